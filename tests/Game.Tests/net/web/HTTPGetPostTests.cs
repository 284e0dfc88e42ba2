using System.Collections.Concurrent;
using Engine.Diagnostics;
using Engine.Objects;

namespace Matgo.Tests.net.web;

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
        Action<LogLevel, string> sink = (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Enqueue(line);
            }
        };
        Log.AddSink(sink);
        try
        {
            web.RunToEnd(requester.callHTTP("http://127.0.0.1:1/nothing", null, t => pages.Add(t.Text), () => fails++));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Equal(1, fails);
        Assert.Single(pages);
        Assert.StartsWith("WWW Error: ", Assert.Single(errors));

        web.RunToEnd(requester.callHTTP(endpoint.Url + "terms2.txt", null, null, null));
        Assert.False(requester.IsDoing());
    }
}
