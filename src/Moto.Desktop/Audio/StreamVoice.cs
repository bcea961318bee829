/*
 * Turns one audio source's clip into a continuous device stream, resampling it by linear
 * interpolation. Update is called repeatedly: it loads the stream on first use, follows the
 * source's play state, and refills each buffer the device has finished. Fill advances the shared
 * cursor, so position carries over from one buffer to the next.
 */
using Moto.Engine;
using Raylib_cs;

namespace Moto.Desktop.Audio;

/// <summary>One source's stream: fills Raylib's buffers from the clip, stepping by the pitch.</summary>
internal sealed unsafe class StreamVoice : IDisposable
{
    public const int BufferFrames = 2048;
    const int Rate = ClipSynth.SampleRate;

    readonly float[] buffer = new float[BufferFrames];
    AudioStream stream;
    bool loaded, failed, running;
    int playId = -1;
    AudioClip? clip;
    double cursor;
    public int Seen;

    public void Update(AudioSource s, float listener)
    {
        if (!loaded)
        {
            // A failed load is remembered, so it is tried only once and the voice stays silent.
            if (failed) return;
            stream = Raylib.LoadAudioStream(Rate, 32, 1);
            loaded = Raylib.IsAudioStreamValid(stream);
            failed = !loaded;
            if (!loaded) return;
        }
        if (!s.IsPlaying || s.Clip == null)
        {
            if (running) { Raylib.StopAudioStream(stream); running = false; }
            // A paused source resumes where it was; a stopped one starts over next time.
            if (!s.IsPaused) playId = -1;
            return;
        }
        // A new PlayId captures the clip and rewinds; an unchanged one continues from the cursor.
        if (s.PlayId != playId)
        {
            playId = s.PlayId;
            clip = s.Clip;
            cursor = 0;
        }
        Raylib.SetAudioStreamVolume(stream, s.EffectiveVolume * listener);
        if (!running)
        {
            Prime(s);
            Raylib.PlayAudioStream(stream);
            running = true;
        }
        while (Raylib.IsAudioStreamProcessed(stream)) Fill(s);
    }

    void Prime(AudioSource s)
    {
        // Both of Raylib's buffers start full so the first frames are not silent.
        Fill(s);
        Fill(s);
    }

    void Fill(AudioSource s)
    {
        var c = clip;
        var samples = c?.Samples;
        // Clip samples per output frame: pitch 1.5 on a clip at half of Rate steps 0.75.
        double step = s.Pitch * (c?.SampleRate ?? Rate) / (double)Rate;
        int n = samples?.Length ?? 0;
        for (int i = 0; i < BufferFrames; i++)
        {
            if (n == 0 || cursor >= n) { buffer[i] = 0f; continue; }
            int i0 = (int)cursor;
            // With n = 4 and cursor 3.25, looping blends sample 3 with sample 0; otherwise sample
            // 3 is held.
            int i1 = i0 + 1 < n ? i0 + 1 : (s.Loop ? 0 : i0);
            float f = (float)(cursor - i0);
            buffer[i] = samples![i0] + (samples[i1] - samples[i0]) * f;
            cursor += step;
            if (cursor >= n && s.Loop) cursor -= n;
        }
        fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
    }

    public void Dispose()
    {
        // Clearing loaded below makes a second call do nothing.
        if (!loaded) return;
        if (running) Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        loaded = false;
    }
}
