using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// Triangle geometry. Arrays can be replaced at run time; <see cref="Version"/> rises on each change so
/// the renderer knows to upload again. Triangles are wound clockwise seen from the front (left-handed).
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Vector4[] tangents = Array.Empty<Vector4>();
    Color[] colors = Array.Empty<Color>();
    Vector2[] uv = Array.Empty<Vector2>();
    int[] triangles = Array.Empty<int>();

    public string Name { get; set; } = "mesh";
    public int Version { get; private set; }
    /// <summary>A mesh changed often (skid marks) is kept in a buffer that can be updated in place.</summary>
    public bool Dynamic { get; set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value; Changed(); } }
    public Vector3[] Normals { get => normals; set { normals = value; Changed(); } }
    public Vector4[] Tangents { get => tangents; set { tangents = value; Changed(); } }
    public Color[] Colors { get => colors; set { colors = value; Changed(); } }
    public Vector2[] UV { get => uv; set { uv = value; Changed(); } }
    public int[] Triangles { get => triangles; set { triangles = value; Changed(); } }

    public int TriangleCount => triangles.Length / 3;

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void Changed() => Version++;

    (Vector3 Min, Vector3 Max) bounds;
    int boundsVersion = -1;

    /// <summary>The local box around the vertices (kept until the mesh changes).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (boundsVersion == Version) return bounds;
        boundsVersion = Version;
        if (vertices.Length == 0) return bounds = (Vector3.Zero, Vector3.Zero);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return bounds = (min, max);
    }

    /// <summary>Why the mesh cannot be drawn (a triangle list that is not whole, an index past the vertices, arrays of the wrong length), or null.</summary>
    public string? Problem()
    {
        if (triangles.Length % 3 != 0) return "mesh '" + Name + "': " + triangles.Length + " triangle indices is not a multiple of 3";
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)vertices.Length)
                return "mesh '" + Name + "': triangle index " + triangles[i] + " at " + i + " is outside its " + vertices.Length + " vertices";
        if (normals.Length != 0 && normals.Length != vertices.Length) return "mesh '" + Name + "': " + normals.Length + " normals for " + vertices.Length + " vertices";
        if (uv.Length != 0 && uv.Length != vertices.Length) return "mesh '" + Name + "': " + uv.Length + " texture coordinates for " + vertices.Length + " vertices";
        if (colors.Length != 0 && colors.Length != vertices.Length) return "mesh '" + Name + "': " + colors.Length + " colours for " + vertices.Length + " vertices";
        if (tangents.Length != 0 && tangents.Length != vertices.Length) return "mesh '" + Name + "': " + tangents.Length + " tangents for " + vertices.Length + " vertices";
        return null;
    }

    /// <summary>Flat-ish normals from the triangles, for generated meshes.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Clockwise winding seen from the front in a left-handed frame.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Changed();
    }
}
