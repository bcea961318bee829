using System.Numerics;

namespace Moto.Engine;

/// <summary>A point light as the renderer sees it in one frame: where it is, how far it reaches, and its strongest colour channel at full strength.</summary>
public readonly record struct LampInView(Vector3 Position, float Range, float Brightness);

/// <summary>
/// Which lamps reach a thing: each draw is lit only by the lamps whose reach touches its bounds, so most of
/// the scene is shaded without a lamp loop at all.
/// </summary>
public static class LightReach
{
    /// <summary>
    /// A lamp no brighter than this adds under half a step of 8-bit colour even at its centre: it lights
    /// nothing (a brake light fading out after the brakes are let go).
    /// </summary>
    public const float Faintest = 0.5f / 255f;

    /// <summary>
    /// Adds to <paramref name="into"/> the indices of at most <paramref name="limit"/> of <paramref name="lamps"/>
    /// whose reach touches the box <paramref name="boxMin"/>–<paramref name="boxMax"/>, the one lighting the
    /// box's nearest point most first. Returns how many were added.
    /// </summary>
    public static int Pick(IReadOnlyList<LampInView> lamps, Vector3 boxMin, Vector3 boxMax, int limit, List<int> into)
    {
        int first = into.Count;
        for (int i = 0; i < lamps.Count; i++)
        {
            var l = lamps[i];
            if (l.Range <= 0f || l.Brightness < Faintest) continue;
            if (Vector3.DistanceSquared(Vector3.Clamp(l.Position, boxMin, boxMax), l.Position) >= l.Range * l.Range) continue;
            into.Add(i);
        }
        int found = into.Count - first;
        if (found <= 1) return found;
        // Few lamps ever reach one thing, so a plain insertion sort by strength does.
        for (int a = first + 1; a < into.Count; a++)
            for (int b = a; b > first && Strength(lamps[into[b]], boxMin, boxMax) > Strength(lamps[into[b - 1]], boxMin, boxMax); b--)
                (into[b], into[b - 1]) = (into[b - 1], into[b]);
        if (found > limit) into.RemoveRange(first + limit, found - limit);
        return Math.Min(found, limit);
    }

    /// <summary>The lamp's light at the box's nearest point, with the shader's falloff.</summary>
    static float Strength(LampInView l, Vector3 min, Vector3 max)
    {
        float k = 1f - Vector3.DistanceSquared(Vector3.Clamp(l.Position, min, max), l.Position) / (l.Range * l.Range);
        return l.Brightness * k * k;
    }
}
