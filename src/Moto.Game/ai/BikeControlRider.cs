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

    public float speed => Bike.speed;
    public float steer { get => Bike.steer; set => Bike.steer = value; }
    public float accel { get => Bike.accel; set => Bike.accel = value; }
    public bool activeControl { get => Bike.activeControl; set => Bike.activeControl = value; }
    public float LimitForwardSpeed { get => Bike.bikeSetting.LimitForwardSpeed; set => Bike.bikeSetting.LimitForwardSpeed = value; }
    public float bikePower { get => Bike.bikeSetting.bikePower; set => Bike.bikeSetting.bikePower = value; }
    public float stiffness { get => Bike.bikeSetting.stiffness; set => Bike.bikeSetting.stiffness = value; }

    /// <summary>The race view of a bike object: its own <see cref="IRaceBike"/>, or one made for its controller.</summary>
    public static IRaceBike? Of(GameObject go)
    {
        var existing = go.GetComponent<IRaceBike>();
        if (existing != null) return existing;
        return go.GetComponent<BikeControl>() != null ? go.AddComponent<BikeControlRider>() : null;
    }
}
