/*
 * Registers and builds the two seats and the mission panel of the match table.
 * SeatTemplates.Register calls RegisterSeats once; the builders run later, when a template's
 * delegate is invoked, and MatchPageArt then moves eligible sprites to the match page. Each
 * builder makes an inactive root, hangs nodes, sprites and labels under it, adds the controlling
 * component near the end and fills its fields, and lets Finish set the layer and activate the
 * tree. That order means the component wakes with its references in place.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Objects;
using Engine.Resources;
using Engine.Widgets;

namespace Matgo;

public static partial class SeatTemplates
{
    static void RegisterSeats()
    {
        // The type argument and the flag must agree: the type picks the controller, while the flag
        // picks the anchors and the direction of the offsets.
        ResourceStore.RegisterTemplate(Folder + "/" + MyPlayerName, MatchPageArt.OnPage(() => BuildSeat<MyPlayer>(MyPlayerName, true)));
        ResourceStore.RegisterTemplate(Folder + "/" + EnemyPlayerName, MatchPageArt.OnPage(() => BuildSeat<EnemyPlayer>(EnemyPlayerName, false)));
        ResourceStore.RegisterTemplate(Folder + "/" + MissionName, MatchPageArt.OnPage(BuildMission));
    }

    // ---- Seats -------------------------------------------------------------------------------------

    static SceneObject BuildSeat<T>(string name, bool bMine) where T : Unit, new()
    {
        // The root sits at zero and the children carry the table positions, so an instance placed
        // at local zero lines up with the board.
        var root = Root(name, Vector3.Zero);
        var t = root.Transform;
        var hand = Node(t, "HandList", bMine ? MyHandAnchor : EnemyHandAnchor);
        // Uses the same anchor as the hand node, so a local position means the same point under
        // either one.
        var probe = Node(t, "HandListDummy", bMine ? MyHandAnchor : EnemyHandAnchor);
        var rowPos = bMine ? MyCaptureRow : EnemyCaptureRow;
        var row = Node(t, "CaptureRow", rowPos);
        // The layout sits at zero under the row node, so its pile offsets count from the row's
        // origin.
        var layout = Node(row.Transform, "GetCardLayout", Vector3.Zero).AddComponent<UIUnitGetCard>();

        // Starts at the row's origin, shifted 30 towards the middle of the table: y is -190 + 30 =
        // -160 for the own seat and 300 - 30 = 270 for the opponent's.
        var counter = Node(t, "PiCount", rowPos + new Vector3(0, bMine ? PiCountRise : -PiCountRise, 0)).AddComponent<UIPiCount>();
        // Over the bak stamps too: a pi-bak stamp lies on the same pile.
        Image(counter.Transform, "Badge", SeatArt.PiCountBadge, Vector3.Zero, 34, 34, 74);
        counter.m_labelCount = Text(counter.Transform, "Count", new Vector3(0, 1, 0), 20, Color.White, 75);

        var warnings = new SceneObject?[SeatArt.Warnings.Length];
        for (var i = 0; i < warnings.Length; i++)
        {
            // Both columns run downwards in steps of 34: the own one from -180 to -316, the
            // opponent's from 316 to 180, so together they mirror each other about the centre
            // line.
            var y = bMine ? MyWarningTop - i * WarningStep : EnemyWarningTop - i * WarningStep;
            // Picture keeps each tag at its drawn size, which varies with the length of its text.
            warnings[i] = Picture(t, "Warning" + i, SeatArt.Warnings[i], new Vector3(WarningColumnX, y, 0), 1f, 70).SceneObject;
        }

        // Bak marks lie on the loser's own piles: gwang-bak on the gwang pile, mung-bak on kkeut, pi-bak on pi.
        var baks = new SceneObject?[SeatArt.Baks.Length];
        // A bare node holds slot 0, so the array keeps the indices of SeatArt.Baks and has no null
        // entry.
        baks[0] = Node(t, "Bak0", rowPos);
        // One x offset per bak entry, measured from the start of the matching pile. It needs as
        // many values as SeatArt.Baks, or the loop below runs past its end; the first value only
        // keeps the indices aligned.
        float[] bakX = [0, UIUnitGetCard.KANG_START_X + 20, UIUnitGetCard.KKEUT_START_X + 35, UIUnitGetCard.PI_START_X + 90];
        for (var i = 1; i < baks.Length; i++)
            baks[i] = Picture(t, "Bak" + i, SeatArt.Baks[i], rowPos + new Vector3(bakX[i], 0, 0), 1f, 72).SceneObject;

        // Added while the root is still inactive; the fields below must be set before Finish
        // activates it.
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
    /// <summary>
    /// The distance between card centres, not the space between cards: with cards 38 wide, 6 units
    /// stay free.
    /// </summary>
    public const float MissionCardGap = 44;
    public static readonly Vector3 MissionStagePosition = new(-20, 0, 0);
    /// <summary>
    /// The 36 wide coin lands here covering x from -90 to -54, just inside the bar's left edge at
    /// -92.
    /// </summary>
    public static readonly Vector3 MissionGoldLanding = new(-72, 0, 0);

    static SceneObject BuildMission()
    {
        var root = Root(MissionName, UIMission.ParkPosition);
        var t = root.Transform;
        // The background is a sibling of the other parts, not their parent, so moving or scaling
        // its transform leaves them where they are.
        var bar = Image(t, "BG", SeatArt.MissionBar, Vector3.Zero, MissionBarWidth, MissionBarHeight, 40);

        var clipObj = Node(t, "CardClip", Vector3.Zero);
        var clip = clipObj.AddComponent<Panel>();
        clip.Depth = 5;
        // The -22 is also the x of the middle card below; shift both together, or the cards slide
        // out of the clipped area.
        clip.ClipRegion = new Vector4(-22, 0, UIMission.CardRowWidth, MissionBarHeight);
        var cards = new Sprite?[3];
        var arrows = new Sprite?[3];
        for (var i = 0; i < 3; i++)
        {
            // Gives -66, -22 and 22 for the three cards.
            var x = -22 + (i - 1) * MissionCardGap;
            cards[i] = Image(clipObj.Transform, "Card" + i, "", new Vector3(x, 10, 0), MissionCardWidth, MissionCardHeight, 41);
            // The arrow gets a parent node of its own, so it rests at local zero whichever card it
            // belongs to.
            var arrowRow = Node(clipObj.Transform, "ArrowRow" + i, new Vector3(x, -30, 0));
            arrows[i] = Image(arrowRow.Transform, "Arrow", "Missino_arrow_yellow_04", Vector3.Zero, 22, 19, 43);
        }

        // The title, bak title, rate, stick and stage parts overlap on the bar, and nothing here
        // hides any of them. Which ones show is left to the code that receives the references.
        var title = Picture(t, "Title", "Mission_02_text_red", new Vector3(0, 0, 0), 1f, 45);
        var bakTitle = Picture(t, "BakTitle", "Mission_06_text_kwangbak", new Vector3(-24, 0, 0), 1f, 45);
        var rate = Text(t, "Rate", new Vector3(64, 0, 0), 28, MoneyColor, 46);

        // Stick counters (kind 5): opponent's count above, own below, the stick between.
        var sticks = Node(t, "StickCounts", Vector3.Zero);
        var enemyCount = Text(sticks.Transform, "EnemyCount", new Vector3(20, 22, 0), 22, Color.FromHex("9AC8FF"), 46);
        var myCount = Text(sticks.Transform, "MyCount", new Vector3(20, -22, 0), 22, MoneyColor, 46);
        var enemyAni = enemyCount.SceneObject.AddComponent<ClipAnimation>();
        // Each label gets a clip from its own CountPop call, so the two animations share no clip
        // object.
        enemyAni.AddClip(CountPop());
        var myAni = myCount.SceneObject.AddComponent<ClipAnimation>();
        myAni.AddClip(CountPop());
        // Hangs on the root and not under StickCounts, so switching the counts node off does not
        // hide the stick; the mission gets a reference to each.
        var stick = Image(t, "Stick", SeatArt.MissionStick, new Vector3(-40, 0, 0), 52, 52, 45);

        // Continuation (kind 6): stage badge and the coin that lands beside it.
        var stage = Node(t, "StageXRate", Vector3.Zero);
        var stageCount = Picture(stage.Transform, "StageCount", "Missoin_14_Continue_No_01", MissionStagePosition, 1f, 45);
        // The coin's flight runs from (540, 123) to (-304, 73) of its node: in from beyond the right edge of the
        // screen, landing just left of the stage badge.
        var goldNode = Node(t, "EffectGold", MissionGoldLanding - new Vector3(-304, 73, 0));
        // The node's offset works out at (232, -73), so a child at (-304, 73) lands on (-72, 0),
        // which is MissionGoldLanding. The flight's start at (540, 123) becomes (772, 50) on the
        // panel. The coin and its glow both rest at the landing point.
        var goldBack = Image(goldNode.Transform, "GoldBack", SeatArt.MissionGoldBack, new Vector3(-304, 73, 0), 64, 64, 42);
        var goldDone = Image(goldNode.Transform, "GoldDone", SeatArt.MissionGoldDone, new Vector3(-304, 73, 0), 36, 36, 47);
        var gold = goldNode.AddComponent<EffectGold>();
        gold.m_texBG = goldBack;
        gold.m_objGold = goldDone.SceneObject;

        // The stamp and its arrow draw over the clipped card row, so they get a panel of their own above it.
        var stampLayer = Node(t, "StampLayer", Vector3.Zero);
        stampLayer.AddComponent<Panel>().Depth = clip.Depth + 1;
        // The paper disc is a child of this sprite, so it follows the stamp when that is moved,
        // scaled or hidden.
        var result = Image(stampLayer.Transform, "Result", UIMission.ResultSuccess, new Vector3(-22, 4, 0), 88, 88, 50);
        // A paper disc under the seal keeps its word readable over the cards.
        Image(result.Transform, "Paper", SeatArt.MissionStampBack, Vector3.Zero, 76, 76, 49);
        var winArrow = Image(stampLayer.Transform, "WinArrow", "Missino_arrow_yellow_04", new Vector3(64, -30, 0), 26, 22, 51);

        // Added once all the parts exist. A part added to the panel later needs its field set
        // here, before Finish.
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

    /// <summary>
    /// Starts at 1.8 times the size, dips to 0.9 at 0.15 s and ends at 1 at 0.3 s. The last key has
    /// to stay at one, or the label would keep a wrong size after the pop.
    /// </summary>
    static AnimationClip CountPop() =>
        new AnimationClip("count_pop", 0.3f).Track("", ClipProperty.LocalScale, (0f, new Vector3(1.8f, 1.8f, 1)), (0.15f, new Vector3(0.9f, 0.9f, 1)), (0.3f, Vector3.One));
}
