using System.Numerics;

namespace Moto.Desktop.Rendering;

/// <summary>One GPU mesh as the scene renderer drew it: where, in what colour, and how it was blended.</summary>
public readonly record struct DrawCommand(Raylib_cs.Mesh Mesh, Matrix4x4 World, Vector4 Color, bool Transparent, bool TwoSided);

/// <summary>
/// What the last frame drew, in order: the scene renderer's meshes with the camera's matrices, then the
/// UI's quads. Enough to draw the same geometry again some other way (the benchmarks' floor, which draws
/// it flat and unlit).
/// </summary>
public sealed class DrawList
{
    readonly List<DrawCommand> commands = new();

    public IReadOnlyList<DrawCommand> Commands => commands;
    /// <summary>The UI's quads drawn over the scene, in window pixels and in order.</summary>
    public IReadOnlyList<Ui.UiQuad> Ui { get; internal set; } = Array.Empty<Ui.UiQuad>();
    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;
    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;
    /// <summary>The size of the target the scene was drawn into.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    internal void Begin(Matrix4x4 view, Matrix4x4 projection, int width, int height)
    {
        commands.Clear();
        View = view;
        Projection = projection;
        Width = width;
        Height = height;
    }

    internal void Add(in DrawCommand command) => commands.Add(command);
}
