using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Where the player's bike takes its controls from.</summary>
public enum ControlMode
{
    /// <summary>Keyboard axes, tilt and the on-screen hold buttons.</summary>
    simple = 1,
    /// <summary>Values pushed by the camera's touch hooks.</summary>
    touch = 2,
}

public sealed partial class BikeControl
{
    /// <summary>The wheel models and the wheel settings.</summary>
    public sealed class BikeWheels
    {
        public ConnectWheel wheels = new();
        public WheelSetting setting = new();
    }

    /// <summary>The wheel models (which spin) and the axle models (which follow the suspension).</summary>
    public sealed class ConnectWheel
    {
        public Transform? wheelFront;
        public Transform? wheelBack;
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
        public Light[] brakeLights = Array.Empty<Light>();
    }

    public sealed class BikeSounds
    {
        public AudioSource? IdleEngine;
        public AudioSource? LowEngine;
        public AudioSource? HighEngine;
        public AudioSource? lowCrash;
        public AudioSource? nitro;
        public AudioSource? switchGear;
    }

    public sealed class BikeParticles
    {
        /// <summary>Template of the per-wheel contact object (a particle system); optional.</summary>
        public Template? brakeParticlePrefab;
        public ParticleSystem? shiftParticle1;
        public ParticleSystem? shiftParticle2;
    }

    /// <summary>One row of the surface table: what a wheel does on ground carrying this tag.</summary>
    public sealed class HitGround
    {
        public string tag = "street";
        /// <summary>A loose surface that raises dust whenever a wheel rolls on it above speed 5.</summary>
        public bool grounded;
        public AudioClip? brakeSound;
        public AudioClip? groundSound;
        public Color brakeColor = Color.White;
    }

    /// <summary>The tuning of one bike.</summary>
    public sealed class BikeSetting
    {
        public bool showNormalGizmos;
        public HitGround[] hitGround = Array.Empty<HitGround>();
        public GameObject? bikerMan;
        public List<Transform> cameraSwitchView = new();
        public Transform? MainBody;
        public Transform? bikeSteer;
        public float maxWheelie = 40f;
        public float speedWheelie = 30f;
        public float slipBrake = 3f;
        public float springs = 35000f;
        public float dampers = 4000f;
        public float bikePower = 120f;
        public float shiftPower = 150f;
        public float brakePower = 8000f;
        public Vector3 shiftCentre = new(0f, -0.6f, 0f);
        public float maxSteerAngle = 30f;
        public float maxTurn = 1.5f;
        public float shiftDownRPM = 1500f;
        public float shiftUpRPM = 4000f;
        public float idleRPM = 700f;
        public float stiffness = 1f;
        public bool automaticGear = true;
        public float[] gears = { -10f, 9f, 6f, 4.5f, 3f, 2.5f };
        public float LimitBackwardSpeed = 60f;
        public float LimitForwardSpeed = 220f;
    }

    /// <summary>One wheel as the controller drives it, built when the bike wakes.</summary>
    sealed class WheelComponent
    {
        public Transform wheel = null!;
        public Transform axle = null!;
        public WheelCollider collider = null!;
        public Vector3 startPos;
        public float rotation;
        public float maxSteer;
        public bool drive;
        public float pos_y;
        // Looked up once so the physics step does no searching.
        public Collider? modelCollider;
        public WheelSkidmarks? skid;
    }
}
