/*
 * Steps coroutines held in one slot list, each a stack of enumerators with a recorded wait. Start
 * runs the body at once up to its first wait; the phase methods then scan the list and call Step
 * where the wait is met, and Step passes each yielded value to SetWait. Ending goes through
 * Finish, which updates the owner's count and the list, while DisposeAll unwinds enumerators that
 * were cut short. BeginEndOfFrame and EndEndOfFrame must enclose the end-of-frame phase, because
 * SetWait reads their flag.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>
/// Runs every routine. Routines resume in the phase their wait belongs to: fixed-step waits after each fixed
/// step, frame and time waits after Update, end-of-frame waits after LateUpdate. Stepping allocates nothing.
/// </summary>
internal static class RoutineScheduler
{
    // Time comparisons allow for float steps adding up to a hair under the target.
    private const double Epsilon = 1e-5;

    private static readonly SlotList<Routine> s_routines = new(0);
    /// <summary>
    /// _readyMark is compared with this count for fixed-step waits, but with the frame count for
    /// frame-based ones.
    /// </summary>
    private static long s_fixedSteps;

    public static int Count => s_routines.Live;

    public static Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning("routine not started: " + owner.Name + " is inactive");
            r.IsRunning = false;
            return r;
        }
        // Counted and listed before the first step, because a body that ends without yielding
        // reaches Finish inside Step, which undoes both.
        owner._routineCount++;
        s_routines.Add(r);
        Step(r);
        return r;
    }

    public static void Stop(Routine r)
    {
        if (!r.IsRunning)
            return;
        // IsRunning turns false before any clean-up, so a finally block that calls Stop again
        // returns at once.
        Finish(r);
        // A routine stopping itself is disposed when its current step returns.
        if (!r._stepping)
            DisposeAll(r);
    }

    public static void StopAll(Behaviour owner)
    {
        for (var i = 0; i < s_routines.Count && owner._routineCount > 0; i++)
        {
            var r = s_routines[i];
            if (r is not null && r._owner == (object)owner)
                Stop(r);
        }
    }

    /// <summary>Counts one fixed step and resumes the routines that waited for it.</summary>
    public static void RunFixedPhase()
    {
        // Raised before the scan: a wait yielded at count 7 has mark 8 and resumes when the count
        // reaches 8; if it then yields another, the mark is 9, so it cannot run twice in one
        // phase.
        s_fixedSteps++;
        for (var i = 0; i < s_routines.Count; i++)
        {
            var r = s_routines[i];
            if (r is not null && r._wait == Routine.WaitKind.FixedStep && s_fixedSteps >= r._readyMark)
                Step(r);
        }
    }

    public static void RunUpdatePhase()
    {
        var frame = GameTime.FrameCount;
        var now = GameTime.s_time;
        var unscaled = GameTime.s_unscaledTime;
        for (var i = 0; i < s_routines.Count; i++)
        {
            var r = s_routines[i];
            if (r is null || r._stepping)
                continue;
            switch (r._wait)
            {
                case Routine.WaitKind.NextFrame:
                    if (frame >= r._readyMark)
                        Step(r);
                    break;
                case Routine.WaitKind.ScaledSeconds:
                    // The frame mark makes even a zero-second wait last until a later frame. With
                    // deadline 2.0, a clock at 1.999995 passes, since Epsilon lifts it to
                    // 2.000005.
                    if (frame >= r._readyMark && now + Epsilon >= r._deadline)
                        Step(r);
                    break;
                case Routine.WaitKind.UnscaledSeconds:
                    if (frame >= r._readyMark && unscaled + Epsilon >= r._deadline)
                        Step(r);
                    break;
                case Routine.WaitKind.Custom:
                    if (frame >= r._readyMark && !CustomKeepsWaiting(r))
                        Step(r);
                    break;
                case Routine.WaitKind.Routine:
                    // No frame mark here: the waiter goes on in this same pass if the awaited
                    // routine ended before the scan reaches the waiter, otherwise in a later
                    // update phase.
                    if (r._awaited is null || !r._awaited.IsRunning)
                        Step(r);
                    break;
            }
        }
        s_routines.Compact();
    }

    public static void RunEndOfFramePhase()
    {
        var frame = GameTime.FrameCount;
        for (var i = 0; i < s_routines.Count; i++)
        {
            var r = s_routines[i];
            if (r is not null && r._wait == Routine.WaitKind.EndOfFrame && frame >= r._readyMark)
                Step(r);
        }
        s_routines.Compact();
    }

    /// <summary>True while the end-of-frame phase runs (a wait yielded then belongs to the next frame).</summary>
    public static bool InEndOfFramePhase { get; private set; }

    private static bool CustomKeepsWaiting(Routine r)
    {
        try
        {
            return r._custom!.KeepWaiting;
        }
        catch (Exception e)
        {
            Log.Exception(e, "routine wait of " + (r._owner?.GetType().Name ?? "?"));
            Stop(r);
            // The routine is already stopped and its _top cleared, so the caller must not step it.
            return true;
        }
    }

    /// <summary>
    /// Runs the innermost enumerator until one yields a real wait. Entering or leaving a nested
    /// enumerator costs no frame, since both loop straight back to MoveNext.
    /// </summary>
    private static void Step(Routine r)
    {
        r._stepping = true;
        try
        {
            while (true)
            {
                var top = r._top!;
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "routine of " + (r._owner?.GetType().Name ?? "?") + " on " + (r._owner?.Name ?? "?"));
                    // An exception in a nested enumerator ends the whole routine; the outer
                    // enumerators get no chance to catch it. _stepping is still true, so Stop
                    // leaves disposal to the finally block below.
                    Stop(r);
                    break;
                }
                // The body may have stopped its own routine during MoveNext; a yielded value is
                // then ignored.
                if (!r.IsRunning)
                    break;
                if (!moved)
                {
                    (top as IDisposable)?.Dispose();
                    if (r._stack is { Count: > 0 } stack)
                    {
                        r._top = stack[^1];
                        stack.RemoveAt(stack.Count - 1);
                        continue;
                    }
                    // A null _top tells the finally block that the routine ended by itself and
                    // nothing is left to dispose.
                    r._top = null;
                    Finish(r);
                    break;
                }
                if (SetWait(r, top.Current))
                    continue;
                break;
            }
        }
        finally
        {
            r._stepping = false;
            if (!r.IsRunning && r._top is not null)
                DisposeAll(r);
        }
    }

    /// <summary>Records what the routine waits for; true when a nested enumerator must run at once.</summary>
    private static bool SetWait(Routine r, object? value)
    {
        r._custom = null;
        r._awaited = null;
        switch (value)
        {
            case null:
                r._wait = Routine.WaitKind.NextFrame;
                r._readyMark = GameTime.FrameCount + 1;
                return false;
            case WaitSeconds ws:
                r._wait = Routine.WaitKind.ScaledSeconds;
                r._deadline = GameTime.s_time + ws.Seconds;
                r._readyMark = GameTime.FrameCount + 1;
                return false;
            case WaitSecondsRealtime wr:
                r._wait = Routine.WaitKind.UnscaledSeconds;
                r._deadline = GameTime.s_unscaledTime + wr.Seconds;
                r._readyMark = GameTime.FrameCount + 1;
                return false;
            case WaitEndOfFrame:
                r._wait = Routine.WaitKind.EndOfFrame;
                // Yielded in frame 5 before the end-of-frame phase, the mark is 5 and the routine
                // resumes in that frame; yielded during the phase or outside a frame, the mark is
                // 6.
                r._readyMark = InEndOfFramePhase || !Hosting.EngineLoop.InFrame ? GameTime.FrameCount + 1 : GameTime.FrameCount;
                return false;
            case WaitFixedStep:
                r._wait = Routine.WaitKind.FixedStep;
                r._readyMark = s_fixedSteps + 1;
                return false;
            case RoutineWait custom:
                r._wait = Routine.WaitKind.Custom;
                r._custom = custom;
                r._readyMark = GameTime.FrameCount + 1;
                return false;
            case Routine other:
                r._wait = Routine.WaitKind.Routine;
                r._awaited = other;
                return false;
            // The suspended parent goes on the stack, so the last element is the one to resume
            // when the nested enumerator ends.
            case IEnumerator nested:
                (r._stack ??= new List<IEnumerator>(2)).Add(r._top!);
                r._top = nested;
                return true;
            // Any other value, such as a number, counts as a plain yield of null.
            default:
                r._wait = Routine.WaitKind.NextFrame;
                r._readyMark = GameTime.FrameCount + 1;
                return false;
        }
    }

    private static void Finish(Routine r)
    {
        if (!r.IsRunning)
            return;
        r.IsRunning = false;
        if (r._owner is not null)
            r._owner._routineCount--;
        s_routines.Remove(r);
    }

    private static void DisposeAll(Routine r)
    {
        var top = r._top;
        r._top = null;
        Dispose(top, r);
        if (r._stack is { } stack)
        {
            for (var i = stack.Count - 1; i >= 0; i--)
                Dispose(stack[i], r);
            stack.Clear();
        }
    }

    private static void Dispose(IEnumerator? e, Routine r)
    {
        if (e is not IDisposable d)
            return;
        // A failing finally block is logged here so that the outer levels are still disposed.
        try
        {
            d.Dispose();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "routine clean-up of " + (r._owner?.GetType().Name ?? "?"));
        }
    }

    internal static void BeginEndOfFrame() => InEndOfFramePhase = true;

    internal static void EndEndOfFrame() => InEndOfFramePhase = false;

    internal static void Reset()
    {
        s_routines.Clear();
        // The count can restart at zero because the routines holding marks against it are dropped
        // as well.
        s_fixedSteps = 0;
        InEndOfFramePhase = false;
    }
}
