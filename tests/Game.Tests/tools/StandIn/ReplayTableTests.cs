/*
 * Tests two limits on the web endpoint: which answers it stores for replay and for how long, and
 * that its lock does not hold up the game server. The first test sends requests through the
 * endpoint and counts rows in the database file over a separate connection. The second parks one
 * request inside the store and runs the game server's account calls meanwhile.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Matgo.Tests.tools.StandIn;

/// <summary>The remembered answers stay small whatever a flood sends, and the game server never queues behind the endpoint.</summary>
public class ReplayTableTests
{
    /// <summary>
    /// Opens its own unpooled connection for each count, so it sees what is committed in the file
    /// and leaves no handle behind.
    /// </summary>
    private static long Count(string folder, string sql)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "web.sqlite"), Pooling = false }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    [Fact]
    public async Task Reading_requests_are_not_remembered_and_answers_older_than_the_window_are_pruned_by_an_indexed_time()
    {
        var (endpoint, store, folder) = StoreTransactionTests.Start();
        await using var _ = endpoint;
        var (uid, key) = StoreTransactionTests.Account(endpoint, "flood@x");

        // A flood of distinct bodies of the kinds that only read: answered, none remembered.
        for (int i = 0; i < 300; i++)
        {
            // The counter gives 100 requests of each kind, and PAD makes each body different even
            // where the action has no use for the other fields.
            var action = (i % 3) switch { 0 => "GetTerms", 1 => "CheckNick", _ => "UserInfo" };
            var body = StoreTransactionTests.Envelope(endpoint, action, new JsonObject { ["UID"] = uid, ["KEY"] = key, ["NICK"] = "n" + i, ["PAD"] = i });
            Assert.Equal(200, endpoint.HandleBody(body).Status);
        }
        Assert.Equal(0, Count(folder, "SELECT COUNT(*) FROM replay"));

        // A change is remembered; one stored long ago leaves with the next answer stored.
        store.StoreReplay("old", "answer", DateTimeOffset.UtcNow.AddHours(-1).ToUnixTimeMilliseconds());
        endpoint.HandleBody(StoreTransactionTests.Envelope(endpoint, "BankDeposit", new JsonObject { ["UID"] = uid, ["KEY"] = key, ["MONEY"] = 10 }));
        // Two answers were stored, the hour-old one and the deposit's; a count of 1 shows that
        // storing the second removed the first.
        Assert.Equal(1, Count(folder, "SELECT COUNT(*) FROM replay"));
        Assert.Null(store.FindReplay("old"));
        Assert.Equal(1, Count(folder, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'index' AND tbl_name = 'replay' AND sql LIKE '%(at)%'"));
    }

    [Fact]
    public async Task The_game_server_checks_joins_holds_seats_and_books_games_while_a_web_request_is_stuck_holding_the_endpoint()
    {
        var (endpoint, store, _) = StoreTransactionTests.Start();
        await using var __ = endpoint;
        var a = StoreTransactionTests.Account(endpoint, "held-a@x");
        var b = StoreTransactionTests.Account(endpoint, "held-b@x");
        using var accounts = new WebEndpointAccounts(endpoint);

        using var release = new ManualResetEventSlim();
        store.Hold = release;
        var stuck = Task.Run(() => endpoint.HandleBody(StoreTransactionTests.Envelope(endpoint, "UserInfo", new JsonObject { ["UID"] = a.Uid, ["KEY"] = a.Key })));
        // The game work may start only once the request is known to be stuck; otherwise it could
        // finish before the lock is taken and prove nothing.
        Assert.True(store.Stuck.Wait(TimeSpan.FromSeconds(10)), "the request never reached the store");

        // The endpoint's one lock is held by the stuck request; the game server's own store goes on.
        var game = Task.Run(() =>
        {
            var joined = accounts.FindByJoinKey(a.Uid, a.Key);
            accounts.SetHeldInGame(a.Uid, true);
            var booked = accounts.Settle(GameSettlement.ForResult("held:1:1", [a.Uid, b.Uid], 1, [], 1_000));
            return (joined, booked);
        });
        // Racing against a delay turns a blocked game server into a failed assertion instead of a
        // test that hangs.
        bool done = await Task.WhenAny(game, Task.Delay(TimeSpan.FromSeconds(20))) == game;
        // Released before the assertion, so the stuck request can finish even when the test fails.
        release.Set();
        Assert.True(done, "the game server waited for the endpoint's request");
        var (joined, booked) = await game;
        Assert.NotNull(joined);
        // Position 1 won 1,000 on top of the starting 1,000,000.
        Assert.Equal(1_001_000, booked!.MoneyAfter[1]);
        Assert.Equal(200, (await stuck).Status);
    }
}
