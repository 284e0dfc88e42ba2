using System.Text;
using System.Text.Json.Nodes;
using Matgo.Tests.net.web;
using Microsoft.Data.Sqlite;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Matgo.Tests.tools.StandIn;

/// <summary>A store that fails at its n-th statement once armed, as a disk error or a crash between two statements would.</summary>
internal sealed class FaultyWebStore(WebOptions options) : WebStore(options)
{
    private int m_nSeen;
    private int m_nFailAt;

    /// <summary>Fails the n-th statement from now (1 is the next one).</summary>
    public void FailAt(int n)
    {
        m_nSeen = 0;
        m_nFailAt = n;
    }

    /// <summary>True when the armed failure has been thrown.</summary>
    public bool Failed => m_nFailAt > 0 && m_nSeen >= m_nFailAt;

    public void Disarm() => m_nFailAt = 0;

    /// <summary>While set, the next statement waits for it (a request stuck midway, holding the endpoint's lock); <see cref="Stuck"/> tells it is waiting.</summary>
    public ManualResetEventSlim? Hold;

    public readonly ManualResetEventSlim Stuck = new();

    protected override void BeforeStatement(string sql)
    {
        if (Hold is { } hold)
        {
            Hold = null;
            Stuck.Set();
            hold.Wait(TimeSpan.FromSeconds(30));
        }
        if (m_nFailAt > 0 && ++m_nSeen == m_nFailAt)
            throw new SqliteException("injected failure before: " + sql, 10);
    }
}

/// <summary>Money actions are whole or absent: a failure between any two of their statements leaves the store as it was.</summary>
public class StoreTransactionTests
{
    /// <summary>Every row of every table, read through a connection of its own (what a restarted process would find).</summary>
    internal static string Snapshot(string folder)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "web.sqlite"), Pooling = false }.ToString());
        db.Open();
        var tables = new List<string>();
        using (var list = db.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%' ORDER BY name";
            using var reader = list.ExecuteReader();
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }
        var text = new StringBuilder();
        foreach (var table in tables)
        {
            using var rows = db.CreateCommand();
            rows.CommandText = "SELECT * FROM " + table;
            using var reader = rows.ExecuteReader();
            var lines = new List<string>();
            while (reader.Read())
                lines.Add(string.Join("|", Enumerable.Range(0, reader.FieldCount).Select(i => reader.IsDBNull(i) ? "null" : Convert.ToString(reader.GetValue(i) is byte[] b ? Convert.ToHexString(b) : reader.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
            lines.Sort(StringComparer.Ordinal);
            text.Append(table).Append('\n').AppendJoin('\n', lines).Append('\n');
        }
        return text.ToString();
    }

    private static long s_lastMillisecond;

    /// <summary>
    /// Now in Unix milliseconds, later than every stamp handed out before: two requests alike in the same
    /// millisecond are one request to the replay guard, as the client's resend is.
    /// </summary>
    internal static long UniqueMillisecond()
    {
        while (true)
        {
            long last = Interlocked.Read(ref s_lastMillisecond);
            long next = Math.Max(last + 1, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            if (Interlocked.CompareExchange(ref s_lastMillisecond, next, last) == last)
                return next;
        }
    }

    internal static string Envelope(WebEndpoint endpoint, string action, JsonObject content)
    {
        var template = new JsonObject
        {
            ["Action"] = action,
            ["Hash"] = endpoint.Codec.HashPlaceholder,
            ["Millisecond"] = UniqueMillisecond(),
            ["Content"] = content,
        }.ToJsonString();
        var json = template.Replace(endpoint.Codec.HashPlaceholder, WebEnvelopeCodec.Md5Hex(template), StringComparison.Ordinal);
        return endpoint.Codec.Encipher(json);
    }

    internal static JsonObject Content(WebEndpoint endpoint, string reply) =>
        (JsonObject)JsonNode.Parse(endpoint.Codec.Decipher(reply))!["Content"]!;

    /// <summary>
    /// Fails the action at its first statement, then its second, and so on until it runs through: every failed run
    /// leaves the store exactly as before; the run that gets through changes it. The number of statements it took.
    /// </summary>
    private static int FailAtEveryStatement(FaultyWebStore store, string folder, Func<bool> act)
    {
        for (int n = 1; n < 100; n++)
        {
            var before = Snapshot(folder);
            store.FailAt(n);
            bool ok = act();
            if (!store.Failed)
            {
                store.Disarm();
                Assert.True(ok, "the action failed without an injected failure");
                Assert.NotEqual(before, Snapshot(folder));
                return n - 1;
            }
            store.Disarm();
            Assert.False(ok, $"failure at statement {n} reported as success");
            Assert.Equal(before, Snapshot(folder));
        }
        throw new InvalidOperationException("the action never ran through");
    }

    internal static (WebEndpoint Endpoint, FaultyWebStore Store, string Folder) Start()
    {
        var folder = StandInWeb.NewFolder();
        FaultyWebStore? store = null;
        var endpoint = WebEndpoint.StartAsync(StandInWeb.Options(folder), o => store = new FaultyWebStore(o)).GetAwaiter().GetResult();
        return (endpoint, store!, folder);
    }

    internal static (int Uid, string Key) Account(WebEndpoint endpoint, string id) => endpoint.WithStore(s =>
    {
        int uid = s.CreateAccount(id, "pw-" + id, id, "Name", id, "010", "M", "d", "ANDROID");
        return (uid, s.NewSessionKey(uid));
    });

    [Fact]
    public async Task A_bank_move_and_a_purchase_approval_fail_whole_at_any_statement_and_a_resend_then_applies_them_once()
    {
        var (endpoint, store, folder) = Start();
        await using var _ = endpoint;
        var (uid, key) = Account(endpoint, "bank@x");

        var deposit = Envelope(endpoint, "BankDeposit", new JsonObject { ["UID"] = uid, ["KEY"] = key, ["MONEY"] = 300_000 });
        string answer = "";
        int statements = FailAtEveryStatement(store, folder, () =>
        {
            var (status, body) = endpoint.HandleBody(deposit);
            answer = body;
            return status == 200;
        });
        Assert.True(statements >= 3, "statements: " + statements);
        Assert.Equal(0, (int)Content(endpoint, answer)["Result"]!);
        // The resend of the applied body finds its answer and moves nothing more.
        Assert.Equal(answer, endpoint.HandleBody(deposit).Body);
        Assert.Equal((700_000L, 300_000L), endpoint.WithStore(s => (s.GetAccount(uid)!.Money, s.GetAccount(uid)!.Bank)));

        var payKey = endpoint.Codec.Encipher(new JsonObject { ["UID"] = uid, ["KEY"] = key, ["PRODUCTID"] = "gem_30" }.ToJsonString());
        var payment = (string)Content(endpoint, endpoint.HandleBody(Envelope(endpoint, "GetPayKey", new JsonObject { ["PAYKEY"] = payKey })).Body)["PAYMENT"]!;
        var approval = Envelope(endpoint, "CheckApproval", new JsonObject
        {
            ["OS"] = "ANDROID",
            ["RESPONDATA"] = StandInStoreReceipt.Make("order-1", "gem_30", payment),
        });
        int rubyBefore = endpoint.WithStore(s => s.GetAccount(uid)!.Ruby);
        statements = FailAtEveryStatement(store, folder, () =>
        {
            var (status, body) = endpoint.HandleBody(approval);
            answer = body;
            return status == 200;
        });
        Assert.True(statements >= 5, "statements: " + statements);
        Assert.Equal(rubyBefore + 30, (int)Content(endpoint, answer)["RUBY"]!);
        Assert.Equal(answer, endpoint.HandleBody(approval).Body);
        Assert.Equal(rubyBefore + 30, endpoint.WithStore(s => s.GetAccount(uid)!.Ruby));
    }

    [Fact]
    public async Task A_settlement_fails_whole_at_any_statement_and_booking_it_again_after_success_moves_nothing()
    {
        var (endpoint, store, folder) = Start();
        await using var _ = endpoint;
        var a = Account(endpoint, "win@x");
        var b = Account(endpoint, "lose@x");
        endpoint.WithStore(s =>
        {
            s.SetMoney(b.Uid, 5_000, 0);
            return 0;
        });
        var accounts = new WebEndpointAccounts(store);
        // A ppuk bonus of 700 to the loser, then a result of 9,000 that the loser (5,700 by then) can only pay in part.
        var settlement = GameSettlement.ForResult("run:1:1", [a.Uid, b.Uid], 0, [new MoneyMove(MoneyMoveKind.PpukBonus, 1, 700)], 9_000);

        SettlementOutcome? outcome = null;
        int statements = FailAtEveryStatement(store, folder, () => (outcome = accounts.Settle(settlement)) is not null);

        Assert.True(statements >= 6, "statements: " + statements);
        Assert.Equal([700L, 5_700L], outcome!.Moved);
        Assert.Equal(5_000, outcome.ChangeOf(settlement, 0));
        Assert.Equal(-5_700, outcome.ChangeOf(settlement, 1, MoneyMoveKind.Result));
        Assert.Equal((1_005_000L, 0L, 1, 1), endpoint.WithStore(s => (s.GetAccount(a.Uid)!.Money, s.GetAccount(b.Uid)!.Money, s.GetAccount(a.Uid)!.Win, s.GetAccount(b.Uid)!.Lose)));

        var booked = Snapshot(folder);
        var again = accounts.Settle(settlement);
        Assert.True(again!.Repeated);
        Assert.Equal(outcome.Moved, again.Moved);
        Assert.Equal(booked, Snapshot(folder));
    }
}
