using System.Numerics;
using Moto.Engine;
using Raylib_cs;
using EColor = Moto.Engine.Color;
using EMaterial = Moto.Engine.Material;
using EMesh = Moto.Engine.Mesh;

namespace Moto.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through a camera: culls renderers by their bounds, draws opaque meshes front to
/// back, then transparent ones (skid marks, particles, trails) back to front, lit per pixel by the sun,
/// the sky and up to eight point lights, with distance fog.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    readonly GpuMeshes gpu = new();
    readonly Shader shader;
    Raylib_cs.Material material;
    readonly Texture2D white;
    readonly int locBase, locEmission, locSurface, locViewPos, locSunDir, locSunColor, locSky, locGround,
        locFogColor, locFogParams, locPointCount, locPointPos, locPointColor;

    readonly List<(EMesh mesh, EMaterial mat, Matrix4x4 world, float dist)> opaque = new();
    readonly List<(EMesh mesh, EMaterial mat, Matrix4x4 world, float dist, bool twoSided)> transparent = new();
    readonly Dictionary<ParticleSystem, EMesh> particleMeshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<TrailRenderer, EMesh> trailMeshes = new(ReferenceEqualityComparer.Instance);
    readonly Vector4[] pointPos = new Vector4[Shaders.MaxPointLights];
    readonly Vector3[] pointColor = new Vector3[Shaders.MaxPointLights];
    readonly List<(Light l, float d)> points = new();
    static readonly EMaterial particleMaterial = new()
    {
        Name = "particle", Unlit = true, Transparent = true, UseVertexColors = true, Texture = ParticleSystem.SoftDot,
    };
    static readonly EMaterial trailMaterial = new() { Name = "trail", Unlit = true, Transparent = true, UseVertexColors = true };

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>What the last frame drew.</summary>
    public DrawList LastDrawn { get; } = new();

    public SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        locBase = Loc("baseColor"); locEmission = Loc("emission"); locSurface = Loc("surface");
        locViewPos = Loc("viewPos"); locSunDir = Loc("sunDir"); locSunColor = Loc("sunColor");
        locSky = Loc("skyAmbient"); locGround = Loc("groundAmbient"); locFogColor = Loc("fogColor"); locFogParams = Loc("fogParams");
        locPointCount = Loc("pointCount"); locPointPos = Loc("pointPosRange"); locPointColor = Loc("pointColor");
    }

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Draws the sky backdrop and the scene of <paramref name="cam"/> into the current target of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public void Draw(Runtime rt, Camera cam, int width, int height)
    {
        gpu.BeginFrame();
        DrawCalls = 0;
        Triangles = 0;
        var settings = RenderSettings.Of(rt);
        var world = RenderWorld.Of(rt);
        float aspect = height > 0 ? width / (float)height : 1f;
        DrawSky(cam, settings, width, height);

        var view = cam.WorldToCameraMatrix;
        var proj = cam.ProjectionMatrix(aspect);
        var frustum = Frustum.FromMatrix(view * proj);
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;

        SetFrameUniforms(rt, world, settings, camPos, frustum);
        LastDrawn.Begin(view, proj, width, height);

        // Gather: opaque by distance (front first saves shading), transparent back to front.
        opaque.Clear();
        transparent.Clear();
        foreach (var r in world.Renderers)
        {
            if (r.Mesh == null || r.Mesh.Triangles.Length == 0 || !r.IsActiveAndEnabled) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var (lmin, lmax) = r.Mesh.Bounds();
            var (min, max) = Frustum.TransformBounds(lmin, lmax, m);
            if (!frustum.Intersects(min, max)) continue;
            float nearest = Vector3.Distance(Vector3.Clamp(camPos, min, max), camPos);
            // Wholly past the end of the fog it would be drawn in the fog's colour only: skip it.
            if (settings.Fog && !r.Material.Unlit && nearest > settings.FogEnd) continue;
            var mesh = r.MeshAt(nearest);
            if (mesh == null || mesh.Triangles.Length == 0) continue;
            float d = Vector3.Dot((min + max) * 0.5f - camPos, camFwd);
            if (r.Material.Transparent) transparent.Add((mesh, r.Material, m, d, false));
            else opaque.Add((mesh, r.Material, m, d));
        }
        GatherParticles(world, cam, frustum, camPos, camFwd);
        GatherTrails(rt, world, frustum, camPos, camFwd);
        opaque.Sort((a, b) => a.dist.CompareTo(b.dist));
        transparent.Sort((a, b) => b.dist.CompareTo(a.dist));

        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        // Our own matrices: raylib takes them transposed (column vectors).
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // Blending reads the target back for every pixel: a software rasteriser pays dearly for it, so opaque meshes go without.
        Rlgl.DisableColorBlend();
        foreach (var o in opaque) DrawMesh(o.mesh, o.mat, o.world, false);
        Rlgl.EnableColorBlend();
        if (transparent.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var t in transparent)
            {
                if (t.twoSided) Rlgl.DisableBackfaceCulling();
                DrawMesh(t.mesh, t.mat, t.world, t.twoSided);
                if (t.twoSided) Rlgl.EnableBackfaceCulling();
            }
            Rlgl.EnableDepthMask();
        }
        Raylib.EndMode3D();
    }

    void DrawSky(Camera cam, RenderSettings settings, int width, int height)
    {
        using var _ = GlClock.Measure();
        var horizon = cam.Background;
        Raylib.ClearBackground(ToRay(horizon));
        // The horizon sits where a level view would put it, moving with the camera's pitch.
        var fwd = cam.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f));
        float half = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f);
        float horizonY = height * 0.5f * (1f + MathF.Tan(pitch) / MathF.Max(half, 1e-3f));
        if (horizonY > 0)
            Raylib.DrawRectangleGradientV(0, 0, width, (int)MathF.Min(horizonY, height * 4), ToRay(settings.SkyTop), ToRay(horizon));
        Rlgl.DrawRenderBatchActive();
    }

    void SetFrameUniforms(Runtime rt, RenderWorld world, RenderSettings settings, Vector3 camPos, Frustum frustum)
    {
        SetVec3(locViewPos, camPos);
        var sun = world.Sun(settings);
        var sunDir = sun != null ? sun.Transform.Forward : -Vector3.UnitY;
        var sunCol = sun != null ? sun.Radiance : EColor.Black;
        SetVec3(locSunDir, sunDir);
        SetColor3(locSunColor, sunCol);
        SetColor3(locSky, settings.AmbientColor);
        SetColor3(locGround, settings.GroundAmbient);
        SetColor3(locFogColor, settings.FogColor);
        SetVec3(locFogParams, new Vector3(settings.FogStart, 1f / MathF.Max(settings.FogEnd - settings.FogStart, 1e-3f), settings.Fog ? 1f : 0f));

        points.Clear();
        foreach (var l in world.Lights)
        {
            if (l.Kind != LightKind.Point || !l.IsActiveAndEnabled || l.Intensity <= 0f || l.Range <= 0f) continue;
            var p = l.Transform.Position;
            var r = new Vector3(l.Range);
            if (!frustum.Intersects(p - r, p + r)) continue;
            points.Add((l, Vector3.DistanceSquared(p, camPos) / (l.Range * l.Range)));
        }
        points.Sort((a, b) => a.d.CompareTo(b.d));
        int n = Math.Min(points.Count, Shaders.MaxPointLights);
        for (int i = 0; i < n; i++)
        {
            var l = points[i].l;
            var p = l.Transform.Position;
            pointPos[i] = new Vector4(p, 1f / (l.Range * l.Range));
            var c = l.Radiance;
            pointColor[i] = new Vector3(c.R, c.G, c.B);
        }
        Raylib.SetShaderValue(shader, locPointCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector4* pp = pointPos) Raylib.SetShaderValueV(shader, locPointPos, pp, ShaderUniformDataType.Vec4, n);
            fixed (Vector3* pc = pointColor) Raylib.SetShaderValueV(shader, locPointColor, pc, ShaderUniformDataType.Vec3, n);
        }
    }

    void GatherParticles(RenderWorld world, Camera cam, Frustum frustum, Vector3 camPos, Vector3 camFwd)
    {
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        foreach (var ps in world.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0) continue;
            if (!particleMeshes.TryGetValue(ps, out var mesh))
                particleMeshes[ps] = mesh = new EMesh { Name = "particles of " + ps.Name, Dynamic = true };
            ps.BuildBillboards(mesh, right, up);
            var (min, max) = mesh.Bounds();
            if (!frustum.Intersects(min, max)) continue;
            float d = Vector3.Dot((min + max) * 0.5f - camPos, camFwd);
            transparent.Add((mesh, ps.Material ?? particleMaterial, Matrix4x4.Identity, d, false));
        }
        Prune(particleMeshes);
    }

    void GatherTrails(Runtime rt, RenderWorld world, Frustum frustum, Vector3 camPos, Vector3 camFwd)
    {
        foreach (var tr in world.Trails)
        {
            if (!tr.IsActiveAndEnabled || tr.Points.Count < 2) continue;
            if (!trailMeshes.TryGetValue(tr, out var mesh))
                trailMeshes[tr] = mesh = new EMesh { Name = "trail of " + tr.Name, Dynamic = true };
            if (!tr.BuildRibbon(mesh, camPos, rt.Time.Time)) continue;
            var (min, max) = mesh.Bounds();
            if (!frustum.Intersects(min, max)) continue;
            float d = Vector3.Dot((min + max) * 0.5f - camPos, camFwd);
            transparent.Add((mesh, tr.Material ?? trailMaterial, Matrix4x4.Identity, d, true));
        }
        Prune(trailMeshes);
    }

    static void Prune<T>(Dictionary<T, EMesh> map) where T : Behaviour
    {
        if (map.Count == 0) return;
        List<T>? dead = null;
        foreach (var k in map.Keys) if (k.IsDestroyed) (dead ??= new()).Add(k);
        if (dead != null) foreach (var k in dead) map.Remove(k);
    }

    void DrawMesh(EMesh mesh, EMaterial mat, Matrix4x4 world, bool twoSided)
    {
        var parts = gpu.Get(mesh);
        if (parts.Count == 0) return;
        var tex = gpu.Get(mat.Texture) ?? white;
        var c = mat.Color;
        Raylib.SetShaderValue(shader, locBase, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
        SetColor3(locEmission, mat.Emission);
        Raylib.SetShaderValue(shader, locSurface, new Vector4(mat.Unlit ? 1 : 0, mat.UseVertexColors ? 1 : 0, Math.Clamp(mat.Glossiness, 0f, 1f), 0), ShaderUniformDataType.Vec4);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
        var transform = Matrix4x4.Transpose(world);
        using var _ = GlClock.Measure();
        foreach (var part in parts)
        {
            Raylib.DrawMesh(part, material, transform);
            LastDrawn.Add(new DrawCommand(part, world, new Vector4(c.R, c.G, c.B, c.A), mat.Transparent, twoSided));
            DrawCalls++;
            Triangles += part.TriangleCount;
        }
    }

    void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);
    void SetColor3(int loc, EColor c) => Raylib.SetShaderValue(shader, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public static Raylib_cs.Color ToRay(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        gpu.Dispose();
        Raylib.UnloadShader(shader);
    }
}
