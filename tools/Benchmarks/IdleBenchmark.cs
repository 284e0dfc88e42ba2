/*
 * Compares the CPU time of the idle game with that of a bare drawing loop, each in a process of
 * its own. Run checks that the programs are built, starts the web and game servers in this
 * process, and in each round runs the bare loop first and then every build of the game. RunProcess
 * starts a program and picks its report line; Field reads numbers from the bare loop's line, and
 * RunDriver parses the game's as JSON. The figures gather per build and screen until the summary.
 * A failed process ends the benchmark with 1, after the web server and its folder are cleared
 * away.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Tests.Shared;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Tools.Benchmarks;

/// <summary>
/// What a player reading a screen costs the machine: the window driver (the game, in its own process) stands still
/// on the title, the lobby and the table waiting to be paired for a number of seconds each and reports the CPU
/// seconds its process used; tools/BareWindow draws at 60 frames a second for as long. Both stand-ins run here on
/// free ports. Each run starts the bare loop, then the game (then, with --baseline ROOT, the game built in another
/// checkout, for a before-and-after in one run); the ratios to the same run's bare loop are printed per run and as
/// min/median/max. Options: --runs N (10), --seconds S (30), --baseline ROOT. Needs a display (xvfb-run) and the
/// window driver and bare window built in Release.
/// </summary>
public static class IdleBenchmark
{
    /// <summary>
    /// These names are also parts of the JSON property names read from the driver's report, such as
    /// idle_title_cpu, so they must match what the driver writes.
    /// </summary>
    static readonly string[] s_screens = ["title", "lobby", "table"];
    /// <summary>
    /// Reaches the started programs through an environment variable, not through their arguments.
    /// </summary>
    const string Password = "idle-bench-1";

    public static int Run(string[] args)
    {
        int runs = 10;
        double seconds = 30;
        string? baseline = null;
        // Options are read as pairs of name and value. An unknown name is skipped with its value,
        // a last name without a value is ignored, and an unreadable number throws.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seconds": seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--baseline": baseline = Path.GetFullPath(args[i + 1]); break;
            }
        }
        var root = StartupBenchmark.FindRoot();
        if (root == null)
        {
            Console.Error.WriteLine("idle: repository not found");
            return 1;
        }
        // The names serve as dictionary keys, as labels in the output and as the start of the
        // account names, so they must differ.
        var builds = new List<(string Name, string Driver)> { ("game", DriverOf(root)) };
        if (baseline != null)
            builds.Add(("baseline", DriverOf(baseline)));
        // The bare window comes from this checkout even with a baseline, so both builds are
        // measured against the same loop.
        var bare = Path.Combine(root, "tools/BareWindow/bin/Release/net10.0/BareWindow.dll");
        // Checked before any server or folder exists, so returning here leaves nothing to clean
        // up.
        foreach (var dll in builds.Select(b => b.Driver).Append(bare))
        {
            if (!File.Exists(dll))
            {
                Console.Error.WriteLine("idle: build it first (dotnet build Matgo.slnx -c Release): " + dll);
                return 1;
            }
        }

        var webOptions = new WebOptions { DataFolder = Directory.CreateTempSubdirectory("matgo-idle-web-").FullName, Port = 0, PasswordIterations = 1000 };
        // The port is chosen ahead because the two servers need each other: the web server's
        // options name the game server's port, and the game server takes its accounts from the
        // running web server.
        webOptions.GameServerPort = LoopbackPort.Free();
        var web = WebEndpoint.StartAsync(webOptions).GetAwaiter().GetResult();
        using var game = new StandInGameServer(new WebEndpointAccounts(web), new GameServerOptions { Port = webOptions.GameServerPort });
        game.Start();
        // ratios[build][screen] over the runs
        var ratios = builds.ToDictionary(b => b.Name, _ => s_screens.ToDictionary(s => s, _ => new List<double>()));
        // Same shape as the ratios, but in plain CPU seconds, for the medians in the summary.
        var cpu = builds.ToDictionary(b => b.Name, _ => s_screens.ToDictionary(s => s, _ => new List<double>()));
        var bareCpu = new List<double>();
        try
        {
            for (var run = 1; run <= runs; run++)
            {
                // The bare loop runs anew in each round, so that game and divisor are measured
                // close together under much the same machine load. The prefix passes over the
                // start-up line, which the bare window prints first.
                var bareReport = RunProcess(bare, ["--loop", seconds.ToString(CultureInfo.InvariantCulture)], null, "loop ");
                if (bareReport == null)
                    return 1;
                var b = Field(bareReport, "cpu-seconds=");
                bareCpu.Add(b);
                var line = string.Format(CultureInfo.InvariantCulture, "run {0,2}: bare {1:0.00} s ({2} frames)", run, b, Field(bareReport, "frames="));
                foreach (var (name, driver) in builds)
                {
                    // The servers live through all the rounds and each driver run registers an
                    // account, so the round's number keeps the names apart: game1, game2,
                    // baseline1.
                    var report = RunDriver(driver, web.Url, name + run, seconds);
                    if (report == null)
                        return 1;
                    foreach (var screen in s_screens)
                    {
                        // The CPU and frame figures are required, and a report without them
                        // throws. The drawn and part figures are optional and show as "?", so a
                        // build that does not report them can still be compared.
                        var c = report.Value.GetProperty("idle_" + screen + "_cpu").GetDouble();
                        cpu[name][screen].Add(c);
                        // 1.20 s for the game against 0.80 s for the bare loop gives 1.50, the
                        // most the goal allows.
                        ratios[name][screen].Add(c / b);
                        var drawn = report.Value.TryGetProperty("idle_" + screen + "_drawn", out var d) ? d.GetInt64().ToString(CultureInfo.InvariantCulture) : "?";
                        var part = report.Value.TryGetProperty("idle_" + screen + "_part", out var p) ? p.GetInt64().ToString(CultureInfo.InvariantCulture) : "?";
                        line += string.Format(CultureInfo.InvariantCulture, "  {0} {1} {2:0.00} s ({3}/{4} drawn, {5} in part)", name, screen, c, drawn,
                            report.Value.GetProperty("idle_" + screen + "_frames").GetInt32(), part);
                    }
                }
                Console.WriteLine(line);
            }
        }
        finally
        {
            // The web server must be down before its data folder is deleted. This also runs on the
            // early returns above.
            web.DisposeAsync().AsTask().Wait();
            Directory.Delete(webOptions.DataFolder, true);
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "idle ({0} runs of {1} s a screen; CPU seconds against a bare 60 fps loop of the same run)", runs, seconds));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  bare loop            {0:0.00} / {1:0.00} / {2:0.00} s (min/median/max)", bareCpu.Min(), Median(bareCpu), bareCpu.Max()));
        foreach (var (name, _) in builds)
        {
            foreach (var screen in s_screens)
            {
                // The median is taken over the ratios of the single rounds, which is not the same
                // as dividing the median CPU times.
                var r = ratios[name][screen];
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-8} {1,-6} ratio {2:0.00} / {3:0.00} / {4:0.00}   CPU median {5:0.00} s",
                    name, screen, r.Min(), Median(r), r.Max(), Median(cpu[name][screen])));
            }
        }
        // The goal is printed for the reader and not checked: the exit code is 0 whatever the
        // ratios are.
        Console.WriteLine("  goal: every ratio at most 1.50");
        return 0;
    }

    /// <summary>
    /// A baseline checkout must have the same folder layout and its own Release build.
    /// </summary>
    static string DriverOf(string root) => Path.Combine(root, "tools/WindowDriver/bin/Release/net10.0/WindowDriver.dll");

    /// <summary>
    /// Runs the driver once in a fresh data folder, which is deleted afterwards even on failure, so
    /// no run sees what an earlier one stored. Returns the JSON that follows the RESULT prefix, or
    /// null when RunProcess has already printed the reason.
    /// </summary>
    static JsonElement? RunDriver(string driver, string webUrl, string name, double seconds)
    {
        var data = Directory.CreateTempSubdirectory("matgo-idle-").FullName;
        try
        {
            // The time-out allows the idle time once for each of the three screens and 180 s for
            // the rest: 270 s at the default 30. Another screen would need a larger factor.
            string[] args = ["--name", name, "--id", name + "@idle", "--register", name, "--web", webUrl, "--data", data,
                "--screens", Path.Combine(data, "screens"), "--idle", seconds.ToString(CultureInfo.InvariantCulture),
                "--timeout", (seconds * 3 + 180).ToString(CultureInfo.InvariantCulture)];
            var line = RunProcess(driver, args, data, "RESULT ");
            // Clone gives an element that does not depend on the lifetime of its JsonDocument.
            return line == null ? null : JsonDocument.Parse(line["RESULT ".Length..]).RootElement.Clone();
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>Runs a program to its end; its last output line starting with the prefix, or null (said why).</summary>
    static string? RunProcess(string dll, string[] args, string? data, string prefix)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each argument whole, so paths with spaces need no quoting.
        start.ArgumentList.Add(dll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        start.Environment["MATGO_DATA_DIR"] = data ?? Path.GetTempPath();
        start.Environment["MATGO_DRIVER_PASSWORD"] = Password;
        using var process = Process.Start(start)!;
        var errors = new List<string>();
        // Errors are collected by events while this thread reads the output. Reading the two
        // streams one after the other could hang, with the program blocked on a full pipe that
        // nobody empties.
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                    errors.Add(e.Data);
            }
        };
        process.BeginErrorReadLine();
        string? found = null;
        var lines = new List<string>();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            lines.Add(line);
            if (line.StartsWith(prefix, StringComparison.Ordinal))
                found = line;
        }
        // There is no time limit here, so the program has to end by itself. The call also waits
        // until the redirected error stream has been read to its end.
        process.WaitForExit();
        // Both are needed: a report line from a program that then exits with another code than 0
        // is not used.
        if (found == null || process.ExitCode != 0)
        {
            Console.Error.WriteLine("idle: " + Path.GetFileName(dll) + " exited with " + process.ExitCode + " and no \"" + prefix.Trim() + "\" line:");
            foreach (var l in lines.TakeLast(20))
                Console.Error.WriteLine("  " + l);
            lock (errors)
            {
                foreach (var l in errors.TakeLast(20))
                    Console.Error.WriteLine("  " + l);
            }
            return null;
        }
        return found;
    }

    /// <summary>
    /// Reads the number between the name and the next space or the end of the line: "cpu-seconds="
    /// in "loop cpu-seconds=0.812 seconds=30.001 frames=1800" gives 0.812. The name must be
    /// present, and the first match counts, so "seconds=" would also find the CPU figure.
    /// </summary>
    static double Field(string report, string name)
    {
        int at = report.IndexOf(name, StringComparison.Ordinal) + name.Length;
        int end = report.IndexOf(' ', at);
        return double.Parse(end < 0 ? report[at..] : report[at..end], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sorts a copy, so the list keeps the order of the runs. An even count gives the mean of the
    /// middle two: 1.1, 1.2, 1.4 and 1.5 give 1.3. Needs at least one value.
    /// </summary>
    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
