using Moto.Engine;

namespace Moto.Game.Bike;

public sealed partial class BikeCamera
{
    /// <summary>The instrument widgets the camera drives; any of them may be absent.</summary>
    public sealed class BikeUIClass
    {
        public Image? tachometerNeedle;
        public Image? barShiftGUI;
        public Text? speedText;
        public Text? GearText;
    }
}
