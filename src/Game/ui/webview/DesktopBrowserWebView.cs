using System.Net;
using System.Text;
using Engine.Diagnostics;
using Engine.Platform;

namespace Matgo;

/// <summary>
/// The desktop has no in-app web view: pages open in the user's browser (http and https only, never through a
/// shell), and a page that ends by redirecting to a result address can redirect to our loopback listener, whose
/// requests come back as page starts.
/// </summary>
public sealed class DesktopBrowserWebView : IWebView, IRedirectingWebView
{
    Action<string>? m_onError, m_onStarted, m_onLoaded;
    LoopbackRedirectListener? m_listener;

    public void Init(Action<string> onMessage, bool bTransparent, string strUserAgent, Action<string> onError, Action<string> onStarted, Action<string> onLoaded, bool bEnableAlternativeEngine)
    {
        m_onError = onError;
        m_onStarted = onStarted;
        m_onLoaded = onLoaded;
    }

    public static bool IsWebAddress(string? strUrl) =>
        Uri.TryCreate(strUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public void LoadURL(string strUrl)
    {
        if (!IsWebAddress(strUrl))
        {
            Log.Warning("Web view refused an address that is not http or https");
            m_onError?.Invoke("unsupported address");
            return;
        }
        m_onStarted?.Invoke(strUrl);
        Device.OpenUrl(strUrl);
        m_onLoaded?.Invoke(strUrl);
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
    }
}

/// <summary>Answers requests on a loopback port with a short closing page and reports each address asked for.</summary>
public sealed class LoopbackRedirectListener : IDisposable
{
    readonly HttpListener m_listener = new();
    readonly Action<string> m_onRequest;

    public string Address { get; }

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
                byte[] body = Encoding.UTF8.GetBytes("<!doctype html><meta charset=\"utf-8\"><title>Matgo</title><p>You can close this window and return to the game.</p>");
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
