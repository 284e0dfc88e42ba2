using System.Numerics;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;

namespace Engine.Animation;

public enum TweenStyle
{
    Once,
    Loop,
    PingPong,
}

/// <summary>
/// Base of the tweens: while enabled it moves its factor from 0 to 1 (or back, when reversed) over
/// <see cref="Duration"/> after <see cref="Delay"/>, shaped by <see cref="Curve"/>. A tween that plays once disables
/// itself at its end and raises <see cref="OnFinished"/>.
/// </summary>
public abstract class Tweener : Behaviour
{
    float _factor;
    float _delayLeft;
    bool _begun;
    int _direction = 1;

    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }

    /// <summary>Shape of the movement; null is linear.</summary>
    public AnimationCurve? Curve { get; set; }

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Run on unscaled time (keeps going while the game is paused).</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Raised when a once-style tween reaches its end (either direction).</summary>
    public event Action? OnFinished;

    /// <summary>Progress 0..1 before the curve.</summary>
    public float Factor => _factor;

    /// <summary>1 forwards, -1 backwards.</summary>
    public int Direction => _direction;

    protected override void OnEnable()
    {
        _begun = false;
    }

    protected override void Update()
    {
        var dt = IgnoreTimeScale ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        Advance(dt);
    }

    /// <summary>Moves the tween on by a time step (Update does this each frame).</summary>
    public void Advance(float dt)
    {
        if (!_begun)
        {
            _begun = true;
            _delayLeft = Delay;
        }
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0)
                return;
            dt = -_delayLeft;
        }
        var step = Duration > 0 ? dt / Duration : 1f;
        _factor += step * _direction;
        var finished = false;
        switch (Style)
        {
            case TweenStyle.Loop:
                if (_factor > 1f)
                    _factor -= MathF.Floor(_factor);
                else if (_factor < 0f)
                    _factor += MathF.Ceiling(-_factor);
                break;
            case TweenStyle.PingPong:
                if (_factor > 1f)
                {
                    _factor = 2f - _factor;
                    _direction = -1;
                }
                else if (_factor < 0f)
                {
                    _factor = -_factor;
                    _direction = 1;
                }
                break;
            default:
                if (_factor >= 1f && _direction > 0)
                {
                    _factor = 1f;
                    finished = true;
                }
                else if (_factor <= 0f && _direction < 0)
                {
                    _factor = 0f;
                    finished = true;
                }
                break;
        }
        Sample(_factor, finished);
        if (finished)
        {
            Enabled = false;
            OnFinished?.Invoke();
        }
    }

    /// <summary>Applies the value at a factor (0..1 before the curve).</summary>
    public void Sample(float factor, bool isFinished)
    {
        var v = Curve?.Evaluate(factor) ?? factor;
        OnUpdate(v, isFinished);
    }

    protected abstract void OnUpdate(float value, bool isFinished);

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    /// <summary>Enables the tween and plays it in a direction from where it is.</summary>
    public void Play(bool forward)
    {
        _direction = forward ? 1 : -1;
        if (forward && _factor >= 1f && Style == TweenStyle.Once)
            _factor = 0f;
        if (!forward && _factor <= 0f && Style == TweenStyle.Once)
            _factor = 1f;
        _begun = false;
        Enabled = true;
    }

    /// <summary>Back to the start of the current direction (factor 0 forwards, 1 backwards), applied at once.</summary>
    public void ResetToBeginning()
    {
        _factor = _direction > 0 ? 0f : 1f;
        _begun = false;
        Sample(_factor, false);
    }

    /// <summary>Jumps to the start or end value and stops.</summary>
    public void SetFinished(bool atEnd)
    {
        _factor = atEnd ? 1f : 0f;
        Sample(_factor, true);
        Enabled = false;
    }

    /// <summary>Adds (or reuses) a tween of type T on an object, set to run from its current factor 0.</summary>
    protected static T Begin<T>(SceneObject target, float duration) where T : Tweener, new()
    {
        var tween = target.GetComponent<T>() ?? target.AddComponent<T>();
        tween.Duration = duration;
        tween.Delay = 0;
        tween.Style = TweenStyle.Once;
        tween._factor = 0f;
        tween._direction = 1;
        tween._begun = false;
        tween.Enabled = true;
        return tween;
    }
}

public sealed class TweenPosition : Tweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    /// <summary>Tween the world position instead of the local one.</summary>
    public bool WorldSpace { get; set; }

    public Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (WorldSpace)
                Transform.Position = value;
            else
                Transform.LocalPosition = value;
        }
    }

    protected override void OnUpdate(float value, bool isFinished) => Value = Vector3.Lerp(From, To, value);

    /// <summary>Tweens an object's local position from where it is to a point.</summary>
    public static TweenPosition Begin(SceneObject target, float duration, Vector3 position)
    {
        var t = Begin<TweenPosition>(target, duration);
        t.WorldSpace = false;
        t.From = target.Transform.LocalPosition;
        t.To = position;
        if (duration <= 0)
            t.SetFinished(true);
        return t;
    }
}

public sealed class TweenScale : Tweener
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;

    protected override void OnUpdate(float value, bool isFinished) => Transform.LocalScale = Vector3.Lerp(From, To, value);

    public static TweenScale Begin(SceneObject target, float duration, Vector3 scale)
    {
        var t = Begin<TweenScale>(target, duration);
        t.From = target.Transform.LocalScale;
        t.To = scale;
        if (duration <= 0)
            t.SetFinished(true);
        return t;
    }
}

/// <summary>Tweens the local rotation between two sets of Euler angles (degrees).</summary>
public sealed class TweenRotation : Tweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    protected override void OnUpdate(float value, bool isFinished) => Transform.LocalEulerAngles = Vector3.Lerp(From, To, value);

    public static TweenRotation Begin(SceneObject target, float duration, Vector3 eulerAngles)
    {
        var t = Begin<TweenRotation>(target, duration);
        t.From = target.Transform.LocalEulerAngles;
        t.To = eulerAngles;
        if (duration <= 0)
            t.SetFinished(true);
        return t;
    }
}

/// <summary>Tweens the alpha of the widget or panel on its object.</summary>
public sealed class TweenAlpha : Tweener
{
    public float From { get; set; } = 1f;
    public float To { get; set; } = 1f;

    public float Value
    {
        get
        {
            var w = SceneObject.GetComponent<Widget>();
            if (w != null)
                return w.Alpha;
            return SceneObject.GetComponent<Panel>()?.Alpha ?? 1f;
        }
        set
        {
            var w = SceneObject.GetComponent<Widget>();
            if (w != null)
            {
                w.Alpha = value;
                return;
            }
            var p = SceneObject.GetComponent<Panel>();
            if (p != null)
                p.Alpha = value;
        }
    }

    protected override void OnUpdate(float value, bool isFinished) => Value = From + (To - From) * value;

    public static TweenAlpha Begin(SceneObject target, float duration, float alpha)
    {
        var t = Begin<TweenAlpha>(target, duration);
        t.From = t.Value;
        t.To = alpha;
        if (duration <= 0)
            t.SetFinished(true);
        return t;
    }
}

/// <summary>Tweens the colour of the widget on its object.</summary>
public sealed class TweenColor : Tweener
{
    public Color From { get; set; } = Color.White;
    public Color To { get; set; } = Color.White;

    protected override void OnUpdate(float value, bool isFinished)
    {
        var w = SceneObject.GetComponent<Widget>();
        if (w != null)
            w.Color = Color.Lerp(From, To, value);
    }

    public static TweenColor Begin(SceneObject target, float duration, Color color)
    {
        var t = Begin<TweenColor>(target, duration);
        t.From = target.GetComponent<Widget>()?.Color ?? Color.White;
        t.To = color;
        if (duration <= 0)
            t.SetFinished(true);
        return t;
    }
}
