namespace Moto.Engine;

/// <summary>Textures made in code for ground, asphalt and markings, so no picture files are needed.</summary>
public static class ProceduralTextures
{
    /// <summary>Squares of two colours, <paramref name="cells"/> each way.</summary>
    public static Texture Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture(size, size) { Name = "checker" };
        int cell = Math.Max(1, size / Math.Max(cells, 1));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>A colour with soft blotches of lighter and darker (grass, gravel, asphalt); tiles seamlessly.</summary>
    public static Texture Noise(int size, Color baseColor, float variation, int seed, int cells = 8)
    {
        var t = new Texture(size, size) { Name = "noise" };
        var rnd = new Random(seed);
        // Two octaves of value noise on a wrapping lattice, plus a little per-pixel grain.
        float[,] coarse = Lattice(rnd, cells), fine = Lattice(rnd, cells * 4);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float n = Sample(coarse, u, v) * 0.6f + Sample(fine, u, v) * 0.3f + (float)rnd.NextDouble() * 0.1f;
                float k = 1f + (n - 0.5f) * 2f * variation;
                t.SetPixel(x, y, new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k, 1f));
            }
        return t;
    }

    static float[,] Lattice(Random rnd, int cells)
    {
        var g = new float[cells, cells];
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++) g[i, j] = (float)rnd.NextDouble();
        return g;
    }

    static float Sample(float[,] g, float u, float v)
    {
        int n = g.GetLength(0);
        float x = u * n, y = v * n;
        int x0 = (int)x % n, y0 = (int)y % n, x1 = (x0 + 1) % n, y1 = (y0 + 1) % n;
        float fx = x - MathF.Floor(x), fy = y - MathF.Floor(y);
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = g[x0, y0] + (g[x1, y0] - g[x0, y0]) * fx;
        float b = g[x0, y1] + (g[x1, y1] - g[x0, y1]) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>Bands of two colours across v (kerbs, barriers), <paramref name="bands"/> of each.</summary>
    public static Texture Stripes(int size, int bands, Color a, Color b)
    {
        var t = new Texture(size, size) { Name = "stripes" };
        int band = Math.Max(1, size / Math.Max(bands * 2, 1));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, (y / band) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>
    /// Asphalt with a white line along each edge and a dashed one down the middle, for a road strip whose
    /// u runs across it (0..1) and v along it.
    /// </summary>
    public static Texture Road(int size, int seed)
    {
        var t = Noise(size, new Color(0.3f, 0.3f, 0.32f), 0.18f, seed, 16);
        var paint = new Color(0.92f, 0.92f, 0.88f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                bool edge = (u > 0.045f && u < 0.065f) || (u > 0.935f && u < 0.955f);
                bool centre = MathF.Abs(u - 0.5f) < 0.008f && v < 0.5f;
                if (edge || centre) t.SetPixel(x, y, paint);
            }
        return t;
    }
}
