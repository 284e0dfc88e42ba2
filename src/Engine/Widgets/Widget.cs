using System.Numerics;
using Engine.Objects;

namespace Engine.Widgets;

/// <summary>Where a widget's rectangle sits relative to its object's position.</summary>
public enum Pivot
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// Base of everything drawn in the interface: a rectangle of <see cref="Width"/> × <see cref="Height"/> interface
/// units around its pivot, with a colour and alpha. Drawing order: cameras by depth, then panels by depth, then
/// widgets by <see cref="Depth"/>, ties in creation order. The final alpha multiplies in the alpha of every widget
/// and panel above it.
/// </summary>
public abstract class Widget : Behaviour
{
    static readonly List<Widget> s_active = [];
    static int s_nextSeq;

    internal static List<Widget> Active => s_active;

    /// <summary>Every enabled widget on an active object.</summary>
    public static IReadOnlyList<Widget> AllActive => s_active;
    [field: NotCopied]
    internal int Seq { get; private set; } = -1;

    Color _color = Color.White;
    int _width = 100;
    int _height = 100;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            MarkAsChanged();
        }
    }

    public float Alpha
    {
        get => _color.A;
        set => Color = _color.WithAlpha(value);
    }

    public int Depth { get; set; }

    public virtual int Width
    {
        get => _width;
        set
        {
            value = Math.Max(0, value);
            if (_width == value)
                return;
            _width = value;
            MarkAsChanged();
        }
    }

    public virtual int Height
    {
        get => _height;
        set
        {
            value = Math.Max(0, value);
            if (_height == value)
                return;
            _height = value;
            MarkAsChanged();
        }
    }

    public Pivot Pivot { get; set; } = Pivot.Center;

    /// <summary>The pivot as fractions: x 0 = left, 1 = right; y 0 = bottom, 1 = top.</summary>
    public Vector2 PivotOffset => PivotToOffset(Pivot);

    public static Vector2 PivotToOffset(Pivot pivot) => pivot switch
    {
        Pivot.TopLeft => new(0, 1),
        Pivot.Top => new(0.5f, 1),
        Pivot.TopRight => new(1, 1),
        Pivot.Left => new(0, 0.5f),
        Pivot.Right => new(1, 0.5f),
        Pivot.BottomLeft => new(0, 0),
        Pivot.Bottom => new(0.5f, 0),
        Pivot.BottomRight => new(1, 0),
        _ => new(0.5f, 0.5f),
    };

    /// <summary>Bumped by <see cref="MarkAsChanged"/>; geometry caches compare it.</summary>
    public int ChangeCount { get; private set; }

    /// <summary>Tells the widget that what it shows changed (it is rebuilt on the next frame).</summary>
    public void MarkAsChanged() => ChangeCount++;

    /// <summary>Marks this widget and, optionally, every widget below it as changed.</summary>
    public void Invalidate(bool includeChildren)
    {
        MarkAsChanged();
        if (!includeChildren)
            return;
        foreach (var w in SceneObject.GetComponentsInChildren<Widget>())
            w.MarkAsChanged();
    }

    /// <summary>The rectangle in local units: x, y of the bottom-left corner, then width and height.</summary>
    public Rect LocalRect
    {
        get
        {
            var o = PivotOffset;
            float w = Width, h = Height;
            return new Rect(-o.X * w, -o.Y * h, w, h);
        }
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] WorldCorners
    {
        get
        {
            var r = LocalRect;
            var t = Transform;
            return
            [
                t.TransformPoint(new Vector3(r.X, r.Y, 0)),
                t.TransformPoint(new Vector3(r.X, r.Y + r.Height, 0)),
                t.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0)),
                t.TransformPoint(new Vector3(r.X + r.Width, r.Y, 0)),
            ];
        }
    }

    /// <summary>Alpha after multiplying in every widget and panel above this one.</summary>
    public float FinalAlpha
    {
        get
        {
            var a = Alpha;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var w = t.SceneObject.GetComponent<Widget>();
                if (w != null)
                    a *= w.Alpha;
                var p = t.SceneObject.GetComponent<Panel>();
                if (p != null)
                    a *= p.Alpha;
            }
            var own = SceneObject.GetComponent<Panel>();
            if (own != null)
                a *= own.Alpha;
            return a;
        }
    }

    /// <summary>The nearest panel on this object or above it, or null.</summary>
    public Panel? Panel
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var p = t.SceneObject.GetComponent<Panel>();
                if (p != null)
                    return p;
            }
            return null;
        }
    }

    protected override void OnEnable()
    {
        WidgetSystem.EnsureRegistered();
        if (Seq < 0)
            Seq = s_nextSeq++;
        if (!s_active.Contains(this))
            s_active.Add(this);
        MarkAsChanged();
    }

    protected override void OnDisable() => s_active.Remove(this);

    protected override void OnDestroy() => s_active.Remove(this);

    /// <summary>Whether drawing may skip the widget when its rectangle is off screen.</summary>
    protected internal virtual bool CullByRect => true;

    /// <summary>Adds this widget's geometry for one camera.</summary>
    protected internal abstract void OnFill(ref WidgetDrawer drawer);

    internal static void ResetStatics()
    {
        s_active.Clear();
        s_nextSeq = 0;
    }
}
