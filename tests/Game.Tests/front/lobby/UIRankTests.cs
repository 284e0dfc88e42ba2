/*
 * Tests the ranking screen from its text helpers up to the full list. The helpers are called
 * directly; the list tests write rows into the server's store, fetch both weeks into the client's
 * data and only then call SetInfo, which reads from there. The list makes just enough row objects
 * to fill the view and moves them along a long scroll area, so a row's object says nothing about
 * its rank. Tab 0 is this week and tab 1 the last.
 */
using Tools.StandIn.Web;

namespace Matgo.Tests.front.lobby;

/// <summary>The ranking screen: both tabs from the stand-in's lists, the own record, pooled rows and the help text.</summary>
[Collection("Engine")]
public sealed class UIRankTests : IDisposable
{
    private readonly LobbyPopupFixture m_lobby = new();

    public void Dispose() => m_lobby.Dispose();

    /// <summary>
    /// The casts keep one byte each, so ranks and types above 255 would not survive.
    /// </summary>
    private static GDRankingRewardInfoItem Reward(int rank, int type, int count) => new() { m_byRank = (byte)rank, m_byType = (byte)type, m_nRewardCount = count };

    /// <summary>
    /// The rate is wins over all games: 3 of 4 is 75% and 2 of 3 is 66.67%. Whole rates drop their
    /// decimals, but zero keeps them as 0.00%.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "(75%)")]
    [InlineData(2, 1, "(66.67%)")]
    [InlineData(0, 5, "(0.00%)")]
    public void The_record_ends_with_the_win_rate(int win, int lose, string rate)
    {
        var text = UIRank.GetRecordText(win, lose);

        Assert.Equal(win + LobbyPopupFixture.L("$strKey_UI_Win") + lose + LobbyPopupFixture.L("$strKey_UI_Lose") + rate, text);
    }

    [Fact]
    public void A_net_loss_reads_with_its_minus_sign_on_the_rows_and_in_the_ticker_a_win_without_one()
    {
        Assert.Equal("-" + LobbyPopupFixture.Money(2_800), LobbyText.Score(-2_800));
        Assert.Equal(LobbyPopupFixture.Money(2_800), LobbyText.Score(2_800));
        Assert.Equal(LobbyPopupFixture.Money(0), LobbyText.Score(0));

        var line = LobbyScreenText.Top3Line([
            new GDRankingItem { m_nRank = 1, m_strNickName = "Won", m_lScore = 2_800 },
            new GDRankingItem { m_nRank = 2, m_strNickName = "Lost", m_lScore = -2_800 }]);

        string sir = LobbyPopupFixture.L("$strKey_UI_Sir");
        // The first entry is followed by a slash and the last by nothing, so the minus sign is
        // checked right at the end of the line.
        Assert.Contains("Won" + sir + " " + LobbyPopupFixture.Money(2_800) + " /", line, StringComparison.Ordinal);
        Assert.EndsWith("Lost" + sir + " -" + LobbyPopupFixture.Money(2_800), line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_tells_equal_rewards_as_one_range_and_an_empty_table_only_the_reset()
    {
        string reset = LobbyPopupFixture.F("$strKey_Ranking_Reset", LobbyPopupFixture.F("$strKey_Ranking_ResetTime", UIFunction.GetDayString(DayOfWeekNameType.DOWNT_Monday), UIFunction.rankingResetTime)) + "\n";
        var rewards = new List<GDRankingRewardInfoItem> { Reward(1, 1, 100), Reward(2, 1, 50), Reward(3, 2, 1_000_000) };
        // Ranks 4 to 10 get the same reward and must fold into a single range, while 1 to 3 differ
        // and stay apart.
        for (int rank = 4; rank <= 10; rank++)
            rewards.Add(Reward(rank, 2, 100_000));

        var text = UIRank.GetHelpText(rewards);

        string ruby = LobbyPopupFixture.L("$strKey_Item_Ruby") + " ";
        string count = LobbyPopupFixture.L("$strKey_UI_Count");
        // Type 1 is told as rubies with a count, type 2 as money without an item name. The line
        // break after the third entry is part of the text, so the comparison is exact.
        string expected = reset
            + LobbyPopupFixture.F("$strKey_Ranking_RankRewardInfo_one", 1, ruby, "100" + count) + ", "
            + LobbyPopupFixture.F("$strKey_Ranking_RankRewardInfo_one", 2, ruby, "50" + count) + ", "
            + LobbyPopupFixture.F("$strKey_Ranking_RankRewardInfo_one", 3, "", LobbyPopupFixture.Money(1_000_000)) + ", \n"
            + LobbyPopupFixture.F("$strKey_Ranking_RankRewardInfo_many", 4, 10, "", LobbyPopupFixture.Money(100_000))
            + "\n" + LobbyPopupFixture.L("$strKey_Ranking_RankReward_AutoReward");
        Assert.Equal(expected, text);
        Assert.Equal(reset, UIRank.GetHelpText([]));
    }

    [Fact]
    public void A_tab_without_rows_says_there_is_no_ranking_yet()
    {
        m_lobby.Login("empty-rank@b.c", "Nobody");
        var key = m_lobby.Info.GetKey();
        m_lobby.Web.RunToEnd(m_lobby.Pm.co_ThisWeekRankingInfo(m_lobby.Uid, key, m_lobby.Info.SetThisWeekRankingList));
        m_lobby.Web.RunToEnd(m_lobby.Pm.co_LastWeekRankingInfo(m_lobby.Uid, key, m_lobby.Info.SetLastWeekRankingList));
        // A new account finds last week empty, which the rest of the test depends on.
        Assert.Empty(m_lobby.Info.GetLastWeekRankingList().m_listRanking);
        var list = m_lobby.Open<UIRank>(UI_ID.UI_RANK).m_RankList!;

        list.SetInfo(m_lobby.Info.GetLastWeekRankingList(), m_lobby.Uid, RankTapType.RTT_LastWeek);
        Assert.True(list.m_labelEmpty!.SceneObject.ActiveSelf);
        Assert.Equal(LobbyPopupFixture.L("$strKey_Ranking_Empty"), list.m_labelEmpty.Text);

        var one = new GDRankingInfo();
        one.m_listRanking.Add(new GDRankingItem { m_nRank = 1, m_nUID = 5, m_strNickName = "First", m_lScore = 10 });
        list.SetInfo(one, m_lobby.Uid, RankTapType.RTT_LastWeek);
        // The label must go away again once a row arrives, since the same list object serves both
        // cases.
        Assert.False(list.m_labelEmpty.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Both_tabs_show_the_stand_in_rankings_with_the_own_record_and_pooled_rows()
    {
        m_lobby.Login("rank@b.c", "Ranker");
        var thisWeek = WebStore.WeekOf(DateTime.UtcNow);
        var lastWeek = WebStore.WeekOf(DateTime.UtcNow.AddDays(-7));
        m_lobby.Endpoint!.WithStore(s =>
        {
            for (int i = 0; i < 40; i++)
                s.PutRankingRow(thisWeek, 1000 + i, "Player" + i, 1_000_000 - i * 1000, 10, 5);
            // 995,500 lies between Player4 with 996,000 and Player5 with 995,000, so the player
            // comes sixth; 3 wins and 1 loss give the 75% checked below.
            s.PutRankingRow(thisWeek, m_lobby.Uid, "Ranker", 995_500, 3, 1);
            s.PutRankingRow(lastWeek, 77, "Old", 70, 7, 0);
            s.PutRankingRow(lastWeek, m_lobby.Uid, "Ranker", 60, 6, 1);
            return 0;
        });
        var key = m_lobby.Info.GetKey();
        m_lobby.Web.RunToEnd(m_lobby.Pm.co_ThisWeekRankingInfo(m_lobby.Uid, key, m_lobby.Info.SetThisWeekRankingList));
        m_lobby.Web.RunToEnd(m_lobby.Pm.co_LastWeekRankingInfo(m_lobby.Uid, key, m_lobby.Info.SetLastWeekRankingList));
        var rank = m_lobby.Open<UIRank>(UI_ID.UI_RANK);
        rank.SetInfo(m_lobby.Info);

        var list = rank.m_RankList!;
        int count = m_lobby.Info.GetThisWeekRankingList().m_listRanking.Count;
        Assert.Equal(41, count);
        // 41 entries are shown with fewer than ten row objects; one object per entry would break
        // this.
        Assert.Equal(list.m_nShowFullCount, list.m_listItem.Count);
        Assert.True(list.m_nShowFullCount < 10);
        // This week's scroll area is one row longer than its entries: 42 heights for 41.
        Assert.Equal((count + 1) * list.m_nItemHeight, list.m_ScrollViewOptimize!.m_Bounds.Size.Y);
        var first = (UIRankListItem)list.GetItem(0)!;
        Assert.True(first.m_objTopRank!.ActiveSelf);
        Assert.False(first.m_labelRank!.SceneObject.ActiveSelf);
        // The first row leaves this text empty for the current week; on last week's tab the same
        // label tells the reward.
        Assert.Equal("", first.m_labelWinRate!.Text);
        var mine = m_lobby.Info.GetThisWeekRankingList().m_MyRanking;
        Assert.Equal(mine.m_nRank + ".", rank.m_labelMyRank!.Text);
        Assert.Equal("Ranker" + LobbyPopupFixture.L("$strKey_UI_Sir"), rank.m_labelMyNickName!.Text);
        Assert.EndsWith("(75%)", rank.m_labelMyWinRate!.Text, StringComparison.Ordinal);
        Assert.True(rank.m_objThisWeekRank!.ActiveSelf);

        // Scrolled to the player's row: the same pooled rows show it, at its place in the long list.
        int at = mine.m_nRank - 1;
        // Ranks count from 1 and list places from 0, so sixth place is 5. Item 0 is then the
        // topmost visible row, not the first of the ranking.
        list.UpdateDragList(at);
        Assert.Equal(list.m_nShowFullCount, list.m_listItem.Count);
        var row = (UIRankListItem)list.GetItem(0)!;
        Assert.True(row.m_objRankMe!.ActiveSelf);
        // Rows hang downwards from 0, so place 5 lies five row heights below the top.
        Assert.Equal(-list.m_nItemHeight * at, row.Transform.LocalPosition.Y);

        rank.OnClickTab(rank.m_UITap[1]!);
        Assert.False(rank.m_objThisWeekRank.ActiveSelf);
        // Last week has two entries and exactly two heights, without the extra row of the current
        // week.
        Assert.Equal(2 * list.m_nItemHeight, list.m_ScrollViewOptimize.m_Bounds.Size.Y);
        // The pool keeps its size when the list gets shorter, so the spare rows have to be
        // filtered out as inactive.
        var shown = list.m_listItem.Where(r => r.SceneObject.ActiveSelf).Cast<UIRankListItem>().ToList();
        Assert.Equal(2, shown.Count);
        Assert.Single(shown, r => r.m_objRankMe!.ActiveSelf);
        Assert.StartsWith(LobbyPopupFixture.L("$strKey_Ranking_RankReward_Money"), shown[0].m_labelWinRate!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unranked_player_sees_a_dash_with_the_rest_of_the_record()
    {
        // A rank of 0 stands for unranked and shows as a dash. The reply is fed in directly, so no
        // login is needed, and 0 wins in 5 games still give a rate.
        m_lobby.Info.SetThisWeekRankingList("{\"Result\":0, \"LIST\":[], \"RANK\":{\"RANK\":0, \"UID\":5, \"NICK\":\"\", \"SCORE\":1200, \"WIN\":0, \"LOSE\":5}}");
        var rank = m_lobby.Open<UIRank>(UI_ID.UI_RANK);

        rank.SetInfo(m_lobby.Info);

        Assert.Equal("-", rank.m_labelMyRank!.Text);
        Assert.EndsWith("(0.00%)", rank.m_labelMyWinRate!.Text, StringComparison.Ordinal);
        rank.OnPressHelp(true);
        Assert.True(rank.m_objHelp!.ActiveSelf);
    }
}
