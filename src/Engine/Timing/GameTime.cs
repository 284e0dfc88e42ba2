using System.Diagnostics;

namespace Engine.Timing;

/// <summary>Frame and fixed-step time. The hosts advance it; game code only reads it (and sets the scales).</summary>
public static class GameTime
{
    private static float s_timeScale = 1f;
    private static float s_fixedDeltaTime = 0.02f;
    private static readonly Stopwatch s_watch = Stopwatch.StartNew();

    // Kept in double so long runs do not drift; exposed as float like the callers expect.
    internal static double s_time;
    internal static double s_unscaledTime;
    internal static double s_fixedTime;
    internal static double s_realtime;
    internal static bool s_deterministic;
    internal static double s_monotonicBase;

    /// <summary>Scaled seconds of the current frame (of the current fixed step inside FixedUpdate).</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the start (inside FixedUpdate: the fixed time).</summary>
    public static float Time => InFixedStep ? (float)s_fixedTime : (float)s_time;

    public static float UnscaledTime => (float)s_unscaledTime;

    /// <summary>Real seconds since the start; the headless host follows its deterministic clock.</summary>
    public static float RealtimeSinceStartup => (float)(s_deterministic ? s_realtime : s_watch.Elapsed.TotalSeconds);

    /// <summary>Scale of game time; 0 stops scaled time (negative values count as 0).</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>Length of one fixed step in seconds (default 0.02).</summary>
    public static float FixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set => s_fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    public static float FixedTime => (float)s_fixedTime;

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public static int FrameCount { get; internal set; }

    /// <summary>True while fixed steps run.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Seconds from a clock that never goes back; headless it follows the deterministic clock.</summary>
    public static double MonotonicSeconds => s_deterministic ? s_monotonicBase + s_realtime : s_watch.Elapsed.TotalSeconds;

    internal static void Reset(bool deterministic)
    {
        s_timeScale = 1f;
        s_fixedDeltaTime = 0.02f;
        // Keep the monotonic clock moving forward across engine resets in one process.
        s_monotonicBase = Math.Max(s_watch.Elapsed.TotalSeconds, MonotonicSeconds);
        s_time = s_unscaledTime = s_fixedTime = s_realtime = 0;
        s_deterministic = deterministic;
        DeltaTime = UnscaledDeltaTime = 0f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
