using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>How the map's course is drawn: line widths in map units and the colours of the course and the level's stretch.</summary>
public sealed record TrackMapStyle(float CourseWidth, float StretchWidth, float EdgeWidth, Color Course, Color Stretch, Color Edge);

/// <summary>
/// The map's course as one picture, painted once a race: the whole path thin and faint, the level's stretch
/// (start to end node, whichever way the level runs) wide and bright on a dark edge so it reads over any sky.
/// Lines are anti-aliased from their distance to each segment, painted only near the segment.
/// </summary>
public static class TrackMapPicture
{
    /// <summary>The stretch's first and last node index, lowest first and kept inside a path of <paramref name="count"/> nodes.</summary>
    public static (int First, int Last) Stretch(int start, int end, int count)
    {
        if (count <= 0) return (0, -1);
        int a = Math.Clamp(start, 0, count - 1), b = Math.Clamp(end, 0, count - 1);
        return (Math.Min(a, b), Math.Max(a, b));
    }

    /// <summary>
    /// Paints <paramref name="points"/> (map units, y up, in a box of <paramref name="size"/>) at
    /// <paramref name="pixelsPerUnit"/>; segments between nodes <paramref name="first"/> and <paramref name="last"/> are the stretch.
    /// </summary>
    public static Texture Paint(IReadOnlyList<Vector2> points, int first, int last, Vector2 size, float pixelsPerUnit, TrackMapStyle style)
    {
        int w = Math.Max(1, (int)MathF.Ceiling(size.X * pixelsPerUnit));
        int h = Math.Max(1, (int)MathF.Ceiling(size.Y * pixelsPerUnit));
        var course = new float[w * h];
        var stretch = new float[w * h];
        var edge = new float[w * h];
        for (int k = 0; k + 1 < points.Count; k++)
        {
            var a = ToPixels(points[k], h, pixelsPerUnit);
            var b = ToPixels(points[k + 1], h, pixelsPerUnit);
            Stroke(course, w, h, a, b, style.CourseWidth * pixelsPerUnit / 2f);
            if (k < first || k + 1 > last) continue;
            Stroke(stretch, w, h, a, b, style.StretchWidth * pixelsPerUnit / 2f);
            Stroke(edge, w, h, a, b, (style.StretchWidth / 2f + style.EdgeWidth) * pixelsPerUnit);
        }

        var t = new Texture(w, h) { Name = "track map" };
        for (int i = 0; i < course.Length; i++)
        {
            // Most of the box is empty: it stays clear.
            if (course[i] == 0f && edge[i] == 0f) continue;
            var c = style.Course.WithAlpha(style.Course.A * course[i]);
            c = Over(style.Edge.WithAlpha(style.Edge.A * edge[i]), c);
            c = Over(style.Stretch.WithAlpha(style.Stretch.A * stretch[i]), c);
            t.SetPixel(i % w, i / w, c);
        }
        return t;
    }

    /// <summary>Pixel rows run down from the top; map units run up from the bottom.</summary>
    static Vector2 ToPixels(Vector2 map, int height, float pixelsPerUnit) => new(map.X * pixelsPerUnit, height - map.Y * pixelsPerUnit);

    /// <summary>Raises each pixel's coverage to that of a round-capped line of <paramref name="radius"/> from a to b.</summary>
    static void Stroke(float[] coverage, int w, int h, Vector2 a, Vector2 b, float radius)
    {
        if (radius <= 0f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - radius - 1f));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + radius + 1f));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - radius - 1f));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + radius + 1f));
        var ab = b - a;
        float len2 = Vector2.Dot(ab, ab);
        float reach2 = (radius + 0.5f) * (radius + 0.5f);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - a;
                float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p, ab) / len2, 0f, 1f) : 0f;
                float d2 = (p - ab * t).LengthSquared();
                if (d2 >= reach2) continue;
                float cover = Math.Min(radius + 0.5f - MathF.Sqrt(d2), 1f);
                ref float c = ref coverage[y * w + x];
                if (cover > c) c = cover;
            }
    }

    /// <summary>Straight-alpha "over": <paramref name="top"/> laid on <paramref name="under"/>.</summary>
    static Color Over(Color top, Color under)
    {
        float a = top.A + under.A * (1f - top.A);
        if (a <= 0f) return Color.Clear;
        float k = under.A * (1f - top.A);
        return new Color((top.R * top.A + under.R * k) / a, (top.G * top.A + under.G * k) / a, (top.B * top.A + under.B * k) / a, a);
    }
}
