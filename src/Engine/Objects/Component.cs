namespace Engine.Objects;

/// <summary>
/// A part of a scene object. A destroyed component compares equal to null with == (use <see cref="IsDestroyed"/>
/// or <see cref="SceneObject.IsAlive"/> where `is null` or `?.` would not see it).
/// </summary>
public abstract class Component
{
    internal SceneObject? _owner;
    internal bool _destroyed;
    internal bool _destroyPending;

    /// <summary>The object carrying this component.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => SceneObject.Transform;

    public string Name
    {
        get => _owner?.Name ?? "";
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => _owner?.Tag ?? "";
        set => SceneObject.Tag = value;
    }

    public bool IsDestroyed => _destroyed;

    public T? GetComponent<T>() where T : class => _owner?.GetComponent<T>();

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class => _owner?.GetComponents<T>() ?? [];

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        _owner?.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        _owner?.GetComponentsInChildren<T>(includeInactive) ?? new List<T>();

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class =>
        _owner?.GetComponentsInChildren(includeInactive, results);

    public T? GetComponentInParent<T>() where T : class => _owner?.GetComponentInParent<T>();

    public void SendMessage(string method, object? arg = null) => _owner?.SendMessage(method, arg);

    public void BroadcastMessage(string method, object? arg = null) => _owner?.BroadcastMessage(method, arg);

    public static bool operator ==(Component? a, Component? b)
    {
        var aNull = a is null || a._destroyed;
        var bNull = b is null || b._destroyed;
        if (aNull || bNull)
            return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Component? a, Component? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => (_owner?.Name ?? "?") + " (" + GetType().Name + ")";

    /// <summary>Runs when the component joins its object (before any lifecycle call).</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>The object became active in the hierarchy (or the component joined an active object).</summary>
    internal virtual void OnObjectActivated()
    {
    }

    /// <summary>The object stopped being active in the hierarchy.</summary>
    internal virtual void OnObjectDeactivated()
    {
    }

    /// <summary>The component is being destroyed (after deactivation).</summary>
    internal virtual void OnDestroying()
    {
    }
}
