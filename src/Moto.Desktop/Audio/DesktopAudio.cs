using Moto.Engine;
using Raylib_cs;

namespace Moto.Desktop.Audio;

/// <summary>
/// Plays the runtime's audio sources on the sound device: each playing source streams its clip (resampled
/// here for its pitch, looping when asked) at its volume times the listener volume, and one-shots play as
/// sounds. Without a device every call is skipped, the engine's audio state runs on, and nothing fails.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    readonly Runtime runtime;
    readonly bool ready;
    readonly Dictionary<AudioSource, StreamVoice> voices = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, SoundPool> pools = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = new();
    int frame, lastOneShot;
    AudioSystem? system;

    DesktopAudio(Runtime runtime, bool ready)
    {
        this.runtime = runtime;
        this.ready = ready;
    }

    public bool DeviceReady => ready;

    public static DesktopAudio Open(Runtime rt)
    {
        bool ready;
        try
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException)
        {
            ready = false;
        }
        if (ready) Raylib.SetAudioStreamBufferSizeDefault(StreamVoice.BufferFrames);
        else Log.Info("no sound device: the game runs silent");
        return new DesktopAudio(rt, ready);
    }

    public void Update()
    {
        if (!ready) return;
        frame++;
        // Looked up until the first source makes it, then kept (the lookup allocates).
        var system = this.system ??= runtime.GetSystem<AudioSystem>();
        var listener = system?.ListenerVolume ?? 1f;
        if (system != null)
        {
            var sources = system.Sources;
            int newest = lastOneShot;
            for (int i = 0; i < sources.Count; i++)
            {
                var s = sources[i];
                if (voices.TryGetValue(s, out var v) || s.IsPlaying)
                {
                    if (v == null) voices[s] = v = new StreamVoice();
                    v.Seen = frame;
                    v.Update(s, listener);
                }
                newest = PlayOneShots(s, listener, newest);
            }
            // Ids rise across every source, so one high-water mark covers them all.
            lastOneShot = newest;
        }
        // Sources that were disabled or destroyed fall silent.
        gone.Clear();
        foreach (var (s, v) in voices) if (v.Seen != frame) gone.Add(s);
        foreach (var s in gone) { voices[s].Dispose(); voices.Remove(s); }
    }

    /// <summary>Plays the source's one-shots not heard yet; returns the highest id seen.</summary>
    int PlayOneShots(AudioSource s, float listener, int newest)
    {
        var shots = s.OneShots;
        for (int i = 0; i < shots.Count; i++)
        {
            var shot = shots[i];
            if (shot.Id <= lastOneShot) continue;
            newest = Math.Max(newest, shot.Id);
            if (!pools.TryGetValue(shot.Clip, out var pool)) pools[shot.Clip] = pool = new SoundPool(shot.Clip);
            pool.Play(s.EffectiveVolume * shot.Volume * listener, MathF.Max(0.05f, shot.Pitch));
        }
        return newest;
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) v.Dispose();
        voices.Clear();
        foreach (var p in pools.Values) p.Dispose();
        pools.Clear();
        if (ready) Raylib.CloseAudioDevice();
    }
}
