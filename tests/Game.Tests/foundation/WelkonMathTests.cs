/*
 * Checks the geometry helpers on cases small enough to work out by hand: points and segments,
 * percentage rates and size fitting, a Catmull-Rom path, and matrix frames. Results that go
 * through roots or trigonometry are compared to a few decimals, the rest exactly.
 */
using System.Numerics;

namespace Matgo.Tests.foundation;

public class WelkonMathTests
{
    [Fact]
    public void ProjectionOntoASegmentIgnoresTheDistanceFromTheLine()
    {
        Vector3 a = Vector3.Zero, b = new(10f, 0f, 0f);
        // Only where the point projects along the segment counts: x = 5 lies within 0 to 10
        // however far off the point is, while x = -1 falls before the start.
        Assert.True(WelkonMath.IsInTheLine(new Vector3(5f, 1000f, 0f), a, b));
        Assert.False(WelkonMath.IsInTheLine(new Vector3(-1f, 0f, 0f), a, b));
        Assert.Equal(b, WelkonMath.GetNearestPointOnLine(new Vector3(20f, 3f, 0f), a, b));
        Assert.Equal(3f, WelkonMath.GetDistancePointLine(new Vector3(4f, 3f, 0f), a, b), 5);
    }

    [Fact]
    public void ParallelSegmentsUseTheNearerEnd()
    {
        // The segments run parallel without overlapping, so the nearest points are the ends
        // (4,0,0) and (6,2,0), and the distance is √(2² + 2²) = √8.
        float d = WelkonMath.GetDistanceSegment(Vector3.Zero, new Vector3(4f, 0f, 0f), new Vector3(6f, 2f, 0f),
            new Vector3(10f, 2f, 0f));
        Assert.Equal(MathF.Sqrt(8f), d, 4);
        float crossing = WelkonMath.GetDistanceSegment(new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f),
            new Vector3(0f, -1f, 3f), new Vector3(0f, 1f, 3f));
        Assert.Equal(3f, crossing, 4);
    }

    [Fact]
    public void RatesAndFits()
    {
        Assert.Equal(110f, WelkonMath.AddRate(100f, 10f), 4);
        Assert.Equal(25f, WelkonMath.GetRate(200f, 50f), 4);
        // The three-argument form gives the place within a range: 150 lies halfway between 100 and
        // 200, hence 50.
        Assert.Equal(50f, WelkonMath.GetRate(100L, 200L, 150L), 4);
        // The longer side is brought down to 50, a factor of 1/4, and the shorter follows with the
        // same factor from 100 to 25.
        WelkonMath.CalWidthHeightMaxValueRate(200f, 100f, 50f, out float w, out float h);
        Assert.Equal((50f, 25f), (w, h));
        Assert.Equal(0f, WelkonMath.LengthScale(10f, 0f, 5f));
    }

    [Fact]
    public void CatmullRomPassesThroughThePath()
    {
        Vector3[] path = [Vector3.Zero, new(1f, 1f, 0f), new(2f, 0f, 0f)];
        Vector3[] controls = WelkonMath.PathControlPointGenerator_CatmullRom(path);
        Assert.Equal(5, controls.Length);
        // Each end gets one extra control point, turning three into five. The first mirrors the
        // second path point through the start: (0,0,0) - (1,1,0).
        Assert.Equal(new Vector3(-1f, -1f, 0f), controls[0]);
        Vector3 mid = WelkonMath.Interp_CatmullRom(controls, 0.5f);
        Assert.Equal(1f, mid.X, 4);
        Assert.Equal(1f, mid.Y, 4);
        Assert.Equal(path[2], WelkonMath.Interp_CatmullRom(controls, 1f));
    }

    [Fact]
    public void MatrixFramesKeepTheirAxesInRows()
    {
        var m = WelkonMatrix.SetLocalMatrix(new Vector3(1f, 2f, 3f), Vector3.UnitZ, Vector3.UnitY);
        Assert.Equal(new Vector3(1f, 2f, 3f), WelkonMatrix.GetTranslation(m));
        Assert.Equal(Vector3.UnitZ, WelkonMatrix.GetDirection(m));
        Assert.Equal(Vector3.UnitY, WelkonMatrix.GetUp(m));
        // Right is direction × up, and Z × Y = -X; swapping the two operands would flip the sign.
        Assert.Equal(-Vector3.UnitX, WelkonMatrix.GetRight(m));

        var turn = WelkonMatrix.AxisAngle(90f, Vector3.UnitY);
        Quaternion q = WelkonMatrix.QuaternionFromMatrix(turn);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        // The rotated forward is compared with the matrix's third column, M13 and M33.
        // Transforming by the matrix itself would give the third row, where the X part has the
        // opposite sign.
        Assert.Equal(turn.M13, forward.X, 4);
        Assert.Equal(turn.M33, forward.Z, 4);
    }
}
