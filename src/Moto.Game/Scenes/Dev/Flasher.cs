using Moto.Engine;

namespace Moto.Game.Scenes.Dev;

/// <summary>Blinks a light (police bar, hazard lamp) and the emission of its lens, on for half of each period.</summary>
public sealed class Flasher : Behaviour
{
    public Light? Lamp { get; set; }
    public Material? Lens { get; set; }
    public Color LensOn { get; set; } = Color.White;
    public float Period { get; set; } = 0.5f;
    /// <summary>Fraction of a period to shift by, so two flashers can alternate.</summary>
    public float Phase { get; set; }
    public float OnIntensity { get; set; } = 2f;

    protected override void Update()
    {
        bool on = ((Time.Now / Period + Phase) % 1f) < 0.5f;
        if (Lamp != null) Lamp.Intensity = on ? OnIntensity : 0f;
        if (Lens != null) Lens.Emission = on ? LensOn : LensOn * 0.08f;
    }
}
