/*
 * Looks the first command-line argument up in a table of benchmarks and hands the remaining
 * arguments to the chosen Run method, whose return value becomes the process exit code. The engine
 * options are applied once, ahead of the lookup, so each benchmark starts with them in place.
 * Without a known name, the same table is printed as the usage text.
 */
namespace Tools.Benchmarks;

/// <summary>
/// Benchmark programs, picked by the first argument: `dotnet run -c Release --project tools/Benchmarks -- NAME`.
/// Each benchmark lives in its own file; add one line to the table below for a new one.
/// </summary>
public static class Program
{
    /// <summary>
    /// Keys match case-sensitively, so "Idle" does not find "idle". What is only shown in the usage
    /// list.
    /// </summary>
    private static readonly Dictionary<string, (string What, Func<string[], int> Run)> s_benchmarks = new()
    {
        ["engine-frame"] = ("headless frame: 1,000 objects, 1,000 components, 200 routines", EngineFrameBenchmark.Run),
        ["widgets"] = ("widget demo: 50 cards, 40 labels, 4 cameras; draw list, drawn frame, draw calls", WidgetsBenchmark.Run),
        ["match-screen"] = ("match screen mid-game: headless frame, drawn frame, draw calls, bytes per frame", MatchScreenBenchmark.Run),
        ["wire-receive"] = ("socket receive path: pack, ring buffer, pop, convert, dispatch", WireReceiveBenchmark.Run),
        ["idle"] = ("CPU of the game standing on the title, lobby and waiting table, beside a bare 60 fps loop", IdleBenchmark.Run),
        ["startup"] = ("process start to the first drawn title frame and peak memory, beside a bare window", StartupBenchmark.Run),
        ["standin-load"] = ("both stand-ins under web clients, idle and non-reading sockets: good clients' round trips", StandInLoadBenchmark.Run),
        ["standin-flood"] = ("stand-in web endpoint under a login flood: other requests' and session checks' waits", StandInFloodBenchmark.Run),
        ["game-server-deaf"] = ("stand-in game server with silent and non-reading clients: a good client's round trips", GameServerDeafClientsBenchmark.Run),
    };

    public static int Main(string[] args)
    {
        Matgo.GameEngineOptions.Apply();
        if (args.Length > 0 && s_benchmarks.TryGetValue(args[0], out var b))
            return b.Run(args[1..]);
        Console.WriteLine("usage: Benchmarks NAME [options]");
        foreach (var (name, (what, _)) in s_benchmarks)
            Console.WriteLine("  " + name.PadRight(20) + what);
        // No arguments counts as asking for the list and succeeds; an unknown name returns 1 so
        // that a calling script notices it.
        return args.Length == 0 ? 0 : 1;
    }
}
