using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Objects;

namespace Matgo;

/// <summary>
/// A manager component with one instance for the whole run: the one already made, else the one found in the
/// loaded scenes, else a new object made for it; its object survives scene loads. Nothing is made after quit.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    static SceneSingleton()
    {
        // each engine reset (a new host, a new test) starts without instance and not quitting
        EngineState.RegisterReset(() =>
        {
            lock (_lock)
            {
                _instance = null;
                applicationIsQuitting = false;
            }
        });
    }

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).FullName +
                            "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                if (_instance != null)
                    return _instance;
                T[] found = SceneObject.FindObjectsOfType<T>();
                _instance = found.Length > 0 ? found[0] : null;
                if (found.Length > 1)
                {
                    Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                    return _instance;
                }
                if (_instance == null)
                {
                    var singleton = new SceneObject("(singleton) " + typeof(T).FullName);
                    _instance = singleton.AddComponent<T>();
                    SceneObject.DontDestroyOnLoad(singleton);
                }
                else
                {
                    SceneObject.DontDestroyOnLoad(_instance.SceneObject);
                    Log.Info("[Singleton] Using instance already created: " + _instance.SceneObject.Name);
                }
                return _instance;
            }
        }
    }

    public static bool IsInited() => _instance != null;

    public static bool IsApplicationIsQuitting() => applicationIsQuitting;

    protected override void OnDestroy()
    {
        lock (_lock)
        {
            if (ReferenceEquals(_instance, this))
                _instance = null;
        }
        OnDestroyed();
    }

    /// <summary>Called when the component is destroyed.</summary>
    protected virtual void OnDestroyed()
    {
    }

    protected override void OnApplicationQuit() => applicationIsQuitting = true;
}
