/*
 * Drives a UIMission panel through its life: announcement, captured cards, result stamp and reset.
 * SetInfo starts an announcement whose end is reported through a callback, then turn results, loot
 * or the game result decide the outcome, and the stamp appears only some frames later. The tests
 * therefore step the scene by hand between acting and asserting, mostly through Announce and
 * WaitStamp. Two seats, the player at position 0 and the opponent at 1, are passed to the panel
 * with each announcement.
 */
using System.Numerics;
using CorvinSocket;

namespace Matgo.Tests.match.screen;

/// <summary>
/// xUnit builds a new instance for each test case, so the scene, the panel and the callback count
/// start fresh, while the shared collection keeps these tests from running in parallel with others
/// in it.
/// </summary>
[Collection("Engine")]
public class MissionDisplayTests : IDisposable
{
    readonly SeatTestScene _scene = new();
    readonly UIMission _mission;
    readonly MyPlayer _me;
    readonly EnemyPlayer _enemy;
    readonly List<Unit> _seats;
    /// <summary>
    /// Number of times the panel has reported the end of an announcement.
    /// </summary>
    int _nDone;

    const int MyPos = 0;
    const int EnemyPos = 1;

    public MissionDisplayTests()
    {
        _mission = SeatTestScene.Make<UIMission>(SeatTemplates.MissionName);
        _mission.SetEvent(() => _nDone++);
        _me = SeatTestScene.Make<MyPlayer>(SeatTemplates.MyPlayerName);
        _enemy = SeatTestScene.Make<EnemyPlayer>(SeatTemplates.EnemyPlayerName);
        _me.SetInfo(new stSPK_ROOM_USERINFO { nPos = MyPos, stUser = SeatTestScene.User(1, "나", 1000) });
        _enemy.SetInfo(new stSPK_ROOM_USERINFO { nPos = EnemyPos, stUser = SeatTestScene.User(2, "너", 1000) });
        _seats = [_me, _enemy];
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Starts an announcement and steps until the callback count rises above its value from before
    /// SetInfo. Comparing with that earlier value, not with zero, lets one test announce twice. The
    /// 20 further frames give the panel time to settle before the caller asserts.
    /// </summary>
    void Announce(short shType, sbyte cMulti = 2, sbyte cCount = 0)
    {
        var nBefore = _nDone;
        _mission.SetInfo(new stMISSIONINFO { shType = shType, cMulti = cMulti, cCount = cCount }, _seats, MyPos);
        _scene.Host.Until("announcement of kind " + shType, () => _nDone > nBefore, 240);
        _scene.Host.RunFrames(20);
    }

    /// <summary>
    /// Reports captured cards the way a turn result does: the packet already owns its card buffer,
    /// so the cards are written into its first slots and nCardCnt says how many of them count.
    /// </summary>
    void TurnResult(int nTurnPos, params int[] cards)
    {
        var packet = new stSPK_MATGO_TURNRESULT { nTurnPos = nTurnPos, nCardCnt = cards.Length };
        for (var i = 0; i < cards.Length; i++)
            packet.cCards[i] = (sbyte)cards[i];
        _mission.SetTurnResult(packet);
    }

    bool Stamped => _mission.m_spriteResult!.SceneObject.ActiveSelf;

    /// <summary>
    /// The stamp is delayed after the result is decided, so even a test that expects no stamp has
    /// to wait this long for its check to mean anything.
    /// </summary>
    void WaitStamp() => _scene.Host.RunFrames(90);

    [Fact]
    public void A_new_panel_shows_nothing_but_its_bar()
    {
        Assert.False(_mission.m_spriteResult!.SceneObject.ActiveSelf);
        Assert.False(_mission.m_spriteMission!.SceneObject.ActiveSelf);
        Assert.All(_mission.m_arrayCard, c => Assert.False(c!.SceneObject.ActiveSelf));
        Assert.All(_mission.m_arrayArrow, a => Assert.False(a!.SceneObject.ActiveSelf));
        Assert.False(_mission.m_EffectGold!.SceneObject.ActiveSelf);
        Assert.False(_mission.IsMissionCard(21));
    }

    [Theory]
    [InlineData(0, "Mission_01_text_blue", new[] { 21, 33, 37 })]
    [InlineData(1, "Mission_02_text_red", new[] { 1, 5, 9 })]
    [InlineData(2, "Mission_03_text_green", new[] { 13, 17, 25 })]
    public void Ribbon_missions_show_their_title_then_their_three_cards(short shType, string strTitle, int[] cards)
    {
        // SetInfo is called directly because Announce would step past the moment of interest:
        // after 20 frames the title is up but the first card is still hidden.
        _mission.SetInfo(new stMISSIONINFO { shType = shType, cMulti = 3 }, _seats, MyPos);
        _scene.Host.RunFrames(20);
        Assert.Equal(strTitle, _mission.m_spriteMission!.SpriteName);
        Assert.False(_mission.m_arrayCard[0]!.SceneObject.ActiveSelf);
        _scene.Host.Until("announced", () => _nDone == 1, 600);
        Assert.Equal(cards, _mission.m_arrayCardIndex);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(_mission.m_arrayCard[i]!.SceneObject.ActiveSelf);
            Assert.Equal(CardArt.SpriteName(cards[i]), _mission.m_arrayCard[i]!.SpriteName);
            Assert.True(_mission.IsMissionCard(cards[i]));
        }
        // Card 0 is in none of the three ribbon sets.
        Assert.False(_mission.IsMissionCard(0));
        Assert.Equal("x3", _mission.m_labelMissionRate!.Text);
        Assert.True(Vector3.Distance(UIMission.ParkPosition, _mission.GetLocalPosition()) < 0.01f);
        Assert.Equal(1f, _mission.GetLocalScale().X, 3);
    }

    [Fact]
    public void Split_cheongdan_fails_and_a_sweep_by_the_opponent_succeeds_flipped()
    {
        Announce(UIMission.MISSION_CHEONGDAN);
        // The set is 21, 33, 37. The player takes 21 (card 3 is not part of it) and the opponent
        // takes 37, so neither seat can complete it and the mission fails while 33 is still out.
        // Arrows 0 and 2 get the colours of their takers and arrow 1 stays hidden.
        TurnResult(MyPos, 21, 3);
        TurnResult(EnemyPos, 37);
        Assert.False(Stamped);
        WaitStamp();
        Assert.True(Stamped);
        Assert.Equal(UIMission.ResultFail, _mission.m_spriteResult!.SpriteName);
        Assert.False(_mission.m_spriteWinArrow!.SceneObject.ActiveSelf);
        Assert.Equal("Missino_arrow_yellow_04", _mission.m_arrayArrow[0]!.SpriteName);
        Assert.Equal("Missino_arrow_blue_04", _mission.m_arrayArrow[2]!.SpriteName);
        Assert.False(_mission.m_arrayArrow[1]!.SceneObject.ActiveSelf);

        // The reset makes room for a second announcement of the same kind, this time with all
        // three cards going to the opponent over two turns.
        _mission.Init(false);
        Announce(UIMission.MISSION_CHEONGDAN);
        TurnResult(EnemyPos, 21, 33);
        TurnResult(EnemyPos, 37);
        WaitStamp();
        Assert.Equal(UIMission.ResultSuccess, _mission.m_spriteResult!.SpriteName);
        Assert.True(_mission.m_spriteWinArrow!.SceneObject.ActiveSelf);
        Assert.Equal(Engine.Widgets.SpriteFlip.Vertically, _mission.m_spriteWinArrow.Flip);
        Assert.True(_mission.m_bMissionResultDone);
    }

    [Fact]
    public void Cards_captured_before_the_announcement_are_marked_and_may_stamp_at_once()
    {
        _me.AddGetCard(SeatTestScene.NewCard(1));
        _me.AddGetCard(SeatTestScene.NewCard(5));
        _me.AddGetCard(SeatTestScene.NewCard(9));
        Announce(UIMission.MISSION_HONGDAN);
        // The player's mark is 1 although the seat position is 0; an unclaimed card holds -1.
        Assert.Equal([1, 1, 1], _mission.m_arrayUserPos);
        WaitStamp();
        Assert.Equal(UIMission.ResultSuccess, _mission.m_spriteResult!.SpriteName);
        Assert.Equal(Engine.Widgets.SpriteFlip.None, _mission.m_spriteWinArrow!.Flip);
    }

    [Fact]
    public void Stick_counts_update_the_seat_named_by_the_count_field()
    {
        Announce(UIMission.MISSION_STICK);
        Assert.True(_mission.m_objMissionStick!.ActiveSelf);
        Assert.Equal("x1", _mission.m_labelMyStickCount!.Text);
        var nBefore = _nDone;
        // For a stick mission already running, cCount names the seat and cMulti its new
        // multiplier. This update reports back within the call, so no frame is stepped before the
        // count is checked.
        _mission.SetInfo(new stMISSIONINFO { shType = UIMission.MISSION_STICK, cMulti = 3, cCount = MyPos }, _seats, MyPos);
        Assert.Equal(nBefore + 1, _nDone);
        Assert.Equal("x3", _mission.m_labelMyStickCount.Text);
        Assert.Equal("x1", _mission.m_labelEnemyStickCount!.Text);
        Assert.True(_mission.m_aniMyStickCount!.IsPlaying());
        // A game result does not stamp a stick mission.
        _mission.SetGameResult(new stSPK_MATGO_RESULT(), true);
        WaitStamp();
        Assert.False(Stamped);
    }

    [Fact]
    public void Continuation_mission_counts_its_games_down_then_clears()
    {
        // The badge number is cCount plus one, so 2 shows No_03. Each Init(false) takes it down by
        // one, to 02 and then 01, and the next call ends the mission.
        Announce(UIMission.MISSION_CONTINUE, 2, 2);
        Assert.Equal("Missoin_14_Continue_No_03", _mission.m_spriteStageCount!.SpriteName);
        _mission.Init(false);
        Assert.Equal("Missoin_14_Continue_No_02", _mission.m_spriteStageCount.SpriteName);
        Assert.True(_mission.IsMissionType6());
        _mission.Init(false);
        Assert.Equal("Missoin_14_Continue_No_01", _mission.m_spriteStageCount.SpriteName);
        _mission.Init(false);
        Assert.False(_mission.IsMissionType6());
        Assert.False(_mission.m_bGetMission);
    }

    [Fact]
    public void Gold_coin_flies_in_and_turns_into_the_gold_picture()
    {
        _mission.SetInfo(new stMISSIONINFO { shType = UIMission.MISSION_CONTINUE, cMulti = 2, cCount = 0 }, _seats, MyPos);
        var gold = _mission.m_EffectGold!;
        // Checked before any frame runs: the coin's move has begun but the gold picture is not
        // shown until it lands.
        Assert.False(gold.m_objGold!.ActiveSelf);
        Assert.True(gold.m_faderMove.IsDoing());
        _scene.Host.RunSeconds(1.3f);
        Assert.False(gold.m_faderMove.IsDoing());
        Assert.True(gold.m_objGold.ActiveSelf);
        Assert.Equal(1f, gold.m_texBG!.Alpha, 2);
    }

    /// <summary>
    /// A mission succeeds when the flag of its own kind is set: cEvent[1] for gwangbak, cEvent[2]
    /// for pibak. The pairs 1,0 and 0,1 thus give the two kinds opposite stamps.
    /// </summary>
    [Theory]
    [InlineData(UIMission.MISSION_PIBAK, 1, 0, UIMission.ResultFail)]
    [InlineData(UIMission.MISSION_PIBAK, 0, 1, UIMission.ResultSuccess)]
    [InlineData(UIMission.MISSION_GWANGBAK, 1, 0, UIMission.ResultSuccess)]
    [InlineData(UIMission.MISSION_GWANGBAK, 0, 1, UIMission.ResultFail)]
    public void Bak_missions_are_stamped_by_the_result(short shType, sbyte cGwangBak, sbyte cPiBak, string strStamp)
    {
        Announce(shType);
        Assert.True(_mission.m_spriteWinBak!.SceneObject.ActiveSelf);
        var result = new stSPK_MATGO_RESULT();
        result.cEvent[1] = cGwangBak;
        result.cEvent[2] = cPiBak;
        _mission.SetGameResult(result, false);
        WaitStamp();
        Assert.Equal(strStamp, _mission.m_spriteResult!.SpriteName);
        // A stamp shown is never replaced.
        result.cEvent[1] = (sbyte)(1 - cGwangBak);
        result.cEvent[2] = (sbyte)(1 - cPiBak);
        // With both flags inverted, the pibak row 1,0 becomes 0,1, which would read as a success
        // if the panel judged the result again.
        _mission.SetGameResult(result, true);
        WaitStamp();
        Assert.Equal(strStamp, _mission.m_spriteResult.SpriteName);
    }

    [Fact]
    public void Gwang_bak_mission_fails_early_once_both_seats_hold_a_gwang()
    {
        Announce(UIMission.MISSION_GWANGBAK);
        _me.AddGetCard(SeatTestScene.NewCard(0));
        // Card 0 alone leaves the mission open; only when the opponent also holds card 44 is it
        // stamped a failure, without waiting for a game result.
        _mission.CheckBakMissionResult(_me, _enemy);
        WaitStamp();
        Assert.False(Stamped);
        _enemy.AddGetCard(SeatTestScene.NewCard(44));
        _mission.CheckBakMissionResult(_me, _enemy);
        WaitStamp();
        Assert.Equal(UIMission.ResultFail, _mission.m_spriteResult!.SpriteName);
    }

    [Theory]
    [InlineData(UIMission.MISSION_CHEONGDAN)]
    [InlineData(UIMission.MISSION_GWANGBAK)]
    [InlineData(UIMission.MISSION_STICK)]
    [InlineData(UIMission.MISSION_CONTINUE)]
    [InlineData(9)]
    public void Every_kind_ends_its_announcement(short shType)
    {
        Announce(shType);
        Assert.Equal(1, _nDone);
        // Among these rows only cheongdan is a ribbon mission, and 21 is one of its cards.
        Assert.Equal(shType <= UIMission.MISSION_CHODAN, _mission.IsMissionCard(21));
    }

    [Fact]
    public void A_capture_list_longer_than_its_message_is_read_no_further()
    {
        Announce(UIMission.MISSION_HONGDAN);
        // The count of 500 runs far past the card buffer, yet card 9 in slot 19 must still be read
        // and mark the third hongdan card.
        var packet = new stSPK_MATGO_TURNRESULT { nTurnPos = MyPos, nCardCnt = 500 };
        packet.cCards[19] = 9;
        _mission.SetTurnResult(packet);
        Assert.Equal(1, _mission.m_arrayUserPos[2]);
        // A negative count reads no cards, so the first card stays unclaimed at -1.
        _mission.SetLootCard(new stSPK_MATGO_LOOTCARD { nTurnPos = EnemyPos, nCardCnt = -3 });
        Assert.Equal(-1, _mission.m_arrayUserPos[0]);
    }
}
