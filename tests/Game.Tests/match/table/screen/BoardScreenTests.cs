/*
 * Records one self-played game in full, then replays it on a table drawn in a real window and
 * saves a screenshot at chosen moments. BuildTable makes the scene, BoardReplay builds the board
 * under its root, and BindPanels adds the seat panels before the first record is fed. The replay
 * loop feeds one record at a time and photographs by record kind, with Once keeping the first
 * picture of each name. The go/stop and nagari dialogs are opened by the test itself, as
 * BoardReplay only drives the board. A final check requires most of the pictures to have been
 * taken.
 */
using System.Numerics;
using CorvinSocket;
using Engine.Hosting;
using Engine.Objects;
using Engine.Platform;
using Engine.Rendering;
using Engine.Widgets;
using Matgo.Tests.ui.screen;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match.screen;

/// <summary>One recorded game replayed on the real table in a window, photographed at its telling moments.</summary>
[Collection("Window")]
public class BoardScreenTests
{
    // The first game of this seed deals a bonus card to the floor and has a bomb, a ppuk, a loot and the own go/stop.
    const int Seed = 9;

    static void Shot(WindowHost host, string name) => ScreenShots.Save(host, name);

    [WindowFact]
    public void AReplayedGameReadsLikeACardTable()
    {
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        // With a fixed frame of 1/30 second, the frame counts below are times: 30 frames make one
        // second, 15 half a second.
        using var host = new WindowHost("board") { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 30 };
        Assert.True(host.Open());
        Device.RunInBackground = true;
        // Static data is cleared and the overrides set before LoadLocal; the finally block undoes
        // them even when an assertion fails.
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "English";
        TarvexDataManager.LoadLocal();
        GameArt.Register();
        ResourceManager.Instance!.InitPopUpUI();
        try
        {
            var root = BuildTable();
            // 600 frames give each animation up to 20 seconds of board time before it counts as
            // failed.
            var replay = new BoardReplay(host.Step, root.Transform) { MaxFramesPerAnimation = 600 };
            // Must follow the BoardReplay constructor, which sets seat infos without names or
            // money; this call replaces them with full ones.
            BindPanels(replay.Board, root.Transform);
            var runner = new SelfPlayRunner(MatchData.Shipped, Seed, UserSeatMode.ComputerRules) { MaxFramesPerGame = 20000 };
            var records = new List<(E_PACKET_TYPE, object)>();
            // The runner's own check is chained in front, so the recorded game is still verified
            // while it is played.
            var check = runner.Handler.OnRecord;
            runner.Handler.OnRecord = (e, p) =>
            {
                check?.Invoke(e, p);
                records.Add((e, p));
            };
            runner.PlayGame();
            var taken = new HashSet<string>();
            void Once(string name)
            {
                // Add returns false for a name already taken, so later occurrences cost neither
                // frames nor a picture.
                if (taken.Add(name))
                {
                    // Lets the latest state reach the screen before the picture is saved.
                    host.RunFrames(2);
                    Shot(host, name);
                }
            }
            // This is -1 when no turn result exists; no index then matches below, and the missing
            // picture fails the final check.
            var nLastTurn = records.FindLastIndex(r => r.Item1 == E_PACKET_TYPE.PK_MATGO_TURNRESULT);
            for (var i = 0; i < records.Count; i++)
            {
                var (eKind, record) = records[i];
                // Taken before the record is fed, so the picture shows the dealt table with the
                // bonus card not yet handled.
                if (eKind == E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD && !taken.Contains("Board_deal"))
                    Once("Board_deal");
                replay.Feed(eKind, record);
                switch (record)
                {
                    case stSPK_MATGO_DELIVER:
                        host.RunFrames(10);
                        break;
                    case stSPK_MATGO_FLOORBONUSCARD:
                        Once("Board_floor_bonus");
                        break;
                    // Tested before the bomb case, so a throw that is both is photographed as a
                    // ppuk.
                    case stSPK_MATGO_THROW t when t.cEvent[UIBoard.EVENT_BUK] != 0:
                        Once("Board_ppuk");
                        break;
                    case stSPK_MATGO_THROW t when t.nBomb != 0:
                        Once("Board_bomb");
                        break;
                    // Looks ahead to find a throw whose turn result, the very next record, moves
                    // cards. The picture is taken before that result is fed, while the thrown card
                    // still awaits capture. The bounds test covers a throw at the end of the list.
                    case stSPK_MATGO_THROW when i + 1 < records.Count && records[i + 1].Item2 is stSPK_MATGO_TURNRESULT { nCardCnt: > 0 }:
                        Once("Board_throw_capture");
                        break;
                    case stSPK_MATGO_LOOTCARD:
                        host.RunFrames(10);
                        Once("Board_loot");
                        break;
                    // Only the own seat, 0, gets the dialog.
                    case stSPK_MATGO_CHOOSEGOSTOP g when g.nTurnPos == 0 && !taken.Contains("Board_gostop"):
                        var goStop = (UIGoStop)PopUpManager.Instance!.OpenPopUpUI(UI_ID.UI_GOSTOP, false)!;
                        // The dialog shows the number the next go would have: after one go it
                        // offers 2.
                        goStop.SetInfo(replay.Board.GetGoCount(0) + 1, g.nStopMoney, false);
                        goStop.SetWaitTimer(10f, 5f);
                        // 180 frames are 6 seconds. Of the 10 second wait only the last 5 are
                        // shown, so the picture catches the countdown about one second into its
                        // visible part.
                        host.RunFrames(30 * 6);
                        Once("Board_gostop");
                        goStop.Close();
                        // Half a second for the dialog to leave, so that it does not appear in
                        // later pictures.
                        host.RunFrames(15);
                        break;
                }
                if (i == nLastTurn)
                {
                    host.RunFrames(15);
                    Once("Board_last_turn");
                }
            }
            // Opened directly, whatever way the recorded game ended.
            var nagari = (UINagari)PopUpManager.Instance!.OpenPopUpUI(UI_ID.UI_NAGARI, false)!;
            var user = new stUSERINFO { szName = System.Text.Encoding.UTF8.GetBytes("Player") };
            nagari.SetInfo(user, new stSPK_MATGO_NAGARI { nMulti = 1 });
            host.RunFrames(30);
            Once("Board_nagari");
            Assert.Empty(replay.Failures);
            // Board_bomb is photographed when its case is reached but is not required here.
            foreach (var name in new[] { "Board_deal", "Board_floor_bonus", "Board_throw_capture", "Board_ppuk", "Board_loot", "Board_gostop", "Board_nagari", "Board_last_turn" })
                Assert.Contains(name, taken);
        }
        finally
        {
            // The window goes first, while the data its contents were built from is still loaded.
            host.Close();
            TarvexDataManager.ResetForTests();
            DataPlatform.DeleteAll();
            DataPlatform.ResourceRootOverride = null;
            DataPlatform.SystemLanguageOverride = null;
        }
    }

    /// <summary>The match screen's frame: camera, felt, the effect camera and the pop-up manager.</summary>
    static SceneObject BuildTable()
    {
        var root = new SceneObject("UI Root") { Layer = Layers.UI };
        root.AddComponent<UIRoot>();
        var camObj = new SceneObject("Camera") { Layer = Layers.UI };
        camObj.Transform.SetParent(root.Transform, false);
        var cam = camObj.AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.BackgroundColor = Engine.Color.FromHex("123D26");
        // One bit per layer: the camera draws the UI layer and the effect layer, and an object on
        // another layer stays invisible.
        cam.CullingMask = (1 << Layers.UI) | (1 << MatchLayers.Effect);
        var felt = new SceneObject("Table") { Layer = Layers.UI };
        felt.Transform.SetParent(root.Transform, false);
        var sprite = felt.AddComponent<Sprite>();
        sprite.AtlasName = GameArt.InGameAtlas;
        sprite.SpriteName = "Ingame_table";
        sprite.Width = 1280;
        sprite.Height = 720;
        sprite.Depth = -10;
        var popups = new SceneObject("PopUpManager") { Layer = Layers.UI };
        popups.Transform.SetParent(root.Transform, false);
        // The test reaches the dialogs through PopUpManager.Instance, so this component has to
        // exist before the replay starts.
        popups.AddComponent<PopUpManager>();
        return root;
    }

    static void BindPanels(UIBoard board, Transform parent)
    {
        UIUnitInfo? Panel(string name)
        {
            var template = ResourceManager.Instance!.GetUITemplate(name);
            // A missing template gives null, and the board is then bound without that panel.
            return template == null ? null : SceneObject.Instantiate(template, parent, false).GetComponent<UIUnitInfo>();
        }
        // Panels are bound before the seat infos, so they are in place when names and money
        // arrive.
        board.SetUIUnitInfo(Panel(SeatTemplates.PlayerInfoName), Panel(SeatTemplates.EnemyInfoName));
        // Positions and user ids repeat those of the BoardReplay constructor; only the nickname
        // and money are new.
        var me = new stSPK_ROOM_USERINFO { nPos = 0 };
        me.stUser.nUID = 1;
        me.stUser.szNick = System.Text.Encoding.UTF8.GetBytes("Player");
        me.stUser.nMoney = 1_250_000;
        var enemy = new stSPK_ROOM_USERINFO { nPos = 1 };
        enemy.stUser.nUID = 2;
        enemy.stUser.szNick = System.Text.Encoding.UTF8.GetBytes("Computer");
        enemy.stUser.nMoney = 980_000;
        board.SetMyInfo(me);
        board.SetEnemyInfo(enemy);
    }
}
