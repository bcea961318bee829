using System.Globalization;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Scenes;

/// <summary>The test ground's read-out: speed, gear, engine rpm and boost reserve of the ridden bike.</summary>
public sealed class TestGroundHud : Behaviour
{
    public BikeControl? bike;
    public Text? readout;

    protected override void Update()
    {
        if (bike == null || readout == null) return;
        readout.Content = Describe(bike);
    }

    /// <summary>"speed 123   gear 4   rpm 3500   boost 80" (N at rest or in neutral, R in reverse).</summary>
    public static string Describe(BikeControl b)
    {
        var ci = CultureInfo.InvariantCulture;
        string number = b.currentGear.ToString(ci);
        string gear = b.bikeSetting.automaticGear
            ? (b.speed <= 1f ? "N" : b.currentGear == 0 ? "R" : number)
            : (b.NeutralGear ? "N" : b.currentGear == 0 ? "R" : number);
        return "speed " + ((int)b.speed).ToString(ci) + "   gear " + gear + "   rpm " + ((int)b.motorRPM).ToString(ci)
               + "   boost " + ((int)b.powerShift).ToString(ci) + (b.IsBoosting ? " >>>" : "");
    }
}
