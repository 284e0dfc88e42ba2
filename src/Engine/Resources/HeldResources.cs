using System.Collections;
using System.Reflection;
using Engine.Audio;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Resources;

/// <summary>
/// Finds the textures and sound clips that live objects hold: every field of every component of every object
/// (templates included) whose value is one, or a collection of them. Done when a scene has been replaced, never per
/// frame; the fields to look at are found once per component type.
/// </summary>
internal static class HeldResources
{
    static readonly Dictionary<Type, FieldInfo[]> s_fields = [];
    static readonly List<Component> s_components = [];

    public static HashSet<object> Collect()
    {
        var held = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var registry = SceneObject.Registry;
        for (var i = 0; i < registry.Count; i++)
        {
            if (registry[i] is not { } obj || obj.IsDestroyed)
                continue;
            s_components.Clear();
            obj.GetComponents(s_components);
            foreach (var component in s_components)
            {
                foreach (var field in FieldsOf(component.GetType()))
                    Add(held, field.GetValue(component));
            }
        }
        s_components.Clear();
        return held;
    }

    static void Add(HashSet<object> held, object? value)
    {
        switch (value)
        {
            case null:
                return;
            case Texture or AudioClip:
                held.Add(value);
                return;
            case IDictionary dictionary:
                foreach (var item in dictionary.Values)
                    Add(held, item);
                return;
            case IEnumerable items:
                foreach (var item in items)
                {
                    if (item is Texture or AudioClip)
                        held.Add(item);
                }
                return;
        }
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        if (s_fields.TryGetValue(type, out var known))
            return known;
        var found = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (MayHold(field.FieldType))
                    found.Add(field);
            }
        }
        var fields = found.ToArray();
        s_fields[type] = fields;
        return fields;
    }

    // A field that can hold a texture or clip: of that type (or object), or a collection whose items may be one.
    static bool MayHold(Type type)
    {
        if (type == typeof(object) || typeof(Texture).IsAssignableFrom(type) || typeof(AudioClip).IsAssignableFrom(type))
            return true;
        if (type.IsArray)
            return MayHold(type.GetElementType()!);
        if (type.IsGenericType && typeof(IEnumerable).IsAssignableFrom(type))
        {
            foreach (var argument in type.GetGenericArguments())
            {
                if (argument != typeof(object) && MayHold(argument))
                    return true;
            }
        }
        return false;
    }
}
