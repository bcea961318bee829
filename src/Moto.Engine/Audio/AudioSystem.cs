namespace Moto.Engine;

/// <summary>The runtime's audio state: every enabled source, the global volume, and the play clock.</summary>
public sealed class AudioSystem : IEngineSystem
{
    readonly Runtime runtime;
    readonly List<AudioSource> sources = new();
    float listenerVolume = 1f;
    int oneShotIds;

    AudioSystem(Runtime runtime) => this.runtime = runtime;

    public static AudioSystem For(Runtime rt) => rt.GetOrAddSystem(() => new AudioSystem(rt));

    public IReadOnlyList<AudioSource> Sources => sources;

    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = MathUtil.Clamp01(float.IsFinite(value) ? value : 0f);
    }

    internal void Register(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Unregister(AudioSource s) => sources.Remove(s);
    internal int NextOneShotId() => ++oneShotIds;

    public void LateFrame(float dt)
    {
        var real = runtime.Time.UnscaledDeltaTime;
        for (int i = sources.Count - 1; i >= 0; i--)
            if (i < sources.Count) sources[i].Advance(real);
    }
}
