using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Bike;

namespace Moto.Game.Race;

/// <summary>
/// Lets the progress tracker and the AI riders drive a <see cref="BikeControl"/> on the same object through
/// the few values they need. Added by the race scene to every bike.
/// </summary>
public sealed class RaceBikeLink : Behaviour, IRaceBike
{
    BikeControl? bc;
    BikeControl Bike => bc ??= GameObject.GetComponent<BikeControl>()
        ?? throw new InvalidOperationException("'" + GameObject.Name + "' has a race link but no bike controller");

    public float speed => Bike.speed;
    public float steer { get => Bike.steer; set => Bike.steer = value; }
    public float accel { get => Bike.accel; set => Bike.accel = value; }
    public bool activeControl { get => Bike.activeControl; set => Bike.activeControl = value; }
    public float LimitForwardSpeed { get => Bike.bikeSetting.LimitForwardSpeed; set => Bike.bikeSetting.LimitForwardSpeed = value; }
    public float bikePower { get => Bike.bikeSetting.bikePower; set => Bike.bikeSetting.bikePower = value; }
    public float stiffness { get => Bike.bikeSetting.stiffness; set => Bike.bikeSetting.stiffness = value; }
}
