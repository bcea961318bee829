// TEMPORARY stand-in for the bike branch's BikeControl, IBikeView and PoliceLights, with the same
// names and types; deleted when that branch is merged.
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// The camera as seen by code that sets up its view. BikeCamera implements it explicitly, so these
/// members are reached through the interface, not through the class.
/// </summary>
public interface IBikeView
{
    GameObject? ViewTarget { get; set; }
    /// <summary>
    /// 0 is the chase view; n shows ViewPoints[n - 1].
    /// </summary>
    int ViewSwitch { get; set; }
    List<Transform> ViewPoints { get; set; }
    GameObject? ViewRider { get; set; }
}

public sealed class PoliceLights : Behaviour
{
    public bool activeLight = true;
}

public sealed partial class BikeControl : Behaviour
{
    public sealed class BikeSetting
    {
        public GameObject? bikerMan;
        public List<Transform> cameraSwitchView = new();
        public Transform? MainBody;
        public bool automaticGear = true;
        public float LimitForwardSpeed = 220f;
    }

    public BikeSetting bikeSetting = new();
    public bool grounded = true;
    public bool crashedOnce;
    public bool crash;
    public float steer;
    public bool brake;
    public bool Backward;
    public float accel;
    /// <summary>
    /// Boost charge from 0 to 100: drained while boosting, refilled otherwise, and divided by 100
    /// for the camera's bar.
    /// </summary>
    public float powerShift = 100f;
    public bool shift;
    public float speed;
    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    /// <summary>
    /// In touch mode a non-zero forward value wins over accelBack.
    /// </summary>
    public float accelFwd;
    public float accelBack;
    public float steerAmount;
    public Rigidbody Body => GameObject.GetComponent<Rigidbody>()!;
}
