using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Scenes;

/// <summary>
/// Scenes by name: each registered builder makes its scene's root objects. Loading a scene destroys every object
/// not marked with DontDestroyOnLoad (with its routines), then runs the builder. A plain load called inside a
/// frame, or by a scene's builder, switches at the end of a frame (at once otherwise); an asynchronous load reports
/// progress over a few frames and switches at the end of a frame.
/// </summary>
public static class SceneManager
{
    /// <summary>Frames an asynchronous load spends before its switch.</summary>
    public const int AsyncLoadFrames = 3;

    private static readonly Dictionary<string, Action> s_builders = new(StringComparer.Ordinal);
    private static readonly List<SceneLoadOperation> s_pendingAsync = new();
    private static readonly List<SceneObject> s_roots = new();
    private static string? s_pendingLoad;
    private static bool s_switching;

    /// <summary>The name of the active scene ("" before the first load).</summary>
    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene was built and became active.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>Raised before the old scene's objects are destroyed; the argument is the scene being left.</summary>
    public static event Action<string>? SceneUnloading;

    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        s_builders[name] = build;
    }

    public static bool IsRegistered(string name) => s_builders.ContainsKey(name);

    /// <summary>Loads the scene; an unknown name logs an error, keeps the current scene and gives false.</summary>
    public static bool Load(string name)
    {
        if (!s_builders.ContainsKey(name ?? ""))
        {
            Log.Error("scene not registered: " + name);
            return false;
        }
        // A builder that loads another scene must not tear down the scene it is still building.
        if (EngineLoop.InFrame || s_switching)
        {
            s_pendingLoad = name;
            return true;
        }
        Switch(name!);
        return true;
    }

    public static SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name ?? "");
        if (!s_builders.ContainsKey(name ?? ""))
        {
            Log.Error("scene not registered: " + name);
            op.Complete(false);
            return op;
        }
        s_pendingAsync.Add(op);
        return op;
    }

    internal static void RunEndOfFrame()
    {
        if (s_pendingLoad is { } plain)
        {
            s_pendingLoad = null;
            Switch(plain);
        }
        if (s_pendingAsync.Count == 0)
            return;
        for (var i = 0; i < s_pendingAsync.Count; i++)
        {
            var op = s_pendingAsync[i];
            if (op.FramesLoaded < AsyncLoadFrames)
            {
                op.FramesLoaded++;
                op.Progress = 0.9f * op.FramesLoaded / AsyncLoadFrames;
                continue;
            }
            if (!op.AllowSceneActivation)
                continue;
            s_pendingAsync.RemoveAt(i);
            Switch(op.SceneName);
            try
            {
                op.Complete(true);
            }
            catch (Exception e)
            {
                Log.Exception(e, "scene load completed");
            }
            // One switch per frame: later loads continue next frame.
            break;
        }
    }

    private static void Switch(string name)
    {
        s_switching = true;
        try
        {
            SwitchCore(name);
        }
        finally
        {
            s_switching = false;
        }
    }

    private static void SwitchCore(string name)
    {
        var previous = ActiveSceneName;
        try
        {
            SceneUnloading?.Invoke(previous);
        }
        catch (Exception e)
        {
            Log.Exception(e, "SceneUnloading");
        }

        s_roots.Clear();
        var registry = SceneObject.Registry;
        for (var i = 0; i < registry.Count; i++)
        {
            var o = registry[i];
            if (o is not null && !o.IsDestroyed && o.Transform.Parent is null && !o._persistent && !o._prototype)
                s_roots.Add(o);
        }
        foreach (var o in s_roots)
            SceneObject.DestroyImmediate(o);
        s_roots.Clear();
        SceneObject.CompactRegistry();

        ActiveSceneName = name;
        try
        {
            s_builders[name]();
        }
        catch (Exception e)
        {
            Log.Exception(e, "building scene " + name);
        }
        Log.Info("scene loaded: " + name);
        try
        {
            SceneLoaded?.Invoke(name);
        }
        catch (Exception e)
        {
            Log.Exception(e, "SceneLoaded");
        }
    }

    internal static void Reset()
    {
        s_builders.Clear();
        s_pendingAsync.Clear();
        s_roots.Clear();
        s_pendingLoad = null;
        s_switching = false;
        ActiveSceneName = "";
        SceneLoaded = null;
        SceneUnloading = null;
    }
}
