/*
 * Plays automatic games in a GameRoom and checks that hand money, the records sent to clients and
 * the booked results agree. The first test uses the web endpoint's accounts, so it can also try
 * bank moves while seated and after release. The second uses an in-memory JoinKeyList and replays
 * each client's records through FollowPanel, trying seeds until the bonus cases it needs have come
 * up. Time is simulated: each Tick moves the room's clock by 0.05 seconds, and nobody answers for
 * the seats.
 */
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
    /// <summary>
    /// Sends one bank request through the full envelope path and returns only its result code.
    /// </summary>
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
                // 50,000 in hand and 20,000 in the bank, for both accounts; the sums checked below
                // start from these.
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
            // Sitting must come after the account is looked up, as the room takes the player's
            // account from the client.
            clients[i].Account = accounts.FindByJoinKey(seats[i].Uid, seats[i].Key);
            room.Sit(clients[i]);
        }

        // Seated: neither bank move goes through, whatever the amount; the money stays where it was.
        foreach (var (action, amount) in new[] { ("BankDeposit", 50_000L), ("BankDeposit", 1L), ("BankWithdraw", 20_000L) })
            Assert.Equal(WebActions.Refused, Result(endpoint, action, seats[0].Uid, seats[0].Key, amount));
        Assert.Equal((50_000L, 20_000L), endpoint.WithStore(s => (s.GetAccount(seats[0].Uid)!.Money, s.GetAccount(seats[0].Uid)!.Bank)));

        // Games are played out automatically (nobody answers); each books what its result record says moved.
        double now = 0;
        // Nagari endings do not count towards the two, since they bring no winner to check. The
        // limit of 60,000 steps is 3,000 simulated seconds.
        FrameSteps.Until(() => room.Tick(now += 0.05), "two results", () => endings.Count(e => !e.Nagari) >= 2, 60_000);
        var results = clients[0].Sent.Where(b => BitConverter.ToUInt16(b, 2) == (ushort)E_PACKET_TYPE.PK_MATGO_RESULT).ToList();
        Assert.NotEmpty(results);
        Assert.All(endings, end => Assert.Equal(0, end.Change[0] + end.Change[1]));
        var money = endpoint.WithStore(s => (s.GetAccount(seats[0].Uid)!.Money, s.GetAccount(seats[1].Uid)!.Money));
        // The sum runs over all endings, nagari ones included, so a change booked without a
        // matching ending would show.
        Assert.Equal(50_000 + endings.Sum(e => e.Change[0]), money.Item1);
        // The two hands of 50,000 make a closed total: games may move money between them but not
        // create or lose any.
        Assert.Equal(100_000, money.Item1 + money.Item2);
        foreach (var bytes in results)
        {
            Assert.True(PacketConvert.TryRead(bytes, out stSPK_MATGO_RESULT result));
            // Widened before multiplying, so a large score cannot overflow an int. With a seed of
            // 1,000, 7 points make 7,000 owed.
            long owed = (long)result.nTotalPoint * result.nSeedMoney;
            // The record names the winner by account, so its index is found by comparing ids; the
            // loser is then 1 - win.
            int win = result.stUser[0].nUID == result.nWinUID ? 0 : 1;
            // The loser paid what it owed, or all it had when that was less.
            Assert.True(result.nChangeMoney[win] == owed || result.stUser[1 - win].nMoney == 0, $"owed {owed}, paid {result.nChangeMoney[win]}");
            Assert.Equal(-result.nChangeMoney[win], result.nChangeMoney[1 - win]);
        }

        // Free again: the bank moves go through.
        room.ReleaseAll();
        // Withdrawing the whole 20,000 proves both that the hold is gone and that the bank was not
        // touched by the games.
        Assert.Equal(WebActions.Ok, Result(endpoint, "BankWithdraw", seats[0].Uid, seats[0].Key, 20_000));
    }

    /// <summary>
    /// What a seat's panel does with the records it gets: the seat record sets the money, a shown ppuk bonus moves
    /// both panels, a result sets the money the result record names (checked against its change).
    /// </summary>
    private static (long Panel, int Bonuses, int Capped) FollowPanel(RecordingRoomClient client, int pos, long start)
    {
        // Walks the records in the order they were sent, which matters because each result is
        // checked against the panel as the bonuses before it left it.
        long panel = start;
        int bonuses = 0, capped = 0;
        foreach (var bytes in client.Sent)
        {
            switch ((E_PACKET_TYPE)BitConverter.ToUInt16(bytes, 2))
            {
                case E_PACKET_TYPE.PK_MATGO_THROW:
                    {
                        Assert.True(PacketConvert.TryRead(bytes, out stSPK_MATGO_THROW t));
                        // Only throws with both event marks set carry a bonus; others leave the
                        // panel alone.
                        if (t.cEvent[4] == 0 || t.cEvent[1] < 2)
                            break;
                        bonuses++;
                        // Counts a bonus below the full amount as cut short. With cEvent[1] at 101
                        // the full amount is 7,000, so a bonus of 4,000 counts and one of 7,000
                        // does not.
                        capped += t.nBukBonus < 7 * 1_000 * (t.cEvent[1] - 100) ? 1 : 0;
                        // The seat whose turn it is receives the bonus and the other pays it, so
                        // the same record moves the two panels in opposite directions.
                        panel += t.nTurnPos == pos ? t.nBukBonus : -t.nBukBonus;
                        Assert.True(panel >= 0, "a bonus took the panel below zero");
                        break;
                    }
                case E_PACKET_TYPE.PK_MATGO_RESULT:
                    {
                        Assert.True(PacketConvert.TryRead(bytes, out stSPK_MATGO_RESULT r));
                        // The result's change is applied on top of bonuses already shown. If it
                        // included them again, the sum would miss the money the record names.
                        Assert.Equal(r.stUser[pos].nMoney, panel + r.nChangeMoney[pos]);
                        panel = r.stUser[pos].nMoney;
                        break;
                    }
            }
        }
        return (panel, bonuses, capped);
    }

    [Fact]
    public void The_ppuk_bonuses_a_seat_is_shown_are_booked_with_the_result_and_a_short_payer_pays_only_what_it_holds()
    {
        int bonuses = 0, capped = 0;
        // Whether a bonus turns up depends on the seed, so up to 60 are tried, stopping once both
        // a bonus and a cut one have been seen.
        for (int seed = 1; seed <= 60 && (bonuses == 0 || capped == 0); seed++)
        {
            var accounts = new JoinKeyList();
            // The second seat starts with only 4,000, so it can run short when a bonus is due.
            long[] start = [1_000_000, 4_000];
            var clients = new[] { new RecordingRoomClient(), new RecordingRoomClient() };
            var endings = new List<RoomGameEnd>();
            var room = new GameRoom(1, new RoomContext
            {
                Options = new GameServerOptions { SeedMoney = 1_000, MatchSeed = seed, FirstGameDelaySeconds = 1, NextGameDelaySeconds = 1 },
                Accounts = accounts,
                Rules = RoomFixture.Rules,
                Say = _ => { },
                GameEnded = endings.Add,
            });
            for (int i = 0; i < 2; i++)
            {
                // The ids 2001 and 2002 follow the seat order; the lookup after the games relies
                // on that.
                var account = new GameAccount(2001 + i, "seat" + i, start[i]);
                accounts.Add(account, "k");
                clients[i].Account = account;
                room.Sit(clients[i]);
            }
            double now = 0;
            // Any ending counts here, nagari included, because the panels must agree with the
            // account after each kind.
            FrameSteps.Until(() => room.Tick(now += 0.05), "three games ended", () => endings.Count >= 3, 60_000);

            // Each panel, moved by every bonus and result it was shown, ends where the store's account is.
            for (int pos = 0; pos < 2; pos++)
            {
                var (panel, seen, cut) = FollowPanel(clients[pos], pos, start[pos]);
                // Three sources must agree: the panel built from the records, the stored account,
                // and the starting money plus the changes reported at each ending.
                Assert.Equal(accounts.Find(2001 + pos)!.Money, panel);
                Assert.Equal(start[pos] + endings.Sum(e => e.Change[pos]), panel);
                // Both seats follow the same bonuses, so only the first seat's counts are added
                // up.
                if (pos == 0)
                {
                    bonuses += seen;
                    capped += cut;
                }
            }
        }
        // Without these two checks the test could pass on games in which no bonus, or no short
        // payer, ever appeared.
        Assert.True(bonuses > 0, "no ppuk bonus in the games played");
        Assert.True(capped > 0, "no bonus met a payer short of it");
    }
}
