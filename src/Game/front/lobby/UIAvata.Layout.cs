/*
 * Builds the avatar window: frame, title, exit button and a scrolling grid whose card serves as
 * the pattern for every row. Build wires the list and the pattern into UIAvata and UIAvataList,
 * which fill the grid later. BuildItem lays the owned-avatar view and the go-to-shop view over
 * each other in one card, and UIAvataListItem.SetInfo switches between them.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;
using static Matgo.LobbyPopupKit;

namespace Matgo;

/// <summary>The avatar screen's template: a grid of avatar cards with their time left and go-to-shop slots.</summary>
internal static class UIAvataLayout
{
    const int Width = 920, Height = 580;
    static readonly Vector2 ListPos = new(0, -36);
    /// <summary>
    /// The grid sizes depend on each other: 5 columns of 168 fill the width of 840 exactly, and two
    /// rows of 214 take 428 of the height of 430.
    /// </summary>
    const int ListWidth = 840, ListHeight = 430;
    const int CardWidth = 168, CardHeight = 214;
    const int Columns = 5;

    public static SceneObject Build()
    {
        var window = Window<UIAvata>("UIAvata", Width, Height, out var avata, out var root, out var title);
        title.Text = LobbyText.L("$strKey_Avata_Information");
        var listObj = Node(window, "AvataList", Vector2.Zero);
        var list = listObj.AddComponent<UIAvataList>();
        ScrollList(list, listObj.Transform, ListPos, ListWidth, ListHeight, CardWidth, CardHeight, Columns);
        var template = BuildItem();
        template.Transform.SetParent(listObj.Transform, false);
        // The pattern stays hidden inside the list; UIAvataList.TakeRow switches each row on when
        // it is used.
        template.SetActive(false);
        list.m_ItemTemplate = template;
        avata.m_AvataList = list;
        // Left empty because the title got its text above and UIAvata.SetLocalize does nothing.
        avata.m_labelLocalize = [];
        avata.m_objExit = Exit(window, Width, Height, avata.Close);
        Finish(root);
        return root;
    }

    static SceneObject BuildItem()
    {
        var row = new SceneObject("AvataItem");
        var item = row.AddComponent<UIAvataListItem>();
        Art(row.Transform, "Back", "Common_list_row", Vector2.Zero, CardWidth - 12, CardHeight - 12, 3);
        var select = Art(row.Transform, "Select", "Common_list_row_selected", Vector2.Zero, CardWidth - 6, CardHeight - 6, 4);
        Art(select.Transform, "Check", "Common_check_on", new Vector2(CardWidth / 2f - 26, CardHeight / 2f - 26), 36, 36, 8);
        item.m_objSelect = select.SceneObject;
        item.m_spriteAvataImage = Art(row.Transform, "Image", "Avatar_Basic", new Vector2(0, 18), 124, 124, 5);
        item.m_labelRemainTime = Text(row.Transform, "RemainTime", new Vector2(0, -78), 18, Ink, 7, CardWidth - 16);
        var goShop = Node(row.Transform, "GoShop", Vector2.Zero);
        // At depth 6 the pale veil dims the avatar picture at 5 yet stays below the plus sign and
        // label at 7 and 8.
        var veil = Art(goShop.Transform, "Veil", "Common_white", new Vector2(0, 0), CardWidth - 16, CardHeight - 16, 6);
        veil.Color = Color.FromRgba(0xFF, 0xF6, 0xE0);
        veil.Alpha = 0.55f;
        Art(goShop.Transform, "Plus", "Common_button_yellow", new Vector2(0, 20), 64, 64, 7);
        var plus = Text(goShop.Transform, "PlusText", new Vector2(0, 22), 44, ButtonInk, 8);
        plus.Text = "+";
        var goShopLabel = Text(goShop.Transform, "Label", new Vector2(0, -70), 18, Red, 8, CardWidth - 16);
        item.m_objGoShop = goShop;
        // UIAvataListItem.SetLocalize reads position 0, so this label must stay first.
        item.m_labelLocalize = [goShopLabel];
        row.AddComponent<BoxCollider>().Size = new Vector3(CardWidth - 12, CardHeight - 12, 0);
        row.AddComponent<UIClickSound>();
        row.AddComponent<Button>().OnClick += item.OnClickRow;
        return row;
    }
}
