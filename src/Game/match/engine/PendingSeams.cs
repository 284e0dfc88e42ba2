namespace Matgo;

// Interim seam until the engine layer's log and clock land on main; replaced by Engine.Diagnostics.Log and
// Engine.Timing.GameTime.
internal static class MatchLog
{
    public static void Warning(string message) => Console.Error.WriteLine(message);
    public static void Error(string message) => Console.Error.WriteLine(message);
    public static void Exception(Exception exception, string context) => Console.Error.WriteLine(context + ": " + exception);
}

internal static class MatchClock
{
    public static float DeltaTime => 1f / 60f;
}
