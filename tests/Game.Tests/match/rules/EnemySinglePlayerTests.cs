/*
 * Checks which cards the computer's seat throws, picks and gives up, on small tables dealt by
 * hand. Each test sets the hand, the floor and the captured cards, then asks the seat directly
 * without playing a match. Some choices are random, so those tests ask again and again and compare
 * the set of answers. Cards are plain indexes, four to a month, so 36 and 38 belong together.
 */
using TarvexCommon;

namespace Matgo.Tests;

public class EnemySinglePlayerTests
{
    private static MatchTable EnemyTurn(int[] hand, int[] floor) =>
        new MatchTable().Deal([40], hand, floor, pile: [9], nTurnPos: 1);

    [Fact]
    public void A_card_matching_a_floor_gwang_is_played_before_any_pair_of_pi()
    {
        // Twenty seeds show that the choice does not hang on luck. Card 7 matches 6 and card 30
        // matches 28, yet 30 has to win each time.
        for (var nSeed = 1; nSeed <= 20; nSeed++)
        {
            var t = new MatchTable(nSeed).Deal([40], [7, 30], floor: [6, 28], pile: [9], nTurnPos: 1);
            Assert.Equal(30, t.Enemy.GetSelectedCardThrow(t.E.m_dicDeliverBoardCard)!.Index);
        }
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_matching_kkeut_is_played_at_once_only_with_four_kkeut_captured(int nKkeut, bool bAtOnce)
    {
        // The Oct deer matches the floor Oct pi; the Jun pi matches the floor Jun pi.
        var t = EnemyTurn([36, 23], floor: [38, 22]);
        t.Captured(t.Enemy, new[] { 16, 20, 24, 45 }.Take(nKkeut).ToArray());
        var picks = new HashSet<int>();
        // Forty draws are enough to meet both cards if the choice is open, while a fixed choice
        // leaves just one in the set.
        for (var i = 0; i < 40; i++)
            picks.Add(t.Enemy.GetSelectedCardThrow(t.E.m_dicDeliverBoardCard)!.Index);
        if (bAtOnce)
            Assert.Equal([36], picks);
        else
            Assert.Equal(new HashSet<int> { 36, 23 }, picks);
    }

    [Fact]
    public void Without_a_capture_three_of_a_month_never_gives_up_the_gwang()
    {
        // Card 8 belongs to another month, so nothing can be captured; the seat has to throw 1
        // each time and keep 0.
        var t = EnemyTurn([0, 1, 2], floor: [8]);
        for (var i = 0; i < 40; i++)
            Assert.Equal(1, t.Enemy.GetSelectedCardThrow(t.E.m_dicDeliverBoardCard)!.Index);
    }

    [Theory]
    [InlineData(2, 41, 41)]
    [InlineData(40, 42, 40)]
    [InlineData(46, 47, 47)]
    [InlineData(33, 34, 33)]
    public void Between_two_floor_cards_the_computer_prefers_gwang_sets_and_special_pi(int a, int b, int nPick)
    {
        var t = EnemyTurn([40], floor: []);
        Assert.Equal(nPick, t.Enemy.GetChooseCardSelect([(sbyte)a, (sbyte)b]));
        // Asked again in reverse order, so a pick that merely took the first or last card would
        // fail.
        Assert.Equal(nPick, t.Enemy.GetChooseCardSelect([(sbyte)b, (sbyte)a]));
    }

    [Fact]
    public void Two_plain_pi_are_picked_at_random()
    {
        var t = EnemyTurn([40], floor: []);
        var picks = new HashSet<int>();
        for (var i = 0; i < 40; i++)
            picks.Add(t.Enemy.GetChooseCardSelect([2, 3]));
        Assert.Equal(new HashSet<int> { 2, 3 }, picks);
    }

    [Theory]
    [InlineData(new[] { 2, 41 }, 2, 41)]
    [InlineData(new[] { 2, 41 }, 1, 2)]
    [InlineData(new[] { 41, 47 }, 1, 47)]
    [InlineData(new[] { 2, 3, 32 }, 3, 32)]
    [InlineData(new[] { 2, 3, 32 }, 2, 3)]
    public void A_seat_gives_up_the_pi_that_covers_what_it_owes(int[] pi, int nOwed, int nGiven)
    {
        var t = EnemyTurn([40], floor: []);
        t.Captured(t.Enemy, pi);
        // Card 32 has to be turned into a pi before it can be given up as one. Owing 3 then takes
        // 32, while owing 2 takes 3 and keeps 32.
        if (pi.Contains(32))
            t.Enemy.OnGujaToPi();
        // Card 41 covers two: with 2 and 41 captured, owing 2 gives 41 and owing 1 gives 2.
        Assert.Equal(nGiven, t.Enemy.OnLootGetCard(CommDefine.CardType.CT_pi, nOwed)!.Index);
    }

    [Theory]
    [InlineData(new int[0], false)]
    [InlineData(new[] { 2 }, true)]
    [InlineData(new[] { 2, 3, 6, 7, 41 }, true)]
    [InlineData(new[] { 2, 3, 6, 7, 10, 11, 14 }, false)]
    public void Pi_bak_needs_between_one_and_six_pi(int[] pi, bool bPiBak)
    {
        var t = EnemyTurn([40], floor: []);
        t.Captured(t.Enemy, pi);
        // Both ends are covered: no pi is false and one is true. The five cards with 41, which
        // covers two, make six and are still true; seven are false.
        Assert.Equal(bPiBak, t.Enemy.CheckLosePiBak());
    }
}
