using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine.Diagnostics;

/// <summary>
/// Time marks of the start, in milliseconds since the process started, to see where the time to the first
/// frame goes. Off unless enabled (the game's --trace-startup); a mark then costs one clock read.
/// </summary>
public static class StartupTrace
{
    private static readonly object s_lock = new();
    private static readonly List<(string Name, double Ms, int Thread, long Jitted, double JitMs)> s_marks = new();
    private const int MaxMarks = 200;
    private static DateTime s_processStart;

    public static bool Enabled { get; private set; }

    public static void Enable()
    {
        lock (s_lock)
        {
            s_processStart = Process.GetCurrentProcess().StartTime;
            Enabled = true;
        }
    }

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public static void Mark(string name)
    {
        if (!Enabled)
            return;
        var ms = (DateTime.Now - s_processStart).TotalMilliseconds;
        lock (s_lock)
        {
            // Only the start is of interest: a long run stops marking.
            if (s_marks.Count < MaxMarks)
                s_marks.Add((name, ms, Environment.CurrentManagedThreadId, System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds));
        }
    }

    /// <summary>The marks so far, one a line: time since process start, the step since the last mark on the same thread, the name.</summary>
    public static string Report()
    {
        var text = new StringBuilder();
        var last = new Dictionary<int, double>();
        lock (s_lock)
        {
            foreach (var (name, ms, thread, jitted, jitMs) in s_marks)
            {
                var step = last.TryGetValue(thread, out var before) ? ms - before : ms;
                last[thread] = ms;
                text.Append(string.Format(CultureInfo.InvariantCulture, "startup-trace {0,7:0.0} ms  +{1,6:0.0}  [{2}] jit {4,5} {5,6:0.0} ms  {3}\n", ms, step, thread, name, jitted, jitMs));
            }
        }
        return text.ToString();
    }
}
