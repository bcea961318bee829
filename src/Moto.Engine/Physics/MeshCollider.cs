using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Moto.Engine;

/// <summary>
/// A static triangle mesh (road, walls). Faces count from their front side only: ray casts and
/// contacts ignore a triangle seen from behind, so ground is wound to face up.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;
    TriangleMesh? built;
    int builtVersion = -1;
    Vector3 builtScale;
    Mesh? builtFor;

    public Mesh? SharedMesh
    {
        get => mesh;
        set { mesh = value; GeometryChanged(); }
    }

    internal override bool StaticOnly => true;

    internal override bool SourceCanChange => true;

    internal override bool SourceChanged => mesh != null && built != null && (builtFor != mesh || builtVersion != mesh.Version);

    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;

    internal override float Volume(Vector3 scale) => 0f;

    /// <summary>One shape per triangle, in the object's local space at its world scale.</summary>
    internal List<TriangleShape> CreateTriangles(Vector3 scale)
    {
        var list = new List<TriangleShape>();
        if (mesh == null || mesh.Triangles.Length < 3) return list;
        if (built == null || builtFor != mesh || builtVersion != mesh.Version || builtScale != scale)
        {
            var src = mesh.Vertices;
            var tris = mesh.Triangles;
            var verts = new JVector[src.Length];
            for (int i = 0; i < src.Length; i++) verts[i] = JitterMath.ToJ(src[i] * scale);
            var count = tris.Length - tris.Length % 3;
            for (int i = 0; i < count; i++)
                if ((uint)tris[i] >= (uint)verts.Length)
                {
                    Log.Error(FormattableString.Invariant($"MeshCollider on '{Name}': mesh '{mesh.Name}' has triangle index {tris[i]} past its {verts.Length} vertices; collider left empty"));
                    return list;
                }
            // Our meshes face along cross(b - a, c - a), which is the side Jitter treats as front.
            try
            {
                built = new TriangleMesh(verts, tris.AsSpan(0, count), true);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                Log.Error($"MeshCollider on '{Name}': mesh '{mesh.Name}' gives no usable triangles ({e.Message}); collider left empty");
                built = null;
                return list;
            }
            builtFor = mesh;
            builtVersion = mesh.Version;
            builtScale = scale;
        }
        foreach (var s in TriangleShape.CreateAllShapes(built)) list.Add(s);
        if (list.Count == 0) Log.Error($"MeshCollider on '{Name}': mesh '{mesh.Name}' gives no usable triangles; collider left empty");
        return list;
    }
}
