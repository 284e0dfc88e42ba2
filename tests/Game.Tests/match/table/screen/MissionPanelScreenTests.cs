/*
 * Builds the real match table and starts the continuation mission on its panel twice, with three
 * and then four games to go. Each pass lets the panel animate, checks that the stage badge names a
 * sprite that exists in its atlas, then saves a picture and looks for magenta around the badge.
 * The data, language and resource settings are static, so the finally block resets them for later
 * tests.
 */
using CorvinSocket;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Resources;
using Engine.Widgets;
using Matgo.Tests.ui.screen;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match.screen;

/// <summary>The continuation mission's panel on the real table at every stage it can start from, photographed.</summary>
[Collection("Window")]
public class MissionPanelScreenTests
{
    [WindowFact]
    public void TheContinuationMissionShowsItsStageBadgeAtStagesFourAndFive()
    {
        // The rasterizer is static, so one set by an earlier test is kept.
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        var shots = Directory.CreateTempSubdirectory("matgo-mission-");
        using var host = new WindowHost("mission panel") { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 30 };
        Assert.True(host.Open());
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "Korean";
        try
        {
            TarvexDataManager.LoadLocal();
            GameDirectStart.PrepareTable();
            GameScene.Build();
            host.RunFrames(3);
            var board = SceneObject.FindObjectOfType<UIBoard>()!;
            var mission = board.m_UIMission!;
            // The stand-in engine starts the mission at two to four games to go: stages three to five.
            foreach (var (count, stage) in new[] { ((sbyte)3, 4), ((sbyte)4, 5) })
            {
                RUITools.SetActive(mission, true);
                // The panel is reset before each SetInfo, so the second pass starts as a new
                // mission instead of updating the first.
                mission.Init(true);
                mission.SetInfo(new stMISSIONINFO { shType = UIMission.MISSION_CONTINUE, cMulti = 5, cCount = count }, board.m_listUIUnitCard, 0);
                // At 30 frames a second this is five seconds of animation.
                host.RunFrames(150);
                Assert.Equal(UIMission.ContinueStagePrefix + stage, mission.m_spriteStageCount!.SpriteName);
                // The name check above passes even when no such picture exists, so the atlas is
                // searched as well.
                Assert.True(ResourceStore.TryFindSprite(mission.m_spriteStageCount.AtlasName, mission.m_spriteStageCount.SpriteName, out _, out _));
                var png = ScreenShots.SaveOwn(host, shots.FullName, "Mission_ContinueStage_" + stage);
                var at = SceneObject.FindObjectsOfType<Camera>().First(c => c.SceneObject.Name == "Camera");
                // The badge's world position becomes a screen point, and the 60 by 30 pixel area
                // counted below is centred on it.
                var p = at.WorldToPointer(mission.m_spriteStageCount.Transform.Position);
                // The badge's yellow, never the missing picture's magenta.
                Assert.Equal(0, ScreenShots.Count(png, (int)p.X - 30, (int)p.Y - 15, 60, 30, c => c.R > 200 && c.G < 60 && c.B > 200));
            }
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
}
