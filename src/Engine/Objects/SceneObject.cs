using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Objects;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform and components. A new object
/// joins the active scene at the top of the tree. A destroyed object compares equal to null with ==.
/// </summary>
public sealed class SceneObject : ISlotItem
{
    private string _name;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;
    private readonly Transform _transform;
    internal readonly List<Component> _components = new(4);
    internal bool _destroyed;
    internal bool _destroyPending;
    private bool _dying;
    internal bool _persistent;
    internal bool _prototype;
    internal int _suspended;
    private int _registrySlot = -1;

    private static readonly SlotList<SceneObject> s_registry = new(0);

    public SceneObject(string name = "Object")
    {
        _name = name ?? "Object";
        _transform = new Transform { _owner = this };
        _components.Add(_transform);
        s_registry.Add(this);
        _activeInHierarchy = true;
    }

    /// <summary>Makes an object with the given components already added (in order).</summary>
    public SceneObject(string name, params Type[] components)
        : this(name)
    {
        foreach (var t in components)
            AddComponent(t);
    }

    int ISlotItem.GetSlot(int listId) => _registrySlot;
    void ISlotItem.SetSlot(int listId, int slot) => _registrySlot = slot;

    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform => _transform;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Layer number 0..31 (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
    }

    public bool IsDestroyed => _destroyed;

    /// <summary>True for a prototype kept for <see cref="Instantiate"/>: never active, never found, kept across loads.</summary>
    public bool IsPrototype => _prototype;

    /// <summary>True when marked to survive scene loads (set on the top of the tree).</summary>
    public bool IsPersistent => _transform.Root.SceneObject._persistent || _transform.Root.SceneObject._prototype;

    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var c in _transform.Children)
            c.SceneObject.SetLayerRecursively(layer);
    }

    public void SetActive(bool active)
    {
        if (_destroyed || _activeSelf == active)
            return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        if (_destroyed)
            return;
        var parent = _transform.Parent;
        var now = _activeSelf && !_prototype && _suspended == 0 && !_dying && (parent is null || parent.SceneObject._activeInHierarchy);
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        if (now)
        {
            for (var i = 0; i < _components.Count; i++)
            {
                _components[i].OnObjectActivated();
                // A lifecycle call may deactivate or destroy this object; its own refresh then handled the rest.
                if (!_activeInHierarchy)
                    return;
            }
        }
        else
        {
            for (var i = 0; i < _components.Count; i++)
                _components[i].OnObjectDeactivated();
        }
        var children = _transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.RefreshActiveInHierarchy();
    }

    internal void InheritPersistence(SceneObject oldRoot)
    {
        if (oldRoot._persistent)
            _persistent = true;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException("not a component type that can be added: " + type.Name, nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Component c)
    {
        if (_destroyed)
            throw new InvalidOperationException("cannot add a component to a destroyed object");
        c._owner = this;
        _components.Add(c);
        c.OnAttached();
        if (_activeInHierarchy)
            c.OnObjectActivated();
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i]._destroyed)
                return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c._destroyed)
                return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var n = 0;
        foreach (var c in _components)
        {
            if (c is T && !c._destroyed)
                n++;
        }
        if (n == 0)
            return [];
        var result = new T[n];
        n = 0;
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
                result[n++] = t;
        }
        return result;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
                results.Add(t);
        }
    }

    /// <summary>First component of type T on this object or below (depth first), skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in _transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(includeInactive, list);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
            return;
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
                results.Add(t);
        }
        foreach (var child in _transform.Children)
            child.SceneObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>First component of type T on this object or above.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = _transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    // ---- messages ----

    /// <summary>Calls the named method (with the argument when it takes one) on every component of this object that has it.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (_destroyed)
            return;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c._destroyed)
                MessageCache.Send(c, method, arg);
        }
    }

    /// <summary>As <see cref="SendMessage"/> for a value argument, unboxed where the receiver takes that type.</summary>
    internal void SendValueMessage<T>(string method, T arg) where T : struct
    {
        if (_destroyed)
            return;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c._destroyed)
                MessageCache.Send(c, method, arg);
        }
    }

    /// <summary>Sends the message to this object and every active object below it.</summary>
    public void BroadcastMessage(string method, object? arg = null)
    {
        SendMessage(method, arg);
        var children = _transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (o._activeInHierarchy)
                o.BroadcastMessage(method, arg);
        }
    }

    /// <summary>Sends the message to this object and each parent up to the top.</summary>
    public void SendMessageUpwards(string method, object? arg = null)
    {
        for (var t = _transform; t is not null; t = t.Parent)
            t.SceneObject.SendMessage(method, arg);
    }

    // ---- equality ----

    public static bool operator ==(SceneObject? a, SceneObject? b)
    {
        var aNull = a is null || a._destroyed;
        var bNull = b is null || b._destroyed;
        if (aNull || bNull)
            return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(SceneObject? a, SceneObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => _name;

    /// <summary>True for a scene object or component that exists and is not destroyed.</summary>
    public static bool IsAlive(object? o) => o switch
    {
        SceneObject so => !so._destroyed,
        Component c => !c._destroyed,
        null => false,
        _ => true,
    };

    // ---- destruction ----

    /// <summary>Destroys the object and its children at the end of the frame (at once outside a frame).</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj._destroyed || obj._destroyPending)
            return;
        if (EngineLoop.InFrame)
        {
            obj._destroyPending = true;
            EngineLoop.QueueDestroy(obj);
        }
        else
        {
            DestroyImmediate(obj);
        }
    }

    /// <summary>Destroys the object after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null || obj._destroyed)
            return;
        if (delaySeconds <= 0f)
            Destroy(obj);
        else
            EngineLoop.QueueDelayedDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys the component at the end of the frame (at once outside a frame). A transform cannot be destroyed.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component._destroyed || component._destroyPending)
            return;
        if (component is Transform)
        {
            Log.Error("a transform cannot be destroyed; destroy its object");
            return;
        }
        if (EngineLoop.InFrame)
        {
            component._destroyPending = true;
            EngineLoop.QueueDestroy(component);
        }
        else
        {
            DestroyImmediate(component);
        }
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj._destroyed)
            return;
        // Deactivate the tree first (OnDisable, routines end), then OnDestroy top-down, then unlink.
        obj._dying = true;
        obj.RefreshActiveInHierarchy();
        obj.DestroyTree();
        obj._transform.DetachFromParentForDestroy();
    }

    private void DestroyTree()
    {
        if (_destroyed)
            return;
        _dying = true;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c._destroyed)
                continue;
            c.OnDestroying();
        }
        var children = _transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
                children[i].SceneObject.DestroyTree();
        }
        _destroyed = true;
        foreach (var c in _components)
            c._destroyed = true;
        s_registry.Remove(this);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component._destroyed)
            return;
        if (component is Transform)
        {
            Log.Error("a transform cannot be destroyed; destroy its object");
            return;
        }
        component.OnDestroying();
        component._destroyed = true;
        component._owner?._components.Remove(component);
    }

    // ---- scene-wide queries ----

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
