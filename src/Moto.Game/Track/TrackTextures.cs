using Moto.Engine;

namespace Moto.Game.Track;

/// <summary>Road textures made in code: asphalt with its edge and centre lines, loose dirt with ruts.</summary>
public static class TrackTextures
{
    /// <summary>Across the road u runs 0..1 from the left edge; along it v repeats every <see cref="RoadRepeat"/> metres.</summary>
    public const float RoadRepeat = 8f;

    public static Texture Asphalt()
    {
        const int W = 128, H = 64;
        var t = new Texture(W, H) { Name = "asphalt" };
        var rnd = new Random(11);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float u = (x + 0.5f) / W, v = (y + 0.5f) / H;
                float g = 0.30f + 0.06f * (float)rnd.NextDouble();
                if (rnd.Next(30) == 0) g += 0.08f;
                var c = new Color(g, g, g * 1.03f);
                bool edge = (u > 0.035f && u < 0.06f) || (u > 0.94f && u < 0.965f);
                bool centre = MathF.Abs(u - 0.5f) < 0.012f && v < 0.5f;
                if (edge || centre) c = new Color(0.86f, 0.86f, 0.82f);
                t.SetPixel(x, y, c);
            }
        return t;
    }

    public static Texture Dirt()
    {
        const int W = 64, H = 64;
        var t = new Texture(W, H) { Name = "dirt" };
        var rnd = new Random(23);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float u = (x + 0.5f) / W;
                float k = 0.85f + 0.25f * (float)rnd.NextDouble();
                // Two ruts worn by tyres, a little darker.
                if (MathF.Abs(u - 0.33f) < 0.05f || MathF.Abs(u - 0.67f) < 0.05f) k *= 0.82f;
                if (rnd.Next(18) == 0) k *= 1.25f;
                t.SetPixel(x, y, new Color(0.52f * k, 0.38f * k, 0.24f * k));
            }
        return t;
    }
}
