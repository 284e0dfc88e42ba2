using System.Net;
using System.Net.Sockets;
using CorvinSocket;
using Microsoft.Extensions.Logging;
using Tools.StandIn.Hosting;

namespace Matgo.Tests.tools;

/// <summary>The stand-in program's host, run in this process: its options, checked at start, and what it serves and logs.</summary>
public class StandInHostTests
{
    private static string TempFile(string name, string text)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("matgo-standin-host-").FullName, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Each row is a command line and a fragment that the first error line must contain. {caps} and
    /// {kind} stand for settings files whose paths exist only once the test runs. In "web --port
    /// --data x" the next option name must not be taken as the port's value.
    /// </summary>
    public static TheoryData<string, string> BadOptions() => new()
    {
        { "web --port abc", "option --port: needs a port number from 0 to 65535, not 'abc'" },
        { "web --port", "option --port needs a value" },
        { "web --port --data x", "option --port needs a value" },
        { "all --web-port 70000", "option --web-port: needs a port number" },
        { "game --seed x", "option --seed: needs an amount of money" },
        { "game --idle 0", "option --idle: needs a number of seconds above 0" },
        { "game --account 12", "option --account: needs UID:KEY" },
        { "all --bogus 1", "unknown option '--bogus' for 'all'" },
        { "serve", "unknown command 'serve'" },
        { "game --settings {caps}", "bad option Game:MaxClients must be above 0, not 0" },
        { "web --port 0 --settings {kind}", "'many' at 'Web:PasswordIterations'" },
        { "web --settings /nonexistent/standin.json", "the settings file does not read" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public async Task A_bad_option_is_one_line_naming_it_and_exit_code_2(string command, string expected)
    {
        // One file has a number outside its range, the other has text where a number belongs. The
        // paths must hold no spaces, because the command is split on spaces below.
        command = command.Replace("{caps}", TempFile("caps.json", "{\"Game\":{\"MaxClients\":0}}"), StringComparison.Ordinal)
            .Replace("{kind}", TempFile("kind.json", "{\"Web\":{\"PasswordIterations\":\"many\"}}"), StringComparison.Ordinal);
        var error = new StringWriter();

        // No stop token is passed, so a refused command has to return on its own.
        int code = await StandInApp.RunAsync(command.Split(' '), error);

        Assert.Equal(2, code);
        // Trimming and dropping empty pieces removes carriage returns and the final newline, so
        // the count below sees only real lines.
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.StartsWith("stand-in: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(expected, lines[0], StringComparison.Ordinal);
        // An unknown command may print more after its first line; a bad option may not.
        if (!command.StartsWith("serve", StringComparison.Ordinal))
            Assert.Single(lines);
    }

    [Fact]
    public async Task All_serves_both_stand_ins_through_one_host_logs_with_time_and_level_and_stops_cleanly()
    {
        // The ports are picked beforehand because the test has to know where to connect.
        int webPort = LoopbackPort.Free(), gamePort = LoopbackPort.Free();
        var data = Directory.CreateTempSubdirectory("matgo-standin-host-").FullName;
        var logFile = Path.Combine(data, "logs", "standin.log");
        var settings = TempFile("settings.json", "{\"Game\":{\"MaxClients\":3,\"SeedMoney\":250}}");
        using var stop = new CancellationTokenSource();
        // Not awaited here: the task ends only after the token is cancelled or the start fails,
        // and its result is the exit code.
        var run = StandInApp.RunAsync(["all", "--web-port", $"{webPort}", "--game-port", $"{gamePort}", "--data", data, "--settings", settings,
            "--log-file", logFile], TextWriter.Null, stop.Token);
        try
        {
            // The web endpoint answers, and the game server answers a version request.
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            string? page = null;
            // With refused connections this waits about 30 seconds (300 tries, 100 ms apart). A
            // host that ends early stops the loop, and the null page then fails the assertion.
            for (int i = 0; i < 300 && page is null && !run.IsCompleted; i++)
            {
                try
                {
                    page = await http.GetStringAsync($"http://127.0.0.1:{webPort}/store");
                }
                catch (HttpRequestException)
                {
                    await Task.Delay(100);
                }
            }
            Assert.Contains("softwareVersion", page, StringComparison.Ordinal);
            using var game = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await game.ConnectAsync(new IPEndPoint(IPAddress.Loopback, gamePort));
            await game.SendAsync(PacketConvert.StructureToByte(new stLPK_VERSION { nVersion = DataConstant.GAME_VERSION })!);
            var buffer = new byte[256];
            // This limit applies to the synchronous Receive, so a silent server fails the test
            // instead of hanging it.
            game.ReceiveTimeout = 10_000;
            // Four bytes are the least that can be checked, as the packet type is read from bytes
            // 2 and 3.
            Assert.True(game.Receive(buffer) >= 4);
            Assert.Equal((ushort)E_PACKET_TYPE.PK_VERSION, BitConverter.ToUInt16(buffer, 2));
        }
        finally
        {
            // Cancelled even when an assertion above fails, so the servers do not outlive the
            // test.
            await stop.CancelAsync();
        }
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(30)));

        // Every line carries its time and level; the servers' own lines are among them, and the settings file was read.
        var lines = File.ReadAllLines(logFile);
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} (info|warn|fail|crit|dbug|trce) ", l));
        Assert.Contains(lines, l => l.Contains("Stand-in web endpoint on http://127.0.0.1:" + webPort, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Stand-in game server listening on 127.0.0.1:" + gamePort, StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Stand-in game server stopped", StringComparison.Ordinal));
        File.Delete(Path.Combine(data, "web.sqlite"));
    }

    [Fact]
    public void The_log_file_is_capped_past_its_size_it_moves_aside_and_begins_again()
    {
        var folder = Directory.CreateTempSubdirectory("matgo-standin-log-").FullName;
        var path = Path.Combine(folder, "standin.log");
        using (var provider = new FileLoggerProvider(path, maxBytes: 8192))
        {
            var log = provider.CreateLogger("flood");
            // The message text alone comes to over 240,000 bytes against a cap of 8,192, so the
            // file has to move aside many times, not just once.
            for (int i = 0; i < 5000; i++)
                log.LogWarning("room 1: seat 1: PK_MATGO_THROW refused, message {N}", i);
        }

        Assert.InRange(new FileInfo(path).Length, 1, 8192 + 256);
        // The file moves only after reaching the cap, and the 256 spare bytes leave room for the
        // line that crosses it.
        Assert.InRange(new FileInfo(path + ".1").Length, 8192, 8192 + 256);
        // Just two files remain after many moves, so each move replaces the previous ".1".
        Assert.Equal(["standin.log", "standin.log.1"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.EndsWith("message 4999", File.ReadLines(path).Last(), StringComparison.Ordinal);
    }
}
