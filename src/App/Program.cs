namespace Matgo.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Matgo");
        return 0;
    }
}
