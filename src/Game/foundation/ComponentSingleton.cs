/*
 * Gives each component type T one shared instance, searched for in the scenes on first access and
 * created when none is found. The static fields exist separately for each T. Quitting clears the
 * instance and blocks new ones until the registered reset runs.
 */
using Engine.Hosting;
using Engine.Objects;

namespace Matgo;

/// <summary>A simpler find-or-make component base; a component found in the scenes is not made persistent.</summary>
public abstract class ComponentSingleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? instance;
    private static readonly object objLock = new();
    private static bool isQuitting;

    static ComponentSingleton()
    {
        // Registered once per T, since a static constructor runs once for each closed type.
        EngineState.RegisterReset(() =>
        {
            lock (objLock)
            {
                instance = null;
                isQuitting = false;
            }
        });
    }

    public static T? Instance
    {
        get
        {
            // Without this, a late access during shutdown would create a new object.
            if (isQuitting)
                return null;
            lock (objLock)
            {
                if (instance == null)
                {
                    instance = SceneObject.FindObjectOfType<T>();
                    if (instance == null)
                    {
                        var obj = new SceneObject(typeof(T).Name);
                        instance = obj.AddComponent<T>();
                        SceneObject.DontDestroyOnLoad(obj);
                    }
                }
                return instance;
            }
        }
    }

    public static bool Exists => instance != null;

    protected override void OnApplicationQuit()
    {
        instance = null;
        isQuitting = true;
    }
}
