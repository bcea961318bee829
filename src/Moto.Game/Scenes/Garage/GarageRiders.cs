using Moto.Game.Progression;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// What the rider stand sells: riders 1..4 of content/riders.json (rider 0 is owned from the start),
/// their prices and the store keys that record them as bought.
/// </summary>
public static class GarageRiders
{
    public static readonly int[] Costs = [1000, 2000, 3500, 5000];
    public static readonly string[] UnlockKeys = [PrefKeys.RiderUnlock(1), PrefKeys.RiderUnlock(2), PrefKeys.RiderUnlock(3), PrefKeys.RiderUnlock(4)];
}
