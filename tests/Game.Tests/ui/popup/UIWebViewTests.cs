/*
 * Checks the web-view pop-up with a scripted page in place of a real one, and with the desktop
 * browser backend started on a command the test chooses. The constructor swaps the static
 * WebViewObject.BackendFactory so that every page made is kept in _made, where a test can inspect
 * it or raise its callbacks. Dispose must put back the factory and the static title-bar margin,
 * since both outlive a test.
 */
using Matgo.Tests.ui.webview;

namespace Matgo.Tests.ui.popup;

/// <summary>A web-view pop-up that records the page events it is told.</summary>
public class RecordingWebView : UIWebView
{
    public readonly List<string> m_listEvents = [];

    public override void OnWebViewStarted(string url) => m_listEvents.Add("started " + url);

    public override void OnWebViewError(string error) => m_listEvents.Add("error " + error);

    public override void OnWebViewLoaded(string url) => m_listEvents.Add("loaded " + url);
}

[Collection("Engine")]
public class UIWebViewTests : IDisposable
{
    readonly PopupTestScene _scene = new();
    readonly List<ScriptedWebView> _made = [];
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier factory and
    /// not the test's own.
    /// </summary>
    readonly Func<IWebView> _oldFactory = WebViewObject.BackendFactory;

    public UIWebViewTests() => WebViewObject.BackendFactory = () =>
    {
        var v = new ScriptedWebView();
        _made.Add(v);
        return v;
    };

    public void Dispose()
    {
        WebViewObject.BackendFactory = _oldFactory;
        // The margin test below overwrites this static, and the page test relies on 85.
        UIFunction.webviewTitleBarTopMargins = 85f;
        _scene.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void PageShowsBelowTheTitleBarAndCloseTearsItDownFirst()
    {
        var web = (UIWebView)_scene.Manager.OpenPopUpUI(UI_ID.UI_WEBVIEW, false)!;
        web.SetInfo("https://example.com/help", "Help");
        Assert.Equal("Help", web.m_labelTitleName!.Text);
        var page = _made.Single();
        Assert.Equal(["https://example.com/help"], page.Loads);
        Assert.True(page.Visible);
        // Only the top margin is set, to keep the page clear of the title bar.
        Assert.Equal((0, 85, 0, 0), page.Margins);
        web.Close();
        Assert.True(page.Destroyed);
        Assert.False(web.IsOpened());

        _scene.Manager.OpenPopUpUI(UI_ID.UI_WEBVIEW, false);
        // The pop-up object is reused after closing, but its page was destroyed, so SetInfo must
        // make a second one that loads only the new address.
        web.SetInfo("https://example.com/other", "Other");
        Assert.Equal(2, _made.Count);
        Assert.Equal(["https://example.com/other"], _made[1].Loads);
    }

    [Fact]
    public void ASubclassHearsStartedLoadedErrorAndARedirect()
    {
        var obj = new Engine.Objects.SceneObject("web");
        var web = obj.AddComponent<RecordingWebView>();
        web.SetInfo("https://verify.example/", "Check");
        var page = _made.Single();
        page.Started!("https://verify.example/");
        page.Loaded!("https://verify.example/");
        page.Error!("net::ERR_FAILED");
        // A redirect arrives as one more started event with its full address, which lets a
        // subclass read a result from the query.
        page.Started!("http://127.0.0.1:9/close/?result=ok");
        _scene.Host.Step();
        Assert.Equal(["started https://verify.example/", "loaded https://verify.example/", "error net::ERR_FAILED", "started http://127.0.0.1:9/close/?result=ok"], web.m_listEvents);
    }

    [Fact]
    public void ABrowserThatDoesNotOpenIsSaidSoWithTheAddressToCopyAndTryingAgainOpensIt()
    {
        WebViewObject.BackendFactory = () => new DesktopBrowserWebView();
        var dir = Directory.CreateTempSubdirectory("matgo-browser").FullName;
        // The directory is new and holds no such file, so starting this command must fail.
        Engine.Platform.Browser.Command = Path.Combine(dir, "no-such-browser");
        var web = (UIWebView)_scene.Manager.OpenPopUpUI(UI_ID.UI_WEBVIEW, false)!;
        const string page = "http://127.0.0.1:9/notice?id=3";

        web.SetInfo(page, "Event");
        Assert.Equal(UIWebView.BrowserState.Opening, web.m_eBrowserState);
        // SetInfo returns while the start is still under way, so the host keeps running until the
        // state leaves Opening.
        _scene.Host.Until("browser failure shown", () => web.m_eBrowserState != UIWebView.BrowserState.Opening, 20_000, FrameSteps.Pace.LetOthersRun);
        Assert.Equal(UIWebView.BrowserState.Failed, web.m_eBrowserState);
        Assert.Contains("could not be started", web.m_strBrowserFailure);
        Assert.True(web.m_objBrowserPanel!.ActiveSelf);
        Assert.Equal(page, web.m_labelPageAddress!.Text);
        Assert.False(web.m_labelCopied!.SceneObject.ActiveSelf);

        // The failure panel shows the address for copying by hand; the copied mark appears only
        // after this click, once the address is on the clipboard.
        web.OnClickCopyAddress();
        Assert.Equal(page, Engine.Platform.Clipboard.GetText());
        Assert.True(web.m_labelCopied.SceneObject.ActiveSelf);

        var got = Path.Combine(dir, "got");
        var script = Path.Combine(dir, "browser.sh");
        // The script writes its first argument to a file without a trailing newline, so the file
        // text must equal the page address exactly.
        File.WriteAllText(script, "#!/bin/sh\nprintf '%s' \"$1\" > \"" + got + "\"\n");
        // Unix needs the execute permission before the script can be started.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Engine.Platform.Browser.Command = script;
        web.OnClickOpenAgain();
        _scene.Host.Until("browser opened", () => web.m_eBrowserState == UIWebView.BrowserState.Opened, 20_000, FrameSteps.Pace.LetOthersRun);
        Assert.Equal(page, File.ReadAllText(got));
        // Trying again also clears the copied mark left from the failed attempt.
        Assert.False(web.m_labelCopied.SceneObject.ActiveSelf);
        web.Close();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void AnInAppWebViewShowsNoBrowserPanel()
    {
        var web = (UIWebView)_scene.Manager.OpenPopUpUI(UI_ID.UI_WEBVIEW, false)!;
        web.SetInfo("https://example.com/help", "Help");
        Assert.False(web.m_objBrowserPanel!.ActiveSelf);
        // A page shown inside the game never enters the browser states, so the state stays None.
        Assert.Equal(UIWebView.BrowserState.None, web.m_eBrowserState);
    }

    [Fact]
    public void TitleScreenMarginFollowsTheScreenHeight()
    {
        UIFunction.SetWebViewTitleBarTopMargins();
        // The margin is 85 at a screen height of 720 and grows in proportion: a height of 1080
        // gives 127.5.
        Assert.Equal(Engine.Platform.Device.ScreenHeight * 85f / 720f, UIFunction.webviewTitleBarTopMargins);
    }
}
