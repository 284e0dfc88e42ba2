/*
 * Builds the lobby's whole object tree in code and wires it to its two controllers. Register ties
 * Build to the scene name; Build then registers art and templates, creates an inactive root, lets
 * one helper per screen area add its nodes, and activates the root last. The helpers either store
 * their components in UILobbyManager's fields or return them for Build to store. Clicks are bound
 * to UILobbyManager's methods, while LobbyManager on the root holds a reference to that screen and
 * runs the channel entry.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Scenes;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// Builds the "Lobby" scene: backdrop, the top bar with the player panel, the ticker, the jackpot list, the channel
/// list with the recommended games, the menu bar, the pop-up manager and the two controllers. Every layout number
/// of the screen lives here.
/// </summary>
public static class LobbyScene
{
    public const string SceneName = "Lobby";

    // The screen is 1280 x 720 units with (0, 0) at its centre.
    const int ScreenWidth = 1280;
    const int ScreenHeight = 720;

    /// <summary>
    /// With its height of 92 the bar spans y 270 to 362, so it runs 2 units past the screen's top
    /// edge at 360 and leaves no gap there.
    /// </summary>
    const float TopBarY = 316;
    const int TopBarHeight = 92;
    const float AvatarX = -584;
    const int AvatarSize = 76;
    const float NameX = -534;
    /// <summary>
    /// The three money boxes are centred on these x values and get their widths in BuildTopBar: gem
    /// 170 wide spans -125 to 45, hand 250 spans 65 to 315, bank 210 spans 325 to 535. The settings
    /// button starts at 573. Widening one box means checking its neighbours.
    /// </summary>
    const float GemX = -40;
    const float HandX = 190;
    const float BankX = 430;
    const float SettingX = 602;
    const int MoneyBoxHeight = 46;

    /// <summary>
    /// The strip spans y 214 to 258, between the top bar's lower edge at 270 and the two panels'
    /// upper edge at 200.
    /// </summary>
    const float TickerY = 236;
    const float TickerX = 0;
    const int TickerWidth = 660;
    const int TickerHeight = 44;
    // Lines enter at x 290 of the clip: a clip of 580 has its right edge there, so they slide in from under the
    // strip's right end instead of appearing inside it; the clip ends at the frame's inner edge.
    const int TickerClipWidth = 580;
    /// <summary>
    /// Works out to 330 - 10 - 290 = 30, so the clip covers x -260 to 320 of the strip. That leaves
    /// the left end free for the icon, whose right edge is at -281.
    /// </summary>
    const float TickerClipX = TickerWidth / 2f - 10 - TickerClipWidth / 2f;

    /// <summary>
    /// The jackpot panel spans x -626 to -246 and the channel panel -192 to 608, which leaves 54
    /// units between them. Both share the same y and height, so their edges line up; change them as
    /// a pair.
    /// </summary>
    const float JackpotX = -436;
    const float JackpotY = -26;
    const int JackpotWidth = 380;
    const int JackpotHeight = 452;

    const float ChannelX = 208;
    const float ChannelY = -26;
    const int ChannelWidth = 800;
    const int ChannelHeight = 452;

    const float MenuY = -318;
    const int MenuButtonWidth = 206;
    const int MenuButtonHeight = 66;
    /// <summary>
    /// Distance between button centres, not the space between buttons: with a width of 206, 20
    /// units stay free.
    /// </summary>
    const float MenuGap = 226;
    const float MenuLabelX = 22;
    const int MenuFontSize = 24;

    static readonly Color Cream = Color.FromRgba(0xFF, 0xF4, 0xD6);
    static readonly Color Gold = Color.FromRgba(0xFF, 0xD8, 0x6A);
    static readonly Color SoftCream = Color.FromRgba(0xE8, 0xD8, 0xB8);
    static readonly Color ButtonInk = Color.FromRgba(0x4A, 0x22, 0x04);

    /// <summary>Registers the scene's builder (the last registration of a name wins).</summary>
    public static void Register() => SceneManager.Register(SceneName, Build);

    public static void Build()
    {
        // Both registrations must precede the building, because BuildJackpot and BuildChannels
        // load their row templates from the store by path while the tree is being made.
        LobbyArt.Register();
        LobbyTemplates.Register();
        ResourceManager.Instance?.InitPopUpUI();
        int ui = Layers.NameToLayer("UI");

        // Built inactive so every component wakes with its fields set.
        var root = new SceneObject("Lobby") { Layer = ui };
        // From here to the SetActive(true) at the end, fields can be assigned in any order, since
        // no component has woken yet.
        root.SetActive(false);
        root.AddComponent<UIRoot>();
        var camObj = Node(root.Transform, "Camera", Vector2.Zero);
        var camera = camObj.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.FromHex("0A2616");
        // The mask holds one bit per layer, so a layer number of 5 would give 32. This camera
        // draws that one layer only, and a node on another layer stays invisible to it.
        camera.CullingMask = 1 << ui;
        camObj.AddComponent<UICamera>();

        var screen = Node(root.Transform, "Screen", Vector2.Zero);
        screen.AddComponent<Panel>();
        var lobby = screen.AddComponent<UILobbyManager>();
        var manager = root.AddComponent<LobbyManager>();
        // LobbyManager.Start uses this reference to pass on its channel-entry listener and the
        // player state. It reaches it through null-conditional calls, so without this line the
        // screen would get neither, and no error would show.
        manager.m_UILobbyManager = lobby;

        // The 40 extra units put 20 beyond each screen edge, and depth 0 keeps the backdrop behind
        // the rest.
        Art(screen.Transform, "Backdrop", LobbyArt.AtlasName, LobbyArt.Backdrop, Vector2.Zero, ScreenWidth + 40, ScreenHeight + 40, 0);
        BuildTopBar(screen.Transform, lobby);
        lobby.m_UIOneLineNotice = BuildTicker(screen.Transform);
        lobby.m_UIJackpotList = BuildJackpot(screen.Transform);
        lobby.m_UIChannelList = BuildChannels(screen.Transform);
        BuildMenu(screen.Transform, lobby);

        var popups = Node(root.Transform, "PopUpManager", Vector2.Zero);
        // LobbyManager shows its loading cover and its failure message through PopUpManager's
        // static methods, so the scene brings the component along.
        popups.AddComponent<PopUpManager>();
        // Setting the layer on the root's initializer covers the root; this call carries it down
        // to the children. It has to follow the last node added above, because nodes added later
        // are not reached by it.
        root.SetLayerRecursively(ui);
        root.SetActive(true);
    }

    static void BuildTopBar(Transform parent, UILobbyManager lobby)
    {
        Art(parent, "TopBar", LobbyArt.AtlasName, LobbyArt.TopBar, new Vector2(0, TopBarY), ScreenWidth + 24, TopBarHeight, 1);
        var infoObj = Node(parent, "MyInfo", Vector2.Zero);
        var info = infoObj.AddComponent<UIMyInfo>();
        lobby.m_UIMyInfo = info;

        // The frame is 8 units larger than the avatar and one depth below it, which leaves a
        // border of 4 on each side.
        Art(infoObj.Transform, "AvatarFrame", GameArt.CommonAtlas, "Common_button_yellow", new Vector2(AvatarX, TopBarY), AvatarSize + 8, AvatarSize + 8, 2);
        info.m_spriteAvata = Art(infoObj.Transform, "Avatar", GameArt.CommonAtlas, "Avatar_Basic", new Vector2(AvatarX, TopBarY), AvatarSize, AvatarSize, 3);
        Touch(info.m_spriteAvata.SceneObject, AvatarSize, AvatarSize).OnClick += lobby.OnClickAvata;

        // The grade icon spans x -537 to -503 and the nickname starts at -496, so the two share
        // the upper row without touching; the game record sits in the row below.
        info.m_spriteGrade = Art(infoObj.Transform, "Grade", GameArt.CommonAtlas, "Level_icon_1", new Vector2(NameX + 14, TopBarY + 16), 34, 34, 3);
        info.m_labelNickName = Left(infoObj.Transform, "NickName", new Vector2(NameX + 38, TopBarY + 17), 26, Cream, 3);
        info.m_labelNickName.Effect = LabelEffect.Shadow;
        info.m_labelGameRecordScore = Left(infoObj.Transform, "GameRecord", new Vector2(NameX, TopBarY - 20), 17, SoftCream, 3);

        info.m_labelGemCount = MoneyBox(infoObj.Transform, "Gem", GemX, 170, GameArt.CommonAtlas, "Icon_Ruby", Color.FromRgba(0xFF, 0x9A, 0xAA));
        info.m_labelReadyGold = MoneyBox(infoObj.Transform, "ReadyGold", HandX, 250, GameArt.CommonAtlas, "Icon_Coin", Gold);
        info.m_labelBankGold = MoneyBox(infoObj.Transform, "BankGold", BankX, 210, LobbyArt.AtlasName, LobbyArt.Bank, Color.FromRgba(0xB8, 0xE0, 0xFF));
        // MoneyBox returns the amount's label, whose parent is the box sprite, so the whole box
        // becomes touchable and not just the digits. The 210 repeats the width passed to MoneyBox
        // above and must change with it.
        Touch(info.m_labelBankGold.Transform.Parent!.SceneObject, 210, MoneyBoxHeight).OnClick += lobby.OnClickBank;

        var setting = Art(parent, "BtnSetting", LobbyArt.AtlasName, LobbyArt.SmallButton, new Vector2(SettingX, TopBarY), 58, 58, 2);
        Art(setting.Transform, "Icon", LobbyArt.AtlasName, LobbyArt.Gear, Vector2.Zero, 40, 40, 3);
        // The touch area sits on the button sprite, so the gear is decoration and the full 58 x 58
        // square reacts.
        Touch(setting.SceneObject, 58, 58).OnClick += lobby.OnClickSetting;
    }

    /// <summary>A dark box with an icon at its left and a right-aligned amount; returns the amount's label.</summary>
    static Label MoneyBox(Transform parent, string name, float x, int width, string iconAtlas, string icon, Color color)
    {
        var box = Art(parent, name, LobbyArt.AtlasName, LobbyArt.MoneyBox, new Vector2(x, TopBarY), width, MoneyBoxHeight, 2);
        Art(box.Transform, "Icon", iconAtlas, icon, new Vector2(-width / 2f + 24, 0), 34, 30, 3).Depth = 3;
        var label = PopupTemplates.AddLabel(box.Transform, "Amount", new Vector2(width / 2f - 14, 1), 22, color, 3);
        label.Alignment = TextAlignment.Right;
        // Anchors the label by its right edge, 14 units inside the box, so a longer amount grows
        // to the left, towards the icon.
        label.Pivot = Pivot.Right;
        label.Effect = LabelEffect.Shadow;
        // Between the icon and the box's edge, whatever the amount (money is 64-bit).
        label.FitWidth = width - 56;
        return label;
    }

    static UIOneLineNotice BuildTicker(Transform parent)
    {
        var strip = Art(parent, "Ticker", LobbyArt.AtlasName, LobbyArt.Ticker, new Vector2(TickerX, TickerY), TickerWidth, TickerHeight, 1);
        var ticker = strip.SceneObject.AddComponent<UIOneLineNotice>();
        ticker.m_spriteIcon = Art(strip.Transform, "Icon", GameArt.CommonAtlas, UIOneLineNotice.IconNotice, new Vector2(-TickerWidth / 2f + 32, 0), 34, 30, 3);
        var clipObj = Node(strip.Transform, "Clip", new Vector2(TickerClipX, 0));
        var panel = clipObj.AddComponent<Panel>();
        panel.Clipping = PanelClipping.Clip;
        panel.ClipRegion = new Vector4(0, 0, TickerClipWidth, TickerHeight);
        panel.Depth = 2;
        ticker.m_panel = panel;
        var items = new UIOneLineNoticeItem[2];
        // Both lines wait switched off at the entry position; nothing here turns them on, which is
        // left to the ticker component.
        for (int i = 0; i < items.Length; i++)
        {
            var label = Left(clipObj.Transform, "Line" + i, new Vector2(UIOneLineNotice.StartPosX, 0), 22, Color.White, 3);
            label.SupportColorTags = true;
            label.Effect = LabelEffect.Shadow;
            items[i] = new UIOneLineNoticeItem { m_labelNotice = label };
            label.SceneObject.SetActive(false);
        }
        ticker.m_arrayLabelNoticeItem = items;
        return ticker;
    }

    static UIJacpotList BuildJackpot(Transform parent)
    {
        var frame = Art(parent, "JackpotPanel", LobbyArt.AtlasName, LobbyArt.Panel, new Vector2(JackpotX, JackpotY), JackpotWidth, JackpotHeight, 1);
        // The header's centre lies at y 196 of the panel, so it covers 172 to 220, just below the
        // panel's top edge at 226.
        var header = Art(frame.Transform, "Header", LobbyArt.AtlasName, LobbyArt.PanelHeader, new Vector2(0, JackpotHeight / 2f - 30), JackpotWidth - 24, 48, 2);
        var title = PopupTemplates.AddLabel(header.Transform, "Title", new Vector2(0, 1), 26, Gold, 3);
        title.Text = TarvexDataManager.ToLocalize("$strKey_Ingame_Jackpot_TotalMoney");
        title.Effect = LabelEffect.Outline;
        title.EffectColor = Color.FromRgba(0x4A, 0x08, 0x08);
        Art(header.Transform, "Coin", GameArt.CommonAtlas, "Icon_Coin", new Vector2(-110, 0), 30, 30, 3);
        Art(header.Transform, "Coin2", GameArt.CommonAtlas, "Icon_Coin", new Vector2(110, 0), 30, 30, 3);

        var listObj = Node(frame.Transform, "List", new Vector2(0, -30));
        var list = listObj.AddComponent<UIJacpotList>();
        // Leaves 362 units; with the list node 30 below the panel's centre the view spans y -211
        // to 151, clear of the header, whose lower edge is at 172.
        int clipHeight = JackpotHeight - 90;
        ScrollList(list, listObj.Transform, JackpotWidth - 30, clipHeight, LobbyTemplates.JacpotItemWidth, LobbyTemplates.JacpotItemHeight, 1);
        list.m_ItemTemplate = Engine.Resources.ResourceStore.LoadTemplate(LobbyTemplates.JacpotItemPath);
        return list;
    }

    static UIChannelList BuildChannels(Transform parent)
    {
        var frame = Art(parent, "ChannelPanel", LobbyArt.AtlasName, LobbyArt.Panel, new Vector2(ChannelX, ChannelY), ChannelWidth, ChannelHeight, 1);
        var listObj = Node(frame.Transform, "List", Vector2.Zero);
        var list = listObj.AddComponent<UIChannelList>();
        // The view is 770 x 412, which keeps a margin of 15 at the sides and 20 at top and bottom
        // of the panel. Unlike the jackpot list it has two columns and no header to make room for.
        ScrollList(list, listObj.Transform, ChannelWidth - 30, ChannelHeight - 40, LobbyTemplates.ChannelItemWidth, LobbyTemplates.ChannelItemHeight, 2);
        list.m_ItemTemplate = Engine.Resources.ResourceStore.LoadTemplate(LobbyTemplates.ChannelItemPath);
        // This list gets two templates, the second for recommended games, but just one cell size,
        // the channel row's.
        list.m_ItemTemplateRecommendGame = Engine.Resources.ResourceStore.LoadTemplate(LobbyTemplates.RecommendGameItemPath);
        return list;
    }

    /// <summary>A clipped vertical scroll view whose grid starts at the top-left cell.</summary>
    static void ScrollList(UIListBase list, Transform parent, int width, int height, int itemWidth, int itemHeight, int columns)
    {
        var viewObj = Node(parent, "ScrollView", Vector2.Zero);
        var panel = viewObj.AddComponent<Panel>();
        panel.Clipping = PanelClipping.Clip;
        panel.ClipRegion = new Vector4(0, 0, width, height);
        panel.Depth = 3;
        var view = viewObj.AddComponent<UIScrollViewOptimize>();
        view.Movement = ScrollMovement.Vertical;
        // A list shorter than its view stays put instead of being dragged about.
        view.DisableDragIfFits = true;
        // No collider of its own: the rows' touches drag the view, and a view-wide collider would take their taps.
        float gridX = -itemWidth * columns / 2f + itemWidth / 2f;
        // Puts the first row's upper edge 4 units below the top of the clip.
        var grid = Node(viewObj.Transform, "Grid", new Vector2(gridX, height / 2f - itemHeight / 2f - 4));
        list.m_ScrollView = view;
        list.m_transGrid = grid.Transform;
        // Cell size and column count must be the ones used for the grid's start above, or the rows
        // would no longer match the first cell's place.
        list.m_nItemWidth = itemWidth;
        list.m_nItemHeight = itemHeight;
        list.m_nHorizontalCount = columns;
    }

    static void BuildMenu(Transform parent, UILobbyManager lobby)
    {
        Art(parent, "MenuBar", LobbyArt.AtlasName, LobbyArt.TopBar, new Vector2(0, MenuY), ScreenWidth + 24, 84, 1);
        // label order of the screen's localised texts: free charge, lottery, settings, customer centre, ranking, shop
        var labels = new Label[6];
        (string Icon, string Atlas, Action Click, int Label)[] buttons =
        [
            (LobbyArt.Shop, LobbyArt.AtlasName, lobby.OnClickShop, 5),
            (LobbyArt.Video, LobbyArt.AtlasName, lobby.OnClickADS, 0),
            (LobbyArt.Ticket, LobbyArt.AtlasName, lobby.OnClickLottery, 1),
            ("Icon_Best", GameArt.CommonAtlas, lobby.OnClickRank, 4),
            (LobbyArt.Headset, LobbyArt.AtlasName, lobby.OnClickCustomerCenter, 3),
        ];
        // Centres the row on the screen: five buttons give -226 * 4 / 2 = -452, so they stand at
        // -452, -226, 0, 226 and 452.
        float x0 = -MenuGap * (buttons.Length - 1) / 2f;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (icon, atlas, click, labelIndex) = buttons[i];
            var button = Art(parent, "Btn" + i, LobbyArt.AtlasName, LobbyArt.MenuButton, new Vector2(x0 + i * MenuGap, MenuY), MenuButtonWidth, MenuButtonHeight, 2);
            Art(button.Transform, "Icon", atlas, icon, new Vector2(-MenuButtonWidth / 2f + 38, 0), 46, 40, 3);
            var label = PopupTemplates.AddLabel(button.Transform, "Label", new Vector2(MenuLabelX, 1), MenuFontSize, ButtonInk, 3);
            // Allows 206 - 84 = 122 units. Centred on x 22 the text spans -39 to 83, and the icon
            // ends at -42.
            Fit(label, MenuButtonWidth - 84, MenuFontSize);
            // The array order above is the order on screen, while labelIndex is the slot among the
            // localised texts: the shop button comes first but fills slot 5.
            labels[labelIndex] = label;
            Touch(button.SceneObject, MenuButtonWidth, MenuButtonHeight).OnClick += click;
            // Tests the text slot, not the position, so the badge stays with the lottery button if
            // the buttons are reordered. It is centred near the upper right corner and sticks out
            // 7 units to the right and 9 at the top.
            if (labelIndex == 1)
            {
                var badge = Art(button.Transform, "New", LobbyArt.AtlasName, LobbyArt.NewBadge, new Vector2(MenuButtonWidth / 2f - 10, MenuButtonHeight / 2f - 8), 34, 34, 4);
                lobby.m_objNewLottery = badge.SceneObject;
            }
        }
        // the settings button carries no text of its own; its label slot stays hidden
        labels[2] = PopupTemplates.AddLabel(parent, "SettingLabel", new Vector2(SettingX, TopBarY), 1, Color.Clear, 0);
        labels[2].SceneObject.SetActive(false);
        // Handed over once the loop has filled five slots and the hidden label the sixth, so no
        // entry is null.
        lobby.m_labelLocalize = labels;
    }

    static void Fit(Label label, int maxWidth, int fontSize)
    {
        // The font size repeats the one the label was created with; BuildMenu passes MenuFontSize
        // to both, which keeps them equal.
        var fit = label.SceneObject.AddComponent<UILabelFit>();
        fit.m_label = label;
        fit.m_nMaxWidth = maxWidth;
        fit.m_nFontSize = fontSize;
    }

    static SceneObject Node(Transform parent, string name, Vector2 pos) => PopupTemplates.AddNode(parent, name, pos);

    static Sprite Art(Transform parent, string name, string atlas, string sprite, Vector2 pos, int width, int height, int depth) =>
        PopupTemplates.AddAtlasSprite(parent, name, atlas, sprite, pos, width, height, depth);

    static Label Left(Transform parent, string name, Vector2 pos, int size, Color color, int depth) =>
        PopupTemplates.AddLeftLabel(parent, name, pos, size, color, depth);

    /// <summary>
    /// Adds the three components a clickable node needs and returns the button, so the caller can
    /// bind its handler. The size is not read from the sprite, so callers pass the art's own size.
    /// Call it once per node, since each call adds another set.
    /// </summary>
    static Button Touch(SceneObject obj, int width, int height)
    {
        obj.AddComponent<BoxCollider>().Size = new Vector3(width, height, 0);
        obj.AddComponent<UIClickSound>();
        return obj.AddComponent<Button>();
    }
}
