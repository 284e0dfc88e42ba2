using System.Collections;
using Engine.Diagnostics;

namespace Matgo;

/// <summary>
/// Fetches one address with a GET, or posts form fields to it, outside the enciphered web protocol, and hands the
/// finished transfer to a success listener or reports the failure to a failure listener.
/// </summary>
public class HTTPGetPost
{
    public bool m_bDoing;

    /// <summary>Seconds (unscaled) after which an unanswered request is abandoned and reported as failed; 0 waits as long as the transfer runs.</summary>
    public float m_fTimeoutSeconds;

    public bool IsDoing() => m_bDoing;

    /// <summary>A waiting routine that performs one request; the caller runs it on its own component.</summary>
    public IEnumerator callHTTP(string url, Dictionary<string, string>? post, WelkonEventListenerTParam<HttpTransfer>? requestSuccessEvent,
        WelkonEventListener? requestFailEvent)
    {
        m_bDoing = true;
        try
        {
            HttpTransfer? transfer = null;
            string? startError = null;
            try
            {
                transfer = post != null ? HttpTransfer.PostForm(url, post) : HttpTransfer.Get(url);
            }
            catch (Exception exception)
            {
                startError = exception.Message;
            }
            bool timedOut = false;
            if (transfer != null)
            {
                float waited = 0f;
                while (!transfer.IsDone)
                {
                    yield return null;
                    waited += Engine.Timing.GameTime.UnscaledDeltaTime;
                    if (m_fTimeoutSeconds > 0f && waited > m_fTimeoutSeconds && !transfer.IsDone)
                    {
                        transfer.Cancel();
                        timedOut = true;
                        break;
                    }
                }
            }
            var error = startError ?? (timedOut ? "no answer within " + m_fTimeoutSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s" : transfer!.Error);
            try
            {
                if (error != null)
                {
                    Log.Error("WWW Error: " + error);
                    requestFailEvent?.Invoke();
                }
                else
                {
                    requestSuccessEvent?.Invoke(transfer!);
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "Page listener of " + url);
            }
        }
        finally
        {
            m_bDoing = false;
        }
    }
}
