/*
 * Drives the offline match engine through laid-out tables and compares the records it queues or
 * delivers. A test usually deals known cards, sends one user choice and reads the queue, which
 * leaves the records undelivered; where the engine must first reach a phase, frames are run until
 * it does. Choices count only in their own phase, so that order matters. Phases, counters and
 * captured cards are often set directly to reach a late situation without playing up to it.
 */
using CorvinSocket;
using TarvexCommon;
using static Matgo.SingleModeEngine;

namespace Matgo.Tests;

public class SingleModeEngineTests
{
    // ---- Frame and delivery ----------------------------------------------------------------------

    [Fact]
    public void Delays_count_at_the_head_from_the_previous_delivery_one_record_per_frame()
    {
        var t = new MatchTable();
        t.E.InitGame();
        var frames = new List<int>();
        var nFrame = 0;
        // The callback reads the same variable the loop below advances, so each entry is the
        // number of the frame that delivered the record.
        t.H.OnRecord = (_, _) => frames.Add(nFrame);
        t.E.SendPacket(new stSPK_MATGO_SHAKE(), 0f);
        t.E.SendPacket(new stSPK_MATGO_THIRDBBUK(), 0.2f);
        t.E.SendPacket(new stSPK_MATGO_SHAKE(), 0.5f);
        // Twenty frames make 2 seconds, ample for 0.2 + 0.5. The gaps are checked as minimums,
        // because summed float steps may reach a delay one frame late.
        for (nFrame = 0; nFrame < 20; nFrame++)
            t.E.OnUpdate(0.1f);
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_SHAKE, E_PACKET_TYPE.PK_MATGO_THIRDBBUK, E_PACKET_TYPE.PK_MATGO_SHAKE], t.H.Kinds);
        Assert.Equal(0, frames[0]);
        Assert.True(frames[1] - frames[0] >= 2);
        Assert.True(frames[2] - frames[1] >= 5);
    }

    [Fact]
    public void A_record_without_a_kind_is_dropped_and_the_next_counts_from_the_following_frame()
    {
        var t = new MatchTable();
        t.E.InitGame();
        t.E.SendPacket(new stSPK_MATGO_AUTOPLAY(), 0f);
        t.E.SendPacket(new stSPK_MATGO_SHAKE(), 0f);
        // The dropped record uses up this frame: nothing reaches the handler and the shake stays
        // queued, although its delay is zero.
        t.E.OnUpdate(1f);
        Assert.Empty(t.H.Kinds);
        Assert.Single(t.E.m_listReservePacket);
        t.E.OnUpdate(1f);
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_SHAKE], t.H.Kinds);
    }

    [Fact]
    public void A_receiver_that_fails_on_a_record_gets_it_once_and_the_game_goes_on()
    {
        var t = new MatchTable();
        t.E.recvPK_MATGO_Start();
        var nStarts = 0;
        t.H.OnRecord = (eType, _) =>
        {
            // The counter rises on each start record, so a second delivery would make it 2 and
            // fail the assertion below.
            if (eType == E_PACKET_TYPE.PK_MATGO_START && ++nStarts == 1)
                throw new InvalidOperationException("receiver broke");
        };
        // No user choice is sent; 40 frames of 5 seconds let the waits run out, so the deal is
        // reached by automatic choices.
        for (var i = 0; i < 40; i++)
            t.E.OnUpdate(5f);
        Assert.Equal(1, nStarts);
        Assert.Contains(E_PACKET_TYPE.PK_MATGO_DELIVER, t.H.Kinds);
    }

    [Fact]
    public void An_automatic_choice_queued_with_no_delay_arrives_in_the_same_frame()
    {
        var t = new MatchTable().Deal([2, 40], [42], floor: [8], pile: [9]);
        // Ten seconds is the whole throw wait that Deal sets up, so this one frame both makes the
        // choice and delivers it.
        t.E.OnUpdate(10f);
        Assert.Equal(E_PACKET_TYPE.PK_MATGO_THROW, t.H.Kinds.Single());
    }

    [Fact]
    public void A_start_is_ignored_while_a_game_runs_and_frames_after_the_end_change_nothing()
    {
        var runner = new SelfPlayRunner(MatchData.Shipped, 3);
        runner.PlayGame();
        var nKinds = runner.Handler.Kinds.Count;
        // Frames of 20 seconds would expire any wait or delay still open after the end.
        for (var i = 0; i < 10; i++)
            runner.Engine.OnUpdate(20f);
        Assert.Equal(nKinds, runner.Handler.Kinds.Count);

        runner.Engine.recvPK_MATGO_Start();
        var nQueued = runner.Engine.m_listReservePacket.Count;
        // The second start has to leave the queue as it was; restarting would queue records again
        // or clear it.
        runner.Engine.recvPK_MATGO_Start();
        Assert.Equal(nQueued, runner.Engine.m_listReservePacket.Count);
    }

    [Fact]
    public void Consecutive_games_keep_the_computer_id_and_the_floor_month_order()
    {
        var runner = new SelfPlayRunner(MatchData.Shipped, 5);
        var nUid = runner.Engine.GetEnemyRoomInfo().stUser.nUID;
        runner.PlayGame();
        var months = runner.Engine.m_dicDeliverBoardCard.Keys.ToArray();
        runner.PlayGame();
        Assert.Equal(nUid, runner.Engine.GetEnemyRoomInfo().stUser.nUID);
        // Emptied months stay in the map, so the second game's keys begin with the first game's in
        // the same order; months new to the second game follow after them.
        Assert.Equal(months, runner.Engine.m_dicDeliverBoardCard.Keys.Take(months.Length));
    }

    // ---- First pick and deal ---------------------------------------------------------------------

    [Fact]
    public void Equal_first_pick_values_make_the_computer_play_first()
    {
        var d = MatchData.Shipped;
        d.UseSets();
        // A list with 7 as its only value forces both picks to be equal. The engine is built by
        // hand here because MatchTable passes the shipped list.
        var e = new SingleModeEngine(new RecordingHandler(), d.Cards, "[7]", new MatchRandom(1));
        var me = new stSPK_ROOM_USERINFO { nPos = 0 };
        e.SetMyRoomInfo(me, d.Channel);
        e.recvPK_MATGO_Start();
        Assert.Equal(7, e.m_nMyChooseBossIndex);
        Assert.Equal(7, e.m_nEnemyChooseBossIndex);
        Assert.Equal(1, e.m_nTurnIndex);
        Assert.Equal(SinglePlayPhase.SPP_ChoiceBoss, e.GetPhase());
    }

    [Fact]
    public void The_deal_gives_ten_cards_to_each_hand_eight_to_the_floor_and_sorts_after_three_and_a_half_seconds()
    {
        var t = new MatchTable(11);
        t.E.InitGame();
        t.E.recvPK_MATGO_Start();
        t.E.recvPK_MATGO_ChooseBoss(1);
        // Sends the computer's pick directly instead of waiting for it. The deal follows once both
        // picks are in.
        t.E.sendPK_MATGO_ChooseBoss(t.Enemy.GetPos(), 0);
        Assert.Equal(10, t.Me.m_listHandCard.Count);
        Assert.Equal(10, t.Enemy.m_listHandCard.Count);
        Assert.Equal(8, GlobalFunction.GetRemainCardDataCount(t.E.m_dicDeliverBoardCard));
        // The deck has 50 cards: 50 - 10 - 10 - 8 = 22.
        Assert.Equal(22, t.E.GetUnOpenCardCount());
        var deliver = t.Get<stSPK_MATGO_DELIVER>();
        Assert.Equal(t.Me.m_listHandCard.Select(c => c.Index), deliver.cCardIndex.Select(c => (int)c));
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_START, E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, E_PACKET_TYPE.PK_MATGO_DELIVER], t.Kinds());

        // A second user pick is ignored.
        t.E.recvPK_MATGO_ChooseBoss(2);
        // Still the four records listed above, so the late pick neither queued an answer nor dealt
        // again.
        Assert.Equal(4, t.Queued().Count);
    }

    // ---- Four of a month ---------------------------------------------------------------------------

    private static void DeliverSort(MatchTable t)
    {
        // Brings a dealt table to the moment after sorting: clears the wait, sets the phase,
        // queues the sort record and delivers it with one tiny frame. The four-card check runs on
        // that delivery, so the queue afterwards holds only what the check produced.
        t.E.m_fSendPacketWaitTime = 0f;
        t.E.m_eSinglePlayPhase = SinglePlayPhase.SPP_SortCard;
        t.E.sendPK_MATGO_SortCard();
        t.E.OnUpdate(0.001f);
    }

    [Fact]
    public void Four_of_a_month_on_the_floor_ends_the_deal()
    {
        // Cards 0 to 3 are the whole of month 1; card 4 shows that other floor cards do not
        // matter.
        var t = new MatchTable().Deal([40], [42], floor: [0, 1, 2, 3, 4], pile: [9]);
        DeliverSort(t);
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD, E_PACKET_TYPE.PK_MATGO_NAGARI], t.Kinds());
        Assert.Equal(1, t.Get<stSPK_MATGO_FLOORFOURCARD>().nMonth);
        Assert.Equal(3, t.Get<stSPK_MATGO_NAGARI>().nType);
        Assert.Equal(SinglePlayPhase.SPP_Nagari, t.E.GetPhase());
    }

    [Fact]
    public void Four_of_a_month_in_both_hands_is_a_nagari_listing_the_user_first()
    {
        // The user holds month 2 and the computer month 1, so the expected [2, 1] can only come
        // from seat order and not from sorting.
        var t = new MatchTable().Deal([4, 5, 6, 7, 40], [0, 1, 2, 3, 42], floor: [8], pile: [9]);
        DeliverSort(t);
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD, E_PACKET_TYPE.PK_MATGO_NAGARI], t.Kinds());
        Assert.Equal([2, 1], t.Get<stSPK_MATGO_NAGARIFOURCARD>().nMonth);
        Assert.Equal(3f, t.Queued()[1].Delay);
    }

    [Fact]
    public void Four_of_a_month_in_the_user_hand_can_win_at_once()
    {
        var t = new MatchTable().Deal([4, 5, 6, 7, 40], [42], floor: [8], pile: [9]);
        DeliverSort(t);
        // Cards 4 to 7 are month 2, yet this record carries 1, one lower than the month number
        // that the nagari record gives for the same cards.
        Assert.Equal(1, t.Get<stSPK_MATGO_FOURCARD>().nMonth);
        // Sent while the record is still queued and before the wait phase, so it has to be
        // ignored.
        t.E.recvPK_MATGO_FourCard(0);
        Assert.False(t.Has<stSPK_MATGO_RESULT>());
        t.RunUntil(SinglePlayPhase.SPP_FourCardWait);
        t.E.recvPK_MATGO_FourCard(0);
        // The repeated answer must not queue a second result; Get fails when there is more than
        // one.
        t.E.recvPK_MATGO_FourCard(0);
        var result = t.Get<stSPK_MATGO_RESULT>();
        Assert.Equal(2, result.nWinType);
        Assert.Equal(1, result.cEvent[4]);
        // The loser holds no gwang, but the winner has no gwang points: 7 points, no doubling.
        Assert.Equal(7, result.nTotalPoint);
    }

    [Fact]
    public void Four_of_a_month_in_the_computer_hand_is_always_played_on()
    {
        // The computer plays first, so its throw wait starts while the four-card phase still runs.
        var t = new MatchTable().Deal([40], [4, 5, 6, 7, 42], floor: [8], pile: [9, 10, 11], nTurnPos: 1, nBoss: 1);
        var turns = new List<int>();
        t.H.OnRecord = (_, r) =>
        {
            if (r is stSPK_MATGO_TURN turn)
                turns.Add(turn.nTurnPos);
        };
        DeliverSort(t);
        for (var i = 0; i < 20; i++)
            t.E.OnUpdate(0.1f);
        // Two seconds of frames cover both the four-card phase and the start of the turn; two turn
        // records for seat 1 would mean that its turn had been opened twice.
        Assert.Equal(1, turns.Count(p => p == 1));
        Assert.False(t.Enemy.m_bFourCardChoise);
    }

    // ---- Go and stop -------------------------------------------------------------------------------

    private static MatchTable SevenPoints(int[] hand)
    {
        // Four gwang with December (4 points) and pi worth 10; taking two more pi makes 12: 7 points in all.
        var t = new MatchTable().Deal(hand, [42, 43], floor: [22, 8], pile: [38]);
        // Eight single pi and card 41, which counts two, give the 10. Throwing 23 takes 22 for two
        // more, and 38 matches neither floor card, so it adds nothing. Card 8 stays on the floor,
        // which rules out a sweep.
        t.Captured(t.Me, 0, 28, 40, 44, 2, 3, 6, 7, 10, 11, 14, 15, 41);
        return t;
    }

    [Fact]
    public void Seven_points_with_cards_left_ask_go_or_stop_and_the_last_card_wins_at_once()
    {
        var t = SevenPoints([23, 9]);
        // Card 9 remains in hand after this throw, so going on is possible and the engine asks.
        t.E.recvPK_MATGO_THROW(23);
        var ask = t.Get<stSPK_MATGO_CHOOSEGOSTOP>();
        Assert.Equal(7, ask.nGoPoint);
        // The loser holds no gwang, which doubles 7 to 14. It holds no pi either, and that is no
        // pi-bak.
        Assert.Equal(14, ask.nTotalPoint); // gwang-bak
        Assert.Equal(14L * t.MoneyPerPoint, ask.nStopMoney);

        // With an empty hand a go is impossible, so the same capture leads straight to the result
        // with the same 14 points.
        var last = SevenPoints([23]);
        last.E.recvPK_MATGO_THROW(23);
        Assert.False(last.Has<stSPK_MATGO_CHOOSEGOSTOP>());
        Assert.Equal(0, last.Get<stSPK_MATGO_RESULT>().nWinType);
        Assert.Equal(14, last.Get<stSPK_MATGO_RESULT>().nTotalPoint);
    }

    [Fact]
    public void A_go_raises_the_mark_and_passes_the_turn_a_stop_ends_the_game()
    {
        var go = SevenPoints([23, 9]);
        go.E.recvPK_MATGO_THROW(23);
        go.RunUntil(SinglePlayPhase.SPP_ChooseGoStop);
        go.E.recvPK_MATGO_CHOOSEGOSTOP(1);
        // The first answer has already ended the choice phase, so this one is ignored and the go
        // count stays at 1.
        go.E.recvPK_MATGO_CHOOSEGOSTOP(1);
        Assert.Equal(1, go.Me.m_nGoCount);
        // The mark takes the points held at the go.
        Assert.Equal(7, go.Me.m_nGamePointForNextGo);
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_GOSTOP, E_PACKET_TYPE.PK_MATGO_TURN], go.Kinds());
        Assert.Equal(1, go.E.m_nTurnIndex);

        var stop = SevenPoints([23, 9]);
        stop.E.recvPK_MATGO_THROW(23);
        stop.RunUntil(SinglePlayPhase.SPP_ChooseGoStop);
        stop.E.recvPK_MATGO_CHOOSEGOSTOP(0);
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_GOSTOP, E_PACKET_TYPE.PK_MATGO_RESULT], stop.Kinds());
        Assert.Equal(14, stop.Get<stSPK_MATGO_RESULT>().nTotalPoint);
    }

    [Fact]
    public void The_automatic_go_stop_stops_once_the_other_seat_has_gone()
    {
        var t = SevenPoints([23, 9]);
        // Set after the deal, because Deal calls InitGame on both seats.
        t.Enemy.m_nGoCount = 1;
        t.E.recvPK_MATGO_THROW(23);
        t.RunUntil(SinglePlayPhase.SPP_ChooseGoStop);
        // Lets the choice wait run out. The go-stop record is delivered in this frame, while the
        // result is still queued and can be read with Get.
        t.E.OnUpdate(10f);
        Assert.Equal(E_PACKET_TYPE.PK_MATGO_GOSTOP, t.H.Kinds[^1]);
        Assert.Equal(0, t.Me.m_nGoCount);
        // Go-bak: the loser had called go.
        var result = t.Get<stSPK_MATGO_RESULT>();
        Assert.Equal(1, result.cEvent[0]);
        // 7 points x 2 for gwang-bak x 2 for go-bak.
        Assert.Equal(28, result.nTotalPoint);
    }

    // ---- Result multipliers and missions ------------------------------------------------------------

    /// <summary>The user wins with 3 gwang (3 points) and 10 pi (1 point); the computer holds one pi and no gwang.</summary>
    private static MatchTable Winner(int nShake = 0, int nGo = 0, int nEnemyGo = 0, bool bEnemyPi = true, int nKkeut = 0)
    {
        // The computer never gets a gwang here, so gwang-bak applies to each win of the user built
        // on this table.
        var t = new MatchTable().Deal([40], [42], floor: [], pile: []);
        t.Captured(t.Me, 0, 8, 28, 2, 3, 6, 7, 10, 11, 14, 15, 18, 19);
        // Cards 4 and 12 come last and 29 is missing, so even all seven score only 7 - 4 = 3,
        // without the set bonus.
        t.Captured(t.Me, new[] { 16, 20, 24, 36, 45, 4, 12 }.Take(nKkeut).ToArray());
        if (bEnemyPi)
            t.Captured(t.Enemy, 22);
        t.Me.m_nShakeCount = nShake;
        t.Me.m_nGoCount = nGo;
        // Has to follow the go count, since goes add to the points: three goes turn 4 into 6.
        t.Me.CalGamePoint();
        t.Enemy.m_nGoCount = nEnemyGo;
        return t;
    }

    private static stSPK_MATGO_RESULT Result(MatchTable t, int nWinType = 0)
    {
        t.E.sendPK_MATGO_Result(t.Me, nWinType, 0f);
        return t.Get<stSPK_MATGO_RESULT>();
    }

    /// <summary>
    /// The first factor is the winner's points, 4 as a base, and the second the doublings.
    /// Gwang-bak is one doubling in every row, so the row with three goes has two in all: 6 x 4 =
    /// 24.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 0, true, 0, 4 * 16)]      // two shakes, gwang-bak, pi-bak
    [InlineData(1, 0, 1, true, 0, 4 * 16)]      // one shake, gwang-bak, pi-bak, go-bak
    [InlineData(0, 0, 0, false, 0, 4 * 2)]      // a loser without pi is never pi-bak
    [InlineData(0, 3, 0, false, 0, 6 * 4)]      // three goes: +2 points and one doubling
    [InlineData(0, 4, 0, false, 0, 6 * 8)]      // four goes: two doublings
    [InlineData(0, 0, 0, false, 7, 7 * 4)]      // mung-bak with seven kkeut (3 kkeut points)
    public void Result_total_is_points_times_two_to_the_doublings(int nShake, int nGo, int nEnemyGo, bool bEnemyPi, int nKkeut, int nTotal)
    {
        var t = Winner(nShake, nGo, nEnemyGo, bEnemyPi, nKkeut);
        var result = Result(t);
        Assert.Equal(nTotal, result.nTotalPoint);
        Assert.Equal(nShake, result.cEvent[5]);
        Assert.Equal(t.MoneyPerPoint, result.nSeedMoney);
        // Slots 0, 2 and 3 hold the gwang, kkeut and pi points; they are the plain points before
        // any doubling.
        Assert.Equal([3, 0, Math.Max(0, nKkeut - 4), 1], result.cScoreInfo.Take(4).Select(c => (int)c));
    }

    /// <summary>
    /// Each row starts from 4 x 16 = 64, with two shakes, gwang-bak and pi-bak. A fulfilled row
    /// multiplies that once more, so the first gives 192; an unfulfilled one stays at 64 whatever
    /// its factor.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(4, 4, true)]
    [InlineData(0, 3, false)]
    [InlineData(1, 3, false)]
    [InlineData(6, 5, true)]
    [InlineData(-1, 0, false)]
    public void Missions_multiply_a_fulfilled_result(short shType, sbyte cMulti, bool bFulfilled)
    {
        var t = Winner(nShake: 2);
        t.E.m_MissionInfo = new stMISSIONINFO { shType = shType, cMulti = cMulti };
        var result = Result(t);
        Assert.Equal(bFulfilled ? 1 : 0, result.cMission[0]);
        Assert.Equal(4 * 16 * (bFulfilled ? cMulti : 1), result.nTotalPoint);
    }

    [Fact]
    public void Mission_five_counts_hits_and_pays_only_the_user()
    {
        var t = new MatchTable().Deal([2, 40], [42], floor: [3, 8], pile: [9]);
        t.E.m_MissionInfo = new stMISSIONINFO { shType = 5, cMulti = 1 };
        t.E.recvPK_MATGO_THROW(2);
        var hit = t.Get<stSPK_MATGO_MISSION>();
        // The multiplier starts at 1 and rises to 2 with this throw, which announces it in a
        // single mission record.
        Assert.Equal(2, hit.stMission.cMulti);
        Assert.Equal(0, hit.stMission.cCount);

        var lost = Winner();
        lost.E.m_MissionInfo = new stMISSIONINFO { shType = 5, cMulti = 1 };
        // The computer's count of 3 shows up in slot 1 of the result, but the fulfilled flag in
        // slot 0 stays 0.
        lost.Enemy.m_nMissionBackCardCount = 3;
        lost.E.sendPK_MATGO_Result(lost.Enemy, 0, 0f);
        var result = lost.Get<stSPK_MATGO_RESULT>();
        Assert.Equal(0, result.cMission[0]);
        Assert.Equal(3, result.cMission[1]);
    }

    [Fact]
    public void Mission_is_announced_once_before_the_first_player_second_turn()
    {
        var t = new MatchTable().Deal([40], [42], floor: [], pile: []);
        // Deal marks the mission as sent, so it has to be cleared here. Turn count 0 and seat 1 on
        // turn make the next turn the first player's second.
        t.E.m_bSendMission = false;
        t.E.m_nTurnCount = 0;
        t.E.m_nTurnIndex = 1;
        t.E.NextTurn();
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_MISSION, E_PACKET_TYPE.PK_MATGO_TURN], t.Kinds());
        Assert.Equal(2f, t.Queued()[1].Delay);
        // Sets up the same handover again; now only the sent flag can hold back a second
        // announcement.
        t.E.m_nTurnIndex = 1;
        t.E.NextTurn();
        Assert.Single(t.Kinds(), k => k == E_PACKET_TYPE.PK_MATGO_MISSION);
    }

    [Fact]
    public void Both_hands_empty_without_a_winner_is_a_nagari()
    {
        // Neither 2 nor the drawn 12 matches card 8, so nobody scores and the last hand card is
        // gone. Type 0 sets this draw apart from type 3, which four of a month gives.
        var t = new MatchTable().Deal([2], [], floor: [8], pile: [12]);
        t.E.recvPK_MATGO_THROW(2);
        Assert.Equal(0, t.Get<stSPK_MATGO_NAGARI>().nType);
    }

    // ---- Mends --------------------------------------------------------------------------------------

    [Fact]
    public void Choices_from_the_wrong_seat_with_unknown_cards_or_in_the_wrong_phase_are_ignored()
    {
        var t = new MatchTable().Deal([2, 40], [42, 43], floor: [8], pile: [9]);
        // Card 42 is in the computer's hand and 99 in neither; the calls after these two belong to
        // phases other than the open turn.
        t.E.recvPK_MATGO_THROW(42);
        t.E.recvPK_MATGO_THROW(99);
        t.E.recvPK_MATGO_CHOOSESHAKE(1);
        t.E.recvPK_MATGO_CHOOSECARD(8, -1);
        t.E.recvPK_MATGO_CHOOSEGUJA(1);
        t.E.recvPK_MATGO_CHOOSEGOSTOP(0);
        t.E.recvPK_MATGO_FourCard(0);
        t.E.recvPK_MATGO_ChooseBoss(0);
        Assert.Empty(t.Queued());
        Assert.Equal(SinglePlayPhase.SPP_Turn, t.E.GetPhase());

        var enemyTurn = new MatchTable().Deal([2, 40], [42, 43], floor: [8], pile: [9], nTurnPos: 1);
        // The card is in the user's hand, so only the turn position can reject it.
        enemyTurn.E.recvPK_MATGO_THROW(2);
        Assert.Empty(enemyTurn.Queued());
    }

    [Fact]
    public void An_empty_draw_pile_never_crashes_a_throw()
    {
        var t = new MatchTable().Deal([2, 40], [42], floor: [3], pile: []);
        t.E.recvPK_MATGO_THROW(2);
        Assert.Equal(0, t.Get<stSPK_MATGO_THROW>().nOpenCardCnt);
        // The thrown card and its floor match are still captured, although nothing is turned over.
        Assert.Equal(2, t.Get<stSPK_MATGO_TURNRESULT>().nCardCnt);

        var bonus = new MatchTable().Deal([48, 40], [42], floor: [3], pile: []);
        bonus.E.recvPK_MATGO_THROW(48);
        // A bonus card is normally replaced from the pile; -1 tells the receiver that no card
        // came.
        Assert.Equal(-1, bonus.Get<stSPK_MATGO_BONUSTHROW>().nNewCard);
    }

    [Fact]
    public void A_steal_stops_at_the_eight_cards_its_record_holds()
    {
        // Two ppuk piles of the seat's own making, each with a bonus card on it, and a sweep: nine owed.
        var t = new MatchTable().Deal([3, 40], [42], floor: [0, 1, 2, 4, 5, 6], pile: [7]);
        // Bonus cards have month 0, so Deal would lay them in a pile of their own; adding them
        // here puts each on its ppuk pile.
        GlobalFunction.GetMonthCardListFromDic(t.E.m_dicDeliverBoardCard, 1).Add(t.D.Card(48));
        GlobalFunction.GetMonthCardListFromDic(t.E.m_dicDeliverBoardCard, 2).Add(t.D.Card(49));
        // Marks the piles as the user's own. With one card for the sweep, the nine owed come to
        // four for each pile.
        t.Me.AddFuckMineMonth(1);
        t.Me.AddFuckMineMonth(2);
        t.Captured(t.Enemy, 10, 11, 14, 15, 18, 19, 22, 23, 26, 27);
        // Card 3 takes month 1 and the drawn 7 takes month 2, which empties the floor and adds the
        // sweep.
        t.E.recvPK_MATGO_THROW(3);
        Assert.Equal(1, t.Get<stSPK_MATGO_TURNRESULT>().nClearGame);
        Assert.Equal(8, t.Get<stSPK_MATGO_LOOTCARD>().nCardCnt);
        // The computer had ten pi and gives up eight; the ninth owed card stays with it.
        Assert.Equal(2, t.Enemy.GetCardList(CommDefine.CardType.CT_pi).Count);
    }
}
