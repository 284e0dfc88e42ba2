using System.Numerics;
using Engine.Objects;

namespace Engine.Widgets;

public enum PanelClipping
{
    None,
    /// <summary>Widgets below the panel are cut to <see cref="Panel.ClipRegion"/>, for drawing and for touch.</summary>
    Clip,
}

/// <summary>
/// Groups the widgets below it: its depth orders them against other panels, its alpha multiplies into theirs and
/// its clip region cuts what they draw and where they take touch. Nested clip regions intersect.
/// </summary>
public sealed class Panel : Behaviour
{
    static int s_nextSeq;
    float _alpha = 1f;
    Vector4 _clipRegion;

    [field: NotCopied]
    internal int Seq { get; private set; } = -1;
    internal int ClipFrame = -1;
    internal float ClipX0, ClipY0, ClipX1, ClipY1;

    public int Depth { get; set; }

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public PanelClipping Clipping { get; set; }

    /// <summary>Clip rectangle in the panel's local units: centre x, centre y, width, height. Setting a non-empty
    /// region turns clipping on.</summary>
    public Vector4 ClipRegion
    {
        get => _clipRegion;
        set
        {
            _clipRegion = value;
            if (value.Z > 0 && value.W > 0 && Clipping == PanelClipping.None)
                Clipping = PanelClipping.Clip;
        }
    }

    /// <summary>Moves the clip region without moving the panel (scroll views move the panel and undo it here).</summary>
    public Vector2 ClipOffset { get; set; }

    /// <summary>The region actually used: <see cref="ClipRegion"/> moved by <see cref="ClipOffset"/>.</summary>
    public Vector4 FinalClipRegion => new(_clipRegion.X + ClipOffset.X, _clipRegion.Y + ClipOffset.Y, _clipRegion.Z, _clipRegion.W);

    public bool Clips => Clipping != PanelClipping.None && _clipRegion.Z > 0 && _clipRegion.W > 0;

    /// <summary>The clip region's rectangle in local units (x, y at the bottom-left).</summary>
    public Rect FinalClipRect
    {
        get
        {
            var r = FinalClipRegion;
            return new Rect(r.X - r.Z * 0.5f, r.Y - r.W * 0.5f, r.Z, r.W);
        }
    }

    /// <summary>Whether a world point lies inside this panel's clip region (always true without clipping).</summary>
    public bool IsVisible(Vector3 world)
    {
        if (!Clips)
            return true;
        var local = Transform.InverseTransformPoint(world);
        var r = FinalClipRect;
        return local.X >= r.X && local.X <= r.X + r.Width && local.Y >= r.Y && local.Y <= r.Y + r.Height;
    }

    protected override void Awake()
    {
        if (Seq < 0)
            Seq = s_nextSeq++;
    }

    internal static void ResetStatics() => s_nextSeq = 0;
}
