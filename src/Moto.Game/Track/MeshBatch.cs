using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Track;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles for one big static mesh. Faces are given with the way
/// they should face; the batch orders the corners so the mesh's clockwise-from-the-front rule holds.
/// </summary>
public sealed class MeshBatch
{
    readonly List<Vector3> vertices = new();
    readonly List<Vector3> normals = new();
    readonly List<Color> colors = new();
    readonly List<Vector2> uv = new();
    readonly List<int> triangles = new();

    public int TriangleCount => triangles.Count / 3;
    public bool IsEmpty => triangles.Count == 0;

    /// <summary>A triangle facing along <paramref name="facing"/> (any vector on the front side).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 facing, Color color, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        if (Vector3.Dot(n, facing) < 0) { (b, c) = (c, b); (ub, uc) = (uc, ub); n = -n; }
        n = Vector3.Normalize(n);
        // Shading a colour by a factor scales its alpha too; every face here is opaque.
        color = color with { A = 1f };
        int i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        uv.Add(ua); uv.Add(ub); uv.Add(uc);
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
    }

    /// <summary>A quad p0-p1-p2-p3 (corners in order round its edge) facing along <paramref name="facing"/>.</summary>
    public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 facing, Color color,
        Vector2 u0 = default, Vector2 u1 = default, Vector2 u2 = default, Vector2 u3 = default)
    {
        Triangle(p0, p1, p2, facing, color, u0, u1, u2);
        Triangle(p0, p2, p3, facing, color, u0, u2, u3);
    }

    /// <summary>A box given by its centre, half extents along three axes, and a colour per side and top.</summary>
    public void Box(Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az, Color side, Color top, bool bottom = false)
    {
        Vector3 C(int x, int y, int z) => centre + ax * x + ay * y + az * z;
        Quad(C(-1, 1, -1), C(-1, 1, 1), C(1, 1, 1), C(1, 1, -1), ay, top);
        if (bottom) Quad(C(-1, -1, -1), C(1, -1, -1), C(1, -1, 1), C(-1, -1, 1), -ay, side);
        Quad(C(1, -1, -1), C(1, 1, -1), C(1, 1, 1), C(1, -1, 1), ax, side);
        Quad(C(-1, -1, -1), C(-1, -1, 1), C(-1, 1, 1), C(-1, 1, -1), -ax, side);
        Quad(C(-1, -1, 1), C(1, -1, 1), C(1, 1, 1), C(-1, 1, 1), az, side);
        Quad(C(-1, -1, -1), C(-1, 1, -1), C(1, 1, -1), C(1, -1, -1), -az, side);
    }

    /// <summary>An upright axis-aligned box standing on <paramref name="foot"/>.</summary>
    public void Block(Vector3 foot, Vector3 size, float yaw, Color side, Color top)
    {
        float r = yaw * MathF.PI / 180f;
        var ax = new Vector3(MathF.Cos(r), 0, -MathF.Sin(r)) * (size.X / 2);
        var az = new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * (size.Z / 2);
        Box(foot + Vector3.UnitY * (size.Y / 2), ax, Vector3.UnitY * (size.Y / 2), az, side, top);
    }

    /// <summary>A cone or pyramid (a frustum when <paramref name="topRadius"/> &gt; 0) standing on <paramref name="foot"/>.</summary>
    public void Cone(Vector3 foot, float radius, float topRadius, float height, int sides, Color color, float twist = 0f)
    {
        var top = foot + Vector3.UnitY * height;
        for (int i = 0; i < sides; i++)
        {
            float a0 = twist + i * MathF.Tau / sides, a1 = twist + (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var out0 = (d0 + d1) * 0.5f + Vector3.UnitY * (radius - topRadius) / height * 0.5f;
            if (topRadius <= 0) Triangle(foot + d0 * radius, foot + d1 * radius, top, out0, color);
            else Quad(foot + d0 * radius, foot + d1 * radius, top + d1 * topRadius, top + d0 * topRadius, out0, color);
        }
        if (topRadius > 0)
            for (int i = 1; i + 1 < sides; i++)
            {
                Vector3 P(int k) { float a = twist + k * MathF.Tau / sides; return top + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * topRadius; }
                Triangle(P(0), P(i), P(i + 1), Vector3.UnitY, color);
            }
    }

    /// <summary>A rough rock: an octahedron squashed and jittered by <paramref name="rnd"/>.</summary>
    public void Rock(Vector3 centre, float size, Random rnd, Color color)
    {
        Vector3 J(Vector3 v) => centre + v * size * (0.75f + 0.5f * (float)rnd.NextDouble());
        var px = J(Vector3.UnitX); var nx = J(-Vector3.UnitX); var pz = J(Vector3.UnitZ); var nz = J(-Vector3.UnitZ);
        var up = J(Vector3.UnitY * 0.8f); var dn = centre - Vector3.UnitY * size * 0.4f;
        var ring = new[] { px, pz, nx, nz };
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i]; var b = ring[(i + 1) % 4];
            Triangle(a, b, up, (a + b + up) / 3 - centre, color);
            Triangle(a, b, dn, (a + b + dn) / 3 - centre, (color * 0.85f) with { A = 1 });
        }
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh
        {
            Name = name,
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
            UV = uv.ToArray(),
            Triangles = triangles.ToArray(),
        };
        return m;
    }
}
