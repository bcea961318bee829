using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// Makes a motorbike ride on two ray-cast wheels. The player's controls, or an AI, write
/// <see cref="Accel"/>, <see cref="Steer"/>, <see cref="Brake"/> and <see cref="Shift"/>; each physics
/// step runs the gearbox and engine, drives the rear wheel, steers the front one and keeps the body
/// from rolling over. The visible lean and wheelie are drawn by turning the body model each frame.
/// </summary>
public sealed partial class BikeControl : Behaviour
{
    public TouchHoldButton? FakeHorizontalUp;
    public TouchHoldButton? FakeHorizontalDown;
    public TouchHoldButton? FakeVerticalUp;
    public TouchHoldButton? FakeVerticalDown;
    public TouchHoldButton? FakeJump;

    public ControlMode ControlMode = ControlMode.Simple;
    public bool ActiveControl;
    public bool IsAIControlled;
    public bool TiltControls;
    public float TiltSen = 1f;

    public BikeWheels Wheels = new();
    public BikeLights Lights = new();
    public BikeSounds Sounds = new();
    public BikeParticles Particles = new();

    /// <summary>Per-wheel contact particle objects, made on first contact; slot i belongs to wheel i.</summary>
    GameObject?[] particle = new GameObject?[4];

    public BikeSetting Settings = new();

    Quaternion steerRotation = Quaternion.Identity;
    public bool Grounded = true;
    public bool CrashedOnce;
    float motorRotation;
    public bool Crash;
    public float Steer;
    public bool Brake;
    float slip;
    public bool Backward;
    public float Steer2;
    public float Accel;
    bool shifmotor;
    public float CurTorque = 100f;
    public float PowerShift = 100f;
    public bool Shift;
    float flipRotate;
    /// <summary>
    /// The bike's speed in the controller's own unit, ground speed in m/s × <see cref="SpeedPerMetrePerSecond"/>;
    /// every speed threshold of the bike, the AI and the bonuses is in this unit.
    /// </summary>
    public float Speed;

    /// <summary>The controller's speed unit per m/s of ground speed.</summary>
    public const float SpeedPerMetrePerSecond = 2.7f;

    /// <summary>The speed the player reads: true km/h (m/s × 3.6).</summary>
    public float SpeedKilometresPerHour => Speed / SpeedPerMetrePerSecond * 3.6f;

    float[] efficiencyTable = { 0.6f, 0.65f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 1f, 1f, 0.95f, 0.8f, 0.7f, 0.6f, 0.5f, 0.45f, 0.4f, 0.36f, 0.33f, 0.3f, 0.2f, 0.1f, 0.05f };
    float efficiencyTableStep = 250f;
    float shiftDelay;
    float pitch;
    float pitchDelay;
    float shiftTime;

    public int CurrentGear;
    public bool NeutralGear = true;
    public float MotorRPM;
    float wantedRPM;
    float wRotate;
    Rigidbody rigidbody = null!;
    bool shifting;
    float wheelie;
    Quaternion deltaRotation1 = Quaternion.Identity;
    Quaternion deltaRotation2 = Quaternion.Identity;

    public float AccelFwd;
    public float AccelBack;
    public float SteerAmount;

    WheelComponent[] wheels = Array.Empty<WheelComponent>();

    // Read-outs for the HUD, the rider and tests.
    public float CurrentWheelie => wheelie;
    public bool IsBoosting => shifting;
    public float EnginePitch => pitch;
    public float Slip => slip;
    public float ShiftTime => shiftTime;
    public Rigidbody Body => rigidbody;
    public WheelCollider FrontCollider => wheels[0].Collider;
    public WheelCollider RearCollider => wheels[1].Collider;
    public GameObject? ContactParticle(int wheel) => particle[wheel];

    protected override void Awake()
    {
        var s = Settings;
        if (s.AutomaticGear) NeutralGear = false;
        rigidbody = GameObject.GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException("bike '" + Name + "' has no rigid body");
        if (s.BikeSteer != null) steerRotation = s.BikeSteer.LocalRotation;

        var c = Wheels.Wheels;
        if (c.WheelFront == null || c.WheelBack == null || c.AxleFront == null || c.AxleBack == null)
            throw new InvalidOperationException("bike '" + Name + "' is missing a wheel or axle model");
        wheels = new[]
        {
            SetWheelComponent(c.WheelFront, c.AxleFront, false, s.MaxSteerAngle, c.AxleFront.LocalPosition.Y),
            SetWheelComponent(c.WheelBack, c.AxleBack, true, 0f, c.AxleBack.LocalPosition.Y),
        };

        wheelbase = MathF.Max(0.5f, MathF.Abs(wheels[0].Collider.Transform.LocalPosition.Z - wheels[1].Collider.Transform.LocalPosition.Z));

        var ws = Wheels.Setting;
        foreach (var w in wheels)
        {
            var t = w.Collider.Transform;
            var lp = t.LocalPosition;
            t.LocalPosition = new Vector3(0f, lp.Y, lp.Z);

            var col = w.Collider;
            col.SuspensionDistance = ws.Distance;
            var spring = col.SuspensionSpring;
            spring.Spring = s.Springs;
            spring.Damper = s.Dampers;
            col.SuspensionSpring = spring;
            col.Radius = ws.Radius;
            col.Mass = ws.Weight;
            var fwd = col.ForwardFriction;
            fwd.ExtremumSlip = 0.4f;
            fwd.AsymptoteSlip = 0.8f;
            fwd.AsymptoteValue = 0.5f;
            fwd.Stiffness = s.Stiffness;
            col.ForwardFriction = fwd;
            var side = col.SidewaysFriction;
            side.ExtremumSlip = 0.2f;
            side.AsymptoteSlip = 0.5f;
            side.AsymptoteValue = 0.75f;
            side.Stiffness = s.Stiffness;
            col.SidewaysFriction = side;
        }
    }

    WheelComponent SetWheelComponent(Transform wheel, Transform axle, bool drive, float maxSteer, float pos_y)
    {
        var go = new GameObject(wheel.GameObject.Name + "WheelCollider", Transform);
        go.Transform.Position = wheel.Position;
        go.Transform.Rotation = Transform.Rotation;
        var col = go.AddComponent<WheelCollider>();
        return new WheelComponent
        {
            Wheel = wheel,
            Axle = axle,
            Collider = col,
            Drive = drive,
            MaxSteer = maxSteer,
            PosY = pos_y,
            StartPos = axle.LocalPosition,
            ModelCollider = wheel.GameObject.GetComponent<Collider>(),
        };
    }

    /// <summary>True only for a full value: a hold button counts as held once it has ramped all the way.</summary>
    public static bool FloatToBool(float f) => f == 1f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var crashSound = Sounds.LowCrash;
        if (crashSound != null) crashSound.Play();
    }
}
