using Moto.Engine;

namespace Moto.Game.Bike.Models;

/// <summary>Makes a lamp's glass glow with its light: dim while the light is off, bright at full intensity.</summary>
public sealed class LampGlow : Behaviour
{
    public Light? Source;
    public Material? Target;
    public Color Colour = Color.Red;
    /// <summary>Intensity at which the glass is fully lit.</summary>
    public float FullAt = 8f;

    protected override void Update()
    {
        if (Source == null || Target == null) return;
        var k = 0.25f + 1.25f * MathUtil.Clamp01(Source.Intensity / FullAt);
        Target.Emission = Colour * k;
    }
}
