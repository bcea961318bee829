using System.Numerics;
using Moto.Engine;
using Raylib_cs;

namespace Moto.Desktop.Rendering;

/// <summary>
/// The camera's image effects as passes over a picture of the scene: depth of field (sharp, blurred and
/// depth mixed by distance from the focus), blur (a separable Gaussian at half size) and greyscale
/// (folded into the last pass, so it costs no pass of its own). Each effect costs two half-size passes
/// and one full-size pass at most; greyscale alone costs one full-size copy.
/// </summary>
sealed unsafe class PostProcessor : IDisposable
{
    readonly Shader copy, blur, dof;
    readonly int locCopyGrey, locBlurStep, locDofBlurred, locDofDepth, locDofFocus, locDofGrey;
    RenderTexture2D scene, halfA, halfB;
    int width, height;

    public PostProcessor()
    {
        copy = Raylib.LoadShaderFromMemory(null, Shaders.CopyFragment);
        blur = Raylib.LoadShaderFromMemory(null, Shaders.BlurFragment);
        dof = Raylib.LoadShaderFromMemory(null, Shaders.DepthOfFieldFragment);
        locCopyGrey = Raylib.GetShaderLocation(copy, "grey");
        locBlurStep = Raylib.GetShaderLocation(blur, "stepUV");
        locDofBlurred = Raylib.GetShaderLocation(dof, "blurred");
        locDofDepth = Raylib.GetShaderLocation(dof, "depthTex");
        locDofFocus = Raylib.GetShaderLocation(dof, "focus");
        locDofGrey = Raylib.GetShaderLocation(dof, "grey");
    }

    /// <summary>The target the scene is drawn into while effects are on (colour and a depth texture).</summary>
    public RenderTexture2D SceneTarget(int w, int h)
    {
        if (w != width || h != height || scene.Id == 0)
        {
            using var _ = GlClock.Measure();
            Release();
            width = w;
            height = h;
            scene = LoadWithDepthTexture(w, h);
            halfA = Raylib.LoadRenderTexture(Math.Max(1, w / 2), Math.Max(1, h / 2));
            halfB = Raylib.LoadRenderTexture(Math.Max(1, w / 2), Math.Max(1, h / 2));
            foreach (var t in new[] { scene.Texture, halfA.Texture, halfB.Texture })
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(t, TextureWrap.Clamp);
            }
        }
        return scene;
    }

    static RenderTexture2D LoadWithDepthTexture(int w, int h)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        uint depth = Rlgl.LoadTextureDepth(w, h, false);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) Log.Warning("post effects: the scene target is incomplete; effects may not show");
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1, Format = (PixelFormat)19 },
        };
    }

    /// <summary>Runs <paramref name="effects"/> over the scene target and draws the result onto the screen (the current target).</summary>
    public void Apply(IReadOnlyList<CameraEffect> effects, Camera cam, int screenW, int screenH)
    {
        using var _ = GlClock.Measure();
        float grey = 0f;
        DepthOfFieldEffect? focus = null;
        BlurEffect? blurFx = null;
        foreach (var e in effects)
        {
            if (e is GreyscaleEffect g) grey = Math.Clamp(g.Amount, 0f, 1f);
            else if (e is DepthOfFieldEffect d) focus = d;
            else if (e is BlurEffect b) blurFx = b;
        }
        float pxScale = height / 720f;
        var src = scene.Texture;

        // A full blur already hides whatever depth of field would soften: with both on, only the blur runs.
        if (focus != null && blurFx == null)
        {
            BlurHalf(src, focus.MaxBlur * pxScale);
            Raylib.BeginShaderMode(dof);
            Raylib.SetShaderValueTexture(dof, locDofBlurred, halfB.Texture);
            Raylib.SetShaderValueTexture(dof, locDofDepth, scene.Depth);
            Raylib.SetShaderValue(dof, locDofFocus, new Vector4(focus.FocusDistance, MathF.Max(focus.FocusRange, 0.01f), cam.NearClip, cam.FarClip), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(dof, locDofGrey, grey, ShaderUniformDataType.Float);
            Blit(src, screenW, screenH);
            Raylib.EndShaderMode();
            return;
        }
        if (blurFx != null)
        {
            BlurHalf(src, blurFx.Strength * pxScale);
            src = halfB.Texture;
        }
        if (grey == 0f)
        {
            // A plain stretch (a scene drawn at a lower render scale) needs no shader of its own.
            Blit(src, screenW, screenH);
            return;
        }
        Raylib.BeginShaderMode(copy);
        Raylib.SetShaderValue(copy, locCopyGrey, grey, ShaderUniformDataType.Float);
        Blit(src, screenW, screenH);
        Raylib.EndShaderMode();
    }

    /// <summary>Blurs <paramref name="src"/> by about <paramref name="radiusPx"/> full-size pixels into halfB.</summary>
    void BlurHalf(Texture2D src, float radiusPx)
    {
        float hw = halfA.Texture.Width, hh = halfA.Texture.Height;
        // The 9-tap kernel reaches 3.23 steps; at half size a full-size pixel is half a texel.
        float step = MathF.Max(radiusPx, 0.5f) / 2f / 3.23f;
        Raylib.BeginTextureMode(halfA);
        Raylib.BeginShaderMode(blur);
        Raylib.SetShaderValue(blur, locBlurStep, new Vector2(step / src.Width * 2f, 0f), ShaderUniformDataType.Vec2);
        Blit(src, (int)hw, (int)hh);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(halfB);
        Raylib.BeginShaderMode(blur);
        Raylib.SetShaderValue(blur, locBlurStep, new Vector2(0f, step / hh), ShaderUniformDataType.Vec2);
        Blit(halfA.Texture, (int)hw, (int)hh);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Draws <paramref name="tex"/> over the whole current target. Every pass is opaque: without blending the rasteriser need not read the target back.</summary>
    static void Blit(Texture2D tex, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render targets are stored bottom-up: a negative source height draws them upright.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void Release()
    {
        if (scene.Id != 0) Raylib.UnloadRenderTexture(scene);
        if (halfA.Id != 0) Raylib.UnloadRenderTexture(halfA);
        if (halfB.Id != 0) Raylib.UnloadRenderTexture(halfB);
        scene = halfA = halfB = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(copy);
        Raylib.UnloadShader(blur);
        Raylib.UnloadShader(dof);
    }
}
