using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Objects;
using Engine.Resources;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// Builds the match table's seat objects in one place: the two player panels, the two seats (hand row, capture
/// row, pi counter, warning and bak marks), the point label and the mission panel, registered as UI templates
/// ("UI/UIPlayerInfo", "UI/UIEnemyInfo", "UI/MyPlayer", "UI/EnemyPlayer", "UI/UI_InGamePoint", "UI/UIMission").
/// Every position is in interface units of the 1280 × 720 root, whose centre is (0, 0): seats, panels and the
/// board frame are meant to sit side by side under one unscaled node of that root.
/// </summary>
public static class SeatTemplates
{
    public const string Folder = "UI";
    public const string PlayerInfoName = "UIPlayerInfo";
    public const string EnemyInfoName = "UIEnemyInfo";
    public const string MyPlayerName = "MyPlayer";
    public const string EnemyPlayerName = "EnemyPlayer";
    public const string MissionName = "UIMission";

    // The card object's full size; the own hand shows cards at it, the floor at 0.66, capture piles at 0.5.
    public const int CardWidth = CardTemplate.CardWidth;
    public const int CardHeight = CardTemplate.CardHeight;

    // Where the board frame (floor centre and draw pile) sits on the root; the mission panel parks beside it.
    public static readonly Vector3 BoardFramePosition = new(-80, 20, 0);

    // Panels: opponent top right, own bottom right.
    public const int PanelWidth = 236;
    public const int PanelHeight = 176;
    public static readonly Vector3 EnemyPanelPosition = new(520, 262, 0);
    public static readonly Vector3 MyPanelPosition = new(520, -262, 0);

    // Hands: own row of full-size cards along the bottom (first slot), opponent's small backs along the top.
    public static readonly Vector3 MyHandAnchor = new(-557, -290, 0);
    public static readonly Vector3 EnemyHandAnchor = new(90, 300, 0);

    // Capture rows: the origin of each row's pile offsets (gwang from -455 to pi from -104).
    public static readonly Vector3 MyCaptureRow = new(-150, -190, 0);
    public static readonly Vector3 EnemyCaptureRow = new(-150, 300, 0);

    // The pi counter sits on the pi pile's last card, over its upper edge (own) or lower edge (opponent).
    public const float PiCountRise = 30;

    // Warning marks stand in a column left of the panel, one slot per entry.
    public const float WarningColumnX = 340;
    public const float WarningStep = 34;
    public const float MyWarningTop = -180;
    public const float EnemyWarningTop = 316;

    static readonly Color NameColor = Color.White;
    static readonly Color MoneyColor = Color.FromHex("F2C230");
    static readonly Color CaptionColor = Color.FromHex("F0E2BC");
    const int CaptionFontSize = 17;
    static readonly Color PointColor = Color.FromHex("5A1A08");

    static bool s_registered;

#pragma warning disable CA2255 // The seat templates must be in the store before a match screen asks for them.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    public static void Register()
    {
        if (s_registered)
            return;
        s_registered = true;
        SeatArt.Register();
        ResourceStore.RegisterTemplate(Folder + "/" + UIUnitInfo.PointTemplateName, MatchPageArt.OnPage(BuildPointLabel));
        ResourceStore.RegisterTemplate(Folder + "/" + PlayerInfoName, MatchPageArt.OnPage(() => BuildPanel<UIPlayerInfo>(PlayerInfoName, MyPanelPosition)));
        ResourceStore.RegisterTemplate(Folder + "/" + EnemyInfoName, MatchPageArt.OnPage(() => BuildPanel<UIEnemyInfo>(EnemyInfoName, EnemyPanelPosition)));
        RegisterSeats();
    }

    static int UILayer => Layers.NameToLayer("UI");

    static SceneObject Node(Transform? parent, string name, Vector3 pos)
    {
        var obj = new SceneObject(name) { Layer = UILayer };
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = pos;
        return obj;
    }

    static Sprite Image(Transform parent, string name, string sprite, Vector3 pos, int w, int h, int depth)
    {
        var s = Node(parent, name, pos).AddComponent<Sprite>();
        s.SpriteName = sprite;
        s.Width = w;
        s.Height = h;
        s.Depth = depth;
        return s;
    }

    /// <summary>An image at the art's own size (scaled).</summary>
    static Sprite Picture(Transform parent, string name, string sprite, Vector3 pos, float scale, int depth)
    {
        var s = Node(parent, name, pos).AddComponent<Sprite>();
        s.SpriteName = sprite;
        s.MakePixelPerfect();
        s.Width = (int)(s.Width * scale);
        s.Height = (int)(s.Height * scale);
        s.Depth = depth;
        return s;
    }

    static Label Text(Transform parent, string name, Vector3 pos, int size, Color color, int depth, int maxWidth = 0, TextAlignment align = TextAlignment.Center)
    {
        var l = Node(parent, name, pos).AddComponent<Label>();
        l.FontSize = size;
        l.Color = color;
        l.Depth = depth;
        l.Alignment = align;
        l.Effect = LabelEffect.Outline;
        l.EffectColor = Color.FromRgba(0, 0, 0, 200);
        if (maxWidth > 0)
            l.MaxWidth = maxWidth;
        return l;
    }

    // A gauge's caption: small text, so a shadow instead of the outline that would swallow its strokes.
    static void Caption(Transform parent, string name, Vector3 pos, string key)
    {
        var l = Text(parent, name, pos, CaptionFontSize, CaptionColor, 14);
        l.Effect = LabelEffect.Shadow;
        l.Text = TarvexDataManager.ToLocalize(key);
    }

    /// <summary>Builds a tree with its root inactive, so its components wake once everything is wired.</summary>
    static SceneObject Root(string name, Vector3 pos)
    {
        var root = Node(null, name, pos);
        root.SetActive(false);
        return root;
    }

    static SceneObject Finish(SceneObject root)
    {
        root.SetLayerRecursively(UILayer);
        root.SetActive(true);
        return root;
    }

    // ---- Point label -------------------------------------------------------------------------------

    public const int PointBadgeWidth = 104;
    public const int PointBadgeHeight = 42;

    static SceneObject BuildPointLabel()
    {
        var root = Root(UIUnitInfo.PointTemplateName, Vector3.Zero);
        Image(root.Transform, "Badge", SeatArt.PointBadge, Vector3.Zero, PointBadgeWidth, PointBadgeHeight, 12);
        var number = Text(root.Transform, "Point", new Vector3(-12, 1, 0), 30, PointColor, 13);
        number.Effect = LabelEffect.None;
        number.Text = "0";
        var unit = Text(root.Transform, "Unit", new Vector3(30, -2, 0), 18, PointColor, 13);
        unit.Effect = LabelEffect.None;
        unit.Text = TarvexDataManager.ToLocalize("$strKey_Ingame_PointUnit");
        return Finish(root);
    }

    // ---- Panels ------------------------------------------------------------------------------------

    static SceneObject BuildPanel<T>(string name, Vector3 pos) where T : UIUnitInfo, new()
    {
        // The root stays at the table's origin (copies are made at local zero); the body carries the placement.
        var root = Root(name, Vector3.Zero);
        var t = Node(root.Transform, "Body", pos).Transform;
        Image(t, "Frame", SeatArt.PanelFrame, Vector3.Zero, PanelWidth, PanelHeight, 10);
        var turn = Image(t, "Turn", SeatArt.PanelTurn, Vector3.Zero, PanelWidth + 16, PanelHeight + 16, 30);

        Image(t, "AvatarFrame", SeatArt.AvatarFrame, new Vector3(-66, 30, 0), 88, 88, 11);
        var avatar = Image(t, "Avatar", UIUnitInfo.BasicAvatar, new Vector3(-66, 30, 0), 78, 78, 12);
        var grade = Image(t, "Grade", "Level_icon_1", new Vector3(-100, -6, 0), 34, 34, 13);

        var nameLabel = Text(t, "Name", new Vector3(48, 58, 0), 20, NameColor, 14, 124);
        // One line each, shrunk to the panel's room for the largest 64-bit amount rather than wrapped over the gauges.
        var money = Text(t, "ReadyMoney", new Vector3(46, 30, 0), 17, MoneyColor, 14);
        money.FitWidth = 140;
        var variable = Text(t, "VariableMoney", new Vector3(48, 10, 0), 15, MoneyColor, 14);
        variable.FitWidth = 128;
        var point = Node(t, "GamePoint", new Vector3(48, -8, 0));

        // Gauges: a caption and an empty track under each counter's own sprite.
        Caption(t, "GoCaption", new Vector3(-100, -44, 0), "$strKey_Ingame_Gauge_Go");
        Image(t, "GoTrack", "Go_guage_00", new Vector3(-6, -44, 0), 150, 19, 13);
        var go = Image(t, "Go", "", new Vector3(-6, -44, 0), 150, 19, 14);
        Caption(t, "ShakeCaption", new Vector3(-94, -70, 0), "$strKey_Ingame_Gauge_Shake");
        Image(t, "ShakeTrack", "Shake_guage_00", new Vector3(-34, -70, 0), 70, 19, 13);
        var shake = Image(t, "Shake", "", new Vector3(-34, -70, 0), 70, 19, 14);
        Caption(t, "FuckCaption", new Vector3(20, -70, 0), "$strKey_Ingame_Gauge_Ppuk");
        Image(t, "FuckTrack", "Triple_guage_00", new Vector3(64, -70, 0), 54, 19, 13);
        var fuck = Image(t, "Fuck", "", new Vector3(64, -70, 0), 54, 19, 14);

        var exit = Picture(t, "ExitReserve", SeatArt.ExitReserve, new Vector3(0, -PanelHeight / 2f - 4, 0), 1f, 32);
        var first = Image(t, "First", SeatArt.FirstIcon, new Vector3(-104, 70, 0), 44, 44, 33);
        var stamp = Image(t, "FirstStamp", SeatArt.FirstStamp, Vector3.Zero, 150, 150, 95);

        var panel = root.AddComponent<T>();
        panel.m_transFirstStamp = stamp.Transform;
        panel.m_objFirst = first.SceneObject;
        panel.m_labelName = nameLabel;
        panel.m_labelReadyMoney = money;
        panel.m_labelVariableMoney = variable;
        panel.m_objTurn = turn.SceneObject;
        panel.m_objExitReserve = exit.SceneObject;
        panel.m_spriteAvata = avatar;
        panel.m_spriteGrade = grade;
        panel.m_spriteGo = go;
        panel.m_spriteShake = shake;
        panel.m_spriteFuck = fuck;
        panel.m_transGamePoint = point.Transform;
        if (panel is UIPlayerInfo player)
        {
            exit.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(exit.Width, exit.Height, 0);
            exit.SceneObject.AddComponent<Button>().OnClick += player.OnClickExitReserve;
        }
        return Finish(root);
    }

    static void RegisterSeats()
    {
        ResourceStore.RegisterTemplate(Folder + "/" + MyPlayerName, MatchPageArt.OnPage(() => BuildSeat<MyPlayer>(MyPlayerName, true)));
        ResourceStore.RegisterTemplate(Folder + "/" + EnemyPlayerName, MatchPageArt.OnPage(() => BuildSeat<EnemyPlayer>(EnemyPlayerName, false)));
        ResourceStore.RegisterTemplate(Folder + "/" + MissionName, MatchPageArt.OnPage(BuildMission));
    }

    // ---- Seats -------------------------------------------------------------------------------------

    static SceneObject BuildSeat<T>(string name, bool bMine) where T : Unit, new()
    {
        var root = Root(name, Vector3.Zero);
        var t = root.Transform;
        var hand = Node(t, "HandList", bMine ? MyHandAnchor : EnemyHandAnchor);
        var probe = Node(t, "HandListDummy", bMine ? MyHandAnchor : EnemyHandAnchor);
        var rowPos = bMine ? MyCaptureRow : EnemyCaptureRow;
        var row = Node(t, "CaptureRow", rowPos);
        var layout = Node(row.Transform, "GetCardLayout", Vector3.Zero).AddComponent<UIUnitGetCard>();

        var counter = Node(t, "PiCount", rowPos + new Vector3(0, bMine ? PiCountRise : -PiCountRise, 0)).AddComponent<UIPiCount>();
        // Over the bak stamps too: a pi-bak stamp lies on the same pile.
        Image(counter.Transform, "Badge", SeatArt.PiCountBadge, Vector3.Zero, 34, 34, 74);
        counter.m_labelCount = Text(counter.Transform, "Count", new Vector3(0, 1, 0), 20, Color.White, 75);

        var warnings = new SceneObject?[SeatArt.Warnings.Length];
        for (var i = 0; i < warnings.Length; i++)
        {
            var y = bMine ? MyWarningTop - i * WarningStep : EnemyWarningTop - i * WarningStep;
            warnings[i] = Picture(t, "Warning" + i, SeatArt.Warnings[i], new Vector3(WarningColumnX, y, 0), 1f, 70).SceneObject;
        }

        // Bak marks lie on the loser's own piles: gwang-bak on the gwang pile, mung-bak on kkeut, pi-bak on pi.
        var baks = new SceneObject?[SeatArt.Baks.Length];
        baks[0] = Node(t, "Bak0", rowPos);
        float[] bakX = [0, UIUnitGetCard.KANG_START_X + 20, UIUnitGetCard.KKEUT_START_X + 35, UIUnitGetCard.PI_START_X + 90];
        for (var i = 1; i < baks.Length; i++)
            baks[i] = Picture(t, "Bak" + i, SeatArt.Baks[i], rowPos + new Vector3(bakX[i], 0, 0), 1f, 72).SceneObject;

        var seat = root.AddComponent<T>();
        seat.m_transList = hand.Transform;
        seat.m_transListDummy = probe.Transform;
        seat.m_UIUnitGetCard = layout;
        seat.m_UIPiCount = counter;
        seat.m_arrayWarnning = warnings;
        seat.m_arrayBak = baks;
        return Finish(root);
    }

    // ---- Mission panel -----------------------------------------------------------------------------

    public const int MissionBarWidth = 184;
    public const int MissionBarHeight = 96;
    public const int MissionCardWidth = 38;
    public const int MissionCardHeight = 60;
    public const float MissionCardGap = 44;
    public static readonly Vector3 MissionStagePosition = new(-20, 0, 0);
    public static readonly Vector3 MissionGoldLanding = new(-72, 0, 0);

    static SceneObject BuildMission()
    {
        var root = Root(MissionName, UIMission.ParkPosition);
        var t = root.Transform;
        var bar = Image(t, "BG", SeatArt.MissionBar, Vector3.Zero, MissionBarWidth, MissionBarHeight, 40);

        var clipObj = Node(t, "CardClip", Vector3.Zero);
        var clip = clipObj.AddComponent<Panel>();
        clip.Depth = 5;
        clip.ClipRegion = new Vector4(-22, 0, UIMission.CardRowWidth, MissionBarHeight);
        var cards = new Sprite?[3];
        var arrows = new Sprite?[3];
        for (var i = 0; i < 3; i++)
        {
            var x = -22 + (i - 1) * MissionCardGap;
            cards[i] = Image(clipObj.Transform, "Card" + i, "", new Vector3(x, 10, 0), MissionCardWidth, MissionCardHeight, 41);
            var arrowRow = Node(clipObj.Transform, "ArrowRow" + i, new Vector3(x, -30, 0));
            arrows[i] = Image(arrowRow.Transform, "Arrow", "Missino_arrow_yellow_04", Vector3.Zero, 22, 19, 43);
        }

        var title = Picture(t, "Title", "Mission_02_text_red", new Vector3(0, 0, 0), 1f, 45);
        var bakTitle = Picture(t, "BakTitle", "Mission_06_text_kwangbak", new Vector3(-24, 0, 0), 1f, 45);
        var rate = Text(t, "Rate", new Vector3(64, 0, 0), 28, MoneyColor, 46);

        // Stick counters (kind 5): opponent's count above, own below, the stick between.
        var sticks = Node(t, "StickCounts", Vector3.Zero);
        var enemyCount = Text(sticks.Transform, "EnemyCount", new Vector3(20, 22, 0), 22, Color.FromHex("9AC8FF"), 46);
        var myCount = Text(sticks.Transform, "MyCount", new Vector3(20, -22, 0), 22, MoneyColor, 46);
        var enemyAni = enemyCount.SceneObject.AddComponent<ClipAnimation>();
        enemyAni.AddClip(CountPop());
        var myAni = myCount.SceneObject.AddComponent<ClipAnimation>();
        myAni.AddClip(CountPop());
        var stick = Image(t, "Stick", SeatArt.MissionStick, new Vector3(-40, 0, 0), 52, 52, 45);

        // Continuation (kind 6): stage badge and the coin that lands beside it.
        var stage = Node(t, "StageXRate", Vector3.Zero);
        var stageCount = Picture(stage.Transform, "StageCount", "Missoin_14_Continue_No_01", MissionStagePosition, 1f, 45);
        // The coin's flight runs from (540, 123) to (-304, 73) of its node: in from beyond the right edge of the
        // screen, landing just left of the stage badge.
        var goldNode = Node(t, "EffectGold", MissionGoldLanding - new Vector3(-304, 73, 0));
        var goldBack = Image(goldNode.Transform, "GoldBack", SeatArt.MissionGoldBack, new Vector3(-304, 73, 0), 64, 64, 42);
        var goldDone = Image(goldNode.Transform, "GoldDone", SeatArt.MissionGoldDone, new Vector3(-304, 73, 0), 36, 36, 47);
        var gold = goldNode.AddComponent<EffectGold>();
        gold.m_texBG = goldBack;
        gold.m_objGold = goldDone.SceneObject;

        // The stamp and its arrow draw over the clipped card row, so they get a panel of their own above it.
        var stampLayer = Node(t, "StampLayer", Vector3.Zero);
        stampLayer.AddComponent<Panel>().Depth = clip.Depth + 1;
        var result = Image(stampLayer.Transform, "Result", UIMission.ResultSuccess, new Vector3(-22, 4, 0), 88, 88, 50);
        // A paper disc under the seal keeps its word readable over the cards.
        Image(result.Transform, "Paper", SeatArt.MissionStampBack, Vector3.Zero, 76, 76, 49);
        var winArrow = Image(stampLayer.Transform, "WinArrow", "Missino_arrow_yellow_04", new Vector3(64, -30, 0), 26, 22, 51);

        var mission = root.AddComponent<UIMission>();
        mission.m_tranBG = bar.Transform;
        mission.m_arrayCard = cards;
        mission.m_arrayArrow = arrows;
        mission.m_panelCardClip = clip;
        mission.m_objMissionStick = sticks;
        mission.m_tranStick = stick.Transform;
        mission.m_labelEnemyStickCount = enemyCount;
        mission.m_labelMyStickCount = myCount;
        mission.m_aniEnemyStickCount = enemyAni;
        mission.m_aniMyStickCount = myAni;
        mission.m_objStageXRate = stage;
        mission.m_spriteStageCount = stageCount;
        mission.m_spriteMission = title;
        mission.m_spriteResult = result;
        mission.m_spriteWinBak = bakTitle;
        mission.m_spriteWinArrow = winArrow;
        mission.m_labelMissionRate = rate;
        mission.m_EffectGold = gold;
        return Finish(root);
    }

    static AnimationClip CountPop() =>
        new AnimationClip("count_pop", 0.3f).Track("", ClipProperty.LocalScale, (0f, new Vector3(1.8f, 1.8f, 1)), (0.15f, new Vector3(0.9f, 0.9f, 1)), (0.3f, Vector3.One));
}
