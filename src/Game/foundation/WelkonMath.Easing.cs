/*
 * Computes animation curves: each takes a start, an end and a progress, normally 0 to 1, and
 * returns the value at that moment. EasingCurves picks the curve by EaseType, and the curve
 * methods can also be called directly. Nearly all first turn end into the distance from start,
 * shape the progress, scale by the distance and add start back. The in-out curves double the
 * progress and join two halves at the midpoint. No method keeps state, so a value depends on the
 * arguments alone. Only linear and spring clamp the progress; the others carry on past the ends.
 */
namespace Matgo;

// The eased values of every animation come from here; all arithmetic stays in single precision so
// that a curve gives the same value on every machine.
public static partial class WelkonMath
{
    public const float PI = 3.1415927f;
    public const float HALF_PI = 1.5707964f;
    private const float TWO_PI = 6.2831855f;

    /// <summary>
    /// The numbers are written out, so a stored or cast integer keeps its meaning if members are
    /// reordered. A new member also needs a case in EasingCurves, or it falls to the default there.
    /// </summary>
    public enum EaseType
    {
        easeInQuad = 0,
        easeOutQuad = 1,
        easeInOutQuad = 2,
        easeInCubic = 3,
        easeOutCubic = 4,
        easeInOutCubic = 5,
        easeInQuart = 6,
        easeOutQuart = 7,
        easeInOutQuart = 8,
        easeInQuint = 9,
        easeOutQuint = 10,
        easeInOutQuint = 11,
        easeInSine = 12,
        easeOutSine = 13,
        easeInOutSine = 14,
        easeInExpo = 15,
        easeOutExpo = 16,
        easeInOutExpo = 17,
        easeInCirc = 18,
        easeOutCirc = 19,
        easeInOutCirc = 20,
        easeSineQuad = 21,
        linear = 22,
        spring = 23,
        easeInBounce = 24,
        easeOutBounce = 25,
        easeInOutBounce = 26,
        easeInBack = 27,
        easeOutBack = 28,
        easeInOutBack = 29,
        easeInElastic = 30,
        easeOutElastic = 31,
        easeInOutElastic = 32,
        punch = 33,
        bound = 34,
        easeOutBounce2 = 35,
    }

    /// <summary>The eased value between start and end at progress fValue (not clamped here).</summary>
    public static float EasingCurves(float fStart, float fEnd, float fValue, EaseType etype)
    {
        switch (etype)
        {
            case EaseType.easeInQuad: return easeInQuad(fStart, fEnd, fValue);
            case EaseType.easeOutQuad: return easeOutQuad(fStart, fEnd, fValue);
            case EaseType.easeInOutQuad: return easeInOutQuad(fStart, fEnd, fValue);
            case EaseType.easeInCubic: return easeInCubic(fStart, fEnd, fValue);
            case EaseType.easeOutCubic: return easeOutCubic(fStart, fEnd, fValue);
            case EaseType.easeInOutCubic: return easeInOutCubic(fStart, fEnd, fValue);
            case EaseType.easeInQuart: return easeInQuart(fStart, fEnd, fValue);
            case EaseType.easeOutQuart: return easeOutQuart(fStart, fEnd, fValue);
            case EaseType.easeInOutQuart: return easeInOutQuart(fStart, fEnd, fValue);
            case EaseType.easeInQuint: return easeInQuint(fStart, fEnd, fValue);
            case EaseType.easeOutQuint: return easeOutQuint(fStart, fEnd, fValue);
            case EaseType.easeInOutQuint: return easeInOutQuint(fStart, fEnd, fValue);
            case EaseType.easeInSine: return easeInSine(fStart, fEnd, fValue);
            case EaseType.easeOutSine: return easeOutSine(fStart, fEnd, fValue);
            case EaseType.easeInOutSine: return easeInOutSine(fStart, fEnd, fValue);
            case EaseType.easeInExpo: return easeInExpo(fStart, fEnd, fValue);
            case EaseType.easeOutExpo: return easeOutExpo(fStart, fEnd, fValue);
            case EaseType.easeInOutExpo: return easeInOutExpo(fStart, fEnd, fValue);
            case EaseType.easeInCirc: return easeInCirc(fStart, fEnd, fValue);
            case EaseType.easeOutCirc: return easeOutCirc(fStart, fEnd, fValue);
            case EaseType.easeInOutCirc: return easeInOutCirc(fStart, fEnd, fValue);
            case EaseType.easeSineQuad: return easeSineQuad(fStart, fEnd, fValue);
            case EaseType.linear: return linear(fStart, fEnd, fValue);
            case EaseType.spring: return spring(fStart, fEnd, fValue);
            case EaseType.easeInBounce: return easeInBounce(fStart, fEnd, fValue);
            case EaseType.easeOutBounce: return easeOutBounce(fStart, fEnd, fValue);
            case EaseType.easeInOutBounce: return easeInOutBounce(fStart, fEnd, fValue);
            case EaseType.easeInBack: return easeInBack(fStart, fEnd, fValue);
            case EaseType.easeOutBack: return easeOutBack(fStart, fEnd, fValue);
            case EaseType.easeInOutBack: return easeInOutBack(fStart, fEnd, fValue);
            case EaseType.easeInElastic: return easeInElastic(fStart, fEnd, fValue);
            case EaseType.easeOutElastic: return easeOutElastic(fStart, fEnd, fValue);
            case EaseType.easeInOutElastic: return easeInOutElastic(fStart, fEnd, fValue);
            case EaseType.bound: return bound(fStart, fEnd, fValue);
            case EaseType.easeOutBounce2: return easeOutBounce2(fStart, fEnd, fValue);
            // Start and end play no part here: from 0 to 100 at progress 0.4 the result is 0.4,
            // not 40. The punch curve takes an amplitude instead of two ends and has to be called
            // directly.
            default:
                // punch and unknown kinds: the progress itself
                return fValue;
        }
    }

    private static float Clamp01(float v) => v < 0f ? 0f : (v > 1f ? 1f : v);

    public static float linear(float start, float end, float value) => start + (end - start) * Clamp01(value);

    /// <summary>
    /// Interpolates angles in degrees the short way round. From 350 to 10 the difference is -340,
    /// below -180, so the path runs 20 degrees upward and is at 360 half way. The result is not
    /// wrapped back: 10 to 350 ends at -10. A difference of exactly 180 either way goes straight.
    /// </summary>
    public static float clerp(float start, float end, float value)
    {
        const float min = 0f;
        const float max = 360f;
        float half = Math.Abs((max - min) * 0.5f);
        float diff = end - start;
        if (diff < -half)
            return start + (max - start + end) * value;
        if (diff > half)
            return start - (max - end + start) * value;
        return start + diff * value;
    }

    public static float spring(float start, float end, float value)
    {
        // The clamp is needed for the power below: 1 - c must not be negative, since a negative
        // base with exponent 2.2 gives NaN.
        float c = Clamp01(value);
        // The sine swings the value around its target while the power damps it. At c = 0 the whole
        // product is 0, and at c = 1 it is 1, so both ends are met.
        float s = (MathF.Sin(c * PI * (0.2f + 2.5f * c * c * c)) * MathF.Pow(1f - c, 2.2f) + c) * (1f + 1.2f * (1f - c));
        return start + (end - start) * s;
    }

    /// <summary>
    /// Slow start: 0 to 100 is at 25 half way. As in the curves below, end holds the distance after
    /// the subtraction, not the target.
    /// </summary>
    public static float easeInQuad(float start, float end, float value)
    {
        end -= start;
        return end * value * value + start;
    }

    /// <summary>
    /// Mirror image of easeInQuad, fast first: 0 to 100 is at 75 half way.
    /// </summary>
    public static float easeOutQuad(float start, float end, float value)
    {
        end -= start;
        return -end * value * (value - 2f) + start;
    }

    /// <summary>
    /// For 0 to 100, progress 0.25 doubles to 0.5 and gives 12.5; progress 0.75 gives 87.5.
    /// </summary>
    public static float easeInOutQuad(float start, float end, float value)
    {
        value /= 0.5f;
        end -= start;
        if (value < 1f)
            return end * 0.5f * value * value + start;
        // Restarts the second half from 0, where the formula gives half the distance and so meets
        // the first half without a jump.
        value--;
        return -end * 0.5f * (value * (value - 2f) - 1f) + start;
    }

    public static float easeInCubic(float start, float end, float value)
    {
        end -= start;
        return end * value * value * value + start;
    }

    public static float easeOutCubic(float start, float end, float value)
    {
        // Progress now runs from -1 to 0. The cube keeps the minus sign, so adding 1 gives 0 to 1;
        // half way this is 0.875.
        value--;
        end -= start;
        return end * (value * value * value + 1f) + start;
    }

    public static float easeInOutCubic(float start, float end, float value)
    {
        value /= 0.5f;
        end -= start;
        if (value < 1f)
            return end * 0.5f * value * value * value + start;
        // Moves the second half to -1 to 0; at the join, -1 + 2 = 1 times half the distance is the
        // midpoint.
        value -= 2f;
        return end * 0.5f * (value * value * value + 2f) + start;
    }

    public static float easeInQuart(float start, float end, float value)
    {
        end -= start;
        return end * value * value * value * value + start;
    }

    public static float easeOutQuart(float start, float end, float value)
    {
        value--;
        end -= start;
        // The fourth power of a negative number is positive, so this form subtracts 1 and negates
        // where the cubic adds 1: half way, -(0.0625 - 1) = 0.9375.
        return -end * (value * value * value * value - 1f) + start;
    }

    public static float easeInOutQuart(float start, float end, float value)
    {
        value /= 0.5f;
        end -= start;
        if (value < 1f)
            return end * 0.5f * value * value * value * value + start;
        value -= 2f;
        // Negated for the same even power; at the join -(1 - 2) = 1 gives half the distance.
        return -end * 0.5f * (value * value * value * value - 2f) + start;
    }

    public static float easeInQuint(float start, float end, float value)
    {
        end -= start;
        return end * value * value * value * value * value + start;
    }

    public static float easeOutQuint(float start, float end, float value)
    {
        value--;
        end -= start;
        // An odd power again, so the form of easeOutCubic returns: half way, 1 - 0.03125 =
        // 0.96875.
        return end * (value * value * value * value * value + 1f) + start;
    }

    public static float easeInOutQuint(float start, float end, float value)
    {
        value /= 0.5f;
        end -= start;
        if (value < 1f)
            return end * 0.5f * value * value * value * value * value + start;
        value -= 2f;
        return end * 0.5f * (value * value * value * value * value + 2f) + start;
    }

    public static float easeInSine(float start, float end, float value)
    {
        end -= start;
        // The cosine falls from 1 to 0 over a quarter turn, so the distance covered grows from
        // none to all; half way it is about 0.293.
        return -end * MathF.Cos(value * HALF_PI) + end + start;
    }

    public static float easeOutSine(float start, float end, float value)
    {
        end -= start;
        return end * MathF.Sin(value * HALF_PI) + start;
    }

    public static float easeInOutSine(float start, float end, float value)
    {
        end -= start;
        // Half a turn takes the cosine from 1 to -1, so -0.5 * (cos - 1) runs from 0 to 1 and is
        // 0.5 in the middle.
        return -end * 0.5f * (MathF.Cos(PI * value) - 1f) + start;
    }

    public static float easeInExpo(float start, float end, float value)
    {
        end -= start;
        // The factor is 2^-10, about 0.001, at progress 0 and exactly 1 at progress 1, so the
        // curve sets off just beside start.
        return end * MathF.Pow(2f, 10f * (value - 1f)) + start;
    }

    public static float easeOutExpo(float start, float end, float value)
    {
        end -= start;
        // The reverse of easeInExpo: exactly start at 0, and about 0.999 of the distance at 1.
        return end * (-MathF.Pow(2f, -10f * value) + 1f) + start;
    }

    public static float easeInOutExpo(float start, float end, float value)
    {
        value /= 0.5f;
        end -= start;
        if (value < 1f)
            return end * 0.5f * MathF.Pow(2f, 10f * (value - 1f)) + start;
        value--;
        return end * 0.5f * (-MathF.Pow(2f, -10f * value) + 2f) + start;
    }

    public static float easeInCirc(float start, float end, float value)
    {
        end -= start;
        // Follows a quarter circle: progress 0.6 gives 1 - 0.8 = 0.2 of the distance. Progress
        // beyond 1 makes the root's argument negative and the result NaN.
        return -end * (MathF.Sqrt(1f - value * value) - 1f) + start;
    }

    public static float easeOutCirc(float start, float end, float value)
    {
        // Measured back from the end, so progress 0.4 becomes -0.6 and gives 0.8 of the distance.
        value--;
        end -= start;
        return end * MathF.Sqrt(1f - value * value) + start;
    }

    public static float easeInOutCirc(float start, float end, float value)
    {
        value /= 0.5f;
        end -= start;
        if (value < 1f)
            return -end * 0.5f * (MathF.Sqrt(1f - value * value) - 1f) + start;
        // Brings the second half to -1 to 0, which keeps the root's argument between 0 and 1.
        value -= 2f;
        return end * 0.5f * (MathF.Sqrt(1f - value * value) + 1f) + start;
    }

    /// <summary>Rises from start to end over the first half and falls back over the second.</summary>
    public static float easeSineQuad(float start, float end, float value)
    {
        if (value < 0.5f)
            return easeInOutQuad(start, end, value * 2f);
        // The ends are swapped for the way back. At progress 0.5 this branch starts at end, where
        // the first half arrives.
        return easeInOutQuad(end, start, value * 2f - 1f);
    }

    public static float easeInBounce(float start, float end, float value)
    {
        end -= start;
        // Plays easeOutBounce backwards, from 1 - value, and takes it from the full distance, so
        // the small bounces come first.
        return end - easeOutBounce(0f, end, 1f - value) + start;
    }

    /// <summary>
    /// Four parabolas with the same steepness, 7.5625 = 2.75 * 2.75. The first reaches 1 at 1 /
    /// 2.75, about 0.364. Each later one is centred by its subtraction and dips to 0.75, 0.9375 and
    /// 0.984375, touching 1 at its borders. Limits, centres and low points depend on each other, so
    /// changing one alone opens a jump.
    /// </summary>
    public static float easeOutBounce(float start, float end, float value)
    {
        end -= start;
        if (value < 0.36363637f)
            return end * (7.5625f * value * value) + start;
        if (value < 0.72727275f)
        {
            value -= 0.54545456f;
            return end * (7.5625f * value * value + 0.75f) + start;
        }
        if (value < 2.5 / 2.75)
        {
            value -= 0.8181818f;
            return end * (7.5625f * value * value + 0.9375f) + start;
        }
        value -= 0.95454544f;
        return end * (7.5625f * value * value + 0.984375f) + start;
    }

    /// <summary>
    /// Each half covers half the distance; the second is raised by end * 0.5 so that it begins
    /// where the first stops.
    /// </summary>
    public static float easeInOutBounce(float start, float end, float value)
    {
        end -= start;
        if (value < 0.5f)
            return easeInBounce(0f, end, value * 2f) * 0.5f + start;
        return easeOutBounce(0f, end, value * 2f - 1f) * 0.5f + end * 0.5f + start;
    }

    public static float easeInBack(float start, float end, float value)
    {
        end -= start;
        const float s = 1.70158f;
        // The bracket is negative while value is below s / (s + 1), about 0.63, so the curve first
        // backs away from start: 0 to 100 is at about -8.8 half way.
        return end * value * value * ((s + 1f) * value - s) + start;
    }

    public static float easeOutBack(float start, float end, float value)
    {
        const float s = 1.70158f;
        end -= start;
        value -= 1f;
        // The same shape mirrored, so it passes end and comes back: 0 to 100 is at about 108.8
        // half way.
        return end * (value * value * ((s + 1f) * value + s) + 1f) + start;
    }

    public static float easeInOutBack(float start, float end, float value)
    {
        // A larger s than in the one-sided curves, as each half covers only half the distance. The
        // halves meet at the midpoint whatever s is, since it cancels out at the join.
        const float s = 1.70158f * 1.525f;
        end -= start;
        value /= 0.5f;
        if (value < 1f)
            return end * 0.5f * (value * value * ((s + 1f) * value - s)) + start;
        value -= 2f;
        return end * 0.5f * (value * value * ((s + 1f) * value + s) + 2f) + start;
    }

    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// A quarter period puts the sine at -1 where the shifted progress is 0. That makes
    /// easeOutElastic begin at start and easeInElastic finish at end.
    /// </summary>
    private const float ElasticShift = ElasticPeriod / 4f;

    public static float easeInElastic(float start, float end, float value)
    {
        end -= start;
        // Pins the first value: the formula alone would leave about 0.0005 of the distance at
        // progress 0.
        if (value == 0f)
            return start;
        if (value == 1f)
            return start + end;
        // Progress becomes -1 to 0, so the power grows from 2^-10 to 1 and the swings widen
        // towards the end.
        value -= 1f;
        return -(end * MathF.Pow(2f, 10f * value) * MathF.Sin((value - ElasticShift) * TWO_PI / ElasticPeriod)) + start;
    }

    public static float easeOutElastic(float start, float end, float value)
    {
        end -= start;
        if (value == 0f)
            return start;
        if (value == 1f)
            return start + end;
        // The swing around end starts at full size and dies away; the tiny rest at progress 1 is
        // cut off by the check above.
        return end * MathF.Pow(2f, -10f * value) * MathF.Sin((value - ElasticShift) * TWO_PI / ElasticPeriod) + end + start;
    }

    public static float easeInOutElastic(float start, float end, float value)
    {
        end -= start;
        if (value == 0f)
            return start;
        value /= 0.5f;
        // Compares with 2 because the progress has just been doubled.
        if (value == 2f)
            return start + end;
        if (value < 1f)
        {
            value -= 1f;
            return -0.5f * (end * MathF.Pow(2f, 10f * value) * MathF.Sin((value - ElasticShift) * TWO_PI / ElasticPeriod)) + start;
        }
        // The second half starts at 0, where the sine is -1: half the distance is taken from the
        // whole, which meets the first half at the midpoint.
        value -= 1f;
        return end * MathF.Pow(2f, -10f * value) * MathF.Sin((value - ElasticShift) * TWO_PI / ElasticPeriod) * 0.5f + end + start;
    }

    /// <summary>A decaying oscillation that starts and ends at rest.</summary>
    public static float punch(float amplitude, float value)
    {
        // At 1 the sine is not zero, so without this check a small offset would remain when the
        // motion ends.
        if (value == 0f || value == 1f)
            return 0f;
        const float period = 0.3f;
        // An offset around 0 rather than a position. It crosses zero every 0.15 of progress and is
        // about 0.59 of the amplitude at 0.075.
        return amplitude * MathF.Pow(2f, -10f * value) * MathF.Sin(value * TWO_PI / period);
    }

    /// <summary>Out to end at half progress and back to start.</summary>
    public static float bound(float start, float end, float value)
    {
        end -= start;
        // Half a sine wave: progress 0.25 and 0.75 both give about 0.707 of the distance.
        return end * MathF.Sin(value * PI) + start;
    }

    public static float easeOutBounce2(float start, float end, float value)
    {
        end -= start;
        // The dip centred at about 0.818 serves all earlier progress, so the curve comes in from
        // beyond end: about 5.96 times the distance at 0, down to 0.9 at the centre. The last arc
        // is that of easeOutBounce and finishes at end.
        if (value < 2.5 / 2.75)
        {
            value -= 0.8181818f;
            return end * (7.5625f * value * value + 0.9f) + start;
        }
        value -= 0.95454544f;
        return end * (7.5625f * value * value + 0.984375f) + start;
    }
}
