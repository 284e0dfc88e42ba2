using System.Numerics;
using Engine.Objects;
using Engine.Timing;

namespace Engine.Widgets;

/// <summary>An axis-aligned box (centre and size), as used for content bounds.</summary>
public struct Bounds(Vector3 center, Vector3 size)
{
    public Vector3 Center = center;
    public Vector3 Size = size;
    public readonly Vector3 Extents => Size * 0.5f;
    public readonly Vector3 Min => Center - Size * 0.5f;
    public readonly Vector3 Max => Center + Size * 0.5f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
}

public enum ScrollMovement
{
    Horizontal,
    Vertical,
    Unrestricted,
}

/// <summary>
/// Drag-scrolled content clipped by the <see cref="Panel"/> on the same object: dragging moves the object and
/// shifts the panel's clip offset back, so the visible window stays put while the content moves. Released content
/// keeps its momentum and springs back inside the clip region. The mouse wheel over it scrolls it too, and while the
/// content is longer than the clip region a thin bar at its edge shows where the window stands.
/// </summary>
public class ScrollView : Behaviour
{
    static readonly List<ScrollView> s_active = [];

    Vector2 _velocity;
    ColorRect? _indicator;
    int _settleFrames;
    bool _pressed;
    bool _moving;
    bool _dragStarted;
    bool _boundsDirty = true;
    Bounds _bounds;
    bool _customBounds;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Vertical;

    /// <summary>Per-second decay of the released content's speed.</summary>
    public float Dampening { get; set; } = 5f;

    /// <summary>How fast content springs back inside the clip region.</summary>
    public float SpringStrength { get; set; } = 13f;

    public bool RestrictWithinPanel { get; set; } = true;

    /// <summary>No dragging when the content fits inside the clip region.</summary>
    public bool DisableDragIfFits { get; set; }

    /// <summary>Screen pixels one wheel notch scrolls.</summary>
    public static float WheelPixels { get; set; } = 72f;

    /// <summary>Whether the bar showing that there is more content appears (when the content is longer than the window).</summary>
    public bool ShowsIndicator { get; set; } = true;

    public Color IndicatorColor { get; set; } = new(0f, 0f, 0f, 0.4f);

    /// <summary>The bar's widget, made the first frame the content is longer than the window; null until then.</summary>
    public ColorRect? Indicator => _indicator;

    /// <summary>The scroll views that are active now.</summary>
    public static IReadOnlyList<ScrollView> Active => s_active;

    public event Action? OnDragStarted;
    public event Action? OnDragFinished;
    public event Action? OnStoppedMoving;

    public Panel? Panel => SceneObject.GetComponent<Panel>();

    public bool IsDragging => _pressed && _dragStarted;

    /// <summary>Moving by momentum or spring after a release.</summary>
    public bool IsMoving => _moving;

    /// <summary>The content's box in this object's local units.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            if (_boundsDirty && !_customBounds)
            {
                _bounds = CalculateBounds();
                _boundsDirty = false;
            }
            return _bounds;
        }
    }

    /// <summary>Sets the content box from outside (for lists whose rows do not all exist).</summary>
    public void SetContentBounds(Vector3 center, Vector3 size)
    {
        _bounds = new Bounds(center, size);
        _customBounds = true;
        _boundsDirty = false;
    }

    /// <summary>Measure the content again from its widgets (drops bounds set from outside).</summary>
    public void InvalidateBounds()
    {
        _customBounds = false;
        _boundsDirty = true;
    }

    protected virtual Bounds CalculateBounds()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var any = false;
        foreach (var w in SceneObject.GetComponentsInChildren<Widget>())
        {
            if (ReferenceEquals(w.SceneObject, SceneObject) || !w.IsActiveAndEnabled || ReferenceEquals(w, _indicator))
                continue;
            var r = w.LocalRect;
            for (var k = 0; k < 4; k++)
            {
                var lx = (k & 1) == 0 ? r.X : r.X + r.Width;
                var ly = (k & 2) == 0 ? r.Y : r.Y + r.Height;
                var local = Transform.InverseTransformPoint(w.Transform.TransformPoint(new Vector3(lx, ly, 0)));
                min = Vector3.Min(min, local);
                max = Vector3.Max(max, local);
                any = true;
            }
        }
        return any ? Bounds.FromMinMax(new Vector3(min.X, min.Y, 0), new Vector3(max.X, max.Y, 0)) : new Bounds(Vector3.Zero, Vector3.Zero);
    }

    bool AllowsX => Movement != ScrollMovement.Vertical;
    bool AllowsY => Movement != ScrollMovement.Horizontal;

    /// <summary>Moves the content (in its parent's units) while the clip region stays where it is on screen.</summary>
    public void MoveRelative(Vector3 delta)
    {
        Transform.LocalPosition += delta;
        var panel = Panel;
        if (panel != null)
        {
            // The clip region lives in this object's units; a parent-space move maps through our own scale.
            var s = Transform.LocalScale;
            panel.ClipOffset -= new Vector2(delta.X / (s.X == 0 ? 1 : s.X), delta.Y / (s.Y == 0 ? 1 : s.Y));
        }
    }

    /// <summary>How far the content must move (in its own units) to sit inside the clip region.</summary>
    public Vector3 CalculateConstrainOffset()
    {
        var panel = Panel;
        if (panel == null || !panel.Clips)
            return Vector3.Zero;
        var b = Bounds;
        var clip = panel.FinalClipRect;
        var offset = Vector3.Zero;
        if (AllowsX)
            offset.X = Constrain(b.Min.X, b.Max.X, clip.X, clip.X + clip.Width, alignMax: false);
        if (AllowsY)
            offset.Y = Constrain(b.Min.Y, b.Max.Y, clip.Y, clip.Y + clip.Height, alignMax: true);
        return offset;
    }

    static float Constrain(float bMin, float bMax, float cMin, float cMax, bool alignMax)
    {
        if (bMax - bMin <= cMax - cMin)
            return alignMax ? cMax - bMax : cMin - bMin;
        if (bMax < cMax)
            return cMax - bMax;
        if (bMin > cMin)
            return cMin - bMin;
        return 0f;
    }

    bool ContentFits()
    {
        var panel = Panel;
        if (panel == null || !panel.Clips)
            return true;
        var b = Bounds;
        var clip = panel.FinalClipRect;
        var fitsX = !AllowsX || b.Size.X <= clip.Width;
        var fitsY = !AllowsY || b.Size.Y <= clip.Height;
        return fitsX && fitsY;
    }

    /// <summary>Puts the content back at its start: top (and left) edge at the clip region's.</summary>
    public void ResetPosition()
    {
        InvalidateBoundsKeepingCustom();
        var panel = Panel;
        _velocity = Vector2.Zero;
        if (panel == null || !panel.Clips)
            return;
        var b = Bounds;
        var clip = panel.FinalClipRect;
        var d = Vector3.Zero;
        if (AllowsX)
            d.X = clip.X - b.Min.X;
        if (AllowsY)
            d.Y = clip.Y + clip.Height - b.Max.Y;
        MoveContentBy(d);
    }

    void InvalidateBoundsKeepingCustom()
    {
        if (!_customBounds)
            _boundsDirty = true;
    }

    // Content offset in own units to a parent-space move.
    void MoveContentBy(Vector3 ownUnits)
    {
        var s = Transform.LocalScale;
        MoveRelative(new Vector3(ownUnits.X * s.X, ownUnits.Y * s.Y, 0));
    }

    internal void Press(bool pressed)
    {
        if (!Enabled)
            return;
        if (pressed)
        {
            InvalidateBoundsKeepingCustom();
            _pressed = true;
            _dragStarted = false;
            _velocity = Vector2.Zero;
            return;
        }
        _pressed = false;
        if (_dragStarted)
        {
            _dragStarted = false;
            _moving = true;
            OnDragFinished?.Invoke();
        }
    }

    /// <summary>Applies a drag of screen pixels (y up) seen through a camera.</summary>
    internal void Drag(Vector2 screenDelta, Camera? camera)
    {
        if (!_pressed || !Enabled)
            return;
        if (DisableDragIfFits && ContentFits())
            return;
        if (!_dragStarted)
        {
            _dragStarted = true;
            _moving = true;
            OnDragStarted?.Invoke();
        }
        var ppu = camera?.PixelsPerUnit ?? 360f;
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        var delta = new Vector3(screenDelta.X / (ppu * parentScale.X), screenDelta.Y / (ppu * parentScale.Y), 0);
        if (!AllowsX)
            delta.X = 0;
        if (!AllowsY)
            delta.Y = 0;
        if (RestrictWithinPanel)
        {
            // Past the edge the content follows at half speed.
            var c = CalculateConstrainOffset();
            if ((c.X != 0 && MathF.Sign(c.X) != MathF.Sign(delta.X)) || (c.Y != 0 && MathF.Sign(c.Y) != MathF.Sign(delta.Y)))
                delta *= 0.5f;
        }
        MoveRelative(delta);
        var dt = MathF.Max(1e-4f, GameTime.UnscaledDeltaTime);
        _velocity = Vector2.Lerp(_velocity, new Vector2(delta.X, delta.Y) / dt, 0.5f);
    }

    /// <summary>
    /// Scrolls by wheel notches seen through a camera (positive: away from the user, back towards the start); the
    /// content stops at its ends. False when there is nothing to scroll.
    /// </summary>
    public bool Scroll(float notches, Camera? camera)
    {
        if (!Enabled || notches == 0f || _pressed)
            return false;
        InvalidateBoundsKeepingCustom();
        if (ContentFits())
            return false;
        var pixels = notches * WheelPixels;
        var ppu = camera?.PixelsPerUnit ?? 360f;
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        // Screen pixels, y up: down the wheel and the content moves up (or left) to show what follows.
        var screen = AllowsY ? new Vector2(0, -pixels) : new Vector2(pixels, 0);
        var before = Transform.LocalPosition;
        MoveRelative(new Vector3(screen.X / (ppu * parentScale.X), screen.Y / (ppu * parentScale.Y), 0));
        var c = CalculateConstrainOffset();
        if (c != Vector3.Zero)
            MoveContentBy(c);
        if (Transform.LocalPosition == before)
            return false;
        _velocity = Vector2.Zero;
        if (!_moving)
        {
            _moving = true;
            OnDragStarted?.Invoke();
        }
        // Lists lay out their rows while the view moves: keep it "moving" for a frame after the step.
        _settleFrames = 2;
        return true;
    }

    /// <summary>The front-most active scroll view whose window holds the pointer, seen through a camera; null when none.</summary>
    public static ScrollView? UnderPointer(Camera camera, Vector2 pointer)
    {
        var world = camera.PointerToWorld(pointer);
        ScrollView? best = null;
        var bestDepth = int.MinValue;
        foreach (var view in s_active)
        {
            if (!camera.DrawsLayer(view.SceneObject.Layer) || view.Panel is not { Clips: true } panel || !panel.IsVisible(world))
                continue;
            if (best == null || panel.Depth > bestDepth)
            {
                best = view;
                bestDepth = panel.Depth;
            }
        }
        return best;
    }

    protected override void OnEnable() => s_active.Add(this);

    protected override void OnDisable() => s_active.Remove(this);

    internal static void ResetStatics() => s_active.Clear();

    // Keeps the bar at the window's edge (the clip region moves with the content offset), sized to the part shown.
    void UpdateIndicator()
    {
        var panel = Panel;
        var show = ShowsIndicator && panel is { Clips: true } && !ContentFits();
        if (!show)
        {
            if (_indicator != null && _indicator.SceneObject.ActiveSelf)
                _indicator.SceneObject.SetActive(false);
            return;
        }
        if (_indicator == null)
        {
            var obj = new SceneObject("ScrollIndicator") { Layer = SceneObject.Layer };
            obj.Transform.SetParent(Transform, false);
            _indicator = obj.AddComponent<ColorRect>();
            _indicator.Depth = IndicatorDepth;
        }
        if (!_indicator.SceneObject.ActiveSelf)
            _indicator.SceneObject.SetActive(true);
        _indicator.Color = IndicatorColor;
        var b = Bounds;
        var clip = panel!.FinalClipRect;
        var vertical = AllowsY;
        var window = vertical ? clip.Height : clip.Width;
        var content = MathF.Max(window, vertical ? b.Size.Y : b.Size.X);
        var length = MathF.Max(MinimumIndicatorLength, window * window / content);
        // How far the window has travelled from the content's start: 0 at the top (left), 1 at the end.
        var travelled = vertical ? b.Max.Y - (clip.Y + clip.Height) : clip.X - b.Min.X;
        var fraction = content > window ? Math.Clamp(travelled / (content - window), 0f, 1f) : 0f;
        var along = fraction * (window - length);
        if (vertical)
        {
            _indicator.Pivot = Pivot.Top;
            _indicator.Width = IndicatorThickness;
            _indicator.Height = (int)length;
            _indicator.Transform.LocalPosition = new Vector3(clip.X + clip.Width - IndicatorThickness / 2f - 2f, clip.Y + clip.Height - along, 0);
        }
        else
        {
            _indicator.Pivot = Pivot.Left;
            _indicator.Width = (int)length;
            _indicator.Height = IndicatorThickness;
            _indicator.Transform.LocalPosition = new Vector3(clip.X + along, clip.Y + IndicatorThickness / 2f + 2f, 0);
        }
    }

    const int IndicatorThickness = 6;
    const float MinimumIndicatorLength = 24f;
    const int IndicatorDepth = 1000;

    /// <summary>Drags by a distance in the content's parent units, as a touch would (for code and tests).</summary>
    public void DragBy(Vector3 parentUnits)
    {
        Press(true);
        _dragStarted = true;
        _moving = true;
        MoveRelative(parentUnits);
    }

    protected override void LateUpdate()
    {
        UpdateIndicator();
        if (_pressed || !_moving)
            return;
        var dt = GameTime.UnscaledDeltaTime;
        if (dt <= 0)
            return;
        var moved = false;
        if (_velocity.LengthSquared() > 1e-10f)
        {
            MoveRelative(new Vector3(_velocity * dt, 0));
            _velocity *= MathF.Exp(-Dampening * dt);
            moved = true;
            var ppu = 360f;
            if (_velocity.Length() * ppu * (Transform.Parent?.LossyScale.Y ?? 1f) < 5f)
                _velocity = Vector2.Zero;
        }
        if (RestrictWithinPanel)
        {
            var c = CalculateConstrainOffset();
            if (c.LengthSquared() > 0)
            {
                // Out of bounds: brake hard and pull back.
                _velocity *= MathF.Exp(-20f * dt);
                var s = Transform.LocalScale;
                var step = c * (1f - MathF.Exp(-SpringStrength * dt));
                if (c.Length() < 0.5f)
                    step = c;
                MoveRelative(new Vector3(step.X * s.X, step.Y * s.Y, 0));
                moved = true;
            }
        }
        if (_settleFrames > 0)
        {
            _settleFrames--;
            moved = true;
        }
        if (!moved)
        {
            _moving = false;
            OnStoppedMoving?.Invoke();
        }
    }
}

public enum GridArrangement
{
    /// <summary>Fill rows left to right, <see cref="Grid.MaxPerLine"/> per row.</summary>
    Horizontal,
    /// <summary>Fill columns top to bottom, <see cref="Grid.MaxPerLine"/> per column.</summary>
    Vertical,
}

/// <summary>Lays its active children out in cells from its origin: x to the right, y downwards.</summary>
public sealed class Grid : Behaviour
{
    public GridArrangement Arrangement { get; set; } = GridArrangement.Vertical;
    public float CellWidth { get; set; } = 200f;
    public float CellHeight { get; set; } = 200f;

    /// <summary>Cells per line; 0 puts everything on one line.</summary>
    public int MaxPerLine { get; set; }

    public bool HideInactive { get; set; } = true;

    /// <summary>Set to lay out again on the next frame.</summary>
    public bool RepositionNow { get; set; }

    public event Action? OnReposition;

    protected override void Start() => Reposition();

    protected override void Update()
    {
        if (!RepositionNow)
            return;
        RepositionNow = false;
        Reposition();
    }

    public void Reposition()
    {
        var t = Transform;
        var index = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (HideInactive && !child.SceneObject.ActiveSelf)
                continue;
            int along, across;
            if (MaxPerLine > 0)
            {
                along = index % MaxPerLine;
                across = index / MaxPerLine;
            }
            else
            {
                along = index;
                across = 0;
            }
            var z = child.LocalPosition.Z;
            child.LocalPosition = Arrangement == GridArrangement.Horizontal
                ? new Vector3(along * CellWidth, -across * CellHeight, z)
                : new Vector3(across * CellWidth, -along * CellHeight, z);
            index++;
        }
        OnReposition?.Invoke();
    }
}
