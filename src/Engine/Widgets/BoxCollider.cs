using System.Numerics;
using Engine.Objects;

namespace Engine.Widgets;

/// <summary>
/// A touch area in local units around <see cref="Center"/>. With <see cref="Size"/> left at zero it takes the
/// rectangle of the widget on its object.
/// </summary>
public sealed class BoxCollider : Behaviour
{
    static readonly List<BoxCollider> s_active = [];

    internal static List<BoxCollider> Active => s_active;

    public Vector3 Size { get; set; }
    public Vector3 Center { get; set; }

    /// <summary>The area in local units (bottom-left corner and size) used for hit tests.</summary>
    public Rect EffectiveRect
    {
        get
        {
            if (Size.X > 0 && Size.Y > 0)
                return new Rect(Center.X - Size.X * 0.5f, Center.Y - Size.Y * 0.5f, Size.X, Size.Y);
            var w = SceneObject.GetComponent<Widget>();
            return w != null ? w.LocalRect : new Rect(Center.X, Center.Y, 0, 0);
        }
    }

    /// <summary>Sets <see cref="Size"/> and <see cref="Center"/> from the widget on the object.</summary>
    public void ResizeToWidget()
    {
        var w = SceneObject.GetComponent<Widget>();
        if (w == null)
            return;
        var r = w.LocalRect;
        Center = new Vector3(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f, 0);
        Size = new Vector3(r.Width, r.Height, 0);
    }

    /// <summary>Whether a world point lies in the area (z ignored: the interface is flat).</summary>
    public bool ContainsWorld(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(new Vector3(world.X, world.Y, Transform.Position.Z));
        var r = EffectiveRect;
        return local.X >= r.X && local.X <= r.X + r.Width && local.Y >= r.Y && local.Y <= r.Y + r.Height;
    }

    protected override void OnEnable()
    {
        WidgetSystem.EnsureRegistered();
        if (!s_active.Contains(this))
            s_active.Add(this);
    }

    protected override void OnDisable() => s_active.Remove(this);

    protected override void OnDestroy() => s_active.Remove(this);

    internal static void ResetStatics() => s_active.Clear();
}
