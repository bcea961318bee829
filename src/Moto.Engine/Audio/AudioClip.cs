namespace Moto.Engine;

/// <summary>A mono sound in memory: samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = ClipSynth.SampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentException("sample rate must be positive");
        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
