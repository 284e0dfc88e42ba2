/*
 * Runs the ranking screen: UIRank.SetInfo keeps the player state, selects the first tab and fills
 * the own record. Selecting a tab passes that week's ranking to UIRankList, which spreads the
 * entries over a small pool of UIRankListItem rows. When the view scrolls, UpdateDragList refills
 * the same rows from a later start index, so the list keeps the ranking it was given. Awake must
 * have run Init on the list before a ranking is set, as that is where the list gets its scroll
 * view. The help text depends only on the reward table and is rebuilt with the localized labels.
 */
using System.Globalization;
using System.Text;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>A ranking tab: this week or last week.</summary>
public class UIRankTap : UIObjTap
{
    public RankTapType m_eRankTapType;
    public UIRank? m_Rank;

    /// <summary>
    /// Only forwards, since the selection is held by UIRank and not by the tabs.
    /// </summary>
    public void OnClickTab() => m_Rank?.OnClickTab(this);
}

/// <summary>
/// This week's ranking with the player's own record, last week's with the rewards, and a help overlay on when the
/// ranking resets and what each rank earns. Everything shown comes from the player state.
/// </summary>
public class UIRank : UIPopUp
{
    public PlayerGameInfo? m_getGameInfo;
    public UIRankTap?[] m_UITap = [];
    /// <summary>
    /// Null until the first tab is chosen, which lets the first OnClickTab pass its same-tab check.
    /// </summary>
    public UIRankTap? m_SelectUITab;
    public UIRankList? m_RankList;
    public SceneObject? m_objThisWeekRank;
    public UIButtonPress? m_UIHelpPress;
    public SceneObject? m_objHelp;
    public Label? m_labelRankHelp;
    public Sprite? m_spriteRankHelpBG;
    public Label? m_labelRankHelpTitle;
    public Label? m_labelMyRank;
    public Label? m_labelMyNickName;
    public Label? m_labelMyScore;
    public Label? m_labelMyWinRate;

    public override UI_ID GetPopUIID() => UI_ID.UI_RANK;

    protected override void Awake()
    {
        base.Awake();
        // The null checks matter for the template, whose fields are filled only after its
        // components wake.
        m_RankList?.Init();
        m_UIHelpPress?.SetEvent(OnPressHelp);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_SelectUITab = null;
        m_getGameInfo = null;
    }

    public override void SetLocalize()
    {
        // Matched by index with the labels gathered in UIRankLayout.Build. The tab keys stand
        // twice because each tab has two labels, and the loop stops at the shorter of the two
        // arrays.
        string[] keys =
        [
            "$strKey_Lobby_Rank_Name", "$strKey_Ranking_ThisWeek", "$strKey_Ranking_ThisWeek", "$strKey_Ranking_LastWeek",
            "$strKey_Ranking_LastWeek", "$strKey_Ranking_Help_Title", "$strKey_Ranking_BestGetMoney",
        ];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], LobbyText.L(keys[i]));
        // Before the player state exists the rewards are null, and the help text then holds only
        // the reset line. The text is set ahead of SizeHelp, which receives this label.
        RUITools.SetLabelText(m_labelRankHelp, GetHelpText(PlayerGameInfo.IsInited() ? PlayerGameInfo.Instance?.GetRankRewardInfo() : null));
        UIShop.SizeHelp(m_labelRankHelp, m_spriteRankHelpBG, m_labelRankHelpTitle);
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetInfo(PlayerGameInfo gameInfo)
    {
        // Stored before the tab is selected, because OnClickTab reads it to fill the list.
        m_getGameInfo = gameInfo;
        if (m_UITap.Length > 0 && m_UITap[0] != null)
            OnClickTab(m_UITap[0]!);
        RUITools.SetActive(m_objHelp, false);
        var mine = gameInfo.GetThisWeekRankingList().m_MyRanking;
        // A rank of zero or below counts as unranked and prints "-"; rank 12 prints "12.".
        RUITools.SetLabelText(m_labelMyRank, mine.m_nRank <= 0 ? "-" : mine.m_nRank.ToString(CultureInfo.InvariantCulture) + ".");
        RUITools.SetLabelText(m_labelMyNickName, gameInfo.GetNickName() + LobbyText.L("$strKey_UI_Sir"));
        RUITools.SetLabelText(m_labelMyScore, LobbyText.Score(mine.m_lScore));
        RUITools.SetLabelText(m_labelMyWinRate, GetRecordText(mine.m_nWin, mine.m_nLose));
    }

    /// <summary>Wins, losses and the win rate in per cent, as "3W 1L(75%)".</summary>
    public static string GetRecordText(int nWin, int nLose)
    {
        // Zero wins is handled apart, which also avoids 0/0 for a player without games. The cast
        // keeps the division fractional: 3 wins and 1 loss give 3 / 4 * 100 = 75.
        string rate = nWin == 0 ? "0.00" : WelkonFuntion.PositionalNumber((float)nWin / (nWin + nLose) * 100f);
        return nWin.ToString(CultureInfo.InvariantCulture) + LobbyText.L("$strKey_UI_Win") + nLose.ToString(CultureInfo.InvariantCulture)
            + LobbyText.L("$strKey_UI_Lose") + "(" + rate + "%)";
    }

    /// <summary>
    /// Reached from the tab buttons and from SetInfo. Without a player state or a list it still
    /// switches the tabs and the own record, but loads no rows.
    /// </summary>
    public void OnClickTab(UIRankTap tab)
    {
        // A click on the tab already open leaves the rows and the scroll position as they are.
        if (ReferenceEquals(tab, m_SelectUITab))
            return;
        m_SelectUITab = tab;
        foreach (var other in m_UITap)
            other?.SetSelect(ReferenceEquals(other, tab));
        var info = m_getGameInfo;
        if (info != null && m_RankList != null)
        {
            if (tab.m_eRankTapType == RankTapType.RTT_LastWeek)
                m_RankList.SetInfo(info.GetLastWeekRankingList(), info.GetMyUID(), RankTapType.RTT_LastWeek);
            else
                m_RankList.SetInfo(info.GetThisWeekRankingList(), info.GetMyUID(), RankTapType.RTT_ThisWeek);
        }
        RUITools.SetActive(m_objThisWeekRank, tab.m_eRankTapType == RankTapType.RTT_ThisWeek);
    }

    public void OnPressHelp(bool pressed) => RUITools.SetActive(m_objHelp, pressed);

    /// <summary>
    /// The reset time, then the rewards with runs of equal rewards told as one range, at most three entries a line,
    /// and the note that rewards come by themselves.
    /// </summary>
    public static string GetHelpText(List<GDRankingRewardInfoItem>? rewards)
    {
        var text = new StringBuilder();
        // Two formats are nested: the weekday and time form one phrase, which is then put into the
        // reset sentence.
        string reset = LobbyText.Format("$strKey_Ranking_ResetTime", UIFunction.GetDayString(DayOfWeekNameType.DOWNT_Monday), UIFunction.rankingResetTime);
        text.Append(LobbyText.Format("$strKey_Ranking_Reset", reset)).Append('\n');
        if (rewards == null || rewards.Count == 0)
            return text.ToString();
        // Needs the rewards in rising, consecutive rank order, since ranges are found by comparing
        // neighbours and subtracting ranks. "first" is the entry that opens the run not yet
        // written.
        int last = rewards.Count - 1;
        var first = rewards[0];
        int onLine = 0;
        // An entry that differs from "first" closes the run before it. With amounts 500, 300, 100,
        // 100, 100 for ranks 1 to 5, i = 1 writes rank 1, i = 2 writes rank 2, i = 3 is skipped as
        // equal, and i = 4 writes the range 3 to 5.
        for (int i = 1; i < rewards.Count; i++)
        {
            var cur = rewards[i];
            // The last entry is let through even when equal, as no later entry would close its
            // run.
            if (cur.m_byType == first.m_byType && cur.m_nRewardCount == first.m_nRewardCount && i != last)
                continue;
            if (i >= 2)
                text.Append(", ");
            // The separator is already written at this point, so a full line ends with the comma
            // and the next starts with an entry.
            if (onLine >= 3)
            {
                text.Append('\n');
                onLine = 0;
            }
            // A rank distance below 2 means that the run holds just its first entry. At the end of
            // the table the last entry is then written on its own as well, since no later pass
            // would do it.
            if (cur.m_byRank - first.m_byRank < 2)
            {
                text.Append(One(first));
                if (i == last)
                    text.Append(", ").Append(One(rewards[last]));
            }
            else
            {
                var end = i == last ? rewards[last] : rewards[i - 1];
                text.Append(LobbyText.Format("$strKey_Ranking_RankRewardInfo_many", first.m_byRank, end.m_byRank, Prefix(first), Amount(first)));
            }
            first = cur;
            onLine++;
        }
        text.Append('\n').Append(LobbyText.L("$strKey_Ranking_RankReward_AutoReward"));
        return text.ToString();
    }

    static string One(GDRankingRewardInfoItem e) => LobbyText.Format("$strKey_Ranking_RankRewardInfo_one", e.m_byRank, Prefix(e), Amount(e));

    static bool IsGems(GDRankingRewardInfoItem e) => e.m_byType == 1;

    /// <summary>
    /// The space belongs to the prefix, so other reward types leave no gap before the amount.
    /// </summary>
    static string Prefix(GDRankingRewardInfoItem e) => IsGems(e) ? LobbyText.L("$strKey_Item_Ruby") + " " : "";

    /// <summary>
    /// Gems print as a whole number with a count unit; other rewards go through GetMeasureString.
    /// </summary>
    static string Amount(GDRankingRewardInfoItem e) => IsGems(e)
        ? e.m_nRewardCount.ToString(CultureInfo.InvariantCulture) + UIFunction.CountUnit(e.m_nRewardCount, "$strKey_UI_Count")
        : UIFunction.GetMeasureString(e.m_nRewardCount, false);
}

/// <summary>
/// The ranking list: never more rows than fit its view plus 3, refilled and moved as it scrolls, with the scroll
/// bounds of the whole ranking.
/// </summary>
public class UIRankList : UIListBase
{
    /// <summary>
    /// Kept after SetInfo because UpdateDragList refills rows from it during scrolling.
    /// </summary>
    public GDRankingInfo? m_RankingInfo;
    public int m_nMyUID;
    public UIScrollViewOptimize? m_ScrollViewOptimize;
    public RankTapType m_eRankTapType;

    /// <summary>Says that there is no ranking yet where a tab has no rows.</summary>
    public Label? m_labelEmpty;

    public override void Init()
    {
        base.Init();
        m_ScrollViewOptimize = m_ScrollView;
    }

    public void SetInfo(GDRankingInfo rankListInfo, int nMyUID, RankTapType eType)
    {
        m_RankingInfo = rankListInfo;
        m_nMyUID = nMyUID;
        m_eRankTapType = eType;
        // Reads the three fields set above, so they must be stored first. It starts again at the
        // first entry, whatever the previous tab had scrolled to.
        CreateRankItem(0, 0, 0);
        int count = rankListInfo.m_listRanking.Count;
        RUITools.SetLabelText(m_labelEmpty, LobbyText.L("$strKey_Ranking_Empty"));
        RUITools.SetActive(m_labelEmpty, count == 0);
        // This week's bounds are one row longer than its entries: 10 entries give bounds for 11
        // rows, against 10 on last week's tab.
        SetScrollViewBounds(m_ScrollViewOptimize, eType == RankTapType.RTT_ThisWeek ? count + 1 : count);
        InitScrollView();
    }

    /// <summary>
    /// Shows the entries from nStartIndex on in pool rows counted from 0. With a start of 5, 10
    /// entries and 8 pool rows, entries 5 to 9 go to rows 0 to 4, and rows 5 to 7 are hidden.
    /// </summary>
    public void CreateRankItem(int nStartIndex, float fPosGab_X, float fPosGab_Y)
    {
        var list = m_RankingInfo?.m_listRanking;
        int nIndex = 0;
        float x = fPosGab_X, y = fPosGab_Y;
        if (list != null)
        {
            for (int k = 0; k < m_nShowFullCount; k++)
            {
                int n = nStartIndex + k;
                if (n >= list.Count)
                    break;
                var entry = list[n];
                // Null means that the pool has no such row yet, so rows are made on first need and
                // reused afterwards.
                var row = GetItem(nIndex) as UIRankListItem;
                if (row == null)
                {
                    // CreateItem takes nIndex, x and y by ref, and nothing else in this branch
                    // advances them; the reuse branch steps nIndex itself.
                    row = CreateItem(entry.m_nRank.ToString(CultureInfo.InvariantCulture), ref nIndex, ref x, ref y) as UIRankListItem;
                    RUITools.SetActive(row?.SceneObject, true);
                }
                else
                {
                    RUITools.SetActive(row.SceneObject, true);
                    RePosition(row, ref x, ref y);
                    nIndex++;
                }
                row?.SetInfo(entry, entry.m_nUID == m_nMyUID, m_eRankTapType);
            }
        }
        // Hides rows still showing entries of a longer list or an earlier position. With no
        // ranking nIndex stays 0, so the whole pool is hidden.
        for (int i = nIndex; i < m_nShowFullCount; i++)
        {
            if (GetItem(i) is { } unused)
                RUITools.SetActive(unused.SceneObject, false);
        }
    }

    /// <summary>
    /// The offset puts the pool where these entries lie in the full list: a start of 5 with rows 64
    /// high begins at y = -320.
    /// </summary>
    public override void UpdateDragList(int nStartIndex) => CreateRankItem(nStartIndex, 0, -(m_nItemHeight * nStartIndex));
}

/// <summary>One ranking row: rank or crown, the "me" mark, name, score and, on last week's tab, the reward.</summary>
public class UIRankListItem : UIListItemBase
{
    public SceneObject? m_objTopRank;
    public SceneObject? m_objRankMe;
    public Label? m_labelRank;
    public Label? m_labelNickName;
    public Label? m_labelScore;
    public Label? m_labelWinRate;

    public override void SetLocalize()
    {
        if (m_labelLocalize.Length > 0)
            RUITools.SetLabelText(m_labelLocalize[0], LobbyText.L("$strKey_Ranking_BestGetMoney"));
    }

    /// <summary>
    /// Sets both states of each mark and rewrites every text, because a reused row still carries
    /// the previous entry's.
    /// </summary>
    public void SetInfo(GDRankingItem rankInfo, bool bMyRank, RankTapType eType)
    {
        bool top = rankInfo.m_nRank == 1;
        RUITools.SetActive(m_objTopRank, top);
        RUITools.SetActive(m_labelRank, !top);
        RUITools.SetActive(m_objRankMe, bMyRank);
        RUITools.SetLabelText(m_labelRank, rankInfo.m_nRank.ToString(CultureInfo.InvariantCulture) + ".");
        RUITools.SetLabelText(m_labelNickName, rankInfo.m_strNickName + LobbyText.L("$strKey_UI_Sir"));
        RUITools.SetLabelText(m_labelScore, LobbyText.Score(rankInfo.m_lScore));
        // The empty text clears a reward left in the row from last week's tab.
        RUITools.SetLabelText(m_labelWinRate, eType == RankTapType.RTT_LastWeek
            ? LobbyText.L("$strKey_Ranking_RankReward_Money") + UIFunction.GetMeasureString(rankInfo.m_lReward, false)
            : "");
    }
}
