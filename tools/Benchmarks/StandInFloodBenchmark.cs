/*
 * Starts a web endpoint in this process on a temporary data folder, registers one account and logs
 * it in for a valid session. It then posts all the wrong-password logins at once and, until the
 * last is answered, runs two probes side by side: GetTerms over HTTP, and CheckSession called
 * directly on the endpoint. Requests are sealed by Seal and carry a shared, rising millisecond
 * stamp. The waits are printed only after the flood and both probes have ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tools.StandIn.Web;

namespace Tools.Benchmarks;

/// <summary>
/// A login flood against the stand-in web endpoint (real password rounds): how long other requests and the game
/// server's session checks wait meanwhile. Options: --logins N (800).
/// </summary>
public static class StandInFloodBenchmark
{
    public static int Run(string[] args)
    {
        var logins = 800;
        // Options are read as name and value pairs; an unknown name is skipped with its value, and
        // a last name without a value is ignored.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--logins")
                logins = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        return RunAsync(logins).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int logins)
    {
        var folder = Directory.CreateTempSubdirectory("matgo-flood-").FullName;
        var options = new WebOptions { DataFolder = folder, Port = 0 };
        await using var endpoint = await WebEndpoint.StartAsync(options);
        // The 16 spare connections keep the GetTerms probe from queuing in this client behind the
        // logins, which would be measured as server delay.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = logins + 16 });
        long stamp = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The atomic increment gives each envelope its own Millisecond, even for requests made
        // within the same clock millisecond.
        string Body(string action, string content) => Seal(endpoint, action, content, Interlocked.Increment(ref stamp));
        async Task<string> Post(string body)
        {
            using var response = await http.PostAsync(endpoint.Url, new StringContent(body, Encoding.UTF8, "text/plain"));
            return await response.Content.ReadAsStringAsync();
        }

        await Post(Body("RegisterUser", "{\"ID\":\"flood@b.c\",\"PW\":\"pw-123\",\"NICK\":\"Flood\"}"));
        var login = TableJsonText(endpoint, await Post(Body("LoginUser", "{\"ID\":\"flood@b.c\",\"PW\":\"pw-123\"}")));
        var uid = int.Parse(Between(login, "\"UID\":", ","), CultureInfo.InvariantCulture);
        var key = Between(login, "\"KEY\":\"", "\"");

        var clock = Stopwatch.StartNew();
        // ToList runs the Select at once, so all the posts are under way before the probes start.
        var flood = Enumerable.Range(0, logins).Select(i => Post(Body("LoginUser", "{\"ID\":\"flood@b.c\",\"PW\":\"wrong-" + i + "\"}"))).ToList();
        var all = Task.WhenAll(flood);

        var web = new List<double>();
        var sessions = new List<double>();
        // Only this task adds to sessions, and the list is read after the task is awaited, so it
        // needs no lock. CheckSession blocks, hence the separate task.
        var sessionLoop = Task.Run(() =>
        {
            while (!all.IsCompleted)
            {
                var t = Stopwatch.GetTimestamp();
                endpoint.CheckSession(uid, key);
                sessions.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                Thread.Sleep(5);
            }
        });
        while (!all.IsCompleted)
        {
            var t = Stopwatch.GetTimestamp();
            await Post(Body("GetTerms", "{}"));
            web.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            await Task.Delay(5);
        }
        await all;
        await sessionLoop;
        var floodSeconds = clock.Elapsed.TotalSeconds;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{logins} concurrent logins ({options.PasswordIterations} rounds each) answered in {floodSeconds:F2} s"));
        Print("GetTerms during the flood", web);
        Print("game server session check during the flood", sessions);
        Directory.Delete(folder, true);
        return 0;
    }

    private static void Print(string what, List<double> samples) => LatencySamples.Print(what, samples);

    /// <summary>
    /// The MD5 is taken over the JSON while the placeholder still stands in the Hash field, and
    /// only then replaces it. Changing the JSON after hashing would make the two disagree.
    /// </summary>
    private static string Seal(WebEndpoint endpoint, string action, string content, long millisecond)
    {
        var json = "{\"Action\":\"" + action + "\",\"Hash\":\"" + endpoint.Codec.HashPlaceholder + "\",\"Millisecond\":"
            + millisecond.ToString(CultureInfo.InvariantCulture) + ",\"Content\":" + content + "}";
        return endpoint.Codec.Encipher(json.Replace(endpoint.Codec.HashPlaceholder, WebEnvelopeCodec.Md5Hex(json), StringComparison.Ordinal));
    }

    private static string TableJsonText(WebEndpoint endpoint, string reply) => endpoint.Codec.Decipher(reply);

    /// <summary>
    /// Returns the text between the first start marker and the next end marker; both must be
    /// present. With start "UID": and end comma, {"UID":7,"X":1} gives 7.
    /// </summary>
    private static string Between(string text, string start, string end)
    {
        var a = text.IndexOf(start, StringComparison.Ordinal) + start.Length;
        return text[a..text.IndexOf(end, a, StringComparison.Ordinal)];
    }
}
