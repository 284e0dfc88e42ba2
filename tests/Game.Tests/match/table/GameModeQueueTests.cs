/*
 * Puts a GameMode through the order in which match messages are shown. Messages enter through
 * `_s.Arrive`, and a message starts, waits or is dropped depending on the phases in progress and
 * on what is already queued. A phase opens when a message starts it or a test calls
 * SetTurnPhaseStart, and it ends when a test invokes the board callback for that animation, such
 * as ThrowDone or LootDone, which also lets the queue move on. The results are read from
 * QueuedKinds and from the call lists that the scene's board and dialogs keep, so the order of
 * arrivals, callbacks and asserts within a test matters.
 */
using CorvinSocket;

namespace Matgo.Tests.match.table;

/// <summary>The phase gate and the queue: which kinds pass on arrival, which wait, the drain order and the pulls.</summary>
[Collection("Engine")]
public sealed class GameModeQueueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with its
    /// own scene, an empty queue and empty call lists; Dispose then releases that scene.
    /// </summary>
    readonly MatchFlowScene _s = new();

    public void Dispose() => _s.Dispose();

    GameMode M => _s.Mode;

    /// <summary>
    /// Kinds the gate lets through even with all phases in progress. Passing the gate is not enough
    /// to run, though: behind a waiting message they queue like the rest.
    /// </summary>
    static readonly E_PACKET_TYPE[] AlwaysOpen =
    [
        E_PACKET_TYPE.PK_MATGO_START, E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE, E_PACKET_TYPE.PK_MATGO_SHAKE, E_PACKET_TYPE.PK_MATGO_GUJATOPI, E_PACKET_TYPE.PK_MATGO_GOSTOP,
    ];

    /// <summary>
    /// Each row pairs a kind with the phases that must hold it back. The theory tries the remaining
    /// phases too and expects them to let the kind pass, so a phase too many in a row fails just as
    /// one too few does.
    /// </summary>
    public static TheoryData<E_PACKET_TYPE, TurnPhase[]> Gates => new()
    {
        { E_PACKET_TYPE.PK_MATGO_DELIVER, [TurnPhase.TP_ChooseBoss] },
        { E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD, [TurnPhase.TP_Deliver, TurnPhase.TP_FloorBonus] },
        { E_PACKET_TYPE.PK_MATGO_SORTCARD, [TurnPhase.TP_FloorBonus, TurnPhase.TP_Deliver] },
        { E_PACKET_TYPE.PK_MATGO_FOURCARD, [TurnPhase.TP_SortCard] },
        { E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD, [TurnPhase.TP_SortCard] },
        { E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD, [TurnPhase.TP_SortCard] },
        { E_PACKET_TYPE.PK_MATGO_MISSION, [TurnPhase.TP_TurnResult, TurnPhase.TP_Loot, TurnPhase.TP_Throw] },
        { E_PACKET_TYPE.PK_MATGO_TURN, [TurnPhase.TP_SortCard, TurnPhase.TP_TurnResult] },
        { E_PACKET_TYPE.PK_MATGO_THROW, [TurnPhase.TP_BonusThrow] },
        { E_PACKET_TYPE.PK_MATGO_BONUSTHROW, [TurnPhase.TP_BonusThrow] },
        { E_PACKET_TYPE.PK_MATGO_CHOOSECARD, [TurnPhase.TP_Throw] },
        { E_PACKET_TYPE.PK_MATGO_TURNRESULT, [TurnPhase.TP_Throw] },
        { E_PACKET_TYPE.PK_MATGO_LOOTCARD, [TurnPhase.TP_TurnResult] },
        { E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA, [TurnPhase.TP_Loot, TurnPhase.TP_TurnResult] },
        { E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP, [TurnPhase.TP_TurnResult, TurnPhase.TP_Loot, TurnPhase.TP_GujaToPi] },
        { E_PACKET_TYPE.PK_MATGO_NAGARI, [TurnPhase.TP_TurnResult, TurnPhase.TP_Loot, TurnPhase.TP_GujaToPi] },
        { E_PACKET_TYPE.PK_MATGO_RESULT, [TurnPhase.TP_TurnResult, TurnPhase.TP_Loot, TurnPhase.TP_GujaToPi] },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void EachKindWaitsForExactlyItsPhases(E_PACKET_TYPE eType, TurnPhase[] waitsFor)
    {
        // InitStart clears the phase left by the previous round, so exactly one phase runs at a
        // time. For PK_MATGO_DELIVER, TP_ChooseBoss is in the list and the check must be false;
        // for TP_Deliver and the others it must be true.
        for (var p = TurnPhase.TP_ChooseBoss; p < TurnPhase.TP_Max; p++)
        {
            M.InitStart();
            M.SetTurnPhaseStart(p);
            Assert.Equal(!waitsFor.Contains(p), M.CheckDoAblePacketProcess(eType));
        }
        // With no phase in progress, nothing holds any of the listed kinds back.
        M.InitStart();
        Assert.True(M.CheckDoAblePacketProcess(eType));
    }

    [Fact]
    public void StartFirstPlayerShakeGujaAndGoStopAnswerAlwaysPass()
    {
        // No reset between the rounds here: the phases pile up until all of them are in progress
        // together, the hardest case for the gate.
        for (var p = TurnPhase.TP_ChooseBoss; p < TurnPhase.TP_Max; p++)
            M.SetTurnPhaseStart(p);
        // The kind's name is passed as the assert message, so a failure inside the loop tells
        // which kind was held back.
        foreach (var eType in AlwaysOpen)
            Assert.True(M.CheckDoAblePacketProcess(eType), eType.ToString());
        M.InitStart();
        Assert.True(M.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_START, new stSPK_MATGO_START { nBoss = 0 }));
        Assert.True(M.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_SHAKE, new stSPK_MATGO_SHAKE { nTurnPos = 1, nShakeType = 0 }));
        Assert.Empty(_s.QueuedKinds());
    }

    [Fact]
    public void OnceOneMessageWaitsEveryLaterOneWaitsBehindItWhateverItsGate()
    {
        // The throw finds an empty queue and no phase in its way, so it reaches the board during
        // Arrive. ThrowDone is not invoked, which leaves TP_Throw in progress for the rest of the
        // test.
        _s.Arrive(new stSPK_MATGO_THROW { nTurnPos = 1 });
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnCardThrow)));
        Assert.False(M.IsTurnPhaseDone(TurnPhase.TP_Throw));

        _s.Arrive(new stSPK_MATGO_TURNRESULT { nTurnPos = 1 });
        // Only TP_SortCard and TP_TurnResult hold a turn, and neither runs, since the turn result
        // is itself still waiting. The turn queues all the same, because letting it overtake would
        // break the arrival order; the shake, which has no gate, queues for the same reason.
        Assert.True(M.CheckDoAblePacketProcess(E_PACKET_TYPE.PK_MATGO_TURN));
        _s.Arrive(new stSPK_MATGO_TURN { nTurnPos = 0, nTime = 10 });
        _s.Arrive(new stSPK_MATGO_SHAKE { nTurnPos = 0 });
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_TURNRESULT, E_PACKET_TYPE.PK_MATGO_TURN, E_PACKET_TYPE.PK_MATGO_SHAKE], _s.QueuedKinds());
        // The queued turn's countdown starts on arrival, at the seat it names, with the tick for the own turn.
        Assert.Contains("Timer:me:10:3:True", _s.Dialogs.Calls);
        // The turn result stays off the board as long as the throw animation has not reported its
        // end.
        Assert.Equal(0, _s.Board.Count(nameof(IMatchBoard.OnTurnResult)));
    }

    [Fact]
    public void ListenersDrainTheQueueOneMessageAtATimeInArrivalOrder()
    {
        // Only this first throw runs; the turn result waits for TP_Throw and the three messages
        // after it line up behind.
        _s.Arrive(new stSPK_MATGO_THROW { nTurnPos = 1 });
        _s.Arrive(new stSPK_MATGO_TURNRESULT { nTurnPos = 1 });
        _s.Arrive(new stSPK_MATGO_LOOTCARD { nTurnPos = 1 });
        _s.Arrive(new stSPK_MATGO_TURN { nTurnPos = 0, nTime = 10 });
        _s.Arrive(new stSPK_MATGO_THROW { nTurnPos = 0 });
        // Cleared so that the list holds nothing but the calls made while draining.
        _s.Board.Calls.Clear();

        // Invoking the callback plays the end of the animation: it marks TP_Throw done and starts
        // the head of the queue. The turn result then opens its own phase, so the loot behind it
        // stays put.
        _s.Board.ThrowDone!();
        Assert.Equal([nameof(IMatchBoard.OnTurnResult)], _s.Board.Calls);
        Assert.True(M.IsTurnPhaseDone(TurnPhase.TP_Throw));
        Assert.False(M.IsTurnPhaseDone(TurnPhase.TP_TurnResult));

        // TP_Loot is not among the phases that hold a turn, yet the turn stays queued here:
        // OnLootCard is still the last call, so this callback started one message and no more.
        _s.Board.TurnResultDone!();
        Assert.Equal(nameof(IMatchBoard.OnLootCard), _s.Board.Calls[^1]);

        // The turn takes the next message at once: the own throw follows in the same call.
        _s.Board.LootDone!();
        // Skip(2) passes over OnTurnResult and OnLootCard, already checked above. The turn unlocks
        // the hand and the own throw locks it again before the card goes to the board.
        Assert.Equal(["SetClickActivePlayerCard:True", "SetClickActivePlayerCard:False", nameof(IMatchBoard.OnCardThrow)], _s.Board.Calls.Skip(2));
        Assert.Empty(_s.QueuedKinds());
        Assert.Equal(0, M.m_nPlayTurnIndex);
    }

    [Fact]
    public void TwoFloorBonusesKeepTheirFlagUpSoTheSortWaitsForTheSecondAnimation()
    {
        // No deliver message is sent, so the phase is opened by hand. The first bonus waits for
        // it, and the second bonus and the sort wait behind the first.
        M.SetTurnPhaseStart(TurnPhase.TP_Deliver);
        _s.Arrive(new stSPK_MATGO_FLOORBONUSCARD { nTurnPos = 0 });
        _s.Arrive(new stSPK_MATGO_FLOORBONUSCARD { nTurnPos = 0 });
        _s.Arrive(new stSPK_MATGO_SORTCARD());
        // Marking a phase done changes only the flag. All three messages are still queued until a
        // callback or StartNextPacketProcess moves the queue.
        M.SetTurnPhaseDone(TurnPhase.TP_Deliver);
        Assert.Equal(3, _s.QueuedKinds().Length);

        _s.Board.DeliverDone!();
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnCardBousCard)));
        // The end of the first animation starts the second bonus in the same call, so
        // TP_FloorBonus is in progress again when the assert reads it, and the sort behind it is
        // held. Only the second callback finds no further bonus, leaves the flag done and lets the
        // sort go.
        _s.Board.FloorBonusDone!();
        Assert.False(M.IsTurnPhaseDone(TurnPhase.TP_FloorBonus));
        Assert.Equal(2, _s.Board.Count(nameof(IMatchBoard.OnCardBousCard)));
        Assert.Equal(0, _s.Board.Count(nameof(IMatchBoard.OnCardSort)));
        _s.Board.FloorBonusDone!();
        Assert.True(M.IsTurnPhaseDone(TurnPhase.TP_FloorBonus));
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnCardSort)));
    }

    [Fact]
    public void TheGoStopChoicePullsItsQueuedAnswerPastTheMessagesBetween()
    {
        // TP_Loot holds the go or stop choice, so all five messages queue up, with the answer
        // fourth, behind the mission and the turn.
        M.SetTurnPhaseStart(TurnPhase.TP_Loot);
        _s.Arrive(new stSPK_MATGO_CHOOSEGOSTOP { nTurnPos = 0, nStopMoney = 5000 });
        _s.Arrive(new stSPK_MATGO_MISSION());
        _s.Arrive(new stSPK_MATGO_TURN { nTurnPos = 1, nTime = 10 });
        _s.Arrive(new stSPK_MATGO_GOSTOP { nTurnPos = 0, nGo = 1, nGoCnt = 1 });
        _s.Arrive(new stSPK_MATGO_LOOTCARD { nTurnPos = 1 });
        _s.Board.Calls.Clear();

        // The choice starts and takes its answer from behind the mission and the turn. Without
        // that pull the dialog would wait for an answer already received. Of five queued messages
        // the choice, the answer and the mission are used up, and two remain in their old order.
        _s.Board.LootDone!();
        // The answer taken, the messages behind it go on: the mission shows, the turn waits for its end.
        Assert.Equal([nameof(IMatchBoard.OnShowBakResult), nameof(IMatchBoard.OnGoStop), nameof(IMatchBoard.OnHideBakResult), nameof(IMatchBoard.OnMission)],
            _s.Board.Calls);
        Assert.Contains("Close:UI_GOSTOP", _s.Dialogs.Calls);
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_TURN, E_PACKET_TYPE.PK_MATGO_LOOTCARD], _s.QueuedKinds());
    }

    [Fact]
    public void ASecondGoStopChoiceOfTheTurnAndAnAnswerWithoutAChoiceAreIgnored()
    {
        // An answer with no choice pending is dropped without reaching the board.
        _s.Arrive(new stSPK_MATGO_GOSTOP { nTurnPos = 0 });
        Assert.Equal(0, _s.Board.Count(nameof(IMatchBoard.OnGoStop)));
        _s.Arrive(new stSPK_MATGO_CHOOSEGOSTOP { nTurnPos = 0, nStopMoney = 10 });
        // One choice per turn: the repeat opens no second dialog until InitTurn starts a new turn
        // below, after which a choice is accepted again.
        _s.Arrive(new stSPK_MATGO_CHOOSEGOSTOP { nTurnPos = 0, nStopMoney = 10 });
        Assert.Single(_s.Dialogs.Calls, c => c.StartsWith("GoStop:", StringComparison.Ordinal));
        _s.Board.GoCount = 2;
        M.InitTurn();
        _s.Arrive(new stSPK_MATGO_CHOOSEGOSTOP { nTurnPos = 0, nStopMoney = 30 });
        // The go number shown is the seat's go count plus one; no all-in mark offline or when the opponent can pay.
        Assert.Equal("GoStop:3:30:False:10/5", _s.Dialogs.Calls.Last(c => c.StartsWith("GoStop:", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheAllInMarkShowsOnlineWhenTheOpponentCannotPayTheStopMoney()
    {
        // 100 is less than the stop money of 500, so the mark is set. The second half repeats the
        // same amounts in single mode, where the mark must stay off.
        _s.Board.EnemyReadyMoney = 100;
        _s.Arrive(new stSPK_MATGO_CHOOSEGOSTOP { nTurnPos = 0, nStopMoney = 500 });
        Assert.Contains("GoStop:1:500:True:10/5", _s.Dialogs.Calls);
        _s.Front.Single = true;
        M.InitTurn();
        _s.Arrive(new stSPK_MATGO_CHOOSEGOSTOP { nTurnPos = 0, nStopMoney = 500 });
        Assert.Contains("GoStop:1:500:False:10/5", _s.Dialogs.Calls);
    }

    [Fact]
    public void AThirdPpukTakesTheHeadOfTheQueueAtOnceWhateverPhaseRuns()
    {
        _s.Arrive(new stSPK_MATGO_THROW { nTurnPos = 1 });
        _s.Arrive(new stSPK_MATGO_TURNRESULT { nTurnPos = 1 });
        _s.Arrive(new stSPK_MATGO_LOOTCARD { nTurnPos = 1 });
        // ThrowDone is never invoked here, so TP_Throw is still in progress when this message
        // pushes the waiting turn result onto the board. Only the head goes; the loot stays
        // queued.
        _s.Arrive(new stSPK_MATGO_THIRDBBUK { nTurnPos = 1 });
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnTurnResult)));
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_LOOTCARD], _s.QueuedKinds());
    }

    [Fact]
    public void ShakeAndGujaChoicesTakeTheirFollowingMessageOnlyWhenItHeadsTheQueue()
    {
        M.SetTurnPhaseStart(TurnPhase.TP_Throw);
        _s.Arrive(new stSPK_MATGO_TURNRESULT { nTurnPos = 1 });
        _s.Arrive(new stSPK_MATGO_CHOOSESHAKE { nTurnPos = 1, cCards = [1, 2, 3, -1] });
        _s.Arrive(new stSPK_MATGO_SHAKE { nTurnPos = 1, nShakeType = 0 });
        // The flag alone does not move the queue, so StartNextPacketProcess is called to start the
        // turn result.
        M.SetTurnPhaseDone(TurnPhase.TP_Throw);
        M.StartNextPacketProcess();
        _s.Board.TurnResultDone!();
        // The opponent's shake choice shows nothing but still takes the shake behind it.
        Assert.Empty(_s.QueuedKinds());
        Assert.False(_s.Popups.IsPopupUIOpened(UI_ID.UI_CARD_APPLY));

        // Same steps with a mission between the guja choice and its answer. This choice looks only
        // at the head of the queue, finds the mission there and leaves both messages in place,
        // unlike the go or stop choice, which searches further back.
        M.SetTurnPhaseStart(TurnPhase.TP_Throw);
        _s.Arrive(new stSPK_MATGO_TURNRESULT { nTurnPos = 1 });
        _s.Arrive(new stSPK_MATGO_CHOOSEGUJA { nTurnPos = 1 });
        _s.Arrive(new stSPK_MATGO_MISSION());
        _s.Arrive(new stSPK_MATGO_GUJATOPI { nTurnPos = 1, nToPi = 1 });
        M.SetTurnPhaseDone(TurnPhase.TP_Throw);
        M.StartNextPacketProcess();
        _s.Board.TurnResultDone!();
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_MISSION, E_PACKET_TYPE.PK_MATGO_GUJATOPI], _s.QueuedKinds());
        Assert.Contains("Message:6/3", _s.Dialogs.Calls);
    }

    [Fact]
    public void AFourCardsDisplayTakesAQueuedNagariAfterTwoSecondsButNeverOneOfALaterGame()
    {
        // TP_SortCard is not in progress, so the display opens on arrival and its two seconds
        // start counting.
        _s.Arrive(new stSPK_MATGO_FLOORFOURCARD { nTurnPos = 0, nMonth = 3 });
        Assert.True(_s.Popups.IsPopupUIOpened(UI_ID.UI_CARD_SELECT));
        // TP_Loot keeps the nagari in the queue and is never ended, so only the display's own
        // timer can bring it out: not after 1 second, but by 2.2 seconds in total.
        M.SetTurnPhaseStart(TurnPhase.TP_Loot);
        _s.Arrive(new stSPK_MATGO_NAGARI { nType = 3 });
        _s.Host.RunSeconds(1f);
        Assert.DoesNotContain("Nagari", _s.Dialogs.Calls);
        _s.Host.RunSeconds(1.2f);
        Assert.Contains("Nagari", _s.Dialogs.Calls);
        Assert.Empty(_s.QueuedKinds());
        Assert.False(_s.Popups.IsPopupUIOpened(UI_ID.UI_CARD_SELECT));

        // A nagari handled on arrival ends the display: the next game's nagari stays in the queue for its own turn.
        M.InitStart();
        _s.Dialogs.Calls.Clear();
        // With no phase running the display opens and the nagari after it is handled on arrival,
        // which uses up the display's claim on a queued one.
        _s.Arrive(new stSPK_MATGO_NAGARIFOURCARD { nMonth = [2, 5] });
        _s.Arrive(new stSPK_MATGO_NAGARI { nType = 3 });
        Assert.Single(_s.Dialogs.Calls, "Nagari");
        _s.Arrive(new stSPK_MATGO_START { nBoss = 0 });
        M.SetTurnPhaseStart(TurnPhase.TP_Loot);
        _s.Arrive(new stSPK_MATGO_NAGARI { nType = 1 });
        // Three seconds is beyond the display's two. A display still counting from the earlier
        // game would take the new nagari out of the queue here.
        _s.Host.RunSeconds(3f);
        Assert.Single(_s.Dialogs.Calls, "Nagari");
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_NAGARI], _s.QueuedKinds());
    }

    [Fact]
    public void FourOfAMonthTakenFromTheQueueLetsTheTurnBehindItGoOnceShown()
    {
        // The sort starts at once and opens TP_SortCard, which holds the four-card message and,
        // behind it, the turn.
        _s.Arrive(new stSPK_MATGO_SORTCARD());
        _s.Arrive(new stSPK_MATGO_FOURCARD { nTurnPos = 1, nMonth = 4 });
        _s.Arrive(new stSPK_MATGO_TURN { nTurnPos = 1, nTime = 10 });
        _s.Board.SortDone!();
        Assert.True(_s.Popups.IsPopupUIOpened(UI_ID.UI_CARD_SELECT));
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_TURN], _s.QueuedKinds());
        // The turn is held by the display although TP_SortCard is already done; it leaves the
        // queue only after the two seconds are over.
        _s.Host.RunSeconds(1f);
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_TURN], _s.QueuedKinds());
        _s.Host.RunSeconds(1.2f);
        Assert.Empty(_s.QueuedKinds());
        Assert.Equal(1, M.m_nPlayTurnIndex);

        // The player's own question stays until it is answered; the answer lets a waiting message go at once.
        M.InitStart();
        _s.Arrive(new stSPK_MATGO_FOURCARD { nTurnPos = 0, nMonth = 4 });
        // The phase is opened after the question is shown, just to make the turn queue. It is then
        // marked done by hand, which leaves the turn waiting, so that only the answer can release
        // it.
        M.SetTurnPhaseStart(TurnPhase.TP_SortCard);
        _s.Arrive(new stSPK_MATGO_TURN { nTurnPos = 0, nTime = 10 });
        M.SetTurnPhaseDone(TurnPhase.TP_SortCard);
        ((UICardApply)_s.Popups.GetPopUpUI(UI_ID.UI_CARD_APPLY)!).OnClickYes();
        // Two frames are far less than the two seconds of the timed display, which shows that the
        // turn does not wait for that timer.
        _s.Host.RunFrames(2);
        Assert.Empty(_s.QueuedKinds());
        Assert.Equal(0, M.m_nPlayTurnIndex);
    }

    [Fact]
    public void EmptyingTheQueueAndTheHeadOfAnEmptyQueue()
    {
        // An empty queue yields a packet of kind PK_UNKNOWN, whereas looking up a particular kind
        // that is not queued yields null. Callers have to test for the two differently.
        Assert.Equal(E_PACKET_TYPE.PK_UNKNOWN, M.GetNextPacket().ePacketType);
        Assert.Null(M.GetSavePacket(E_PACKET_TYPE.PK_MATGO_NAGARI));
        M.SetTurnPhaseStart(TurnPhase.TP_Throw);
        _s.Arrive(new stSPK_MATGO_TURNRESULT());
        Assert.Equal(1, M.m_listSavePacketData[0].cnt);
        M.AllClearPacketData();
        Assert.Empty(_s.QueuedKinds());
        // No assert follows: the test passes if starting the next message on an empty queue, with
        // or without a kind, throws nothing.
        M.StartNextPacketProcess();
        M.StartNextPacketProcess(E_PACKET_TYPE.PK_MATGO_AUTOPLAY, new stSPK_MATGO_AUTOPLAY(), 0);
    }
}
