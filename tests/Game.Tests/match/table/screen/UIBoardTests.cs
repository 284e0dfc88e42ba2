/*
 * Drives the board through whole server packets and direct calls on a headless host, then reads
 * the board's card lists, stacks and counters. Most cases begin with Start, which feeds a game
 * start and the fixed record from Deal through BoardReplay; from there a case feeds throws or
 * results, or calls a board method itself when it must stop midway. Frames pass only when the
 * replay or the host runs them, so the frame counts are part of what is tested. The constructor
 * and Dispose set and clear static data settings around every case.
 */
using CorvinSocket;
using Engine.Hosting;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match.screen;

/// <summary>
/// Classes of one xUnit collection do not run in parallel. That matters here because the
/// constructor changes static state in TarvexDataManager and DataPlatform that another running test
/// would see.
/// </summary>
[Collection("Engine")]
public class UIBoardTests : IDisposable
{
    readonly HeadlessHost _host = new(0.1f);
    readonly BoardReplay _replay;
    UIBoard Board => _replay.Board;

    /// <summary>
    /// xUnit builds a new instance for every case, so this runs before each one. The resource root
    /// and the language are overridden before LoadLocal, which must load from the repository with
    /// them in place; the board comes last, once its data is there.
    /// </summary>
    public UIBoardTests()
    {
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "English";
        TarvexDataManager.LoadLocal();
        _replay = new BoardReplay(_host) { MaxFramesPerAnimation = 400 };
    }

    /// <summary>
    /// Undoes the static settings of the constructor after stopping the host, so that a later class
    /// of the collection does not inherit this root or language.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = null;
        DataPlatform.SystemLanguageOverride = null;
        GC.SuppressFinalize(this);
    }

    // Own hand 0-9 (months 1 to 3), floor 12, 16, 20, 24, 28, 36, 40, 44 (one per month 4 to 12 but 9), the rest the pile.
    static stSPK_MATGO_DELIVER Deal()
    {
        // Only the hand of seat 0 and the floor are named; the opponent's cards stay unnamed and
        // are merely counted in the first test.
        var deal = new stSPK_MATGO_DELIVER { nBoss = 0, nPos = 0 };
        for (var i = 0; i < 10; i++)
            deal.cCardIndex[i] = (sbyte)i;
        // A card's month is its index / 4 + 1, so 12 gives month 4 and 44 gives month 12; 32 to
        // 35, month 9, are left out. With eight different months, no two floor cards share a slot.
        sbyte[] floor = [12, 16, 20, 24, 28, 36, 40, 44];
        floor.CopyTo(deal.cBoardIndex, 0);
        return deal;
    }

    /// <summary>
    /// The start has to come before the deal. When this returns the deal has run to its end: the
    /// first test finds no running routine without stepping another frame.
    /// </summary>
    void Start()
    {
        _replay.Feed(E_PACKET_TYPE.PK_MATGO_START, new stSPK_MATGO_START());
        _replay.Feed(E_PACKET_TYPE.PK_MATGO_DELIVER, Deal());
    }

    [Fact]
    public void TheDealLeavesTenCardsInEachHandEightOnTheFloorAndTwentyTwoInThePile()
    {
        Start();
        Assert.Empty(_replay.Failures);
        Assert.Equal(10, Board.m_MyPlayer!.GetHandCardList().Count);
        Assert.Equal(10, Board.m_EnemyPlayer!.GetHandCardList().Count);
        Assert.Equal(22, Board.m_stackUnOpenCard.Count);
        // The cards are grouped by key in a dictionary, so the slots are sorted before comparing.
        // The match proves eight cards in eight different slots, with none left unset.
        var slots = Board.m_dicOpenCard.Values.SelectMany(l => l).Select(c => c.GetBoardPosIndex()).Order().ToArray();
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], slots);
        Assert.Equal(0, Board.RunningRoutines);
    }

    [Fact]
    public void AGameAbandonedMidDealLeavesNothingRunningAndNoCardMovingIntoTheNext()
    {
        _replay.Feed(E_PACKET_TYPE.PK_MATGO_START, new stSPK_MATGO_START());
        var fired = 0;
        // OnCardDeliver is called directly instead of through Feed, which would play the deal to
        // its end. Eight frames leave it half done, and the listener counts whether it ever
        // reports completion.
        Board.OnCardDeliverDoneEvent = () => fired++;
        Board.OnCardDeliver(Deal(), GlobalFunction.g_arrayCardCount);
        _host.RunFrames(8);
        // Stop, reset and start again in the same frame: the old deal must not resume in the new game.
        Board.SetGameStart(false);
        Board.Init();
        Board.SetGameStart(true);
        _host.RunFrames(100);
        Assert.Equal(0, fired);
        Assert.Equal(0, Board.RunningRoutines);
        // Every card, dealt or not when the game stopped, must be back in the disabled stack; a
        // card still held by the old deal would make the count fall short.
        Assert.Equal(UIBoard.CardCount, Board.m_stackDisableCard.Count);
        Assert.Empty(Board.m_MyPlayer!.GetHandCardList());
        Assert.All(Board.m_listOrgCard, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void EachListenerFiresOnceAndNoneWhileTheGameIsOff()
    {
        Start();
        Board.SetGameStart(false);
        var sorts = 0;
        // The listener is set while the game is off and not set again after the restart. A total
        // of 1 shows that the first sort was dropped and not merely postponed, which would give 2.
        Board.OnCardSortDoneEvent = () => sorts++;
        Board.OnCardSort();
        _host.RunFrames(30);
        Assert.Equal(0, sorts);
        Board.SetGameStart(true);
        Board.OnCardSort();
        _host.RunFrames(30);
        Assert.Equal(1, sorts);
    }

    [Fact]
    public void WithEveryFloorSlotHeldTheFreeSlotIsElevenAndAFreedSlotIsReused()
    {
        Start();
        var floor = Board.m_dicOpenCard.Values.SelectMany(l => l).ToList();
        // The deal holds slots 0 to 7, so 8 is the lowest free one. Once the card in slot 2 gives
        // up its place, the answer falls back to 2, ahead of 8.
        Assert.Equal(8, Board.GetBaordPosIndex());
        floor.First(c => c.GetBoardPosIndex() == 2).InitBoardPosIndex();
        Assert.Equal(2, Board.GetBaordPosIndex());
        // Gives the floor cards slots 0 to 7 again, which closes the gap at slot 2 made above.
        for (var i = 0; i < floor.Count; i++)
            floor[i].SetBoardPosIndex(i < 8 ? i : 11);
        // Four pile cards fill slots 8 to 11. They go under key 200, which is no month, so they do
        // not join a dealt month's list. With all twelve slots held, the search must still return
        // a usable slot, the last one, 11.
        var extra = Board.m_stackUnOpenCard.Take(4).ToList();
        for (var i = 0; i < extra.Count; i++)
        {
            extra[i].SetBoardPosIndex(8 + i);
            GlobalFunction.GetMonthCardListFromDic(Board.m_dicOpenCard, 200).Add(extra[i]);
        }
        Assert.Equal(11, Board.GetBaordPosIndex());
    }

    [Fact]
    public void TheTouchedBombCardIsTheOneThrownAndBombCardsComeFromAPoolThatOnlyGrows()
    {
        Start();
        // A bomb of the three month-1 cards 0, 1, 2 leaves two bomb cards in the own hand.
        var bomb = new stSPK_MATGO_THROW { nTurnPos = 0, nBomb = 1, nThrowCnt = 3, nOpenCardCnt = 1 };
        bomb.cThrowCardIndex[0] = 0;
        bomb.cThrowCardIndex[1] = 1;
        bomb.cThrowCardIndex[2] = 2;
        bomb.cOpenCardIndex[0] = 47;
        _replay.Feed(E_PACKET_TYPE.PK_MATGO_THROW, bomb);
        _host.RunFrames(20);
        var hand = Board.m_MyPlayer!.GetHandCardList();
        // Both bomb cards carry the same index, so the index cannot tell them apart; the checks
        // below go by object identity.
        var bombs = hand.Where(c => c.GetCardIndex() == UIBoard.BombCardIndex).ToList();
        Assert.Equal(2, bombs.Count);
        Assert.Equal(2, Board.m_listOrgBombCard.Count);
        // The player touches the second bomb card; the server's pass names the bomb index only.
        Board.OnPlayerCardThrow(bombs[1]);
        // The pass carries only the shared bomb index. The board must therefore remember which
        // object was touched: bombs[1] leaves the hand and bombs[0] stays, although bombs[0] would
        // be the first match by index.
        var pass = new stSPK_MATGO_THROW { nTurnPos = 0, nThrowCnt = 1 };
        pass.cThrowCardIndex[0] = UIBoard.BombCardIndex;
        _replay.Feed(E_PACKET_TYPE.PK_MATGO_THROW, pass);
        Assert.Contains(bombs[0], hand);
        Assert.DoesNotContain(bombs[1], hand);
        Assert.Contains(bombs[1], Board.m_stackDisableBombCard);
        Assert.DoesNotContain(bombs[1], Board.m_dicOpenCard.Values.SelectMany(l => l));
        Assert.True(Board.IsCardThrowEffectDone());
        // The next game reuses the two bomb cards instead of making more.
        _replay.Feed(E_PACKET_TYPE.PK_MATGO_START, new stSPK_MATGO_START());
        // Both cards are back in the pool, the one played and the one still in hand at the
        // restart, while the list of all bomb cards made stays at two.
        Assert.Equal(2, Board.m_stackDisableBombCard.Count);
        Assert.Equal(2, Board.m_listOrgBombCard.Count);
        Assert.Empty(_replay.Failures);
    }

    [Fact]
    public void SetEffectsPlayOneAtATimeAndANameThatMakesNoEffectIsDropped()
    {
        // Neither name makes an effect, so there is no animation to wait for. Each step still
        // takes just one name off the list: two, then one, then none.
        Board.m_listReserveCollectionIEffectName.AddRange(["SA_none_1", "SA_none_2"]);
        _host.Step();
        Assert.Single(Board.m_listReserveCollectionIEffectName);
        _host.Step();
        Assert.Empty(Board.m_listReserveCollectionIEffectName);
    }

    [Fact]
    public void APositionOfNeitherSeatMeansTheOpponent()
    {
        // Position 7 is neither seat 0 nor seat 1. The current player falls back to the opponent,
        // and the next player is then the own side.
        Assert.Same(Board.m_EnemyPlayer, Board.GetCurUIUnitCard(7));
        Assert.Same(Board.m_MyPlayer, Board.GetNextUIUnitCard(7));
        Assert.Same(Board.m_MyPlayer, Board.GetCurUIUnitCard(0));
    }

    /// <summary>
    /// These strings must match the case labels in the test below; a name without a case would feed
    /// nothing.
    /// </summary>
    public static TheoryData<string> Faults => ["empty pile", "loot too long", "unknown card", "crowded month", "turn result too long"];

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFaultyRecordIsLoggedTheAnimationStillEndsOnceAndNothingThrows(string strFault)
    {
        Start();
        switch (strFault)
        {
            case "empty pile":
                // With the pile emptied, the throw still tells the board to turn up card 47, which
                // it can no longer draw.
                Board.m_stackUnOpenCard.Clear();
                _replay.Feed(E_PACKET_TYPE.PK_MATGO_THROW, Throw(0, [47]));
                break;
            case "loot too long":
                _replay.Feed(E_PACKET_TYPE.PK_MATGO_LOOTCARD, new stSPK_MATGO_LOOTCARD { nTurnPos = 0, nLootPos = 1, nCardCnt = 40 });
                break;
            case "unknown card":
                _replay.Feed(E_PACKET_TYPE.PK_MATGO_THROW, Throw(0, [], 45));
                // Card 45 was not dealt to the own hand, which holds 0 to 9, and 99 matches no
                // card at all.
                _replay.Feed(E_PACKET_TYPE.PK_MATGO_TURNRESULT, Result(0, 45, 99));
                break;
            case "crowded month":
                // Four cards of month 4 are not in play here; a faulty stream turns up more than a slot lays out.
                foreach (var n in new sbyte[] { 13, 14, 15, 13, 14, 15, 13, 14, 15 })
                    _replay.Feed(E_PACKET_TYPE.PK_MATGO_THROW, Throw(1, [n], -1));
                break;
            case "turn result too long":
                _replay.Feed(E_PACKET_TYPE.PK_MATGO_TURNRESULT, new stSPK_MATGO_TURNRESULT { nTurnPos = 0, nCardCnt = 99 });
                break;
        }
        Assert.Empty(_replay.Failures);
        // The faults must be noticed as well as survived: the guard counter has to rise, and no
        // animation may be left running.
        Assert.True(Board.GuardCount > 0);
        Assert.Equal(0, Board.RunningRoutines);
    }

    /// <summary>
    /// A negative nThrow means that no hand card is thrown: Throw(1, [13], -1) has a throw count of
    /// 0 and an open count of 1. The count decides, since the unset first entry is 0, which is also
    /// a valid card.
    /// </summary>
    static stSPK_MATGO_THROW Throw(int nPos, sbyte[] open, int nThrow = 0)
    {
        var t = new stSPK_MATGO_THROW { nTurnPos = nPos, nThrowCnt = nThrow < 0 ? 0 : 1, nOpenCardCnt = open.Length };
        if (nThrow >= 0)
            t.cThrowCardIndex[0] = (sbyte)nThrow;
        open.CopyTo(t.cOpenCardIndex, 0);
        return t;
    }

    /// <summary>
    /// The count is taken from the list, so the record is consistent even when a card in it is not.
    /// Values must fit an sbyte; 99 does, as its limit is 127.
    /// </summary>
    static stSPK_MATGO_TURNRESULT Result(int nPos, params int[] cards)
    {
        var r = new stSPK_MATGO_TURNRESULT { nTurnPos = nPos, nCardCnt = cards.Length };
        for (var i = 0; i < cards.Length; i++)
            r.cCards[i] = (sbyte)cards[i];
        return r;
    }
}
