using System.Text.Json.Nodes;
using CorvinSocket;
using Matgo.Tests.net.referee;
using Matgo.Tests.net.web;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Matgo.Tests.tools.StandIn;

/// <summary>Money a game may claim stays in the hand while its account is seated, and the game books what it showed.</summary>
public class SeatedMoneyTests
{
    private static int Result(WebEndpoint endpoint, string action, int uid, string key, long money) =>
        (int)StoreTransactionTests.Content(endpoint, endpoint.HandleBody(StoreTransactionTests.Envelope(endpoint, action,
            new JsonObject { ["UID"] = uid, ["KEY"] = key, ["MONEY"] = money })).Body)["Result"]!;

    [Fact]
    public async Task A_seated_player_cannot_move_hand_money_to_the_bank_and_the_loser_pays_in_full()
    {
        await using var endpoint = StandInWeb.Start();
        var seats = new (int Uid, string Key)[2];
        for (int i = 0; i < 2; i++)
        {
            seats[i] = endpoint.WithStore(s =>
            {
                int uid = s.CreateAccount("seat" + i + "@x", "pw", "seat" + i, "N", "e", "t", "M", "d", "ANDROID");
                s.SetMoney(uid, 50_000, 20_000);
                return (uid, s.NewSessionKey(uid));
            });
        }
        using var accounts = new WebEndpointAccounts(endpoint);
        var endings = new List<RoomGameEnd>();
        var room = new GameRoom(1, new RoomContext
        {
            Options = new GameServerOptions { SeedMoney = 1_000, MatchSeed = 3, FirstGameDelaySeconds = 1 },
            Accounts = accounts,
            Rules = RoomFixture.Rules,
            Say = _ => { },
            GameEnded = endings.Add,
        });
        var clients = new[] { new RecordingRoomClient(), new RecordingRoomClient() };
        for (int i = 0; i < 2; i++)
        {
            clients[i].Account = accounts.FindByJoinKey(seats[i].Uid, seats[i].Key);
            room.Sit(clients[i]);
        }

        // Seated: neither bank move goes through, whatever the amount; the money stays where it was.
        foreach (var (action, amount) in new[] { ("BankDeposit", 50_000L), ("BankDeposit", 1L), ("BankWithdraw", 20_000L) })
            Assert.Equal(WebActions.Refused, Result(endpoint, action, seats[0].Uid, seats[0].Key, amount));
        Assert.Equal((50_000L, 20_000L), endpoint.WithStore(s => (s.GetAccount(seats[0].Uid)!.Money, s.GetAccount(seats[0].Uid)!.Bank)));

        // Games are played out automatically (nobody answers); each books what its result record says moved.
        double now = 0;
        while (endings.Count(e => !e.Nagari) < 2 && now < 3_000)
            room.Tick(now += 0.05);
        var results = clients[0].Sent.Where(b => BitConverter.ToUInt16(b, 2) == (ushort)E_PACKET_TYPE.PK_MATGO_RESULT).ToList();
        Assert.NotEmpty(results);
        Assert.All(endings, end => Assert.Equal(0, end.Change[0] + end.Change[1]));
        var money = endpoint.WithStore(s => (s.GetAccount(seats[0].Uid)!.Money, s.GetAccount(seats[1].Uid)!.Money));
        Assert.Equal(50_000 + endings.Sum(e => e.Change[0]), money.Item1);
        Assert.Equal(100_000, money.Item1 + money.Item2);
        foreach (var bytes in results)
        {
            Assert.True(PacketConvert.TryRead(bytes, out stSPK_MATGO_RESULT result));
            long owed = (long)result.nTotalPoint * result.nSeedMoney;
            int win = result.stUser[0].nUID == result.nWinUID ? 0 : 1;
            // The loser paid what it owed, or all it had when that was less.
            Assert.True(result.nChangeMoney[win] == owed || result.stUser[1 - win].nMoney == 0, $"owed {owed}, paid {result.nChangeMoney[win]}");
            Assert.Equal(-result.nChangeMoney[win], result.nChangeMoney[1 - win]);
        }

        // Free again: the bank moves go through.
        room.ReleaseAll();
        Assert.Equal(WebActions.Ok, Result(endpoint, "BankWithdraw", seats[0].Uid, seats[0].Key, 20_000));
    }
}
