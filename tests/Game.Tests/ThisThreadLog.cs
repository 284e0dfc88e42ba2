using Engine.Diagnostics;

namespace Matgo.Tests;

/// <summary>
/// Log sinks that see only the lines written on the thread that adds them: tests outside the engine's collection
/// run in parallel and log from their own threads, and their lines must not land in another test's list.
/// </summary>
public static class ThisThreadLog
{
    public static Action<LogLevel, string> AddSink(Action<LogLevel, string> sink)
    {
        int thread = Environment.CurrentManagedThreadId;
        Action<LogLevel, string> filtered = (level, text) =>
        {
            if (Environment.CurrentManagedThreadId == thread)
                sink(level, text);
        };
        Log.AddSink(filtered);
        return filtered;
    }
}
