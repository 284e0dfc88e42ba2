using System.Text.Json.Nodes;
using Matgo.Tests.net.web;
using Tools.StandIn.Web;

namespace Matgo.Tests.tools.StandIn;

/// <summary>Every web request that shows money moves exactly what its answer shows, in the store.</summary>
public class WebMoneyEventsTests
{
    /// <summary>Action, extra content, the hand and bank change it must book (lottery: its "PRIZE"), the gem change.</summary>
    public static TheoryData<string, string, long, long, int> Events => new()
    {
        { "RewardCharge", "{}", 5_000, 0, 0 },
        { "FreeCharge", "{}", 30_000, 0, 0 },
        { "OpenLottery", "{\"TYPE\":0, \"CNT\":1}", -1, 0, 0 },
        { "BuyAvata", "{\"AID\":3}", 100_000, 0, -10 },
        { "BankDeposit", "{\"MONEY\":2000}", -2_000, 2_000, 0 },
        { "BankWithdraw", "{\"MONEY\":1000}", 1_000, -1_000, 0 },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public async Task The_answer_shows_what_the_store_books(string action, string extra, long hand, long bank, int gems)
    {
        await using var endpoint = StandInWeb.Start();
        var (uid, key) = endpoint.WithStore(s =>
        {
            int made = s.CreateAccount("events@x", "pw", "events", "N", "e", "t", "M", "d", "ANDROID");
            // Below the free charge's limits in hand and bank, with gems for an avatar.
            s.SetMoney(made, 5_000, 3_000);
            return (made, s.NewSessionKey(made));
        });
        var before = endpoint.WithStore(s => s.GetAccount(uid)!);
        var content = (JsonObject)JsonNode.Parse(extra)!;
        content["UID"] = uid;
        content["KEY"] = key;

        var reply = StoreTransactionTests.Content(endpoint, endpoint.HandleBody(StoreTransactionTests.Envelope(endpoint, action, content)).Body);

        Assert.Equal(0, (int)reply["Result"]!);
        var after = endpoint.WithStore(s => s.GetAccount(uid)!);
        long expected = hand >= 0 || action != "OpenLottery" ? hand : (long)reply["PRIZE"]!;
        Assert.Equal((expected, bank, gems), (after.Money - before.Money, after.Bank - before.Bank, after.Ruby - before.Ruby));
        Assert.Equal(after.Money, (long)reply["MONEY"]!);
        if (reply["BANKMONEY"] is { } shownBank)
            Assert.Equal(after.Bank, (long)shownBank);
        if (reply["RUBY"] is { } shownRuby)
            Assert.Equal(after.Ruby, (int)shownRuby);
    }
}
