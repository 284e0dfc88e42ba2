using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Objects;

/// <summary>
/// An object of the scene: a name, a tag, a layer, an active flag, a transform and components. A new object
/// joins the active scene at the top of the tree. A destroyed object compares equal to null with ==.
/// </summary>
public sealed partial class SceneObject : ISlotItem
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
}
