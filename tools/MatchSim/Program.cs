namespace Tools.MatchSim;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("MatchSim");
        return 0;
    }
}
