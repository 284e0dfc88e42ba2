using Engine.Objects;
namespace Engine.Animation;

/// <summary>A curve through key points with tangents (cubic Hermite between keys), clamped outside its keys.</summary>
public sealed class AnimationCurve
{
    public readonly record struct Key(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

    readonly Key[] _keys;

    public AnimationCurve(params Key[] keys)
    {
        _keys = keys.Length == 0 ? [new Key(0, 0), new Key(1, 1)] : [.. keys.OrderBy(k => k.Time)];
    }

    public IReadOnlyList<Key> Keys => _keys;

    public static AnimationCurve Linear => new(new Key(0, 0, 1, 1), new Key(1, 1, 1, 1));
    public static AnimationCurve EaseInOut => new(new Key(0, 0), new Key(1, 1));

    /// <summary>Starts fast, overshoots a little and settles (for pop-ins).</summary>
    public static AnimationCurve Overshoot => new(new Key(0, 0, 3, 3), new Key(0.7f, 1.1f, 0, 0), new Key(1, 1, 0, 0));

    /// <summary>Up to 1 at the middle and back to 0 (for pulses).</summary>
    public static AnimationCurve Pulse => new(new Key(0, 0), new Key(0.5f, 1), new Key(1, 0));

    public float Evaluate(float t)
    {
        var keys = _keys;
        if (t <= keys[0].Time)
            return keys[0].Value;
        if (t >= keys[^1].Time)
            return keys[^1].Value;
        var i = 1;
        while (keys[i].Time < t)
            i++;
        var a = keys[i - 1];
        var b = keys[i];
        var dt = b.Time - a.Time;
        if (dt <= 0)
            return b.Value;
        var s = (t - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
