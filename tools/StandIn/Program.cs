using Tools.StandIn.Hosting;

namespace Tools.StandIn;

/// <summary>Local stand-ins of the game's servers: "game" (game server), "web" (web endpoint), "all" (both).</summary>
public static class Program
{
    public static Task<int> Main(string[] args) => StandInApp.RunAsync(args, Console.Error);
}
