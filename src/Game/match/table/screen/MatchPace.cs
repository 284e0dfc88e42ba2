namespace Matgo;

/// <summary>
/// The pace of the table's animations. A server may send records faster than the table shows them (one that sends
/// a whole game with no delay at all): while records wait in the controller's queue, the animations run faster,
/// so the table catches up with the game it shows instead of falling further behind. Countdowns, the network
/// watchdog and everything outside the table keep the game clock.
/// </summary>
public static class MatchPace
{
    /// <summary>The fastest pace, reached when this many records or more wait.</summary>
    public const float MaxScale = 8f;

    static float s_fScale = 1f;

    static MatchPace() => EngineState.RegisterReset(() => s_fScale = 1f);

    /// <summary>How many times faster than their own time the table's animations run now (1 with nothing waiting).</summary>
    public static float Scale => s_fScale;

    /// <summary>The frame's time for a table animation.</summary>
    public static float DeltaTime => GameTime.DeltaTime * s_fScale;

    /// <summary>A table animation's pause of <paramref name="fSeconds"/>, shortened at the current pace.</summary>
    public static WaitSeconds Wait(float fSeconds) => new(fSeconds / s_fScale);

    /// <summary>Sets the pace from the records waiting: each waiting record adds one, up to the fastest.</summary>
    public static void SetWaiting(int nWaiting) => s_fScale = Math.Clamp(1f + nWaiting, 1f, MaxScale);
}
