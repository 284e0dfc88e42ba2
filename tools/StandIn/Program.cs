namespace Tools.StandIn;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "web")
        {
            return Web.WebProgram.Run(args[1..]);
        }
        Console.WriteLine("StandIn");
        return 0;
    }
}
