/*
 * Builds the scene objects of the shop window and of its two purchase questions, and hands their
 * parts to the classes that run them. Build makes the two lists with a hidden template row, then
 * the tabs that point at those lists, then the help overlay, and stores the references on the
 * UIShop component. BuildGemBox and BuildAvataBox fill the question boxes in the same manner and
 * share BoxButtons. Label arrays are filled by position, and the localizing code reads its keys in
 * the same order, so an index changed here must change there too.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;
using static Matgo.LobbyPopupKit;

namespace Matgo;

/// <summary>Templates of the shop, its two row kinds and its two confirm boxes.</summary>
internal static class UIShopLayout
{
    const int Width = 1040, Height = 620;
    const float DescriptionY = 214, TabY = 168;
    const int TabWidth = 180, TabHeight = 56;
    const float GemTabX = -420, AvataTabX = -230;
    static readonly Vector2 HelpButtonPos = new(Width / 2f - 70, TabY);
    /// <summary>
    /// Works out to (490, -280), near the lower right corner. UIShop.SizeHelp places the help text
    /// and title left of and above their origin, so the panel grows into the window from here.
    /// </summary>
    static readonly Vector2 HelpOrigin = new(Width / 2f - 30, -Height / 2f + 30);
    // The clip reaches a little right of the cards, so the list's scroll bar stands beside the last column, not on it.
    const int IndicatorRoom = 14;
    /// <summary>
    /// Moving the centre right by half the extra width keeps the left edge where the cards need it:
    /// 7 - 974 / 2 = -480, while the right edge goes to 494 instead of 480.
    /// </summary>
    static readonly Vector2 ListPos = new(IndicatorRoom / 2f, -82);
    /// <summary>
    /// Five cards of 192 fill 960, so a change of CardWidth or Columns needs a new width here. The
    /// height spans 128 down to -292, just under the tabs, whose lower edge is at 168 - 28 = 140.
    /// </summary>
    const int ListWidth = 960 + IndicatorRoom, ListHeight = 420;
    const int CardWidth = 192, CardHeight = 300;
    const int Columns = 5;
    const float CoinLineY = -9;

    public static SceneObject Build()
    {
        var window = Window<UIShop>("UIShop", Width, Height, out var shop, out var root, out var title);
        // The slots must match the key order in UIShop.SetLocalize: title, description, two labels
        // for the gem tab, two for the avatar tab, then the help title.
        var labels = new Label[7];
        labels[0] = title;
        labels[1] = Text(window, "Description", new Vector2(0, DescriptionY), 22, SoftInk, 6, Width - 120);

        // The lists come before the tabs because a tab is given its list's scene object when it is
        // made.
        var gemList = MakeList<UIShopBuyGemList>(window, "GemList", BuildGemItem());
        var avataList = MakeList<UIShopBuyAvataList>(window, "AvataList", BuildAvataItem());
        shop.m_UIShopBuyGemList = gemList;
        shop.m_UIShopBuyAvataList = avataList;

        var gemTab = Tab<UIShopTap>(window, "TabDia", new Vector2(GemTabX, TabY), TabWidth, TabHeight, gemList.SceneObject, out labels[2], out labels[3]);
        gemTab.m_eShopTapType = ShopTapType.STT_Dia;
        var avataTab = Tab<UIShopTap>(window, "TabAvata", new Vector2(AvataTabX, TabY), TabWidth, TabHeight, avataList.SceneObject, out labels[4], out labels[5]);
        avataTab.m_eShopTapType = ShopTapType.STT_Avata;
        foreach (var tab in new[] { gemTab, avataTab })
        {
            // The click handler goes through m_Shop, so a tab without this reference would ignore
            // clicks.
            tab.m_Shop = shop;
            tab.m_btnTab!.OnClick += tab.OnClickTab;
        }
        // The gem tab must stay first: UIShop.SelectFirstTab takes index 0 to send a player who is
        // short of gems to the place that sells them.
        shop.m_UITap = [gemTab, avataTab];

        // Held down, the help button shows the guide over the lower right of the window.
        var help = HelpOverlay(window, HelpButtonPos, HelpOrigin);
        shop.m_UIHelpPress = help.Press;
        shop.m_spriteShopHelpBG = help.Back;
        shop.m_labelShopHelp = help.Text;
        labels[6] = help.Title;
        // The help title is kept twice: in the label array for its text, and in this field because
        // SizeHelp moves it whenever the background is resized.
        shop.m_labelShopHelpTitle = help.Title;
        shop.m_objHelp = help.Help;

        shop.m_labelLocalize = labels;
        shop.m_objExit = Exit(window, Width, Height, shop.Close);
        Finish(root);
        return root;
    }

    /// <summary>
    /// Makes the list node, sets up its scrolling grid and gives it the row that further rows are
    /// made from. The type parameter decides which shop category the list shows and which row class
    /// it expects, so the template must carry the matching item component.
    /// </summary>
    static T MakeList<T>(Transform window, string name, SceneObject template) where T : UIShopBuyList, new()
    {
        var obj = Node(window, name, Vector2.Zero);
        var list = obj.AddComponent<T>();
        ScrollList(list, obj.Transform, ListPos, ListWidth, ListHeight, CardWidth, CardHeight, Columns);
        list.m_ItemTemplate = template;
        template.Transform.SetParent(obj.Transform, false);
        // The template hangs under the list but is no row itself; left active it would show as an
        // extra card. TakeRow switches on the rows made from it.
        template.SetActive(false);
        return list;
    }

    /// <summary>
    /// Gives a row its background, click area and click sound; the caller adds the button.
    /// </summary>
    static Sprite Card(SceneObject row)
    {
        var back = Art(row.Transform, "Back", "Common_list_row", Vector2.Zero, CardWidth - 10, CardHeight - 10, 3);
        // The click area equals the picture, 182 by 290 in a cell of 192 by 300, so the 10 units
        // between neighbouring cards belong to neither.
        row.AddComponent<BoxCollider>().Size = new Vector3(CardWidth - 10, CardHeight - 10, 0);
        row.AddComponent<UIClickSound>();
        return back;
    }

    /// <summary>
    /// Lays out one gem card. The texts and pictures set here are placeholders that
    /// UIShopBuyGemItem.SetInfo replaces from the shop row and the store's price.
    /// </summary>
    static SceneObject BuildGemItem()
    {
        var row = new SceneObject("GemItem");
        var item = row.AddComponent<UIShopBuyGemItem>();
        Card(row);
        row.AddComponent<Button>().OnClick += item.OnClickBuyItem;
        item.m_spriteGemIcon = Art(row.Transform, "GemIcon", "Shop_Ruby_01", new Vector2(0, 52), 128, 112, 5);
        item.m_spriteTag = Art(row.Transform, "Tag", "Tag_Hot", new Vector2(-52, 124), 64, 30, 7);
        item.m_labelBuyCount = Text(row.Transform, "BuyCount", new Vector2(0, -34), 28, Gold, 7);
        item.m_labelBuyCount.Effect = LabelEffect.Outline;
        item.m_labelBuyCount.EffectColor = Color.White;
        var price = Art(row.Transform, "PriceBack", "Common_button_yellow", new Vector2(0, -102), 160, 58, 5);
        // Currency and number are separate labels that meet near x = -28, one anchored at -30 and
        // the other at -26, so the pair stays together whatever the length of the price.
        item.m_labelCurrency = RightText(price.Transform, "Currency", new Vector2(-30, 2), 24, ButtonInk, 7);
        item.m_labelPaymentCount = LeftText(price.Transform, "Price", new Vector2(-26, 2), 26, ButtonInk, 7);
        return row;
    }

    /// <summary>
    /// Lays out one avatar card; UIShopBuyAvataItem.SetInfo fills it. The coin and ruby pictures
    /// are not kept in fields because they stay the same for all rows.
    /// </summary>
    static SceneObject BuildAvataItem()
    {
        var row = new SceneObject("AvataItem");
        var item = row.AddComponent<UIShopBuyAvataItem>();
        Card(row);
        row.AddComponent<Button>().OnClick += item.OnClickBuyItem;
        item.m_spriteAvata = Art(row.Transform, "Avata", "Avatar_Basic", new Vector2(0, 66), 108, 108, 5);
        item.m_spriteTag = Art(row.Transform, "Tag", "Tag_Hot", new Vector2(-52, 124), 64, 30, 7);
        item.m_labelLimiteDay = Text(row.Transform, "LimiteDay", new Vector2(54, 124), 18, SoftInk, 7);
        // The coin line sits a little below the picture's frame, not on it.
        Art(row.Transform, "Coin", "Icon_Coin", new Vector2(-62, CoinLineY), 30, 30, 6);
        item.m_labelBonusCoinCount = LeftText(row.Transform, "BonusCoin", new Vector2(-44, CoinLineY), 22, Gold, 7);
        // The bonus lines sit in a group whose local heights the row moves them to.
        var bonus = Node(row.Transform, "Bonus", new Vector2(0, -150));
        // Heights here are relative to the group at -150: 106 puts the first line at -44 in the
        // card, and the second line's 92 puts it at -58. SetInfo lifts the first line to 115, or
        // -35, when both are shown.
        item.m_labelAvataBonus = Text(bonus.Transform, "Bonus1", new Vector2(0, UIShopBuyAvataItem.BonusY), 18, SoftInk, 7);
        item.m_labelAvataBonus2 = Text(bonus.Transform, "Bonus2", new Vector2(0, 92), 18, Red, 7);
        var price = Art(row.Transform, "PriceBack", "Common_button_blue", new Vector2(0, -108), 160, 54, 5);
        Art(price.Transform, "Ruby", "Icon_Ruby", new Vector2(-46, 1), 30, 30, 6);
        item.m_labelPaymentCount = LeftText(price.Transform, "Price", new Vector2(-26, 2), 24, Color.White, 7);
        return row;
    }

    const int BoxWidth = 560, BoxHeight = 360;

    /// <summary>
    /// Builds the gem question. Currency and price are two labels, as on the card, because the box
    /// receives them as two ready texts.
    /// </summary>
    public static SceneObject BuildGemBox()
    {
        var window = Window<UIShopGemBuyMessageBox>("UIShopGemBuyMessageBox", BoxWidth, BoxHeight, out var box, out var root, out var title);
        var labels = BoxButtons(window, box.OnClickBuy, box.Close, title);
        // Ruby, question and price centred in the body, clear of the title bar.
        Art(window, "Ruby", "Icon_Ruby", new Vector2(0, 56), 56, 56, 5);
        box.m_labelDescription = Text(window, "Description", new Vector2(0, 2), 26, Ink, 6, BoxWidth - 80);
        box.m_labelCurrency = RightText(window, "Currency", new Vector2(-8, -48), 28, Gold, 6);
        box.m_labelPaymentItemCount = LeftText(window, "Price", new Vector2(-2, -48), 30, Gold, 6);
        box.m_labelLocalize = labels;
        box.m_objExit = Exit(window, BoxWidth, BoxHeight, box.Close);
        Finish(root);
        return root;
    }

    public static SceneObject BuildAvataBox()
    {
        var window = Window<UIShopAvataBuyMessageBox>("UIShopAvataBuyMessageBox", BoxWidth, BoxHeight, out var box, out var root, out var title);
        var labels = BoxButtons(window, box.OnClickBuy, box.Close, title);
        // The question, the price and the bonus line stand in the body between the title bar and the buttons; the
        // box moves the first two when it has no bonus to show, so they close up in the middle.
        box.m_labelDescription = Text(window, "Description", new Vector2(0, UIShopAvataBuyMessageBox.DescriptionY), 26, Ink, 6, BoxWidth - 80);
        // Ruby and price share one node so that the box can move both by changing a single height.
        var price = Node(window, "PriceRow", new Vector2(0, UIShopAvataBuyMessageBox.PriceY));
        box.m_transPriceRow = price.Transform;
        Art(price.Transform, "Ruby", "Icon_Ruby", new Vector2(-44, 0), 36, 36, 5);
        box.m_labelPaymentItemCount = LeftText(price.Transform, "Price", new Vector2(-20, 0), 28, Gold, 6);
        box.m_labelBonusDescription = Text(window, "Bonus", new Vector2(0, UIShopAvataBuyMessageBox.BonusY), 20, SoftInk, 6, BoxWidth - 80);
        box.m_labelLocalize = labels;
        box.m_objExit = Exit(window, BoxWidth, BoxHeight, box.Close);
        Finish(root);
        return root;
    }

    /// <summary>
    /// Makes the two answer buttons and returns the labels in the order UIShopBoxTexts expects:
    /// yes, no, title.
    /// </summary>
    static Label[] BoxButtons(Transform window, Action onYes, Action onNo, Label title)
    {
        var labels = new Label[3];
        labels[2] = title;
        // The buttons' centre is at -180 + 56 = -124 and their top at -92, which is the lower
        // limit for the body texts. At x = -115 and 115 with a width of 200, they leave a gap of
        // 30.
        var yes = Button(window, "BtnYes", "Common_button_yellow", new Vector2(-115, -BoxHeight / 2f + 56), 200, 64, ButtonInk, 26, out labels[0]);
        yes.OnClick += onYes;
        var no = Button(window, "BtnNo", "Common_button_gray", new Vector2(115, -BoxHeight / 2f + 56), 200, 64, Color.White, 26, out labels[1]);
        no.OnClick += onNo;
        return labels;
    }
}
