using System.Numerics;

namespace Moto.Game.Race;

/// <summary>
/// Where a point of the course falls on the HUD's map: seen from above with x to the right and z up (a right
/// turn on the road stays a right turn on the map), one scale both ways so the course keeps its shape, the
/// path's bounds centred in the box inside a margin. Map units run from the box's bottom-left corner, y up.
/// A path with no extent (no nodes, or all on one spot) puts everything at the box's middle.
/// </summary>
public sealed class TrackMapProjection
{
    /// <summary>Extents below this (metres) do not limit the scale: a straight path fits by its length alone.</summary>
    const float FlatExtent = 1e-3f;

    readonly Vector2 middle;

    public TrackMapProjection(IReadOnlyList<Vector3> points, Vector2 size, float margin)
    {
        Size = size;
        Margin = Math.Max(0f, margin);
        if (points.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var q = new Vector2(p.X, p.Z);
            min = Vector2.Min(min, q);
            max = Vector2.Max(max, q);
        }
        middle = (min + max) / 2f;
        var room = Vector2.Max(size - new Vector2(2f * Margin), Vector2.Zero);
        var span = max - min;
        float sx = span.X > FlatExtent ? room.X / span.X : float.PositiveInfinity;
        float sz = span.Y > FlatExtent ? room.Y / span.Y : float.PositiveInfinity;
        var s = MathF.Min(sx, sz);
        Scale = float.IsPositiveInfinity(s) ? 0f : s;
    }

    /// <summary>The box, in map units.</summary>
    public Vector2 Size { get; }
    public float Margin { get; }
    /// <summary>Map units per metre; 0 for a path with no extent.</summary>
    public float Scale { get; }

    public Vector2 ToMap(Vector3 world) => Size / 2f + (new Vector2(world.X, world.Z) - middle) * Scale;

    /// <summary>As <see cref="ToMap"/>, held inside the margin: a rider thrown off the course stays on the map's edge.</summary>
    public Vector2 ToMapInside(Vector3 world)
    {
        var p = ToMap(world);
        var lo = new Vector2(Math.Min(Margin, Size.X / 2f), Math.Min(Margin, Size.Y / 2f));
        return Vector2.Clamp(p, lo, Size - lo);
    }
}
