using Tools.StandIn.GameServer;

namespace Tools.StandIn;

/// <summary>Local stand-ins of the game's servers: "game" (game server), "web" (web endpoint), "all" (both).</summary>
public static class Program
{
    public static int Main(string[] args)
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
