using System.Globalization;
using Tools.StandIn.GameServer;

namespace Tools.StandIn.Hosting;

/// <summary>
/// The stand-in program's command line: a command ("all", "web" or "game") and its options, each with a value.
/// Each option is checked here (known, given a value, of its kind) and turned into the configuration key it sets,
/// so a bad one is refused with a line that names it before anything starts.
/// </summary>
public sealed class StandInCommandLine
{
    public const string Usage =
        "Usage: StandIn all|web|game [options]\n" +
        "  all  [--web-port N] [--game-port N] [--data DIR] [--clock-rate N]\n" +
        "  web  [--port N] [--data DIR] [--game-host H] [--game-port N]\n" +
        "  game [--port N] [--account UID:KEY[:NICK[:MONEY]]]... [--seed MONEY] [--min-money MONEY] [--idle SECONDS] [--clock-rate N]\n" +
        "  any: [--settings FILE.json] [--log-file FILE]\n" +
        "  Every setting can also come from the settings file or from MATGO_STANDIN_<Section>__<Name> (sections Web, Game, Logging).";

    private enum Kind { Port, Money, Seconds, Rate, Text, Account }

    private sealed record Option(string Name, Kind Kind, params string[] Keys);

    private static readonly Option SettingsFile = new("--settings", Kind.Text);
    private static readonly Option LogFile = new("--log-file", Kind.Text, "Logging:File:Path");

    private static readonly Dictionary<string, Option[]> Commands = new()
    {
        ["all"] =
        [
            new("--web-port", Kind.Port, "Web:Port"),
            // The web endpoint names the game server it runs beside in its channel list.
            new("--game-port", Kind.Port, "Game:Port", "Web:GameServerPort"),
            new("--data", Kind.Text, "Web:DataFolder"),
            new("--clock-rate", Kind.Rate, "Game:ClockRate"),
        ],
        ["web"] =
        [
            new("--port", Kind.Port, "Web:Port"),
            new("--data", Kind.Text, "Web:DataFolder"),
            new("--game-host", Kind.Text, "Web:GameServerHost"),
            new("--game-port", Kind.Port, "Web:GameServerPort"),
        ],
        ["game"] =
        [
            new("--port", Kind.Port, "Game:Port"),
            new("--account", Kind.Account, "Game:Accounts"),
            new("--seed", Kind.Money, "Game:SeedMoney"),
            new("--min-money", Kind.Money, "Game:MinMoney"),
            new("--idle", Kind.Seconds, "Game:IdleTimeout"),
            new("--clock-rate", Kind.Rate, "Game:ClockRate"),
        ],
    };

    private StandInCommandLine(string command)
    {
        Command = command;
    }

    public string Command { get; }

    public bool RunsWeb => Command is "all" or "web";

    public bool RunsGame => Command is "all" or "game";

    /// <summary>The settings file named on the command line; null: none.</summary>
    public string? SettingsPath { get; private set; }

    /// <summary>Configuration keys and values set on the command line (they win over the file and the environment).</summary>
    public Dictionary<string, string?> Values { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The option that sets each configuration key, to name it when its value is refused.</summary>
    public string? OptionFor(string key)
    {
        if (!Commands.TryGetValue(Command, out var options))
            return null;
        foreach (var option in options.Append(LogFile))
        {
            if (option.Keys.Any(k => key.StartsWith(k, StringComparison.OrdinalIgnoreCase)))
                return option.Name;
        }
        return null;
    }

    /// <summary>Reads the arguments; null with <paramref name="error"/> (one line) when they do not read.</summary>
    public static StandInCommandLine? Parse(IReadOnlyList<string> args, out string error)
    {
        error = "";
        if (args.Count == 0 || !Commands.TryGetValue(args[0], out var options))
        {
            error = args.Count == 0 ? "no command given" : $"unknown command '{args[0]}'";
            return null;
        }
        var line = new StandInCommandLine(args[0]);
        int accounts = 0;
        for (int i = 1; i < args.Count; i++)
        {
            string name = args[i];
            var option = options.FirstOrDefault(o => o.Name == name) ?? (name == SettingsFile.Name ? SettingsFile : name == LogFile.Name ? LogFile : null);
            if (option is null)
            {
                error = $"unknown option '{name}' for '{line.Command}' (its options: {string.Join(", ", options.Select(o => o.Name))}, --settings, --log-file)";
                return null;
            }
            if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            {
                error = $"option {name} needs a value";
                return null;
            }
            string value = args[++i];
            if (Check(option.Kind, value) is { } problem)
            {
                error = $"option {name}: {problem}, not '{value}'";
                return null;
            }
            if (option == SettingsFile)
            {
                line.SettingsPath = value;
                continue;
            }
            if (option.Kind == Kind.Account)
            {
                line.Values[$"{option.Keys[0]}:{accounts++}"] = value;
                continue;
            }
            if (option.Kind == Kind.Seconds)
                value = TimeSpan.FromSeconds(double.Parse(value, CultureInfo.InvariantCulture)).ToString("c", CultureInfo.InvariantCulture);
            foreach (var key in option.Keys)
                line.Values[key] = value;
        }
        return line;
    }

    private static string? Check(Kind kind, string value) => kind switch
    {
        Kind.Port => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port <= 65535
            ? null : "needs a port number from 0 to 65535",
        Kind.Money => long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? null : "needs an amount of money (a whole number, 0 or more)",
        Kind.Seconds => double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && s > 0 && s < 1e7
            ? null : "needs a number of seconds above 0",
        Kind.Rate => double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double r) && r > 0 && r <= 100
            ? null : "needs a rate above 0 and at most 100",
        Kind.Account => GameAccountEntry.TryParse(value, out _) ? null : "needs UID:KEY[:NICK[:MONEY]]",
        _ => value.Length > 0 ? null : "needs a value",
    };
}
