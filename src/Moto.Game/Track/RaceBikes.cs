using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Bike;
using Moto.Game.Bike.Models;
using Moto.Game.Content;

namespace Moto.Game.Track;

/// <summary>Bikes for AI riders: an ordinary bike from the garage data, handed to the AI instead of the player.</summary>
public static class RaceBikes
{
    public static GameObject Make(BikeDef def, IReadOnlyList<SurfaceDef> surfaces, Vector3 position, Quaternion rotation, string name)
    {
        var bc = BikeFactory.Create(def, surfaces, position, rotation, active: false);
        var go = bc.GameObject;
        go.Name = name;
        bc.IsAIControlled = true;
        bc.ActiveControl = false;
        // The player's upgrade levels belong to the player's bikes, not to the opponents riding the same model.
        var upgrades = go.GetComponent<BikeUpgrades>();
        if (upgrades != null) upgrades.Enabled = false;
        go.AddComponent<BikeControlRider>();
        go.SetActive(true);
        return go;
    }
}
