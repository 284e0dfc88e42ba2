using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Matgo.Tests.ui.screen;
using Tests.Shared;

namespace Matgo.Tests.front.lobby;

/// <summary>The lobby in a real window against the stand-ins, driven by injected touches, saved to artifacts/screens.</summary>
[Collection("Window")]
public class LobbyScreenTests
{
    /// <summary>A point of the 1280 x 720 screen from lobby units (origin at the centre, y up).</summary>
    static Vector2 Screen(float x, float y) => new(640 + x, 360 - y);

    static void Tap(WindowHost host, Vector2 at) => ScreenTouch.Tap(host, at, 2);

    [WindowFact]
    public void TheLobbyShowsItsNoticesPanelsAndTickerAndEntersAChannel()
    {
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        // a fresh data folder: no saved login, no notice hidden from an earlier run
        var data = Directory.CreateTempSubdirectory("matgo-lobby-window-");
        using var host = new WindowHost("lobby", dataPath: data.FullName) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        LobbyWorld.LoadGameData();
        try
        {
            using var world = LobbyWorld.Start(() => host.Step());
            world.AddRankedPlayer("best@test", "고수", 52_000_000);
            world.AddRankedPlayer("second@test", "달인", 8_150_000);
            var player = world.LogIn();
            int loadingLoads = 0;
            SceneManager.Register(LobbyManager.LoadingSceneName, () => loadingLoads++);
            LobbyScene.Register();
            SceneManager.Load(LobbyScene.SceneName);

            // The image notice comes first, downloaded from the stand-in into a texture.
            FrameSteps.Until(world.Step, "image notice", () => PopUpManager.Instance?.IsPopupUIOpened(UI_ID.UI_NOTICE) == true, 20_000, FrameSteps.Pace.LetOthersRun);
            host.RunFrames(30);
            var notice = (UINotice)PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_NOTICE)!;
            Assert.NotNull(notice.m_texNotice!.Texture);
            var shot = ScreenShots.Save(host, "Lobby_1_ImageNotice");
            Assert.True(ScreenShots.Count(shot, 300, 190, 680, 330, c => c.R > 200 && c.G > 170 && c.B < 90) > 500, "the banner's gold");

            // Its exit closes it without hiding it; the text notice follows.
            Tap(host, Screen(LobbyTemplates.NoticeWidth / 2f - 34, LobbyTemplates.NoticeHeight / 2f - 38));
            FrameSteps.Until(world.Step, "text notice", () => notice.IsOpened() && notice.m_NoticeInfoItem is GDTextNoticeInfoItem, 20_000, FrameSteps.Pace.LetOthersRun);
            host.RunFrames(30);
            ScreenShots.Save(host, "Lobby_2_TextNotice");

            // Ticking do-not-open-today closes it and hides it until tomorrow.
            Tap(host, Screen(-LobbyTemplates.NoticeWidth / 2f + 64, -LobbyTemplates.NoticeHeight / 2f + 42));
            var lobby = Engine.Objects.SceneObject.FindObjectOfType<UILobbyManager>()!;
            host.RunFrames(20);
            Assert.False(notice.IsOpened(), "the tick closes the notice");
            FrameSteps.Until(world.Step, "first-entry sequence", () => lobby.IsFirstProcessDone, 20_000, FrameSteps.Pace.LetOthersRun);
            Assert.Single(player.GetShowNoticeInfo());
            host.RunFrames(180);
            shot = ScreenShots.Save(host, "Lobby_3_Main");
            Assert.Contains("하나", lobby.m_UIMyInfo!.m_labelNickName!.Text);
            int tickerPixels = ScreenShots.Count(shot, 400, 108, 700, 30, c => c.R > 200 && c.G > 190);
            Assert.True(tickerPixels > 30, "ticker text " + tickerPixels);

            // A channel: the money rules pass, the stand-in names its game server, the version reply leads on.
            Tap(host, Screen(22, 92));
            FrameSteps.Until(world.Step, "loading scene bound for the match", () => loadingLoads == 1, 20_000, FrameSteps.Pace.LetOthersRun);
            Assert.Equal(SceneFromSceneType.SFST_ToIngame, player.GetSceneFromScene());
            Assert.Equal(1, player.GetCurConnectedServerType());
            Assert.True(ProtocolManager.Instance!.IsConnectToServer());
            host.Close();
        }
        finally
        {
            LobbyWorld.UnloadGameData();
            data.Delete(true);
        }
    }
}
