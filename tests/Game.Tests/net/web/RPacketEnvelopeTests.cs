/*
 * Checks how RPacket requests are built, from the content fields to the enciphered body. A known
 * deposit is compared with fixture files and then decoded by WebEnvelopeCodec, which verifies the
 * hash inside the envelope. A table of request types fixes each one's action name and content
 * keys. The remaining tests cover the base class: no public instance fields, rising time stamps
 * and the debug print.
 */
using System.Reflection;
using AesEncrypt;
using Tools.StandIn.Web;

namespace Matgo.Tests.net.web;

public class RPacketEnvelopeTests
{
    /// <summary>
    /// Fixtures are read from beside the test binaries, so a new one must be copied to the output
    /// folder by the build.
    /// </summary>
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "net", "web", "fixtures", name));

    /// <summary>
    /// The accented letter makes the encoding matter, and the amount, 2^53 + 1, would change if it
    /// passed through a double.
    /// </summary>
    private static RPacketBankDeposit KnownDeposit() => new RPacketBankDeposit { UID = 7, KEY = "k3y\u00e9", MONEY = 9007199254740993 };

    [Fact]
    public void Known_request_enciphers_to_the_golden_body_made_apart()
    {
        // The fixture's script builds the same envelope with md5sum and openssl.
        Assert.Equal(Fixture("golden-deposit.json"), KnownDeposit().BuildRequestJson(1504685109250));
        // The fixed argument keeps the output the same on each run, which an exact comparison of
        // enciphered text needs.
        Assert.Equal(Fixture("golden-deposit.body"), KnownDeposit().BuildRequestBody(1504685109250));
    }

    [Fact]
    public void Endpoint_decoder_accepts_the_body_and_any_change_breaks_the_hash()
    {
        var codec = new WebEnvelopeCodec(AESUtil.defaultKey, RPacket.MD5_CRYPTO);
        var json = KnownDeposit().BuildRequestJson(1504685109250);

        var envelope = codec.DecodeRequest(KnownDeposit().BuildRequestBody(1504685109250));
        Assert.Equal("BankDeposit", envelope.Action);
        Assert.Equal(9007199254740993L, (long)envelope.Content["MONEY"]!);

        // Only UID changes and the old hash stays. The text is then enciphered with the proper
        // key, so decryption succeeds and the hash check is what has to reject it.
        var tampered = json.Replace("\"UID\":7", "\"UID\":8", StringComparison.Ordinal);
        var error = Assert.Throws<WebEnvelopeException>(() => codec.DecodeRequest(AESUtil.AESEncrypt256(tampered, AESUtil.defaultKey)));
        Assert.Equal("hash does not match", error.Message);
    }

    /// <summary>
    /// Each row holds the packet type, its action and its content keys. The keys are compared as
    /// one joined string, so their order counts as well as their names.
    /// </summary>
    public static TheoryData<Type, string, string> RequestKinds => new()
    {
        { typeof(RPacketAvataList), "AvataList", "UID,KEY" },
        { typeof(RPacketBankDeposit), "BankDeposit", "UID,KEY,MONEY" },
        { typeof(RPacketBankWithdraw), "BankWithdraw", "UID,KEY,MONEY" },
        { typeof(RPacketBuyAvata), "BuyAvata", "UID,KEY,AID" },
        { typeof(RPacketCheckAccount), "CheckAccount", "ID" },
        { typeof(RPacketCheckApproval), "CheckApproval", "OS,RESPONDATA" },
        { typeof(RPacketCheckFreeLottery), "CheckFreeLottery", "UID,KEY" },
        { typeof(RPacketCheckNick), "CheckNick", "NICK" },
        { typeof(RPacketFreeCharge), "FreeCharge", "UID,KEY" },
        { typeof(RPacketGetImageNotices), "GetImageNotices", "" },
        { typeof(RPacketGetLastRanking), "GetLastRanking", "" },
        { typeof(RPacketGetPayKey), "GetPayKey", "PAYKEY" },
        { typeof(RPacketGetRanking), "GetRanking", "UID,KEY" },
        { typeof(RPacketGetRankingReward), "GetRankingReward", "" },
        { typeof(RPacketGetTerms), "GetTerms", "" },
        { typeof(RPacketGetTextNotices), "GetTextNotices", "" },
        { typeof(RPacketGetTopRanking), "GetTopRanking", "" },
        { typeof(RPacketLoginUser), "LoginUser", "ID,PW" },
        { typeof(RPacketOpenLottery), "OpenLottery", "UID,KEY,TYPE,CNT" },
        { typeof(RPacketRegisterUser), "RegisterUser", "ID,PW,DID,PF,NICK,NAME,EMAIL,TEL,SEX" },
        { typeof(RPacketRewardCharge), "RewardCharge", "UID,KEY" },
        { typeof(RPacketSelectAvata), "SelectAvata", "UID,KEY,AID" },
        { typeof(RPacketServerInfo), "ServerInfo", "SID,GNAME" },
        { typeof(RPacketServerList), "ServerList", "GNAME" },
        { typeof(RPacketUpdateRegID), "UpdateRegID", "UID,KEY,DID,PF,ENABLE,REGID" },
        { typeof(RPacketUserInfo), "UserInfo", "UID,KEY" },
    };

    [Theory]
    [MemberData(nameof(RequestKinds))]
    public void Each_request_kind_has_its_action_and_content_keys(Type type, string action, string keys)
    {
        var packet = (RPacket)Activator.CreateInstance(type)!;
        var content = new Hashtable();
        packet.Serialize(content, J_SERIAL.kSaveToHash);

        Assert.Equal(action, packet.Action());
        Assert.Equal(keys, string.Join(",", content.Keys));
        // The patterns look at the boxed type too: a zero stored as int or long passes, while a
        // boxed uint zero would fail.
        foreach (var entry in content)
        {
            // Never-set texts go as "", numbers as 0.
            Assert.True(entry.Value is "" or 0 or 0L, entry.Key);
        }
    }

    [Fact]
    public void Transfer_state_stays_out_of_the_content()
    {
        // Serialisation picks up public instance fields, so one added to this base class would
        // appear in the content of every request.
        var fields = typeof(RPacket).GetFields(BindingFlags.Public | BindingFlags.Instance);

        Assert.Empty(fields);
        Assert.Equal(35, RPacket.MD5_CRYPTO.Length);
        Assert.Equal("{}", new RPacketGetTopRanking().SaveToJson());
    }

    [Fact]
    public void Time_stamps_never_repeat_within_a_run()
    {
        var first = RPacket.NextMillisecond();
        var second = RPacket.NextMillisecond();

        // Strictly greater, even when both calls fall within the same millisecond, so the clock
        // reading alone isn't enough.
        Assert.True(second > first);
    }

    [Fact]
    public void DebugJson_indents_nested_tables_and_skips_lists()
    {
        var table = new Hashtable { { "A", "x" }, { "B", 2L }, { "C", new Hashtable { { "D", true } } }, { "E", new Hashtable() }, { "F", new List<object?>() } };

        // Each level indents by six more spaces, an empty table stays on one line as {}, and the
        // list under F leaves no line at all. Entries are separated by line breaks without commas,
        // so the result is for reading and not valid JSON.
        Assert.Equal("p{\n      \"A\":\"x\"\n      \"B\":2\n      \"C\":{\n            \"D\":true\n      }\n      \"E\":{}\n}\n", RPacket.DebugJson(table, "p", 0));
    }
}
