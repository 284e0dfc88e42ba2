/*
 * Builds the ranking screen's object tree in code and hands its parts to the UIRank component that
 * runs it. Build makes the window, one list shared by both tabs, the own-record bar, the tabs and
 * the help overlay, and BuildRow makes the inactive row that the list copies. The positions of the
 * labels in the localize arrays are a contract with SetLocalize in UIRank and UIRankListItem,
 * which write texts by index.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;
using static Matgo.LobbyPopupKit;

namespace Matgo;

/// <summary>The ranking screen's template: two tabs, the pooled list, the own record and the help overlay.</summary>
internal static class UIRankLayout
{
    const int Width = 940, Height = 620;
    const float TabY = 176;
    const int TabWidth = 180, TabHeight = 56;
    const float ThisWeekTabX = -350, LastWeekTabX = -160;
    /// <summary>
    /// Positions count from the window's centre, so this is (400, 176), level with the tabs, and
    /// the help origin below is (440, -280), near the lower right corner.
    /// </summary>
    static readonly Vector2 HelpButtonPos = new(Width / 2f - 70, TabY);
    static readonly Vector2 HelpOrigin = new(Width / 2f - 30, -Height / 2f + 30);
    /// <summary>
    /// Centred at -20 and 320 high, the list spans 140 down to -180, between the tabs' lower edge
    /// at 148 and the own record's upper edge at -198. Changing one height means checking both
    /// gaps.
    /// </summary>
    static readonly Vector2 ListPos = new(0, -20);
    const int ListWidth = 860, ListHeight = 320;
    const int RowWidth = 860, RowHeight = 64;
    const float MyRecordY = -236;
    /// <summary>
    /// Column anchors shared by the rows and the own record, so that both line up. The score ends
    /// at ScoreX + 40 = 230 and may be 210 wide, so it starts at 20 or later, clear of the caption
    /// ending at 0. The reward ends at 410 and may be 170 wide, so it starts at 240 or later.
    /// </summary>
    const float RankX = -370, NameX = -320, CaptionX = -40, ScoreX = 190, RecordX = 410;
    // Widest a score (right of its caption) and a reward (right of the score) print: 64-bit amounts shrink to fit.
    const int ScoreFitWidth = 210, RecordFitWidth = 170;

    public static SceneObject Build()
    {
        var window = Window<UIRank>("UIRank", Width, Height, out var rank, out var root, out var title);
        // Slots follow the key order in UIRank.SetLocalize: 0 title, 1 and 2 this week's tab, 3
        // and 4 last week's, 5 help title, 6 score caption.
        var labels = new Label[7];
        labels[0] = title;

        var listObj = Node(window, "RankList", Vector2.Zero);
        var list = listObj.AddComponent<UIRankList>();
        ScrollList(list, listObj.Transform, ListPos, ListWidth, ListHeight, RowWidth, RowHeight, 1);
        var template = BuildRow();
        template.Transform.SetParent(listObj.Transform, false);
        // Inactive, so the template itself does not show as a row; UIRankList switches on the
        // copies it makes.
        template.SetActive(false);
        list.m_ItemTemplate = template;
        list.m_labelEmpty = Text(listObj.Transform, "Empty", ListPos, 26, Color.FromRgba(0xC8, 0xC0, 0xB0), 6);
        rank.m_RankList = list;

        // The own record, on this week's tab only.
        var mine = Node(window, "MyRecord", new Vector2(0, MyRecordY));
        Art(mine.Transform, "Back", "Common_panel_dark", Vector2.Zero, RowWidth, 76, 3);
        rank.m_labelMyRank = Text(mine.Transform, "Rank", new Vector2(RankX, 0), 28, Color.FromRgba(0xFF, 0xD8, 0x60), 6);
        rank.m_labelMyNickName = LeftText(mine.Transform, "Name", new Vector2(NameX, 0), 26, Color.White);
        labels[6] = RightText(mine.Transform, "Caption", new Vector2(CaptionX + 40, 0), 16, Color.FromRgba(0xC8, 0xC0, 0xB0));
        rank.m_labelMyScore = RightText(mine.Transform, "Score", new Vector2(ScoreX + 40, 0), 26, Color.FromRgba(0xFF, 0xD8, 0x60));
        rank.m_labelMyScore.FitWidth = ScoreFitWidth;
        rank.m_labelMyWinRate = RightText(mine.Transform, "Record", new Vector2(RecordX, 0), 22, Color.White);
        rank.m_labelMyWinRate.FitWidth = RecordFitWidth;
        rank.m_objThisWeekRank = mine;

        // The page nodes get no content here, because both tabs fill the one RankList.
        var thisWeek = Tab<UIRankTap>(window, "TabThisWeek", new Vector2(ThisWeekTabX, TabY), TabWidth, TabHeight, Node(window, "ThisWeekPage", Vector2.Zero), out labels[1], out labels[2]);
        thisWeek.m_eRankTapType = RankTapType.RTT_ThisWeek;
        var lastWeek = Tab<UIRankTap>(window, "TabLastWeek", new Vector2(LastWeekTabX, TabY), TabWidth, TabHeight, Node(window, "LastWeekPage", Vector2.Zero), out labels[3], out labels[4]);
        lastWeek.m_eRankTapType = RankTapType.RTT_LastWeek;
        foreach (var tab in new[] { thisWeek, lastWeek })
        {
            tab.m_Rank = rank;
            tab.m_btnTab!.OnClick += tab.OnClickTab;
        }
        // This week comes first because UIRank.SetInfo opens the tab at index 0.
        rank.m_UITap = [thisWeek, lastWeek];

        // Held down, the help button shows the guide over the lower right of the window.
        var help = HelpOverlay(window, HelpButtonPos, HelpOrigin);
        rank.m_UIHelpPress = help.Press;
        rank.m_spriteRankHelpBG = help.Back;
        rank.m_labelRankHelp = help.Text;
        labels[5] = help.Title;
        rank.m_labelRankHelpTitle = help.Title;
        rank.m_objHelp = help.Help;

        rank.m_labelLocalize = labels;
        rank.m_objExit = Exit(window, Width, Height, rank.Close);
        Finish(root);
        return root;
    }

    static SceneObject BuildRow()
    {
        var row = new SceneObject("RankItem");
        var item = row.AddComponent<UIRankListItem>();
        Art(row.Transform, "Back", "Common_list_row", Vector2.Zero, RowWidth - 8, RowHeight - 6, 3);
        item.m_objRankMe = Art(row.Transform, "Me", "Common_list_row_selected", Vector2.Zero, RowWidth - 8, RowHeight - 6, 4).SceneObject;
        // The crown and the rank number share one place; UIRankListItem.SetInfo shows one and
        // hides the other.
        item.m_objTopRank = Art(row.Transform, "Crown", "Icon_Best", new Vector2(RankX, 0), 44, 40, 6).SceneObject;
        item.m_labelRank = Text(row.Transform, "Rank", new Vector2(RankX, 0), 26, Ink, 7);
        item.m_labelNickName = LeftText(row.Transform, "Name", new Vector2(NameX, 0), 24, Ink, 7);
        var caption = RightText(row.Transform, "Caption", new Vector2(CaptionX + 40, 0), 16, SoftInk, 7);
        item.m_labelScore = RightText(row.Transform, "Score", new Vector2(ScoreX + 40, 0), 24, Gold, 7);
        item.m_labelScore.FitWidth = ScoreFitWidth;
        item.m_labelWinRate = RightText(row.Transform, "Reward", new Vector2(RecordX, 0), 20, Red, 7);
        item.m_labelWinRate.FitWidth = RecordFitWidth;
        item.m_labelLocalize = [caption];
        return row;
    }
}
