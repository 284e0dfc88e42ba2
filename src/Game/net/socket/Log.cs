namespace CorvinSocket;

// Stand-in for the engine log until the engine layer provides one.
internal static class Log
{
    public static void Info(string message) => Console.WriteLine(message);
    public static void Warning(string message) => Console.Error.WriteLine(message);
    public static void Error(string message) => Console.Error.WriteLine(message);
    public static void Exception(Exception exception, string context) => Console.Error.WriteLine(context + ": " + exception);
}
