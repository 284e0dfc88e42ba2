using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Matgo.Tests.net.web;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;
using Xunit.Abstractions;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.tools;

/// <summary>
/// Two game processes, one window each, played by the window driver: they register two accounts at the stand-in
/// web endpoint started here, log in through the title, enter the same channel, are paired by the stand-in game
/// server and play one online game to its result, then go back to the lobby. Their screenshots stay in
/// artifacts/screens (Online_A_*, Online_B_*). It opens no window of its own: it runs beside the other tests.
/// </summary>
public class OnlineWindowsTests(ITestOutputHelper output)
{
    /// <summary>What one driver process printed, and its exit.</summary>
    sealed class Run(string name, Process process, StringBuilder output)
    {
        public string Name => name;
        public Process Process => process;

        public string Output
        {
            get
            {
                lock (output)
                    return output.ToString();
            }
        }

        /// <summary>The driver's last line, "RESULT {json}" (or "FAILED {json}").</summary>
        public JsonElement Report()
        {
            var line = Output.Split('\n').LastOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal))
                ?? throw new InvalidOperationException("driver " + name + " printed no result:\n" + Tail);
            return JsonDocument.Parse(line["RESULT ".Length..]).RootElement;
        }

        public string Tail => string.Join("\n", Output.Split('\n').TakeLast(80));
    }

    /// <summary>
    /// The server's shuffle: a random deal can decide the game before anyone throws (four of a month in a hand), which
    /// would leave nothing played by touch. This one deals a game both seats play for at least four throws.
    /// </summary>
    const int GameSeed = 1;

    /// <summary>Real seconds the two windows may take together, start-up included, before they are killed.</summary>
    const int RunSeconds = 240;

    [ChildWindowsFact]
    public void Two_windows_log_in_as_two_accounts_and_play_one_online_game()
    {
        var webOptions = StandInWeb.Options(StandInWeb.NewFolder());
        webOptions.GameServerPort = LoopbackPort.Free();
        using var web = new Disposer<WebEndpoint>(WebEndpoint.StartAsync(webOptions).GetAwaiter().GetResult(), w => w.DisposeAsync().AsTask().Wait());
        var serverLog = new List<string>();
        void Say(string line)
        {
            lock (serverLog)
                serverLog.Add(line);
        }
        using var game = new StandInGameServer(new WebEndpointAccounts(web.Value),
            new GameServerOptions { Port = webOptions.GameServerPort, FirstGameDelaySeconds = 1, MatchSeed = GameSeed },
            new Tools.StandIn.Hosting.LineLoggerFactory(Say).CreateLogger("game"));
        game.Start();
        var screens = Path.Combine(RepositoryRoot, "artifacts", "screens");
        foreach (var old in Directory.Exists(screens) ? Directory.GetFiles(screens, "Online_*.png") : [])
            File.Delete(old);
        var data = Directory.CreateTempSubdirectory("matgo-online-windows-");
        var runs = new List<Run>();
        try
        {
            runs.Add(Start("A", "one@windows", "하나", 11, web.Value.Url, Path.Combine(data.FullName, "A"), screens));
            runs.Add(Start("B", "two@windows", "두리", 12, web.Value.Url, Path.Combine(data.FullName, "B"), screens));
            var deadline = Stopwatch.StartNew();
            foreach (var run in runs)
            {
                var left = Math.Max(0, RunSeconds * 1000 - (int)deadline.ElapsedMilliseconds);
                Assert.True(run.Process.WaitForExit(left), "driver " + run.Name + " did not finish within " + RunSeconds + " s:\n" + run.Tail);
                run.Process.WaitForExit(); // the output readers have drained
                Assert.True(run.Process.ExitCode == 0, "driver " + run.Name + " exited with " + run.Process.ExitCode + ":\n" + run.Tail);
            }

            var a = runs[0].Report();
            var b = runs[1].Report();
            output.WriteLine("A: " + a.GetRawText());
            output.WriteLine("B: " + b.GetRawText());
            // Paired with each other, and each window showed the other's name on the opponent's panel.
            Assert.Equal(b.GetProperty("uid").GetInt32(), a.GetProperty("opponentUid").GetInt32());
            Assert.Equal(a.GetProperty("uid").GetInt32(), b.GetProperty("opponentUid").GetInt32());
            Assert.Equal("두리", a.GetProperty("opponentPanel").GetString());
            Assert.Equal("하나", b.GetProperty("opponentPanel").GetString());
            // One end seen from both sides: a result with a winner and the money it moved, or a nagari that moved none,
            // and both left only once the server freed their seats.
            var ended = a.GetProperty("ended").GetString();
            Assert.Equal(ended, b.GetProperty("ended").GetString());
            Assert.True(a.GetProperty("left").GetBoolean() && b.GetProperty("left").GetBoolean());
            bool nagari = ended == "nagari";
            if (!nagari)
                Assert.NotEqual(a.GetProperty("win").GetBoolean(), b.GetProperty("win").GetBoolean());
            long moneyA = a.GetProperty("money").GetInt64();
            Assert.True(nagari == (moneyA == 0), "money of the game: " + moneyA + " after a " + ended);
            Assert.Equal(-moneyA, b.GetProperty("money").GetInt64());
            Assert.Equal(a.GetProperty("points").GetString(), b.GetProperty("points").GetString());
            Assert.True(a.GetProperty("throws").GetInt32() >= 3 && b.GetProperty("throws").GetInt32() >= 3, "each seat played its hand by touch");
            // Every question was answered in the window in time: the server never had to play a seat.
            Assert.True(a.GetProperty("autoPlay").GetInt32() == 0 && b.GetProperty("autoPlay").GetInt32() == 0,
                "the server played a silent seat:\n" + string.Join("\n", runs.SelectMany(r => r.Output.Split('\n').Where(l => l.StartsWith("WindowDriver:", StringComparison.Ordinal)))) +
                "\nserver:\n" + string.Join("\n", serverLog.Where(l => l.StartsWith("room", StringComparison.Ordinal))));

            // The database moved by the result and by what passed between the two seats during the game (the ppuk
            // bonuses: one seat's gain is the other's loss), and each lobby shows what the database holds.
            var beyondResult = new List<long>();
            foreach (var report in new[] { a, b })
            {
                var account = web.Value.WithStore(s => s.GetAccount(report.GetProperty("uid").GetInt32()))!;
                long before = report.GetProperty("moneyBefore").GetInt64();
                beyondResult.Add(account.Money - before - report.GetProperty("money").GetInt64());
                Assert.Equal(account.Money, report.GetProperty("moneyAfter").GetInt64());
                Assert.Equal(report.GetProperty("win").GetBoolean() ? 1 : 0, account.Win);
                Assert.Equal(report.GetProperty("win").GetBoolean() || nagari ? 0 : 1, account.Lose);
                Assert.False(account.InGame, "the account is no longer held in a game after leaving");
            }
            Assert.True(beyondResult[0] == -beyondResult[1], "money moved beside the result: " + beyondResult[0] + " and " + beyondResult[1]);
            foreach (var (name, report) in new[] { ("A", a), ("B", b) })
            {
                // The mid-game shot comes after the fourth own throw: a game can end sooner (a quick stop).
                bool midGame = report.GetProperty("throws").GetInt32() >= 4;
                foreach (var step in new[] { "03_Lobby", "05_Paired", "06_FirstPick", "07_MidGame", "08_Result", "09_LobbyAfter" })
                {
                    if (step == "07_MidGame" && !midGame)
                        continue;
                    Assert.True(File.Exists(Path.Combine(screens, "Online_" + name + "_" + step + ".png")), "screenshot " + name + " " + step);
                }
            }
        }
        finally
        {
            foreach (var run in runs)
            {
                if (!run.Process.HasExited)
                    run.Process.Kill(true);
                run.Process.Dispose();
            }
            data.Delete(true);
        }
    }

    static Run Start(string name, string id, string nick, int seed, string web, string dataFolder, string screens)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = RepositoryRoot,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "WindowDriver.dll"));
        foreach (var arg in new[] { "--name", name, "--id", id, "--register", nick, "--web", web, "--data", dataFolder, "--screens", screens,
            "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--timeout", (RunSeconds - 20).ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        start.Environment[DriverPasswordVariable] = "pw-" + id;
        start.Environment["MATGO_RESOURCES"] = Path.Combine(RepositoryRoot, "resources");
        var output = new StringBuilder();
        var process = Process.Start(start)!;
        void Add(string? line)
        {
            if (line == null)
                return;
            lock (output)
                output.Append(line).Append('\n');
        }
        process.OutputDataReceived += (_, e) => Add(e.Data);
        process.ErrorDataReceived += (_, e) => Add(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new Run(name, process, output);
    }

    const string DriverPasswordVariable = Tools.WindowDriver.DriverOptions.PasswordVariable;

    sealed class Disposer<T>(T value, Action<T> dispose) : IDisposable
    {
        public T Value => value;
        public void Dispose() => dispose(value);
    }
}
