/*
 * Creates components on an object and searches for them there, below and above. Both AddComponent
 * forms end in Attach, which sets the owner, lists the component and starts it; ObjectCopier calls
 * it too. The searches go in list order and pass over destroyed components, while those only
 * queued for destruction still count. Searches through children skip inactive branches unless
 * asked; the search through parents ignores the active state.
 */
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Objects;

/// <summary>Adding, finding and listing the components of an object and its tree.</summary>
public sealed partial class SceneObject
{
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Abstract types cannot be constructed, and an object already has its transform.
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
        // Owner and list entry come before OnAttached, so code run there can already reach its
        // object and siblings.
        c._owner = this;
        _components.Add(c);
        c.OnAttached();
        // Read after OnAttached, so a change of the active state made there counts. ObjectCopier's
        // suspended copies skip this call.
        if (_activeInHierarchy)
            c.OnObjectActivated();
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            // T may also be an interface, since the constraint only asks for a reference type.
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
        // Counting first lets the array be made once at its exact size: two matches among five
        // components give length 2. Both loops must use the same test, or the array would overflow
        // or keep null entries.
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
        // A match on a grandchild under the first child is returned before one on the second child
        // itself.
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
        // Results are appended without clearing, so the recursion can gather the tree into one
        // list; the public callers supply it empty.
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
        // Starts at this object, so its own component wins over a parent's.
        for (var t = _transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }
}
