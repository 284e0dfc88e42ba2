/*
 * Feeds page requests to one shared HTTPGetPost, whose busy flag decides whether a request starts
 * or waits. POST starts a request when the flag is down and queues it otherwise; Update later
 * starts the oldest waiting one. The routine lowers the flag in a finally block, so a failed or
 * timed-out request also lets the queue move on.
 */
namespace Matgo;

/// <summary>Runs page requests one at a time from a queue, for the whole run.</summary>
public class HTTPGetPostSingle : SceneSingleton<HTTPGetPostSingle>
{
    public HTTPGetPost m_HTTPGetPost = new HTTPGetPost();
    public List<stGetPostInfo> m_listGetPostInfo = new List<stGetPostInfo>();

    public struct stGetPostInfo
    {
        public string strURL;
        public Dictionary<string, string>? dicPost;
        public WelkonEventListenerTParam<HttpTransfer>? OnRequestSuccessEvent;
        public WelkonEventListener? OnRequestFailEvent;
    }

    /// <summary>
    /// The null form makes callHTTP issue a GET.
    /// </summary>
    public void GET(string url, WelkonEventListenerTParam<HttpTransfer>? requestSuccessEvent, WelkonEventListener? requestFailEvent) =>
        POST(url, null, requestSuccessEvent, requestFailEvent);

    public void POST(string url, Dictionary<string, string>? post, WelkonEventListenerTParam<HttpTransfer>? requestSuccessEvent, WelkonEventListener? requestFailEvent)
    {
        if (!m_HTTPGetPost.IsDoing())
        {
            StartRoutine(m_HTTPGetPost.callHTTP(url, post, requestSuccessEvent, requestFailEvent));
            return;
        }
        // Listeners run before the flag is lowered, so a request made inside one lands here and
        // waits for Update.
        m_listGetPostInfo.Add(new stGetPostInfo
        {
            strURL = url,
            dicPost = post,
            OnRequestSuccessEvent = requestSuccessEvent,
            OnRequestFailEvent = requestFailEvent,
        });
    }

    protected override void Update()
    {
        if (m_HTTPGetPost.IsDoing() || m_listGetPostInfo.Count == 0)
        {
            return;
        }
        var next = m_listGetPostInfo[0];
        m_listGetPostInfo.RemoveAt(0);
        StartRoutine(m_HTTPGetPost.callHTTP(next.strURL, next.dicPost, next.OnRequestSuccessEvent, next.OnRequestFailEvent));
    }
}
