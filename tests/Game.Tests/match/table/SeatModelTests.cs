/*
 * Checks the two seats of the match table, the player's and the enemy's, by giving them cards and
 * messages and reading back scores, marks, counters and card positions. Scores are also compared
 * with SinglePlayer, the referee's seat, so that the two calculations cannot drift apart. Cards
 * are plain indexes, four to a month: index / 4 + 1 is the month, so 32 belongs to month 9.
 * Warnings and bak marks depend on both seats, which is why the opponent is passed in. Tests that
 * check positions run the headless host until the movement is over.
 */
using System.Numerics;
using CorvinSocket;
using Engine.Diagnostics;
using Matgo.Tests.match.screen;
using static TarvexCommon.CommDefine;

namespace Matgo.Tests.match.table;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because they use the
/// same static engine state.
/// </summary>
[Collection("Engine")]
public class SeatModelTests : IDisposable
{
    readonly SeatTestScene _scene = new();
    readonly MyPlayer _me;
    readonly EnemyPlayer _enemy;
    readonly UIPlayerInfo _myPanel;

    /// <summary>
    /// xUnit creates a new instance per test, so each test starts with empty seats. The player's
    /// panel is kept because tests read its labels; the enemy's is only attached.
    /// </summary>
    public SeatModelTests()
    {
        MatchData.Shipped.UseSets();
        _me = SeatTestScene.Make<MyPlayer>(SeatTemplates.MyPlayerName);
        _enemy = SeatTestScene.Make<EnemyPlayer>(SeatTemplates.EnemyPlayerName);
        _myPanel = SeatTestScene.Make<UIPlayerInfo>(SeatTemplates.PlayerInfoName);
        _me.SetUIUnitInfo(_myPanel);
        _enemy.SetUIUnitInfo(SeatTestScene.Make<UIEnemyInfo>(SeatTemplates.EnemyInfoName));
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Puts cards straight into the captured rows, without a throw or an animation. Tests read the
    /// part scores right afterwards, with no CalGamePoint in between.
    /// </summary>
    static void Capture(Unit seat, params int[] cards)
    {
        foreach (var n in cards)
            seat.AddGetCard(SeatTestScene.NewCard(n));
    }

    /// <summary>
    /// A missing mark counts as hidden, so Assert.False also accepts a slot that has no mark at
    /// all.
    /// </summary>
    static bool Shown(Engine.Objects.SceneObject? mark) => mark != null && mark.ActiveSelf;

    // ---- Score: the referee's seat and the table's seat each against the rules ----------------------

    // Cards, goes called, whether the gukjin card (32) moved to pi; then the expected game, gwang, kkeut (pure), tti (pure)
    // and pi points, and the sets completed as "GHCc" letters (godori, hongdan, cheongdan, chodan).
    public static TheoryData<string, int[], int, bool, int[], string> NamedCaptureSets() => new()
    {
        { "double and three pi", [41, 47, 48, 49, 2, 3, 6], 0, false, [3, 0, 0, 0, 0, 0, 3], "" },
        { "gukjin kept as an animal", [41, 47, 48, 2, 3, 6, 7, 32], 0, false, [1, 0, 0, 0, 0, 0, 1], "" },
        { "gukjin moved to pi", [41, 47, 48, 2, 3, 6, 7, 32], 0, true, [3, 0, 0, 0, 0, 0, 3], "" },
        { "December bright in three, one go", [0, 8, 44], 1, false, [3, 2, 0, 0, 0, 0, 0], "" },
        { "three bright without December", [0, 8, 28], 0, false, [3, 3, 0, 0, 0, 0, 0], "" },
        { "five bright, three goes", [0, 8, 28, 40, 44], 3, false, [17, 15, 0, 0, 0, 0, 0], "" },
        { "godori with a fourth animal", [4, 12, 29, 16], 0, false, [5, 0, 5, 0, 0, 0, 0], "G" },
        { "hongdan, two goes", [1, 5, 9], 2, false, [5, 0, 0, 0, 3, 0, 0], "H" },
        { "all three ribbon sets and the rain ribbon", [1, 5, 9, 21, 33, 37, 13, 17, 25, 46], 4, false, [17, 0, 0, 0, 15, 6, 0], "HCc" },
    };

    /// <summary>
    /// Pi score one point at ten and one for each further one. In the gukjin rows 41, 47 and 48
    /// count two each and 2, 3, 6 and 7 one each, which makes ten and 1 point; moving 32 adds two,
    /// so 3 points. Goes add 1, then 2, and no more points after that: five bright with three goes
    /// is 15 + 2 = 17.
    /// </summary>
    [Theory]
    [MemberData(nameof(NamedCaptureSets))]
    public void Both_seats_score_by_the_rules_and_the_panel_shows_the_table_score(string name, int[] cards, int nGo, bool bMoveGuja, int[] expected, string sets)
    {
        var data = MatchData.Shipped;
        var referee = new SinglePlayer();
        referee.InitGame();
        _me.Init();
        foreach (var n in cards)
        {
            referee.AddGetCard(data.Card(n));
            _me.AddGetCard(SeatTestScene.NewCard(n));
        }
        // Moved after the captures, since card 32 must already be held to change rows.
        if (bMoveGuja)
        {
            referee.OnGujaToPi();
            _me.OnGujaToPi();
        }
        // With no goes the loop is skipped and the referee is never told to recalculate, so those
        // rows also prove that its captures and the gukjin move keep the score current.
        for (var i = 0; i < nGo; i++)
        {
            referee.AddGoCount();
            referee.CalGamePoint();
            _me.OnGo();
        }
        _me.CalGamePoint();
        // Both arrays follow the order of the expected one: game, gwang, kkeut, pure kkeut, tti,
        // pure tti, pi. The pure values leave out the set bonuses: ten ribbons give 6 pure, and
        // three sets of 3 raise that to 15.
        int[] refereeParts = [referee.m_nGamePoint, referee.m_nGwangPoint, referee.m_nKkeutPoint, referee.m_nKkeutPurePoint, referee.m_nTtiPoint, referee.m_nTtiPurePoint, referee.m_nPiPoint];
        int[] tableParts = [_me.GetGamePoint(), _me.GetGwangPoint(), _me.GetKkeutPoint(false), _me.GetKkeutPoint(true), _me.GetTtiPoint(false), _me.GetTtiPoint(true), _me.GetPiPoint()];
        // Compared by hand so that a failure names the row and prints the actual parts.
        Assert.True(expected.SequenceEqual(refereeParts), name + ": referee " + string.Join(",", refereeParts));
        Assert.True(expected.SequenceEqual(tableParts), name + ": table " + string.Join(",", tableParts));
        static string Sets(bool g, bool h, bool c, bool ch) => (g ? "G" : "") + (h ? "H" : "") + (c ? "C" : "") + (ch ? "c" : "");
        Assert.Equal(sets, Sets(referee.m_bGodori, referee.m_bHongDan, referee.m_bCheongDan, referee.m_bChoDan));
        Assert.Equal(sets, Sets(_me.IsGodori(), _me.IsHongDan(), _me.IsCheongDan(), _me.IsChoDan()));
        // The panel must show the game score with goes included, not a part score.
        Assert.Equal(expected[0].ToString(System.Globalization.CultureInfo.InvariantCulture), _myPanel.m_labelPoint!.Text);
    }

    // ---- Sets and warnings -------------------------------------------------------------------------

    [Fact]
    public void Third_godori_card_completes_the_set_and_takes_the_warning_down()
    {
        Capture(_me, 4, 12);
        _me.OnUpdateCardCollection(_enemy);
        Assert.True(Shown(_me.m_arrayWarnning[Unit.WARNING_GODORI]));
        // Asks which set card 29 would belong to before it is captured; 100 is the index of the
        // godori set.
        Assert.Equal(100, _me.IsCardCollection(SeatTestScene.NewCard(29))!.Index);
        // The score is taken before the third card so that the set's 5 points are tested as a
        // difference.
        var nBefore = _me.GetKkeutPoint(false);
        Capture(_me, 29);
        _me.OnUpdateCardCollection(_enemy);
        Assert.True(_me.IsGodori());
        Assert.Equal(nBefore + 5, _me.GetKkeutPoint(false));
        Assert.False(Shown(_me.m_arrayWarnning[Unit.WARNING_GODORI]));
        Assert.True(_me.IsCurCardCollection(Unit.IsCardCollectionIndex(29)));
    }

    [Fact]
    public void Ribbon_warning_hides_once_the_other_seat_holds_one_of_the_set()
    {
        Capture(_me, 1, 5);
        _me.OnUpdateCardCollection(_enemy);
        Assert.True(Shown(_me.m_arrayWarnning[Unit.WARNING_HONGDAN]));
        Assert.False(Shown(_me.m_arrayWarnning[Unit.WARNING_CHEONGDAN]));
        Capture(_enemy, 9);
        // The enemy now holds 9, the last card of 1, 5, 9, so the set is out of reach. The refresh
        // is called again because the warning is judged against the enemy's captures.
        _me.OnUpdateCardCollection(_enemy);
        Assert.False(Shown(_me.m_arrayWarnning[Unit.WARNING_HONGDAN]));
        // A ribbon of no set counts toward none.
        Capture(_me, 46);
        Assert.Null(Unit.IsCardCollectionIndex(46));
        // Card 46 is a ribbon, yet set 101 stays at the two cards captured earlier and set 103 at
        // none.
        Assert.Equal(2, _me.GetCardCollectionCount(101));
        Assert.Equal(0, _me.GetCardCollectionCount(103));
    }

    [Fact]
    public void Four_gwang_warn_of_five_and_gwang_combinations_are_named()
    {
        Capture(_me, 0, 8, 28, 44);
        _me.OnUpdateCardCollection(_enemy);
        Assert.True(Shown(_me.m_arrayWarnning[Unit.WARNING_5GWANG]));
        Assert.Equal(GwangType.GT_4Gwang, _me.GetCurKwangCardCollection());
        // The cards passed in are counted on top of the captured ones without being captured: four
        // held plus 40 makes five.
        Assert.Equal(GwangType.GT_5Gwang, _me.IsKwangCardCollection([SeatTestScene.NewCard(40)]));
        Capture(_enemy, 40);
        _me.OnUpdateCardCollection(_enemy);
        Assert.False(Shown(_me.m_arrayWarnning[Unit.WARNING_5GWANG]));
        _me.Init();
        Assert.Equal(GwangType.GT_None, _me.GetCurKwangCardCollection());
        // Holding 0 and 44, card 8 would complete a three that includes the December bright, which
        // has its own type.
        Capture(_me, 0, 44);
        Assert.Equal(GwangType.GT_bi3Gwang, _me.IsKwangCardCollection([SeatTestScene.NewCard(8)]));
        // The enemy still holds 40 from above, so 0 and 8 complete a three without December.
        Assert.Equal(GwangType.GT_3Gwang, _enemy.IsKwangCardCollection([SeatTestScene.NewCard(0), SeatTestScene.NewCard(8)]));
    }

    // ---- Bak marks ---------------------------------------------------------------------------------

    [Fact]
    public void Bak_marks_show_on_the_loser_and_hide_as_soon_as_it_escapes()
    {
        // Three brights without December give 3 points and ten single pi give 1, so the enemy has
        // both scores that can mark the other seat.
        Capture(_enemy, 0, 8, 28, 2, 3, 6, 7, 10, 11, 14, 15, 18, 19);
        Assert.Equal(3, _enemy.GetGwangPoint());
        Assert.Equal(1, _enemy.GetPiPoint());
        Capture(_me, 22, 23, 26, 27, 30);
        _me.OnBakResult(_enemy);
        Assert.True(Shown(_me.m_arrayBak[Unit.BAK_GWANG]));
        Assert.True(Shown(_me.m_arrayBak[Unit.BAK_PI]));
        Assert.False(Shown(_me.m_arrayBak[Unit.BAK_MUNG]));
        // Only a capture, with no second OnBakResult: the gwang mark must fall by itself once a
        // bright is held, while the pi mark stays at five pi.
        Capture(_me, 40);
        Assert.False(Shown(_me.m_arrayBak[Unit.BAK_GWANG]));
        Assert.True(Shown(_me.m_arrayBak[Unit.BAK_PI]));
        // Raises the pi count from five to seven, which is enough to escape.
        Capture(_me, 31, 34);
        Assert.Equal(7, _me.GetGetPiCardCount());
        Assert.False(Shown(_me.m_arrayBak[Unit.BAK_PI]));
        Assert.False(Shown(_me.m_arrayBak[0]));
    }

    [Fact]
    public void A_seat_without_pi_is_no_pi_bak_and_three_gwang_with_december_marks_gwang_bak()
    {
        Capture(_enemy, 0, 8, 44, 2, 3, 6, 7, 10, 11, 14, 15, 18, 19);
        Assert.Equal(2, _enemy.GetGwangPoint());
        // The player holds nothing: with no brights it is marked for gwang, but with no pi at all
        // it is exempt from the pi mark.
        _me.OnBakResult(_enemy);
        // The result charges gwang-bak for any gwang points, so the mark does too.
        Assert.True(Shown(_me.m_arrayBak[Unit.BAK_GWANG]));
        Assert.False(Shown(_me.m_arrayBak[Unit.BAK_PI]));
        Assert.True(_enemy.CheckWinGwangBak(_me));
        Assert.False(_enemy.CheckWinPiBak(_me));
    }

    [Fact]
    public void Mung_bak_mark_stays_until_the_next_game()
    {
        // Seven animals, the holding that marks the other seat with mung-bak.
        Capture(_enemy, 4, 12, 16, 20, 24, 29, 36);
        _me.OnBakResult(_enemy);
        Assert.True(Shown(_me.m_arrayBak[Unit.BAK_MUNG]));
        // This re-check can take down the other marks, but no capture undoes mung-bak; only Init
        // clears it.
        _me.OnCheckBakResult();
        Assert.True(Shown(_me.m_arrayBak[Unit.BAK_MUNG]));
        _me.Init();
        Assert.False(Shown(_me.m_arrayBak[Unit.BAK_MUNG]));
        // Init emptied the player's seat only, so the enemy's seven animals still count once.
        Assert.Equal(1, _enemy.GetPowCountForGamePoint(_me));
    }

    // ---- Pi counter, gukjin and steals -------------------------------------------------------------

    [Fact]
    public void Pi_counter_waits_for_two_cards_and_sits_beside_the_last_one()
    {
        // Card 41 is worth two pi, yet the counter stays hidden: it waits for a second card, not
        // for a value of two.
        Capture(_me, 41);
        _me.OnUpdatePiCount();
        Assert.False(_me.m_UIPiCount!.SceneObject.ActiveSelf);
        Capture(_me, 2);
        _me.OnMoveGetCard();
        // The counter is placed by the landing cards, so the test waits for them, at most 600
        // frames, and then gives it 30 more to settle.
        _scene.Host.Until("captures landed", _me.IsCardGetEffectDone, 600);
        _scene.Host.RunFrames(30);
        Assert.True(_me.m_UIPiCount.SceneObject.ActiveSelf);
        Assert.Equal("3", _me.m_UIPiCount.m_labelCount!.Text);
        // The slot of the last of two pi cards; the counter must sit a fixed offset to its right.
        var vSlot = _me.m_UIUnitGetCard!.GetNextPosition(CardType.CT_pi, 1, 2);
        Assert.Equal(vSlot.X + Unit.PiCountOffsetX, _me.m_UIPiCount.GetPosition().X, 4);
    }

    [Fact]
    public void Gukjin_moves_from_kkeut_to_pi_and_steals_recount()
    {
        // Five animals score 1 pure point. Without 32 there are four, which score nothing, and the
        // pi go from two to four because the gukjin counts as two.
        Capture(_me, 32, 4, 12, 16, 20, 2, 3);
        Assert.Equal(1, _me.GetKkeutPoint(true));
        _me.OnGujaToPi();
        Assert.Equal(4, _me.GetGetCardCount(CardType.CT_kkeut));
        Assert.Equal(0, _me.GetKkeutPoint(true));
        Assert.Equal(4, _me.GetGetPiCardCount());
        // Repeating the move must change nothing, or the gukjin would be counted twice.
        _me.OnGujaToPi();
        Assert.Equal(4, _me.GetGetPiCardCount());

        var stolen = _me.OnLootGetCard(2);
        Assert.Equal(2, stolen!.GetCardIndex());
        Assert.Equal(3, _me.GetGetPiCardCount());
        // Card 2 is already gone, so a second steal returns null and leaves the count alone.
        Assert.Null(_me.OnLootGetCard(2));
        Assert.Equal(3, _me.GetGetPiCardCount());
        Assert.False(_me.IsGetCard(2));
        Assert.True(_me.IsGetCard(32));
        // Of month 1 only card 3 is left, and 32 still counts for month 9 after changing rows.
        Assert.Equal(1, _me.GetGetCardCountByMonth(1));
        Assert.Equal(1, _me.GetGetCardCountByMonth(9));
    }

    // ---- Counters and the user record --------------------------------------------------------------

    [Fact]
    public void Counters_and_exit_mark_follow_their_messages()
    {
        // A shake of type 0 is not counted; type 2 adds one, not two.
        _me.OnShake(0);
        Assert.Equal(0, _me.GetShakeCount());
        _me.OnShake(2);
        Assert.Equal(1, _me.GetShakeCount());
        Assert.Equal("Shake_guage_01", _myPanel.m_spriteShake!.SpriteName);
        // Result 15 puts the exit mark up and 16 takes it down.
        _me.OnExitReserve(new stSPK_EXIT_ROOM { nResult = 15 });
        Assert.True(_myPanel.m_objExitReserve!.ActiveSelf);
        _me.OnExitReserve(new stSPK_EXIT_ROOM { nResult = 16 });
        Assert.False(_myPanel.m_objExitReserve.ActiveSelf);

        // Card 17 is month 5, as 17 / 4 + 1 = 5. The byte overload takes a month and the int
        // overload a card index, so 19 finds the same month.
        _me.OnFuck(17);
        Assert.Equal(1, _me.GetFuckCount());
        Assert.True(_me.IsFuckMineMonth((byte)5));
        Assert.True(_me.IsFuckMineMonth(19));
        _me.DelFuckMineMonth(5);
        Assert.False(_me.IsFuckMineMonth((byte)5));
    }

    [Fact]
    public void Unknown_card_index_from_a_message_is_logged_and_ignored()
    {
        var lines = new List<string>();
        var sink = ThisThreadLog.AddSink((_, text) => lines.Add(text));
        try
        {
            // The event itself is still counted, but index 99 has no month to remember, so the
            // list stays empty.
            _me.OnFuck(99);
            Assert.Equal(1, _me.GetFuckCount());
            Assert.Empty(_me.m_listFuckMineMonth);
            Assert.False(_me.IsFuckMineMonth(-3));
        }
        finally
        {
            // Removed even when an assertion fails, so later tests do not write into this list.
            Log.RemoveSink(sink);
        }
        Assert.Contains(lines, l => l.Contains("99", StringComparison.Ordinal));
    }

    [Fact]
    public void User_record_survives_a_reset_and_refreshes_by_uid()
    {
        var info = new stSPK_ROOM_USERINFO { nPos = 1, stUser = SeatTestScene.User(42, "타짜", 50_000) };
        _me.SetInfo(info);
        // 50,000 less 7,000 leaves 43,000, and the panel must show it at once.
        _me.AddBukBonus(-7_000);
        Assert.Equal(43_000, _me.GetGameReadyMoney());
        Assert.Equal(UIFunction.GetMeasureString(43_000, false), _myPanel.m_labelReadyMoney!.Text);
        // Gives Init a capture and a go to clear; money, name and seat must outlast it.
        Capture(_me, 1);
        _me.OnGo();
        _me.Init();
        Assert.Equal(0, _me.GetGoCount());
        Assert.Equal(0, _me.GetGetCardCount(CardType.CT_tti));
        Assert.Equal(43_000, _me.GetGameReadyMoney());
        Assert.Equal("타짜", _me.GetUserNickName());
        Assert.Equal(1, _me.GetUserPos());

        // The seat finds its own record by user id, not by place in the list. When the id is
        // absent, as in the next call, the old values stay.
        _me.SetRefreshUserInfo([SeatTestScene.User(7, "남", 1), SeatTestScene.User(42, "타짜", 90_000)]);
        Assert.Equal(90_000, _me.GetGameReadyMoney());
        _me.SetRefreshUserInfo([SeatTestScene.User(7, "남", 1)]);
        Assert.Equal(90_000, _me.GetGameReadyMoney());
    }

    // ---- Hand rows ---------------------------------------------------------------------------------

    [Fact]
    public void Own_hand_sorts_by_index_at_steps_of_87_and_the_opponent_keeps_arrival_order_at_20()
    {
        foreach (var n in new[] { 33, 5, 17 })
            _me.AddHandCard(SeatTestScene.NewCard(n));
        _me.OnCardSort();
        // The extra frames after the wait let the cards come to rest before their positions are
        // compared with the slots.
        _scene.Host.Until("hand sorted", _me.IsCardMoveEffectDone, 600);
        _scene.Host.RunFrames(40);
        var hand = _me.GetHandCardList();
        Assert.Equal([5, 17, 33], hand.Select(c => c.GetCardIndex()));
        var v0 = _me.GetCardPositionByIndex(0);
        for (var i = 0; i < 3; i++)
        {
            var slot = _me.GetCardPositionByIndex(i);
            // Slots are spaced in interface units, so the step is scaled to world units: the third
            // card sits 2 * 87 = 174 units from the first.
            Assert.Equal(v0.X + i * 87 * WorldPerUnit(_me), slot.X, 3);
            Assert.True(Vector3.Distance(slot, hand[i].GetPosition()) < 1e-3f, "card " + i + " in its slot");
        }
        // With three cards in hand the next position equals the third slot, index 2, not a fourth
        // one.
        Assert.Equal(_me.GetCardPositionByIndex(2), _me.GetNextCardPosition());

        foreach (var n in new[] { 33, 5, 17 })
            _enemy.AddHandCard(SeatTestScene.NewCard(n));
        _enemy.OnCardSort();
        Assert.Equal([33, 5, 17], _enemy.GetHandCardList().Select(c => c.GetCardIndex()));
        // Two steps of 20 make the 40 units between the first and third slot. No wait is needed,
        // since only slots are read and not the moving cards.
        Assert.Equal(_enemy.GetCardPositionByIndex(0).X + 40 * WorldPerUnit(_enemy), _enemy.GetCardPositionByIndex(2).X, 3);
        Assert.Equal(140, _enemy.GetGoSpritePosY());
        Assert.Equal(0, _me.GetGoSpritePosY());
    }

    /// <summary>World units per interface unit of the seat (1 without a scaled root).</summary>
    static float WorldPerUnit(Unit seat) => seat.Transform.LossyScale.X;
}
