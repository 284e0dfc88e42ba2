/*
 * Checks the static scoring and bookkeeping helpers against the shipped card table, using literal
 * card ids and hand-computed totals. The score tests turn ids into card records, pass the list to
 * one helper and compare the points. The others cover state that outlives a call: flags passed by
 * reference, the month-keyed card map and the id counter shared by the whole process. The last
 * test pins which ids carry which type, month and set, and the expected numbers of the score tests
 * rest on that.
 */
using TarvexCommon.Data;

namespace Matgo.Tests;

public class GlobalFunctionTests
{
    private static readonly MatchData D = MatchData.Shipped;

    /// <summary>
    /// Keeps the order of the ids, and with no arguments gives an empty list. UseSets runs before
    /// each lookup, so no test relies on another having called it.
    /// </summary>
    private static List<rtDataCard> Cards(params int[] ids)
    {
        D.UseSets();
        return ids.Select(D.Card).ToList();
    }

    /// <summary>
    /// Below three bright cards there are no points. Card 44 lowers a trio from 3 to 2, but a group
    /// of four is worth 4 with or without it, and all five jump to 15.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 0, 8 }, 0)]
    [InlineData(new[] { 0, 8, 28 }, 3)]
    [InlineData(new[] { 0, 8, 44 }, 2)]
    [InlineData(new[] { 0, 8, 28, 40 }, 4)]
    [InlineData(new[] { 0, 8, 28, 44 }, 4)]
    [InlineData(new[] { 0, 8, 28, 40, 44 }, 15)]
    public void Gwang_points_count_december_only_among_three(int[] ids, int nPoints) =>
        Assert.Equal(nPoints, GlobalFunction.CalKangPoint(Cards(ids)));

    /// <summary>
    /// Points are the card count minus four, never below zero, plus 5 when 4, 12 and 29 are all
    /// there. Five cards with the set give 1 + 5 = 6; seven cards holding only card 4 of it give 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4, 12, 29, 16 }, 5)]
    [InlineData(new[] { 4, 12, 29, 16, 20 }, 6)]
    [InlineData(new[] { 16, 20, 24, 32, 36, 45, 4 }, 3)]
    [InlineData(new[] { 4, 12, 16, 20 }, 0)]
    public void Kkeut_points_add_five_for_godori(int[] ids, int nPoints) =>
        Assert.Equal(nPoints, GlobalFunction.CalKkeutPoint(Cards(ids)));

    /// <summary>
    /// Counts above four score one each, and each complete set adds 3. All nine set cards give 5 +
    /// 9 = 14. Card 46 belongs to none of the three sets, so the fourth row earns only the 1 for
    /// its fifth card.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 5, 9 }, 3)]
    [InlineData(new[] { 21, 33, 37, 1, 13 }, 4)]
    [InlineData(new[] { 1, 5, 9, 21, 33, 37, 13, 17, 25 }, 14)]
    [InlineData(new[] { 1, 5, 46, 13, 17 }, 1)]
    [InlineData(new[] { 1, 5, 21, 33 }, 0)]
    public void Tti_points_add_three_per_full_set(int[] ids, int nPoints) =>
        Assert.Equal(nPoints, GlobalFunction.CalTtiPoint(Cards(ids)));

    /// <summary>
    /// The columns are value, then points, which start at value 10 as value minus 9. Eight single
    /// cards and card 41 reach 10, so 41 counts two; card 49 with one single makes 4, so 49 counts
    /// three.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3, 6, 7, 10, 11, 14, 15, 18 }, 9, 0)]
    [InlineData(new[] { 2, 3, 6, 7, 10, 11, 14, 15, 18, 19 }, 10, 1)]
    [InlineData(new[] { 2, 3, 6, 7, 10, 11, 14, 15, 41 }, 10, 1)]
    [InlineData(new[] { 49, 2 }, 4, 0)]
    [InlineData(new[] { 32, 48, 47, 41, 49 }, 11, 2)]
    public void Pi_value_counts_double_three_and_gukjin(int[] ids, int nValue, int nPoints)
    {
        Assert.Equal(nValue, GlobalFunction.CalPiCount(Cards(ids)));
        Assert.Equal(nPoints, GlobalFunction.CalPiPoint(Cards(ids)));
    }

    /// <summary>
    /// The result follows the go count up to two and stays there; a count of -1 comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(10, 2)]
    public void Go_points_stop_at_two(int nGo, int nPoints) => Assert.Equal(nPoints, GlobalFunction.CalGoPoint(nGo));

    [Fact]
    public void Collection_flags_are_only_ever_set()
    {
        // Starts true so that the call with an empty list shows that a missing set does not clear
        // a flag.
        bool bGodori = true, bHong = false, bCheong = false, bCho = false;
        GlobalFunction.CalCollectionPoint(Cards(), ref bGodori, ref bHong, ref bCheong, ref bCho);
        Assert.True(bGodori);
        Assert.False(bHong);
        // Cards 1, 5 and 9 complete one set, while 13 and 17 lack 25, so bCho has to stay false.
        GlobalFunction.CalCollectionPoint(Cards(1, 5, 9, 13, 17), ref bGodori, ref bHong, ref bCheong, ref bCho);
        Assert.True(bHong);
        Assert.False(bCho);
        // Only the caller resets a flag; without this line the last assertion would pass on the
        // old value.
        bGodori = false;
        GlobalFunction.CalCollectionPoint(Cards(4, 12, 29), ref bGodori, ref bHong, ref bCheong, ref bCho);
        Assert.True(bGodori);
    }

    [Fact]
    public void Month_maps_add_an_absent_month_and_keep_emptied_ones()
    {
        var dic = new Dictionary<byte, List<rtDataCard>>();
        GlobalFunction.GetMonthCardListFromDic(dic, 3).AddRange(Cards(8, 9));
        // This lookup itself creates month 5, which is why the key list below holds 3 and 5.
        Assert.Empty(GlobalFunction.GetMonthCardListFromDic(dic, 5));
        Assert.Equal(new byte[] { 3, 5 }, dic.Keys.ToArray());
        Assert.Equal(2, GlobalFunction.GetRemainCardDataCount(dic));
        Assert.Same(D.Card(9), GlobalFunction.GetCardDataList(dic, 9));
        // Card 10 would belong to month 3, which exists, but it was not added, so the search gives
        // null.
        Assert.Null(GlobalFunction.GetCardDataList(dic, 10));
        GlobalFunction.DelCardDataList(dic, 8);
        GlobalFunction.DelMonthCardListFromDic(dic, 3);
        // Emptying removes cards and not keys, so a month keeps its place in the map's order.
        GlobalFunction.InitMonthCardListFromDic(dic);
        Assert.Equal(0, GlobalFunction.GetRemainCardDataCount(dic));
        Assert.Equal(new byte[] { 3, 5 }, dic.Keys.ToArray());
    }

    [Fact]
    public void Ids_only_grow_and_the_deal_pattern_gives_ten_and_eight()
    {
        // Other test classes make engines (and so ids) in parallel: the next id is larger, not always a + 1.
        var a = GlobalFunction.GetCreateCUID();
        Assert.True(GlobalFunction.GetCreateCUID() > a);
        Assert.True(a > 100);
        var ids = new int[4][];
        // Each worker fills only its own slot, so the counter is the only thing the four runs
        // contend for. A lost update would show as fewer than 4 x 500 distinct ids.
        Parallel.For(0, ids.Length, t => ids[t] = Enumerable.Range(0, 500).Select(_ => GlobalFunction.GetCreateCUID()).ToArray());
        Assert.Equal(2000, ids.SelectMany(x => x).Distinct().Count());
        Assert.All(ids, run => Assert.Equal(run.Order(), run));
        // Entries 0 and 3 go to the floor and the other four to the hands, in two rounds: 8 floor
        // cards and 20 hand cards.
        var p = GlobalFunction.g_arrayCardCount;
        Assert.Equal(8, p[0] + p[3]);
        Assert.Equal(20, p[1] + p[2] + p[4] + p[5]);
    }

    [Fact]
    public void Shipped_card_table_matches_the_indexes_the_rules_name()
    {
        // Bright months, the gukjin card, the bonus cards, the bomb card and the four sets.
        Assert.Equal([0, 8, 28, 40, 44], D.Cards.Where(c => c.m_eCardType == TarvexCommon.CommDefine.CardType.CT_gwang).Select(c => c.Index));
        Assert.Equal(TarvexCommon.CommDefine.piType.PI_GukJin, D.Card(32).m_epiType);
        Assert.Equal(TarvexCommon.CommDefine.CardType.CT_Bomb, D.Card(50).m_eCardType);
        Assert.All(new[] { 48, 49 }, n => Assert.Equal(0, D.Card(n).m_byCardMonthNumber));
        // Relies on the enum's order: the types up to CT_tti make up the 50 cards of the deck,
        // which leaves out the bomb card.
        Assert.Equal(50, D.Cards.Count(c => c.m_eCardType <= TarvexCommon.CommDefine.CardType.CT_tti));
        Assert.Equal([4, 12, 29], D.Sets.Single(s => s.Index == 100).m_arrayCardIndex!);
        Assert.Equal([1, 5, 9], D.Sets.Single(s => s.Index == 101).m_arrayCardIndex!);
        Assert.Equal([21, 33, 37], D.Sets.Single(s => s.Index == 102).m_arrayCardIndex!);
        Assert.Equal([13, 17, 25], D.Sets.Single(s => s.Index == 103).m_arrayCardIndex!);
    }
}
