/*
 * Maps a time to a value through keys that AddKey keeps sorted, an order that Duration and
 * Evaluate both depend on. Evaluate holds the end values outside the key range, finds the
 * surrounding pair inside it and blends the two, and an empty curve gives 0.
 */
namespace Moto.Engine;

/// <summary>A value over time through keys; between keys it eases (smooth) or runs straight (linear).</summary>
public sealed class AnimationCurve
{
    readonly List<(float Time, float Value)> keys = new();

    public bool Smooth { get; set; }
    public IReadOnlyList<(float Time, float Value)> Keys => keys;
    public float Duration => keys.Count == 0 ? 0f : keys[^1].Time;

    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        foreach (var k in keys) AddKey(k.Time, k.Value);
    }

    public AnimationCurve AddKey(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value)) throw new ArgumentException("curve keys must be finite numbers");
        // Scans back from the end, so a key whose time equals an existing one lands after it.
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        keys.Insert(i, (time, value));
        return this;
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new((t0, v0), (t1, v1));
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new((t0, v0), (t1, v1)) { Smooth = true };
    public static AnimationCurve Constant(float v) => new((0f, v));

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0f;
        if (t <= keys[0].Time) return keys[0].Value;
        if (t >= keys[^1].Time) return keys[^1].Value;
        int i = 1;
        while (keys[i].Time < t) i++;
        var (ta, va) = keys[i - 1];
        var (tb, vb) = keys[i];
        var u = tb > ta ? (t - ta) / (tb - ta) : 1f;
        // Flattens the slope at both keys: u = 0.25 becomes 0.0625 * 2.5 = 0.156.
        if (Smooth) u = u * u * (3f - 2f * u);
        return va + (vb - va) * u;
    }
}
