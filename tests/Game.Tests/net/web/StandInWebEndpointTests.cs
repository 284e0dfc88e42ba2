using System.Net;
using System.Text;
using AesEncrypt;
using Microsoft.Data.Sqlite;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.web;

/// <summary>The stand-in endpoint spoken to directly over HTTP, without the client's transfer.</summary>
public class StandInWebEndpointTests
{
    /// <summary>
    /// One client serves the whole class, so connections can be reused between requests.
    /// </summary>
    private static readonly HttpClient s_http = new HttpClient();

    /// <summary>An envelope stamped now (plus <paramref name="order"/> ms, to tell requests apart).</summary>
    private static string Envelope(WebEndpoint endpoint, string action, string content, long order = 0)
    {
        var millisecond = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + order;
        var template = "{\"Action\":\"" + action + "\", \"Hash\":\"" + endpoint.Codec.HashPlaceholder + "\", \"Millisecond\":" + millisecond + ", \"Content\":" + content + "}";
        // The hash is taken over the text with the placeholder still in it, and only then put in
        // the placeholder's place. The order matters: a hash cannot cover itself, so both sides
        // must agree on the text that stood there.
        var json = template.Replace(endpoint.Codec.HashPlaceholder, WebEnvelopeCodec.Md5Hex(template), StringComparison.Ordinal);
        return endpoint.Codec.Encipher(json);
    }

    /// <summary>
    /// Does not throw on an error status, so that tests can check refusals.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Text)> Post(WebEndpoint endpoint, string body)
    {
        using var response = await s_http.PostAsync(endpoint.Url, new StringContent(body, Encoding.UTF8, "text/plain"));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Only for enciphered answers; a body refused with an HTTP error status is checked by its
    /// status instead.
    /// </summary>
    private static Hashtable Reply(WebEndpoint endpoint, string text) => TableJson.ReadTable(endpoint.Codec.Decipher(text))!;

    [Fact]
    public async Task Malformed_envelopes_are_refused_clearly_and_the_endpoint_keeps_serving()
    {
        await using var endpoint = StandInWeb.Start();

        // Text that is not an envelope gets HTTP 400. The two refusals below come back as
        // enciphered FatalError replies with a reason.
        var notCipher = await Post(endpoint, "hello");
        Assert.Equal(HttpStatusCode.BadRequest, notCipher.Status);

        // The time stamp of 1 is far outside the replay window as well, yet the reason given is
        // the hash, so the hash is checked before the time.
        var plain = "{\"Action\":\"GetTerms\", \"Hash\":\"0123456789abcdef0123456789abcdef\", \"Millisecond\":1, \"Content\":{}}";
        var reply = Reply(endpoint, (await Post(endpoint, endpoint.Codec.Encipher(plain))).Text);
        Assert.Equal("FatalError", reply["Action"]);
        Assert.Equal("Rejected: hash does not match", reply["Message"]);

        reply = Reply(endpoint, (await Post(endpoint, Envelope(endpoint, "DropTables", "{}"))).Text);
        Assert.Equal("Rejected: unknown action", reply["Message"]);

        // This is 71,680 characters, refused for its size.
        var tooBig = await Post(endpoint, new string('A', 70 * 1024));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, tooBig.Status);

        // A correct request at the end shows that the refusals above have not stopped the
        // endpoint.
        reply = Reply(endpoint, (await Post(endpoint, Envelope(endpoint, "GetTerms", "{}"))).Text);
        Assert.Equal("GetTerms", reply["Action"]);
        Assert.Equal(0L, ((Hashtable)reply["Content"]!)["Result"]);
    }

    [Fact]
    public async Task A_resent_body_gets_the_first_answer_and_moves_money_once()
    {
        await using var endpoint = StandInWeb.Start();
        await Post(endpoint, Envelope(endpoint, "RegisterUser", "{\"ID\":\"r@b.c\", \"PW\":\"secret-pw\", \"NICK\":\"R\"}"));
        var login = (Hashtable)Reply(endpoint, (await Post(endpoint, Envelope(endpoint, "LoginUser", "{\"ID\":\"r@b.c\", \"PW\":\"secret-pw\"}", 2))).Text)["Content"]!;
        // Sealed once and sent three times, so each post carries the same time stamp and hash.
        // Calling Envelope again would stamp a new request, which would count as another deposit.
        var deposit = Envelope(endpoint, "BankDeposit", "{\"UID\":" + login["UID"] + ", \"KEY\":\"" + login["KEY"] + "\", \"MONEY\":5000}", 3);

        var answers = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            answers.Add((await Post(endpoint, deposit)).Text);
        }

        Assert.Single(answers.Distinct());
        // The balance is 5,000 and not 15,000. The table holds UID as a boxed long, which must be
        // unboxed as long before it is narrowed to int.
        Assert.Equal(5000, endpoint.WithStore(s => s.GetAccount((int)(long)login["UID"]!)!.Bank));
    }

    [Fact]
    public async Task Accounts_survive_a_restart_with_passwords_only_as_salted_hashes()
    {
        var folder = StandInWeb.NewFolder();
        // The inner block disposes of the first endpoint before another opens the same folder,
        // which makes this a real restart.
        await using (var endpoint = StandInWeb.Start(folder))
        {
            await Post(endpoint, Envelope(endpoint, "RegisterUser", "{\"ID\":\"p@b.c\", \"PW\":\"hunter2-pw\", \"NICK\":\"P\"}"));
            // A second account with the same password is needed for the last check: only separate
            // salts give two different hashes.
            await Post(endpoint, Envelope(endpoint, "RegisterUser", "{\"ID\":\"q@b.c\", \"PW\":\"hunter2-pw\", \"NICK\":\"Q\"}"));
        }

        await using (var again = StandInWeb.Start(folder))
        {
            var login = Reply(again, (await Post(again, Envelope(again, "LoginUser", "{\"ID\":\"p@b.c\", \"PW\":\"hunter2-pw\"}", 9))).Text);
            Assert.Equal(0L, ((Hashtable)login["Content"]!)["Result"]);
        }

        var file = Directory.GetFiles(folder).SelectMany(File.ReadAllBytes).ToArray();
        // Searches the bytes of every file in the folder, not only the database. The password is
        // ASCII, so it would show in either decoding.
        Assert.DoesNotContain("hunter2", Encoding.UTF8.GetString(file) + Encoding.Latin1.GetString(file));
        using var db = new SqliteConnection("Data Source=" + Path.Combine(folder, "web.sqlite"));
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = "SELECT COUNT(DISTINCT pw_hash), COUNT(DISTINCT pw_salt) FROM accounts";
        using var reader = command.ExecuteReader();
        reader.Read();
        Assert.Equal((2L, 2L), (reader.GetInt64(0), reader.GetInt64(1)));
    }

    [Fact]
    public async Task Plain_pages_serve_terms_store_version_and_notice_images()
    {
        await using var endpoint = StandInWeb.Start();

        Assert.Equal(WebEndpoint.TermsOfUseText, await s_http.GetStringAsync(endpoint.Url + "terms1.txt"));
        Assert.Equal(WebEndpoint.ServiceTermsText, await s_http.GetStringAsync(endpoint.Url + "terms2.txt"));
        Assert.Contains("softwareVersion\"> 1.0.0 </div>", await s_http.GetStringAsync(endpoint.Url + "store"));
        var png = await s_http.GetByteArrayAsync(endpoint.Url + "notices/1.png");
        // 0x89 is the first byte of the PNG signature.
        Assert.Equal(0x89, png[0]);
    }

    /// <summary>
    /// Ages are taken at the fixed day given to Check, 27 June 2026. Someone born on 27 June 2008
    /// turns eighteen that day and passes; one day later is under age. 2000 was a leap year and
    /// 1999 was not, so only the first 29 February is real. "1990-1-1" has eight characters but is
    /// not all digits, and 12345678 would need a month 56.
    /// </summary>
    [Theory]
    [InlineData("19900101", AgeVerificationPage.Problem.None)]
    [InlineData("20080627", AgeVerificationPage.Problem.None)]
    [InlineData("20080628", AgeVerificationPage.Problem.UnderAge)]
    [InlineData("20150101", AgeVerificationPage.Problem.UnderAge)]
    [InlineData("20000229", AgeVerificationPage.Problem.None)]
    [InlineData("19990229", AgeVerificationPage.Problem.BirthDate)]
    [InlineData("19901301", AgeVerificationPage.Problem.BirthDate)]
    [InlineData("19900100", AgeVerificationPage.Problem.BirthDate)]
    [InlineData("18991231", AgeVerificationPage.Problem.BirthDate)]
    [InlineData("20270101", AgeVerificationPage.Problem.BirthDate)]
    [InlineData("1990-1-1", AgeVerificationPage.Problem.BirthDate)]
    [InlineData("12345678", AgeVerificationPage.Problem.BirthDate)]
    public void The_age_check_wants_a_real_date_eighteen_years_back(string birth, AgeVerificationPage.Problem expected) =>
        Assert.Equal(expected, AgeVerificationPage.Check("김하나", "01012345678", birth, "F", new DateOnly(2026, 6, 27)));

    [Theory]
    [InlineData("en", "20150101", "You must be 18 or over to sign up.")]
    [InlineData("ko", "19990231", "생년월일을 실제 날짜로 넣으세요")]
    public async Task A_refused_age_check_shows_the_pages_message_keeps_the_fields_and_redirects_nowhere(string lang, string birth, string message)
    {
        await using var endpoint = StandInWeb.Start();
        // With redirects followed, a wrong redirect would be hidden behind the answer of its
        // target. Switched off, it would show in the status and the Location header.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        var form = endpoint.Url + "AdultCertified/pcc_V3_result.php?name=" + Uri.EscapeDataString("김하나") + "&tel=01012345678&birth=" + birth +
            "&sex=F&lang=" + lang + "&ret=" + Uri.EscapeDataString("http://127.0.0.1:9/");
        using var answer = await http.GetAsync(form);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Null(answer.Headers.Location);
        var page = await answer.Content.ReadAsStringAsync();
        Assert.Contains(message, page);
        Assert.Contains("value=\"김하나\"", page);
        // The return address stays in the form, so a corrected attempt still knows where to go
        // back to.
        Assert.Contains("value=\"http://127.0.0.1:9/\"", page);
    }

    [Fact]
    public void Receipts_must_carry_the_store_signature()
    {
        var receipt = StandInStoreReceipt.Make("o", "gem_10", "{}");

        Assert.NotNull(StandInStoreReceipt.Verify(receipt, StandInStoreReceipt.DefaultSigningKey));
        Assert.Null(StandInStoreReceipt.Verify(receipt, "another key"));
        Assert.Null(StandInStoreReceipt.Verify("not json", StandInStoreReceipt.DefaultSigningKey));
        // The amount is read from the product name: "gem_10" gives 10. A name without a number, or
        // with one as large as 9,999,999, gives 0.
        Assert.Equal((10, 0, 0), (WebActions.GemsOf("gem_10"), WebActions.GemsOf("gems"), WebActions.GemsOf("gem_9999999")));
    }

    [Fact]
    public void Codec_shares_the_client_cipher()
    {
        // Each side deciphers what the other enciphered, so key, cipher mode and text encoding
        // must agree. The Korean text would not survive two different encodings.
        var codec = new WebEnvelopeCodec(AESUtil.defaultKey, RPacket.MD5_CRYPTO);

        Assert.Equal("한글 ok", AESUtil.AESDecrypt256(codec.Encipher("한글 ok"), AESUtil.defaultKey));
        Assert.Equal("x", codec.Decipher(AESUtil.AESEncrypt256("x", AESUtil.defaultKey)));
    }
}
