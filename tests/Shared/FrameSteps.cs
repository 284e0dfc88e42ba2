using Xunit.Sdk;

namespace Tests.Shared;

/// <summary>
/// The one wait-until of the tests: runs frames until a condition holds, bounded in frames (never in wall time), and
/// fails naming the step it waited for. A step that waits on another thread (a socket, a stand-in server) passes
/// <see cref="Pace.LetOthersRun"/>: each frame then gives the other threads a millisecond, so the bound in frames is
/// also at least that many milliseconds however fast the frames are.
/// </summary>
public static class FrameSteps
{
    public const int DefaultMaxFrames = 6000;

    public enum Pace
    {
        /// <summary>Frames back to back: everything the step waits for moves with the frames.</summary>
        MachineSpeed,

        /// <summary>A millisecond's sleep after each frame, for what moves on other threads.</summary>
        LetOthersRun,
    }

    /// <summary>
    /// Runs <paramref name="frame"/> until <paramref name="condition"/> holds (checked before each frame); throws naming
    /// <paramref name="step"/> (and <paramref name="state"/>, when given) once <paramref name="maxFrames"/> frames have
    /// passed without it.
    /// </summary>
    public static void Until(Action frame, string step, Func<bool> condition, int maxFrames = DefaultMaxFrames,
        Pace pace = Pace.MachineSpeed, Func<string>? state = null)
    {
        if (!TryUntil(frame, condition, maxFrames, pace))
            throw new XunitException("step not reached in " + maxFrames + " frames: " + step + (state == null ? "" : " (" + state() + ")"));
    }

    /// <summary>As <see cref="Until"/>, but says whether the condition came instead of failing.</summary>
    public static bool TryUntil(Action frame, Func<bool> condition, int maxFrames, Pace pace = Pace.MachineSpeed)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(condition);
        for (var n = 0; n < maxFrames; n++)
        {
            if (condition())
                return true;
            frame();
            if (pace == Pace.LetOthersRun)
                Thread.Sleep(1);
        }
        return condition();
    }

    public static void Until(this HeadlessHost host, string step, Func<bool> condition, int maxFrames = DefaultMaxFrames,
        Pace pace = Pace.MachineSpeed, Func<string>? state = null) => Until(host.Step, step, condition, maxFrames, pace, state);

    public static void Until(this WindowHost host, string step, Func<bool> condition, int maxFrames = DefaultMaxFrames,
        Pace pace = Pace.MachineSpeed, Func<string>? state = null) => Until(host.Step, step, condition, maxFrames, pace, state);
}
