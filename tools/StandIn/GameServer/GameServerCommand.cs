/*
 * Turns command-line options into server settings and a fixed account list, then runs the game
 * server with them. Run hands its arguments to Parse, which reads them as name and value pairs and
 * fills both objects through the small helpers below. A bad option ends the run with exit code 2
 * before a server is created; an ordinary stop returns 0.
 */
using System.Globalization;

namespace Tools.StandIn.GameServer;

/// <summary>Runs the stand-in game server from the command line until Ctrl+C (or its idle time-out).</summary>
public static class GameServerCommand
{
    public const int DefaultPort = 7000;

    public const string Usage =
        "game [--port N] [--account UID:KEY[:NICK[:MONEY]]]... [--seed MONEY] [--min-money MONEY] [--idle SECONDS]";

    /// <summary>Parses the options; null (and a message) when they do not parse.</summary>
    public static (GameServerOptions Options, JoinKeyList Accounts)? Parse(IReadOnlyList<string> args, TextWriter error)
    {
        var options = new GameServerOptions { Port = DefaultPort, Log = Console.WriteLine };
        var accounts = new JoinKeyList();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            // Each arm chains its checks with &&, so a setting is written only once its value has
            // parsed and passed its range check. A name given last has a null value, which fails
            // here too.
            bool ok = arg switch
            {
                "--port" => TryInt(value, out int port) && port is >= 0 and <= 65535 && Set(() => options.Port = port),
                "--seed" => TryInt(value, out int seed) && Set(() => options.SeedMoney = seed),
                "--min-money" => TryLong(value, out long min) && Set(() => options.MinMoney = min),
                "--idle" => TryInt(value, out int idle) && idle > 0 && Set(() => options.IdleTimeout = TimeSpan.FromSeconds(idle)),
                "--account" => value is not null && TryAccount(value, accounts),
                _ => false,
            };
            if (!ok)
            {
                error.WriteLine($"Bad option near '{arg}'. Usage: {Usage}");
                return null;
            }
            // Skips the value just used; the loop's own increment then reaches the next name.
            i++;
        }
        return (options, accounts);
    }

    public static int Run(IReadOnlyList<string> args)
    {
        if (Parse(args, Console.Error) is not var (options, accounts))
            return 2;
        using var stop = new StopSignal();
        using var server = new StandInGameServer(accounts, options);
        server.Start();
        stop.Wait();
        server.Stop();
        // Waits for the stop to complete before the using declarations dispose the server, then
        // the signal.
        server.Stopped.Wait();
        return 0;
    }

    private static bool Set(Action set)
    {
        set();
        return true;
    }

    private static bool TryInt(string? s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    private static bool TryLong(string? s, out long v) => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// "7:k" gives uid 7, key "k", nick "player7" and 1,000,000 money; "7:k:Bo:500" sets all four.
    /// Keys cannot contain a colon, and a repeated uid replaces the earlier entry.
    /// </summary>
    private static bool TryAccount(string entry, JoinKeyList accounts)
    {
        string[] parts = entry.Split(':');
        if (parts.Length < 2 || !TryInt(parts[0], out int uid) || parts[1].Length == 0)
            return false;
        string nick = parts.Length > 2 ? parts[2] : "player" + uid;
        long money = 1_000_000;
        if (parts.Length > 3 && !TryLong(parts[3], out money))
            return false;
        accounts.Add(new GameAccount(uid, nick, money), parts[1]);
        return true;
    }
}
