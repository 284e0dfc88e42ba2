/*
 * Checks the exact request text of the web operations and which listener they call for a given
 * reply. Each test passes an operation to Exchange, which starts a scripted HTTP server, points
 * the static RPacket.ServerURL at it, runs the routine to its end and returns the decoded request.
 * Listener results land in locals, which can be asserted as soon as Exchange has been awaited.
 */
using System.Collections;
using AesEncrypt;
using Engine.Platform;
using Matgo.Tests.net.web;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.protocol;

/// <summary>What each web operation sends, and how it treats replies, against a scripted peer.</summary>
[Collection("Engine")]
public class WebOperationRequestTests
{
    /// <summary>
    /// Built from the same key and MD5 setting the client uses, so it can open the client's
    /// requests and seal replies the client accepts.
    /// </summary>
    private static readonly WebEnvelopeCodec s_codec = new WebEnvelopeCodec(AESUtil.defaultKey, RPacket.MD5_CRYPTO);

    /// <summary>Runs one operation against a peer answering the given content; returns the request's content text.</summary>
    private static async Task<string> Exchange(Func<ProtocolManager, IEnumerator> operation, string replyContent = "{\"Result\":0}")
    {
        using var web = new WebHost();
        await using var server = await ScriptedHttpServer.StartAsync((body, _) =>
        {
            var envelope = s_codec.DecodeRequest(body);
            // The reply carries the action of the request just decoded, so one script serves every
            // operation.
            var reply = s_codec.EncodeReply(envelope.Action, System.Text.Json.Nodes.JsonNode.Parse(replyContent)!.AsObject());
            return Task.FromResult<(int, string)?>((200, reply));
        });
        RPacket.ServerURL = server.Url;
        web.RunToEnd(operation(ProtocolManager.Instance!));
        // Assert.Single also proves that the operation sent one request and no resend.
        var sent = s_codec.DecodeRequest(Assert.Single(server.Bodies));
        // The device identifier differs between machines, so a fixed mark replaces it before the
        // text is compared.
        return (sent.Action + " " + sent.Content.ToJsonString()).Replace(Device.DeviceUniqueIdentifier, "{device}", StringComparison.Ordinal);
    }

    [Fact]
    public async Task Operations_fill_their_requests_as_the_endpoint_expects()
    {
        // Amounts lose their fraction: 30000.75 is sent as 30000. The literal 9007199254740993.0
        // is 2^53 + 1, which a double cannot hold, so it is already 9007199254740992 before the
        // call.
        var cases = new (Func<ProtocolManager, IEnumerator> Operation, string Sent)[]
        {
            (pm => pm.co_Register("a@b.c", "pw", "Nick", "dev", "Name", "010", "F", null),
                "RegisterUser {\"ID\":\"a@b.c\",\"PW\":\"pw\",\"DID\":\"dev\",\"PF\":\"ANDROID\",\"NICK\":\"Nick\",\"NAME\":\"Name\",\"EMAIL\":\"a@b.c\",\"TEL\":\"010\",\"SEX\":\"F\"}"),
            (pm => pm.co_UpdateRegID(3, "k", false, "tok"),
                "UpdateRegID {\"UID\":3,\"KEY\":\"k\",\"DID\":\"{device}\",\"PF\":\"ANDROID\",\"ENABLE\":0,\"REGID\":\"tok\"}"),
            (pm => pm.co_LotteryInfo(3, "k", null, null), "OpenLottery {\"UID\":3,\"KEY\":\"k\",\"TYPE\":0,\"CNT\":1}"),
            (pm => pm.co_LastWeekRankingInfo(3, "k", null), "GetLastRanking {}"),
            (pm => pm.co_ServerInfo(12, null), "ServerInfo {\"SID\":12,\"GNAME\":\"Matgo\"}"),
            (pm => pm.co_ServerList(null), "ServerList {\"GNAME\":\"Matgo\"}"),
            (pm => pm.co_BankDeposit(3, "k", 30000.75, null, null), "BankDeposit {\"UID\":3,\"KEY\":\"k\",\"MONEY\":30000}"),
            (pm => pm.co_BankWithdraw(3, "k", 9007199254740993.0, null, null), "BankWithdraw {\"UID\":3,\"KEY\":\"k\",\"MONEY\":9007199254740992}"),
            (pm => pm.co_CheckApproval("ANDROID", "{}", null, null), "CheckApproval {\"OS\":\"ANDROID\",\"RESPONDATA\":\"{}\"}"),
        };
        foreach (var (operation, sent) in cases)
        {
            Assert.Equal(sent, await Exchange(operation));
        }
        // PAYKEY is encrypted text, so only the start of the request is compared here.
        var payKey = await Exchange(pm => pm.co_GetPayKey(3, "k", "gem_1", null, null));
        Assert.StartsWith("GetPayKey {\"PAYKEY\":\"", payKey);
    }

    [Theory]
    [InlineData("{\"Result\":0, \"Version\":\"7\"}", 7)]
    [InlineData("{\"Result\":0, \"Version\":\"abc\"}", 0)]
    [InlineData("{\"Result\":3, \"Version\":\"7\"}", -1)]
    [InlineData("{\"Result\":0}", -1)]
    public async Task Terms_version_is_read_forgivingly_and_only_on_success(string reply, int expected)
    {
        // Stays -1 unless the listener runs, which tells a skipped call (Result 3, or no Version)
        // from a call with 0 for the unreadable "abc".
        var version = -1;

        await Exchange(pm => pm.co_GetTerms(v => version = v), reply);

        Assert.Equal(expected, version);
    }

    [Theory]
    [InlineData("{\"Result\":0}", "ok")]
    [InlineData("{\"Result\":3}", "fail 3")]
    [InlineData("{\"Result\":-1}", "fail -1")]
    [InlineData("{\"Result\":\"x\"}", "fail 1")]
    [InlineData("{}", "fail 1")]
    public async Task Result_code_picks_exactly_one_listener(string reply, string expected)
    {
        // One list for both listeners, so a second call or a call to the wrong one breaks the
        // comparison. A Result that is missing or not a number arrives as code 1.
        var calls = new List<string>();

        await Exchange(pm => pm.co_BuyAvata(1, "k", 2, _ => calls.Add("ok"), c => calls.Add("fail " + c)), reply);

        Assert.Equal(new[] { expected }, calls);
    }

    [Fact]
    public async Task A_listener_that_fails_still_lets_the_operation_end()
    {
        var calls = 0;

        await Exchange(pm => pm.co_UserInfo(1, "k", _ =>
        {
            calls++;
            // If this exception escaped the routine, Exchange would throw and the test would fail
            // before its assertion.
            throw new InvalidOperationException("listener broke");
        }));

        Assert.Equal(1, calls);
    }

    [Fact]
    public async Task Text_listeners_get_the_whole_content_with_its_result()
    {
        string? text = null;

        await Exchange(pm => pm.co_Top3RankingInfo(t => text = t), "{\"Result\":0, \"LIST\":[{\"RANK\":1, \"SCORE\":9007199254740993}]}");

        // The score is 2^53 + 1, so a detour through double would change its last digit to 2.
        Assert.Equal("{\"Result\":0, \"LIST\":[{\"RANK\":1, \"SCORE\":9007199254740993}]}", text);
    }

    [Fact]
    public async Task Update_of_the_push_token_calls_nothing_whatever_the_code()
    {
        Assert.StartsWith("UpdateRegID", await Exchange(pm => pm.co_UpdateRegID(1, "k", true, "t"), "{\"Result\":5}"));
    }
}
