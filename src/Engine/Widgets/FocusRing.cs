using Engine.Objects;

namespace Engine.Widgets;

/// <summary>
/// The ring round the button that has the keyboard focus: a bright band between two dark lines, so it reads on light
/// and dark art alike, drawn just outside the button's touch area and above everything the button holds.
/// </summary>
public sealed class FocusRing : Widget
{
    BoxCollider? _area;

    /// <summary>Outer dark line, bright band, inner dark line, in local units.</summary>
    public const int OuterLine = 2, Band = 3, InnerLine = 1;

    const int Thickness = OuterLine + Band + InnerLine;

    public static readonly Color Bright = new(0.45f, 0.9f, 1f);
    public static readonly Color Dark = new(0.02f, 0.03f, 0.06f, 0.9f);

    internal static FocusRing Attach(Button button)
    {
        var obj = new SceneObject("FocusRing") { Layer = button.SceneObject.Layer };
        obj.Transform.SetParent(button.Transform, false);
        var ring = obj.AddComponent<FocusRing>();
        ring._area = button.SceneObject.GetComponent<BoxCollider>();
        var depth = int.MinValue;
        foreach (var w in button.SceneObject.GetComponentsInChildren<Widget>())
        {
            if (!ReferenceEquals(w, ring))
                depth = Math.Max(depth, w.Depth);
        }
        ring.Depth = depth == int.MinValue ? 0 : depth + 1;
        ring.Follow();
        return ring;
    }

    /// <summary>Fits the ring to the touch area (which may change while it shows).</summary>
    internal void Follow()
    {
        if (_area == null || !SceneObject.IsAlive(_area))
            return;
        var r = _area.EffectiveRect;
        var pos = new System.Numerics.Vector3(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0);
        if (Transform.LocalPosition != pos)
            Transform.LocalPosition = pos;
        Width = (int)MathF.Ceiling(r.Width) + 2 * Thickness;
        Height = (int)MathF.Ceiling(r.Height) + 2 * Thickness;
    }

    protected internal override void OnFill(ref WidgetDrawer d)
    {
        var r = LocalRect;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        Frame(ref d, x0, y0, x1, y1, OuterLine, Dark);
        Frame(ref d, x0 + OuterLine, y0 + OuterLine, x1 - OuterLine, y1 - OuterLine, Band, Bright);
        Frame(ref d, x0 + OuterLine + Band, y0 + OuterLine + Band, x1 - OuterLine - Band, y1 - OuterLine - Band, InnerLine, Dark);
    }

    static void Frame(ref WidgetDrawer d, float x0, float y0, float x1, float y1, float t, Color c)
    {
        d.Solid(null, x0, y1 - t, x1, y1, c);
        d.Solid(null, x0, y0, x1, y0 + t, c);
        d.Solid(null, x0, y0 + t, x0 + t, y1 - t, c);
        d.Solid(null, x1 - t, y0 + t, x1, y1 - t, c);
    }
}
