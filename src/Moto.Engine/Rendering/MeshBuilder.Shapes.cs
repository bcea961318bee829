using System.Numerics;

namespace Moto.Engine;

public static partial class MeshBuilder
{
    /// <summary>Collects vertices and triangles; every triangle is wound to face its intended side.</summary>
    sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> UV = new();
        public readonly List<Color> C = new();
        public readonly List<int> T = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            V.Add(p); N.Add(n); UV.Add(uv);
            return V.Count - 1;
        }

        public int Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
        {
            C.Add(c);
            return Add(p, n, uv);
        }

        /// <summary>Adds a triangle wound clockwise as seen from the side <paramref name="facing"/> points to.</summary>
        public void Tri(int a, int b, int c, Vector3 facing)
        {
            var n = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            if (Vector3.Dot(n, facing) < 0) (b, c) = (c, b);
            T.Add(a); T.Add(b); T.Add(c);
        }

        /// <summary>Two triangles over the quad a-b-c-d (in order around it).</summary>
        public void Quad(int a, int b, int c, int d, Vector3 facing)
        {
            Tri(a, b, c, facing);
            Tri(a, c, d, facing);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { Name = name, Vertices = V.ToArray(), Normals = N.ToArray(), UV = UV.ToArray(), Triangles = T.ToArray() };
            if (C.Count == V.Count && C.Count > 0) m.Colors = C.ToArray();
            return m;
        }
    }

    /// <summary>A cylinder along y, centred on the origin, smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16, bool caps = true) =>
        Cone(radius, radius, height, segments, caps);

    /// <summary>A cylinder whose radius goes from <paramref name="bottomRadius"/> to <paramref name="topRadius"/> (0 makes a cone).</summary>
    public static Mesh Cone(float bottomRadius, float topRadius, float height, int segments = 16, bool caps = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cylinder needs at least 3 segments");
        var b = new Builder();
        float h = height / 2f;
        // Side normals lean by the slope so cones shade right.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            float u = i / (float)segments;
            b.Add(dir * bottomRadius + new Vector3(0, -h, 0), n, new Vector2(u, 1));
            b.Add(dir * topRadius + new Vector3(0, h, 0), n, new Vector2(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int i0 = i * 2, i1 = i0 + 1, i2 = i0 + 2, i3 = i0 + 3;
            float a = (i + 0.5f) / segments * MathF.Tau;
            var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            if (bottomRadius > 0) b.Tri(i0, i2, i1, outward);
            if (topRadius > 0) b.Tri(i1, i2, i3, outward);
        }
        if (caps)
        {
            Cap(b, -h, bottomRadius, -Vector3.UnitY, segments);
            Cap(b, h, topRadius, Vector3.UnitY, segments);
        }
        return b.Build("cylinder");
    }

    static void Cap(Builder b, float y, float radius, Vector3 n, int segments)
    {
        if (radius <= 0) return;
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.V.Count;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            b.Add(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Tri(centre, first + i, first + i + 1, n);
    }

    /// <summary>A smooth sphere of <paramref name="segments"/> slices around y and <paramref name="rings"/> bands from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12) => Capsule(radius, radius * 2f, segments, rings);

    /// <summary>A capsule along y: a cylinder of total <paramref name="height"/> with half-sphere ends.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int rings = 12)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a sphere needs at least 3 segments and 2 rings");
        rings += rings % 2; // an even count puts a ring on the equator, where the halves split
        float half = MathF.Max(0f, height / 2f - radius);
        var b = new Builder();
        // Rings from the top pole to the bottom; the upper half is lifted, the lower lowered.
        var rowY = new List<(float y, float r, float ny)>();
        for (int j = 0; j <= rings; j++)
        {
            float phi = j / (float)rings * MathF.PI;
            float ny = MathF.Cos(phi), r = MathF.Sin(phi);
            float y = ny * radius + (j < rings / 2 ? half : j > rings / 2 ? -half : 0f);
            rowY.Add((y, r, ny));
            if (j == rings / 2 && half > 0)
            {
                rowY[^1] = (half, r, 0f);
                rowY.Add((-half, r, 0f));
            }
        }
        int cols = segments + 1;
        for (int j = 0; j < rowY.Count; j++)
            for (int i = 0; i <= segments; i++)
            {
                float a = i / (float)segments * MathF.Tau;
                var (y, r, ny) = rowY[j];
                var n = new Vector3(MathF.Cos(a) * r, ny, MathF.Sin(a) * r);
                b.Add(new Vector3(n.X * radius, y, n.Z * radius), Vector3.Normalize(n), new Vector2(i / (float)segments, j / (float)(rowY.Count - 1)));
            }
        for (int j = 0; j < rowY.Count - 1; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = j * cols + i, c = (j + 1) * cols + i;
                var outward = b.N[a] + b.N[a + 1] + b.N[c] + b.N[c + 1];
                if (j > 0) b.Tri(a, a + 1, c + 1, outward);
                if (j < rowY.Count - 2) b.Tri(a, c + 1, c, outward);
            }
        return b.Build(half > 0 ? "capsule" : "sphere");
    }

    /// <summary>A flat grid on the xz plane facing up, centred on the origin; UVs repeat every <paramref name="uvTile"/> metres.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, int cellsX = 1, int cellsZ = 1, float uvTile = 0f)
    {
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "a plane needs at least one cell each way");
        var b = new Builder();
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                float px = (x / (float)cellsX - 0.5f) * sizeX, pz = (z / (float)cellsZ - 0.5f) * sizeZ;
                var uv = uvTile > 0 ? new Vector2(px / uvTile, pz / uvTile) : new Vector2(x / (float)cellsX, 1f - z / (float)cellsZ);
                b.Add(new Vector3(px, 0, pz), Vector3.UnitY, uv);
            }
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = z * (cellsX + 1) + x, c = a + cellsX + 1;
                b.Quad(a, a + 1, c + 1, c, Vector3.UnitY);
            }
        return b.Build("plane");
    }

    /// <summary>
    /// A flat disc facing up whose vertex colours fade from <paramref name="centre"/> to <paramref name="rim"/>
    /// (a soft blob shadow under a vehicle, a glow on the ground).
    /// </summary>
    public static Mesh Disc(float radius, int segments, Color centre, Color rim)
    {
        var b = new Builder();
        int c = b.Add(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), centre);
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            b.Add(new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), Vector3.UnitY, new Vector2(0.5f + MathF.Cos(a) / 2, 0.5f + MathF.Sin(a) / 2), rim);
        }
        for (int i = 0; i < segments; i++) b.Tri(c, c + 1 + i, c + 2 + i, Vector3.UnitY);
        return b.Build("disc");
    }

    /// <summary>A ring (torus) around y: a tyre, a rim.</summary>
    public static Mesh Torus(float radius, float tubeRadius, int segments = 24, int tubeSegments = 10)
    {
        var b = new Builder();
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j <= tubeSegments; j++)
            {
                float t = j / (float)tubeSegments * MathF.Tau;
                var n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.Add(dir * radius + n * tubeRadius, n, new Vector2(i / (float)segments, j / (float)tubeSegments));
            }
        }
        int cols = tubeSegments + 1;
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < tubeSegments; j++)
            {
                int a = i * cols + j, c = (i + 1) * cols + j;
                b.Quad(a, a + 1, c + 1, c, b.N[a] + b.N[a + 1] + b.N[c] + b.N[c + 1]);
            }
        return b.Build("torus");
    }
}
