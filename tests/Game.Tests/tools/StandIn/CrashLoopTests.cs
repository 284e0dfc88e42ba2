/*
 * Kills a child server process repeatedly under load, then compares its database with what the
 * clients were told. Four accounts send web requests through Shopper, which moves its Model only
 * on decoded answers; four others keep game connections open through Player, and their games are
 * read back from the settlements table. The test registers the accounts, starts the eight loops,
 * kills and restarts the child, then cancels and awaits the loops before the last kill and the
 * database reading. Mismatches are counted in each Model instead of thrown, so one run can report
 * several before the final assertions fail.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using CorvinSocket;
using Microsoft.Data.Sqlite;
using Tools.StandIn.Web;
using Xunit.Abstractions;

namespace Matgo.Tests.tools.StandIn;

/// <summary>
/// The stand-in process killed (SIGKILL) again and again while clients bank, buy and play: after it, every
/// account holds exactly what the answered requests and the booked games say, and nothing was applied twice.
/// MATGO_CRASH_LOOP_KILLS sets the number of kills (a longer soak); the default keeps the test to seconds.
/// </summary>
public sealed class CrashLoopTests(ITestOutputHelper output)
{
    /// <summary>
    /// What a newly registered account is taken to hold. The model starts from these two figures
    /// without reading them from the login answer, so they must match what the server grants.
    /// </summary>
    private const long StartMoney = 1_000_000;
    private const int StartRuby = 10;
    /// <summary>
    /// The child gets no key arguments on its command line, so both sides rely on the default
    /// options being the same.
    /// </summary>
    private static readonly WebOptions s_keys = new();
    private readonly WebEnvelopeCodec m_codec = new(s_keys.CipherKey, s_keys.HashPlaceholder);
    /// <summary>
    /// Connections are replaced after a second, so few outlive a restart. A request that hangs for
    /// five seconds is cancelled, which Answered treats as one more reason to resend.
    /// </summary>
    private readonly HttpClient m_http = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromSeconds(1) }) { Timeout = TimeSpan.FromSeconds(5) };
    private string m_url = "";
    /// <summary>
    /// Shoppers run in parallel, so both counters go through Interlocked; they are read only after
    /// the loops have been awaited.
    /// </summary>
    private int m_nAnswered;
    /// <summary>
    /// A 500 is retried like other failed answers, so without this count a server error would be
    /// hidden by the successful resend.
    /// </summary>
    private int m_nInternalErrors;

    /// <summary>The stand-in program in a child process, on fixed ports so clients find it again after each restart.</summary>
    private sealed class StandInChild(string folder, int webPort, int gamePort) : IDisposable
    {
        /// <summary>
        /// Null before the first successful Start and after each Kill, which makes a second Kill or
        /// the final Dispose do nothing.
        /// </summary>
        private Process? m_process;

        /// <summary>The program's lines, for a failure's report.</summary>
        public readonly List<string> Lines = [];

        /// <summary>
        /// Blocks until the child reports that it is listening. A process is stored in the field
        /// only then; a failed attempt is killed and disposed here.
        /// </summary>
        public void Start()
        {
            // Attempts 0 to 19 may fail and be repeated after 200 ms; a failure of attempt 20 ends
            // the test.
            for (int attempt = 0; ; attempt++)
            {
                var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                // Ports and data folder are the same at each start, so a restarted child opens the
                // database its killed predecessor left behind.
                foreach (var arg in new[]
                {
                    Path.Combine(AppContext.BaseDirectory, "StandIn.dll"), "all", "--web-port", webPort.ToString(CultureInfo.InvariantCulture),
                    "--game-port", gamePort.ToString(CultureInfo.InvariantCulture), "--data", folder, "--clock-rate", "20",
                })
                    start.ArgumentList.Add(arg);
                var process = Process.Start(start)!;
                var ready = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
                // Attached before reading begins, so no early line, the ready line included, can
                // slip past.
                process.OutputDataReceived += (_, e) =>
                {
                    // Null means the output was closed, usually because the child exited.
                    // Completing with false ends the wait at once instead of after 60 seconds;
                    // once the child is ready, this has no effect.
                    if (e.Data is null)
                    {
                        ready.TrySetResult(false);
                        return;
                    }
                    // The handler runs on a pool thread while the test may be reading the list.
                    // Lines from all the restarts gather in the same list.
                    lock (Lines)
                        Lines.Add(e.Data);
                    if (e.Data.StartsWith("Stand-in game server listening on", StringComparison.Ordinal))
                        ready.TrySetResult(true);
                };
                process.BeginOutputReadLine();
                // Nobody listens to the error lines, but the redirected pipe must be drained or a
                // child writing a lot to it would block.
                process.BeginErrorReadLine();
                // Result is read only if Wait returned true; after a timeout it would block with
                // no limit.
                if (ready.Task.Wait(TimeSpan.FromSeconds(60)) && ready.Task.Result)
                {
                    m_process = process;
                    return;
                }
                // A port still held by the killed process's last moments: try again shortly.
                process.Kill();
                // Kill only asks for the end. The ports are free for the next attempt once the
                // process is really gone.
                process.WaitForExit();
                process.Dispose();
                Assert.True(attempt < 20, "the stand-in did not start");
                Thread.Sleep(200);
            }
        }

        /// <summary>SIGKILL: no shutdown code of the process runs.</summary>
        public void Kill()
        {
            if (m_process is null)
                return;
            m_process.Kill();
            // Waiting here lets callers restart on the same ports, or open the database, as soon
            // as Kill returns.
            m_process.WaitForExit();
            m_process.Dispose();
            m_process = null;
        }

        /// <summary>
        /// Ends the child when an assertion throws before the test's own last Kill.
        /// </summary>
        public void Dispose() => Kill();
    }

    /// <summary>What one account should hold, from the answers it was given.</summary>
    private sealed class Model(int uid, string key)
    {
        public readonly int Uid = uid;
        /// <summary>
        /// Replaced when a gem purchase hands out a new session key; requests built after that must
        /// carry the new one.
        /// </summary>
        public string Key = key;
        /// <summary>
        /// Moved by answered web requests only. Game winnings are added from the settlements at the
        /// end, so a player's model stays at its starting money.
        /// </summary>
        public long Money = StartMoney, Bank;
        public int Ruby = StartRuby;
        public int Differences;
        /// <summary>
        /// Filled by the Player loop and read by the final check, both under a lock on the list.
        /// </summary>
        public readonly List<stSPK_MATGO_RESULT> Results = [];
        public int Seat = -1;

        /// <summary>
        /// Logs and counts instead of throwing, so the account's loop goes on. No lock is needed on
        /// the count: one loop uses a model while clients run, and the test thread takes over
        /// afterwards.
        /// </summary>
        public void Check(string what, long expected, long actual, ITestOutputHelper output)
        {
            if (expected == actual)
                return;
            Differences++;
            output.WriteLine($"account {Uid}: {what} {actual}, expected {expected}");
        }
    }

    private string Envelope(string action, JsonObject content)
    {
        // The hash covers the JSON text while the placeholder still stands in its Hash field; the
        // digest then takes the placeholder's place. Content must not contain the placeholder, as
        // Replace would change it there too. The unique millisecond keeps two equal deposits from
        // being the same body.
        var template = new JsonObject
        {
            ["Action"] = action,
            ["Hash"] = m_codec.HashPlaceholder,
            ["Millisecond"] = StoreTransactionTests.UniqueMillisecond(),
            ["Content"] = content,
        }.ToJsonString();
        return m_codec.Encipher(template.Replace(m_codec.HashPlaceholder, WebEnvelopeCodec.Md5Hex(template), StringComparison.Ordinal));
    }

    /// <summary>Posts one body until it is answered, through kills and restarts: a resend of the same body is what a client does.</summary>
    private async Task<JsonObject> Answered(string action, JsonObject content)
    {
        // Built once, outside the loop, so each resend has the same millisecond and hash. A new
        // envelope per try would be a new request, and a deposit applied just before a kill could
        // be applied again.
        var body = Envelope(action, content);
        // One limit of 120 seconds for all tries together, checked before each; it must leave room
        // for a restart.
        var deadline = Stopwatch.StartNew();
        while (true)
        {
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(120), action + " never answered");
            try
            {
                using var response = await m_http.PostAsync(m_url, new StringContent(body, Encoding.UTF8, "text/plain"));
                var text = await response.Content.ReadAsStringAsync();
                // Status 200 only means the request was handled: the content may still hold a
                // refusal code, which the caller checks. Any other status leads to a resend.
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    Interlocked.Increment(ref m_nAnswered);
                    return (JsonObject)JsonNode.Parse(m_codec.Decipher(text))!["Content"]!;
                }
                if (response.StatusCode == HttpStatusCode.InternalServerError)
                    Interlocked.Increment(ref m_nInternalErrors);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
            }
            // Keeps the loop from spinning while the child is down and connections are refused at
            // once.
            await Task.Delay(20);
        }
    }

    /// <summary>
    /// Zero is success; the callers compare other values with the refusal they expect.
    /// </summary>
    private static int Code(JsonObject reply) => (int)reply["Result"]!;

    /// <summary>Deposits, withdrawals, avatar purchases and gem purchases at random, each checked against the model.</summary>
    private async Task Shopper(Model m, int seed, CancellationToken stop)
    {
        // A fixed seed repeats the same draws for each shopper, though where the kills fall among
        // them depends on timing.
        var random = new Random(seed);
        int order = 0;
        // The token is looked at only between operations and is not passed to Answered. A request
        // once sent is therefore followed to its answer, or the model could miss a change the
        // server had stored.
        while (!stop.IsCancellationRequested)
        {
            switch (random.Next(4))
            {
                case 0:
                    {
                        var reply = await Answered("BankDeposit", new JsonObject { ["UID"] = m.Uid, ["KEY"] = m.Key, ["MONEY"] = 10_000 });
                        // The model moves first and is then compared with the balances in the
                        // answer: a first deposit expects 990,000 in hand and 10,000 in the bank.
                        // A refusal leaves the model alone.
                        if (Code(reply) == 0)
                        {
                            m.Money -= 10_000;
                            m.Bank += 10_000;
                            m.Check("answered money", m.Money, (long)reply["MONEY"]!, output);
                            m.Check("answered bank", m.Bank, (long)reply["BANKMONEY"]!, output);
                        }
                        break;
                    }
                case 1:
                    {
                        var reply = await Answered("BankWithdraw", new JsonObject { ["UID"] = m.Uid, ["KEY"] = m.Key, ["MONEY"] = 10_000 });
                        // The expected code is worked out from the bank before the model moves:
                        // 10,000 or more must give 0, while an empty bank must give 2.
                        m.Check("withdrawal refused with bank", m.Bank >= 10_000 ? 0 : 2, Code(reply), output);
                        if (Code(reply) == 0)
                        {
                            m.Money += 10_000;
                            m.Bank -= 10_000;
                            m.Check("answered bank", m.Bank, (long)reply["BANKMONEY"]!, output);
                        }
                        break;
                    }
                case 2:
                    {
                        int aid = 1 + random.Next(12);
                        // Ids run from 1 to 12, and each must be in the shipped list, since a
                        // missing one would throw here.
                        var offer = AvatarShop.Shipped.Find(aid)!.Value;
                        var reply = await Answered("BuyAvata", new JsonObject { ["UID"] = m.Uid, ["KEY"] = m.Key, ["AID"] = aid });
                        // Gems are the only ground for refusal in the model: with 10 gems, an
                        // offer of 10 must pass and one of 11 must give code 3. Buying the same
                        // avatar again is expected to succeed.
                        m.Check("avatar refused with gems", m.Ruby >= offer.PriceRuby ? 0 : 3, Code(reply), output);
                        if (Code(reply) == 0)
                        {
                            m.Ruby -= offer.PriceRuby;
                            m.Money += offer.BonusMoney;
                            m.Check("answered gems", m.Ruby, (int)reply["RUBY"]!, output);
                            m.Check("answered money", m.Money, (long)reply["MONEY"]!, output);
                        }
                        break;
                    }
                default:
                    {
                        // Buying gems takes two answered requests, a pay key and then an approval.
                        // The pay key's content is enciphered by itself before the whole envelope
                        // is enciphered again.
                        var payKey = m_codec.Encipher(new JsonObject { ["UID"] = m.Uid, ["KEY"] = m.Key, ["PRODUCTID"] = "gem_20" }.ToJsonString());
                        var pay = await Answered("GetPayKey", new JsonObject { ["PAYKEY"] = payKey });
                        m.Check("pay key", 0, Code(pay), output);
                        if (Code(pay) != 0)
                            break;
                        var payment = (string)pay["PAYMENT"]!;
                        // The payment text is JSON that carries the new session key. It is taken
                        // over before anything else is sent, while the text itself goes into the
                        // receipt unchanged.
                        m.Key = (string)JsonNode.Parse(payment)!["KEY"]!;
                        // Account, seed and counter make each order number unique within the run.
                        // The receipt is made before the retries begin, so a resent approval names
                        // the same order and must add its 20 gems once.
                        var receipt = StandInStoreReceipt.Make($"order-{m.Uid}-{seed}-{order++}", "gem_20", payment);
                        var approval = await Answered("CheckApproval", new JsonObject { ["OS"] = "ANDROID", ["RESPONDATA"] = receipt });
                        m.Check("approval", 0, Code(approval), output);
                        if (Code(approval) == 0)
                        {
                            m.Ruby += 20;
                            m.Check("answered gems", m.Ruby, (int)approval["RUBY"]!, output);
                        }
                        break;
                    }
            }
        }
    }

    private static byte[] Pack<T>(in T record) where T : struct, IPacketRecord<T> => PacketConvert.StructureToByte(in record)!;

    /// <summary>Joins the game server and sits, answering pings and nothing else (the referee plays its seat), again after each restart.</summary>
    private static async Task Player(Model m, int gamePort, CancellationToken stop)
    {
        // Each pass is one connection: it lasts until the server goes away or the test stops, and
        // the next pass joins again from the beginning.
        while (!stop.IsCancellationRequested)
        {
            try
            {
                using var client = new TcpClient { NoDelay = true };
                await client.ConnectAsync(IPAddress.Loopback, gamePort, stop);
                var stream = client.GetStream();
                await stream.WriteAsync(Pack(new stLPK_VERSION { nVersion = DataConstant.GAME_VERSION }), stop);
                // The key field has a fixed size and the bytes after the text stay zero; a key
                // longer than the field would make GetBytes throw.
                var key = new byte[DataConstant.MAX_KEY_SIZE];
                Encoding.UTF8.GetBytes(m.Key, key);
                var header = new byte[8];
                bool joined = false;
                while (!stop.IsCancellationRequested)
                {
                    // TCP may deliver a record in pieces, so exact reads are needed. A closed
                    // connection throws here, which leads to the reconnect.
                    await stream.ReadExactlyAsync(header, stop);
                    int size = BinaryPrimitives.ReadUInt16LittleEndian(header);
                    var kind = (E_PACKET_TYPE)BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(2));
                    // The size counts the 8 header bytes: a record of 20 leaves 12 to read, one of
                    // 8 leaves none. The lower bound keeps the header copy and the slice valid for
                    // smaller sizes.
                    var message = new byte[Math.Max(size, 8)];
                    header.CopyTo(message, 0);
                    await stream.ReadExactlyAsync(message.AsMemory(8), stop);
                    switch (kind)
                    {
                        // The handshake goes step by step: the version answer triggers the join,
                        // and the join answer asks for a quick start. The flag allows one join per
                        // connection.
                        case E_PACKET_TYPE.PK_VERSION when !joined:
                            joined = true;
                            await stream.WriteAsync(Pack(new stLPK_JOIN { nUID = m.Uid, szKey = key, nClientVersion = DataConstant.GAME_VERSION, nGameVersion = DataConstant.GAME_VERSION }), stop);
                            break;
                        case E_PACKET_TYPE.PK_JOIN:
                            await stream.WriteAsync(Pack(new stLPK_QUICK_START { szTitle = new byte[DataConstant.MAX_ROOM_TITLE] }), stop);
                            break;
                        case E_PACKET_TYPE.PK_ROOM_INFO:
                            m.Seat = stSPK_ROOM_INFO.ReadFrom(message).nMyPos;
                            break;
                        case E_PACKET_TYPE.PK_PING_REQ:
                            await stream.WriteAsync(Pack(new stLPK_PING_ANS { nPing = stSPK_PING_REQ.ReadFrom(message).nPing }), stop);
                            break;
                        case E_PACKET_TYPE.PK_MATGO_RESULT:
                            lock (m.Results)
                                m.Results.Add(stSPK_MATGO_RESULT.ReadFrom(message));
                            break;
                    }
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or EndOfStreamException)
            {
            }
            // Pauses before reconnecting. Cancellation is swallowed here as well, so the task ends
            // normally and awaiting all the loops does not throw.
            try
            {
                await Task.Delay(50, stop);
            }
            catch (OperationCanceledException)
            {
            }
        }
    }

    private static SqliteConnection Open(string folder)
    {
        // Without pooling, closing the connection releases the file, so the folder can be deleted
        // afterwards.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "web.sqlite"), Pooling = false }.ToString());
        db.Open();
        return db;
    }

    private static List<object[]> Rows(SqliteConnection db, string sql, params object[] values)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        // Values are bound by position as $a, $b and so on; a query may use $a twice and still
        // pass one value.
        for (int i = 0; i < values.Length; i++)
            command.Parameters.AddWithValue("$" + (char)('a' + i), values[i]);
        using var reader = command.ExecuteReader();
        var rows = new List<object[]>();
        while (reader.Read())
        {
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }
        return rows;
    }

    [Fact]
    public async Task Killed_in_a_loop_while_clients_bank_buy_and_play_every_account_holds_what_the_answers_and_booked_games_say()
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux())
            return;
        // A missing, unreadable, zero or negative setting falls back to 4 kills.
        int kills = int.TryParse(Environment.GetEnvironmentVariable("MATGO_CRASH_LOOP_KILLS"), out int k) && k > 0 ? k : 4;
        var folder = Directory.CreateTempSubdirectory("matgo-crash-loop-").FullName;
        int webPort = FreePort(), gamePort = FreePort();
        // FreePort lets go of its probe before returning, so two calls can draw the same number.
        while (gamePort == webPort)
            gamePort = FreePort();
        m_url = $"http://127.0.0.1:{webPort}/";
        using var child = new StandInChild(folder, webPort, gamePort);
        var clock = Stopwatch.StartNew();
        child.Start();

        var models = new List<Model>();
        for (int i = 0; i < 8; i++)
        {
            var id = $"crash{i}@loop.test";
            Assert.Equal(0, Code(await Answered("RegisterUser", new JsonObject { ["ID"] = id, ["PW"] = "pw-" + i, ["NICK"] = "crash" + i })));
            var login = await Answered("LoginUser", new JsonObject { ["ID"] = id, ["PW"] = "pw-" + i });
            models.Add(new Model((int)login["UID"]!, (string)login["KEY"]!));
        }
        // Shopping and playing are kept on separate accounts, so no game can change a balance
        // between a shopper's request and the exact check of its answer.
        var shoppers = models.Take(4).ToList();
        var players = models.Skip(4).ToList();

        using var stop = new CancellationTokenSource();
        var work = shoppers.Select((m, i) => Task.Run(() => Shopper(m, 100 + i, stop.Token)))
            .Concat(players.Select(m => Task.Run(() => Player(m, gamePort, stop.Token)))).ToList();
        var random = new Random(5);
        // Even rounds last 7 to 9 seconds and odd ones 1 to 3, so the default of 4 kills gives two
        // of each.
        for (int n = 0; n < kills; n++)
        {
            // A game takes about six seconds here: long rounds see games booked and others cut off, short ones
            // are killed among the web requests.
            await Task.Delay(n % 2 == 0 ? 7000 + random.Next(2000) : 1000 + random.Next(2000));
            child.Kill();
            // Leaves the server down for up to 0.3 seconds, so clients also meet refused
            // connections.
            await Task.Delay(random.Next(300));
            child.Start();
        }
        // The last round runs to its end: every request in flight is answered before the clients stop.
        await Task.Delay(1000);
        stop.Cancel();
        // The child must still be running here, because shoppers finish the operation they are in;
        // killed earlier, it would leave them resending until their deadline. Awaiting also brings
        // up any exception from a loop.
        await Task.WhenAll(work);
        child.Kill();

        using var db = Open(folder);
        // Both players of a game are in the list, so booked counts each game twice and is halved
        // in the report.
        int booked = 0, received = 0, unbooked = 0;
        foreach (var m in models)
        {
            var row = Rows(db, "SELECT money, bank, ruby, win, lose FROM accounts WHERE uid = $a", m.Uid).Single();
            var games = Rows(db, "SELECT uid0, win_pos, change0, change1, money0, money1 FROM settlements WHERE uid0 = $a OR uid1 = $a", m.Uid);
            booked += games.Count;
            long gameChange = 0;
            int wins = 0, losses = 0;
            var moneyAfterGames = new HashSet<long>();
            foreach (var g in games)
            {
                // The account's side of the row: as uid1 its position is 1, so its change is
                // column 3 and its money afterwards column 5.
                int pos = (long)g[0] == m.Uid ? 0 : 1;
                gameChange += (long)g[2 + pos];
                moneyAfterGames.Add((long)g[4 + pos]);
                m.Check("game not zero-sum", 0, (long)g[2] + (long)g[3], output);
                // A negative win position is a game without a winner and counts as neither a win
                // nor a loss.
                if ((long)g[1] >= 0)
                {
                    if ((long)g[1] == pos)
                        wins++;
                    else
                        losses++;
                }
            }
            // Answers and games add up: a player starting at 1,000,000 with games of +3,000 and
            // -1,000 must hold 1,002,000. For a shopper the game part is zero.
            m.Check("money", m.Money + gameChange, (long)row[0], output);
            m.Check("bank", m.Bank, (long)row[1], output);
            m.Check("gems", m.Ruby, (long)row[2], output);
            m.Check("wins", wins, (long)row[3], output);
            m.Check("losses", losses, (long)row[4], output);
            // Summed over the account's rows, so scores kept under two weeks still add up. An
            // account without a row, such as a shopper, gives 0 instead of null.
            var score = Rows(db, "SELECT COALESCE(SUM(score), 0) FROM ranking WHERE uid = $a", m.Uid).Single()[0];
            m.Check("ranking score", gameChange, (long)score, output);
            // A result a player was shown was booked with the money its panel was given, unless the process was
            // killed in the moment between the room showing it and its booking queue writing it (the game is void).
            lock (m.Results)
            {
                received += m.Results.Count;
                unbooked += m.Results.Count(r => !moneyAfterGames.Contains(r.stUser.First(u => u.nUID == m.Uid).nMoney));
            }
        }
        int differences = models.Sum(m => m.Differences);
        output.WriteLine($"kills: {kills}; requests answered: {m_nAnswered}; games booked: {booked / 2}; results shown: {received} " +
                         $"(cut off by a kill before booking: {unbooked}); " +
                         $"accounts checked: {models.Count}; differences: {differences}; {clock.Elapsed.TotalSeconds:F1} s");
        Assert.Equal(0, m_nInternalErrors);
        // With no game booked, the child's last 80 lines are the best hint why, so they are
        // printed before the assertion below fails.
        if (booked == 0)
        {
            lock (child.Lines)
                output.WriteLine(string.Join("\n", child.Lines.TakeLast(80)));
        }
        Assert.True(booked > 0, "no game was booked");
        Assert.Equal(0, differences);
        db.Close();
        // Reached only when the assertions hold; after a failure the folder and its database stay
        // for inspection.
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// A free port below the system's range of ports it hands out for port 0: the child gives its ports up at each
    /// kill, and another test asking for any free port must never be handed one of them meanwhile.
    /// </summary>
    private static int FreePort()
    {
        // A taken port makes Start throw and another is drawn. The filter swallows failures of
        // attempts 0 to 99; the next one reaches the caller.
        for (int attempt = 0; ; attempt++)
        {
            // Draws from 20,000 to 29,999.
            int port = 20_000 + Random.Shared.Next(10_000);
            try
            {
                var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                probe.Stop();
                return port;
            }
            catch (SocketException) when (attempt < 100)
            {
            }
        }
    }
}
