/*
 * Feeds server records to the game mode through Arrive, answers the dialogs or board callbacks
 * they open, and compares the recorded sends, which read like "ChooseCard:5,8". A turn phase
 * marked as started makes later records wait in the queue; marking it done and calling
 * StartNextPacketProcess lets them through, and several tests use this to line records up. Timed
 * behaviour is tested by running the host for a number of seconds. Every test builds its own
 * scene, and the Engine collection keeps the tests from running in parallel.
 */
using CorvinSocket;

namespace Matgo.Tests.match.table;

/// <summary>The player's choices: what each dialog sends, the card choice's six-second budget and the closed hand.</summary>
[Collection("Engine")]
public sealed class GameModeChoiceTests : IDisposable
{
    readonly MatchFlowScene _s = new();

    public void Dispose() => _s.Dispose();

    GameMode M => _s.Mode;

    /// <summary>
    /// Null while no card selection popup exists, so tests read it after the record that opens it.
    /// </summary>
    UICardSelect? Select => _s.Popups.GetPopUpUI(UI_ID.UI_CARD_SELECT) as UICardSelect;

    [Fact]
    public void AfterTheOwnCardIsPlayedTheHandTakesNoTouchUntilTheNextTurn()
    {
        _s.Arrive(new stSPK_MATGO_TURN { nTurnPos = 0, nTime = 10 });
        Assert.True(_s.Board.HandActive);
        _s.Board.CardThrown!(12);
        // The hand closes as soon as the card is played, without waiting for the server's throw
        // record.
        Assert.False(_s.Board.HandActive);
        Assert.Equal(["Throw:12"], _s.Front.Sends);

        // A throw the server made for the player (auto-play) closes the hand as well, even while it waits in the queue.
        _s.Arrive(new stSPK_MATGO_TURN { nTurnPos = 0, nTime = 10 });
        // Holds a phase open so that the throw record below has to wait in the queue. The hand
        // must close on arrival and not on processing.
        M.SetTurnPhaseStart(TurnPhase.TP_BonusThrow);
        _s.Arrive(new stSPK_MATGO_THROW { nTurnPos = 0 });
        Assert.False(_s.Board.HandActive);
        // The opponent's throw leaves the own hand alone (it is closed on the opponent's turn anyway).
        _s.Board.HandActive = true;
        M.SetTurnPhaseDone(TurnPhase.TP_BonusThrow);
        // Drops the throw that is still waiting, so the opponent's record is judged on its own.
        M.AllClearPacketData();
        _s.Arrive(new stSPK_MATGO_THROW { nTurnPos = 1 });
        Assert.True(_s.Board.HandActive);
    }

    [Fact]
    public void ACardChoiceNotMadeIsSentAfterSixSecondsWithMinusOneForEachSide()
    {
        _s.Arrive(new stSPK_MATGO_CHOOSECARD { nTurnPos = 0, nChooseThrow = 1, cNeeded1 = [4, 5], nChooseOpen = 1, cNeeded2 = [8, 9] });
        Assert.True(Select!.IsOpened());
        Assert.Equal(6f, Select.m_fLastWait);
        // At 5.8 seconds nothing has been sent. The next half second passes the six second limit,
        // and the answer goes out with -1 for both sides.
        _s.Host.RunSeconds(5.8f);
        Assert.Empty(_s.Front.Sends);
        _s.Host.RunSeconds(0.5f);
        Assert.Equal(["ChooseCard:-1,-1"], _s.Front.Sends);
        _s.Host.RunSeconds(1f);
        Assert.False(Select.IsOpened());
    }

    [Fact]
    public void BothChoicesShareTheBudgetAndASecondWindowGetsWhatIsLeft()
    {
        _s.Arrive(new stSPK_MATGO_CHOOSECARD { nTurnPos = 0, nChooseThrow = 1, cNeeded1 = [4, 5], nChooseOpen = 1, cNeeded2 = [8, 9] });
        _s.Host.RunSeconds(2f);
        Select!.m_listCardItem[1].OnClickSelect();
        _s.Host.RunSeconds(0.5f);
        Assert.True(Select.IsOpened());
        // Two seconds passed before the first pick and half a second after it, so about 3.5 of the
        // six remain. A fresh budget would lie above the range.
        Assert.InRange(Select.m_fLastWait, 3.3f, 4f);
        Assert.Equal(8, Select.m_listCardItem[0].m_dataCard!.Index);
        Select.m_listCardItem[0].OnClickSelect();
        _s.Host.RunSeconds(0.1f);
        // Both picks travel in one message, the throw side first, and nothing is sent after the
        // first pick alone.
        Assert.Equal(["ChooseCard:5,8"], _s.Front.Sends);
    }

    [Fact]
    public void OnlyAnOpenChoiceShowsOneWindowAndSendsMinusOneForTheThrow()
    {
        _s.Arrive(new stSPK_MATGO_CHOOSECARD { nTurnPos = 0, nChooseThrow = 0, cNeeded1 = [-1, -1], nChooseOpen = 1, cNeeded2 = [20, 21] });
        Assert.Equal(20, Select!.m_listCardItem[0].m_dataCard!.Index);
        Select.m_listCardItem[1].OnClickSelect();
        _s.Host.RunSeconds(0.1f);
        Assert.Equal(["ChooseCard:-1,21"], _s.Front.Sends);
    }

    [Fact]
    public void ATurnResultArrivingWhileTheWindowIsOpenClosesItAndNothingIsSent()
    {
        // The open phase queues both records, so the turn result is already waiting when the
        // choice window opens.
        M.SetTurnPhaseStart(TurnPhase.TP_Throw);
        _s.Arrive(new stSPK_MATGO_CHOOSECARD { nTurnPos = 0, nChooseThrow = 1, cNeeded1 = [4, 5] });
        _s.Arrive(new stSPK_MATGO_TURNRESULT { nTurnPos = 0 });
        M.SetTurnPhaseDone(TurnPhase.TP_Throw);
        M.StartNextPacketProcess();
        Assert.True(Select!.IsOpened());
        _s.Host.RunSeconds(0.5f);
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnTurnResult)));
        Assert.False(Select.IsOpened());
        // Runs past the six second limit to prove that closing the window also ended its
        // countdown.
        _s.Host.RunSeconds(7f);
        Assert.Empty(_s.Front.Sends);
    }

    [Fact]
    public void TheOpponentsCardChoiceShowsTheMessageAndTakesNext()
    {
        M.SetTurnPhaseStart(TurnPhase.TP_Throw);
        _s.Arrive(new stSPK_MATGO_CHOOSECARD { nTurnPos = 1, nChooseThrow = 1, cNeeded1 = [4, 5] });
        _s.Arrive(new stSPK_MATGO_LOOTCARD { nTurnPos = 1 });
        M.SetTurnPhaseDone(TurnPhase.TP_Throw);
        M.StartNextPacketProcess();
        Assert.Contains("Message:6/3", _s.Dialogs.Calls);
        // The loot record is handled straight away, so an opponent's choice does not hold up the
        // queue.
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnLootCard)));
        _s.Host.RunSeconds(7f);
        Assert.Empty(_s.Front.Sends);
    }

    [Theory]
    [InlineData(true, "FourCard:1")]
    [InlineData(false, "FourCard:0")]
    public void FourOfAMonthAsksWithTheMonthsFourCardsAndSendsTheAnswer(bool bYes, string sent)
    {
        _s.Arrive(new stSPK_MATGO_FOURCARD { nTurnPos = 0, nMonth = 0 });
        var apply = (UICardApply)_s.Popups.GetPopUpUI(UI_ID.UI_CARD_APPLY)!;
        Assert.Equal(4, M.m_listFourCard.Count);
        // The record counts months from zero and the card data from one, so nMonth 0 gives cards
        // of month 1.
        Assert.All(M.m_listFourCard, c => Assert.Equal(1, c.m_byCardMonthNumber));
        // The localized text holds a backslash and an n as two characters, and the dialog shows
        // them as a real line break.
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Ingame_Quest_FourCard").Replace("\\n", "\n", StringComparison.Ordinal), apply.m_labelTitle!.Text);
        if (bYes)
            apply.OnClickYes();
        else
            apply.OnClickNo();
        Assert.Equal([sent], _s.Front.Sends);
        // The answer alone does not finish the phase.
        Assert.False(M.IsTurnPhaseDone(TurnPhase.TP_FourCard));
        Assert.True(apply.IsClosing());
    }

    [Fact]
    public void ShakeAndGujaQuestionsSendTheirAnswersAndTheGujaNoClearsItsPhase()
    {
        _s.Arrive(new stSPK_MATGO_CHOOSESHAKE { nTurnPos = 0, cCards = [4, 5, 6, -1] });
        var apply = (UICardApply)_s.Popups.GetPopUpUI(UI_ID.UI_CARD_APPLY)!;
        // The fourth slot is -1, so its item is hidden and three cards are shown.
        Assert.Equal(3, apply.m_listCardItem.Count(i => i.SceneObject.ActiveSelf));
        apply.OnClickYes();
        // Gives the first question time to close, because the next one reuses the same popup.
        _s.Host.RunSeconds(0.5f);
        _s.Arrive(new stSPK_MATGO_CHOOSEGUJA { nTurnPos = 0 });
        Assert.Equal(32, apply.m_listCardItem[0].m_dataCard!.Index);
        M.SetTurnPhaseStart(TurnPhase.TP_GujaToPi);
        apply.OnClickNo();
        // After a no there is no card to move, so the phase is released at once; otherwise it
        // would hold back later records.
        Assert.True(M.IsTurnPhaseDone(TurnPhase.TP_GujaToPi));
        Assert.Equal(["Shake:1", "Guja:0"], _s.Front.Sends);
    }

    [Fact]
    public void AShakeMadeIsShownWithItsSoundAfterTheQuestionHasClosed()
    {
        _s.Arrive(new stSPK_MATGO_SHAKE { nTurnPos = 1, nShakeType = 1, cCards = [4, 5, 6, 7] });
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnShake)));
        // The shake is shown in the card selection popup, here without a choice to make, and the
        // sound is set on that popup.
        Assert.Equal(GameMode.ShakeSound, Select!.m_strOpenSoundName);
        Assert.Equal(4, Select.m_listCardItem.Count(i => i.SceneObject.ActiveSelf));
    }

    [Fact]
    public void TheFirstPickIsSentAndARefusedPickOnlyLetsThePlayerPickAgain()
    {
        // A boss of -1 means that none has been decided, which starts the picking round and its
        // timer.
        _s.Arrive(new stSPK_MATGO_START { nBoss = -1 });
        Assert.Contains("Timer:me:5:3:False", _s.Dialogs.Calls);
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnStartBossChoiceStart)));
        _s.Board.BossCardPicked!(3);
        Assert.Equal(["ChooseBoss:3"], _s.Front.Sends);
        Assert.Contains("StopTimer", _s.Dialogs.Calls);
        // An index of -1 is the refusal. It reopens the pick and leaves the phase done, so the
        // queue is not blocked.
        _s.Arrive(new stSPK_MATGO_CHOOSEBOSS { nPos = 0, nIndex = -1, nCard = -1 });
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnReSelectBossChoice)));
        Assert.True(M.IsTurnPhaseDone(TurnPhase.TP_ChooseBoss));

        _s.Arrive(new stSPK_MATGO_CHOOSEBOSS { nPos = 0, nIndex = 3, nCard = 20 });
        _s.Arrive(new stSPK_MATGO_CHOOSEBOSS { nPos = 1, nIndex = 1, nCard = 10 });
        _s.Arrive(new stSPK_MATGO_DELIVER { nBoss = 0 });
        // Both picks have been taken from the queue, but the deal waits until the board reports
        // that the reveal has finished.
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_DELIVER], _s.QueuedKinds());
        M.OnShowBossChoiceEffectDone();
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnEndBossChoiceEnd)));
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnCardDeliver)));
    }
}
