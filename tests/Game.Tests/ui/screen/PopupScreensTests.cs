/*
 * Opens the framework's pop-ups and a long scrolled list in one real window, saves a picture of
 * each and checks some pixels. The single test goes through them in order: backdrop, message box,
 * line message, quit question, web view, debug text, loading and list. Each step opens its pop-up,
 * runs frames so it can settle, takes a shot and closes it before the next. WidgetFrameRenderer
 * draws the widgets for the host, and Shot saves through ScreenShots into a temporary folder that
 * is deleted at the end.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Engine.Widgets;
using Matgo.Tests.ui.list;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.ui.screen;

/// <summary>Draws the widget tree of every camera each frame.</summary>
internal sealed class WidgetFrameRenderer : IFrameRenderer
{
    /// <summary>
    /// Kept between frames and handed to the builder again each time, so a frame needs no new list.
    /// </summary>
    readonly DrawList _list = new();
    readonly RaylibBackend _backend = new();

    public void Render(int screenWidth, int screenHeight)
    {
        DrawListBuilder.Build(_list);
        _backend.Submit(_list);
    }

    // The textures outlive the window (the interface font is shared); their GPU copies die with its context, so
    // the next window must upload them again instead of drawing with stale ids.
    public void OnWindowClosing() => _backend.ReleaseAll();
}

/// <summary>The framework's pop-ups and a long list in a real window, saved to artifacts/screens.</summary>
[Collection("Window")]
public class PopupScreensTests
{
    /// <summary>
    /// Needs s_ownShots to be set, which the test does before its first shot. Returns the path of
    /// the test's own copy, from which pixels are read.
    /// </summary>
    static string Shot(WindowHost host, string name) => ScreenShots.SaveOwn(host, s_ownShots!.FullName, name);

    static DirectoryInfo? s_ownShots;

    /// <summary>The lobby-like backdrop the pop-ups open over: felt green with a title.</summary>
    static SceneObject BuildScene() => PopupStage.Backdrop("맞고 Matgo");

    [WindowFact]
    public void PopupsAndAScrolledListLookRight()
    {
        // Set only when empty, so a rasterizer that an earlier window test installed stays in use.
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        s_ownShots = Directory.CreateTempSubdirectory("matgo-screens-");
        try
        {
            using var host = new WindowHost("pop-up screens") { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
            Assert.True(host.Open());
            // after the host, whose start resets the engine's statics
            TarvexDataManager.ResetForTests();
            // Stored data, resource root and language are settled before LoadLocal, so the texts
            // come from the repository's tables in Korean whatever the machine's language.
            DataPlatform.DeleteAll();
            DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
            DataPlatform.SystemLanguageOverride = "Korean";
            TarvexDataManager.LoadLocal();
            // The templates must be registered before InitPopUpUI, which builds its index from
            // them.
            PopupTemplates.Register();
            ResourceManager.Instance!.InitPopUpUI();
            var root = BuildScene();
            host.RunFrames(2);
            var sceneShot = Shot(host, "PopupBackdropScene");
            // The title colour is 255, 230, 154 and the felt 30, 77, 43, so felt pixels fail both
            // limits and only the text is counted.
            Assert.True(ScreenShots.Count(sceneShot, 550, 40, 180, 40, c => c.R > 200 && c.G > 180) > 100, "title text drawn");

            // The text carries a backslash and an "n", as the text table does; the label turns
            // them into a line break.
            var box = PopUpManager.OnMessageBox("알림", "한 판 더 하시겠습니까?\\n지금 시작하면 보너스가 있습니다.", null)!;
            host.RunFrames(20);
            var boxShot = Shot(host, "MessageBox");
            Assert.Equal("확인", box.m_labelLocalize[0]!.Text);
            // the window's cream body at the centre, the dimmed felt in a corner
            var body = ScreenShots.Pixel(boxShot, 420, 400);
            Assert.True(body.R > 200 && body.G > 190 && body.B > 150, $"window body {body}");
            // the felt is dimmed evenly, the bottom edge included
            var corner = ScreenShots.Pixel(boxShot, 20, 700);
            var top = ScreenShots.Pixel(boxShot, 20, 20);
            // 0x4D is the felt's own green value: anything lower has been dimmed, and anything
            // above zero still shows felt, not black.
            Assert.True(corner.G < 0x4D && corner.G > 0, $"dimmed backdrop {corner}");
            Assert.Equal(top, corner);
            // a touch on OK reaches the button through the pop-up's own camera, 1,000 units below the scene
            Input.InjectPointer(new Vector2(640, 470), true);
            // Press and release need frames between them, so that the input code sees the button
            // down before it comes up.
            host.RunFrames(2);
            Input.InjectPointer(new Vector2(640, 470), false);
            host.RunFrames(20);
            Assert.False(box.IsOpened());

            var line = PopUpManager.OnLineMessage("선물이 도착했습니다.", null)!;
            host.RunFrames(20);
            Shot(host, "LineMessage");
            line.OnClickOK();
            host.RunFrames(20);

            AndroidKeyManager.MessageApplicationQuit(null);
            host.RunFrames(20);
            Shot(host, "QuitQuestion");
            ((UIMessageBox)PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_MESSAGEBOX)!).OnClickCancle();
            host.RunFrames(20);

            // The factory is static, so the old one is kept and put back after the shot. The
            // scripted one stands in for a real browser, and the address is not opened.
            var oldFactory = WebViewObject.BackendFactory;
            WebViewObject.BackendFactory = () => new Matgo.Tests.ui.webview.ScriptedWebView();
            var web = (UIWebView)PopUpManager.Instance!.OpenPopUpUI(UI_ID.UI_WEBVIEW, false)!;
            web.SetInfo("https://example.com/customer-center", "고객센터");
            host.RunFrames(5);
            Shot(host, "WebView");
            web.Close();
            WebViewObject.BackendFactory = oldFactory;
            TestDebug.SetDebugString("frame 1: 60.00 FPS");
            TestDebug.SetDebugString("socket: connected 127.0.0.1:9000");
            host.RunFrames(20);
            Shot(host, "DebugString");
            PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_DEBUG_STRING)!.Close();
            host.RunFrames(20);

            PopUpManager.ShowLoading();
            host.RunFrames(10);
            var loadingShot = Shot(host, "Loading");
            // Counts yellowish pixels, with red and green high and blue low, in a 100 by 100
            // square around the window's centre.
            Assert.True(ScreenShots.Count(loadingShot, 590, 310, 100, 100, c => c.R > 150 && c.G > 120 && c.B < 120) > 100, "spinner dots");
            PopUpManager.HideLoading();
            host.RunFrames(2);

            var list = ListFixture.MakeList(root.Transform, ScrollMovement.Vertical, new Vector4(0, 0, 520, 480), 520, 56, ListFixture.RowTemplate(520, 56));
            list.m_ScrollView!.SceneObject.Transform.LocalPosition = new Vector3(0, -20, 0);
            // The backdrop's camera draws only the UI layer, so the list would stay invisible on
            // another one.
            list.SceneObject.SetLayerRecursively(Layers.NameToLayer("UI"));
            // CreateItem takes these by reference and moves them on, which places each row after
            // the one before. The start height of 216 lies just below the view's upper edge at
            // 240.
            int index = 0;
            float x = 0, y = 216;
            for (int i = 0; i < 100; i++)
                list.CreateItem(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0,3}위  플레이어 {0}", i + 1), ref index, ref x, ref y);
            // The rows were made after the list got its layer, so they need it set as well.
            foreach (var row in list.m_listItem)
                row.SceneObject.SetLayerRecursively(Layers.NameToLayer("UI"));
            list.Init();
            list.SetScrollViewBounds(list.m_ScrollView, 100);
            host.RunFrames(3);
            Shot(host, "List");
            var panel = list.m_ScrollView.Panel!;
            // Read before the drag, as the check at the end compares against it.
            float before = panel.ClipOffset.Y;

            Input.InjectPointer(new Vector2(640, 500), true);
            host.RunFrames(1);
            // Ten steps of 30 pixels, one per frame, move the pointer from 500 up to 200. Going
            // step by step makes it a drag and not a jump.
            for (int i = 1; i <= 10; i++)
            {
                Input.InjectPointerMove(new Vector2(640, 500 - 30 * i));
                host.RunFrames(1);
            }
            Input.InjectPointer(new Vector2(640, 200), false);
            host.RunFrames(40);
            Shot(host, "ListScrolled");
            // Dragging up brings later rows into view and lowers the clip offset; 100 units is
            // well below the 300 pixels dragged.
            Assert.True(panel.ClipOffset.Y < before - 100, $"clip offset {before} -> {panel.ClipOffset.Y}");
            list.UpdateDrag(true);
            Device.Quit();
            host.Close();
        }
        finally
        {
            // Runs after a failed check too, because the tables and overrides are static and would
            // carry over into later tests.
            TarvexDataManager.ResetForTests();
            DataPlatform.ResourceRootOverride = null;
            DataPlatform.SystemLanguageOverride = null;
            s_ownShots.Delete(true);
        }
    }
}
