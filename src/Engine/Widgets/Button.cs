using System.Numerics;
using Engine.Objects;

namespace Engine.Widgets;

/// <summary>
/// A clickable widget: takes touch through the collider on its object, raises its events and tints its target
/// widget (hover, pressed, disabled), optionally swapping the target sprite's image.
/// </summary>
public sealed class Button : Behaviour
{
    SceneObject? _tweenTarget;
    string _normalSprite = "";
    bool _hovered;
    bool _pressed;
    bool _colorCaptured;
    Color _defaultColor = Color.White;

    public event Action? OnClick;
    public event Action? OnDoubleClick;

    /// <summary>Pressed (true) and released (false).</summary>
    public event Action<bool>? OnPress;

    public event Action? OnRelease;

    /// <summary>Drag movement in screen pixels (y up) while pressed.</summary>
    public event Action<Vector2>? OnDrag;

    /// <summary>The object whose widget is tinted and whose sprite is swapped (this object by default).</summary>
    public SceneObject? TweenTarget
    {
        get => _tweenTarget ?? SceneObject;
        set
        {
            _tweenTarget = value;
            _colorCaptured = false;
        }
    }

    /// <summary>Whether the button has a tween target of its own set.</summary>
    public bool HasTweenTarget => _tweenTarget != null;

    public Color HoverColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Sprite shown in the normal state; setting it swaps the target sprite's image at once.</summary>
    public string NormalSprite
    {
        get => _normalSprite;
        set
        {
            _normalSprite = value ?? "";
            ApplyState();
        }
    }

    public string HoverSprite { get; set; } = "";
    public string PressedSprite { get; set; } = "";
    public string DisabledSprite { get; set; } = "";

    /// <summary>Enabled state: the button and its collider take touch.</summary>
    public bool IsEnabled
    {
        get
        {
            if (!Enabled)
                return false;
            var c = SceneObject.GetComponent<BoxCollider>();
            return c == null || c.Enabled;
        }
        set
        {
            var c = SceneObject.GetComponent<BoxCollider>();
            if (c != null)
                c.Enabled = value;
            else
                Enabled = value;
            if (!value)
            {
                _pressed = false;
                _hovered = false;
            }
            ApplyState();
        }
    }

    public bool IsPressed => _pressed;

    protected override void Start()
    {
        var sprite = TweenTarget?.GetComponent<Sprite>();
        if (_normalSprite.Length == 0 && sprite != null)
            _normalSprite = sprite.SpriteName;
        ApplyState();
    }

    Widget? TargetWidget => TweenTarget?.GetComponent<Widget>();

    void CaptureColor()
    {
        if (_colorCaptured)
            return;
        var w = TargetWidget;
        if (w == null)
            return;
        _defaultColor = w.Color;
        _colorCaptured = true;
    }

    /// <summary>Sets the colour used in the normal state (the target's colour when it was first seen).</summary>
    public Color DefaultColor
    {
        get
        {
            CaptureColor();
            return _defaultColor;
        }
        set
        {
            _defaultColor = value;
            _colorCaptured = true;
            ApplyState();
        }
    }

    void ApplyState()
    {
        CaptureColor();
        var w = TargetWidget;
        var enabled = IsEnabled;
        var tint = !enabled ? DisabledColor : _pressed ? PressedColor : _hovered ? HoverColor : Color.White;
        if (w != null && _colorCaptured)
            w.Color = new Color(_defaultColor.R * tint.R, _defaultColor.G * tint.G, _defaultColor.B * tint.B, _defaultColor.A);
        if (TweenTarget?.GetComponent<Sprite>() is { } sprite)
        {
            var name = !enabled && DisabledSprite.Length > 0 ? DisabledSprite
                : _pressed && PressedSprite.Length > 0 ? PressedSprite
                : _hovered && HoverSprite.Length > 0 ? HoverSprite
                : _normalSprite;
            if (name.Length > 0)
                sprite.SpriteName = name;
        }
    }

    internal void HandleHover(bool over)
    {
        if (!IsEnabled)
            return;
        _hovered = over;
        ApplyState();
    }

    internal void HandlePress(bool down)
    {
        if (!IsEnabled)
            return;
        _pressed = down;
        ApplyState();
        OnPress?.Invoke(down);
        if (!down)
            OnRelease?.Invoke();
    }

    internal void HandleClick()
    {
        if (IsEnabled)
            OnClick?.Invoke();
    }

    internal void HandleDoubleClick()
    {
        if (IsEnabled)
            OnDoubleClick?.Invoke();
    }

    internal void HandleDrag(Vector2 delta)
    {
        if (IsEnabled)
            OnDrag?.Invoke(delta);
    }

    /// <summary>Raises the click as if the player had touched the button (for code and tests).</summary>
    public void Click() => HandleClick();
}
