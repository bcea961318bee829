namespace Moto.Engine;

public enum LightKind { Directional, Point }

/// <summary>The sun (directional, along its object's forward) or a lamp (point, with a range).</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public bool Shadows { get; set; }
}
