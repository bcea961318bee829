using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Two police sirens made in code: a slow wail and a fast yelp, each a seamless loop.</summary>
public static class SirenClips
{
    static AudioClip[]? all;

    public static AudioClip[] All => all ??= new[] { Make("siren_wail", 2f, 0.5f), Make("siren_yelp", 1f, 4f) };

    /// <summary>A tone sweeping between 650 and 1350 Hz <paramref name="sweeps"/> times a second.</summary>
    static AudioClip Make(string name, float seconds, float sweeps)
    {
        int rate = ClipSynth.SampleRate;
        int n = (int)(rate * seconds);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            // A triangle sweep so the loop joins without a jump in pitch.
            float u = t * sweeps % 1f;
            float tri = u < 0.5f ? u * 2f : 2f - u * 2f;
            float f = 650f + 700f * tri;
            phase += f / rate;
            float x = (float)(phase % 1.0);
            s[i] = (MathF.Sin(x * MathF.Tau) * 0.7f + (x < 0.5f ? 0.15f : -0.15f)) * 0.6f;
        }
        return new AudioClip(name, s, rate);
    }
}
