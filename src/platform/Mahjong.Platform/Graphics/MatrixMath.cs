using System.Numerics;

namespace Mahjong.Platform.Graphics;

/// <summary>
/// Matrices here follow the column-vector convention: element (row r, column c) is M(r+1)(c+1), a point
/// transforms as M·v, and a translation sits in M14, M24, M34. (System.Numerics' own CreateTranslation and
/// Vector4.Transform use the row-vector convention; do not mix them with these.) The product A * B of
/// System.Numerics is the ordinary product, so P * V * M applies M first.
/// </summary>
public static class MatrixMath
{
    public static Matrix4x4 Translation(Vector3 t)
    {
        var m = Matrix4x4.Identity;
        m.M14 = t.X;
        m.M24 = t.Y;
        m.M34 = t.Z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 s) => Matrix4x4.CreateScale(s);

    /// <summary>Rotation by a quaternion, for column vectors.</summary>
    public static Matrix4x4 Rotation(Quaternion q) => Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(q));

    /// <summary>Translation · rotation · scale.</summary>
    public static Matrix4x4 TranslationRotationScale(Vector3 t, Quaternion r, Vector3 s) =>
        Translation(t) * Rotation(r) * Scale(s);

    /// <summary>A world-to-camera matrix for a camera at <paramref name="eye"/> looking at <paramref name="target"/> (camera looks down −z).</summary>
    public static Matrix4x4 LookAt(Vector3 eye, Vector3 target, Vector3 up) =>
        Matrix4x4.Transpose(Matrix4x4.CreateLookAt(eye, target, up));

    /// <summary>An orthographic projection (OpenGL clip space, depth −1..1) of the given half extents.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        var m = default(Matrix4x4);
        m.M11 = 1f / halfWidth;
        m.M22 = 1f / halfHeight;
        m.M33 = -2f / (far - near);
        m.M34 = -(far + near) / (far - near);
        m.M44 = 1f;
        return m;
    }

    public static Vector4 Transform(in Matrix4x4 m, Vector4 v) => new(
        (m.M11 * v.X) + (m.M12 * v.Y) + (m.M13 * v.Z) + (m.M14 * v.W),
        (m.M21 * v.X) + (m.M22 * v.Y) + (m.M23 * v.Z) + (m.M24 * v.W),
        (m.M31 * v.X) + (m.M32 * v.Y) + (m.M33 * v.Z) + (m.M34 * v.W),
        (m.M41 * v.X) + (m.M42 * v.Y) + (m.M43 * v.Z) + (m.M44 * v.W));

    public static Vector3 TransformPoint(in Matrix4x4 m, Vector3 p)
    {
        var r = Transform(m, new Vector4(p, 1f));
        return new Vector3(r.X, r.Y, r.Z);
    }
}
