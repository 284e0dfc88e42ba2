using System.Diagnostics;
using System.Globalization;

namespace Tools.Benchmarks;

/// <summary>
/// Start-up beside a bare window, in the same run: the game (`Matgo.dll --report-startup`, a fresh data folder)
/// and tools/BareWindow each start nine times in turn (a busy machine scatters single starts widely); the medians
/// of the time from process start to the first drawn frame and of the peak resident memory are printed with their
/// ratios. Options: --runs N repeats that and ends with the min/median/max of the ratios; --baseline ROOT starts the
/// game built in another checkout too, in turn with the others, for a before-and-after in one run. Needs a display
/// (xvfb-run) and the programs built in Release.
/// </summary>
public static class StartupBenchmark
{
    const int Runs = 9;

    public static int Run(string[] args)
    {
        int rounds = 1;
        string? baseline = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--runs": rounds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--baseline": baseline = Path.GetFullPath(args[i + 1]); break;
            }
        }
        var root = FindRoot();
        if (root == null)
        {
            Console.Error.WriteLine("startup: repository not found");
            return 1;
        }
        var games = new List<(string Name, string Dll)> { ("game", GameOf(root)) };
        if (baseline != null)
            games.Add(("baseline", GameOf(baseline)));
        var bare = Path.Combine(root, "tools/BareWindow/bin/Release/net10.0/BareWindow.dll");
        foreach (var dll in games.Select(g => g.Dll).Append(bare))
        {
            if (!File.Exists(dll))
            {
                Console.Error.WriteLine("startup: build it first (dotnet build Matgo.slnx -c Release): " + dll);
                return 1;
            }
        }
        // Per game: each run's median ratios (time, memory) to the bare window's medians of the same run.
        var timeRatios = games.ToDictionary(g => g.Name, _ => new List<double>());
        var memoryRatios = games.ToDictionary(g => g.Name, _ => new List<double>());
        for (var round = 1; round <= rounds; round++)
        {
            var bareTimes = new List<double>();
            var bareMemory = new List<double>();
            var times = games.ToDictionary(g => g.Name, _ => new List<double>());
            var memory = games.ToDictionary(g => g.Name, _ => new List<double>());
            for (int i = 0; i < Runs; i++)
            {
                if (!Measure(bare, [], bareTimes, bareMemory))
                    return 1;
                foreach (var (name, dll) in games)
                {
                    if (!Measure(dll, ["--report-startup"], times[name], memory[name]))
                        return 1;
                }
            }
            double bt = Median(bareTimes), bm = Median(bareMemory);
            var line = string.Format(CultureInfo.InvariantCulture, "startup ({0} starts each, medians)  bare window {1,5:0} ms {2,4:0} MiB", Runs, bt, bm / 1024);
            foreach (var (name, _) in games)
            {
                double gt = Median(times[name]), gm = Median(memory[name]);
                timeRatios[name].Add(gt / bt);
                memoryRatios[name].Add(gm / bm);
                line += string.Format(CultureInfo.InvariantCulture, "  {0} {1,5:0} ms {2,4:0} MiB (ratios {3:0.00}, {4:0.00})", name, gt, gm / 1024, gt / bt, gm / bm);
            }
            Console.WriteLine(line);
        }
        if (rounds > 1)
        {
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup ratios over {0} runs (min / median / max)", rounds));
            foreach (var (name, _) in games)
            {
                var t = timeRatios[name];
                var m = memoryRatios[name];
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0,-8} first drawn frame {1:0.00} / {2:0.00} / {3:0.00}   peak memory {4:0.00} / {5:0.00} / {6:0.00}",
                    name, t.Min(), Median(t), t.Max(), m.Min(), Median(m), m.Max()));
            }
        }
        Console.WriteLine("  goal: both ratios at most 1.30");
        return 0;
    }

    static string GameOf(string root) => Path.Combine(root, "src/App/bin/Release/net10.0/Matgo.dll");

    static bool Measure(string dll, string[] args, List<double> times, List<double> memory)
    {
        var data = Directory.CreateTempSubdirectory("matgo-startup-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(dll);
            foreach (var a in args)
                start.ArgumentList.Add(a);
            start.Environment["MATGO_DATA_DIR"] = data;
            using var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            string? report = null;
            string? line;
            while ((line = process.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("startup ", StringComparison.Ordinal))
                    report = line;
            }
            process.WaitForExit();
            if (report == null)
            {
                Console.Error.WriteLine("startup: no report from " + Path.GetFileName(dll) + " (exit " + process.ExitCode + ")");
                return false;
            }
            times.Add(Field(report, "first-frame-ms="));
            memory.Add(Field(report, "peak-rss-kb="));
            return true;
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    static double Field(string report, string name)
    {
        int at = report.IndexOf(name, StringComparison.Ordinal) + name.Length;
        int end = report.IndexOf(' ', at);
        return double.Parse(end < 0 ? report[at..] : report[at..end], CultureInfo.InvariantCulture);
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }

    internal static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Matgo.slnx")))
                return dir.FullName;
        }
        return null;
    }
}
