using System.Net;
using System.Text;

namespace Matgo;

/// <summary>
/// One HTTP transfer (GET, form POST or raw-body POST) that runs on the thread pool and is polled from the main
/// thread through <see cref="IsDone"/>. After it is done, <see cref="Error"/> holds the error text of a failed
/// transfer (no connection, an unresolved name, an HTTP error status) and the body is readable either way.
/// </summary>
public sealed class HttpTransfer
{
    private static readonly HttpClient s_client = new HttpClient(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        UseCookies = false,
        ConnectTimeout = TimeSpan.FromSeconds(30),
    })
    {
        // Callers measure their own time-outs; a transfer is abandoned through Cancel.
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = 16 * 1024 * 1024,
    };

    private readonly CancellationTokenSource m_cancel = new CancellationTokenSource();
    private volatile bool m_bDone;
    private byte[] m_body = Array.Empty<byte>();
    private string? m_strError;
    private int m_nStatus;

    private HttpTransfer(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once the transfer has finished, with or without an error. Publishes the other fields.</summary>
    public bool IsDone => m_bDone;

    /// <summary>The error text of a failed transfer; none when it succeeded or has not finished.</summary>
    public string? Error => m_bDone ? m_strError : null;

    /// <summary>The HTTP status code, 0 when no answer came.</summary>
    public int StatusCode => m_bDone ? m_nStatus : 0;

    public byte[] Bytes => m_bDone ? m_body : Array.Empty<byte>();

    public string Text => Encoding.UTF8.GetString(Bytes);

    /// <summary>Starts a GET. An address that cannot even be used fails here with an exception.</summary>
    public static HttpTransfer Get(string url) => Start(url, () => new HttpRequestMessage(HttpMethod.Get, ToUri(url)));

    /// <summary>Starts a POST of form fields.</summary>
    public static HttpTransfer PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        var list = fields.ToList();
        return Start(url, () => new HttpRequestMessage(HttpMethod.Post, ToUri(url)) { Content = new FormUrlEncodedContent(list) });
    }

    /// <summary>Starts a POST whose whole body is the given bytes.</summary>
    public static HttpTransfer PostRaw(string url, byte[] body, string contentType = "text/plain")
    {
        return Start(url, () =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.TryAddWithoutValidation("Content-Type", contentType);
            return new HttpRequestMessage(HttpMethod.Post, ToUri(url)) { Content = content };
        });
    }

    /// <summary>A transfer that has already finished with the given body and error (for code that consumes transfers).</summary>
    public static HttpTransfer Finished(string url, byte[] body, string? error, int status = 200)
    {
        var transfer = new HttpTransfer(url) { m_body = body, m_strError = error, m_nStatus = status };
        transfer.m_bDone = true;
        return transfer;
    }

    /// <summary>Abandons an unfinished transfer; its answer is never used.</summary>
    public void Cancel()
    {
        if (!m_bDone)
        {
            m_cancel.Cancel();
        }
    }

    private static Uri ToUri(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new ArgumentException("Not an http or https address: \"" + url + "\"", nameof(url));
        }
        return uri;
    }

    private static HttpTransfer Start(string url, Func<HttpRequestMessage> makeRequest)
    {
        var transfer = new HttpTransfer(url);
        var request = makeRequest();
        _ = transfer.RunAsync(request);
        return transfer;
    }

    private async Task RunAsync(HttpRequestMessage request)
    {
        try
        {
            using (request)
            using (var response = await s_client.SendAsync(request, HttpCompletionOption.ResponseContentRead, m_cancel.Token).ConfigureAwait(false))
            {
                m_nStatus = (int)response.StatusCode;
                m_body = await response.Content.ReadAsByteArrayAsync(m_cancel.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    m_strError = m_nStatus.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + (response.ReasonPhrase ?? ((HttpStatusCode)m_nStatus).ToString());
                }
            }
        }
        catch (OperationCanceledException)
        {
            m_strError = "Transfer abandoned";
        }
        catch (Exception exception)
        {
            m_strError = exception.GetBaseException().Message;
        }
        finally
        {
            m_bDone = true;
        }
    }
}
