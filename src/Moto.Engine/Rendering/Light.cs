namespace Moto.Engine;

public enum LightKind { Directional, Point }

/// <summary>The sun (directional, shining along its object's forward) or a lamp (point, with a range).</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance at which a point light has faded to nothing.</summary>
    public float Range { get; set; } = 10f;
    public bool Shadows { get; set; }

    /// <summary>Colour times intensity: what the light adds at full strength.</summary>
    public Color Radiance => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity);

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
    protected internal override void OnDestroy() => RenderWorld.Of(Runtime).Remove(this);
}
