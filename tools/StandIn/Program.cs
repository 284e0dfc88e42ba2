using Tools.StandIn.GameServer;

namespace Tools.StandIn;

/// <summary>Local stand-ins of the game's servers: "game" (game server), "all" (every stand-in).</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        var rest = args.Skip(1).ToArray();
        switch (command)
        {
            case "game":
                return GameServerCommand.Run(rest);
            case "all":
                return GameServerCommand.Run(rest);
            default:
                Console.Error.WriteLine("Usage: StandIn game|all [options]");
                Console.Error.WriteLine("  " + GameServerCommand.Usage);
                return 2;
        }
    }
}
