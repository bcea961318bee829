namespace Moto.Engine;

/// <summary>
/// Plays a clip: volume, pitch (playback speed), loop, mute, play from the start, stop, and one-shots on
/// top. Without a sound device the state still runs: a clip that does not loop stops after its length
/// divided by the pitch, so game code sees the same <see cref="IsPlaying"/> everywhere.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public const float MaxPitch = 10f;

    float volume = 1f, pitch = 1f;
    readonly List<OneShot> oneShots = new();

    /// <summary>A clip played over the main one.</summary>
    public readonly record struct OneShot(int Id, AudioClip Clip, float Volume, float Pitch, float StartedAt);

    public AudioClip? Clip { get; set; }
    public float Volume { get => volume; set => volume = MathUtil.Clamp01(float.IsFinite(value) ? value : 0f); }
    /// <summary>Playback speed, 0..10 (1 is the clip's own pitch).</summary>
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : 1f; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Music or sound: which of the player's two volume levels it follows.</summary>
    public AudioChannel Channel { get; set; }
    /// <summary>0 is flat (menus), 1 is fully placed in the world.</summary>
    public float SpatialBlend { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Position in the clip in seconds.</summary>
    public float Time { get; private set; }
    /// <summary>Rises at every <see cref="Play"/> so a backend knows to start from the beginning.</summary>
    public int PlayId { get; private set; }
    public IReadOnlyList<OneShot> OneShots => oneShots;

    /// <summary>The volume actually heard: zero when muted, times its channel's level (before the global volume).</summary>
    public float EffectiveVolume => Mute ? 0f : volume * AudioSystem.For(Runtime).LevelOf(Channel);

    protected internal override void OnEnable()
    {
        AudioSystem.For(Runtime).Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        oneShots.Clear();
        AudioSystem.For(Runtime).Unregister(this);
    }

    /// <summary>Plays the clip from the start (nothing without a clip).</summary>
    public void Play()
    {
        if (Clip == null) return;
        Time = 0f;
        IsPlaying = true;
        IsPaused = false;
        PlayId++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
    }

    public void Pause() { if (IsPlaying) { IsPlaying = false; IsPaused = true; } }
    public void UnPause() { if (IsPaused) { IsPaused = false; IsPlaying = true; } }

    /// <summary>Plays a clip once over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        oneShots.Add(new OneShot(AudioSystem.For(Runtime).NextOneShotId(), clip, MathUtil.Clamp01(volumeScale), pitch, Runtime.Time.UnscaledTime));
    }

    /// <summary>Advances the play position (the audio clock is real time, not scaled time).</summary>
    internal void Advance(float dt)
    {
        var now = Runtime.Time.UnscaledTime;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            var s = oneShots[i];
            if (s.Pitch <= 0f || (now - s.StartedAt) * s.Pitch >= s.Clip.Length) oneShots.RemoveAt(i);
        }
        if (!IsPlaying) return;
        if (Clip == null) { IsPlaying = false; return; }
        Time += dt * pitch;
        var len = Clip.Length;
        if (Time < len) return;
        if (Loop && len > 0f) Time %= len;
        else { IsPlaying = false; Time = 0f; }
    }
}
