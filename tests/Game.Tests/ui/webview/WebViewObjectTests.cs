/*
 * Exercises web views without a native one: most tests stand on callbacks handed to Init, which a
 * scripted backend keeps so that a test can fire them by hand. The test constructor swaps
 * WebViewObject.BackendFactory for one that records each view made, and Dispose puts the old one
 * back. Events fired on a backend reach the component's callbacks only when the headless host
 * steps a frame. The last tests use DesktopBrowserWebView directly, checking which addresses it
 * accepts and how its loopback listener reports a redirect.
 */
using Engine.Hosting;
using Engine.Objects;

namespace Matgo.Tests.ui.webview;

/// <summary>A web view that fires the page events a test asks for, from any thread.</summary>
internal sealed class ScriptedWebView : IWebView
{
    /// <summary>
    /// Null until Init runs, hence the null-forgiving calls in the tests.
    /// </summary>
    public Action<string>? Error, Started, Loaded;
    public readonly List<string> Loads = [];
    public bool Destroyed;
    public (int L, int T, int R, int B) Margins;
    public bool Visible;

    public void Init(Action<string> onMessage, bool bTransparent, string strUserAgent, Action<string> onError, Action<string> onStarted, Action<string> onLoaded, bool bEnableAlternativeEngine)
    {
        Error = onError;
        Started = onStarted;
        Loaded = onLoaded;
    }

    public void LoadURL(string strUrl) => Loads.Add(strUrl);

    public void SetVisibility(bool bVisible) => Visible = bVisible;

    public void SetMargins(int nLeft, int nTop, int nRight, int nBottom) => Margins = (nLeft, nTop, nRight, nBottom);

    public void DestroyNative() => Destroyed = true;
}

[Collection("Engine")]
public class WebViewObjectTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<ScriptedWebView> _made = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the factory from before
    /// the swap.
    /// </summary>
    readonly Func<IWebView> _oldFactory = WebViewObject.BackendFactory;

    public WebViewObjectTests() => WebViewObject.BackendFactory = () =>
    {
        var v = new ScriptedWebView();
        _made.Add(v);
        return v;
    };

    public void Dispose()
    {
        // The factory is static, so leaving the scripted one in place would leak into whatever
        // runs next.
        WebViewObject.BackendFactory = _oldFactory;
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void PageEventsFromAnotherThreadArriveOnTheMainThreadNextFrame()
    {
        var view = new SceneObject("web").AddComponent<WebViewObject>();
        var seen = new List<(string, int)>();
        view.Init(_ => { }, false, "", e => seen.Add(("error " + e, Environment.CurrentManagedThreadId)),
            u => seen.Add(("started " + u, Environment.CurrentManagedThreadId)), u => seen.Add(("loaded " + u, Environment.CurrentManagedThreadId)), false);
        var backend = _made.Single();
        var platform = new Thread(() =>
        {
            backend.Started!("https://a/");
            backend.Loaded!("https://a/");
            backend.Error!("timeout");
            backend.Started!("http://127.0.0.1:1/close/?ok=1");
        });
        platform.Start();
        // Joining first means all four events have been fired, so the empty list below proves they
        // were held back and not merely late.
        platform.Join();
        Assert.Empty(seen);
        _host.Step();
        // The test thread itself calls Step, so its id is the one the callbacks must have seen.
        int main = Environment.CurrentManagedThreadId;
        Assert.Equal([("started https://a/", main), ("loaded https://a/", main), ("error timeout", main), ("started http://127.0.0.1:1/close/?ok=1", main)], seen);
    }

    [Fact]
    public void DestroyDropsPendingEventsAndInitMakesAFreshView()
    {
        var view = new SceneObject("web").AddComponent<WebViewObject>();
        int started = 0;
        view.Init(_ => { }, false, "", _ => { }, _ => started++, _ => { }, false);
        // Fired but not yet delivered: the destroy comes before the next frame, so the count must
        // stay at 0.
        _made[0].Started!("https://a/");
        view.DestroyNative();
        _host.Step();
        Assert.Equal(0, started);
        Assert.True(_made[0].Destroyed);
        Assert.False(view.HasNativeView);
        view.Init(_ => { }, false, "", _ => { }, _ => started++, _ => { }, false);
        // The second Init goes through the factory again instead of reviving the destroyed view.
        Assert.Equal(2, _made.Count);
        _made[1].Started!("https://b/");
        _host.Step();
        Assert.Equal(1, started);
    }

    [Theory]
    [InlineData("https://example.com/a", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    public void DesktopBrowserOpensOnlyWebAddresses(string url, bool ok) =>
        Assert.Equal(ok, DesktopBrowserWebView.IsWebAddress(url));

    [Fact]
    public void DesktopBrowserReportsARefusedAddressAsAnError()
    {
        var desktop = new DesktopBrowserWebView();
        string? error = null;
        bool started = false;
        desktop.Init(_ => { }, false, "", e => error = e, _ => started = true, _ => { }, false);
        // No frame is stepped and nothing is awaited, so the error must arrive before LoadURL
        // returns.
        desktop.LoadURL("file:///etc/passwd");
        Assert.NotNull(error);
        Assert.False(started);
    }

    [Fact]
    public async Task LoopbackRedirectIsReportedAsAPageStart()
    {
        var desktop = new DesktopBrowserWebView();
        var started = new TaskCompletionSource<string>();
        desktop.Init(_ => { }, false, "", _ => { }, u => started.TrySetResult(u), _ => { }, false);
        string address = desktop.GetRedirectAddress();
        Assert.StartsWith("http://127.0.0.1:", address);
        using var http = new HttpClient();
        // The completion source keeps only the first start it gets. Were this icon request
        // reported as one, the final check for close/?result=1 would fail.
        await http.GetAsync(address + "favicon.ico");
        var page = await http.GetStringAsync(address + "close/?result=1");
        Assert.Contains("close this window", page);
        // The wait is bounded, so a redirect that is not reported fails the test after five
        // seconds instead of hanging it.
        var url = await started.Task.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Contains("close/?result=1", url);
        desktop.DestroyNative();
    }
}
