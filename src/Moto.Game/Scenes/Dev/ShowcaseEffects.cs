/*
 * Turns three camera effects on and off from key presses or from other code, both through the same
 * properties, which keep no state of their own but read and write each pass's Enabled flag.
 */
using Moto.Engine;

namespace Moto.Game.Scenes.Dev;

/// <summary>Switches the showcase camera's image effects: keys 1 (greyscale), 2 (blur), 3 (depth of field), or the properties.</summary>
public sealed class ShowcaseEffects : Behaviour
{
    public GreyscaleEffect? GreyscalePass { get; set; }
    public BlurEffect? BlurPass { get; set; }
    public DepthOfFieldEffect? DepthOfFieldPass { get; set; }

    /// <summary>
    /// With no pass assigned the getter gives false and the setter does nothing, so a key press
    /// then has no effect.
    /// </summary>
    public bool Greyscale { get => GreyscalePass?.Enabled ?? false; set { if (GreyscalePass != null) GreyscalePass.Enabled = value; } }
    public bool Blur { get => BlurPass?.Enabled ?? false; set { if (BlurPass != null) BlurPass.Enabled = value; } }
    public bool DepthOfField { get => DepthOfFieldPass?.Enabled ?? false; set { if (DepthOfFieldPass != null) DepthOfFieldPass.Enabled = value; } }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Alpha1)) Greyscale = !Greyscale;
        if (Input.GetKeyDown(Key.Alpha2)) Blur = !Blur;
        if (Input.GetKeyDown(Key.Alpha3)) DepthOfField = !DepthOfField;
    }
}
