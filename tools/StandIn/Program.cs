namespace Tools.StandIn;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("StandIn");
        return 0;
    }
}
