/*
 * Reads the arguments as name and value pairs into WebOptions, starts the endpoint with them,
 * blocks until the stop signal, then disposes of the endpoint and returns 0.
 */
using System.Globalization;

namespace Tools.StandIn.Web;

/// <summary>Runs the stand-in web endpoint until Ctrl+C, SIGINT or SIGTERM: web [--port 8090] [--data DIR] [--game-host H] [--game-port N].</summary>
public static class WebProgram
{
    public static int Run(string[] args)
    {
        // Port is set here because WebOptions leaves it at 0, which would pick a free port.
        var options = new WebOptions { Port = WebOptions.DefaultPort };
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--port": options.Port = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--data": options.DataFolder = args[i + 1]; break;
                case "--game-host": options.GameServerHost = args[i + 1]; break;
                case "--game-port": options.GameServerPort = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                // Returns before the endpoint is started, so a mistyped name opens no port.
                default:
                    Console.Error.WriteLine("web: unknown option " + args[i]);
                    return 2;
            }
        }
        using var stop = new StopSignal();
        var endpoint = WebEndpoint.StartAsync(options).GetAwaiter().GetResult();
        Console.WriteLine("Stand-in web endpoint on " + endpoint.Url + " (data in " + options.DataFolder + ")");
        stop.Wait();
        // Blocks so that disposal has finished before the exit code is returned.
        endpoint.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return 0;
    }
}
