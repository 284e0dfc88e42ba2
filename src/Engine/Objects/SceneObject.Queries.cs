using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Objects;

/// <summary>Scene-wide finding and counting, persistence across scenes, prototypes and copies.</summary>
public sealed partial class SceneObject
{
    internal static SlotList<SceneObject> Registry => s_registry;

    internal static void CompactRegistry() => s_registry.Compact();

    /// <summary>Marks the object (the top of its tree) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject? obj)
    {
        if (obj is null || obj._destroyed)
            return;
        obj._transform.Root.SceneObject._persistent = true;
    }

    /// <summary>First component of type T on an object of the loaded scenes (active objects unless asked).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (var i = 0; i < s_registry.Count; i++)
        {
            var o = s_registry[i];
            if (o is null || o._destroyed || o._prototype || (!includeInactive && !o._activeInHierarchy) || o.InPrototype())
                continue;
            var c = o.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var i = 0; i < s_registry.Count; i++)
        {
            var o = s_registry[i];
            if (o is null || o._destroyed || o._prototype || (!includeInactive && !o._activeInHierarchy) || o.InPrototype())
                continue;
            foreach (var c in o._components)
            {
                if (c is T t && !c._destroyed)
                    list.Add(t);
            }
        }
        return list.ToArray();
    }

    /// <summary>How many components of type T the active objects hold.</summary>
    public static int CountObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var n = 0;
        for (var i = 0; i < s_registry.Count; i++)
        {
            var o = s_registry[i];
            if (o is null || o._destroyed || o._prototype || (!includeInactive && !o._activeInHierarchy) || o.InPrototype())
                continue;
            foreach (var c in o._components)
            {
                if (c is T && !c._destroyed)
                    n++;
            }
        }
        return n;
    }

    /// <summary>An active object by name, or by a path from the top ("/Root/Child").</summary>
    public static SceneObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            var path = name.TrimStart('/');
            var first = path.IndexOf('/', StringComparison.Ordinal);
            var rootName = first < 0 ? path : path[..first];
            for (var i = 0; i < s_registry.Count; i++)
            {
                var o = s_registry[i];
                if (o is null || !o._activeInHierarchy || o._transform.Parent is not null || o._name != rootName)
                    continue;
                if (first < 0)
                    return o;
                var t = o._transform.Find(path[(first + 1)..]);
                if (t is not null && t.SceneObject._activeInHierarchy)
                    return t.SceneObject;
            }
            return null;
        }
        for (var i = 0; i < s_registry.Count; i++)
        {
            var o = s_registry[i];
            if (o is not null && o._activeInHierarchy && o._name == name)
                return o;
        }
        return null;
    }

    /// <summary>Active objects with the tag.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        for (var i = 0; i < s_registry.Count; i++)
        {
            var o = s_registry[i];
            if (o is not null && o._activeInHierarchy && o.Tag == tag)
                return o;
        }
        return null;
    }

    private bool InPrototype()
    {
        for (var t = _transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject._prototype)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Turns this object into a prototype for <see cref="Instantiate"/>: it stays inactive, is never found by the
    /// queries, survives scene loads, and its copies start active (unless the prototype itself was set inactive).
    /// </summary>
    public void MarkAsPrototype()
    {
        if (_destroyed || _prototype)
            return;
        _transform.SetParent(null, false);
        _prototype = true;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Copies a template tree: objects, transforms and every component's fields. References to objects or
    /// components inside the template tree point at their copies; other references are shared. Fields marked
    /// [NotCopied] or [NonSerialized] keep the values the component's constructor gave them. Awake and OnEnable of the copies run
    /// after the whole tree is copied.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCopier.Instantiate(template, parent, worldPositionStays);

    /// <summary>Copies the template and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Instantiate(template, parent, false, suspendActivation: true);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        ObjectCopier.Resume(copy);
        return copy;
    }

    /// <summary>Copies the object that carries the component and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var root = template.SceneObject;
        var index = root._components.IndexOf(template);
        var copy = ObjectCopier.Instantiate(root, parent, worldPositionStays);
        return (T)copy._components[index];
    }

    /// <summary>Drops every object without lifecycle calls (engine reset).</summary>
    internal static void ResetAll()
    {
        for (var i = 0; i < s_registry.Count; i++)
        {
            var o = s_registry[i];
            if (o is null)
                continue;
            o._destroyed = true;
            foreach (var c in o._components)
                c._destroyed = true;
        }
        s_registry.Clear();
    }
}
