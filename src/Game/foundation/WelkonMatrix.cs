using System.Numerics;

namespace Matgo;

// A local frame keeps its axes in rows: right, direction, up, then the position.
// Element mRC (row R, column C) is Matrix4x4.M(R+1)(C+1).
public static partial class WelkonMatrix
{
    public static Matrix4x4 SetLocalMatrix(Vector3 position, Vector3 dir, Vector3 up, Vector3 right) =>
        new(right.X, right.Y, right.Z, 0f,
            dir.X, dir.Y, dir.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            position.X, position.Y, position.Z, 1f);

    public static Matrix4x4 SetLocalMatrix(Vector3 position, Vector3 dir, Vector3 up)
    {
        Vector3 right = Vector3.Cross(dir, up);
        if (VectorMath.ApproximatelyEqual(right, Vector3.Zero))
            right = Vector3.Cross(dir, Vector3.UnitY);
        Vector3 trueUp = Vector3.Cross(right, dir);
        return SetLocalMatrix(position, VectorMath.Normalized(dir), VectorMath.Normalized(trueUp), VectorMath.Normalized(right));
    }

    public static Vector3 GetRight(Matrix4x4 mat) => new(mat.M11, mat.M12, mat.M13);

    public static Vector3 GetDirection(Matrix4x4 mat) => new(mat.M21, mat.M22, mat.M23);

    public static Vector3 GetUp(Matrix4x4 mat) => new(mat.M31, mat.M32, mat.M33);

    public static Vector3 GetTranslation(Matrix4x4 mat) => new(mat.M41, mat.M42, mat.M43);

    /// <summary>A rotation of degrees about axis (taken as given, not normalised).</summary>
    public static Matrix4x4 AxisAngle(float degrees, Vector3 axis)
    {
        float theta = degrees / 180f * WelkonMath.PI;
        float c = MathF.Cos(theta);
        float s = MathF.Sin(theta);
        float t = 1f - c;
        float x = axis.X, y = axis.Y, z = axis.Z;
        return new Matrix4x4(
            c + x * x * t, x * y * t - z * s, x * z * t + y * s, 0f,
            x * y * t + z * s, c + y * y * t, y * z * t - x * s, 0f,
            x * z * t - y * s, y * z * t + x * s, c + z * z * t, 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>The look rotation with column 2 as forward and column 1 as up.</summary>
    public static Quaternion QuaternionFromMatrix(Matrix4x4 m) =>
        VectorMath.LookRotation(new Vector3(m.M13, m.M23, m.M33), new Vector3(m.M12, m.M22, m.M32));

    /// <summary>Rotation matrix of x, y, z angles in radians.</summary>
    public static Matrix4x4 SetRotationMatrix(Vector3 rotation)
    {
        float cx = MathF.Cos(rotation.X), sx = MathF.Sin(rotation.X);
        float cy = MathF.Cos(rotation.Y), sy = MathF.Sin(rotation.Y);
        float cz = MathF.Cos(rotation.Z), sz = MathF.Sin(rotation.Z);
        Matrix4x4 m = Matrix4x4.Identity;
        m.M11 = cy * cz;
        m.M21 = sx * sy * cz - cx * sz;
        m.M31 = cx * sy * cz + sx * sz;
        m.M12 = cy * sz;
        m.M22 = cx * cz + sx * sy * sz;
        m.M32 = cx * sy * sz - sx * cz;
        m.M13 = -sy;
        m.M23 = sx * cy;
        m.M33 = cx * cy;
        return m;
    }
}
