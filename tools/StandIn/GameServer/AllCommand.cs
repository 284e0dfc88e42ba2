/*
 * Reads name/value option pairs, then runs the web endpoint and the game server in one process
 * until a stop signal comes. A single WebOptions carries both ports, so both servers are given the
 * same game port. The game server reaches accounts through the running endpoint, which therefore
 * starts first and is shut down only after the game server has stopped. Run blocks throughout,
 * returning 0 after a stop and 2 on bad arguments.
 */
using System.Globalization;
using Tools.StandIn.Web;

namespace Tools.StandIn.GameServer;

/// <summary>Runs the web stand-in and the game stand-in together; the game server checks joins against the web's sessions.</summary>
public static class AllCommand
{
    public const string Usage = "all [--web-port N] [--game-port N] [--data DIR] [--clock-rate N]";

    public static int Run(IReadOnlyList<string> args)
    {
        var web = new WebOptions { Port = WebOptions.DefaultPort, GameServerPort = GameServerCommand.DefaultPort };
        double clockRate = 1;
        // A last name without a value ends the loop unread and is caught by the count check below;
        // of a repeated option, the later value wins.
        for (int i = 0; i + 1 < args.Count; i += 2)
        {
            bool ok = true;
            switch (args[i])
            {
                case "--web-port":
                    ok = int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int wp);
                    web.Port = wp;
                    break;
                case "--game-port":
                    ok = int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int gp);
                    web.GameServerPort = gp;
                    break;
                case "--data":
                    web.DataFolder = args[i + 1];
                    break;
                case "--clock-rate":
                    // The range test also turns away NaN, which TryParse accepts: 0 is refused,
                    // 0.5 and 100 pass.
                    ok = double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out clockRate) && clockRate is > 0 and <= 100;
                    break;
                default:
                    ok = false;
                    break;
            }
            if (!ok)
            {
                Console.Error.WriteLine($"Bad option near '{args[i]}'. Usage: {Usage}");
                return 2;
            }
        }
        if (args.Count % 2 != 0)
        {
            Console.Error.WriteLine("Usage: " + Usage);
            return 2;
        }

        // Listening for the stop signals first: a parent may send one as soon as the servers say they are up.
        using var stop = new StopSignal();
        var endpoint = WebEndpoint.StartAsync(web).GetAwaiter().GetResult();
        Console.WriteLine("Stand-in web endpoint on " + endpoint.Url);
        using var accounts = new WebEndpointAccounts(endpoint, Console.WriteLine);
        using var game = new StandInGameServer(accounts,
            new GameServerOptions { Port = web.GameServerPort, Log = Console.WriteLine, ClockRate = clockRate });
        game.Start();
        stop.Wait();
        game.Stop();
        // Account calls go through the endpoint, so it must outlive the game server's shutdown.
        game.Stopped.Wait();
        endpoint.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }
}
