using System.Net;
using System.Text;
using Engine.Diagnostics;
using Engine.Platform;

namespace Matgo;

/// <summary>
/// The desktop has no in-app web view: pages open in the user's browser (the browser command setting; http and
/// https only, never through a shell), and a page that ends by redirecting to a result address can redirect to our
/// loopback listener, whose requests come back as page starts. Whether the browser opened is reported, never assumed.
/// </summary>
public sealed class DesktopBrowserWebView : IWebView, IRedirectingWebView, IOutsideBrowserWebView
{
    Action<string>? m_onError, m_onStarted, m_onLoaded;
    Action<bool, string>? m_onOpened;
    LoopbackRedirectListener? m_listener;
    string m_strAddress = "";
    int m_nLaunch;

    public void Init(Action<string> onMessage, bool bTransparent, string strUserAgent, Action<string> onError, Action<string> onStarted, Action<string> onLoaded, bool bEnableAlternativeEngine)
    {
        m_onError = onError;
        m_onStarted = onStarted;
        m_onLoaded = onLoaded;
    }

    public static bool IsWebAddress(string? strUrl) => Browser.IsWebAddress(strUrl);

    public void SetOpenListener(Action<bool, string> onOpened) => m_onOpened = onOpened;

    public void LoadURL(string strUrl)
    {
        if (!IsWebAddress(strUrl))
        {
            Log.Warning("Web view refused an address that is not http or https");
            m_onError?.Invoke("unsupported address");
            m_onOpened?.Invoke(false, "not an http or https address");
            return;
        }
        m_strAddress = strUrl;
        m_onStarted?.Invoke(strUrl);
        Launch();
    }

    public void OpenAgain()
    {
        if (m_strAddress.Length > 0)
            Launch();
    }

    void Launch()
    {
        string url = m_strAddress;
        int launch = Interlocked.Increment(ref m_nLaunch);
        if (Device.UrlOpener is { } opener)
        {
            opener(url);
            Report(launch, url, BrowserLaunch.Success);
            return;
        }
        _ = Task.Run(async () => Report(launch, url, await Browser.LaunchAsync(url).ConfigureAwait(false)));
    }

    void Report(int launch, string url, BrowserLaunch result)
    {
        // A page torn down or loaded anew meanwhile hears nothing of an older launch.
        if (launch != Volatile.Read(ref m_nLaunch))
            return;
        if (result.Opened)
        {
            m_onLoaded?.Invoke(url);
        }
        else
        {
            Log.Warning("OpenUrl failed: " + result.Failure);
            m_onError?.Invoke(result.Failure);
        }
        m_onOpened?.Invoke(result.Opened, result.Failure);
    }

    /// <summary>A loopback address whose requests are reported as page starts; made on first use.</summary>
    public string GetRedirectAddress()
    {
        m_listener ??= new LoopbackRedirectListener(url => m_onStarted?.Invoke(url));
        return m_listener.Address;
    }

    public void SetVisibility(bool bVisible)
    {
    }

    public void SetMargins(int nLeft, int nTop, int nRight, int nBottom)
    {
    }

    public void DestroyNative()
    {
        m_listener?.Dispose();
        m_listener = null;
        m_onError = m_onStarted = m_onLoaded = null;
        m_onOpened = null;
        Interlocked.Increment(ref m_nLaunch);
    }
}

/// <summary>Answers requests on a loopback port with a short closing page and reports each address asked for.</summary>
public sealed class LoopbackRedirectListener : IDisposable
{
    readonly HttpListener m_listener = new();
    readonly Action<string> m_onRequest;

    public string Address { get; }

    /// <summary>What the browser shows once it has handed the address back: in both of the game's languages.</summary>
    public const string ClosingPage =
        "<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">" +
        "<title>Matgo</title><style>body{font-family:sans-serif;background:#f4eee2;color:#3a2418;margin:0;padding:32px 16px;text-align:center;font-size:20px}</style></head>" +
        "<body><p>You can close this window and return to the game.</p><p lang=\"ko\">이 창을 닫고 게임으로 돌아가세요.</p></body></html>";

    public LoopbackRedirectListener(Action<string> onRequest)
    {
        m_onRequest = onRequest;
        int port = FreePort();
        Address = "http://127.0.0.1:" + port + "/";
        m_listener.Prefixes.Add(Address);
        m_listener.Start();
        _ = Task.Run(Serve);
    }

    static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task Serve()
    {
        while (m_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await m_listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            try
            {
                byte[] body = Encoding.UTF8.GetBytes(ClosingPage);
                context.Response.ContentType = "text/html; charset=utf-8";
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body).ConfigureAwait(false);
                context.Response.Close();
                // the browser's own icon request is no page of ours
                string path = context.Request.Url?.AbsolutePath ?? "";
                if (!path.EndsWith("/favicon.ico", StringComparison.OrdinalIgnoreCase))
                    // The address as asked for: its escapes are what the page wrote, unlike the decoded Url text.
                    m_onRequest(Address.TrimEnd('/') + (context.Request.RawUrl ?? "/"));
            }
            catch (Exception e) when (e is HttpListenerException or IOException)
            {
                Log.Warning("Redirect listener could not answer: " + e.Message);
            }
        }
    }

    public void Dispose()
    {
        try
        {
            m_listener.Stop();
            m_listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
