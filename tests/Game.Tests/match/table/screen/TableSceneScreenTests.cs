/*
 * Stages a match table by hand in a real window, saves three screenshots and checks the marks that
 * should result. Table_reads_at_a_glance_mid_game prepares the window and the static game data,
 * hands over to BuildAndShoot, and restores both at the end. BuildAndShoot works as a timeline:
 * first pick and stamp, then hands, piles and floor, then the mission and effects, with counted
 * frames between the steps. The frame counts decide which moment of an animation each shot
 * catches, so moving a step or changing a count changes the pictures and can break the final
 * checks.
 */
using System.Numerics;
using CorvinSocket;
using Engine;
using Engine.Hosting;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering;
using Engine.Widgets;
using Tests.Shared;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match.screen;

/// <summary>
/// The match table built from the seat objects without the board: both seats with hands and captured piles, the
/// panels, the marks, the mission panel, the first-pick choice and a few named effects, in a real window.
/// </summary>
[Collection("Window")]
public class TableSceneScreenTests
{
    /// <summary>
    /// Put on the root, the camera and plain nodes directly, and on template copies recursively, so
    /// the whole staged tree shares one layer.
    /// </summary>
    const int UILayer = 5;

    // Floor slots of the board frame (board-local), as the board lays them out.
    static readonly Vector2[] FloorSlots = [new(-120, 0), new(120, 0), new(-60, 86), new(60, -86), new(60, 86), new(-60, -86)];

    [WindowFact]
    public void Table_reads_at_a_glance_mid_game()
    {
        // A fixed frame time turns frame counts into exact durations: 60 frames are one second of
        // game time, however fast the machine draws.
        using var host = new WindowHost("table") { FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        Device.RunInBackground = true;
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "Korean";
        // The data manager and the platform overrides are static, so the finally block must reset
        // them even when a check fails, or later tests would run with this test's resource root
        // and language.
        try
        {
            TarvexDataManager.LoadLocal();
            MatchData.Shipped.UseSets();
            GameArt.Register();
            SeatTemplates.Register();
            BuildAndShoot(host);
        }
        finally
        {
            host.Close();
            TarvexDataManager.ResetForTests();
            DataPlatform.DeleteAll();
            DataPlatform.ResourceRootOverride = null;
            DataPlatform.SystemLanguageOverride = null;
        }
    }

    static void BuildAndShoot(WindowHost host)
    {
        var root = new SceneObject("UI Root") { Layer = UILayer };
        root.AddComponent<UIRoot>();
        var camObj = new SceneObject("Camera") { Layer = UILayer };
        camObj.Transform.SetParent(root.Transform, false);
        var cam = camObj.AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.BackgroundColor = Color.FromHex("1C5A34");
        // All bits set: the camera draws every layer.
        cam.CullingMask = -1;
        var table = Node(root.Transform, "Table", Vector3.Zero);
        var effects = Node(table.Transform, "Effects", Vector3.Zero).AddComponent<IEffectManager>();
        var board = Node(table.Transform, "Board", SeatTemplates.BoardFramePosition);

        // Copies a registered template under the parent. The layer is set on the copy's whole
        // subtree, because children would otherwise keep the template's layer.
        T Make<T>(string name, Transform parent) where T : Component
        {
            var obj = WelkonFuntion.CreateObject(ResourceManager.Instance!.GetUITemplate(name), parent)!;
            obj.SetLayerRecursively(UILayer);
            return obj.GetComponent<T>()!;
        }

        var myInfo = Make<UIPlayerInfo>(SeatTemplates.PlayerInfoName, table.Transform);
        var enemyInfo = Make<UIEnemyInfo>(SeatTemplates.EnemyInfoName, table.Transform);
        var me = Make<MyPlayer>(SeatTemplates.MyPlayerName, table.Transform);
        var enemy = Make<EnemyPlayer>(SeatTemplates.EnemyPlayerName, table.Transform);
        var mission = Make<UIMission>(SeatTemplates.MissionName, board.Transform);
        // Kept hidden through the first two stages and switched on just before its announcement.
        RUITools.SetActive(mission, false);
        // The panels are tied to their seats before the user records arrive, so that SetInfo finds
        // a panel to fill.
        me.SetUIUnitInfo(myInfo);
        enemy.SetUIUnitInfo(enemyInfo);
        me.SetInfo(new stSPK_ROOM_USERINFO { nPos = 0, stUser = SeatTestScene.User(1, "고스톱왕", 12_345_000, 40_000_000, 3) });
        enemy.SetInfo(new stSPK_ROOM_USERINFO { nPos = 1, stUser = SeatTestScene.User(2, "화투신선", 876_500, 0, 5) });

        // Game start: both players draw for the first turn; the own card (December) beats the opponent's (August).
        var choice = FirstStartTemplates.CreateChoicePanel(board.Transform)!;
        choice.SceneObject.SetLayerRecursively(UILayer);
        RUITools.SetActive(choice, true);
        var bPicked = false;
        // The second callback marks the end of the pick, and the wait below depends on it.
        choice.SetEvent(null, () => bPicked = true);
        choice.SetGameStart(true);
        choice.SetInfo(0);
        host.RunFrames(10);
        // Four card numbers make a month, so month = number / 4 + 1: card 30 gives 7 + 1 = 8
        // (August), and card 44 gives 11 + 1 = 12 (December).
        choice.OnCardSelect(new stSPK_MATGO_CHOOSEBOSS { nPos = 1, nIndex = 0, nCard = 30 });
        host.RunFrames(10);
        choice.OnCardSelect(new stSPK_MATGO_CHOOSEBOSS { nPos = 0, nIndex = 2, nCard = 44 });
        host.Until("first pick ended", () => bPicked, 300);
        var nStamps = 0;
        myInfo.SetEvent(() => nStamps++, null);
        myInfo.ShowBossChoiceEffect(true);
        enemyInfo.ShowBossChoiceEffect(false);
        // Twelve frames are 0.2 s, short of the stamp's half-second run, so the shot shows it
        // still moving.
        host.RunFrames(12);
        Shoot(host, "MatchTable_firstpick");
        // Stops at the first callback or after two seconds. The check below then fails if the
        // stamp never landed.
        for (var i = 0; i < 120 && nStamps == 0; i++)
            host.RunFrames(1);
        Assert.Equal(1, nStamps);
        RUITools.SetActive(choice, false);

        // Makes a card face up. Callers that want it hidden call SetCardBack afterwards, since
        // this helper turns it to the front last.
        Card NewCard(int nIndex, Transform parent)
        {
            var card = Make<Card>(Card.TemplateName, parent);
            card.Init();
            card.SetGameStart(true);
            card.SetInfo(nIndex);
            card.SetCardFront();
            return card;
        }

        // Hands: own sorted and face up, the opponent's small and face down.
        foreach (var n in new[] { 38, 2, 14, 45, 20, 26, 9, 43 })
        {
            var card = NewCard(n, table.Transform);
            // All own cards start on slot 0, and OnCardSort below spreads them into their sorted
            // places.
            card.SetPosition(me.GetCardPositionByIndex(0));
            me.AddHandCard(card);
        }
        me.OnCardSort();
        // Numbers 0 to 6 also occur in the own hand and pile. That does not show, because these
        // cards lie face down.
        for (var i = 0; i < 7; i++)
        {
            var card = NewCard(i, table.Transform);
            card.SetCardBack();
            enemy.AddHandCard(card);
            card.SetLocalScale(EnemyPlayer.HAND_SCALE);
            card.SetPosition(enemy.GetCardPositionByIndex(i));
        }

        // Captured piles of several kinds, with double pi on both sides.
        foreach (var n in new[] { 0, 4, 12, 1, 5, 33, 41, 3, 6, 48 })
            me.AddGetCard(NewCard(n, table.Transform));
        foreach (var n in new[] { 8, 28, 44, 16, 24, 29, 21, 37, 17, 25, 47, 15, 18, 19, 22, 23, 27, 30, 31, 49 })
            enemy.AddGetCard(NewCard(n, table.Transform));
        // Called once both piles are complete, because a card's slot depends on the pile's final
        // count.
        me.OnMoveGetCard();
        enemy.OnMoveGetCard();

        // A few floor cards and the draw pile, as the board would show them.
        int[] floor = [34, 39, 42, 13, 11, 35];
        // Each floor card takes the slot of the same index, so the list must not be longer than
        // FloorSlots.
        for (var i = 0; i < floor.Length; i++)
        {
            var card = NewCard(floor[i], board.Transform);
            card.SetLocalPosition(new Vector3(FloorSlots[i], 0));
            card.SetLocalScale(0.66f);
            card.SetDepth(1);
        }
        // Each back lies 1.5 further left and up and one depth higher than the last, so the
        // fourth, at (-4.5, 4.5), tops a visibly thick pile.
        for (var i = 0; i < 4; i++)
        {
            var card = NewCard(50, board.Transform);
            card.SetCardBack();
            card.SetLocalPosition(new Vector3(-i * 1.5f, i * 1.5f, 0));
            card.SetLocalScale(0.66f);
            card.SetDepth(i);
        }

        // Counters, the turn, the marks of a go/stop choice by the opponent.
        me.OnShake(1);
        enemy.OnGoStop(new stSPK_MATGO_GOSTOP { nTurnPos = 1, nGo = 1, nGoCnt = 1 });
        enemy.OnFuck(18);
        myInfo.OnTurn(true);
        host.RunFrames(60);
        // Each seat is compared with the other in a call of its own: the checks below expect the
        // hongdan warning on the own seat and the chodan warning on the opponent's.
        me.OnUpdateCardCollection(enemy);
        enemy.OnUpdateCardCollection(me);
        me.OnBakResult(enemy);

        // The mission announcement and the first-player stamp start now; the shot is taken mid-way.
        RUITools.SetActive(mission, true);
        mission.SetInfo(new stMISSIONINFO { shType = UIMission.MISSION_CHEONGDAN, cMulti = 2 }, [me, enemy], 0);
        GlobalFunction.CardIEffectPlay(CardEffectType.CET_2Fuck, board.Transform.Position);
        // Half a second in, the announcement is still under way.
        host.RunFrames(30);
        var shotStart = Shoot(host, "MatchTable_announce");

        // Later: the mission parked, cards of it taken by both seats (a failure), effects playing.
        host.RunFrames(74);
        // Reports card 33, which already lies in the own pile, as taken by seat 0. This is what
        // makes the mission settle its result.
        var packet = new stSPK_MATGO_TURNRESULT { nTurnPos = 0, nCardCnt = 1 };
        packet.cCards[0] = 33;
        mission.SetTurnResult(packet);
        host.RunFrames(80);
        effects.AddIEffect("SA_godori", board.Transform.Position + new Vector3(0, 0.1f, 0));
        // The effect needs a world position, while floor slots are board-local. An empty node at
        // the board's origin serves as the frame for converting slot (-60, -86).
        GlobalFunction.CardIEffectPlay(CardEffectType.CET_Bomb, GlobalFunction.GetLocalPosToWorldPos(new Vector3(FloorSlots[5], 0), Node(board.Transform, "Probe", Vector3.Zero).Transform));
        // A short wait of 0.3 s, so that both effects are caught while playing.
        host.RunFrames(18);
        var shotMid = Shoot(host, "MatchTable_midgame");

        Assert.True(mission.m_spriteResult!.SceneObject.ActiveSelf);
        Assert.Equal(UIMission.ResultFail, mission.m_spriteResult.SpriteName);
        // The stamp from the first pick must have left its icon on the winner's panel only, and it
        // must have lasted through the later stages.
        Assert.True(myInfo.m_objFirst!.ActiveSelf);
        Assert.False(enemyInfo.m_objFirst!.ActiveSelf);
        Assert.True(me.m_UIPiCount!.SceneObject.ActiveSelf);
        Assert.True(me.m_arrayWarnning[Unit.WARNING_HONGDAN]!.ActiveSelf);
        Assert.True(me.m_arrayBak[Unit.BAK_PI]!.ActiveSelf);
        Assert.True(enemy.m_arrayWarnning[Unit.WARNING_CHODAN]!.ActiveSelf);
        // The own panel's frame is drawn where the layout puts it.
        var p = PanelPixel(shotMid, SeatTemplates.MyPanelPosition + new Vector3(0, -SeatTemplates.PanelHeight / 2f + 3, 0));
        // The background 1C5A34 has red 28 and green 90, so it fails both limits: a missing or
        // misplaced frame cannot pass.
        Assert.True(p.R > 150 && p.G > 100, $"panel frame {p}");
        Assert.NotNull(shotStart);
    }

    /// <summary>
    /// UI coordinates start at the centre with Y up, pixels at the top left with Y down. In a 1280
    /// by 720 shot, (-100, 50) becomes pixel (540, 310).
    /// </summary>
    static (int R, int G, int B) PanelPixel(PixelImage shot, Vector3 ui)
    {
        var (r, g, b, _) = shot.GetPixel((int)(640 + ui.X), (int)(360 - ui.Y));
        return (r, g, b);
    }

    /// <summary>
    /// The parent is set without keeping the world position, so pos counts as local to the parent.
    /// </summary>
    static SceneObject Node(Transform parent, string name, Vector3 pos)
    {
        var obj = new SceneObject(name) { Layer = UILayer };
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = pos;
        return obj;
    }

    /// <summary>
    /// Reads the saved file back, so the pixels checked are those of the picture a person would
    /// look at.
    /// </summary>
    static PixelImage Shoot(WindowHost host, string name)
    {
        return PngCodec.Decode(File.ReadAllBytes(ScreenShots.Save(host, name)))!;
    }
}
