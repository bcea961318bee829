using System.Numerics;
using Moto.Desktop.Rendering;
using Raylib_cs;

namespace Moto.Bench;

/// <summary>
/// The floor a frame is measured against: the same draw list drawn in bare raylib with a flat, unlit
/// shader (one colour per draw, no lighting, texture, fog, sky or UI), in the same blend and depth states.
/// Its shader goes with the window's GL context.
/// </summary>
sealed unsafe class FlatFloor
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    readonly Shader shader;
    Material material;

    public FlatFloor()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public void Draw(DrawList list)
    {
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(list.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(list.View));
        Rlgl.DisableColorBlend();
        bool blending = false;
        foreach (var c in list.Commands)
        {
            if (c.Transparent && !blending)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
                blending = true;
            }
            if (c.TwoSided) Rlgl.DisableBackfaceCulling();
            material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(
                (byte)Math.Clamp(c.Color.X * 255f, 0f, 255f), (byte)Math.Clamp(c.Color.Y * 255f, 0f, 255f),
                (byte)Math.Clamp(c.Color.Z * 255f, 0f, 255f), (byte)Math.Clamp(c.Color.W * 255f, 0f, 255f));
            Raylib.DrawMesh(c.Mesh, material, Matrix4x4.Transpose(c.World));
            if (c.TwoSided) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }
}
