using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// Pictures drawn in code for the UI: white shapes meant to be tinted by the image colour (circle, ring,
/// rounded panel, star, tick, cross, arrow, gear, bolt, padlock) and a few coloured ones (coin, gradients).
/// Shapes are anti-aliased from signed distances; each picture is made once per size and cached.
/// </summary>
public static class Icons
{
    static readonly Dictionary<string, Texture> cache = new();

    public static Texture Circle(int size = 128) => Shape("circle", size, p => Disc(p, 0.48f));
    public static Texture Ring(int size = 128, float thickness = 0.12f) =>
        Shape("ring" + thickness, size, p => MathF.Abs(p.Length() - (0.48f - thickness / 2f)) - thickness / 2f);
    public static Texture Star(int size = 128) => Shape("star", size, p => StarDistance(p, 0.48f, 0.2f));
    public static Texture Tick(int size = 128) => Shape("tick", size, p =>
        MathF.Min(Segment(p, new(-0.3f, 0.02f), new(-0.08f, -0.22f)), Segment(p, new(-0.08f, -0.22f), new(0.32f, 0.24f))) - 0.075f);
    public static Texture Cross(int size = 128) => Shape("cross", size, p =>
        MathF.Min(Segment(p, new(-0.28f, -0.28f), new(0.28f, 0.28f)), Segment(p, new(-0.28f, 0.28f), new(0.28f, -0.28f))) - 0.07f);
    /// <summary>An arrow pointing right (turn the image for other directions).</summary>
    public static Texture Arrow(int size = 128) => Shape("arrow", size, p =>
        MathF.Min(Segment(p, new(-0.32f, 0f), new(0.26f, 0f)),
                  MathF.Min(Segment(p, new(0.3f, 0f), new(0.06f, 0.24f)), Segment(p, new(0.3f, 0f), new(0.06f, -0.24f)))) - 0.07f);
    /// <summary>A chevron pointing right, for next/previous buttons.</summary>
    public static Texture Chevron(int size = 128) => Shape("chevron", size, p =>
        MathF.Min(Segment(p, new(-0.1f, 0.3f), new(0.16f, 0f)), Segment(p, new(-0.1f, -0.3f), new(0.16f, 0f))) - 0.08f);
    public static Texture Bolt(int size = 128) => Shape("bolt", size, p => Polygon(p,
        new(0.08f, 0.46f), new(-0.26f, -0.04f), new(-0.02f, -0.04f), new(-0.1f, -0.46f), new(0.26f, 0.08f), new(0.02f, 0.08f)));
    public static Texture Gear(int size = 128) => Shape("gear", size, p =>
    {
        var r = p.Length();
        var a = MathF.Atan2(p.Y, p.X);
        var teeth = 0.36f + 0.08f * MathF.Max(-0.6f, MathF.Min(0.6f, MathF.Cos(a * 8f) * 1.6f)) / 0.6f * 0.5f + 0.04f;
        return MathF.Max(r - teeth, -(r - 0.14f));
    });
    public static Texture Padlock(int size = 128) => Shape("padlock", size, p =>
    {
        var body = RoundBox(p - new Vector2(0f, -0.14f), new(0.34f, 0.26f), 0.06f);
        var shackle = MathF.Abs(ArcDistance(p - new Vector2(0f, 0.12f), 0.2f)) - 0.06f;
        var keyhole = MathF.Min(Disc(p - new Vector2(0f, -0.1f), 0.06f), Segment(p, new(0f, -0.1f), new(0f, -0.26f)) - 0.025f);
        return MathF.Max(MathF.Min(body, shackle), -keyhole);
    });

    /// <summary>A white rounded rectangle for panels: use it with <see cref="Image.SliceBorder"/> = radius.</summary>
    public static Texture RoundedPanel(int radius = 24)
    {
        var size = radius * 2 + 8;
        return Shape("panel" + radius, size, p =>
        {
            // In pixels here so the corner radius is exact.
            var q = p * size;
            return RoundBox(q, new(size / 2f - 1f, size / 2f - 1f), radius) / size;
        });
    }

    /// <summary>The outline of a rounded rectangle (a focus ring): use it with <see cref="Image.SliceBorder"/> = radius + 4.</summary>
    public static Texture RoundedOutline(int radius = 24, int thickness = 6)
    {
        var size = radius * 2 + 8;
        return Shape("outline" + radius + "x" + thickness, size, p =>
        {
            var q = p * size;
            return (MathF.Abs(RoundBox(q, new(size / 2f - 1f - thickness / 2f, size / 2f - 1f - thickness / 2f), radius - thickness / 2f)) - thickness / 2f) / size;
        });
    }

    /// <summary>A gold coin with a rim, a raised star and a shine.</summary>
    public static Texture Coin(int size = 128) => Cached("coin", size, () =>
    {
        var gold = Color.FromHex("#F7C948");
        var dark = Color.FromHex("#C98A12");
        var light = Color.FromHex("#FFF1B0");
        return Paint(size, p =>
        {
            var d = Disc(p, 0.48f);
            if (d > 0.02f) return Color.Clear;
            var rim = Disc(p, 0.38f);
            var star = StarDistance(p * 1.0f, 0.24f, 0.1f);
            Color c = rim > 0 ? dark : gold;
            if (star < 0) c = Color.Lerp(gold, light, 0.6f);
            var shine = Disc(p - new Vector2(-0.16f, 0.18f), 0.1f);
            if (shine < 0 && rim < 0) c = Color.Lerp(c, Color.White, 0.45f);
            return c.WithAlpha(Coverage(d, size));
        });
    });

    /// <summary>Top colour fading to the bottom colour (for backgrounds and bars).</summary>
    public static Texture VerticalGradient(Color top, Color bottom, int height = 64) =>
        Cached("vgrad" + top + bottom, height, () => Paint(4, height, (x, y) => Color.Lerp(top, bottom, y / (float)(height - 1))));

    public static Texture HorizontalGradient(Color left, Color right, int width = 64) =>
        Cached("hgrad" + left + right, width, () => Paint(width, 4, (x, y) => Color.Lerp(left, right, x / (float)(width - 1))));

    // ---------- drawing ----------

    /// <summary>A white shape from a signed distance over [-0.5, 0.5]² (y up), negative inside.</summary>
    static Texture Shape(string name, int size, Func<Vector2, float> distance) =>
        Cached(name, size, () => Paint(size, p => Color.White.WithAlpha(Coverage(distance(p), size))));

    static Texture Cached(string name, int size, Func<Texture> make)
    {
        var key = name + "@" + size;
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var t))
            {
                t = make();
                t.Name = name;
                cache[key] = t;
            }
            return t;
        }
    }

    static float Coverage(float d, int size) => MathUtil.Clamp01(0.5f - d * size);

    static Texture Paint(int size, Func<Vector2, Color> colorAt) =>
        Paint(size, size, (x, y) => colorAt(new Vector2((x + 0.5f) / size - 0.5f, 0.5f - (y + 0.5f) / size)));

    static Texture Paint(int w, int h, Func<int, int, Color> colorAt)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, colorAt(x, y));
        return t;
    }

    // ---------- distances ----------

    static float Disc(Vector2 p, float r) => p.Length() - r;

    static float ArcDistance(Vector2 p, float r) => p.Y < 0 ? MathF.Min(Vector2.Distance(p, new(-r, 0)), Vector2.Distance(p, new(r, 0))) + 0f : p.Length() - r;

    static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length();
    }

    static float StarDistance(Vector2 p, float outer, float inner)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return Polygon(p, pts);
    }

    /// <summary>Signed distance from p to a polygon (negative inside), for pictures drawn in code.</summary>
    public static float Polygon(Vector2 p, params ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.Dot(p - v[0], p - v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * MathUtil.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
}
