using Engine.Diagnostics;
using Engine.Objects;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// The frame loop shared by the hosts. One frame, in this order:
/// <list type="number">
/// <item>time advances; input applies the events of the frame; posted actions run; <see cref="FrameStarted"/>;</item>
/// <item>Start of every behaviour enabled since the last frame;</item>
/// <item>fixed steps while the accumulator holds a step (several when the frame was long, none when short): each
/// runs FixedUpdate, then the routines waiting for a fixed step;</item>
/// <item>Start of behaviours enabled during the fixed steps, then Update;</item>
/// <item>routines waiting for a frame, for time or for a condition; delayed calls (Invoke);</item>
/// <item>LateUpdate, then <see cref="AfterLateUpdate"/> (where the renderer builds its draw list);</item>
/// <item>the window host draws here (between <see cref="RunUpdate"/> and <see cref="RunEndOfFrame"/>);</item>
/// <item>end of frame: routines waiting for it, destruction queued with Destroy, scene switches, the quit path.</item>
/// </list>
/// Per-frame work allocates nothing in steady state: the behaviour lists only hold types that override a call.
/// </summary>
public static class EngineLoop
{
    private static readonly SlotList<Behaviour> s_update = new(Behaviour.UpdateListId);
    private static readonly SlotList<Behaviour> s_lateUpdate = new(Behaviour.LateUpdateListId);
    private static readonly SlotList<Behaviour> s_fixedUpdate = new(Behaviour.FixedUpdateListId);
    private static readonly SlotList<Behaviour> s_appEvents = new(Behaviour.LiveListId);
    private static readonly List<Behaviour> s_startQueue = new();
    private static readonly List<object> s_destroyQueue = new();
    private static readonly List<(SceneObject Obj, double Due)> s_delayedDestroy = new();
    private static readonly object s_postLock = new();
    private static List<Action> s_posted = new();
    private static List<Action> s_postedRunning = new();
    private static double s_fixedAccumulator;
    private static long s_fixedStepIndex;
    private static bool s_quitRequested;

    /// <summary>True between the start and the end of a frame.</summary>
    public static bool InFrame { get; private set; }

    public static bool IsPaused { get; private set; }

    public static bool IsFocused { get; private set; } = true;

    /// <summary>True once the quit path ran (OnApplicationQuit was called).</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Raised once a frame after input and time are updated, before Start and the fixed steps.</summary>
    public static event Action? FrameStarted;

    /// <summary>Raised once a frame after LateUpdate: build the frame's draw list here.</summary>
    public static event Action? AfterLateUpdate;

    /// <summary>Raised at the very end of each frame.</summary>
    public static event Action? FrameEnded;

    /// <summary>Raised by the quit path after OnApplicationQuit.</summary>
    public static event Action? Quitting;

    public static int RoutineCount => RoutineScheduler.Count;

    /// <summary>Runs the action on the main thread at the start of the next frame (safe from any thread).</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (s_postLock)
            s_posted.Add(action);
    }

    /// <summary>One whole frame: <see cref="RunUpdate"/> then <see cref="RunEndOfFrame"/>.</summary>
    public static void RunFrame(float unscaledDeltaTime)
    {
        RunUpdate(unscaledDeltaTime);
        RunEndOfFrame();
    }

    /// <summary>The frame up to and including LateUpdate and <see cref="AfterLateUpdate"/>.</summary>
    public static void RunUpdate(float unscaledDeltaTime)
    {
        if (InFrame)
            throw new InvalidOperationException("a frame is already running");
        InFrame = true;
        if (unscaledDeltaTime < 0f || float.IsNaN(unscaledDeltaTime))
            unscaledDeltaTime = 0f;

        GameTime.FrameCount++;
        GameTime.UnscaledDeltaTime = unscaledDeltaTime;
        var dt = unscaledDeltaTime * GameTime.TimeScale;
        GameTime.DeltaTime = dt;
        GameTime.s_time += dt;
        GameTime.s_unscaledTime += unscaledDeltaTime;
        GameTime.s_realtime += unscaledDeltaTime;

        Engine.Input.Input.BeginFrame();
        RunPosted();
        Raise(FrameStarted, "FrameStarted");
        RunStarts();

        // Fixed steps.
        s_fixedAccumulator += dt;
        var step = (double)GameTime.FixedDeltaTime;
        if (s_fixedAccumulator + 1e-6 >= step)
        {
            GameTime.InFixedStep = true;
            GameTime.DeltaTime = (float)step;
            while (s_fixedAccumulator + 1e-6 >= step)
            {
                s_fixedAccumulator -= step;
                GameTime.s_fixedTime += step;
                s_fixedStepIndex++;
                for (var i = 0; i < s_fixedUpdate.Count; i++)
                {
                    var b = s_fixedUpdate[i];
                    if (b is null || !b._started || b._lastFixedStep == s_fixedStepIndex)
                        continue;
                    b._lastFixedStep = s_fixedStepIndex;
                    b.Call(Behaviour.LifecycleStep.FixedUpdate);
                }
                RoutineScheduler.RunFixedPhase();
            }
            if (s_fixedAccumulator < 0)
                s_fixedAccumulator = 0;
            GameTime.InFixedStep = false;
            GameTime.DeltaTime = dt;
            s_fixedUpdate.Compact();
            RunStarts();
        }

        var frame = GameTime.FrameCount;
        for (var i = 0; i < s_update.Count; i++)
        {
            var b = s_update[i];
            if (b is null || !b._started || b._lastUpdateFrame == frame)
                continue;
            b._lastUpdateFrame = frame;
            b.Call(Behaviour.LifecycleStep.Update);
        }
        s_update.Compact();

        RoutineScheduler.RunUpdatePhase();
        InvokeScheduler.Run();

        for (var i = 0; i < s_lateUpdate.Count; i++)
        {
            var b = s_lateUpdate[i];
            if (b is null || !b._started || b._lastLateUpdateFrame == frame)
                continue;
            b._lastLateUpdateFrame = frame;
            b.Call(Behaviour.LifecycleStep.LateUpdate);
        }
        s_lateUpdate.Compact();

        Raise(AfterLateUpdate, "AfterLateUpdate");
    }

    /// <summary>The end of the frame: end-of-frame routines, destruction, scene switches, quit.</summary>
    public static void RunEndOfFrame()
    {
        if (!InFrame)
            return;
        RoutineScheduler.BeginEndOfFrame();
        RoutineScheduler.RunEndOfFramePhase();
        RoutineScheduler.EndEndOfFrame();

        RunDestroyQueue();
        if (s_delayedDestroy.Count > 0)
        {
            var now = GameTime.s_time + 1e-5;
            for (var i = s_delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (s_delayedDestroy[i].Due <= now)
                {
                    var o = s_delayedDestroy[i].Obj;
                    s_delayedDestroy.RemoveAt(i);
                    SceneObject.DestroyImmediate(o);
                }
            }
        }

        SceneManager.RunEndOfFrame();
        RunDestroyQueue();
        s_appEvents.Compact();
        SceneObject.CompactRegistry();

        Raise(FrameEnded, "FrameEnded");
        InFrame = false;
        if (s_quitRequested)
            RunQuit();
    }

    private static void RunDestroyQueue()
    {
        // Destroy calls made by OnDestroy land on the queue too and run in this same pass.
        for (var i = 0; i < s_destroyQueue.Count; i++)
        {
            switch (s_destroyQueue[i])
            {
                case SceneObject o:
                    o._destroyPending = false;
                    SceneObject.DestroyImmediate(o);
                    break;
                case Component c:
                    c._destroyPending = false;
                    SceneObject.DestroyImmediate(c);
                    break;
            }
        }
        s_destroyQueue.Clear();
    }

    private static void RunStarts()
    {
        if (s_startQueue.Count == 0)
            return;
        // Start may enable more behaviours; they join this pass.
        for (var i = 0; i < s_startQueue.Count; i++)
        {
            var b = s_startQueue[i];
            b._startQueued = false;
            if (b._started || !b._live || b.IsDestroyed)
                continue;
            b._started = true;
            if ((b._methods & LifecycleMethods.Start) != 0)
                b.Call(Behaviour.LifecycleStep.Start);
        }
        s_startQueue.Clear();
    }

    private static void RunPosted()
    {
        lock (s_postLock)
        {
            if (s_posted.Count == 0)
                return;
            (s_posted, s_postedRunning) = (s_postedRunning, s_posted);
        }
        foreach (var a in s_postedRunning)
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Exception(e, "posted action");
            }
        }
        s_postedRunning.Clear();
    }

    private static void Raise(Action? hook, string name)
    {
        if (hook is null)
            return;
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Log.Exception(e, name);
        }
    }

    // ---- registration (called by Behaviour) ----

    internal static void Register(Behaviour b)
    {
        var m = b._methods;
        if ((m & LifecycleMethods.Update) != 0)
            s_update.Add(b);
        if ((m & LifecycleMethods.LateUpdate) != 0)
            s_lateUpdate.Add(b);
        if ((m & LifecycleMethods.FixedUpdate) != 0)
            s_fixedUpdate.Add(b);
        if ((m & (LifecycleMethods.ApplicationPause | LifecycleMethods.ApplicationFocus | LifecycleMethods.ApplicationQuit)) != 0)
            s_appEvents.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        s_update.Remove(b);
        s_lateUpdate.Remove(b);
        s_fixedUpdate.Remove(b);
        s_appEvents.Remove(b);
    }

    internal static void QueueStart(Behaviour b)
    {
        s_startQueue.Add(b);
    }

    internal static void QueueDestroy(object target) => s_destroyQueue.Add(target);

    internal static void QueueDelayedDestroy(SceneObject obj, float delay) =>
        s_delayedDestroy.Add((obj, GameTime.s_time + delay));

    // ---- application events ----

    /// <summary>Application pause (window minimised or hidden) and resume, with the matching focus calls.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused)
            return;
        IsPaused = paused;
        if (paused)
        {
            SetFocused(false);
            CallAll(LifecycleMethods.ApplicationPause, true);
        }
        else
        {
            CallAll(LifecycleMethods.ApplicationPause, false);
            SetFocused(true);
        }
    }

    public static void SetFocused(bool focused)
    {
        if (IsFocused == focused)
            return;
        IsFocused = focused;
        CallAll(LifecycleMethods.ApplicationFocus, focused);
    }

    private static void CallAll(LifecycleMethods which, bool value)
    {
        for (var i = 0; i < s_appEvents.Count; i++)
        {
            var b = s_appEvents[i];
            if (b is null || (b._methods & which) == 0)
                continue;
            if (which == LifecycleMethods.ApplicationPause)
                b.CallPause(value);
            else if (which == LifecycleMethods.ApplicationFocus)
                b.CallFocus(value);
            else
                b.Call(Behaviour.LifecycleStep.Quit);
        }
    }

    /// <summary>Asks to quit: at the end of the current frame (at once outside a frame) OnApplicationQuit runs,
    /// unsaved preferences are saved and the host stops.</summary>
    public static void RequestQuit()
    {
        if (IsQuitting)
            return;
        s_quitRequested = true;
        if (!InFrame)
            RunQuit();
    }

    /// <summary>True once a quit was asked for; hosts stop their loop.</summary>
    public static bool QuitRequested => s_quitRequested;

    private static void RunQuit()
    {
        if (IsQuitting)
            return;
        IsQuitting = true;
        CallAll(LifecycleMethods.ApplicationQuit, false);
        Raise(Quitting, "Quitting");
        if (Preferences.HasUnsavedChanges)
            Preferences.Save();
    }

    internal static void Reset()
    {
        s_update.Clear();
        s_lateUpdate.Clear();
        s_fixedUpdate.Clear();
        s_appEvents.Clear();
        s_startQueue.Clear();
        s_destroyQueue.Clear();
        s_delayedDestroy.Clear();
        lock (s_postLock)
        {
            s_posted.Clear();
            s_postedRunning.Clear();
        }
        s_fixedAccumulator = 0;
        s_fixedStepIndex = 0;
        s_quitRequested = false;
        InFrame = false;
        IsPaused = false;
        IsFocused = true;
        IsQuitting = false;
        FrameStarted = null;
        AfterLateUpdate = null;
        FrameEnded = null;
        Quitting = null;
    }
}
