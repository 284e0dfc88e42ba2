using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine.Hosting;
using Engine.Objects;
using Matgo;
using Tools.Headless;
using Tools.StandIn.GameServer;
using Tools.StandIn.Web;

namespace Tools.OnlineLoad;

/// <summary>Runs routines for the load run.</summary>
public sealed class RoutineHost : Behaviour
{
    /// <summary>
    /// LoadRun is static and has no component of its own, so its routines are started through this
    /// one, which sits on a scene object.
    /// </summary>
    public void Run(IEnumerator routine) => StartRoutine(routine);
}

/// <summary>
/// N headless players against a web endpoint: each registers or logs in, enters a channel, plays M games and leaves.
/// Prints the games completed, the protocol faults seen, the time from each own turn message to the server's record
/// of the throw, memory, and last how many panels hold the store's money after the games ("money agrees: N of N").
/// Without --web the stand-ins are started in this process on free ports.
/// </summary>
public static class LoadRun
{
    private const string Usage =
        "OnlineLoad [--web URL] [--game HOST:PORT] [--clients N] [--games M] [--minutes LIMIT] [--prefix ID-PREFIX]";

    public static int Main(string[] args)
    {
        string? web = null;
        (string Host, int Port)? game = null;
        int clients = 10, games = 2;
        double minutes = 15;
        string prefix = "load";
        // Options come in name and value pairs. A last name without a value is not visited here;
        // the odd-length check after the loop rejects it.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            bool ok = true;
            switch (args[i])
            {
                case "--web": web = value; break;
                case "--game":
                    // The last colon splits host from port: "host:7000" gives colon 4, host "host"
                    // and port 7000. Requiring colon > 0 also refuses an empty host.
                    int colon = value.LastIndexOf(':');
                    ok = colon > 0 && int.TryParse(value[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int port);
                    // The port is parsed again because the compiler cannot tell from ok that the
                    // out variable was assigned.
                    if (ok)
                        game = (value[..colon], int.Parse(value[(colon + 1)..], CultureInfo.InvariantCulture));
                    break;
                // A match needs two seats, so fewer than two clients could never play.
                case "--clients": ok = int.TryParse(value, CultureInfo.InvariantCulture, out clients) && clients >= 2; break;
                case "--games": ok = int.TryParse(value, CultureInfo.InvariantCulture, out games) && games >= 1; break;
                case "--minutes": ok = double.TryParse(value, CultureInfo.InvariantCulture, out minutes) && minutes > 0; break;
                case "--prefix": prefix = value; break;
                default: ok = false; break;
            }
            if (!ok)
            {
                Console.Error.WriteLine("Bad option near '" + args[i] + "'. Usage: " + Usage);
                return 2;
            }
        }
        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine("Usage: " + Usage);
            return 2;
        }

        WebEndpoint? endpoint = null;
        StandInGameServer? server = null;
        if (web is null)
        {
            // The stand-ins in this process: the web endpoint's accounts are the game server's join store.
            var folder = Directory.CreateTempSubdirectory("matgo-load-").FullName;
            // Port 0 lets the system pick a free port; the real one is read back through Url, and
            // likewise through server.Port.
            endpoint = WebEndpoint.StartAsync(new WebOptions { Port = 0, DataFolder = folder, PasswordIterations = 1000 }).GetAwaiter().GetResult();
            // The server's own defaults: the load run checks that they serve this many players.
            server = new StandInGameServer(new WebEndpointAccounts(endpoint), new GameServerOptions { Port = 0 });
            server.Start();
            web = endpoint.Url;
            game ??= ("127.0.0.1", server.Port);
        }
        try
        {
            return Run(web, game, clients, games, minutes, prefix, server);
        }
        finally
        {
            // The game server goes first because its account store works through the endpoint.
            // Both are null when --web was given.
            server?.Dispose();
            endpoint?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static int Run(string web, (string Host, int Port)? game, int count, int games, double minutes, string prefix, StandInGameServer? server)
    {
        CorvinSocket.SocketClient.ConsoleTrace = false;
        using var host = new HeadlessHost(1f / 60f, Directory.CreateTempSubdirectory("matgo-load-client-").FullName);
        RPacket.ServerURL = web;
        var rules = MatchRules.LoadShipped(out _);
        // Every seat needs this index to track its hand: after a bomb of three cards it adds two
        // placeholders with it, and a later throw of one must find it there or count as a fault.
        // It is -1 when the rules or the card cannot be found.
        int bomb = rules?.Cards.FirstOrDefault(c => c.m_eCardType == TarvexCommon.CommDefine.CardType.CT_Bomb)?.Index ?? -1;
        var routines = new SceneObject("load routines").AddComponent<RoutineHost>();
        var players = new List<HeadlessPlayer>();
        for (int i = 0; i < count; i++)
        {
            var player = new HeadlessPlayer($"{prefix}{i:000}", i == 0 ? ProtocolManager.Instance : null);
            player.Seat.Table.BombCardIndex = bomb;
            players.Add(player);
        }
        var left = new bool[count];
        for (int i = 0; i < count; i++)
        {
            // A for loop's variable is shared by all its lambdas, which run later; the copy makes
            // each player mark its own slot.
            int n = i;
            var p = players[i];
            routines.Run(Play(p, $"{prefix}{i:000}@load.test", "load-pass-" + i, game, games, () => left[n] = true));
        }

        var watch = Stopwatch.StartNew();
        var frame = TimeSpan.FromSeconds(1.0 / 60);
        long frames = 0;
        // Reaching the time limit is not an error by itself, but games cut off by it leave the
        // completed count short, which fails the run.
        while (!left.All(l => l) && watch.Elapsed.TotalMinutes < minutes)
        {
            host.Step();
            frames++;
            // Real-time pacing: the server runs on the wall clock.
            var ahead = frame * frames - watch.Elapsed;
            // Sleeps only when the frames are ahead of the clock: after 60 frames in 0.9 s it
            // waits 0.1 s. When behind, it steps on without a pause until it has caught up.
            if (ahead > TimeSpan.Zero)
                Thread.Sleep(ahead);
        }

        // Each player's panel after its last game against the account's money in the store, read as the lobby reads it.
        var stored = new long?[count];
        for (int i = 0; i < count; i++)
        {
            int n = i;
            var p = players[i];
            // A player without a Uid has no account to ask for; its entry stays null and counts as
            // not agreeing.
            if (p.Uid > 0)
                routines.Run(p.Front.co_UserInfo(p.Uid, p.Key, ht => stored[n] = ht.GetText("MONEY").ToLong()));
        }
        var asked = Stopwatch.StartNew();
        // The replies arrive through the routines, so the host must keep stepping. After 60
        // seconds the missing ones are reported as "not read".
        while (asked.Elapsed.TotalSeconds < 60 && Enumerable.Range(0, count).Any(i => players[i].Uid > 0 && stored[i] is null))
        {
            host.Step();
            Thread.Sleep(1);
        }
        // A null entry never matches, so an unread account cannot pass as agreement.
        int agree = Enumerable.Range(0, count).Count(i => stored[i] is { } m && m == players[i].Seat.PanelMoney);

        var ci = CultureInfo.InvariantCulture;
        // Sorted ascending, so the middle index gives the median and the last entry the slowest.
        // With an even count it is the upper of the two middle values: index 2 of 4.
        var turns = players.SelectMany(p => p.Seat.TurnToThrowSeconds).Order().ToList();
        // Counted per seat and capped at the number asked for, since a further game may end before
        // the player has left.
        int completed = players.Sum(p => Math.Min(p.Seat.GamesEnded, games));
        // Adds up three sources: records that did not fit a seat's table, players with a failure,
        // and connection errors of players that had not left. One player can count in more than
        // one of them.
        int faults = players.Sum(p => p.Seat.Faults.Count) + players.Count(p => p.Failure is not null)
                     + players.Count(p => p.Front.m_SocketClient?.ConnectError == true && !left[players.IndexOf(p)]);
        Console.WriteLine(string.Format(ci, "clients: {0}  games each: {1}  web: {2}  game server: {3}", count, games, web,
            game is { } g ? $"{g.Host}:{g.Port}" : "as the endpoint gives"));
        Console.WriteLine(string.Format(ci, "time: {0:0.0} s  all left: {1}", watch.Elapsed.TotalSeconds, left.All(l => l)));
        // Both seats report the same game, hence the halves: 10 clients with 2 games each make 20
        // seat games and 10 games.
        Console.WriteLine(string.Format(ci, "games completed: {0} of {1} (seat games {2} of {3})", completed / 2, count / 2 * games, completed,
            count / 2 * 2 * games));
        Console.WriteLine(string.Format(ci, "protocol faults: {0}", faults));
        foreach (var p in players.Where(p => p.Failure is not null).Take(5))
            Console.WriteLine("  " + p.Name + ": " + p.Failure);
        foreach (var f in players.SelectMany(p => p.Seat.Faults.Select(x => p.Name + ": " + x)).Take(5))
            Console.WriteLine("  " + f);
        if (turns.Count > 0)
        {
            Console.WriteLine(string.Format(ci, "turn message to own throw record: median {0:0.0} ms, slowest {1:0.0} ms over {2} turns",
                turns[turns.Count / 2] * 1000, turns[^1] * 1000, turns.Count));
        }
        Console.WriteLine(string.Format(ci, "automatic play switched on: {0} times", players.Sum(p => p.Seat.AutoPlayOn)));
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(string.Format(ci, "memory: managed {0:0.0} MB, working set {1:0.0} MB, peak {2:0.0} MB",
            GC.GetTotalMemory(false) / 1048576.0, self.WorkingSet64 / 1048576.0, self.PeakWorkingSet64 / 1048576.0));
        if (server is not null)
        {
            var answers = server.TurnAnswerSeconds.Order().ToList();
            Console.WriteLine(string.Format(ci, "stand-in: {0} games ended, {1} refusals by the caps", server.Endings.Count, server.Refused));
            if (answers.Count > 0)
            {
                Console.WriteLine(string.Format(ci, "turn message handed out to the throw reaching the server: median {0:0.0} ms, slowest {1:0.0} ms over {2} turns",
                    answers[answers.Count / 2] * 1000, answers[^1] * 1000, answers.Count));
            }
        }
        Console.WriteLine(string.Format(ci, "money agrees: {0} of {1} (each panel after its last game against the account in the store)", agree, count));
        foreach (int i in Enumerable.Range(0, count).Where(i => !(stored[i] is { } m && m == players[i].Seat.PanelMoney)).Take(5))
            Console.WriteLine(string.Format(ci, "  {0}: panel {1}, store {2}", players[i].Name, players[i].Seat.PanelMoney, stored[i]?.ToString(ci) ?? "not read"));
        // The expected count rounds an odd number of clients down to whole pairs, while the money
        // must agree for each client, paired or not.
        return completed == count / 2 * 2 * games && faults == 0 && agree == count ? 0 : 1;
    }

    /// <summary>
    /// One player's whole visit. A player that was not seated skips the games and still calls left
    /// at the end, so that Run does not wait for it until the time limit.
    /// </summary>
    private static IEnumerator Play(HeadlessPlayer p, string id, string password, (string Host, int Port)? game, int games, Action left)
    {
        yield return p.Enter(id, password, game);
        if (p.Seated == true)
        {
            // Checked once a frame; a lost connection also ends the wait, as no further game could
            // finish.
            while (p.Seat.GamesEnded < games && p.Front.IsConnectToServer())
                yield return null;
            yield return p.Leave();
        }
        left();
    }
}
