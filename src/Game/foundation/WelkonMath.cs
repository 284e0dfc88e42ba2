/*
 * Supplies geometry, percentage and curve helpers as static functions that keep no state between
 * calls. The nearest-point methods project a point onto a unit direction and hold the result
 * within the segment or ray, and the point distance methods measure to that result. VectorMath
 * decides when two vectors count as equal and when one is too short to normalise, so a change to
 * its tolerances reaches the helpers that call it. For a curve,
 * PathControlPointGenerator_CatmullRom must first add the two end controls that Interp_CatmullRom
 * reads.
 */
using System.Numerics;

namespace Matgo;

public static partial class WelkonMath
{
    /// <summary>A capsule between two points.</summary>
    public struct stCapsule
    {
        public Vector3 v1;
        public Vector3 v2;
        public float fRadius;
    }

    public static void Swap<T>(ref T lhs, ref T rhs) => (lhs, rhs) = (rhs, lhs);

    /// <summary>
    /// The tolerance is compared with an angle in degrees, so 5 accepts directions up to five
    /// degrees apart. Angle gives 0 for a zero vector, which therefore passes with a tolerance of 0
    /// or more.
    /// </summary>
    public static bool IsEqualDirection(Vector3 vTarDir, Vector3 vCurDir, float fTrolerRad) =>
        VectorMath.ApproximatelyEqual(vTarDir, vCurDir) || VectorMath.Angle(vTarDir, vCurDir) <= fTrolerRad;

    public static bool IsEqualMoveDirection(Vector3 vTarDir, Vector3 vCurDir) => Vector3.Dot(vTarDir, vCurDir) > 0f;

    public static Vector3 GetNearestPointOnLine(Vector3 p, Vector3 a, Vector3 aa)
    {
        Vector3 d = VectorMath.Normalized(aa - a);
        float length = (aa - a).Length();
        // d has unit length, so s is the distance from a along the segment. With a = (0,0,0), aa =
        // (10,0,0) and p = (4,3,0), s is 4 and the result is (4,0,0); s = -2 would give a, and s =
        // 12 would give aa.
        float s = Vector3.Dot(d, p - a);
        if (s < 0f)
            return a;
        if (s > length)
            return aa;
        return a + d * s;
    }

    public static Vector3 GetNearestPointOnRay(Vector3 p, Vector3 o, Vector3 dir)
    {
        Vector3 d = VectorMath.Normalized(dir);
        float s = Vector3.Dot(d, p - o);
        if (s < 0f)
            return o;
        return o + d * s;
    }

    public static float GetDistancePointLine(Vector3 p, Vector3 a, Vector3 aa) => Vector3.Distance(p, GetNearestPointOnLine(p, a, aa));

    public static float GetDistancePointRay(Vector3 p, Vector3 o, Vector3 dir) => Vector3.Distance(p, GetNearestPointOnRay(p, o, dir));

    /// <summary>True when the projection of p falls on the segment; the distance from the line is not tested.</summary>
    public static bool IsInTheLine(Vector3 p, Vector3 a, Vector3 aa)
    {
        Vector3 d = VectorMath.Normalized(aa - a);
        float length = (aa - a).Length();
        float s = Vector3.Dot(d, p - a);
        return s >= 0f && s <= length;
    }

    public static float GetDistanceSegment(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vector3 u = b - a;
        Vector3 v = d - c;
        Vector3 n = Vector3.Cross(u, Vector3.Cross(u, v));
        float den = Vector3.Dot(v, n);
        // den works out as minus the squared length of u × v, so it is near 0 when the segments
        // are parallel or one has no length. The division below is then impossible, and the end
        // points a and b are measured against c-d instead.
        if (MathF.Abs(den) < 1e-6f)
            return MathF.Min(GetDistancePointLine(a, c, d), GetDistancePointLine(b, c, d));
        float s = Vector3.Dot(a - c, n) / den;
        if (s < 0f)
            s = 0f;
        Vector3 p = c + v * s;
        float t = Vector3.Dot(p - a, u) / Vector3.Dot(u, u);
        t = Math.Clamp(t, 0f, 1f);
        Vector3 q = a + u * t;
        return (q - p).Length();
    }

    public static Vector3 NomalizeYZero(Vector3 vnor) => VectorMath.Normalized(new Vector3(vnor.X, 0f, vnor.Z));

    /// <summary>
    /// Returning 0 for xCur = 0 also avoids 0 / 0 when xMax is 0. With xMax 200, xCur 50 and getMax
    /// 10 the result is 2.5.
    /// </summary>
    public static float LengthScale(float xMax, float xCur, float getMax) => xCur == 0f ? 0f : xCur * getMax / xMax;

    public static float AddRate(float fValue, float fRate) => fValue + fValue * fRate * 0.01f;

    public static float CalRate(float fValue, float fRate) => fValue * fRate * 0.01f;

    // Scales like the float form (the 64-bit form had no caller and always gave 0).
    public static long CalRate(long biValue, float fRate) => (long)(biValue * (double)fRate * 0.01);

    public static float GetRate(float fMax, float fValue) => 100f / fMax * fValue;

    public static float GetRate(double fMax, double fValue) => (float)(100.0 / fMax * fValue);

    public static float GetRate(float fMin, float fMax, float fValue) => (fValue - fMin) * (100f / (fMax - fMin));

    public static float GetRate(long biMin, long biMax, long biValue)
    {
        // Going to double before the division keeps the fraction: 1 in the range 0 to 3 gives
        // about 33.33. biMin and biMax must differ.
        double value = biValue - biMin;
        double range = biMax - biMin;
        return (float)(value * (100.0 / range));
    }

    /// <summary>Fits a box into fMaxValue keeping its aspect ratio.</summary>
    public static void CalWidthHeightMaxValueRate(float fWidgetWidth, float fWidgeHeight, float fMaxValue, out float outWidth, out float outHeight)
    {
        // The longer side becomes fMaxValue and the other follows in proportion: 200 x 100 into 50
        // gives 50 x 25. A square takes the else branch and gets fMaxValue on both sides.
        if (fWidgetWidth > fWidgeHeight)
        {
            outWidth = fMaxValue;
            outHeight = fWidgeHeight / fWidgetWidth * fMaxValue;
        }
        else
        {
            outHeight = fMaxValue;
            outWidth = fWidgetWidth / fWidgeHeight * fMaxValue;
        }
    }

    public static Vector3[] PathControlPointGenerator_CatmullRom(Vector3[] path)
    {
        int n = path.Length;
        var pts = new Vector3[n + 2];
        Array.Copy(path, 0, pts, 1, n);
        // Each end control mirrors the step next to it: X values 0, 1, 3 gain -1 in front and 5
        // behind. The path needs at least two points, or Interp_CatmullRom has no section to read.
        pts[0] = pts[1] + (pts[1] - pts[2]);
        pts[n + 1] = pts[n] + (pts[n] - pts[n - 1]);
        if (VectorMath.ApproximatelyEqual(pts[1], pts[n]))
        {
            // a closed path wraps its end controls around
            pts[0] = pts[n - 1];
            pts[n + 1] = pts[2];
        }
        return pts;
    }

    public static Vector3 Interp_CatmullRom(Vector3[] pts, float t)
    {
        int sections = pts.Length - 3;
        // At t = 1 the floor equals the section count, so the cap keeps the last section and f
        // becomes 1, which lands on the last path point. With 5 controls there are 2 sections, and
        // t = 0.75 gives i = 1 and f = 0.5. A negative t would index before the array.
        int i = Math.Min((int)MathF.Floor(t * sections), pts.Length - 4);
        float f = t * sections - i;
        Vector3 a = pts[i];
        Vector3 b = pts[i + 1];
        Vector3 c = pts[i + 2];
        Vector3 d = pts[i + 3];
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (f * f * f) + (2f * a - 5f * b + 4f * c - d) * (f * f) + (-a + c) * f + 2f * b);
    }
}

/// <summary>The vector operations the helpers need with the engine's tolerances.</summary>
internal static class VectorMath
{
    /// <summary>
    /// Compared with a squared distance, so vectors less than about 0.00001 apart count as equal.
    /// </summary>
    private const float EqualSqrTolerance = 9.99999944e-11f;

    public static bool ApproximatelyEqual(Vector3 a, Vector3 b) => (a - b).LengthSquared() < EqualSqrTolerance;

    public static Vector3 Normalized(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>The angle between two vectors in degrees; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float den = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (den < 1e-15f)
            return 0f;
        // Rounding can push the quotient slightly past 1 or -1, where Acos would return NaN.
        float dot = Math.Clamp(Vector3.Dot(from, to) / den, -1f, 1f);
        return MathF.Acos(dot) * (180f / WelkonMath.PI);
    }

    /// <summary>The rotation that turns +Z to forward with +Y as close to up as it goes.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Normalized(forward);
        if (f == Vector3.Zero)
            return Quaternion.Identity;
        Vector3 r = Normalized(Vector3.Cross(up, f));
        if (r == Vector3.Zero)
        {
            // up parallel to forward: any perpendicular right axis will do
            r = Normalized(Vector3.Cross(MathF.Abs(f.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitX, f));
        }
        Vector3 u = Vector3.Cross(f, r);
        float m00 = r.X, m01 = u.X, m02 = f.X;
        float m10 = r.Y, m11 = u.Y, m12 = f.Y;
        float m20 = r.Z, m21 = u.Z, m22 = f.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // The largest usable term is chosen so that the square root, and the division by it, stay
        // away from 0. Forward -Z with up +Y has trace -1 and takes the m11 branch with s = 4,
        // giving (0, 1, 0, 0), a half turn about Y.
        if (trace > 0f)
        {
            float s = 0.5f / MathF.Sqrt(trace + 1f);
            q = new Quaternion((m21 - m12) * s, (m02 - m20) * s, (m10 - m01) * s, 0.25f / s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = 2f * MathF.Sqrt(1f + m00 - m11 - m22);
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = 2f * MathF.Sqrt(1f + m11 - m00 - m22);
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = 2f * MathF.Sqrt(1f + m22 - m00 - m11);
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Quaternion.Normalize(q);
    }
}
