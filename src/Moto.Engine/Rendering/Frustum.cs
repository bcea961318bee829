using System.Numerics;

namespace Moto.Engine;

/// <summary>The six planes of a view volume, for skipping what the camera cannot see.</summary>
public readonly struct Frustum
{
    readonly Vector4 p0, p1, p2, p3, p4, p5;

    Frustum(Vector4 a, Vector4 b, Vector4 c, Vector4 d, Vector4 e, Vector4 f) { p0 = a; p1 = b; p2 = c; p3 = d; p4 = e; p5 = f; }

    /// <summary>Planes of a world-to-clip matrix (row vectors), facing inwards.</summary>
    public static Frustum FromMatrix(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
    }

    static bool Outside(Vector4 p, Vector3 min, Vector3 max)
    {
        // The box corner furthest along the plane's normal; if even it is behind, the box is out.
        var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return p.X * v.X + p.Y * v.Y + p.Z * v.Z + p.W < 0;
    }

    /// <summary>False only when the world box is certainly out of view.</summary>
    public bool Intersects(Vector3 min, Vector3 max) =>
        !(Outside(p0, min, max) || Outside(p1, min, max) || Outside(p2, min, max) ||
          Outside(p3, min, max) || Outside(p4, min, max) || Outside(p5, min, max));

    /// <summary>The world box around a local box moved by a matrix (row vectors).</summary>
    public static (Vector3 Min, Vector3 Max) TransformBounds(Vector3 min, Vector3 max, Matrix4x4 m)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, m);
        var e = (max - min) * 0.5f;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return (centre - ext, centre + ext);
    }
}
