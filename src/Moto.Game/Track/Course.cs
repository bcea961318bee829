using System.Numerics;
using Moto.Game.Content;

namespace Moto.Game.Track;

/// <summary>One point of the racing line: where the road centre is, which way it runs and how it is tilted.</summary>
public readonly record struct CourseSample(
    float Distance, Vector3 Position, float Heading, float Curvature, float Bank, string Surface, int Segment)
{
    /// <summary>Along the road, level (heading only).</summary>
    public Vector3 Forward => new(MathF.Sin(Heading * MathF.PI / 180f), 0f, MathF.Cos(Heading * MathF.PI / 180f));
    /// <summary>Across the road to the right, tilted by the banking.</summary>
    public Vector3 Right
    {
        get
        {
            var flat = new Vector3(MathF.Cos(Heading * MathF.PI / 180f), 0f, -MathF.Sin(Heading * MathF.PI / 180f));
            float b = Bank * MathF.PI / 180f;
            return flat * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
        }
    }
    /// <summary>A point across the road: offset metres to the right of the centre (negative to the left).</summary>
    public Vector3 Across(float offset) => Position + Right * offset;
}

/// <summary>
/// The racing line sampled every few metres from the track's segments, with its height profile, jumps and
/// banking. Everything built along the road (surface, barriers, nodes, scenery) is placed from these samples.
/// </summary>
public sealed class Course
{
    public TrackFile Data { get; }
    public IReadOnlyList<CourseSample> Samples => samples;
    public float Length { get; }
    readonly List<CourseSample> samples = new();

    public Course(TrackFile data)
    {
        Data = data;
        Length = data.Length();
        var turns = new List<(float From, float To, float Bank, float Sign)>();
        float heading = data.StartHeading;
        var p = new Vector2(data.StartX, data.StartZ);
        float s = 0f, step = data.SampleSpacing;
        float segStart = 0f;
        var flat = new List<(float S, Vector2 P, float H, float K, int Seg)>();
        flat.Add((0f, p, heading, 0f, 0));
        for (int i = 0; i < data.Segments.Count; i++)
        {
            var seg = data.Segments[i];
            float len = seg.PathLength();
            float k = seg.Kind == "turn" ? MathF.Sign(seg.Angle) / seg.Radius : 0f;
            if (seg.Kind == "turn") turns.Add((segStart, segStart + len, seg.Bank, MathF.Sign(seg.Angle)));
            int n = Math.Max(1, (int)MathF.Ceiling(len / step));
            float ds = len / n;
            for (int j = 0; j < n; j++)
            {
                // Midpoint heading over the step keeps arcs on their radius.
                float mid = heading + k * ds * 0.5f * 180f / MathF.PI;
                float r = mid * MathF.PI / 180f;
                p += new Vector2(MathF.Sin(r), MathF.Cos(r)) * ds;
                heading += k * ds * 180f / MathF.PI;
                s += ds;
                flat.Add((s, p, heading, k, i));
            }
            segStart += len;
        }
        foreach (var f in flat)
        {
            float y = HeightAt(f.S);
            float bank = BankAt(f.S, turns, data.BankRamp);
            samples.Add(new CourseSample(f.S, new Vector3(f.P.X, y, f.P.Y), f.H, f.K, bank, SurfaceAt(f.S), f.Seg));
        }
    }

    /// <summary>Road height at a distance: the hill profile (smoothly joined) plus any jump.</summary>
    public float HeightAt(float s)
    {
        float y = 0f;
        var hills = Data.Hills;
        if (hills.Count > 0)
        {
            if (s <= hills[0].At) y = hills[0].Height;
            else if (s >= hills[^1].At) y = hills[^1].Height;
            else
            {
                int i = 1;
                while (hills[i].At < s) i++;
                var a = hills[i - 1];
                var b = hills[i];
                float t = (s - a.At) / (b.At - a.At);
                y = a.Height + (b.Height - a.Height) * (0.5f - 0.5f * MathF.Cos(t * MathF.PI));
            }
        }
        foreach (var j in Data.Jumps) y += JumpBump(s, j);
        return y;
    }

    /// <summary>A kicker: a smooth ramp up, a short top, then a longer landing ramp down (rideable both ways).</summary>
    static float JumpBump(float s, JumpData j)
    {
        float u = s - j.At;
        if (u <= 0) return 0;
        if (u < j.RampLength) { float t = u / j.RampLength; return j.Height * t * t * (1.5f - 0.5f * t); }
        u -= j.RampLength;
        if (u < j.TopLength) return j.Height;
        u -= j.TopLength;
        if (u < j.LandingLength) { float t = u / j.LandingLength; return j.Height * (1f - t * t * (3f - 2f * t)); }
        return 0;
    }

    static float BankAt(float s, List<(float From, float To, float Bank, float Sign)> turns, float ramp)
    {
        float best = 0f;
        foreach (var t in turns)
        {
            if (t.Bank == 0) continue;
            float w;
            if (s >= t.From && s <= t.To) w = 1f;
            else if (ramp > 0 && s < t.From && s > t.From - ramp) w = 1f - (t.From - s) / ramp;
            else if (ramp > 0 && s > t.To && s < t.To + ramp) w = 1f - (s - t.To) / ramp;
            else continue;
            // The outside of the turn is raised: a right turn tilts the right edge down.
            float b = -t.Sign * t.Bank * w * w * (3f - 2f * w);
            if (MathF.Abs(b) > MathF.Abs(best)) best = b;
        }
        return best;
    }

    public string SurfaceAt(float s)
    {
        foreach (var st in Data.Surfaces) if (s >= st.From && s <= st.To) return st.Surface;
        return "asphalt";
    }

    /// <summary>The sample nearest to a distance along the course.</summary>
    public CourseSample At(float s)
    {
        if (samples.Count == 0) throw new InvalidOperationException("the course has no samples");
        int lo = 0, hi = samples.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (samples[mid].Distance < s) lo = mid + 1; else hi = mid;
        }
        if (lo > 0 && MathF.Abs(samples[lo - 1].Distance - s) < MathF.Abs(samples[lo].Distance - s)) lo--;
        return samples[lo];
    }

    /// <summary>
    /// Distances of the race-path nodes: evenly spaced between the run-offs at both ends, which leave room
    /// for a starting grid behind the first and the last node.
    /// </summary>
    public List<float> NodeDistances()
    {
        float from = Data.RunOff, to = Length - Data.RunOff;
        int count = Math.Max(2, (int)MathF.Floor((to - from) / Data.NodeSpacing) + 1);
        float spacing = (to - from) / (count - 1);
        var list = new List<float>(count);
        for (int i = 0; i < count; i++) list.Add(from + i * spacing);
        return list;
    }
}
