/*
 * Plays the user's seat through the engine's receive calls and checks the rules for captures,
 * steals, ppuk chains, bombs, shakes and bonus cards. Deal takes the own hand, the enemy's hand,
 * the floor and the pile. The pile opens from its front, and card indexes run four to a month, so
 * 0 to 3 share the first month. Most steps are a deal, optional captured cards, one receive call
 * and a read of the queued records by type. Where a question is asked, RunUntil must first bring
 * the engine to the matching phase, because an earlier answer is dropped.
 */
using CorvinSocket;
using TarvexCommon;

namespace Matgo.Tests;

// One turn of the user's seat at a time, read back from the records it queues.
public class SingleModeEngineThrowTests
{
    /// <summary>
    /// On turn count 0 the jjok marks cEvent[0], and on turn count 1 it marks cEvent[3].
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    public void Jjok_sets_its_event_by_turn_and_steals_one_pi(int nTurnCount, int nEvent)
    {
        // The thrown 2 has no match on the floor and the opened 3 pairs with it. The 6 is of
        // another month and stays, so the floor is not emptied. The 40 keeps the hand from running
        // out, since playing the last card earns no steal.
        var t = new MatchTable().Deal([2, 40], [42], floor: [6], pile: [3, 7], nTurnCount: nTurnCount);
        t.Captured(t.Enemy, 10);
        t.E.recvPK_MATGO_THROW(2);
        var throwRecord = t.Get<stSPK_MATGO_THROW>();
        Assert.Equal(1, throwRecord.cEvent[nEvent]);
        Assert.Equal([2, 3], MatchTable.Ids(t.Get<stSPK_MATGO_TURNRESULT>().cCards, 2));
        Assert.Equal([10], MatchTable.Ids(t.Get<stSPK_MATGO_LOOTCARD>().cCards, t.Get<stSPK_MATGO_LOOTCARD>().nCardCnt));
        // The own capture comes first and the stolen card is appended after it, so the order
        // matters here.
        Assert.Equal([2, 3, 10], t.Pi(t.Me));
    }

    [Fact]
    public void Ppuk_chain_starts_on_a_first_turn_and_pays_its_bonus()
    {
        // Cards 2, 3 and 0 are three of one month, so nothing is captured and they stay on the
        // floor as a pile.
        var t = new MatchTable().Deal([3, 40], [42], floor: [2], pile: [0], nTurnCount: 0);
        t.E.recvPK_MATGO_THROW(3);
        var first = t.Get<stSPK_MATGO_THROW>();
        // The chain slot holds 100 plus the chain length: 101 here, 102 and 103 further down. The
        // plain ppuk event in slot 4 is set beside it.
        Assert.Equal(101, first.cEvent[1]);
        Assert.Equal(1, first.cEvent[4]);
        Assert.Equal(7 * t.MoneyPerPoint, first.nBukBonus);
        Assert.Equal(0, t.Get<stSPK_MATGO_TURNRESULT>().nCardCnt);
        Assert.False(t.Has<stSPK_MATGO_LOOTCARD>());
        // Months are counted from one in this list and in the floor dictionary: card 3 gives 3 / 4
        // + 1 = 1.
        Assert.Equal([1], t.Me.m_listFuckMineMonth);
        Assert.Equal(3, t.E.m_dicDeliverBoardCard[1].Count);

        // The same seat's next turn continues the chain.
        var chain = new MatchTable().Deal([7, 40], [42], floor: [6], pile: [4], nTurnCount: 1);
        // Seeds the chain as if the previous turn had already made a ppuk, so this one counts as
        // the second and pays 14 points' worth instead of 7.
        chain.Me.m_nContinueFuckCount = 1;
        chain.E.recvPK_MATGO_THROW(7);
        Assert.Equal(102, chain.Get<stSPK_MATGO_THROW>().cEvent[1]);
        Assert.Equal(14 * chain.MoneyPerPoint, chain.Get<stSPK_MATGO_THROW>().nBukBonus);

        // A later ppuk without a running chain only sets its plain event.
        var late = new MatchTable().Deal([7, 40], [42], floor: [6], pile: [4], nTurnCount: 2);
        late.E.recvPK_MATGO_THROW(7);
        Assert.Equal(0, late.Get<stSPK_MATGO_THROW>().cEvent[1]);
        Assert.Equal(1, late.Get<stSPK_MATGO_THROW>().cEvent[4]);
    }

    [Fact]
    public void Third_ppuk_in_a_row_wins_at_once()
    {
        var t = new MatchTable().Deal([7, 40], [42], floor: [6], pile: [4], nTurnCount: 2);
        // Two ppuks in a row are already on record, so the three cards 6, 7 and 4 left on the
        // floor by this throw complete the chain.
        t.Me.m_nContinueFuckCount = 2;
        t.Me.m_nFuckCount = 2;
        t.E.recvPK_MATGO_THROW(7);
        // The whole queue is compared, which proves that no turn result or further turn follows
        // the win.
        Assert.Equal([E_PACKET_TYPE.PK_MATGO_THROW, E_PACKET_TYPE.PK_MATGO_THIRDBBUK, E_PACKET_TYPE.PK_MATGO_RESULT], t.Kinds());
        Assert.Equal(103, t.Get<stSPK_MATGO_THROW>().cEvent[1]);
        var result = t.Get<stSPK_MATGO_RESULT>();
        Assert.Equal(1, result.nWinType);
        // 7 points, doubled for the loser's lack of gwang? No gwang points here, so no doubling at all.
        Assert.Equal(7, result.nTotalPoint);
        Assert.Equal(SingleModeEngine.SinglePlayPhase.SPP_GameResultReady, t.E.GetPhase());
    }

    [Fact]
    public void Ttadak_takes_all_four_and_steals()
    {
        var t = new MatchTable().Deal([1, 40], [42], floor: [2, 3], pile: [0], nTurnCount: 3);
        t.Captured(t.Enemy, 10);
        t.E.recvPK_MATGO_THROW(1);
        Assert.Equal(1, t.Get<stSPK_MATGO_THROW>().cEvent[5]);
        Assert.Equal(4, t.Get<stSPK_MATGO_TURNRESULT>().nCardCnt);
        // The enemy owns a single pi, so the loot cannot exceed one card whatever the turn has
        // earned.
        Assert.Equal(1, t.Get<stSPK_MATGO_LOOTCARD>().nCardCnt);
    }

    [Fact]
    public void Sweep_steals_one_and_the_last_card_never_steals()
    {
        // The thrown 3 takes 2 and the opened 7 takes 6, which leaves the floor empty.
        var t = new MatchTable().Deal([3, 40], [42], floor: [2, 6], pile: [7]);
        t.Captured(t.Enemy, 10, 11);
        t.E.recvPK_MATGO_THROW(3);
        Assert.Equal(1, t.Get<stSPK_MATGO_TURNRESULT>().nClearGame);
        // Single also fails if a second loot record is queued. The enemy holds two pi, so the
        // count of 1 is what the sweep earns and not a shortage.
        var loot = t.Queued().Single(q => q.Kind == E_PACKET_TYPE.PK_MATGO_LOOTCARD);
        Assert.Equal(1, ((stSPK_MATGO_LOOTCARD)loot.Record).nCardCnt);
        Assert.Equal(1f, loot.Delay);

        // The same turn with nothing left in the hand: the sweep is still flagged, but no loot
        // record is queued.
        var last = new MatchTable().Deal([3], [42], floor: [2, 6], pile: [7]);
        last.Captured(last.Enemy, 10, 11);
        last.E.recvPK_MATGO_THROW(3);
        Assert.Equal(1, last.Get<stSPK_MATGO_TURNRESULT>().nClearGame);
        Assert.False(last.Has<stSPK_MATGO_LOOTCARD>());
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Taking_a_ppuk_pile_steals_more_when_the_seat_made_it(bool bOwnPile, int nStolen)
    {
        // The thrown 3 takes the month pile 0, 1, 2 and the opened 9 takes 8. Card 12 stays on the
        // floor, so no sweep adds to the steal.
        var t = new MatchTable().Deal([3, 40], [42], floor: [0, 1, 2, 8, 12], pile: [9]);
        (bOwnPile ? (SinglePlayer)t.Me : t.Enemy).AddFuckMineMonth(1);
        // Three pi are available, so a steal of two is not cut short.
        t.Captured(t.Enemy, 10, 11, 14);
        t.E.recvPK_MATGO_THROW(3);
        Assert.Equal(nStolen, t.Get<stSPK_MATGO_LOOTCARD>().nCardCnt);
        // The taken pile is struck from its maker's list, whichever seat that was.
        Assert.Empty(t.Me.m_listFuckMineMonth);
        Assert.Empty(t.Enemy.m_listFuckMineMonth);
    }

    [Fact]
    public void Bomb_throws_the_month_leaves_placeholders_and_counts_a_shake()
    {
        var t = new MatchTable().Deal([1, 2, 3, 40], [42], floor: [0], pile: [6]);
        t.Captured(t.Enemy, 10);
        t.E.recvPK_MATGO_THROW(1);
        var throwRecord = t.Get<stSPK_MATGO_THROW>();
        Assert.Equal(1, throwRecord.nBomb);
        Assert.Equal([1, 2, 3], MatchTable.Ids(throwRecord.cThrowCardIndex, throwRecord.nThrowCnt));
        // Three cards leave the hand and two placeholders with index 50 come in, so four cards
        // become three.
        Assert.Equal([40, 50, 50], t.Me.m_listHandCard.Select(c => c.Index));
        Assert.Equal(1, t.Me.m_nShakeCount);
        Assert.Equal(4, t.Get<stSPK_MATGO_TURNRESULT>().nCardCnt);
        Assert.Equal(1, t.Get<stSPK_MATGO_LOOTCARD>().nCardCnt);

        // A placeholder is a pass: nothing lands on the floor, the opened card plays alone.
        var pass = new MatchTable().Deal([40, 50, 50], [42], floor: [7], pile: [6]);
        pass.E.recvPK_MATGO_THROW(50);
        Assert.Equal([7, 6], MatchTable.Ids(pass.Get<stSPK_MATGO_TURNRESULT>().cCards, 2));
        // One throw uses up one placeholder, and the other remains for a later turn.
        Assert.Equal(2, pass.Me.m_listHandCard.Count);
    }

    [Fact]
    public void Shake_is_asked_with_three_in_hand_and_none_on_the_floor()
    {
        var t = new MatchTable().Deal([1, 2, 3, 40], [42], floor: [8], pile: [9]);
        t.E.recvPK_MATGO_THROW(2);
        var ask = t.Get<stSPK_MATGO_CHOOSESHAKE>();
        // The record has four slots, and with three cards to show the last one is -1.
        Assert.Equal([1, 2, 3, -1], ask.cCards.Select(c => (int)c));
        Assert.Single(t.Queued());

        // This answer arrives before the question's phase has begun, so it changes neither the
        // phase nor the shake count.
        t.E.recvPK_MATGO_CHOOSESHAKE(1);
        Assert.Equal(SingleModeEngine.SinglePlayPhase.SPP_Turn, t.E.GetPhase());
        Assert.Equal(0, t.Me.m_nShakeCount);
        t.RunUntil(SingleModeEngine.SinglePlayPhase.SPP_ChooseShake);
        t.E.recvPK_MATGO_CHOOSESHAKE(1);
        Assert.Equal(1, t.Me.m_nShakeCount);
        var throwQueued = t.Queued().Single(q => q.Kind == E_PACKET_TYPE.PK_MATGO_THROW);
        // The accepted throw is queued with a two second delay, next to the shake record read
        // below.
        Assert.Equal(2f, throwQueued.Delay);
        Assert.Equal(1, t.Get<stSPK_MATGO_SHAKE>().nShakeType);
    }

    [Fact]
    public void Bonus_card_from_the_hand_draws_a_card_and_steals_one_pi()
    {
        var t = new MatchTable().Deal([48, 40], [42], floor: [8], pile: [9, 10]);
        t.Captured(t.Enemy, 41, 11);
        t.E.recvPK_MATGO_THROW(48);
        var bonus = t.Get<stSPK_MATGO_BONUSTHROW>();
        Assert.Equal(9, bonus.nNewCard);
        // The enemy holds 41, a double pi, and the plain 11. With one card owed, the plain one is
        // taken.
        Assert.Equal(11, bonus.nLootCard);
        Assert.Equal([48, 11], t.Pi(t.Me));
        // The drawn 9 goes to the end of the hand and replaces the bonus card, so the hand keeps
        // its size.
        Assert.Equal([40, 9], t.Me.m_listHandCard.Select(c => c.Index));
        Assert.Equal(SingleModeEngine.SinglePlayPhase.SPP_BonusCardThrow, t.E.GetPhase());

        // The same seat plays again once the record is delivered.
        t.Frame(1f);
        Assert.Equal(SingleModeEngine.SinglePlayPhase.SPP_Turn, t.E.GetPhase());
        Assert.True(t.Me.IsWaitingFor(SingleModeEngine.SinglePlayPhase.SPP_Turn));
    }

    [Fact]
    public void Bonus_card_from_the_pile_is_captured_steals_and_the_real_card_opens_after_it()
    {
        var t = new MatchTable().Deal([3, 40], [42], floor: [2, 6, 7], pile: [49, 5]);
        t.Captured(t.Enemy, 10, 11);
        t.E.recvPK_MATGO_THROW(3);
        var throwRecord = t.Get<stSPK_MATGO_THROW>();
        // Both opened cards are reported in pile order, the bonus card ahead of the real one.
        Assert.Equal([49, 5], MatchTable.Ids(throwRecord.cOpenCardIndex, throwRecord.nOpenCardCnt));
        // Feb has two alike pi on the floor: settled at once with one of them, captured once.
        var result = t.Get<stSPK_MATGO_TURNRESULT>();
        // Five cards are 3 with 2, the bonus 49, and 5 with one of 6 and 7. The other Feb card
        // stays on the floor, so the single steal comes from the bonus card and not from a sweep.
        Assert.Equal(5, result.nCardCnt);
        Assert.Equal(5, MatchTable.Ids(result.cCards, 5).Distinct().Count());
        Assert.Contains(49, MatchTable.Ids(result.cCards, 5));
        Assert.Equal(1, t.Get<stSPK_MATGO_LOOTCARD>().nCardCnt);
    }

    [Fact]
    public void Floor_bonus_cards_go_to_the_first_player_and_are_replaced()
    {
        var t = new MatchTable().Deal([40], [42], floor: [48, 49, 8], pile: [9, 10]);
        Assert.True(t.E.sendPK_MATGO_FloorBonusCard());
        var bonus = t.Get<stSPK_MATGO_FLOORBONUSCARD>();
        Assert.Equal(2, bonus.nCardCnt);
        Assert.Equal([48, 49], bonus.cBonusCard.Select(c => (int)c));
        Assert.Equal([9, 10], bonus.cNewCard.Select(c => (int)c));
        Assert.Equal([48, 49], t.Pi(t.Me));
        // The replacements 9 and 10 are ordinary cards, so a second call finds nothing to hand out
        // and returns false.
        Assert.False(t.E.sendPK_MATGO_FloorBonusCard());
    }

    [Fact]
    public void Both_sides_with_three_cards_settle_at_once_when_one_pair_is_alike()
    {
        // Jan: floor 2, 3 alike pi; Nov: floor 40 bright and 41 double pi differ.
        var t = new MatchTable().Deal([0, 8], [42], floor: [2, 3, 40, 41], pile: [43]);
        t.E.recvPK_MATGO_THROW(0);
        Assert.False(t.Has<stSPK_MATGO_CHOOSECARD>());
        var captured = MatchTable.Ids(t.Get<stSPK_MATGO_TURNRESULT>().cCards, t.Get<stSPK_MATGO_TURNRESULT>().nCardCnt);
        // The five are 0, 40, 41 and 43 plus one card of the alike pair. Which of 2 and 3 is taken
        // is left open.
        Assert.Equal(5, captured.Length);
        Assert.Contains(0, captured);
        Assert.Equal(new[] { 40, 41, 43 }, captured.Where(c => c >= 40).OrderBy(c => c));
    }

    [Fact]
    public void Two_unlike_floor_cards_ask_and_a_timed_out_side_takes_the_prepared_pick()
    {
        var t = new MatchTable().Deal([43, 8], [42], floor: [40, 41], pile: [9]);
        t.E.recvPK_MATGO_THROW(43);
        var ask = t.Get<stSPK_MATGO_CHOOSECARD>();
        Assert.Equal(1, ask.nChooseThrow);
        Assert.Equal(0, ask.nChooseOpen);
        Assert.Equal([40, 41], ask.cNeeded1.Select(c => (int)c));
        t.RunUntil(SingleModeEngine.SinglePlayPhase.SPP_ChooseCard);

        // Card 8 is not among the offered 40 and 41, so the pick is refused and the question stays
        // open.
        t.E.recvPK_MATGO_CHOOSECARD(8, -1);
        Assert.Equal(SingleModeEngine.SinglePlayPhase.SPP_ChooseCard, t.E.GetPhase());
        // Minus one on both sides means no pick was made, so the engine falls back on
        // m_nThrowChooseCardIndex.
        t.E.recvPK_MATGO_CHOOSECARD(-1, -1);
        Assert.Equal(SingleModeEngine.SinglePlayPhase.SPP_TurnResult, t.E.GetPhase());
        var result = t.Get<stSPK_MATGO_TURNRESULT>();
        Assert.Equal(2, result.nCardCnt);
        // Either offered card is accepted here; what counts is that it equals the prepared pick
        // and sits in the first slot.
        Assert.Contains((int)result.cCards[0], new[] { 40, 41 });
        Assert.Equal(t.Me.m_nThrowChooseCardIndex, result.cCards[0]);
    }

    [Fact]
    public void Stealing_from_few_pi_takes_the_better_card_or_nothing()
    {
        // Two owed (jjok and sweep) against one normal and one double pi: the double pi goes.
        var t = new MatchTable().Deal([2, 40], [42], floor: [], pile: [3]);
        t.Captured(t.Enemy, 10, 41);
        t.E.m_nTurnCount = 1;
        t.E.recvPK_MATGO_THROW(2);
        var loot = t.Get<stSPK_MATGO_LOOTCARD>();
        // One double pi settles both owed cards, so 10 stays with the enemy.
        Assert.Equal([41], MatchTable.Ids(loot.cCards, loot.nCardCnt));

        var none = new MatchTable().Deal([2, 40], [42], floor: [], pile: [3]);
        none.E.recvPK_MATGO_THROW(2);
        // With no pi to take, the loot record is still queued with a count of zero, unlike the
        // last-card case, where there is no record.
        Assert.Equal(0, none.Get<stSPK_MATGO_LOOTCARD>().nCardCnt);
    }

    [Fact]
    public void Guja_is_asked_once_and_moves_the_card_to_pi()
    {
        var t = new MatchTable().Deal([32, 40, 41], [42, 43], floor: [34], pile: [9]);
        t.E.recvPK_MATGO_THROW(32);
        Assert.True(t.Has<stSPK_MATGO_CHOOSEGUJA>());
        t.RunUntil(SingleModeEngine.SinglePlayPhase.SPP_ChooseGuja);
        t.E.recvPK_MATGO_CHOOSEGUJA(1);
        // The repeated answer comes after the question is settled and must leave the outcome below
        // unchanged.
        t.E.recvPK_MATGO_CHOOSEGUJA(1);
        Assert.Equal(1, t.Get<stSPK_MATGO_GUJATOPI>().nToPi);
        Assert.Contains(32, t.Pi(t.Me));
        // The card has left its former list, so it is moved and not counted twice.
        Assert.Empty(t.Me.GetCardList(CommDefine.CardType.CT_kkeut));
        Assert.True(t.Me.m_bChooseGuja);
    }
}
