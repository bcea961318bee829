/*
 * Converts vectors and quaternions component by component between System.Numerics and Jitter, and
 * supplies the small matrix arithmetic for inertia. ToWorld ties the two types together: it builds
 * a rotation with Matrix3.FromQuaternion, expands Jitter's symmetric matrix, and multiplies them
 * into world space. Nothing here keeps state, and only RotationMatrix normalizes its quaternion.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Moto.Engine;

/// <summary>Conversions between our System.Numerics types and Jitter's, kept at the physics boundary.</summary>
internal static class JitterMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToN(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToN(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    /// <summary>
    /// Normalized first because the matrix formula assumes unit length; a drifted quaternion would
    /// otherwise bring in scale or shear.
    /// </summary>
    public static JMatrix RotationMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(ToJ(Quaternion.Normalize(q)));

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>R · M · Rᵀ: a body-space symmetric matrix (inverse inertia) in world space.</summary>
    public static Matrix3 ToWorld(JSymmetricMatrix local, Quaternion rotation)
    {
        var r = Matrix3.FromQuaternion(rotation);
        // Six stored values fill nine cells: each off-diagonal one is mirrored, so M12 also lands
        // in row 2, column 1.
        var m = new Matrix3(local.M11, local.M12, local.M13, local.M12, local.M22, local.M23, local.M13, local.M23, local.M33);
        // Read right to left: the transpose takes a world vector into body space, m acts there,
        // and r brings it back. The transpose equals the inverse only for a unit rotation.
        return r * m * r.Transposed();
    }
}

/// <summary>A small 3×3 matrix acting on column vectors, for inertia arithmetic.</summary>
internal readonly struct Matrix3(float m11, float m12, float m13, float m21, float m22, float m23, float m31, float m32, float m33)
{
    public readonly float M11 = m11, M12 = m12, M13 = m13, M21 = m21, M22 = m22, M23 = m23, M31 = m31, M32 = m32, M33 = m33;

    public static Matrix3 FromQuaternion(Quaternion q)
    {
        // Columns are the rotated basis vectors.
        var x = Vector3.Transform(Vector3.UnitX, q);
        var y = Vector3.Transform(Vector3.UnitY, q);
        var z = Vector3.Transform(Vector3.UnitZ, q);
        // Arguments run row by row, so each row gathers one component of all three vectors. A
        // quarter turn about Z gives x = (0,1,0), y = (-1,0,0), hence rows (0,-1,0), (1,0,0),
        // (0,0,1).
        return new Matrix3(x.X, y.X, z.X, x.Y, y.Y, z.Y, x.Z, y.Z, z.Z);
    }

    public Matrix3 Transposed() => new(M11, M21, M31, M12, M22, M32, M13, M23, M33);

    /// <summary>
    /// Order matters: a * b applied to a vector acts with b first, then a.
    /// </summary>
    public static Matrix3 operator *(in Matrix3 a, in Matrix3 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31, a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32, a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31, a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32, a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31, a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32, a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33);

    public static Vector3 operator *(in Matrix3 m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z);
}
