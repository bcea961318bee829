using Moto.Engine;

namespace Moto.Game.Bike;

public sealed partial class BikeCamera
{
    /// <summary>The instrument widgets the camera drives; any of them may be absent.</summary>
    public sealed class BikeUIClass
    {
        public Image? TachometerNeedle;
        public Image? BarShiftGUI;
        public Text? SpeedText;
        public Text? GearText;
    }
}
