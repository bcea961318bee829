using System.Globalization;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Scenes.Dev;

/// <summary>The test ground's read-out: speed, gear, engine rpm and boost reserve of the ridden bike.</summary>
public sealed class TestGroundHud : Behaviour
{
    public BikeControl? Bike;
    public Text? Readout;

    protected override void Update()
    {
        if (Bike == null || Readout == null) return;
        Readout.Content = Describe(Bike);
    }

    /// <summary>"speed 123   gear 4   rpm 3500   boost 80" (N at rest or in neutral, R in reverse).</summary>
    public static string Describe(BikeControl b)
    {
        var ci = CultureInfo.InvariantCulture;
        string number = b.CurrentGear.ToString(ci);
        string gear = b.Settings.AutomaticGear
            ? (b.Speed <= 1f ? "N" : b.CurrentGear == 0 ? "R" : number)
            : (b.NeutralGear ? "N" : b.CurrentGear == 0 ? "R" : number);
        return "speed " + ((int)b.Speed).ToString(ci) + "   gear " + gear + "   rpm " + ((int)b.MotorRPM).ToString(ci)
               + "   boost " + ((int)b.PowerShift).ToString(ci) + (b.IsBoosting ? " >>>" : "");
    }
}
