/*
 * Copies a template's object tree in two passes while the copy is held inactive. CloneTree builds
 * the objects and components and records originals and copies in a map; CopyFields then fills the
 * fields through CopyValue, which looks references up in that map. The copy's root stays suspended
 * until Resume clears the flag and refreshes the active state, so activation finds the fields in
 * place. A caller that passes suspendActivation must call Resume itself.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Objects;

/// <summary>
/// Deep copy of an object tree for Instantiate. Components are made with their constructors, then their fields
/// are copied: references into the template tree are remapped to the copies, arrays, lists and dictionaries get
/// fresh containers, delegates bound to template components are rebound to the copies, anything else is shared
/// (textures, clips, fonts and other resources). Fields marked [NotCopied] or [NonSerialized] are left as the constructor set them.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static SceneObject Instantiate(SceneObject template, Transform? parent, bool worldPositionStays, bool suspendActivation = false)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
            throw new ArgumentException("cannot copy a destroyed object", nameof(template));

        // Keys compare by identity, so a component type that overrides Equals cannot be mistaken
        // for another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneTree(template, null, map, pairs);
        // Waits for the complete map: a root component may refer to a child that CloneTree reaches
        // later, and an earlier lookup would leave that reference on the template.
        foreach (var (from, to) in pairs)
            CopyFields(from, to, map);

        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays);
        if (!suspendActivation)
            Resume(root);
        return root;
    }

    public static void Resume(SceneObject root)
    {
        root._suspended = 0;
        root.RefreshActiveInHierarchy();
    }

    private static SceneObject CloneTree(SceneObject src, SceneObject? parentCopy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(src.Name);
        if (parentCopy is null)
        {
            // Suspended before anything is attached, since Attach activates a component at once on
            // an active object, here before its fields are copied.
            copy._suspended = 1;
            copy.RefreshActiveInHierarchy();
        }
        else
        {
            copy.Transform.SetParent(parentCopy.Transform, false);
        }
        copy.Tag = src.Tag;
        copy.Layer = src.Layer;
        if (!src.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.CopyLocalFrom(src.Transform);
        map[src] = copy;
        map[src.Transform] = copy.Transform;

        foreach (var c in src._components)
        {
            if (c is Transform || c.IsDestroyed)
                continue;
            // Needs a parameterless constructor, public or not; without one this throws.
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // FieldsOf stops before Behaviour, so the enabled state has to be carried over here.
            if (c is Behaviour b)
                ((Behaviour)cc).CopyEnabledFrom(b);
            // Template order is kept because Instantiate of a component picks its copy by list
            // index.
            copy.Attach(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        var children = src.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            CloneTree(children[i].SceneObject, copy, map, pairs);
        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Goes level by level because a base's private fields are not listed for a derived type.
        // Stopping at Behaviour and Component keeps their state, such as the _owner that Attach
        // set, from being overwritten with the template's.
        for (var x = t; x is not null && x != typeof(Behaviour) && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsDefined(typeof(NotCopiedAttribute), false))
                    continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return CopyDelegate(d, map);
            case Array a:
                {
                    var elem = a.GetType().GetElementType()!;
                    // Primitive and enum elements hold no references, so Clone is enough. Arrays
                    // of several dimensions take this path too, their elements copied as they are.
                    if (elem.IsPrimitive || elem.IsEnum || a.Rank != 1)
                        return a.Clone();
                    var copy = Array.CreateInstance(elem, a.Length);
                    for (var i = 0; i < a.Length; i++)
                        copy.SetValue(CopyValue(a.GetValue(i), map), i);
                    return copy;
                }
        }
        var type = value.GetType();
        // A struct goes over whole; references inside it are not looked up in the map.
        if (type.IsValueType)
            return value;
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            // Only List and Dictionary themselves are rebuilt; a HashSet or a class derived from
            // List is shared with the template.
            if (def == typeof(List<>))
            {
                var src = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, src.Count)!;
                foreach (var item in src)
                    copy.Add(CopyValue(item, map));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)value;
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                // Keys are remapped as well, so a dictionary keyed by template components ends up
                // keyed by their copies.
                foreach (DictionaryEntry e in src)
                    copy[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
                return copy;
            }
        }
        return value;
    }

    private static Delegate? CopyDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        // Handlers are treated one by one, in order: one on a template component is bound to the
        // copy, while one on an outside object or a static method stays as it is.
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            var copy = part;
            if (target is not null && map.TryGetValue(target, out var newTarget))
                copy = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, copy);
        }
        return result;
    }
}

/// <summary>Instantiate leaves this field as the component's constructor set it (caches, buffers, handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
