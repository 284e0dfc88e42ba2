/*
 * Runs the web requester against local servers inside a hosted engine. The first test steps
 * HTTPGetPost through a successful, a failing and a callback-free GET, and the second checks that
 * HTTPGetPostSingle holds back further POSTs until the running one has ended.
 */
using System.Collections.Concurrent;
using Engine.Diagnostics;
using Engine.Objects;

namespace Matgo.Tests.net.web;

/// <summary>
/// xUnit doesn't run tests of the same collection in parallel, so these don't overlap with other
/// tests marked Engine.
/// </summary>
[Collection("Engine")]
public class HTTPGetPostTests
{
    [Fact]
    public async Task Get_of_a_page_succeeds_once_and_an_unreachable_host_fails_once_with_one_error_line()
    {
        using var web = new WebHost();
        await using var endpoint = StandInWeb.Start();
        var requester = new HTTPGetPost();
        var pages = new List<string>();
        var fails = 0;

        web.RunToEnd(requester.callHTTP(endpoint.Url + "terms1.txt", null, t => pages.Add(t.Text), () => fails++));
        Assert.Equal(new[] { Tools.StandIn.Web.WebEndpoint.TermsOfUseText }, pages);
        Assert.False(requester.IsDoing());

        var errors = new ConcurrentQueue<string>();
        var sink = ThisThreadLog.AddSink((level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Enqueue(line);
            }
        });
        try
        {
            // Nothing is expected to listen on loopback port 1, so the connection fails without
            // leaving the machine. The page count must stay at one afterwards.
            web.RunToEnd(requester.callHTTP("http://127.0.0.1:1/nothing", null, t => pages.Add(t.Text), () => fails++));
        }
        finally
        {
            // Removed even when the request throws, so the sink doesn't outlive this test.
            Log.RemoveSink(sink);
        }
        Assert.Equal(1, fails);
        Assert.Single(pages);
        Assert.StartsWith("WWW Error: ", Assert.Single(errors));

        // Both callbacks may be null, and the requester must still end up idle.
        web.RunToEnd(requester.callHTTP(endpoint.Url + "terms2.txt", null, null, null));
        Assert.False(requester.IsDoing());
    }

    [Fact]
    public async Task Queued_requests_run_one_at_a_time_in_order()
    {
        using var web = new WebHost();
        await using var server = await ScriptedHttpServer.StartAsync(async (body, _) =>
        {
            // The delay keeps a request open for a while, so requests sent side by side could
            // overlap and upset the order.
            await Task.Delay(20);
            return (200, body);
        });
        var single = new SceneObject("HTTPGetPostSingle").AddComponent<HTTPGetPostSingle>();
        var answers = new List<string>();

        for (var i = 0; i < 3; i++)
        {
            single.POST(server.Url, new Dictionary<string, string> { ["n"] = i.ToString() }, t => answers.Add(t.Text), null);
        }
        // No frame has run yet: the first POST started at once and the other two wait, hence a
        // list of 2.
        Assert.True(single.m_HTTPGetPost.IsDoing());
        Assert.Equal(2, single.m_listGetPostInfo.Count);
        web.Host.Until("three answers", () => answers.Count == 3, 15_000, FrameSteps.Pace.LetOthersRun);

        // Answers show the order of completion and server.Bodies the order of arrival, and both
        // must match the order of the calls.
        Assert.Equal(new[] { "n=0", "n=1", "n=2" }, answers);
        Assert.Equal(new[] { "n=0", "n=1", "n=2" }, server.Bodies);
    }
}
