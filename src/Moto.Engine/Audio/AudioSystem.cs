namespace Moto.Engine;

/// <summary>The runtime's audio state: every enabled source, the global volume, and the play clock.</summary>
public sealed class AudioSystem : IEngineSystem
{
    readonly Runtime runtime;
    readonly List<AudioSource> sources = new();
    float listenerVolume = 1f, musicLevel = 1f, soundLevel = 1f;
    int oneShotIds;

    AudioSystem(Runtime runtime) => this.runtime = runtime;

    public static AudioSystem For(Runtime rt) => rt.GetOrAddSystem(() => new AudioSystem(rt));

    public IReadOnlyList<AudioSource> Sources => sources;

    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = MathUtil.Clamp01(float.IsFinite(value) ? value : 0f);
    }

    /// <summary>The player's music level, 0..1: every music source is multiplied by it.</summary>
    public float MusicLevel
    {
        get => musicLevel;
        set => musicLevel = MathUtil.Clamp01(float.IsFinite(value) ? value : 1f);
    }

    /// <summary>The player's sound level, 0..1, for every other source.</summary>
    public float SoundLevel
    {
        get => soundLevel;
        set => soundLevel = MathUtil.Clamp01(float.IsFinite(value) ? value : 1f);
    }

    public float LevelOf(AudioChannel channel) => channel == AudioChannel.Music ? musicLevel : soundLevel;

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
