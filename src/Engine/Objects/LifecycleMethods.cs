using System.Reflection;

namespace Engine.Objects;

/// <summary>Which lifecycle methods a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum LifecycleMethods
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
    ApplicationPause = 16,
    ApplicationFocus = 32,
    ApplicationQuit = 64,
}

internal static class LifecycleCache
{
    // Boxed answers under a lock: a dictionary of references shares the framework's compiled code, where one of
    // these flags (or a concurrent one) would have the JIT compile its own as the first scene's first object comes.
    private static readonly Dictionary<Type, object> s_cache = new();
    private static readonly Lock s_lock = new();

    public static LifecycleMethods For(Type type)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(type, out var known))
                return (LifecycleMethods)known;
        }
        var found = Scan(type);
        lock (s_lock)
            s_cache.TryAdd(type, found);
        return found;
    }

    /// <summary>Finds the methods of every behaviour type of the assemblies now (safe on any thread).</summary>
    public static void Prepare(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }
            foreach (var type in types)
            {
                if (!type.IsAbstract && !type.ContainsGenericParameters && type.IsSubclassOf(typeof(Behaviour)))
                    For(type);
            }
        }
    }

    private static LifecycleMethods Scan(Type type)
    {
        var m = LifecycleMethods.None;
        if (Overrides(type, "Update", Type.EmptyTypes))
            m |= LifecycleMethods.Update;
        if (Overrides(type, "LateUpdate", Type.EmptyTypes))
            m |= LifecycleMethods.LateUpdate;
        if (Overrides(type, "FixedUpdate", Type.EmptyTypes))
            m |= LifecycleMethods.FixedUpdate;
        if (Overrides(type, "Start", Type.EmptyTypes))
            m |= LifecycleMethods.Start;
        if (Overrides(type, "OnApplicationPause", [typeof(bool)]))
            m |= LifecycleMethods.ApplicationPause;
        if (Overrides(type, "OnApplicationFocus", [typeof(bool)]))
            m |= LifecycleMethods.ApplicationFocus;
        if (Overrides(type, "OnApplicationQuit", Type.EmptyTypes))
            m |= LifecycleMethods.ApplicationQuit;
        return m;
    }

    private static bool Overrides(Type type, string name, Type[] args)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) &&
               method.DeclaringType != typeof(Behaviour);
    }
}
