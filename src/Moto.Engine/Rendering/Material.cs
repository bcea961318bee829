namespace Moto.Engine;

/// <summary>An RGBA picture made in code (icons, textures).</summary>
public sealed class Texture
{
    public Texture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("texture size must be positive");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("texture pixels must be width × height × 4 bytes");
    }

    public string Name { get; set; } = "texture";
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;
    public void Changed() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

/// <summary>How a surface looks: colour, optional texture, emission, vertex colours, transparency.</summary>
public sealed class Material
{
    public Material() { }
    public Material(Color color) => Color = color;

    public string Name { get; set; } = "material";
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>Light the surface gives off by itself (lamps, flames), added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Multiply by the mesh's vertex colours (skid marks use their alpha).</summary>
    public bool UseVertexColors { get; set; }
    public bool Transparent { get; set; }
    /// <summary>Drawn without lighting (sky, markers).</summary>
    public bool Unlit { get; set; }
    /// <summary>0 = matt, 1 = mirror-like highlight.</summary>
    public float Glossiness { get; set; } = 0.3f;

    public Material Clone() => (Material)MemberwiseClone();
}
