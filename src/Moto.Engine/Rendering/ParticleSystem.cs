using System.Numerics;

namespace Moto.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}

/// <summary>
/// Emits and moves camera-facing particles (dust, smoke, sparks, nitro flames), simulated here so it runs
/// headless. Particles live in world space: they stay behind when the emitter moves on.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    Particle[] particles = new Particle[64];
    int count;
    float emitDebt;
    // Its own numbers, drawn from the runtime's once on waking: emitting as often as the frame rate allows
    // leaves the game's draws (a seeded run's results table) as they were.
    Random random = null!;

    /// <summary>While on, <see cref="RateOverTime"/> particles a second are born.</summary>
    public bool Emitting { get; set; } = true;
    public float RateOverTime { get; set; } = 10f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;
    /// <summary>Metres a second, along a direction inside the cone.</summary>
    public float StartSpeed { get; set; } = 2f;
    /// <summary>Width of a particle in metres.</summary>
    public float StartSize { get; set; } = 0.3f;
    /// <summary>Multiplies the world's gravity (9.81 m/s² down); negative rises like smoke.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Half-angle in degrees of the cone around the object's forward that particles leave along.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float ShapeRadius { get; set; }
    /// <summary>Size at the end of life, as a multiple of the start size.</summary>
    public float EndSizeMultiplier { get; set; } = 1.5f;
    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float Damping { get; set; }
    /// <summary>Fade the alpha to nothing over the lifetime.</summary>
    public bool FadeOut { get; set; } = true;
    public int MaxParticles { get; set; } = 1000;
    /// <summary>How the billboards are drawn; null uses a soft round dot.</summary>
    public Material? Material { get; set; }

    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);
    public bool IsAlive => Emitting || count > 0;

    public void Play() => Emitting = true;

    /// <summary>Stops emitting; live particles play out.</summary>
    public void Stop() => Emitting = false;

    public void Clear()
    {
        count = 0;
        emitDebt = 0f;
    }

    /// <summary>Emits <paramref name="n"/> particles at once (a burst), up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int n)
    {
        var rnd = random;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        float cone = Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad;
        for (int i = 0; i < n && count < MaxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 1)));
            // A uniform direction inside the cone around local +z.
            float cosT = 1f - (float)rnd.NextDouble() * (1f - MathF.Cos(cone));
            float sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            float phi = (float)rnd.NextDouble() * MathF.Tau;
            var local = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
            var dir = MathUtil.Rotate(rot, local);
            var offset = Vector3.Zero;
            if (ShapeRadius > 0f)
            {
                float rr = ShapeRadius * MathF.Sqrt((float)rnd.NextDouble());
                float pa = (float)rnd.NextDouble() * MathF.Tau;
                offset = MathUtil.Rotate(rot, new Vector3(MathF.Cos(pa) * rr, MathF.Sin(pa) * rr, 0f));
            }
            particles[count++] = new Particle
            {
                Position = pos + offset,
                Velocity = dir * StartSpeed,
                Age = 0f,
                Lifetime = MathF.Max(StartLifetime, 1e-3f),
                Size = StartSize,
                Color = StartColor,
            };
        }
    }

    protected internal override void Awake() => random = new Random(Runtime.Random.Next());

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
    protected internal override void OnDestroy() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Ages, moves and emits for <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        float keep = Damping > 0f ? MathF.Max(0f, 1f - Damping * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (Emitting && RateOverTime > 0f)
        {
            // The quality choice thins every system alike.
            emitDebt += RateOverTime * QualitySettings.Of(Runtime).ParticleRate * dt;
            // A hair of slack so 60 frames of 1/60 s at 30 a second make exactly 30.
            int n = (int)MathF.Floor(emitDebt + 1e-4f);
            if (n > 0)
            {
                emitDebt -= n;
                Emit(n);
            }
        }
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    public (Color Color, float Size) Look(in Particle p)
    {
        float t = MathUtil.Clamp01(p.Age / p.Lifetime);
        var c = p.Color;
        if (FadeOut) c = c.WithAlpha(c.A * (1f - t));
        return (c, p.Size * MathUtil.Lerp(1f, EndSizeMultiplier, t));
    }

    /// <summary>Writes the live particles into <paramref name="mesh"/> as quads facing the camera.</summary>
    public void BuildBillboards(Mesh mesh, Vector3 cameraRight, Vector3 cameraUp)
    {
        // Same count as last frame: write over the mesh's own arrays instead of making new ones each frame.
        bool reuse = mesh.Vertices.Length == count * 4 && mesh.Colors.Length == count * 4 && mesh.UV.Length == count * 4
            && mesh.Normals.Length == count * 4 && mesh.Triangles.Length == count * 6;
        var verts = reuse ? mesh.Vertices : new Vector3[count * 4];
        var cols = reuse ? mesh.Colors : new Color[count * 4];
        var uvs = reuse ? mesh.UV : new Vector2[count * 4];
        var norms = reuse ? mesh.Normals : new Vector3[count * 4];
        var tris = reuse ? mesh.Triangles : new int[count * 6];
        var facing = Vector3.Normalize(Vector3.Cross(cameraRight, cameraUp));
        for (int i = 0; i < count; i++)
        {
            var (c, size) = Look(particles[i]);
            var r = cameraRight * (size / 2f);
            var u = cameraUp * (size / 2f);
            var p = particles[i].Position;
            int v = i * 4;
            verts[v] = p - r - u; verts[v + 1] = p - r + u; verts[v + 2] = p + r + u; verts[v + 3] = p + r - u;
            uvs[v] = new(0, 1); uvs[v + 1] = new(0, 0); uvs[v + 2] = new(1, 0); uvs[v + 3] = new(1, 1);
            for (int k = 0; k < 4; k++) { cols[v + k] = c; norms[v + k] = -facing; }
            int t = i * 6;
            // Clockwise as the camera sees it: bottom-left, top-left, top-right.
            tris[t] = v; tris[t + 1] = v + 1; tris[t + 2] = v + 2;
            tris[t + 3] = v; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
        }
        if (reuse)
        {
            mesh.Changed();
            return;
        }
        mesh.Vertices = verts;
        mesh.Normals = norms;
        mesh.UV = uvs;
        mesh.Colors = cols;
        mesh.Triangles = tris;
    }

    static Texture? softDot;

    /// <summary>A round dot fading to its edge, the default look of a particle.</summary>
    public static Texture SoftDot
    {
        get
        {
            if (softDot != null) return softDot;
            const int S = 32;
            var tex = new Texture(S, S) { Name = "soft dot" };
            for (int y = 0; y < S; y++)
                for (int x = 0; x < S; x++)
                {
                    float dx = (x + 0.5f) / S * 2f - 1f, dy = (y + 0.5f) / S * 2f - 1f;
                    float a = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                    tex.SetPixel(x, y, new Color(1, 1, 1, a * a * (3f - 2f * a)));
                }
            return softDot = tex;
        }
    }
}
