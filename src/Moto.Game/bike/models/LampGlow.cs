using Moto.Engine;

namespace Moto.Game.Bike.Models;

/// <summary>Makes a lamp's glass glow with its light: dim while the light is off, bright at full intensity.</summary>
public sealed class LampGlow : Behaviour
{
    public Light? source;
    public Material? target;
    public Color colour = Color.Red;
    /// <summary>Intensity at which the glass is fully lit.</summary>
    public float fullAt = 8f;

    protected override void Update()
    {
        if (source == null || target == null) return;
        var k = 0.25f + 1.25f * MathUtil.Clamp01(source.Intensity / fullAt);
        target.Emission = colour * k;
    }
}
