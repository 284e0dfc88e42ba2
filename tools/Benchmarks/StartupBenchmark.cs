using System.Diagnostics;
using System.Globalization;

namespace Tools.Benchmarks;

/// <summary>
/// Start-up beside a bare window, in the same run: the game (`Matgo.dll --report-startup`, a fresh data folder)
/// and tools/BareWindow each start nine times in turn (a busy machine scatters single starts widely); the medians
/// of the time from process start to the first drawn frame and of the peak resident memory are printed with their
/// ratios. Needs a display (xvfb-run) and both programs built in Release.
/// </summary>
public static class StartupBenchmark
{
    const int Runs = 9;

    public static int Run(string[] args)
    {
        var root = FindRoot();
        if (root == null)
        {
            Console.Error.WriteLine("startup: repository not found");
            return 1;
        }
        var game = Path.Combine(root, "src/App/bin/Release/net10.0/Matgo.dll");
        var bare = Path.Combine(root, "tools/BareWindow/bin/Release/net10.0/BareWindow.dll");
        foreach (var dll in new[] { game, bare })
        {
            if (!File.Exists(dll))
            {
                Console.Error.WriteLine("startup: build it first (dotnet build Matgo.slnx -c Release): " + dll);
                return 1;
            }
        }
        var gameTimes = new List<double>();
        var gameMemory = new List<double>();
        var bareTimes = new List<double>();
        var bareMemory = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            if (!Measure(bare, [], bareTimes, bareMemory) || !Measure(game, ["--report-startup"], gameTimes, gameMemory))
                return 1;
        }
        double gt = Median(gameTimes), bt = Median(bareTimes), gm = Median(gameMemory), bm = Median(bareMemory);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup ({0} runs each, medians)", Runs));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  first drawn frame   game {0,7:0} ms   bare window {1,7:0} ms   ratio {2:0.00}", gt, bt, gt / bt));
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  peak memory         game {0,7:0} MiB  bare window {1,7:0} MiB  ratio {2:0.00}", gm / 1024, bm / 1024, gm / bm));
        Console.WriteLine("  goal: both ratios at most 1.50");
        return 0;
    }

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
