using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>
/// The menu's pictures drawn in code: the two control-mode pictures, side views of the three offer
/// bikes and the exit screen's promotion posters. Shapes are signed distances over [-0.5, 0.5]² with
/// y up (negative inside), layered back to front; each picture is made once.
/// </summary>
public static class MenuPictures
{
    static readonly Dictionary<string, Texture> cache = new();

    /// <summary>One layer: a colour where the distance is negative.</summary>
    readonly record struct Layer(Func<Vector2, float> Distance, Color Color);

    static Texture Paint(string name, int w, int h, Func<Vector2, Color>? background, params Layer[] layers)
    {
        lock (cache)
        {
            if (cache.TryGetValue(name, out var cached)) return cached;
            var t = new Texture(w, h) { Name = name };
            float aspect = w / (float)h;
            // Rows are independent, so they are painted side by side.
            Parallel.For(0, h, y =>
            {
                for (int x = 0; x < w; x++)
                {
                    // x spans [-aspect/2, aspect/2] so shapes keep their proportions on wide pictures.
                    var p = new Vector2(((x + 0.5f) / w - 0.5f) * aspect, 0.5f - (y + 0.5f) / h);
                    var c = background?.Invoke(p) ?? Color.Clear;
                    foreach (var l in layers)
                    {
                        var cover = MathUtil.Clamp01(0.5f - l.Distance(p) * h);
                        if (cover > 0f) c = Over(c, l.Color.WithAlpha(l.Color.A * cover));
                    }
                    t.SetPixel(x, y, c);
                }
            });
            cache[name] = t;
            return t;
        }
    }

    static Color Over(Color under, Color over)
    {
        var a = over.A + under.A * (1f - over.A);
        if (a <= 0f) return Color.Clear;
        return new Color(
            (over.R * over.A + under.R * under.A * (1f - over.A)) / a,
            (over.G * over.A + under.G * under.A * (1f - over.A)) / a,
            (over.B * over.A + under.B * under.A * (1f - over.A)) / a,
            a);
    }

    // ---------- distances ----------

    static float Disc(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;
    static float Ring(Vector2 p, Vector2 c, float r, float thickness) => MathF.Abs((p - c).Length() - r) - thickness / 2f;

    static float Box(Vector2 p, Vector2 c, Vector2 half, float radius = 0f, float angleDeg = 0f)
    {
        var q = Rotate(p - c, -angleDeg);
        var d = Vector2.Abs(q) - half + new Vector2(radius, radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a;
        var ba = b - a;
        var h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - thickness / 2f;
    }

    static float Polygon(Vector2 p, params Vector2[] v) => Icons.Polygon(p, v);

    static Vector2 Rotate(Vector2 v, float deg)
    {
        var a = deg * MathUtil.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    static float Union(float a, float b) => MathF.Min(a, b);

    // ---------- control modes ----------

    static readonly Color Ink = Color.FromHex("#F4F6FB");
    static readonly Color Accent = Color.FromHex("#FFB52E");
    static readonly Color Deep = Color.FromHex("#1B2744");

    /// <summary>Touch steering: a phone held sideways with a left and a right button under the thumbs.</summary>
    public static Texture Touch() => Paint("touch", 256, 256, null,
        new Layer(p => Box(p, Vector2.Zero, new(0.42f, 0.24f), 0.06f), Ink),
        new Layer(p => Box(p, Vector2.Zero, new(0.36f, 0.19f), 0.03f), Deep),
        new Layer(p => Disc(p, new(-0.24f, -0.05f), 0.1f), Accent),
        new Layer(p => Disc(p, new(0.24f, -0.05f), 0.1f), Accent),
        new Layer(p => Polygon(p, new(-0.29f, -0.05f), new(-0.2f, 0.01f), new(-0.2f, -0.11f)), Deep),
        new Layer(p => Polygon(p, new(0.29f, -0.05f), new(0.2f, -0.11f), new(0.2f, 0.01f)), Deep));

    /// <summary>Tilt steering: the phone turned like a handlebar, with a curved arrow over it.</summary>
    public static Texture Tilt() => Paint("tilt", 256, 256, null,
        new Layer(p => Box(p, new(0, -0.06f), new(0.36f, 0.2f), 0.06f, angleDeg: -18f), Ink),
        new Layer(p => Box(p, new(0, -0.06f), new(0.3f, 0.15f), 0.03f, angleDeg: -18f), Deep),
        new Layer(p => MathF.Max(Ring(p, new(0, -0.1f), 0.38f, 0.05f), -(p.Y - 0.12f)), Accent),
        new Layer(p => Polygon(p, new(0.28f, 0.22f), new(0.4f, 0.1f), new(0.22f, 0.08f)), Accent));

    // ---------- offer bikes ----------

    /// <summary>A side view of a bike facing right; <paramref name="style"/> 0 is a low cruiser, 1 a naked street bike, 2 a sports bike.</summary>
    public static Texture Bike(string name, Color paint, int style)
    {
        var dark = Color.FromHex("#16181D");
        var chrome = Color.FromHex("#C9CED8");
        var rear = new Vector2(-0.52f, -0.2f);
        var front = new Vector2(0.52f, -0.2f);
        const float R = 0.2f;
        Vector2[] body = style switch
        {
            0 => [new(-0.5f, 0.02f), new(-0.1f, 0.0f), new(0.05f, 0.12f), new(0.3f, 0.12f), new(0.36f, 0.04f), new(0.1f, -0.06f), new(-0.45f, -0.06f)],
            1 => [new(-0.55f, 0.12f), new(-0.15f, 0.08f), new(0.0f, 0.2f), new(0.28f, 0.18f), new(0.32f, 0.06f), new(0.05f, -0.08f), new(-0.35f, -0.02f)],
            _ => [new(-0.6f, 0.2f), new(-0.2f, 0.1f), new(0.05f, 0.22f), new(0.45f, 0.12f), new(0.5f, -0.02f), new(0.25f, -0.14f), new(-0.1f, -0.14f), new(-0.4f, 0.04f)],
        };
        var seatY = style == 0 ? 0.06f : style == 1 ? 0.13f : 0.18f;
        return Paint("bike-" + name, 512, 256, null,
            new Layer(p => Box(p, new(0, -0.43f), new(0.72f, 0.025f), 0.02f), new Color(0, 0, 0, 0.35f)),
            new Layer(p => Union(Ring(p, rear, R - 0.03f, 0.07f), Ring(p, front, R - 0.03f, 0.07f)), dark),
            new Layer(p => Union(Ring(p, rear, R - 0.1f, 0.025f), Ring(p, front, R - 0.1f, 0.025f)), chrome),
            new Layer(p => Union(Disc(p, rear, 0.04f), Disc(p, front, 0.04f)), chrome),
            new Layer(p => Segment(p, front, new(0.36f, 0.2f), 0.05f), chrome),
            new Layer(p => Segment(p, rear, new(-0.05f, -0.05f), 0.05f), dark),
            new Layer(p => Box(p, new(-0.02f, -0.12f), new(0.14f, 0.08f), 0.03f), Color.FromHex("#3A3F4A")),
            new Layer(p => Segment(p, new(-0.1f, -0.2f), new(-0.58f, -0.1f), 0.045f), chrome),
            new Layer(p => Polygon(p, body), paint),
            new Layer(p => Box(p, new(-0.28f, seatY), new(0.16f, 0.03f), 0.03f), dark),
            new Layer(p => Segment(p, new(0.36f, 0.2f), new(0.26f, 0.3f), 0.035f), dark),
            new Layer(p => Disc(p, new(0.47f, style == 2 ? 0.05f : 0.14f), 0.035f), Color.FromHex("#FFF3C4")));
    }

    // ---------- promotion posters ----------

    /// <summary>Poster <paramref name="index"/> (0..3) for the exit screen: a road into a sunset, a night city, a mountain pass, or the default.</summary>
    public static Texture Poster(int index)
    {
        (string top, string bottom, string accent) = index switch
        {
            0 => ("#FF8A3D", "#7A1F5C", "#FFE29A"),
            1 => ("#0E1A40", "#3B1E6E", "#47E6FF"),
            2 => ("#6CC3FF", "#2D7A4F", "#FFFFFF"),
            _ => ("#2B3558", "#101526", "#FFB52E"),
        };
        Color t = Color.FromHex(top), b = Color.FromHex(bottom), a = Color.FromHex(accent);
        Func<Vector2, Color> sky = p => Color.Lerp(b, t, MathUtil.Clamp01(p.Y + 0.5f));
        var road = Color.FromHex("#1C1F26");
        return Paint("poster-" + index, 480, 270, sky,
            new Layer(p => Disc(p, new(0.25f, 0.08f), 0.2f), a.WithAlpha(0.9f)),
            new Layer(p => Polygon(p, new(-0.9f, -0.05f), new(-0.5f, 0.18f), new(-0.2f, 0.02f), new(0.1f, 0.2f), new(0.5f, 0.0f), new(0.9f, 0.12f), new(0.9f, -0.5f), new(-0.9f, -0.5f)), Color.Lerp(b, t, 0.15f)),
            new Layer(p => Polygon(p, new(-0.04f, -0.02f), new(0.04f, -0.02f), new(0.5f, -0.5f), new(-0.5f, -0.5f)), road),
            new Layer(p => MathF.Max(Segment(p, new(0, -0.04f), new(0, -0.5f), 0.02f), -MathF.Sin(p.Y * 60f)), a));
    }
}
