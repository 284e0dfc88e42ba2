/*
 * Drives the lobby in a real window: it taps each feature button, waits for the matching pop-up,
 * judges a screenshot by its pixels, and closes the pop-up by its own exit. One table of button,
 * pop-up and screenshot name feeds a single loop, and the video button is handled apart because it
 * may open either of two pop-ups. The steps share one lobby, so each pop-up must be closed before
 * the next button is tapped.
 */
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Scenes;
using Matgo.Tests.ui.screen;
using Matgo.Tests.ui.webview;

namespace Matgo.Tests.front.lobby;

/// <summary>From the lobby itself in a real window: each feature button opens its pop-up over the lobby, and its exit closes it.</summary>
[Collection("Window")]
public class LobbyFeaturesScreenTests
{
    [WindowFact]
    public void Each_lobby_button_opens_its_pop_up_over_the_lobby()
    {
        // Set only when none is there yet, so a rasterizer from an earlier test in the process is
        // kept.
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        var data = Directory.CreateTempSubdirectory("matgo-lobby-features-");
        // The factory is static; the old one is kept here so that the finally block can put it
        // back for other tests.
        var oldWebView = WebViewObject.BackendFactory;
        // With a fixed step of 1/60 second, the waits of 30 frames below stand for half a second
        // of game time however fast the machine draws.
        using var host = new WindowHost("lobby features", dataPath: data.FullName) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        LobbyWorld.LoadGameData();
        WebViewObject.BackendFactory = () => new ScriptedWebView();
        try
        {
            UIFunction.Init();
            using var world = LobbyWorld.Start(() => host.Step());
            world.LogIn("features@test", "둘리");
            LobbyScene.Register();
            SceneManager.Load(LobbyScene.SceneName);
            FrameSteps.Until(world.Step, "lobby scene", () => SceneObject.FindObjectOfType<UILobbyManager>() != null, 20_000, FrameSteps.Pace.LetOthersRun);
            var lobby = SceneObject.FindObjectOfType<UILobbyManager>()!;
            // The first-entry notices are dismissed as they come.
            FrameSteps.Until(world.Step, "first-entry sequence", () =>
            {
                // The condition runs on each step, so a notice that is already closing is skipped
                // and not closed a second time.
                if (PopUpManager.Instance?.GetPopUpUI(UI_ID.UI_NOTICE) is { } notice && notice.IsOpened() && !notice.IsClosing())
                    notice.Close();
                // Both parts are needed: once the sequence is done a pop-up may still lie on top,
                // and it would stand between the first tap and the lobby button.
                return lobby.IsFirstProcessDone && PopUpManager.Instance?.GetTopPopUpUI() == null;
            }, 20_000, FrameSteps.Pace.LetOthersRun);
            host.RunFrames(30);
            var popups = PopUpManager.Instance!;
            var root = lobby.Transform;

            (string Button, UI_ID Id, string Shot)[] steps =
            [
                ("Btn0", UI_ID.UI_SHOP, "LobbyFeatures_Shop"),
                ("Btn2", UI_ID.UI_LOTTERY, "LobbyFeatures_Lottery"),
                ("Btn3", UI_ID.UI_RANK, "LobbyFeatures_Rank"),
                ("BtnSetting", UI_ID.UI_SETTING, "LobbyFeatures_Settings"),
                ("Avatar", UI_ID.UI_AVATA, "LobbyFeatures_Avatars"),
                ("BankGold", UI_ID.UI_BANK, "LobbyFeatures_Bank"),
                ("Btn4", UI_ID.UI_CUSTOMERCENTER, "LobbyFeatures_CustomerCenter"),
            ];
            foreach (var (button, id, shot) in steps)
            {
                Tap(host, LobbyScreen.Find(root, button));
                // UI_READY must be gone as well, otherwise the screenshot could catch the pop-up
                // while that one is still open.
                FrameSteps.Until(world.Step, shot, () => popups.IsPopupUIOpened(id) && !popups.IsPopupUIOpened(UI_ID.UI_READY), 20_000, FrameSteps.Pace.LetOthersRun);
                host.RunFrames(30);
                var png = ScreenShots.Save(host, shot);
                var popup = popups.GetPopUpUI(id)!;
                // Counts light, warm pixels as the sign of a drawn window. 20,000 of the 921,600
                // pixels is about 2 percent, so this tells drawn from missing and says nothing of
                // the layout.
                Assert.True(ScreenShots.Count(png, 0, 0, 1280, 720, c => c.R > 200 && c.G > 180 && c.B > 140) > 20_000, shot + " window drawn");
                // the lobby behind is dimmed by the pop-up's backdrop; the customer centre's page covers it all
                if (id != UI_ID.UI_CUSTOMERCENTER)
                    Assert.True(ScreenShots.Count(png, 0, 0, 1280, 720, c => c.R + c.G + c.B < 40) > 20_000, shot + " lobby dimmed");
                // Closing goes through a tap on the exit widget, not a call to Close, so the
                // button's place on the screen and its wiring are tested too.
                Tap(host, popup.m_objExit!.Transform);
                FrameSteps.Until(world.Step, shot + " closed", () => !popup.IsOpened(), 20_000, FrameSteps.Pace.LetOthersRun);
                host.RunFrames(10);
            }

            // The video button: no video is ready on a lobby opened without the title, so the box says so.
            Tap(host, LobbyScreen.Find(root, "Btn1"));
            // Either pop-up ends the wait, and only a screenshot is taken; no pixels are checked
            // for this step.
            FrameSteps.Until(world.Step, "video offer or box", () => popups.IsPopupUIOpened(UI_ID.UI_MESSAGEBOX) || popups.IsPopupUIOpened(UI_ID.UI_ADS), 20_000, FrameSteps.Pace.LetOthersRun);
            host.RunFrames(30);
            ScreenShots.Save(host, "LobbyFeatures_Video");
            host.Close();
        }
        finally
        {
            WebViewObject.BackendFactory = oldWebView;
            // The world is declared inside the try block, so it is already disposed when the game
            // data is unloaded here.
            LobbyWorld.UnloadGameData();
            data.Delete(true);
        }
    }

    static void Tap(WindowHost host, Component widget) => ScreenTouch.Tap(host, LobbyScreen.ScreenOf(widget), 3);
}
