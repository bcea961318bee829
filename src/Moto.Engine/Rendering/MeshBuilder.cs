using System.Numerics;

namespace Moto.Engine;

/// <summary>Procedural meshes for models built in code. Triangles are wound clockwise seen from outside.</summary>
public static partial class MeshBuilder
{
    /// <summary>An axis-aligned box centred on the origin, with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Corners c - u - v ... seen from outside along -n, clockwise order 0,1,2 / 0,2,3.
            var c = n * Vector3.Dot(h, Vector3.Abs(n));
            var hu = u * Vector3.Dot(h, Vector3.Abs(u));
            var hv = v * Vector3.Dot(h, Vector3.Abs(v));
            int b = verts.Count;
            verts.Add(c - hu - hv); verts.Add(c - hu + hv); verts.Add(c + hu + hv); verts.Add(c + hu - hv);
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new(0, 1)); uvs.Add(new(0, 0)); uvs.Add(new(1, 0)); uvs.Add(new(1, 1));
            tris.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        // For each face pick u, v so that (u × v) points along n in the left-handed sense used by the renderer.
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return new Mesh { Name = "box", Vertices = verts.ToArray(), Normals = norms.ToArray(), UV = uvs.ToArray(), Triangles = tris.ToArray() };
    }
}
