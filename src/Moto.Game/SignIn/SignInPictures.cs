using System.Numerics;
using Moto.Engine;

namespace Moto.Game.SignIn;

/// <summary>
/// The calendar's pictures, drawn in code at the size they are shown: day cards (gradient, rim, shine),
/// the seventh day's card with rays, and coin stacks for the reward icons. Each is made once and cached.
/// </summary>
public static class SignInPictures
{
    static readonly Dictionary<string, Texture> cache = new();

    public readonly record struct CardLook(Color Top, Color Bottom, Color Rim, Color? Rays = null);

    public static readonly CardLook Open = new(Color.FromHex("#4C8DF0"), Color.FromHex("#2350B0"), Color.FromHex("#9CCBFF"));
    public static readonly CardLook Done = new(Color.FromHex("#56627A"), Color.FromHex("#333C50"), Color.FromHex("#7D8AA3"));
    public static readonly CardLook OpenSeven = new(Color.FromHex("#FFB347"), Color.FromHex("#E0452C"), Color.FromHex("#FFE38A"), Color.FromHex("#FFF3C4"));
    public static readonly CardLook DoneSeven = new(Color.FromHex("#6A6F80"), Color.FromHex("#3A3F50"), Color.FromHex("#8E94A8"), Color.FromHex("#9AA0B3"));

    /// <summary>A rounded card of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static Texture Card(int width, int height, CardLook look, int radius = 26) =>
        Cached("card" + look + radius, width, height, () =>
        {
            var t = new Texture(width, height) { Name = "sign-in card" };
            var half = new Vector2(width / 2f, height / 2f);
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                    var d = RoundBox(p, half - Vector2.One, radius);
                    if (d > 1f) { t.SetPixel(x, y, Color.Clear); continue; }
                    var v = y / (float)(height - 1);
                    var c = Color.Lerp(look.Top, look.Bottom, v);
                    if (look.Rays is { } rays)
                    {
                        // Soft rays fanning out from above the middle, fading towards the edges.
                        var q = p - new Vector2(0, -height * 0.08f);
                        var a = MathF.Atan2(q.Y, q.X);
                        var ray = MathF.Pow(MathF.Max(0f, MathF.Cos(a * 12f)), 6f);
                        var fade = MathUtil.Clamp01(1f - q.Length() / (MathF.Max(width, height) * 0.6f));
                        c = Color.Lerp(c, rays, ray * fade * 0.35f);
                    }
                    // A shine over the top third.
                    if (v < 0.33f) c = Color.Lerp(c, Color.White, (0.33f - v) * 0.35f);
                    // The rim: a bright band just inside the edge.
                    var rim = MathUtil.Clamp01(1f - MathF.Abs(d + 3.5f) / 2.5f);
                    c = Color.Lerp(c, look.Rim, rim);
                    t.SetPixel(x, y, c.WithAlpha(MathUtil.Clamp01(0.5f - d)));
                }
            return t;
        });

    /// <summary>Coins piled up: 1 to 5 gold coins, fuller piles for richer days.</summary>
    public static Texture CoinStack(int count)
    {
        count = Math.Clamp(count, 1, 5);
        return Cached("coins", count, count, () =>
        {
            const int Coin = 100, Size = 168;
            // Each coin's top-left corner, back to front; every coin lies wholly inside the picture.
            (int X, int Y)[] places = count switch
            {
                1 => [(34, 34)],
                2 => [(14, 18), (54, 50)],
                3 => [(2, 62), (66, 62), (34, 14)],
                4 => [(2, 66), (66, 66), (18, 16), (50, 16)],
                _ => [(0, 68), (68, 68), (10, 34), (58, 34), (34, 0)],
            };
            var t = new Texture(Size, Size) { Name = "coin stack " + count };
            var src = Icons.Coin(Coin);
            foreach (var (px, py) in places) Blend(t, src, px, py);
            return t;
        });
    }

    /// <summary>Draws <paramref name="src"/> over <paramref name="dst"/> with its top-left at (x, y).</summary>
    static void Blend(Texture dst, Texture src, int ox, int oy)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                int dx = ox + x, dy = oy + y;
                if (dx < 0 || dy < 0 || dx >= dst.Width || dy >= dst.Height) continue;
                int si = (y * src.Width + x) * 4, di = (dy * dst.Width + dx) * 4;
                float a = src.Pixels[si + 3] / 255f;
                if (a <= 0f) continue;
                float da = dst.Pixels[di + 3] / 255f;
                float outA = a + da * (1f - a);
                for (int k = 0; k < 3; k++)
                {
                    float s = src.Pixels[si + k] / 255f, d = dst.Pixels[di + k] / 255f;
                    float o = (s * a + d * da * (1f - a)) / outA;
                    dst.Pixels[di + k] = (byte)Math.Clamp((int)MathF.Round(o * 255f), 0, 255);
                }
                dst.Pixels[di + 3] = (byte)Math.Clamp((int)MathF.Round(outA * 255f), 0, 255);
            }
    }

    static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    static Texture Cached(string name, int w, int h, Func<Texture> make)
    {
        var key = name + "@" + w + "x" + h;
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var t)) cache[key] = t = make();
            return t;
        }
    }
}
