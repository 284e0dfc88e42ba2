using Engine.Objects;

namespace Engine.Widgets;

/// <summary>
/// Marks the object whose input fields Tab and Shift+Tab walk through, in reading order (a dialog's form). Fields
/// with no group above them walk with the other fields of their hierarchy root.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>The group object of a field: its nearest ancestor with a focus group, or its hierarchy root.</summary>
    public static SceneObject ScopeOf(SceneObject field)
    {
        var t = field.Transform;
        for (var p = t; p != null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<FocusGroup>() != null)
                return p.SceneObject;
            t = p;
        }
        return t.SceneObject;
    }

    /// <summary>The active fields under a group object in reading order: top row first, left to right within a row.</summary>
    public static List<InputField> FieldsInReadingOrder(SceneObject scope)
    {
        var fields = new List<InputField>();
        foreach (var field in scope.GetComponentsInChildren<InputField>())
        {
            if (field.IsActiveAndEnabled && ReferenceEquals(ScopeOf(field.SceneObject), scope))
                fields.Add(field);
        }
        fields.Sort(static (a, b) =>
        {
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            // Fields within a few units of one height count as one row.
            if (MathF.Abs(pa.Y - pb.Y) > RowTolerance)
                return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
        return fields;
    }

    /// <summary>Selects the field after (or before) one in its group, wrapping round; false when there is no other.</summary>
    public static bool MoveFocus(InputField from, bool backwards)
    {
        var fields = FieldsInReadingOrder(ScopeOf(from.SceneObject));
        var i = fields.IndexOf(from);
        if (fields.Count == 0 || (fields.Count == 1 && i == 0))
            return false;
        var next = i < 0 ? (backwards ? fields.Count - 1 : 0) : (i + (backwards ? fields.Count - 1 : 1)) % fields.Count;
        fields[next].FocusByKeyboard();
        return true;
    }

    /// <summary>Selects the first (or last) field of a group; false when it has none.</summary>
    public static bool FocusFirst(SceneObject scope, bool backwards = false)
    {
        var fields = FieldsInReadingOrder(scope);
        if (fields.Count == 0)
            return false;
        fields[backwards ? fields.Count - 1 : 0].FocusByKeyboard();
        return true;
    }

    const float RowTolerance = 0.01f;
}
