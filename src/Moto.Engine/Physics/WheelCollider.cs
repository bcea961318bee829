using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// A ray-cast wheel. Its object's position is the top of the suspension; the wheel centre
/// travels down the object's down axis by up to <see cref="SuspensionDistance"/>. The wheel
/// spins with inertia ½·m·r², driven by motor torque, held by brake torque and by the ground.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    float radius = 0.5f, mass = 20f, suspensionDistance = 0.3f;
    float motorTorque, brakeTorque, steerAngle;
    JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    Vector3 center;
    PhysicsWorld? world;
    Transform? resolvedParent;
    float spinAngle;

    internal Rigidbody? Body;
    internal float Omega;
    internal bool Grounded;
    internal WheelHit Hit;
    /// <summary>Distance from the suspension top to the wheel centre at the last step (may go below 0 when bottomed).</summary>
    internal float SuspensionLength;

    public float Radius { get => radius; set { if (Check(value, "radius", positive: true)) radius = value; } }
    public float Mass { get => mass; set { if (Check(value, "mass", positive: true)) mass = value; } }
    public float SuspensionDistance { get => suspensionDistance; set { if (Check(value, "suspension distance", positive: false)) suspensionDistance = value; } }
    /// <summary>Newton-metres on the wheel; positive drives forward.</summary>
    public float MotorTorque { get => motorTorque; set { if (Check(value, "motor torque", null)) motorTorque = value; } }
    /// <summary>Newton-metres slowing the spin toward zero; never reverses it.</summary>
    public float BrakeTorque { get => brakeTorque; set { if (Check(value, "brake torque", positive: false)) brakeTorque = value; } }
    /// <summary>Degrees about the wheel's up axis; positive turns right.</summary>
    public float SteerAngle { get => steerAngle; set { if (Check(value, "steer angle", null)) steerAngle = value; } }

    public Vector3 Center
    {
        get => center;
        set { if (JitterMath.IsFinite(value)) center = value; else Refuse("centre " + value); }
    }

    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set { if (value.IsValid) suspensionSpring = value; else Refuse("suspension spring"); }
    }

    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set { if (value.IsValid) forwardFriction = value; else Refuse("forward friction " + value); }
    }

    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set { if (value.IsValid) sidewaysFriction = value; else Refuse("sideways friction " + value); }
    }

    /// <summary>Spin in revolutions per minute; positive rolls forward.</summary>
    public float Rpm => Omega * 60f / (2f * MathF.PI);

    public bool IsGrounded => Grounded;

    /// <summary>Stops the wheel's spin at once, as for a bike put back on the road at rest.</summary>
    public void StopSpin() => Omega = 0f;

    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>The last step's contact; false (and every value 0) while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = Grounded ? Hit : default;
        return Grounded;
    }

    /// <summary>Where the wheel model goes: the centre at the suspension's length, turned by steer and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var length = Grounded ? Math.Clamp(SuspensionLength, 0f, suspensionDistance) : suspensionDistance;
        position = t.Position + Vector3.Transform(center, rot) - up * length;
        rotation = rot * MathUtil.Euler(0f, steerAngle, 0f) * MathUtil.Euler(spinAngle, 0f, 0f);
    }

    internal float Inertia => MathF.Max(0.5f * mass * radius * radius, 1e-4f);

    /// <summary>The heading of the tyre: the object's forward turned by the steer angle.</summary>
    internal Vector3 SteeredForward => Vector3.Transform(Vector3.UnitZ, Transform.Rotation * MathUtil.Euler(0f, steerAngle, 0f));

    bool Check(float value, string what, bool? positive)
    {
        bool ok = float.IsFinite(value) && (positive == null || (positive.Value ? value > 0f : value >= 0f));
        if (!ok) Refuse(what + " " + value);
        return ok;
    }

    void Refuse(string what) => Log.Error($"WheelCollider on '{Name}': refused non-finite or invalid {what}");

    protected internal override void OnEnable()
    {
        world = PhysicsWorld.Of(Runtime);
        world.AddWheel(this);
    }

    protected internal override void OnDisable()
    {
        world?.RemoveWheel(this);
        Body = null;
        resolvedParent = null;
        Grounded = false;
        Hit = default;
    }

    /// <summary>Finds the body this wheel pushes: the nearest rigid body at or above it.</summary>
    internal void ResolveBody(Rigidbody? exclude = null)
    {
        resolvedParent = Transform.Parent;
        var owner = PhysicsWorld.FindOwner(this, exclude);
        if (owner == Body) return;
        Body?.Wheels.Remove(this);
        Body = owner;
        owner?.Wheels.Add(this);
    }

    /// <summary>Casts the suspension ray; the solver then works from what it found.</summary>
    internal void Probe()
    {
        if (Transform.Parent != resolvedParent) ResolveBody();
        Grounded = false;
        SuspensionLength = suspensionDistance;
        var rb = Body;
        if (rb?.Body == null || world == null) return;
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var origin = t.Position + Vector3.Transform(center, rot);
        if (!world.Cast(origin, -up, suspensionDistance + radius, Physics.DefaultRaycastLayers, false, rb.Body, out var hit)) return;
        Grounded = true;
        rb.GroundedWheels++;
        SuspensionLength = hit.Distance - radius;
        var normal = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : up;
        Hit = new WheelHit { Point = hit.Point, Normal = normal, Collider = hit.Collider };
    }

    internal void FinishStep(float dt)
    {
        if (!float.IsFinite(Omega))
        {
            Log.Error($"WheelCollider on '{Name}': the wheel's spin became non-finite; stopped it");
            Omega = 0f;
        }
        spinAngle = MathUtil.Wrap360(spinAngle + Omega * dt * MathUtil.Rad2Deg);
    }
}
