/*
 * Assembles the match scene in code and, separately, prepares the data for a table opened without
 * the lobby. Build loads the texts, hangs cameras, table, board, HUD and effect layer under an
 * inactive root, hands the main parts to GameManager and activates the root last. BuildHud,
 * BuildJackpot and BuildTicker repeat that pattern in small: switch the node off, fill the
 * component's fields, switch it on again. GameDirectStart.PrepareTable touches no scene objects;
 * it only fills the player's seat in PlayerGameInfo.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;
using static Matgo.PopupTemplates;

namespace Matgo;

/// <summary>
/// Builds the scene "Game": the felt, the board with its seats, the heads-up layer (panels, start buttons, leave
/// button, money per point, game-rate badge, jackpot banner, notice ticker), the effect layer with the turn
/// countdown, the pop-up manager and the game manager that wires the match controller.
/// </summary>
public static class GameScene
{
    public const string SceneName = "Game";

    /// <summary>
    /// Also the origin of the EffectMgr node, so moving the buttons moves the effects with them.
    /// The table picture has the same coordinates as a literal and would stay behind.
    /// </summary>
    static readonly Vector3 StartButtonPosition = new(-80, 20, 0);
    const int StartButtonWidth = 320;
    const int StartButtonHeight = 92;
    static readonly Vector3 ExitButtonPosition = new(575, -140, 0);
    const int ExitButtonWidth = 120;
    const int ExitButtonHeight = 48;
    static readonly Vector3 MoneyPerPointPosition = new(500, 150, 0);
    static readonly Vector3 GameRatePosition = new(500, -100, 0);
    // The banner slides down to y -41 below this anchor: at the top edge, right of the opponent's capture row
    // (the opponent's hand is empty by then) and clear of the result screen below it.
    static readonly Vector3 JackpotPosition = new(162, 368, 0);
    const int JackpotWidth = 380;
    const int JackpotHeight = 62;
    const int JackpotLights = 8;
    const int JackpotTotalFitWidth = 220;
    // The window's line sits at y 18..36 of the ticker (the rest heights of its labels), just under the top edge.
    static readonly Vector3 TickerPosition = new(-308, 318, 0);
    /// <summary>
    /// The strip adds both pads to this width: 480 + 34 + 10 = 524. Its centre moves by (10 - 34) /
    /// 2 = -12, so it reaches from -274 to 250 around a text window of -240 to 240.
    /// </summary>
    const int TickerWidth = 480;
    const int TickerLineHeight = 18;
    const int TickerFontSize = 14;
    const int TickerStripPadLeft = 34;
    const int TickerStripPadRight = 10;
    const int TickerIconSize = 22;

    static readonly Color FeltColor = Color.FromHex("1F5A36");
    static readonly Color FeltDark = Color.FromHex("123822");
    static readonly Color Cream = Color.FromHex("FFF4D6");
    static readonly Color Gold = Color.FromHex("F2C230");
    static readonly Color ButtonText = Color.FromHex("3B1E05");

    /// <summary>
    /// Returns no reference to the new root, and each call makes another complete tree.
    /// </summary>
    public static void Build()
    {
        // The labels are written while the tree is built, so the texts must be there first.
        TarvexDataManager.LoadLocal();
        int ui = Layers.UI;
        int effect = MatchLayers.Effect;
        var root = new SceneObject(SceneName) { Layer = ui };
        // Built inactive: the controllers' creation steps run once every part is in place.
        root.SetActive(false);
        root.AddComponent<UIRoot>();

        var cameraObject = Child("Camera", root.Transform, Vector3.Zero, ui);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = FeltDark;
        // The mask holds a single layer, so a node left on any other layer is not drawn by this
        // camera.
        camera.CullingMask = 1 << ui;
        cameraObject.AddComponent<UICamera>();
        // Countdowns and named effects live on their own layer, drawn over the table and under the pop-ups.
        var effectCamera = Child("EffectCamera", root.Transform, Vector3.Zero, effect).AddComponent<Camera>();
        // Without a clear of its own this camera keeps the picture already drawn; the higher depth
        // set below makes it draw after the table camera. Clearing here would wipe the table.
        effectCamera.ClearMode = CameraClearMode.None;
        effectCamera.CullingMask = 1 << effect;
        effectCamera.Depth = camera.Depth + 1;

        var panel = Child("Panel", root.Transform, Vector3.Zero, ui).AddComponent<Panel>().Transform;
        var felt = Child("Felt", panel, Vector3.Zero, ui).AddComponent<ColorRect>();
        felt.Width = 1280;
        felt.Height = 720;
        felt.Color = FeltColor;
        // Felt at -10 and table picture at -9 leave depth 0 and up for everything that must lie
        // over them, such as the HUD widgets at 20 and higher.
        felt.Depth = -10;
        var table = Child("Table", panel, new Vector3(-80, 20, 0), ui).AddComponent<Sprite>();
        table.AtlasName = GameArt.InGameAtlas;
        table.SpriteName = "Ingame_table";
        table.Width = 700;
        table.Height = 300;
        table.Alpha = 0.55f;
        table.Depth = -9;

        var board = UIBoardBuilder.Build(panel);
        var hud = BuildHud(panel, ui);

        // Whatever is parented to this node is placed relative to (-80, 20), not to the middle of
        // the screen.
        var effects = Child("EffectMgr", root.Transform, StartButtonPosition, effect);
        effects.AddComponent<IEffectManager>();
        Child("PopUpManager", root.Transform, Vector3.Zero, ui).AddComponent<PopUpManager>();

        var manager = root.AddComponent<GameManager>();
        // These fields must be set before the root is activated below, because activation is what
        // lets the manager start working with them.
        manager.m_UIBoard = board;
        manager.m_UIManger = hud;
        manager.m_transIEffectMgr = effects.Transform;
        MatchPageArt.Adopt(root);
        root.SetActive(true);
    }

    /// <summary>
    /// Fills the HUD while its own node is off. Switching that node on at the end does not start it
    /// yet: the root above is still inactive, so everything wakes together when Build activates the
    /// root.
    /// </summary>
    static UIManager BuildHud(Transform panel, int ui)
    {
        var obj = Child("UIManager", panel, Vector3.Zero, ui);
        obj.SetActive(false);
        var hud = obj.AddComponent<UIManager>();
        // A missing seat template leaves the field null instead of stopping the build.
        hud.m_UIPlayerInfo = FromTemplate<UIPlayerInfo>(SeatTemplates.PlayerInfoName, obj.Transform);
        hud.m_UIEnemyInfo = FromTemplate<UIEnemyInfo>(SeatTemplates.EnemyInfoName, obj.Transform);

        // Both start buttons get the same place and size, so they cover each other completely if
        // both are active. The HUD holds them as separate objects and can show one in place of the
        // other.
        hud.m_objStart = StartButton(obj.Transform, "BtnStart", "$strKey_Title_GameStart", hud.OnClickMultiGameStart);
        hud.m_objSingle = StartButton(obj.Transform, "BtnSingle", "$strKey_Ingame_Single_Description", hud.OnClickSingleGameStart);

        var exit = AddButton(obj.Transform, "BtnExit", PopupArt.ButtonNo, new Vector2(ExitButtonPosition.X, ExitButtonPosition.Y),
            ExitButtonWidth, ExitButtonHeight, Color.White, out var exitLabel);
        // The text is looked up once, while building; nothing here writes it again later.
        exitLabel.Text = TarvexDataManager.ToLocalize("$strKey_UI_Exit");
        exitLabel.FontSize = 22;
        exit.OnClick += hud.OnClickExit;
        hud.m_objBtnExit = exit.SceneObject;

        hud.m_labelMoneyPerPoint = AddLabel(obj.Transform, "MoneyPerPoint", new Vector2(MoneyPerPointPosition.X, MoneyPerPointPosition.Y), 20, Gold, 20);
        hud.m_labelMoneyPerPoint.Effect = LabelEffect.Shadow;
        var rate = AddSprite(obj.Transform, "GameRate", "Multiple_1", new Vector2(GameRatePosition.X, GameRatePosition.Y), 72, 72, 20);
        // The atlas has to be set before MakePixelPerfect, which takes the size from the sprite's
        // picture there. The 72 by 72 given above is only a starting size.
        rate.AtlasName = GameArt.InGameAtlas;
        rate.MakePixelPerfect();
        hud.m_objGameRate = rate.SceneObject;
        hud.m_spriteGameRate = rate;
        hud.m_CheckFrame = Child("CheckFrame", obj.Transform, Vector3.Zero, ui);

        hud.m_UIJackpot = BuildJackpot(obj.Transform, ui);
        hud.m_UINotice = BuildTicker(obj.Transform, ui);
        // Must come after the last child is added: helpers such as Digits create nodes without
        // choosing a layer, and the table camera draws the UI layer only.
        obj.SetLayerRecursively(ui);
        obj.SetActive(true);
        return hud;
    }

    static SceneObject StartButton(Transform parent, string name, string key, Action onClick)
    {
        var button = AddButton(parent, name, PopupArt.ButtonYes, new Vector2(StartButtonPosition.X, StartButtonPosition.Y),
            StartButtonWidth, StartButtonHeight, ButtonText, out var label);
        label.Text = TarvexDataManager.ToLocalize(key);
        label.FontSize = 34;
        button.OnClick += onClick;
        return button.SceneObject;
    }

    /// <summary>
    /// Uses two nested nodes: the anchor holds the screen position, and the banner below it rests
    /// at local zero. The banner can therefore slide in local coordinates without knowing where on
    /// the screen it sits.
    /// </summary>
    static UIJackpot BuildJackpot(Transform parent, int ui)
    {
        var anchor = Child("JackpotAnchor", parent, JackpotPosition, ui);
        var obj = Child("UIJackpot", anchor.Transform, Vector3.Zero, ui);
        obj.SetActive(false);
        var jackpot = obj.AddComponent<UIJackpot>();
        var back = AddSprite(obj.Transform, "Back", PopupArt.Window, Vector2.Zero, JackpotWidth, JackpotHeight, 30);
        back.Color = Color.FromHex("5A1A08");
        var lights = new SceneObject?[JackpotLights];
        for (int i = 0; i < JackpotLights; i++)
        {
            // Spreads the lights evenly with 24 units free at both ends: x runs from -166 for i =
            // 0 to 166 for i = 7, in steps of about 47.4. The float divisor avoids integer
            // rounding, and the formula needs at least two lights, since one would divide by zero.
            float x = -JackpotWidth / 2f + 24 + i * (JackpotWidth - 48) / (JackpotLights - 1f);
            var light = AddSprite(obj.Transform, "Light" + i, "Effect_spark", new Vector2(x, -JackpotHeight / 2f + 4), 22, 22, 33);
            light.AtlasName = GameArt.InGameAtlas;
            lights[i] = light.SceneObject;
        }
        jackpot.m_objLight = lights;

        var total = Child("TotalMoney", obj.Transform, Vector3.Zero, ui);
        var caption = AddLabel(total.Transform, "Caption", new Vector2(-JackpotWidth / 2f + 62, 2), 24, Gold, 32);
        caption.Effect = LabelEffect.Shadow;
        // The caption gets no text here; it reaches the banner through this array, unlike the
        // button labels, which are written while building.
        jackpot.m_labelLocalize = [caption];
        jackpot.m_labelJackpotTotalMoney = Digits(total.Transform, "Total", new Vector2(46, 2), 0.5f);
        // Right of the caption: a nine-digit (or any 64-bit) jackpot shrinks instead of running over it.
        jackpot.m_labelJackpotTotalMoney.FitWidth = JackpotTotalFitWidth;
        jackpot.m_objJackpotTotalMoney = total;

        // The won amount occupies the same band as the running total. Each has its own parent
        // node, so a whole group can be switched without touching the other.
        var won = Child("WinJackpot", obj.Transform, Vector3.Zero, ui);
        jackpot.m_labelWinJackpotMoney = Digits(won.Transform, "Won", new Vector2(0, 2), 0.55f);
        jackpot.m_labelWinJackpotMoney.FitWidth = JackpotWidth - 60;
        jackpot.m_objWinJackpot = won;
        // Centred at x -200, 10 units outside the banner's left edge at -190, and at depth 34
        // above the lights (33), the digits (32) and the back (30).
        var star = AddSprite(obj.Transform, "Star", "Effect_spark", new Vector2(-JackpotWidth / 2f - 10, 10), 64, 64, 34);
        star.AtlasName = GameArt.InGameAtlas;
        jackpot.m_effectStar = star.SceneObject;
        obj.SetActive(true);
        return jackpot;
    }

    /// <summary>
    /// Leaves the layer at its default and relies on BuildHud to set it for the whole HUD
    /// afterwards. A caller outside that tree has to set the layer itself.
    /// </summary>
    static DigitLabel Digits(Transform parent, string name, Vector2 pos, float scale)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = new Vector3(pos, 0);
        var digits = obj.AddComponent<DigitLabel>();
        digits.AtlasName = GameArt.InGameAtlas;
        digits.SpritePrefix = "Result_num_";
        digits.Scale = scale;
        digits.Depth = 32;
        return digits;
    }

    /// <summary>
    /// Only the two labels sit inside the clipped window. Strip and icon hang on the outer node,
    /// because the clip region would cut them off.
    /// </summary>
    static UIInGameNotice BuildTicker(Transform parent, int ui)
    {
        var obj = Child("UIInGameNotice", parent, TickerPosition, ui);
        obj.SetActive(false);
        var stripWidth = TickerWidth + TickerStripPadLeft + TickerStripPadRight;
        var strip = AddSprite(obj.Transform, "Strip", PopupArt.Window, new Vector2((TickerStripPadRight - TickerStripPadLeft) / 2f, 27), stripWidth, TickerLineHeight + 4, 24);
        strip.Color = Color.FromRgba(0, 0, 0, 150);
        var icon = AddSprite(obj.Transform, "Icon", "Icon_MegaPhone", new Vector2(-TickerWidth / 2f - TickerStripPadLeft / 2f, 27), TickerIconSize, TickerIconSize - 2, 25);
        icon.AtlasName = GameArt.CommonAtlas;
        var window = Child("Window", obj.Transform, Vector3.Zero, ui).AddComponent<Panel>();
        window.Depth = 1;
        window.Clipping = PanelClipping.Clip;
        // Centre (0, 27) and height 18 give the visible band y 18 to 36, exactly one text line.
        window.ClipRegion = new Vector4(0, 27, TickerWidth, TickerLineHeight);
        var ticker = obj.AddComponent<UIInGameNotice>();
        var items = new UIInGameNoticeItem[2];
        for (int i = 0; i < items.Length; i++)
        {
            var label = AddLabel(window.Transform, "Notice" + i, new Vector2(-TickerWidth / 2f, 0), TickerFontSize, Cream, 25, TickerWidth);
            label.Alignment = TextAlignment.Left;
            // With this pivot the label's x of -240 is its left edge, which matches the left edge
            // of the clip region.
            label.Pivot = Pivot.TopLeft;
            // Makes one line advance exactly the window's 18 units whatever the font measures: a
            // line height of 16 gives a spacing of 2, one of 20 gives -2. Otherwise lines would
            // drift out of the clip band.
            label.LineSpacing = TickerLineHeight - label.Font.LineHeight(TickerFontSize);
            items[i] = new UIInGameNoticeItem { m_labelNotice = label };
        }
        ticker.m_arrayInGameNotice = items;
        obj.SetActive(true);
        return ticker;
    }

    /// <summary>
    /// Returns null when the resource manager or the template is missing, and also when the new
    /// object carries no T; in that last case the object still stays under the parent.
    /// </summary>
    static T? FromTemplate<T>(string name, Transform parent) where T : Component
    {
        var template = ResourceManager.Instance?.GetUITemplate(name);
        return template == null ? null : SceneObject.Instantiate(template, parent, false).GetComponent<T>();
    }

    /// <summary>
    /// Parents without keeping the world position and then sets the local one, so the given
    /// position is always relative to the parent.
    /// </summary>
    static SceneObject Child(string name, Transform parent, Vector3 position, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        return o;
    }
}

/// <summary>
/// Opens the match table without the lobby (a start option of the application): the player sits alone in seat 0
/// with the saved account's name and money, so the single start button plays the computer at once.
/// </summary>
public static class GameDirectStart
{
    public const long PracticeMoney = 1_000_000;
    public const string DefaultNickName = "Player";

    /// <summary>The channel (stake) of a table opened without the lobby: the first of the channel table.</summary>
    public const int PracticeChannel = 1;

    /// <summary>
    /// Stops early without a PlayerGameInfo; the protocol manager has been initialised by then, but
    /// no seat is filled.
    /// </summary>
    public static void PrepareTable()
    {
        ProtocolManager.Instance?.Init();
        var player = PlayerGameInfo.Instance;
        if (player == null)
            return;
        player.Init();
        player.LoadData();
        // Only a negative value counts as no channel chosen; 0 and above is kept.
        if (player.GetCurConnectedServerType() < 0)
            player.SetCurConnectedServerType(PracticeChannel);
        // Relies on Init and LoadData above having set m_GameData; the exclamation mark adds no
        // check at run time.
        var account = player.m_GameData!.m_AccountInfo;
        var seat = new CorvinSocket.stSPK_ROOM_USERINFO { nPos = 0 };
        seat.stUser.nUID = account.m_UID;
        var nick = System.Text.Encoding.UTF8.GetBytes(string.IsNullOrEmpty(account.m_strNickName) ? DefaultNickName : account.m_strNickName);
        // Copies at most the field's length minus one and leaves the last element untouched as
        // room for a closing zero: a field of 20 takes 19. The limit counts UTF-8 bytes, not
        // characters.
        Array.Copy(nick, seat.stUser.szNick, Math.Min(nick.Length, seat.stUser.szNick.Length - 1));
        seat.stUser.nAvata = account.m_nAvataIndex;
        // A saved balance of zero or less is replaced by the practice sum for this seat; the
        // account itself is not changed.
        seat.stUser.nMoney = account.m_lGameMoney > 0 ? account.m_lGameMoney : PracticeMoney;
        player.SetRoomUserInfo(seat);
        player.InitEnemyRoomUser();
    }
}
