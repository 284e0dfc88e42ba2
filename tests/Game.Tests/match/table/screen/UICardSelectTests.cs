/*
 * Opens the card choice and the yes/no pop-up through the match scene's pop-up manager and checks
 * what their rows show and hand on. The pop-up is filled by SetInfo or SetFourCard, and ShownX
 * then reads the rows left active, so a shrinking choice can be followed on one object. Clicks are
 * made by calling the handlers, while TakesTouch looks at the collider that decides whether a real
 * touch would arrive.
 */
using Matgo.Tests.match.rules;
using Matgo.Tests.match.table;

namespace Matgo.Tests.match.screen;

/// <summary>The card pop-ups: rows on one centred line, reused rows, titles and icons, Yes and No.</summary>
[Collection("Engine")]
public sealed class UICardSelectTests : IDisposable
{
    readonly MatchFlowScene _s = new();

    public void Dispose() => _s.Dispose();

    UICardSelect Open() => (UICardSelect)_s.Popups.OpenPopUpUI(UI_ID.UI_CARD_SELECT, false)!;

    /// <summary>
    /// Hidden rows stay in the list, so only active ones count here, in list order.
    /// </summary>
    float[] ShownX(UICardSelect popup) =>
        popup.m_listCardItem.Where(i => i.SceneObject.ActiveSelf).Select(i => i.Transform.LocalPosition.X).ToArray();

    [Fact]
    public void RowsStandOnACentredLineAndFewerCardsHideTheRest()
    {
        var popup = Open();
        popup.SetInfo(0, 1, 2, 3);
        // The gap depends on the number of cards: 84 for four, 88 for three and 128 for two,
        // always centred on 0. For four, the first row stands at -1.5 x 84 = -126.
        Assert.Equal([-126f, -42f, 42f, 126f], ShownX(popup));
        popup.SetInfo(4, 5, 6);
        Assert.Equal([-88f, 0f, 88f], ShownX(popup));
        popup.SetInfo(4, 5);
        Assert.Equal([-64f, 64f], ShownX(popup));
        Assert.Equal(4, popup.m_listCardItem.Count);
        popup.SetInfo(32);
        Assert.Equal([0f], ShownX(popup));
        // Card 32 is month 32 / 4 + 1 = 9 and the first of its month, hence 09_1.
        Assert.Equal("Hwatoo_09_1", popup.m_listCardItem[0].m_spriteCard!.SpriteName);
    }

    [Fact]
    public void FourCardsOfAMonthAndAMonthWithoutFourShowsNothing()
    {
        var popup = Open();
        popup.SetFourCard(12);
        Assert.Equal(4, ShownX(popup).Length);
        Assert.All(popup.m_listFourCard, c => Assert.Equal(12, c.m_byCardMonthNumber));
        // There is no month 13, so the four rows of month 12 must be hidden and not left standing.
        popup.SetFourCard(13);
        Assert.Empty(ShownX(popup));
    }

    [Fact]
    public void TitleIconAndTheEmptyTitleBeyondTheTable()
    {
        var popup = Open();
        popup.SetTexTitle(UICardSelect.TitleTexType.TTT_CardChoice);
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Ingame_ChoiceCard"), popup.m_labelTitle!.Text);
        // 8 lies beyond the title table, and the cast lets it through; the pop-up has to cope with
        // it without throwing.
        popup.SetTexTitle((UICardSelect.TitleTexType)8);
        Assert.Equal(TarvexDataManager.ToLocalize(""), popup.m_labelTitle.Text);
        popup.SetNoticeImage(UICardSelect.NoticeType.NT_Point);
        Assert.Equal(UICardSelect.NoticeIcon, popup.m_spriteNotice!.SpriteName);
        popup.SetNoticeImage(UICardSelect.NoticeType.NT_Quest);
        Assert.Equal(UICardSelect.QuestIcon, popup.m_spriteNotice.SpriteName);
    }

    [Fact]
    public void AClickedRowHandsItsCardAndTheOpenSoundResetsOnClose()
    {
        var popup = Open();
        rtDataCardLike? picked = null;
        popup.SetEvent(c => picked = new rtDataCardLike(c.Index));
        popup.SetInfo(10, 11);
        Assert.All(popup.m_listCardItem, i => Assert.True(TakesTouch(i)));
        popup.m_listCardItem[1].OnClickSelect();
        Assert.Equal(11, picked!.Index);
        popup.SetOpenSound("shake");
        popup.Close();
        Assert.Equal("", popup.m_strOpenSoundName);
    }

    [Fact]
    public void TheYesNoPopUpCallsItsListenerThenClosesAndItsCardsTakeNoClick()
    {
        var apply = (UICardApply)_s.Popups.OpenPopUpUI(UI_ID.UI_CARD_APPLY, false)!;
        var log = new List<string>();
        // The yes listener records whether the pop-up is closing at the moment it is called. False
        // there and true afterwards proves the order: listener first, then close.
        apply.SetEvent(() => log.Add("yes:" + apply.IsClosing()), () => log.Add("no"));
        apply.SetInfo(1, 2, 3);
        // Only shown: no touch, and the keyboard's Tab passes them by.
        Assert.All(apply.m_listCardItem, i => Assert.False(TakesTouch(i)));
        // Calling the handler directly passes by the disabled collider, and still nothing may
        // reach the log.
        apply.m_listCardItem[0].OnClickSelect();
        apply.OnClickYes();
        Assert.Equal(["yes:False"], log);
        Assert.True(apply.IsClosing());
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_UI_YES"), apply.m_labelLocalize[0]!.Text);
    }

    static bool TakesTouch(UICardSelectItem row) => row.m_btn!.SceneObject.GetComponent<Engine.Widgets.BoxCollider>()!.Enabled;

    sealed record rtDataCardLike(int Index);
}
