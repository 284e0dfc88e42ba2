using System.Collections.Concurrent;
using Engine.Objects;

namespace Matgo;

/// <summary>The web view on a pop-up: hands page events to the main thread, whichever thread the platform reports on.</summary>
public class WebViewObject : Behaviour
{
    /// <summary>Makes the platform's web view; tests put a scripted one here.</summary>
    public static Func<IWebView> BackendFactory = () => new DesktopBrowserWebView();

    IWebView? m_backend;
    readonly ConcurrentQueue<Action> m_pending = new();
    Action<string>? m_onMessage, m_onError, m_onStarted, m_onLoaded;

    public bool IsVisible { get; private set; }
    public int MarginLeft { get; private set; }
    public int MarginTop { get; private set; }
    public int MarginRight { get; private set; }
    public int MarginBottom { get; private set; }
    public bool HasNativeView => m_backend != null;

    /// <summary>True when the page shows outside the window (the desktop's browser), not on the pop-up.</summary>
    public bool OpensOutside => m_backend is IOutsideBrowserWebView;
    public IWebView? Backend => m_backend;

    public void Init(Action<string>? cb, bool transparent, string ua, Action<string>? err, Action<string>? started, Action<string>? ld, bool enableWKWebView)
    {
        DestroyNative();
        m_onMessage = cb;
        m_onError = err;
        m_onStarted = started;
        m_onLoaded = ld;
        m_backend = BackendFactory();
        m_backend.Init(
            s => Post(m_onMessage, s), transparent, ua ?? "",
            s => Post(m_onError, s), s => Post(m_onStarted, s), s => Post(m_onLoaded, s), enableWKWebView);
    }

    void Post(Action<string>? target, string value)
    {
        if (target != null)
            m_pending.Enqueue(() => target(value));
    }

    /// <summary>A local address for a page's final redirect, when the web view offers one; null otherwise.</summary>
    public string? GetRedirectAddress() => (m_backend as IRedirectingWebView)?.GetRedirectAddress();

    /// <summary>Hears, on the main thread, whether an outside browser opened the page (nothing for an in-app view).</summary>
    public void SetOpenListener(Action<bool, string> onOpened)
    {
        if (m_backend is IOutsideBrowserWebView outside)
            outside.SetOpenListener((opened, why) => m_pending.Enqueue(() => onOpened(opened, why)));
    }

    /// <summary>Hands the page to the outside browser again.</summary>
    public void OpenAgain() => (m_backend as IOutsideBrowserWebView)?.OpenAgain();

    public void LoadURL(string strUrl) => m_backend?.LoadURL(strUrl);

    public void SetVisibility(bool bVisible)
    {
        IsVisible = bVisible;
        m_backend?.SetVisibility(bVisible);
    }

    public void SetMargins(int left, int top, int right, int bottom)
    {
        (MarginLeft, MarginTop, MarginRight, MarginBottom) = (left, top, right, bottom);
        m_backend?.SetMargins(left, top, right, bottom);
    }

    public void DestroyNative()
    {
        m_backend?.DestroyNative();
        m_backend = null;
        IsVisible = false;
        m_pending.Clear();
    }

    protected override void Update()
    {
        while (m_pending.TryDequeue(out var action))
            action();
    }

    protected override void OnDestroy() => DestroyNative();
}
