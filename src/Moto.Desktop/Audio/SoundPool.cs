using Moto.Engine;
using Raylib_cs;

namespace Moto.Desktop.Audio;

/// <summary>A few copies of one clip as Raylib sounds, so one-shots can overlap (no sound aliases: they crash without a device).</summary>
internal sealed unsafe class SoundPool : IDisposable
{
    const int Copies = 3;
    readonly Sound[] sounds = new Sound[Copies];
    int next;

    public SoundPool(AudioClip clip)
    {
        fixed (float* p = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = p };
            for (int i = 0; i < Copies; i++) sounds[i] = Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Play(float volume, float pitch)
    {
        var s = sounds[next];
        next = (next + 1) % Copies;
        if (!Raylib.IsSoundValid(s)) return;
        Raylib.SetSoundVolume(s, volume);
        Raylib.SetSoundPitch(s, pitch);
        Raylib.PlaySound(s);
    }

    public void Dispose()
    {
        foreach (var s in sounds) if (Raylib.IsSoundValid(s)) Raylib.UnloadSound(s);
    }
}
