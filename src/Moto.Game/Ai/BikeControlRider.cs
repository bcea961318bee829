using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Ai;

/// <summary>
/// Lets riders and the progress tracker drive a <see cref="BikeControl"/> through <see cref="IRaceBike"/>:
/// the control values and tuning are the controller's own fields, read and written in place.
/// </summary>
public sealed class BikeControlRider : Behaviour, IRaceBike
{
    BikeControl? bike;

    BikeControl Bike => bike ??= GameObject.GetComponent<BikeControl>()
        ?? throw new InvalidOperationException("BikeControlRider on '" + GameObject.Name + "' has no BikeControl beside it");

    public float Speed => Bike.Speed;
    public float Steer { get => Bike.Steer; set => Bike.Steer = value; }
    public float Accel { get => Bike.Accel; set => Bike.Accel = value; }
    public bool ActiveControl { get => Bike.ActiveControl; set => Bike.ActiveControl = value; }
    public float LimitForwardSpeed { get => Bike.Settings.LimitForwardSpeed; set => Bike.Settings.LimitForwardSpeed = value; }
    public float BikePower { get => Bike.Settings.BikePower; set => Bike.Settings.BikePower = value; }
    public float Stiffness { get => Bike.Settings.Stiffness; set => Bike.Settings.Stiffness = value; }

    /// <summary>The race view of a bike object: its own <see cref="IRaceBike"/>, or one made for its controller.</summary>
    public static IRaceBike? Of(GameObject go)
    {
        var existing = go.GetComponent<IRaceBike>();
        if (existing != null) return existing;
        return go.GetComponent<BikeControl>() != null ? go.AddComponent<BikeControlRider>() : null;
    }
}
