namespace Tools.Benchmarks;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Benchmarks");
        return 0;
    }
}
