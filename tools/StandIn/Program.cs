using Tools.StandIn.GameServer;

namespace Tools.StandIn;

/// <summary>Local stand-ins of the game's servers: "game" (game server), "web" (web endpoint), "all" (both).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (Exception exception) when (IsPortInUse(exception))
        {
            // A port already taken is a setting to change, not a crash to read.
            Console.Error.WriteLine("stand-in: a port is already in use (" + exception.Message + "); stop the other server or pick another port");
            return 1;
        }
    }

    private static bool IsPortInUse(Exception exception)
    {
        for (var e = exception; e != null; e = e.InnerException)
        {
            if (e is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressAlreadyInUse })
                return true;
            if (e is IOException && e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    private static int Run(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        var rest = args.Length > 0 ? args[1..] : [];
        switch (command)
        {
            case "game":
                return GameServerCommand.Run(rest);
            case "web":
                return Web.WebProgram.Run(rest);
            case "all":
                return AllCommand.Run(rest);
            default:
                Console.Error.WriteLine("Usage: StandIn game|web|all [options]");
                Console.Error.WriteLine("  " + GameServerCommand.Usage);
                Console.Error.WriteLine("  web [--port N] [--data DIR] [--game-host H] [--game-port N]");
                Console.Error.WriteLine("  " + AllCommand.Usage);
                return 2;
        }
    }
}
