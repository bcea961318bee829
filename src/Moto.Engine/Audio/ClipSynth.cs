/*
 * Builds audio clips from sine waves and seeded random noise. Reading a public property reads its
 * Lazy field, whose first read runs one maker; later readers share that clip and its sample array.
 * A maker sizes a buffer from SampleRate, sums its layers into it, some through LoopedNoise, Bell
 * or Pluck, and lets Normalise set the final level. Makers share no mutable state, so they can run
 * in any order. In a looping clip, periodic parts must complete whole cycles and tails must wrap
 * to the start of the buffer.
 */
namespace Moto.Engine;

/// <summary>
/// The game's sounds, synthesised once on first use and cached: three engine layers that loop seamlessly
/// (every partial fits a whole number of cycles into the loop, noise is filtered around the loop) so they
/// rise like an engine when their pitch goes up, one-shots (gear click, crash, chime) and loops (nitro
/// hiss, tyre skid, gravel dust, the menu music).
/// </summary>
public static class ClipSynth
{
    /// <summary>
    /// Partials have to stay below half this rate, 11025 Hz, or they fold back as false tones. The
    /// chime comes closest: 1975.5 Hz times 5.4 is about 10668 Hz.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// The firing rates are even because the bark in Engine runs at half of them: over one second
    /// 26 gives 13 whole cycles, while 27 would stop half-way through one.
    /// </summary>
    static readonly Lazy<AudioClip> engineIdle = new(() => Engine("engine_idle", 26, 1f, brightness: 0.25f, roughness: 0.35f, seed: 1));
    static readonly Lazy<AudioClip> engineLow = new(() => Engine("engine_low", 38, 1f, brightness: 0.5f, roughness: 0.45f, seed: 2));
    static readonly Lazy<AudioClip> engineHigh = new(() => Engine("engine_high", 70, 1f, brightness: 0.85f, roughness: 0.55f, seed: 3));
    static readonly Lazy<AudioClip> gearClick = new(MakeGearClick);
    static readonly Lazy<AudioClip> crash = new(MakeCrash);
    static readonly Lazy<AudioClip> nitro = new(MakeNitro);
    static readonly Lazy<AudioClip> skid = new(MakeSkid);
    static readonly Lazy<AudioClip> dust = new(MakeDust);
    static readonly Lazy<AudioClip> chime = new(MakeChime);
    static readonly Lazy<AudioClip> music = new(MakeMenuMusic);

    public static AudioClip EngineIdle => engineIdle.Value;
    public static AudioClip EngineLow => engineLow.Value;
    public static AudioClip EngineHigh => engineHigh.Value;
    public static AudioClip GearClick => gearClick.Value;
    public static AudioClip Crash => crash.Value;
    public static AudioClip NitroHiss => nitro.Value;
    public static AudioClip Skid => skid.Value;
    public static AudioClip Dust => dust.Value;
    public static AudioClip Chime => chime.Value;
    public static AudioClip MenuMusic => music.Value;

    const float Tau = MathF.PI * 2f;

    /// <summary>Firing pulses at <paramref name="firing"/> Hz, each a decaying burst of harmonics and exhaust noise.</summary>
    static AudioClip Engine(string name, int firing, float seconds, float brightness, float roughness, int seed)
    {
        int n = (int)(SampleRate * seconds);
        // The fixed seed repeats the same draws on a given runtime. LoopedNoise takes the first n
        // of them, so moving the pulse gains ahead of it would change both.
        var rng = new Random(seed);
        var noise = LoopedNoise(n, rng, 0.25f);
        // Per-pulse loudness varies a little, as real combustion does.
        int pulses = (int)(firing * seconds);
        var pulseGain = new float[pulses];
        for (int i = 0; i < pulses; i++) pulseGain[i] = 1f - roughness * 0.4f * (float)rng.NextDouble();
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float phase = t * firing;
            // A length that holds a fraction of a pulse needs this limit: 70 Hz for 1.01 seconds
            // gives 70 gains, but the phase passes 70, so the last gain is reused.
            int pulse = Math.Min((int)phase, pulses - 1);
            float within = phase - MathF.Floor(phase);
            // Decay is measured in pulses, not seconds, so each burst fades before the next at any
            // firing rate: at brightness 0.25 it falls to e^-6.5, about 0.0015. The jump back up
            // at the loop seam is the same as at other pulse starts.
            float env = MathF.Exp(-within * (5f + 6f * brightness)) * pulseGain[pulse];
            float tone = MathF.Sin(Tau * firing * t) * 0.55f
                         + MathF.Sin(Tau * firing * 2 * t + 0.4f) * 0.35f
                         + MathF.Sin(Tau * firing * 3 * t + 1.1f) * 0.25f * (0.5f + brightness)
                         + MathF.Sin(Tau * firing * 5 * t + 2.0f) * 0.15f * brightness;
            // Half-wave bias gives the pulse its "bark".
            float bark = MathF.Max(0f, MathF.Sin(Tau * firing * 0.5f * t)) * 0.3f;
            // The tone keeps at least 0.35 of its level between pulses, so the engine hums on,
            // while noise and bark fade with the burst.
            s[i] = (tone * (0.35f + 0.65f * env) + noise[i] * roughness * env * 1.6f + bark * env) * 0.9f;
        }
        // The half-wave bark leaves an offset; a loop can drop its mean without any seam.
        var mean = s.Average();
        // Comes before Normalise, because shifting the samples changes the peak it measures.
        for (int i = 0; i < n; i++) s[i] -= mean;
        return new AudioClip(name, Normalise(s, 0.8f));
    }

    static AudioClip MakeGearClick()
    {
        int n = (int)(SampleRate * 0.09f);
        var rng = new Random(11);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // The noise and the 2300 Hz tick die at rate 90, and the 140 Hz body at 40, so a short
            // thud outlasts the click.
            float env = MathF.Exp(-t * 90f);
            s[i] = ((float)rng.NextDouble() * 2f - 1f) * env * 0.6f + MathF.Sin(Tau * 2300f * t) * env * 0.5f
                   + MathF.Sin(Tau * 140f * t) * MathF.Exp(-t * 40f) * 0.5f;
        }
        return new AudioClip("gear_click", Normalise(s, 0.7f));
    }

    static AudioClip MakeCrash()
    {
        int n = (int)(SampleRate * 1.3f);
        var rng = new Random(12);
        var s = new float[n];
        float lp = 0f;
        float[] metal = { 613f, 1127f, 1789f, 2403f };
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float white = (float)rng.NextDouble() * 2f - 1f;
            // A one-pole low-pass: each sample moves 18% of the way to the new noise value, which
            // dulls the scrape. The filter state has to carry over between samples.
            lp += (white - lp) * 0.18f;
            float thump = MathF.Sin(Tau * (70f - 30f * MathF.Min(1f, t * 4f)) * t) * MathF.Exp(-t * 7f);
            float clatter = 0f;
            // Adding k to the phase keeps the four partials from starting in step, and their decay
            // rates of 5, 7, 9 and 11 make the higher ones die first.
            for (int k = 0; k < metal.Length; k++)
                clatter += MathF.Sin(Tau * metal[k] * t + k) * MathF.Exp(-t * (5f + k * 2f));
            float scrape = lp * MathF.Exp(-t * 2.2f);
            s[i] = thump * 0.9f + clatter * 0.12f + scrape * 1.2f;
        }
        return new AudioClip("crash", Normalise(s, 0.9f));
    }

    static AudioClip MakeNitro()
    {
        int n = SampleRate;
        var rng = new Random(13);
        // Two separate noise loops are drawn from one generator: 0.7 keeps most of the hiss, 0.05
        // leaves only a slow rumble.
        var noise = LoopedNoise(n, rng, 0.7f);
        var low = LoopedNoise(n, rng, 0.05f);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = noise[i] * 0.8f + low[i] * 0.6f;
        return new AudioClip("nitro_hiss", Normalise(s, 0.6f));
    }

    static AudioClip MakeSkid()
    {
        int n = SampleRate;
        var rng = new Random(14);
        var noise = LoopedNoise(n, rng, 0.3f);
        var s = new float[n];
        const float F0 = 820f, Rate = 7f, Depth = 40f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // Whole cycles of both the squeal and its wobble make the loop seamless.
            float phase = F0 * t + Depth / (Tau * Rate) * MathF.Sin(Tau * Rate * t) * Tau;
            float squeal = MathF.Sin(Tau * phase) * 0.5f + MathF.Sin(Tau * phase * 2f) * 0.2f;
            // The swell moves the squeal between 0.2 and 1 of its level, three whole times per
            // loop; the noise stays steady beneath it.
            s[i] = squeal * (0.6f + 0.4f * MathF.Sin(Tau * 3f * t)) + noise[i] * 0.9f;
        }
        return new AudioClip("skid", Normalise(s, 0.55f));
    }

    static AudioClip MakeDust()
    {
        int n = SampleRate;
        var rng = new Random(15);
        var noise = LoopedNoise(n, rng, 0.12f);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = noise[i];
        // Gravel: little crackles scattered around the loop.
        for (int k = 0; k < 90; k++)
        {
            // A crackle lasts 160 samples and wraps past the end: one starting at 22000 reaches
            // index 0 at its 50th step, so it is not cut at the seam.
            int at = rng.Next(n);
            float gain = 0.3f + 0.7f * (float)rng.NextDouble();
            for (int j = 0; j < 160; j++)
                s[(at + j) % n] += ((float)rng.NextDouble() * 2f - 1f) * gain * MathF.Exp(-j / 30f);
        }
        return new AudioClip("dust", Normalise(s, 0.5f));
    }

    static AudioClip MakeChime()
    {
        int n = (int)(SampleRate * 1.4f);
        var s = new float[n];
        Bell(s, 0, 1318.5f, 0.6f, 3.2f);
        // The second strike comes 0.12 seconds later and adds to the first, which is still
        // ringing. Neither wraps, so both stop at the end of the buffer.
        Bell(s, (int)(SampleRate * 0.12f), 1975.5f, 0.55f, 2.8f);
        return new AudioClip("checkpoint_chime", Normalise(s, 0.75f));
    }

    static void Bell(float[] s, int start, float f, float gain, float decay, bool wrap = false)
    {
        float[] partials = { 1f, 2.76f, 5.4f };
        float[] amps = { 1f, 0.35f, 0.12f };
        // After 5 / decay seconds the fundamental is down to e^-5, under 1% of its level, so the
        // rest is skipped. The cap keeps a strike within one trip round the buffer.
        int len = Math.Min(s.Length, (int)(SampleRate * 5f / decay));
        for (int j = 0; j < len; j++)
        {
            int i = start + j;
            if (i >= s.Length) { if (!wrap) break; i %= s.Length; }
            float t = j / (float)SampleRate;
            // Rises from 0 to 1 in 2.5 milliseconds, about 55 samples, so the strike does not
            // begin with a click.
            float attack = MathF.Min(1f, t * 400f);
            float v = 0f;
            for (int k = 0; k < partials.Length; k++) v += MathF.Sin(Tau * f * partials[k] * t) * amps[k] * MathF.Exp(-t * decay * (1f + k));
            s[i] += v * gain * attack;
        }
    }

    /// <summary>Sixteen beats at 120 per minute: a soft bass, a plucked arpeggio over I–V–vi–IV and a light hi-hat.</summary>
    static AudioClip MakeMenuMusic()
    {
        const float Beat = 0.5f;
        // Eight seconds, or 176400 samples: four bars of 44100. Another chord needs a longer
        // buffer as well as a higher bar count, or its notes wrap onto the first bar.
        int n = (int)(SampleRate * Beat * 16);
        var s = new float[n];
        var rng = new Random(16);
        // C major, G major, A minor, F major; MIDI note numbers.
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 55, 59, 62 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 } };
        int[] pattern = { 0, 1, 2, 1, 0, 2, 1, 2 };
        for (int bar = 0; bar < 4; bar++)
        {
            var chord = chords[bar];
            int barStart = (int)(SampleRate * Beat * 4 * bar);
            // The bass plays the chord's first note two octaves down, on beats one and three: 60
            // becomes 36, about 65 Hz.
            Pluck(s, barStart, Freq(chord[0] - 24), 0.5f, 1.8f, warm: true);
            Pluck(s, barStart + (int)(SampleRate * Beat * 2), Freq(chord[0] - 24), 0.4f, 1.8f, warm: true);
            for (int step = 0; step < 8; step++)
            {
                // Computed from the step number rather than added up, so the half sample in each
                // 5512.5-sample step does not accumulate.
                int at = barStart + (int)(SampleRate * Beat * 0.5f * step);
                // The last step jumps an octave to lead into the next bar; in the first bar 67
                // becomes 79, then 91 when played, about 1568 Hz.
                var note = chord[pattern[step]] + (step == 7 ? 12 : 0);
                Pluck(s, at, Freq(note + 12), 0.22f, 4.5f, warm: false);
                // Off-beat hi-hat.
                if (step % 2 == 1)
                    for (int j = 0; j < 900; j++)
                        s[(at + j) % n] += ((float)rng.NextDouble() * 2f - 1f) * 0.05f * MathF.Exp(-j / 140f);
            }
        }
        return new AudioClip("menu_music", Normalise(s, 0.6f));
    }

    /// <summary>
    /// Note 69 is 440 Hz and 12 notes double it, so 60 gives about 261.6 Hz. Dividing by 12f
    /// matters: integer division would drop the semitones.
    /// </summary>
    static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    static void Pluck(float[] s, int start, float f, float gain, float decay, bool warm)
    {
        // Longer than a two-second bar, so notes ring into the next one, and by the end even the
        // slow bass decay of 1.8 is down to about 2%.
        int len = (int)(SampleRate * 2.2f);
        for (int j = 0; j < len; j++)
        {
            int i = (start + j) % s.Length; // the tail wraps so the loop joins cleanly
            float t = j / (float)SampleRate;
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * decay);
            // The overtones carry an extra decay, so a note starts bright and mellows; the warm
            // form has a weaker second partial and no third.
            float v = MathF.Sin(Tau * f * t) + (warm ? 0.3f : 0.45f) * MathF.Sin(Tau * 2f * f * t) * MathF.Exp(-t * 3f)
                      + (warm ? 0f : 0.2f * MathF.Sin(Tau * 3f * f * t) * MathF.Exp(-t * 6f));
            s[i] += v * env * gain;
        }
    }

    /// <summary>Low-passed white noise whose end joins its start (the filter runs round the loop twice).</summary>
    static float[] LoopedNoise(int n, Random rng, float smoothing)
    {
        var white = new float[n];
        for (int i = 0; i < n; i++) white[i] = (float)rng.NextDouble() * 2f - 1f;
        var o = new float[n];
        float y = 0f;
        // The second pass starts from the value the first ended on and overwrites its output, so
        // the first sample follows on from the last. One pass would start from 0 and leave a step
        // at the seam.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++) { y += (white[i] - y) * smoothing; o[i] = y; }
        return o;
    }

    static float[] Normalise(float[] s, float peak)
    {
        // The small floor avoids dividing by zero: a silent buffer stays silent.
        float max = 1e-6f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        // Scales in place, up or down, and returns the same array: a maximum of 0.5 with a peak of
        // 0.8 gives a factor of 1.6.
        var k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }
}
