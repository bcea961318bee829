using System.Numerics;

namespace Moto.Game.Replay.Ghost;

/// <summary>
/// A recorded ride's speed over the distance it covered, for the results' speed chart: the distance is summed
/// from the frames' positions (a step longer than <see cref="MaxStep"/> is a reset or a put-back, not riding,
/// and adds nothing), then the speed is read at evenly spaced distances.
/// </summary>
public static class SpeedProfile
{
    /// <summary>Metres one recorded step can cover at most when ridden (250 m/s at 0.02 s).</summary>
    public const float MaxStep = 5f;

    public readonly record struct Point(float Metres, float Kmh);

    /// <summary>Metres ridden from the first frame to each frame.</summary>
    public static float[] Distances(IReadOnlyList<BikeFrame> frames)
    {
        var d = new float[frames.Count];
        for (int i = 1; i < frames.Count; i++)
        {
            float step = Vector3.Distance(frames[i].Position, frames[i - 1].Position);
            d[i] = d[i - 1] + (step <= MaxStep ? step : 0f);
        }
        return d;
    }

    /// <summary>
    /// The speed (km/h) at <paramref name="count"/> distances from 0 to the whole distance ridden, blended between
    /// the two frames around each; none for no frames, one point for a ride that never moved.
    /// </summary>
    public static Point[] Sample(IReadOnlyList<BikeFrame> frames, int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 2);
        if (frames.Count == 0) return [];
        var d = Distances(frames);
        float total = d[^1];
        if (total <= 0f) return [new Point(0f, Kmh(frames[0]))];
        var points = new Point[count];
        int i = 1;
        for (int k = 0; k < count; k++)
        {
            float at = total * k / (count - 1);
            // The first frame at or past the distance; the distances never fall, so the search only moves on.
            while (i < d.Length - 1 && d[i] < at) i++;
            float span = d[i] - d[i - 1];
            float t = span > 0f ? Math.Clamp((at - d[i - 1]) / span, 0f, 1f) : 1f;
            points[k] = new Point(at, Kmh(frames[i - 1]) + (Kmh(frames[i]) - Kmh(frames[i - 1])) * t);
        }
        return points;
    }

    /// <summary>Round label values from 0 up to <paramref name="max"/> (and one past it), about <paramref name="about"/> steps: 1, 2 or 5 times a power of ten apart.</summary>
    public static float[] Ticks(float max, int about)
    {
        if (max <= 0f || about < 1) return [0f];
        float raw = max / about;
        float power = MathF.Pow(10f, MathF.Floor(MathF.Log10(raw)));
        float m = raw / power;
        float step = (m <= 1f ? 1f : m <= 2f ? 2f : m <= 5f ? 5f : 10f) * power;
        int n = (int)MathF.Ceiling(max / step - 1e-4f);
        var ticks = new float[n + 1];
        for (int k = 0; k <= n; k++) ticks[k] = k * step;
        return ticks;
    }

    static float Kmh(in BikeFrame f) => MathF.Abs(f.Speed) * 3.6f;
}
