using System.Numerics;
using Moto.Desktop.Rendering;
using Raylib_cs;

namespace Moto.Bench;

/// <summary>
/// The floor a frame is measured against: the same draw list drawn in bare raylib with a flat, unlit
/// shader (one colour per draw, no lighting, texture, fog or sky), in the same blend and depth states,
/// then the UI's quads in their colours, untextured.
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

    // The UI's quads in their vertex colours, without sampling their pictures.
    const string UiFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    readonly Shader shader;
    readonly Shader ui = Raylib.LoadShaderFromMemory(null, UiFragment);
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
        DrawUi(list.Ui);
    }

    /// <summary>The UI's quads over the scene, blended as the game blends them, untextured.</summary>
    void DrawUi(IReadOnlyList<Moto.Desktop.Ui.UiQuad> quads)
    {
        if (quads.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.BeginShaderMode(ui);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (var q in quads)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Rlgl.Vertex2f(q.A.X, q.A.Y);
            Rlgl.Vertex2f(q.B.X, q.B.Y);
            Rlgl.Vertex2f(q.C.X, q.C.Y);
            Rlgl.Vertex2f(q.D.X, q.D.Y);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }
}
