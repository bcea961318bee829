namespace Moto.Engine;

/// <summary>
/// The drawable things of one runtime, kept by the components themselves as they are enabled and
/// disabled, so the renderer never walks the whole scene.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    readonly List<MeshRenderer> renderers = new();
    readonly List<Light> lights = new();
    readonly List<Camera> cameras = new();
    readonly List<ParticleSystem> particles = new();
    readonly List<TrailRenderer> trails = new();

    public static RenderWorld Of(Runtime rt) => rt.GetOrAddSystem(() => new RenderWorld());

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<TrailRenderer> Trails => trails;

    internal void Add(MeshRenderer r) => Add(renderers, r);
    internal void Remove(MeshRenderer r) => renderers.Remove(r);
    internal void Add(Light l) => Add(lights, l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Camera c) => Add(cameras, c);
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(ParticleSystem p) => Add(particles, p);
    internal void Remove(ParticleSystem p) => particles.Remove(p);
    internal void Add(TrailRenderer t) => Add(trails, t);
    internal void Remove(TrailRenderer t) => trails.Remove(t);

    static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>The enabled camera with the highest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    /// <summary>The sun: the settings' choice if it is on, else the first enabled directional light.</summary>
    public Light? Sun(RenderSettings settings)
    {
        if (settings.Sun is { } s && s.IsAlive() && s.IsActiveAndEnabled) return s;
        foreach (var l in lights)
            if (l.Kind == LightKind.Directional && l.IsActiveAndEnabled) return l;
        return null;
    }
}
