using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// Bakes many meshes, each with its own placement and colour, into one mesh whose vertex colours carry
/// the colours. Static scenery drawn this way costs one draw call instead of hundreds.
/// </summary>
public sealed class MeshCombiner
{
    readonly List<Vector3> v = new();
    readonly List<Vector3> n = new();
    readonly List<Vector2> uv = new();
    readonly List<Color> c = new();
    readonly List<int> t = new();

    public int VertexCount => v.Count;
    public int TriangleCount => t.Count / 3;

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="transform"/> (row vectors) and tinted by <paramref name="color"/>.</summary>
    public MeshCombiner Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        int baseIndex = v.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        // A mirroring transform turns faces inside out: wind them the other way to keep them outward.
        bool mirrored = transform.GetDeterminant() < 0;
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var uvs = mesh.UV;
        var cols = mesh.Colors;
        for (int i = 0; i < verts.Length; i++)
        {
            v.Add(Vector3.Transform(verts[i], transform));
            var nn = i < norms.Length ? Vector3.TransformNormal(norms[i], normalMatrix) : Vector3.UnitY;
            n.Add(nn.LengthSquared() > 0 ? Vector3.Normalize(nn) : Vector3.UnitY);
            uv.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
            c.Add(i < cols.Length ? cols[i] * color : color);
        }
        var tris = mesh.Triangles;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            t.Add(baseIndex + tris[i]);
            t.Add(baseIndex + (mirrored ? tris[i + 2] : tris[i + 1]));
            t.Add(baseIndex + (mirrored ? tris[i + 1] : tris[i + 2]));
        }
        return this;
    }

    public MeshCombiner Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    public Mesh Build(string name = "combined") => new()
    {
        Name = name,
        Vertices = v.ToArray(),
        Normals = n.ToArray(),
        UV = uv.ToArray(),
        Colors = c.ToArray(),
        Triangles = t.ToArray(),
    };

    /// <summary>
    /// Replaces the static mesh renderers under <paramref name="root"/> (static relative to the root, which
    /// may move) by one renderer per kind of material
    /// (same texture, emission, transparency and lighting), baked in the root's space. The originals are
    /// disabled, not destroyed, so colliders and logic on them stay. Returns the new renderers.
    /// </summary>
    public static List<MeshRenderer> BatchStatic(GameObject root)
    {
        var toRoot = root.Transform.LocalToWorldMatrix;
        Matrix4x4.Invert(toRoot, out var worldToRoot);
        var groups = new Dictionary<(Texture?, Color, bool, bool, float), (MeshCombiner comb, Material mat)>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Static || !r.Enabled || r.Mesh == null) continue;
            var m = r.Material;
            var key = (m.Texture, m.Emission, m.Transparent, m.Unlit, m.Glossiness);
            if (!groups.TryGetValue(key, out var g))
            {
                var mat = m.Clone();
                mat.Color = Color.White;
                mat.UseVertexColors = true;
                mat.Name = m.Name + " (batched)";
                g = (new MeshCombiner(), mat);
                groups[key] = g;
            }
            var tint = m.Color;
            if (!m.UseVertexColors && r.Mesh.Colors.Length > 0)
            {
                // The original ignored its vertex colours: bake plain white ones so only the tint shows.
                var plain = new Mesh { Vertices = r.Mesh.Vertices, Normals = r.Mesh.Normals, UV = r.Mesh.UV, Triangles = r.Mesh.Triangles };
                g.comb.Add(plain, r.Transform.LocalToWorldMatrix * worldToRoot, tint);
            }
            else g.comb.Add(r.Mesh, r.Transform.LocalToWorldMatrix * worldToRoot, tint);
            r.Enabled = false;
        }
        var made = new List<MeshRenderer>();
        int k = 0;
        foreach (var (comb, mat) in groups.Values)
        {
            var go = new GameObject(root.Name + " batch " + k++, root.Transform);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = comb.Build(root.Name + " batch");
            mr.Material = mat;
            mr.Static = true;
            made.Add(mr);
        }
        return made;
    }
}
