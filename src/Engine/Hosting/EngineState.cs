using Engine.Diagnostics;
using Engine.Objects;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>Resets every engine static, so each host (and each test) starts clean.</summary>
public static class EngineState
{
    private static readonly object s_lock = new();
    private static readonly List<Action> s_resetHandlers = new();

    /// <summary>
    /// Adds a reset of some other static state (a resource cache, the camera list, ...). Handlers stay registered
    /// across resets and run after the engine's own statics are cleared.
    /// </summary>
    public static void RegisterReset(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_lock)
        {
            if (!s_resetHandlers.Contains(reset))
                s_resetHandlers.Add(reset);
        }
    }

    /// <summary>Clears scenes, objects, routines, delayed calls, time, input, preferences in memory, log sinks
    /// and device settings. <paramref name="dataPath"/> becomes the data folder (null: the default).</summary>
    public static void Reset(bool deterministicClock, string? dataPath)
    {
        SceneObject.ResetAll();
        RoutineScheduler.Reset();
        InvokeScheduler.Reset();
        EngineLoop.Reset();
        SceneManager.Reset();
        GameTime.Reset(deterministicClock);
        Engine.Input.Input.Reset();
        Log.Reset();
        Device.Reset(dataPath);
        Preferences.Reset();
        Layers.Reset();
        Action[] handlers;
        lock (s_lock)
            handlers = s_resetHandlers.ToArray();
        foreach (var h in handlers)
        {
            try
            {
                h();
            }
            catch (Exception e)
            {
                Log.Exception(e, "engine reset handler");
            }
        }
    }
}
