using System.Numerics;

namespace Moto.Engine;

public static partial class MeshBuilder
{
    /// <summary>
    /// Sweeps a cross-section along a polyline (roads, kerbs, rails, walls). Cross-section points are
    /// (right, up) offsets in the frame of each path point; each edge a→b faces the side 90° counter-clockwise
    /// from its direction in that plane, so list a road's top from left to right to make it face up.
    /// Edges get their own vertices so corners stay crisp. V runs along the path in metres times
    /// <paramref name="vPerMetre"/>, U across the section from 0 to 1.
    /// </summary>
    public static Mesh Strip(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> section, bool closedPath = false, float vPerMetre = 0.1f, Vector3? up = null)
    {
        if (path.Count < 2) throw new ArgumentException("a strip needs at least two path points", nameof(path));
        if (section.Count < 2) throw new ArgumentException("a strip needs at least two cross-section points", nameof(section));
        var worldUp = up ?? Vector3.UnitY;
        int n = path.Count;
        int rows = closedPath ? n + 1 : n;

        // A frame per path point: forward along the path, right = up × forward (left-handed), up = forward × right.
        var rights = new Vector3[rows];
        var ups = new Vector3[rows];
        var points = new Vector3[rows];
        var dist = new float[rows];
        for (int r = 0; r < rows; r++)
        {
            int i = r % n;
            Vector3 prev = closedPath ? path[(i - 1 + n) % n] : path[Math.Max(i - 1, 0)];
            Vector3 next = closedPath ? path[(i + 1) % n] : path[Math.Min(i + 1, n - 1)];
            var fwd = next - prev;
            if (fwd.LengthSquared() < 1e-12f) fwd = Vector3.UnitZ;
            fwd = Vector3.Normalize(fwd);
            var right = Vector3.Cross(worldUp, fwd);
            right = right.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(right);
            rights[r] = right;
            ups[r] = Vector3.Cross(fwd, right);
            points[r] = path[i];
            dist[r] = r == 0 ? 0f : dist[r - 1] + Vector3.Distance(points[r - 1], points[r]);
        }

        float sectionLength = 0f;
        for (int k = 0; k + 1 < section.Count; k++) sectionLength += Vector2.Distance(section[k], section[k + 1]);
        if (sectionLength <= 0f) sectionLength = 1f;

        var b = new Builder();
        float u0 = 0f;
        for (int k = 0; k + 1 < section.Count; k++)
        {
            var sa = section[k];
            var sb = section[k + 1];
            var d = sb - sa;
            float len = d.Length();
            if (len < 1e-6f) continue;
            var n2 = new Vector2(-d.Y, d.X) / len; // 90° counter-clockwise in the (right, up) plane
            float u1 = u0 + len / sectionLength;
            int first = b.V.Count;
            for (int r = 0; r < rows; r++)
            {
                var normal = Vector3.Normalize(rights[r] * n2.X + ups[r] * n2.Y);
                var pa = points[r] + rights[r] * sa.X + ups[r] * sa.Y;
                var pb = points[r] + rights[r] * sb.X + ups[r] * sb.Y;
                b.Add(pa, normal, new Vector2(u0, dist[r] * vPerMetre));
                b.Add(pb, normal, new Vector2(u1, dist[r] * vPerMetre));
            }
            for (int r = 0; r + 1 < rows; r++)
            {
                int a0 = first + r * 2, b0 = a0 + 1, a1 = a0 + 2, b1 = a0 + 3;
                var facing = b.N[a0] + b.N[a1];
                b.Quad(a0, b0, b1, a1, facing);
            }
            u0 = u1;
        }
        return b.Build("strip");
    }
}
