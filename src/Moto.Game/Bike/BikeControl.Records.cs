using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Where the player's bike takes its controls from.</summary>
public enum ControlMode
{
    /// <summary>Keyboard axes, tilt and the on-screen hold buttons.</summary>
    Simple = 1,
    /// <summary>Values pushed by the camera's touch hooks.</summary>
    Touch = 2,
}

public sealed partial class BikeControl
{
    /// <summary>The wheel models and the wheel settings.</summary>
    public sealed class BikeWheels
    {
        public ConnectWheel Wheels = new();
        public WheelSetting Setting = new();
    }

    /// <summary>The wheel models (which spin) and the axle models (which follow the suspension).</summary>
    public sealed class ConnectWheel
    {
        public Transform? WheelFront;
        public Transform? WheelBack;
        public Transform? AxleFront;
        public Transform? AxleBack;
    }

    public sealed class WheelSetting
    {
        public float Radius = 0.3f;
        /// <summary>Mass of each wheel; with the radius it sets how hard the wheel is to spin up.</summary>
        public float Weight = 1000f;
        /// <summary>Suspension travel.</summary>
        public float Distance = 0.2f;
    }

    public sealed class BikeLights
    {
        public Light[] BrakeLights = Array.Empty<Light>();
    }

    public sealed class BikeSounds
    {
        public AudioSource? IdleEngine;
        public AudioSource? LowEngine;
        public AudioSource? HighEngine;
        public AudioSource? LowCrash;
        public AudioSource? Nitro;
        public AudioSource? SwitchGear;
    }

    public sealed class BikeParticles
    {
        /// <summary>Template of the per-wheel contact object (a particle system); optional.</summary>
        public Template? BrakeParticlePrefab;
        public ParticleSystem? ShiftParticle1;
        public ParticleSystem? ShiftParticle2;
    }

    /// <summary>One row of the surface table: what a wheel does on ground carrying this tag.</summary>
    public sealed class HitGround
    {
        public string Tag = "street";
        /// <summary>A loose surface that raises dust whenever a wheel rolls on it above speed 5.</summary>
        public bool Grounded;
        public AudioClip? BrakeSound;
        public AudioClip? GroundSound;
        public Color BrakeColor = Color.White;
    }

    /// <summary>The tuning of one bike.</summary>
    public sealed class BikeSetting
    {
        public bool ShowNormalGizmos;
        public HitGround[] HitGround = Array.Empty<HitGround>();
        public GameObject? BikerMan;
        public List<Transform> CameraSwitchView = new();
        public Transform? MainBody;
        public Transform? BikeSteer;
        public float MaxWheelie = 40f;
        public float SpeedWheelie = 30f;
        public float SlipBrake = 3f;
        public float Springs = 35000f;
        public float Dampers = 4000f;
        public float BikePower = 120f;
        public float ShiftPower = 150f;
        public float BrakePower = 8000f;
        /// <summary>Brake torque on each wheel with the throttle closed; kept below <see cref="BrakePower"/> so the brakes stop sooner than lifting off.</summary>
        public float EngineBrake = 3000f;
        /// <summary>Brake torque of the hand brake on the rear wheel; above the rear tyre's grip, so the rear locks and slides.</summary>
        public float HandBrakePower = 8000f;
        public Vector3 ShiftCentre = new(0f, -0.6f, 0f);
        public float MaxSteerAngle = 30f;
        public float MaxTurn = 1.5f;
        public float ShiftDownRPM = 1500f;
        public float ShiftUpRPM = 4000f;
        public float IdleRPM = 700f;
        public float Stiffness = 1f;
        public bool AutomaticGear = true;
        public float[] Gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
        public float LimitBackwardSpeed = 60f;
        public float LimitForwardSpeed = 220f;
    }

    /// <summary>One wheel as the controller drives it, built when the bike wakes.</summary>
    sealed class WheelComponent
    {
        public Transform Wheel = null!;
        public Transform Axle = null!;
        public WheelCollider Collider = null!;
        public Vector3 StartPos;
        public float Rotation;
        public float MaxSteer;
        public bool Drive;
        public float PosY;
        // Looked up once so the physics step does no searching.
        public Collider? ModelCollider;
        public WheelSkidmarks? Skid;
    }
}
