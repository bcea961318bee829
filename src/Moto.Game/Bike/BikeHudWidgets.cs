using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>The instrument widgets the camera drives; any of them may be absent.</summary>
public sealed class BikeHudWidgets
{
    public Image? TachometerNeedle;
    public Image? BarShiftGUI;
    public Text? SpeedText;
    public Text? GearText;
}
