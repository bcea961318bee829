namespace Moto.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
    public bool CastShadows { get; set; } = true;
    /// <summary>Geometry that never moves: the renderer may batch it.</summary>
    public bool Static { get; set; }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
    protected internal override void OnDestroy() => RenderWorld.Of(Runtime).Remove(this);
}
