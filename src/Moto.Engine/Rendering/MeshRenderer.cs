namespace Moto.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material Material { get; set; } = new();
    public bool CastShadows { get; set; } = true;
    /// <summary>Geometry that never moves: the renderer may batch it.</summary>
    public bool Static { get; set; }
}
