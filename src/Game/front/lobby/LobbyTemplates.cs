/*
 * Builds in code the object trees of the lobby's notice pop-up and of its channel,
 * recommended-game and jackpot rows. On module load, RegisterOnLoad calls Register, which gives
 * the resource store a path and a build method for each tree. A build method makes the root with
 * its component, hangs sprites and labels below it, and stores in the component's fields the parts
 * it works with later. Positions are offsets from the parent's centre, derived from the size
 * constants. The UI layer is set last, once the whole tree stands.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Resources;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The object templates of the lobby: the notice pop-up ("UI/Popup/UINotice") and the rows of the channel and
/// jackpot lists ("UI/Lobby/..."). Buttons call methods of components inside the template, so each copy calls its own.
/// </summary>
public static class LobbyTemplates
{
    public const string ChannelItemPath = "UI/Lobby/ChannelItem";
    public const string RecommendGameItemPath = "UI/Lobby/RecommendGameItem";
    public const string JacpotItemPath = "UI/Lobby/JacpotItem";

    /// <summary>
    /// The cell is larger than the tile drawn in it: 372 x 116 around 356 x 104 leaves 16 units
    /// between neighbours across and 12 down. Keep the cell the larger of the two, or tiles and
    /// their touch areas overlap.
    /// </summary>
    public const int ChannelItemWidth = 372;
    public const int ChannelItemHeight = 116;
    const int ChannelTileWidth = 356;
    const int ChannelTileHeight = 104;

    public const int JacpotItemWidth = 350;
    public const int JacpotItemHeight = 46;

    /// <summary>
    /// The picture has to leave room for the title above and the option row below. Centred at y 10
    /// it spans -165 to 185 in a window that spans -260 to 260, so 75 units stay free at the top
    /// and 95 at the bottom.
    /// </summary>
    public const int NoticeWidth = 780;
    public const int NoticeHeight = 520;
    public const int NoticeImageWidth = 700;
    public const int NoticeImageHeight = 350;

    static readonly Color Ink = Color.FromRgba(0x3A, 0x24, 0x18);
    static readonly Color Cream = Color.FromRgba(0xFF, 0xF4, 0xD6);

#pragma warning disable CA2255 // The lobby's templates must be in the store before the pop-up manager indexes them.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    static bool s_registered;

    /// <summary>Registers the templates once: registering again would drop prototypes the pop-up index still holds.</summary>
    public static void Register()
    {
        if (s_registered)
            return;
        // Set before the registrations, so a call that comes back in while they run returns at
        // once.
        s_registered = true;
        ResourceStore.RegisterTemplate(PopupTemplates.Folder + "/UINotice", BuildNotice);
        ResourceStore.RegisterTemplate(ChannelItemPath, BuildChannelItem);
        ResourceStore.RegisterTemplate(RecommendGameItemPath, BuildRecommendGameItem);
        ResourceStore.RegisterTemplate(JacpotItemPath, BuildJacpotItem);
    }

    /// <summary>
    /// Looked up at each build instead of being kept in a static field, so the layer name is not
    /// resolved while the module is still loading.
    /// </summary>
    static int UiLayer => Layers.NameToLayer("UI");

    static SceneObject BuildNotice()
    {
        var notice = PopupTemplates.NewPopupRoot<UINotice>("UINotice", out var root);
        var window = PopupTemplates.AddPopupWindow(notice, root, 0.65f, NoticeWidth, NoticeHeight, true);
        var title = PopupTemplates.AddTitle(window, NoticeHeight, 30);

        var texObj = new SceneObject("Picture");
        texObj.Transform.SetParent(window, false);
        texObj.Transform.LocalPosition = new Vector3(0, 10, 0);
        var tex = texObj.AddComponent<TextureWidget>();
        tex.Width = NoticeImageWidth;
        tex.Height = NoticeImageHeight;
        tex.Depth = 3;
        notice.m_texNotice = tex;

        // Picture and message lie over the same area because one template serves image and text
        // notices; UINotice has a separate SetInfo for each kind. The message has depth 4 against
        // the picture's 3, and its width of 640 keeps it 30 units inside the picture's edge on
        // both sides.
        var text = PopupTemplates.AddLabel(window, "Message", new Vector2(0, 20), 26, Ink, 4, NoticeImageWidth - 60);
        text.LineSpacing = 6;
        notice.m_labelNotice = text;

        // the do-not-open-today option, bottom left: a check box and its text
        var hide = new SceneObject("HideOneDay");
        hide.Transform.SetParent(window, false);
        // With a 780 x 520 window this is (-326, -218), the centre of the check box. The tick and
        // the text are children of this object, so the whole option moves, and can be switched
        // off, as one.
        hide.Transform.LocalPosition = new Vector3(-NoticeWidth / 2f + 64, -NoticeHeight / 2f + 42, 0);
        var box = hide.AddComponent<Sprite>();
        box.AtlasName = LobbyArt.AtlasName;
        box.SpriteName = LobbyArt.NoticeCheckBox;
        box.Width = 36;
        box.Height = 36;
        box.Depth = 4;
        var check = PopupTemplates.AddSprite(hide.Transform, "Check", LobbyArt.NoticeCheck, Vector2.Zero, 36, 36, 5);
        check.AtlasName = LobbyArt.AtlasName;
        notice.m_objCheck = check.SceneObject;
        var hideLabel = PopupTemplates.AddLabel(hide.Transform, "Label", new Vector2(30, 0), 22, Ink, 5);
        hideLabel.Alignment = TextAlignment.Left;
        hideLabel.Pivot = Pivot.Left;
        // One touch area covers both box and text. Centred at x 130 and 320 wide, it runs from -30
        // to 290, while the box takes -18 to 18 and the text starts at 30. A longer text needs a
        // wider collider and a centre moved to match.
        hide.AddComponent<BoxCollider>().Size = new Vector3(320, 44, 0);
        hide.GetComponent<BoxCollider>()!.Center = new Vector3(130, 0, 0);
        hide.AddComponent<Button>().OnClick += notice.OnClickDoNotOpenToday;
        hide.AddComponent<UIClickSound>();
        notice.m_objHideOneDay = hide;

        var link = PopupTemplates.AddButton(window, "BtnLink", PopupArt.ButtonYes, new Vector2(NoticeWidth / 2f - 120, -NoticeHeight / 2f + 42), 180, 52,
            Color.FromRgba(0x3B, 0x1E, 0x05), out var linkLabel);
        link.OnClick += notice.OnClickLink;
        notice.m_objLink = link.SceneObject;

        // The array carries no names, only positions: 0 is the hide option, 1 the title, 2 the
        // link button. Add new labels at the end so that the existing positions hold.
        notice.m_labelLocalize = [hideLabel, title, linkLabel];
        notice.m_objExit = PopupTemplates.AddExitButton(window, NoticeWidth, NoticeHeight, notice.Close);
        // Has to follow the last added child, since objects attached afterwards would not get the
        // layer. The row builders below keep the same order.
        root.SetLayerRecursively(UiLayer);
        return root;
    }

    static SceneObject BuildChannelItem()
    {
        var row = new SceneObject("ChannelItem");
        var item = row.AddComponent<UIChannelItem>();
        var tile = row.AddComponent<Sprite>();
        tile.AtlasName = LobbyArt.AtlasName;
        tile.SpriteName = LobbyArt.ChannelTile(1);
        tile.Width = ChannelTileWidth;
        tile.Height = ChannelTileHeight;
        tile.Depth = 3;
        item.m_spriteTile = tile;

        // Depths stack the row: tile 3, card fan 4, labels and enter sprite 5. A new part needs a
        // depth above 3 to show over the tile.
        var fan = Art(row.Transform, "Cards", LobbyArt.AtlasName, LobbyArt.CardFan, new Vector2(-ChannelTileWidth / 2f + 56, -2), 84, 63, 4);
        fan.Alpha = 0.95f;

        item.m_labelPointMoney = Text(row.Transform, "PointMoney", new Vector2(-ChannelTileWidth / 2f + 108, 14), 30, Color.White, 5);
        item.m_labelPointMoney.Effect = LabelEffect.Outline;
        item.m_labelPointMoney.EffectColor = Color.FromRgba(0, 0, 0, 160);
        var fit = item.m_labelPointMoney.SceneObject.AddComponent<UILabelFit>();
        fit.m_label = item.m_labelPointMoney;
        // The label starts at its left edge, x = -178 + 108 = -70. A limit of 356 - 124 = 232 lets
        // it reach x 162, 16 units short of the tile's right edge at 178. Change the start and the
        // limit together.
        fit.m_nMaxWidth = ChannelTileWidth - 124;
        fit.m_nFontSize = 30;
        item.m_labelUserCount = Text(row.Transform, "UserCount", new Vector2(-ChannelTileWidth / 2f + 110, -24), 20, Cream, 5);
        item.m_spriteEnter = Art(row.Transform, "Enter", LobbyArt.AtlasName, LobbyArt.Enter, new Vector2(ChannelTileWidth / 2f - 62, -24), 0, 0, 5);
        // The sprite is created with size 0 x 0 and gets its real size from this call, so leaving
        // the call out would leave nothing to see. The recommended-game row does the same with its
        // three sprites.
        item.m_spriteEnter.MakePixelPerfect();

        // The touch area follows the tile, not the cell, so the gap between two rows reacts to
        // neither.
        row.AddComponent<BoxCollider>().Size = new Vector3(ChannelTileWidth, ChannelTileHeight, 0);
        row.AddComponent<Button>().OnClick += item.OnClickChannelEnter;
        row.AddComponent<UIClickSound>();
        row.SetLayerRecursively(UiLayer);
        return row;
    }

    /// <summary>
    /// Uses the channel row's tile size and touch area, so both kinds of row have the same
    /// footprint. The tag and the coming-soon mark are stored as objects rather than sprites, which
    /// lets the component show or hide each one.
    /// </summary>
    static SceneObject BuildRecommendGameItem()
    {
        var row = new SceneObject("RecommendGameItem");
        var item = row.AddComponent<UIRecommendGameItem>();
        var tile = row.AddComponent<Sprite>();
        tile.AtlasName = LobbyArt.AtlasName;
        tile.SpriteName = LobbyArt.Panel;
        tile.Width = ChannelTileWidth;
        tile.Height = ChannelTileHeight;
        tile.Depth = 3;
        var picture = Art(row.Transform, "Picture", GameArt.CommonAtlas, "RecommendGame_01", new Vector2(-40, 0), 0, 0, 4);
        picture.MakePixelPerfect();
        item.m_spriteRecommendGame = picture;
        var tag = Art(row.Transform, "Tag", LobbyArt.AtlasName, LobbyArt.RecommendTag, new Vector2(ChannelTileWidth / 2f - 52, 26), 0, 0, 5);
        tag.MakePixelPerfect();
        item.m_objRecommendTag = tag.SceneObject;
        var soon = Art(row.Transform, "ComingSoon", LobbyArt.AtlasName, LobbyArt.ComingSoon, new Vector2(ChannelTileWidth / 2f - 70, -24), 0, 0, 5);
        soon.MakePixelPerfect();
        item.m_objCommingSoon = soon.SceneObject;
        row.AddComponent<BoxCollider>().Size = new Vector3(ChannelTileWidth, ChannelTileHeight, 0);
        row.AddComponent<Button>().OnClick += item.OnClickRecommendGame;
        row.AddComponent<UIClickSound>();
        row.SetLayerRecursively(UiLayer);
        return row;
    }

    static SceneObject BuildJacpotItem()
    {
        var row = new SceneObject("JacpotItem");
        var item = row.AddComponent<UIJacpotItem>();
        // A line one unit high just inside the row's bottom edge, at y = -23 + 1 = -22. Its width
        // of 334 leaves 8 units free on each side.
        var line = Art(row.Transform, "Divider", PopupArt.AtlasName, PopupArt.Divider, new Vector2(0, -JacpotItemHeight / 2f + 1), JacpotItemWidth - 16, 1, 3);
        line.Color = Color.FromRgba(0xE0, 0xB0, 0x50, 90);
        var label = Text(row.Transform, "Description", new Vector2(-JacpotItemWidth / 2f + 10, 0), 17, Color.White, 4);
        // LobbyScreenText.JackpotRow writes colour tags such as [D1D866] into this text; without
        // this switch they would be shown as plain characters. The row has no collider or button,
        // so it is display only.
        label.SupportColorTags = true;
        item.m_labelJacpotDescription = label;
        row.SetLayerRecursively(UiLayer);
        return row;
    }

    static Sprite Art(Transform parent, string name, string atlas, string sprite, Vector2 pos, int width, int height, int depth) =>
        PopupTemplates.AddAtlasSprite(parent, name, atlas, sprite, pos, width, height, depth);

    /// <summary>A label whose x is its left edge.</summary>
    static Label Text(Transform parent, string name, Vector2 pos, int size, Color color, int depth) =>
        PopupTemplates.AddLeftLabel(parent, name, pos, size, color, depth);
}
