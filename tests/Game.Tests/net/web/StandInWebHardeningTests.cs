using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.web;

/// <summary>The stand-in endpoint against a hostile sender: replays in other forms, broken envelopes, floods.</summary>
public class StandInWebHardeningTests
{
    private static readonly HttpClient s_http = new HttpClient();

    /// <summary>
    /// Read again at each use, so tests add small offsets to keep the stamps of neighbouring
    /// requests apart.
    /// </summary>
    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>An enciphered envelope of the given JSON text, its hash filled in.</summary>
    private static string Seal(WebEndpoint endpoint, string json)
    {
        // First turns the readable mark into the codec's placeholder, then hashes that text, then
        // puts the hash in the placeholder's place. A test may thus write broken JSON by hand and
        // still send a matching hash.
        var hashed = json.Replace("#HASH#", endpoint.Codec.HashPlaceholder, StringComparison.Ordinal);
        return endpoint.Codec.Encipher(hashed.Replace(endpoint.Codec.HashPlaceholder, WebEnvelopeCodec.Md5Hex(hashed), StringComparison.Ordinal));
    }

    /// <summary>
    /// The content is inserted as it stands, so the caller must pass JSON text and can pass unusual
    /// forms on purpose.
    /// </summary>
    private static string Json(string action, string content, long millisecond) =>
        "{\"Action\":\"" + action + "\",\"Hash\":\"#HASH#\",\"Millisecond\":" + millisecond + ",\"Content\":" + content + "}";

    private static async Task<(HttpStatusCode Status, string Text)> Post(WebEndpoint endpoint, string body)
    {
        using var response = await s_http.PostAsync(endpoint.Url, new StringContent(body, Encoding.UTF8, "text/plain"));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    private static Hashtable Reply(WebEndpoint endpoint, string text) => TableJson.ReadTable(endpoint.Codec.Decipher(text))!;

    private static Hashtable Content(WebEndpoint endpoint, string text) => (Hashtable)Reply(endpoint, text)["Content"]!;

    /// <summary>
    /// Registers and then logs in, with the login stamped 1 ms later. ID and nickname must still be
    /// free in this endpoint's store, or the login gives no session to return.
    /// </summary>
    private static async Task<(long Uid, string Key)> Account(WebEndpoint endpoint, string id, string nick)
    {
        await Post(endpoint, Seal(endpoint, Json("RegisterUser", "{\"ID\":\"" + id + "\",\"PW\":\"pw-123\",\"NICK\":\"" + nick + "\"}", Now)));
        var login = Content(endpoint, (await Post(endpoint, Seal(endpoint, Json("LoginUser", "{\"ID\":\"" + id + "\",\"PW\":\"pw-123\"}", Now + 1)))).Text);
        return ((long)login["UID"]!, (string)login["KEY"]!);
    }

    /// <summary>The same Base64 text with the unused bits of its last character set.</summary>
    private static string OtherPaddingBits(string base64)
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/";
        // With one "=" the last character has two unused bits, with two it has four. "QQ==" ends
        // in Q, index 16; setting four bits gives 31, the letter f, and "Qf==" still decodes to
        // the same byte. The text must be padded: without "=" there are no unused bits, and the
        // change would alter the data.
        var padding = base64.Length - base64.TrimEnd('=').Length;
        var last = base64.Length - padding - 1;
        var index = alphabet.IndexOf(base64[last]);
        index |= padding == 1 ? 0b11 : 0b1111;
        return base64[..last] + alphabet[index] + base64[(last + 1)..];
    }

    /// <summary>
    /// The first five forms change only the Base64 text around the same cipher bytes. The others
    /// build a new envelope whose JSON differs while the deposit's values stay the same.
    /// </summary>
    public static TheoryData<string> ReEncodings => ["newline", "leading space", "crlf", "76 columns", "padding bits", "re-serialised",
        "money as text", "money as text with exponent", "money with exponent", "uid as text", "extra member", "extra null member"];

    [Theory]
    [MemberData(nameof(ReEncodings))]
    public async Task A_replay_in_another_encoding_gets_the_first_answer_and_moves_money_once(string form)
    {
        await using var endpoint = StandInWeb.Start();
        var (uid, key) = await Account(endpoint, "replay@b.c", "Replay");
        // Shared by the first request and its variants. A different stamp would make the second
        // one a new deposit and not a replay.
        var at = Now + 5;
        var content = "{\"UID\":" + uid + ",\"KEY\":\"" + key + "\",\"MONEY\":5000}";
        var body = Seal(endpoint, Json("BankDeposit", content, at));
        string Deposit(string uidValue, string money, string extra) =>
            Seal(endpoint, Json("BankDeposit", "{\"UID\":" + uidValue + ",\"KEY\":\"" + key + "\",\"MONEY\":" + money + extra + "}", at));
        // "re-serialised" has no arm of its own and falls to the last one, which reorders the
        // members and adds spaces. A new name added to the list without an arm would run that case
        // too.
        var again = form switch
        {
            // The values the deposit reads are the same: the guard knows the request whatever their JSON form.
            "money as text" => Deposit(uid.ToString(CultureInfo.InvariantCulture), "\"5000\"", ""),
            "money as text with exponent" => Deposit(uid.ToString(CultureInfo.InvariantCulture), "\"5E3\"", ""),
            "money with exponent" => Deposit(uid.ToString(CultureInfo.InvariantCulture), "5E3", ""),
            "uid as text" => Deposit("\"" + uid.ToString(CultureInfo.InvariantCulture) + "\"", "5000", ""),
            "extra member" => Deposit(uid.ToString(CultureInfo.InvariantCulture), "5000", ",\"NOTE\":\"again\""),
            "extra null member" => Deposit(uid.ToString(CultureInfo.InvariantCulture), "5000", ",\"X\":null"),
            "newline" => body + "\n",
            "leading space" => " " + body,
            "crlf" => body[..10] + "\r\n" + body[10..],
            "76 columns" => string.Join("\n", body.Chunk(76).Select(c => new string(c))),
            "padding bits" => OtherPaddingBits(body),
            _ => Seal(endpoint, "{ \"Content\" : {\"MONEY\":5000, \"KEY\":\"" + key + "\", \"UID\":" + uid + "}, \"Millisecond\":" + at
                + ", \"Hash\":\"#HASH#\", \"Action\":\"BankDeposit\" }"),
        };
        // If a variant came out equal to the first body, the test would only repeat the plain
        // resend.
        Assert.NotEqual(body, again);

        var first = await Post(endpoint, body);
        var second = await Post(endpoint, again);

        Assert.Equal(0L, Content(endpoint, first.Text)["Result"]);
        // Compares the enciphered text itself, so the second request must get the stored answer
        // and not a newly made one. The balance then stays at 5,000 and does not reach 10,000.
        Assert.Equal(first.Text, second.Text);
        Assert.Equal(5000, endpoint.WithStore(s => s.GetAccount((int)uid)!.Bank));
    }

    /// <summary>
    /// Eleven minutes, or 660,000 ms, into the past and into the future: the window is closed on
    /// both sides.
    /// </summary>
    [Theory]
    [InlineData(-11 * 60 * 1000)]
    [InlineData(11 * 60 * 1000)]
    public async Task A_request_stamped_outside_the_replay_window_is_refused_and_changes_nothing(long offset)
    {
        await using var endpoint = StandInWeb.Start();
        var (uid, key) = await Account(endpoint, "old@b.c", "Old");

        // The envelope is sealed properly and uses a live session, so the time stamp is the only
        // reason left to refuse it.
        var reply = Reply(endpoint, (await Post(endpoint, Seal(endpoint,
            Json("BankDeposit", "{\"UID\":" + uid + ",\"KEY\":\"" + key + "\",\"MONEY\":5000}", Now + offset)))).Text);

        Assert.Equal("FatalError", reply["Action"]);
        Assert.Equal("Rejected: time stamp outside the replay window", reply["Message"]);
        Assert.Equal(0, endpoint.WithStore(s => s.GetAccount((int)uid)!.Bank));
    }

    /// <summary>
    /// The surrogates are written as JSON escapes, so the envelope itself is plain ASCII and can be
    /// hashed and enciphered. The broken text appears only when the endpoint reads the JSON.
    /// </summary>
    [Theory]
    [InlineData("Content twice", "{\"Action\":\"GetTerms\",\"Hash\":\"#HASH#\",\"Millisecond\":#MS#,\"Content\":{},\"Content\":{}}", "a member is given twice")]
    [InlineData("Action twice", "{\"Action\":\"GetTerms\",\"Action\":\"BankDeposit\",\"Hash\":\"#HASH#\",\"Millisecond\":#MS#,\"Content\":{}}", "a member is given twice")]
    [InlineData("member twice in Content", "{\"Action\":\"CheckNick\",\"Hash\":\"#HASH#\",\"Millisecond\":#MS#,\"Content\":{\"NICK\":\"a\",\"NICK\":\"b\"}}", "a member is given twice")]
    [InlineData("lone surrogate", "{\"Action\":\"CheckNick\",\"Hash\":\"#HASH#\",\"Millisecond\":#MS#,\"Content\":{\"NICK\":\"\\ud800\"}}", "a text is not valid Unicode")]
    [InlineData("lone surrogate in a name", "{\"Action\":\"CheckNick\",\"Hash\":\"#HASH#\",\"Millisecond\":#MS#,\"Content\":{\"\\udc00\":1}}", "a text is not valid Unicode")]
    public async Task A_malformed_envelope_answers_FatalError_with_its_reason(string name, string json, string reason)
    {
        // Only labels the case in the test results; the discard marks it as used.
        _ = name;
        await using var endpoint = StandInWeb.Start();

        // The stamp goes in before sealing, so the hash covers it and both the hash and the time
        // are in order. What remains to refuse is the fault in the JSON.
        var answer = await Post(endpoint, Seal(endpoint, json.Replace("#MS#", Now.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        var reply = Reply(endpoint, answer.Text);
        Assert.Equal("FatalError", reply["Action"]);
        Assert.Equal("Rejected: " + reason, reply["Message"]);
    }

    [Fact]
    public async Task Registration_refuses_a_control_character_in_the_ID_and_a_nickname_taken_in_another_case()
    {
        await using var endpoint = StandInWeb.Start();
        await Account(endpoint, "first@b.c", "Ärger");

        // The NUL is a JSON escape, so it reaches the endpoint as a valid envelope and is refused
        // by the registration's own rule.
        var nul = Content(endpoint, (await Post(endpoint, Seal(endpoint, Json("RegisterUser", "{\"ID\":\"a\\u0000b\",\"PW\":\"pw\",\"NICK\":\"Nul\"}", Now + 10)))).Text);
        // "äRGER" is "Ärger" with the case of each letter swapped, so the comparison must fold
        // letters outside ASCII too.
        var nick = Content(endpoint, (await Post(endpoint, Seal(endpoint, Json("RegisterUser", "{\"ID\":\"second@b.c\",\"PW\":\"pw\",\"NICK\":\"äRGER\"}", Now + 11)))).Text);

        Assert.Equal((long)WebActions.RegisterInvalid, nul["Result"]);
        Assert.Equal((long)WebActions.RegisterNickTaken, nick["Result"]);
    }

    /// <summary>
    /// Text and number forms give the same amount: "5E+3" is 5,000. A value that is not whole, such
    /// as 12.5, or one beyond the range of a long, such as 1E+40, gives 0.
    /// </summary>
    [Theory]
    [InlineData("1E+15", 1_000_000_000_000_000L)]
    [InlineData("\"1E+15\"", 1_000_000_000_000_000L)]
    [InlineData("5E+3", 5000L)]
    [InlineData("\"5000\"", 5000L)]
    [InlineData("12.5", 0L)]
    [InlineData("1E+40", 0L)]
    public void Amounts_are_read_by_value_in_any_number_form(string amount, long expected) =>
        Assert.Equal(expected, WebActions.Long((System.Text.Json.Nodes.JsonObject)System.Text.Json.Nodes.JsonNode.Parse("{\"MONEY\":" + amount + "}")!, "MONEY"));

    [Fact]
    public async Task A_body_cut_short_is_refused_as_a_bad_request_not_as_over_the_size_limit()
    {
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var options = StandInWeb.Options(StandInWeb.NewFolder());
        // Set before the start, so that the endpoint logs to the queue from the beginning. The
        // queue is a concurrent one because the endpoint logs from its own threads while the test
        // reads.
        options.Log = lines.Enqueue;
        await using var endpoint = await WebEndpoint.StartAsync(options);
        using (var client = new TcpClient())
        {
            await client.ConnectAsync(IPAddress.Loopback, endpoint.Port);
            // Promises 1,000 bytes of body and sends four. A raw socket is used because HttpClient
            // would not send a body shorter than its stated length.
            var head = "POST / HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: text/plain\r\nContent-Length: 1000\r\n\r\nAAAA";
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            // Closes only the sending half: the server sees the body end early, while the client
            // can still read until the connection closes.
            client.Client.Shutdown(SocketShutdown.Send);
            // The server drops the connection once it has refused the body.
            var buffer = new byte[256];
            try
            {
                while (await stream.ReadAsync(buffer) > 0)
                {
                }
            }
            catch (IOException)
            {
                // A reset is as good as a close here.
            }
        }
        // The endpoint still serves after it.
        Assert.Equal(HttpStatusCode.OK, (await Post(endpoint, Seal(endpoint, Json("GetTerms", "{}", Now)))).Status);

        // The refusal is logged when the server gives up on the body, which on a busy machine can come after the
        // next request was answered.
        for (int i = 0; i < 1000 && !lines.Any(line => line.Contains("body cut short", StringComparison.Ordinal)); i++)
            await Task.Delay(10);
        // The loop above waits 1,000 times 10 ms at most, about ten seconds, and then lets this
        // check fail if the line has not come.
        Assert.Contains(lines, line => line.Contains("body cut short or too slow (400)", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, line => line.Contains("over the size limit", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_flood_of_logins_does_not_hold_up_other_requests()
    {
        var options = StandInWeb.Options(StandInWeb.NewFolder());
        // Makes each password check costly, so that the flood is still being worked on when the
        // next request arrives.
        options.PasswordIterations = 200_000;
        await using var endpoint = await WebEndpoint.StartAsync(options);
        await Post(endpoint, Seal(endpoint, Json("RegisterUser", "{\"ID\":\"flood@b.c\",\"PW\":\"pw-123\",\"NICK\":\"Flood\"}", Now)));

        // ToList starts the posts at once; without it the query would be lazy and send nothing
        // before the terms request. Each login has its own password and stamp, so none is answered
        // as a replay.
        var logins = Enumerable.Range(0, 48)
            .Select(i => Post(endpoint, Seal(endpoint, Json("LoginUser", "{\"ID\":\"flood@b.c\",\"PW\":\"wrong-" + i + "\"}", Now + 10 + i))))
            .ToList();
        var terms = await Post(endpoint, Seal(endpoint, Json("GetTerms", "{}", Now + 100)));

        Assert.Equal(0L, Content(endpoint, terms.Text)["Result"]);
        // At least one login must still be open here, or the quick answer would not show that it
        // overtook the flood.
        Assert.Contains(logins, login => !login.IsCompleted);
        await Task.WhenAll(logins);
        // The logins must also be answered properly in the end, each refused for its wrong
        // password and none dropped.
        Assert.All(logins, login => Assert.Equal((long)WebActions.BadSession, Content(endpoint, login.Result.Text)["Result"]));
    }

    [Fact]
    public void A_port_already_in_use_ends_the_stand_in_with_one_line_and_code_1()
    {
        // Port 0 lets the system pick a free port, which the listener then holds until the test
        // ends.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Runs the program's entry point inside the test process, so it must return its code when
        // the port is taken and not go on to serve.
        var code = Tools.StandIn.Program.Main(["web", "--port", port, "--data", StandInWeb.NewFolder()]);

        Assert.Equal(1, code);
    }
}
