using System.Numerics;
using Moto.Engine;
using Raylib_cs;
using EColor = Moto.Engine.Color;
using EMaterial = Moto.Engine.Material;
using EMesh = Moto.Engine.Mesh;

namespace Moto.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene through a camera: culls renderers by their bounds, draws opaque meshes front to
/// back, then transparent ones (skid marks, shadows, particles, trails) back to front, lit per pixel by the
/// sun, the sky and the few point lights that reach each draw, with distance fog. Each draw uses the
/// surface shader variant that does only what its material and its lamps need.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    readonly GpuMeshes gpu = new();
    readonly SurfaceShaders shaders = new();
    readonly Shader sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
    readonly int locSkyDepth;

    /// <summary>A mesh to draw, with the lamps reaching it (a run of <see cref="drawLamps"/>) and whether it is lit at its vertices.</summary>
    readonly record struct Item(EMesh Mesh, EMaterial Mat, Matrix4x4 World, float Dist, bool TwoSided, int LampStart, int LampCount, bool Matt)
    {
        /// <summary>Which surface shader variant draws it, as a number to sort by.</summary>
        public int Variant => (Mat.Texture != null ? 1 : 0) | (Mat.UseVertexColors ? 2 : 0) | (Mat.Unlit ? 4 : 0) | (Matt ? 8 : 0) | (LampCount << 4);
    }

    readonly List<Item> opaque = new();
    readonly List<Item> transparent = new();
    readonly Dictionary<ParticleSystem, EMesh> particleMeshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<TrailRenderer, EMesh> trailMeshes = new(ReferenceEqualityComparer.Instance);
    readonly List<Light> lamps = new();
    readonly List<LampInView> lampsInView = new();
    readonly List<int> drawLamps = new();
    readonly Vector4[] pointPos = new Vector4[Shaders.MaxPointLights];
    readonly Vector3[] pointColor = new Vector3[Shaders.MaxPointLights];
    static readonly EMaterial particleMaterial = new()
    {
        Name = "particle", Unlit = true, Transparent = true, UseVertexColors = true, Texture = ParticleSystem.SoftDot,
    };
    static readonly EMaterial trailMaterial = new() { Name = "trail", Unlit = true, Transparent = true, UseVertexColors = true };

    // The scene values of this frame, given to each variant the first time it draws in the frame.
    int frameNumber;
    Vector3 viewPos, sunDir;
    EColor sunColor;
    RenderSettings settings = null!;
    float fogStart, fogEnd;
    Matrix4x4 viewProj;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    /// <summary>What the last frame drew.</summary>
    public DrawList LastDrawn { get; } = new();

    public SceneRenderer() => locSkyDepth = Raylib.GetShaderLocation(sky, "depth");

    /// <summary>Draws the sky backdrop and the scene of <paramref name="cam"/> into the current target of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public void Draw(Runtime rt, Camera cam, int width, int height)
    {
        gpu.BeginFrame();
        frameNumber++;
        DrawCalls = 0;
        Triangles = 0;
        settings = RenderSettings.Of(rt);
        var quality = QualitySettings.Of(rt);
        (fogStart, fogEnd) = FogRange(settings, quality);
        var world = RenderWorld.Of(rt);
        float aspect = height > 0 ? width / (float)height : 1f;
        using (GlClock.Measure()) Raylib.ClearBackground(ToRay(cam.Background));

        var view = cam.WorldToCameraMatrix;
        var proj = cam.ProjectionMatrix(aspect);
        viewProj = view * proj;
        var frustum = Frustum.FromMatrix(viewProj);
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;

        SetFrameValues(world, camPos, frustum);
        LastDrawn.Begin(view, proj, width, height);

        // Gather: opaque by distance (front first saves shading), transparent back to front.
        opaque.Clear();
        transparent.Clear();
        drawLamps.Clear();
        foreach (var r in world.Renderers)
        {
            if (r.Mesh == null || r.Mesh.Triangles.Length == 0 || !r.IsActiveAndEnabled) continue;
            var m = r.Transform.LocalToWorldMatrix;
            var (lmin, lmax) = r.Mesh.Bounds();
            var (min, max) = Frustum.TransformBounds(lmin, lmax, m);
            if (!frustum.Intersects(min, max)) continue;
            float nearest = Vector3.Distance(Vector3.Clamp(camPos, min, max), camPos);
            // Wholly past the end of the fog it would be drawn in the fog's colour only: skip it.
            if (settings.Fog && !r.Material.Unlit && nearest > fogEnd) continue;
            // Past the quality's draw distance, likewise (the sky and other unlit backdrops stay).
            if (!r.Material.Unlit && nearest > quality.DrawDistance) continue;
            var mesh = r.MeshAt(nearest / MathF.Max(quality.DetailDistance, 0.05f));
            if (mesh == null || mesh.Triangles.Length == 0) continue;
            float d = Vector3.Dot((min + max) * 0.5f - camPos, camFwd);
            Add(r.Material.Transparent ? transparent : opaque, mesh, r.Material, m, d, false, min, max);
        }
        GatherParticles(world, cam, frustum, camPos, camFwd);
        GatherTrails(rt, world, frustum, camPos, camFwd);
        // Runs of one shader variant, front first within each: a software GL pays for every program switch.
        opaque.Sort((a, b) => a.Variant != b.Variant ? a.Variant.CompareTo(b.Variant) : a.Dist.CompareTo(b.Dist));
        transparent.Sort((a, b) => b.Dist.CompareTo(a.Dist));

        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = Vector3.UnitZ, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective });
        // Blending reads the target back for every pixel: a software rasteriser pays dearly for it, so opaque meshes go without.
        Rlgl.DisableColorBlend();
        foreach (var o in opaque) DrawMesh(o);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        DrawSky(cam, settings, height);
        Rlgl.EnableColorBlend();
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var t in transparent)
            {
                if (t.TwoSided) Rlgl.DisableBackfaceCulling();
                DrawMesh(t);
                if (t.TwoSided) Rlgl.EnableBackfaceCulling();
            }
            Rlgl.EnableDepthMask();
        }
        // Hand the GL state back to raylib as its own drawing expects it.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Queues a draw with the lamps whose reach touches its world box <paramref name="min"/>–<paramref name="max"/>.
    /// A matt surface (a faint, broad highlight) is lit at its vertices, where it looks the same for far less work.
    /// </summary>
    void Add(List<Item> list, EMesh mesh, EMaterial mat, Matrix4x4 world, float dist, bool twoSided, Vector3 min, Vector3 max)
    {
        int start = drawLamps.Count;
        int count = mat.Unlit || lampsInView.Count == 0 ? 0 : LightReach.Pick(lampsInView, min, max, Shaders.MaxPointLights, drawLamps);
        list.Add(new Item(mesh, mat, world, dist, twoSided, start, count, !mat.Unlit && mat.Glossiness <= Shaders.MattGlossiness));
    }

    /// <summary>
    /// The gradient from the sky's top down to the horizon, which sits where a level view would put it and
    /// moves with the camera's pitch; below it the cleared horizon colour shows. Drawn behind everything
    /// opaque already drawn, so it costs only the sky that shows.
    /// </summary>
    void DrawSky(Camera cam, RenderSettings look, int height)
    {
        var fwd = cam.Transform.Forward;
        float pitch = MathF.Asin(Math.Clamp(fwd.Y, -1f, 1f));
        float half = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f);
        float horizonY = height * 0.5f * (1f + MathF.Tan(pitch) / MathF.Max(half, 1e-3f));
        if (horizonY <= 0f) return;
        // Screen rows (down from the top) to clip space (up from the bottom).
        float bottom = 1f - 2f * MathF.Min(horizonY, height * 4f) / MathF.Max(height, 1);
        var top = ToRay(look.SkyTop);
        var horizon = ToRay(cam.Background);
        // The depth of a point nearly at the far clip: whatever the camera can see lies in front of the sky.
        float n = cam.NearClip, f = MathF.Max(cam.FarClip, n * 2f), z = f * 0.98f;
        float depth = (f + n) / (f - n) - 2f * f * n / ((f - n) * z);
        using var _ = GlClock.Measure();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(sky);
        Raylib.SetShaderValue(sky, locSkyDepth, depth, ShaderUniformDataType.Float);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255); Rlgl.Vertex3f(-1f, bottom, 0f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, 255); Rlgl.Vertex3f(1f, bottom, 0f);
        Rlgl.Color4ub(top.R, top.G, top.B, 255); Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The sun and the lamps in view this frame; each variant is given them when it first draws.</summary>
    void SetFrameValues(RenderWorld world, Vector3 camPos, Frustum frustum)
    {
        viewPos = camPos;
        var sun = world.Sun(settings);
        sunDir = sun != null ? sun.Transform.Forward : -Vector3.UnitY;
        sunColor = sun != null ? sun.Radiance : EColor.Black;
        lamps.Clear();
        lampsInView.Clear();
        foreach (var l in world.Lights)
        {
            if (l.Kind != LightKind.Point || !l.IsActiveAndEnabled || l.Intensity <= 0f || l.Range <= 0f) continue;
            var p = l.Transform.Position;
            var r = new Vector3(l.Range);
            if (!frustum.Intersects(p - r, p + r)) continue;
            var c = l.Radiance;
            lamps.Add(l);
            lampsInView.Add(new LampInView(p, l.Range, MathF.Max(c.R, MathF.Max(c.G, c.B))));
        }
    }

    void SetSceneValues(SurfaceShader s)
    {
        s.Frame = frameNumber;
        SetVec3(s, s.ViewPos, viewPos);
        SetVec3(s, s.SunDir, sunDir);
        SetColor3(s, s.SunColor, sunColor);
        SetColor3(s, s.Sky, settings.AmbientColor);
        SetColor3(s, s.Ground, settings.GroundAmbient);
        SetColor3(s, s.FogColor, settings.FogColor);
        SetVec3(s, s.FogParams, new Vector3(fogStart, 1f / MathF.Max(fogEnd - fogStart, 1e-3f), settings.Fog ? 1f : 0f));
    }

    /// <summary>The scene's fog, drawn in closer when the quality's draw distance is shorter, so the far end fades instead of popping.</summary>
    static (float Start, float End) FogRange(RenderSettings settings, QualitySettings quality)
    {
        if (!settings.Fog || quality.DrawDistance >= settings.FogEnd) return (settings.FogStart, settings.FogEnd);
        var end = MathF.Max(quality.DrawDistance, 1f);
        return (settings.FogStart * end / settings.FogEnd, end);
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
            Add(transparent, mesh, ps.Material ?? particleMaterial, Matrix4x4.Identity, d, false, min, max);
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
            Add(transparent, mesh, tr.Material ?? trailMaterial, Matrix4x4.Identity, d, true, min, max);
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

    /// <summary>
    /// Draws one queued mesh straight through rlgl: the variant stays bound from one draw to the next and
    /// only the uniforms that changed are sent again.
    /// </summary>
    void DrawMesh(in Item item)
    {
        var parts = gpu.Get(item.Mesh);
        if (parts.Count == 0) return;
        var mat = item.Mat;
        var tex = gpu.Get(mat.Texture);
        var s = shaders.Get(new SurfaceVariant(tex != null, mat.UseVertexColors, mat.Unlit, item.Matt, item.LampCount));
        if (s.Frame != frameNumber) SetSceneValues(s);
        var c = mat.Color;
        var colour = new Vector4(c.R, c.G, c.B, c.A);
        var emission = new Vector3(mat.Emission.R, mat.Emission.G, mat.Emission.B);
        float gloss = Math.Clamp(mat.Glossiness, 0f, 1f);
        if (colour != s.LastColor) Raylib.SetShaderValue(s.Shader, s.BaseColor, s.LastColor = colour, ShaderUniformDataType.Vec4);
        if (emission != s.LastEmission) Raylib.SetShaderValue(s.Shader, s.Emission, s.LastEmission = emission, ShaderUniformDataType.Vec3);
        if (gloss != s.LastGloss) Raylib.SetShaderValue(s.Shader, s.Glossiness, s.LastGloss = gloss, ShaderUniformDataType.Float);
        if (item.LampCount > 0) SetLamps(s, item);
        using var _ = GlClock.Measure();
        Rlgl.EnableShader(s.Shader.Id);
        if (tex is { } t)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(t.Id);
        }
        // The engine's matrices are for row vectors; GL's are for column vectors, hence the transposes.
        Rlgl.SetUniformMatrix(s.Mvp, Matrix4x4.Transpose(item.World * viewProj));
        Rlgl.SetUniformMatrix(s.Model, Matrix4x4.Transpose(item.World));
        // The normals' matrix is the inverse transpose of the model matrix, which for column vectors is the plain inverse.
        if (s.Normal >= 0 && Matrix4x4.Invert(item.World, out var toNormals)) Rlgl.SetUniformMatrix(s.Normal, toNormals);
        foreach (var part in parts)
        {
            Rlgl.EnableVertexArray(part.VaoId);
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
            LastDrawn.Add(new DrawCommand(part, item.World, colour, mat.Transparent, item.TwoSided));
            DrawCalls++;
            Triangles += part.TriangleCount;
        }
    }

    void SetLamps(SurfaceShader s, in Item item)
    {
        for (int i = 0; i < item.LampCount; i++)
        {
            var l = lamps[drawLamps[item.LampStart + i]];
            pointPos[i] = new Vector4(l.Transform.Position, 1f / (l.Range * l.Range));
            var c = l.Radiance;
            pointColor[i] = new Vector3(c.R, c.G, c.B);
        }
        fixed (Vector4* pp = pointPos) Raylib.SetShaderValueV(s.Shader, s.PointPos, pp, ShaderUniformDataType.Vec4, item.LampCount);
        fixed (Vector3* pc = pointColor) Raylib.SetShaderValueV(s.Shader, s.PointColor, pc, ShaderUniformDataType.Vec3, item.LampCount);
    }

    static void SetVec3(SurfaceShader s, int loc, Vector3 v) => Raylib.SetShaderValue(s.Shader, loc, v, ShaderUniformDataType.Vec3);
    static void SetColor3(SurfaceShader s, int loc, EColor c) => Raylib.SetShaderValue(s.Shader, loc, new Vector3(c.R, c.G, c.B), ShaderUniformDataType.Vec3);

    public static Raylib_cs.Color ToRay(EColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        gpu.Dispose();
        shaders.Dispose();
        Raylib.UnloadShader(sky);
    }
}
