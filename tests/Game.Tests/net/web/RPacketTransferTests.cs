/*
 * Runs RPacket's real transfer code against a scripted HTTP server, with a WebHost stepping the
 * engine's frames. A test points the static RPacket.ServerURL at its server, starts a packet
 * through Send, then steps frames with Until until Outcome holds a callback. Serve decides what
 * the server answers to each request, and s_codec enciphers replies so that the client can read
 * them. Settings such as ServerURL and MaxResendCount are static, so they must be set after the
 * WebHost is made and before Send.
 */
using AesEncrypt;
using Engine.Diagnostics;
using Engine.Timing;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.web;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because they share RPacket's static members and the engine's clock.
/// </summary>
[Collection("Engine")]
public class RPacketTransferTests
{
    /// <summary>
    /// Built from the client's own key and hash constant, so what a test enciphers here is what the
    /// transfer can decipher.
    /// </summary>
    private static readonly WebEnvelopeCodec s_codec = new WebEnvelopeCodec(AESUtil.defaultKey, RPacket.MD5_CRYPTO);

    /// <summary>
    /// Millisecond is one second after the Unix epoch and ResponseDate is decades ahead, so the
    /// latency and clock offset taken from this reply come out huge and cannot be mistaken for
    /// values left at zero.
    /// </summary>
    private const string GoodReply = "{\"Action\":\"GetTerms\", \"Content\":{\"Result\":0, \"Version\":3}, \"Millisecond\":1000, \"ResponseDate\":\"2099-01-01 00:00:00\"}";

    /// <summary>
    /// Its action matches the one in GoodReply. Counting the calls tells a reply that reached
    /// ProcessPacket from one turned away earlier.
    /// </summary>
    private sealed class Probe : RPacket
    {
        public int nProcessed;
        public int nThread;

        public override string Action() => "GetTerms";

        public override void ProcessPacket(string action, Hashtable? hashContent)
        {
            nProcessed++;
            nThread = Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>
    /// Collects what the two callbacks deliver. A test reads it on the thread that steps the
    /// frames.
    /// </summary>
    private sealed class Outcome
    {
        public readonly List<string> Errors = new List<string>();
        public readonly List<Hashtable?> Contents = new List<Hashtable?>();
        public int PostThread;

        /// <summary>
        /// Counts entries rather than looking at their values, so a success whose content table is
        /// null still ends the transfer.
        /// </summary>
        public bool Ended => Errors.Count + Contents.Count > 0;
    }

    /// <summary>
    /// Returns as soon as the transfer is started. The caller must step frames to see it end,
    /// except where the start itself fails: then the error is in the outcome on return.
    /// </summary>
    private static Probe Send(WebHost web, Outcome outcome, bool silent = false)
    {
        var packet = PacketManager.Instance.CreatePacket<Probe>(
            (p, action, ht) =>
            {
                outcome.PostThread = Environment.CurrentManagedThreadId;
                outcome.Contents.Add(ht);
            },
            (p, message) => outcome.Errors.Add(message), silent);
        PacketManager.Instance.CallPacket(packet, false);
        return packet;
    }

    /// <summary>
    /// The script gets the request body and a request number that starts at 1. Returning null
    /// leaves the client without an answer, which the time-out test depends on.
    /// </summary>
    private static Task<ScriptedHttpServer> Serve(Func<string, int, (int, string)?> script) =>
        ScriptedHttpServer.StartAsync((body, n) => Task.FromResult(script(body, n)));

    [Fact]
    public async Task Reply_is_handed_back_on_the_main_thread_with_its_content()
    {
        using var web = new WebHost();
        await using var server = await Serve((_, _) => (200, s_codec.Encipher(GoodReply)));
        RPacket.ServerURL = server.Url;
        var outcome = new Outcome();

        var packet = Send(web, outcome);
        // The count rises inside Send, before a single frame has been stepped.
        Assert.Equal(1u, RPacket.StackQueryCount);
        web.Host.Until("transfer ended", () => outcome.Ended, 15_000, FrameSteps.Pace.LetOthersRun);

        Assert.Empty(outcome.Errors);
        Assert.Equal(3L, outcome.Contents[0]!["Version"]);
        // There is no await between Send and this check, so the current thread is the one that
        // stepped the frames, and the callback must have run on it.
        Assert.Equal(Environment.CurrentManagedThreadId, outcome.PostThread);
        Assert.Equal(1, packet.nProcessed);
        Assert.True(RPacket.OffsetSecond > 50_000_000);
        Assert.True(RPacket.LatencyTime > 1e12);
        Assert.Equal(0u, RPacket.StackQueryCount);
    }

    [Fact]
    public async Task Wait_ends_only_after_every_counted_request_has_ended()
    {
        using var web = new WebHost();
        // Continuing asynchronously keeps the server's held handler from running inside
        // TrySetResult on the test's thread.
        var secondAnswer = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        await using var server = await ScriptedHttpServer.StartAsync(async (_, n) =>
        {
            if (n != 1)
            {
                await secondAnswer.Task;
            }
            return (200, s_codec.Encipher(GoodReply));
        });
        try
        {
            RPacket.ServerURL = server.Url;
            var first = new Outcome();
            var second = new Outcome();
            Send(web, first);
            Send(web, second);
            Assert.Equal(2u, RPacket.StackQueryCount);

            var waited = false;
            // The flag is set only when the wrapped Wait coroutine has run to its end.
            web.Runner.Run(WebHost.Wrap(PacketManager.Instance.Wait(), () => waited = true));
            // Whichever reached the peer first is answered at once, the other only once the test lets it.
            web.Host.Until("a transfer ended", () => first.Ended || second.Ended, 15_000, FrameSteps.Pace.LetOthersRun);
            Assert.False(waited);
            Assert.False(first.Ended && second.Ended);
            // Ten more frames give Wait the chance to end too early while one request is still
            // open.
            for (var i = 0; i < 10; i++)
            {
                web.Host.Step();
            }
            Assert.False(waited);
            secondAnswer.TrySetResult();
            web.Host.Until("the wait ended", () => waited, 15_000, FrameSteps.Pace.LetOthersRun);

            Assert.True(first.Ended && second.Ended);
        }
        finally
        {
            // A failed check must not leave the held answer blocking the server's shutdown.
            secondAnswer.TrySetResult();
        }
    }

    [Fact]
    public async Task Failed_attempts_resend_the_same_body_a_bounded_number_of_times_then_fail()
    {
        using var web = new WebHost();
        RPacket.MaxResendCount = 2;
        await using var server = await Serve((_, _) => (503, "busy"));
        RPacket.ServerURL = server.Url;
        var lines = new List<string>();
        // The lock guards the list in case lines are logged from another thread while the test
        // runs.
        Action<LogLevel, string> sink = (_, line) => { lock (lines) { lines.Add(line); } };
        Log.AddSink(sink);
        try
        {
            var outcome = new Outcome();
            Send(web, outcome);
            web.Host.Until("transfer ended", () =>
            {
                // Checked at each poll: the count stays at 1 through the resends, so a retry is
                // not counted as a request of its own and the count does not drop between
                // attempts.
                Assert.True(outcome.Ended || RPacket.StackQueryCount == 1);
                return outcome.Ended;
            }, 15_000, FrameSteps.Pace.LetOthersRun);

            Assert.Equal(new[] { RPacket.ConnectionFailedMessage }, outcome.Errors);
            // One first attempt plus MaxResendCount = 2 resends makes three posts, but only two
            // resend log lines.
            Assert.Equal(3, server.Bodies.Count);
            Assert.Single(server.Bodies.Distinct());
            Assert.Equal(2, lines.Count(l => l == RPacket.ResendLogLine));
            Assert.Equal(0u, RPacket.StackQueryCount);
        }
        finally
        {
            // The log outlives the test, so a sink left behind would go on collecting lines from
            // later tests.
            Log.RemoveSink(sink);
        }
    }

    /// <summary>
    /// With one resend allowed, 429 and 500 are posted twice, while 400 and 413 end after the first
    /// post. The error callback gets the same message either way.
    /// </summary>
    [Theory]
    [InlineData(400, 1)]
    [InlineData(413, 1)]
    [InlineData(429, 2)]
    [InlineData(500, 2)]
    public async Task A_body_the_endpoint_refuses_for_good_is_not_resent(int status, int posts)
    {
        using var web = new WebHost();
        RPacket.MaxResendCount = 1;
        await using var server = await Serve((_, _) => (status, "no"));
        RPacket.ServerURL = server.Url;
        var outcome = new Outcome();

        Send(web, outcome);
        web.Host.Until("transfer ended", () => outcome.Ended, 15_000, FrameSteps.Pace.LetOthersRun);

        Assert.Equal(new[] { RPacket.ConnectionFailedMessage }, outcome.Errors);
        Assert.Equal(posts, server.Bodies.Count);
    }

    [Fact]
    public async Task An_endpoint_that_comes_back_is_answered_normally()
    {
        using var web = new WebHost();
        // Requests 1 and 2 get 500 and request 3 gets the good reply. MaxResendCount is not set
        // here, so the test needs its current value to allow at least two resends.
        await using var server = await Serve((_, n) => n < 3 ? (500, "down") : (200, s_codec.Encipher(GoodReply)));
        RPacket.ServerURL = server.Url;
        var outcome = new Outcome();

        Send(web, outcome);
        web.Host.Until("transfer ended", () => outcome.Ended, 15_000, FrameSteps.Pace.LetOthersRun);

        Assert.Empty(outcome.Errors);
        Assert.Single(outcome.Contents);
        Assert.Equal(3, server.Bodies.Count);
    }

    [Fact]
    public async Task Time_out_counts_unscaled_time_and_a_silent_request_is_not_resent()
    {
        using var web = new WebHost();
        RPacket.ConnectionTimeout = 0.5f;
        await using var server = await Serve((_, _) => null);
        RPacket.ServerURL = server.Url;
        // With scaled time stopped, the half-second limit can only run out if it is measured in
        // unscaled time.
        GameTime.TimeScale = 0f;
        var outcome = new Outcome();

        Send(web, outcome, silent: true);
        // A silent request is left out of the count, so PacketManager's Wait has nothing to wait
        // for.
        Assert.Equal(0u, RPacket.StackQueryCount);
        web.Host.Until("transfer ended", () => outcome.Ended, 15_000, FrameSteps.Pace.LetOthersRun);

        Assert.Equal(new[] { RPacket.ConnectionFailedMessage }, outcome.Errors);
        Assert.Single(server.Bodies);
    }

    [Fact]
    public void A_transfer_that_cannot_start_fails_at_once()
    {
        using var web = new WebHost();
        RPacket.ServerURL = "not an address";
        var outcome = new Outcome();

        // No frame is stepped after this call, so the error callback must have run before Send
        // returned.
        Send(web, outcome);

        Assert.StartsWith("Connection failed. ", Assert.Single(outcome.Errors));
        Assert.Equal(0u, RPacket.StackQueryCount);
    }

    /// <summary>
    /// The third row differs from the others: ProcessPacket has already run when the missing
    /// ResponseDate is found, yet the transfer still ends in the error callback and not in the
    /// success one.
    /// </summary>
    public static TheoryData<string, string, int> BrokenReplies => new()
    {
        // reply JSON (enciphered by the test), error expected, ProcessPacket calls
        { "{\"Action\":\"FatalError\", \"Message\":\"bad\", \"Content\":{}, \"Millisecond\":1, \"ResponseDate\":\"2030-01-01 00:00:00\"}", "bad", 0 },
        { "{\"Action\":\"ShowDialog\", \"Message\":\"later\"}", "later", 0 },
        { "{\"Action\":\"GetTerms\", \"Content\":{\"Result\":0}, \"Millisecond\":1}", "The reply has no \"ResponseDate\".", 1 },
        { "[1, 2]", "The reply is not a JSON object.", 0 },
        { "{\"Content\":{}}", "The reply has no \"Action\".", 0 },
    };

    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public async Task Broken_replies_end_in_the_error_callbacks(string reply, string error, int processed)
    {
        using var web = new WebHost();
        await using var server = await Serve((_, _) => (200, s_codec.Encipher(reply)));
        RPacket.ServerURL = server.Url;
        // A value no real transfer would leave, so the last check shows that a broken reply does
        // not touch the latency, even when it carries a Millisecond.
        RPacket.LatencyTime = -5;
        var outcome = new Outcome();

        var packet = Send(web, outcome);
        web.Host.Until("transfer ended", () => outcome.Ended, 15_000, FrameSteps.Pace.LetOthersRun);

        Assert.Equal(new[] { error }, outcome.Errors);
        Assert.Empty(outcome.Contents);
        Assert.Equal(processed, packet.nProcessed);
        Assert.Equal(-5, RPacket.LatencyTime);
    }

    [Fact]
    public async Task Body_that_is_not_base64_fails_and_line_feeds_in_a_good_one_are_ignored()
    {
        using var web = new WebHost();
        var good = s_codec.Encipher(GoodReply);
        // Cuts the text into pieces of ten characters joined by line feeds. Adding 9 before
        // dividing rounds up, and Min shortens the last piece: 24 characters give pieces of 10, 10
        // and 4.
        var broken = string.Join("\n", Enumerable.Range(0, (good.Length + 9) / 10).Select(i => good.Substring(i * 10, Math.Min(10, good.Length - i * 10))));
        await using var server = await Serve((_, n) => (200, n == 1 ? broken : "%%% not base64 %%%"));
        RPacket.ServerURL = server.Url;
        var first = new Outcome();
        var second = new Outcome();

        Send(web, first);
        web.Host.Until("first transfer ended", () => first.Ended, 15_000, FrameSteps.Pace.LetOthersRun);
        Send(web, second);
        web.Host.Until("second transfer ended", () => second.Ended, 15_000, FrameSteps.Pace.LetOthersRun);

        Assert.Single(first.Contents);
        Assert.Single(second.Errors);
        Assert.Empty(second.Contents);
    }

    [Fact]
    public async Task Content_that_is_a_list_gives_no_content_table()
    {
        using var web = new WebHost();
        // The replaced text must match GoodReply exactly, or the reply would keep its table and
        // the null check would fail. A list as Content is still a success, only without a table.
        await using var server = await Serve((_, _) => (200, s_codec.Encipher(GoodReply.Replace("{\"Result\":0, \"Version\":3}", "[1]", StringComparison.Ordinal))));
        RPacket.ServerURL = server.Url;
        var outcome = new Outcome();

        Send(web, outcome);
        web.Host.Until("transfer ended", () => outcome.Ended, 15_000, FrameSteps.Pace.LetOthersRun);

        Assert.Null(Assert.Single(outcome.Contents));
    }
}
