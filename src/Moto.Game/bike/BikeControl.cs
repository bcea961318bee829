/*
 * Wakes the bike by turning its wheel and axle models into two wheel colliders and loading them
 * with suspension, size, mass and friction from the settings. The wheel array keeps a fixed order,
 * front in slot 0 and rear in slot 1, and the collider read-outs index it by that order. Settings
 * and model references must be in place before Awake, which copies values out of them. Private
 * riding state is exposed through read-only properties, while control inputs are plain public
 * fields that outside code writes.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// Makes a motorbike ride on two ray-cast wheels. The player's controls, or an AI, write
/// <see cref="accel"/>, <see cref="steer"/>, <see cref="brake"/> and <see cref="shift"/>; each physics
/// step runs the gearbox and engine, drives the rear wheel, steers the front one and keeps the body
/// from rolling over. The visible lean and wheelie are drawn by turning the body model each frame.
/// </summary>
public sealed partial class BikeControl : Behaviour
{
    public RCCUIController? fakeHorizontalUp;
    public RCCUIController? fakeHorizontalDown;
    public RCCUIController? fakeVerticalUp;
    public RCCUIController? fakeVerticalDown;
    public RCCUIController? fakeJump;

    public ControlMode controlMode = ControlMode.simple;
    public bool activeControl;
    public bool isAIControlled;
    public bool tiltControls;
    public float tiltSen = 1f;

    public BikeWheels bikeWheels = new();
    public BikeLights bikeLights = new();
    public BikeSounds bikeSounds = new();
    public BikeParticles bikeParticles = new();

    /// <summary>Per-wheel contact particle objects, made on first contact; slot i belongs to wheel i.</summary>
    GameObject?[] Particle = new GameObject?[4];

    public BikeSetting bikeSetting = new();

    /// <summary>
    /// Rest rotation of the handlebar model, captured in Awake; it stays identity when the bike has
    /// no bikeSteer.
    /// </summary>
    Quaternion SteerRotation = Quaternion.Identity;
    public bool grounded = true;
    public bool crashedOnce;
    float MotorRotation;
    public bool crash;
    public float steer;
    public bool brake;
    float slip;
    public bool Backward;
    public float steer2;
    public float accel;
    bool shifmotor;
    public float curTorque = 100f;
    public float powerShift = 100f;
    public bool shift;
    float flipRotate;
    public float speed;

    /// <summary>
    /// Peaks at 1 in entries 7 and 8, then falls to 0.05 in the last of the 22 entries.
    /// </summary>
    float[] efficiencyTable = { 0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1f, 1f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f };
    float efficiencyTableStep = 250f;
    float shiftDelay;
    float Pitch;
    float PitchDelay;
    float shiftTime;

    public int currentGear;
    public bool NeutralGear = true;
    public float motorRPM;
    float wantedRPM;
    float w_rotate;
    Rigidbody myRigidbody = null!;
    bool shifting;
    float Wheelie;
    Quaternion deltaRotation1 = Quaternion.Identity;
    Quaternion deltaRotation2 = Quaternion.Identity;

    public float accelFwd;
    public float accelBack;
    public float steerAmount;

    /// <summary>
    /// Empty until Awake fills it, so FrontCollider and RearCollider throw an index error if read
    /// earlier.
    /// </summary>
    WheelComponent[] wheels = Array.Empty<WheelComponent>();

    // Read-outs for the HUD, the rider and tests.
    public float CurrentWheelie => Wheelie;
    public bool IsBoosting => shifting;
    public float EnginePitch => Pitch;
    public float Slip => slip;
    public float ShiftTime => shiftTime;
    public Rigidbody Body => myRigidbody;
    public WheelCollider FrontCollider => wheels[0].collider;
    public WheelCollider RearCollider => wheels[1].collider;
    /// <summary>
    /// Null until that wheel's particle object has been made; an index outside 0 to 3 throws.
    /// </summary>
    public GameObject? ContactParticle(int wheel) => Particle[wheel];

    protected override void Awake()
    {
        var s = bikeSetting;
        // An automatic bike leaves neutral at once; a manual one keeps the field's initial value
        // and starts in neutral.
        if (s.automaticGear) NeutralGear = false;
        myRigidbody = GameObject.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException("bike '" + Name + "' has no rigid body");
        if (s.bikeSteer != null) SteerRotation = s.bikeSteer.LocalRotation;

        var c = bikeWheels.wheels;
        // All four models are required because the setup below reads their positions; failing here
        // names the bike instead of giving a bare null error later.
        if (c.wheelFront == null || c.wheelBack == null || c.AxleFront == null || c.AxleBack == null)
            throw new InvalidOperationException("bike '" + Name + "' is missing a wheel or axle model");
        // Only the rear wheel is marked as driven, and only the front one gets a steering angle;
        // the rear's maximum is 0.
        wheels = new[]
        {
            SetWheelComponent(c.wheelFront, c.AxleFront, false, s.maxSteerAngle, c.AxleFront.LocalPosition.Y),
            SetWheelComponent(c.wheelBack, c.AxleBack, true, 0f, c.AxleBack.LocalPosition.Y),
        };

        var ws = bikeWheels.setting;
        foreach (var w in wheels)
        {
            var t = w.collider.Transform;
            var lp = t.LocalPosition;
            // Puts the collider on the bike's centre line, so a wheel model placed slightly to one
            // side cannot make the bike pull or lean. Height and fore-aft position stay as the
            // model gave them.
            t.LocalPosition = new Vector3(0f, lp.Y, lp.Z);

            var col = w.collider;
            col.SuspensionDistance = ws.Distance;
            // The spring is read, edited and assigned back whole, so fields not set here keep
            // their values. Both friction curves below follow the same pattern.
            var spring = col.SuspensionSpring;
            spring.Spring = s.springs;
            spring.Damper = s.dampers;
            col.SuspensionSpring = spring;
            col.Radius = ws.Radius;
            col.Mass = ws.Weight;
            var fwd = col.ForwardFriction;
            // Forward grip reaches its peak at a slip of 0.4 and settles to 0.5 from 0.8 on. The
            // sideways curve peaks earlier, at 0.2, and settles higher, at 0.75 from 0.5 on. One
            // stiffness setting scales both.
            fwd.ExtremumSlip = 0.4f;
            fwd.AsymptoteSlip = 0.8f;
            fwd.AsymptoteValue = 0.5f;
            fwd.Stiffness = s.stiffness;
            col.ForwardFriction = fwd;
            var side = col.SidewaysFriction;
            side.ExtremumSlip = 0.2f;
            side.AsymptoteSlip = 0.5f;
            side.AsymptoteValue = 0.75f;
            side.Stiffness = s.stiffness;
            col.SidewaysFriction = side;
        }
    }

    /// <summary>
    /// Makes the collider as a separate child of the bike, not of the wheel model, so turning the
    /// model never turns the collider.
    /// </summary>
    WheelComponent SetWheelComponent(Transform wheel, Transform axle, bool drive, float maxSteer, float pos_y)
    {
        var go = new GameObject(wheel.GameObject.Name + "WheelCollider", Transform);
        go.Transform.Position = wheel.Position;
        // Takes the bike's rotation and not the wheel model's, so the collider's axes match the
        // bike however the model was authored.
        go.Transform.Rotation = Transform.Rotation;
        var col = go.AddComponent<WheelCollider>();
        return new WheelComponent
        {
            wheel = wheel,
            axle = axle,
            collider = col,
            drive = drive,
            maxSteer = maxSteer,
            pos_y = pos_y,
            startPos = axle.LocalPosition,
            modelCollider = wheel.GameObject.GetComponent<Collider>(),
        };
    }

    /// <summary>True only for a full value: a hold button counts as held once it has ramped all the way.</summary>
    public static bool FloatToBool(float f) => f == 1f;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Plays on each new contact, however light; it leaves crash and crashedOnce unchanged.
        var crashSound = bikeSounds.lowCrash;
        if (crashSound != null) crashSound.Play();
    }
}
