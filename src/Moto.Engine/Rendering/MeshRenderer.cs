namespace Moto.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
    public bool CastShadows { get; set; } = true;
    /// <summary>Geometry that never moves: the renderer may batch it.</summary>
    public bool Static { get; set; }
    /// <summary>A cheaper stand-in drawn once the camera is further than <see cref="FarDistance"/> from the mesh's bounds.</summary>
    public Mesh? FarMesh { get; set; }
    public float FarDistance { get; set; }

    /// <summary>The mesh to draw seen from <paramref name="distance"/> metres (to the nearest point of its bounds).</summary>
    public Mesh? MeshAt(float distance) => FarMesh != null && FarDistance > 0f && distance > FarDistance ? FarMesh : Mesh;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
    protected internal override void OnDestroy() => RenderWorld.Of(Runtime).Remove(this);
}
