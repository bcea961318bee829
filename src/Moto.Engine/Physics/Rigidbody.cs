using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using static Moto.Engine.JitterMath;

namespace Moto.Engine;

/// <summary>
/// A simulated body. Its pose is written to the transform after each physics step and taken
/// from the transform when code moves it. Drag follows v × 1 / (1 + drag × dt) per step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    float mass = 1f, drag, angularDrag = 0.05f, maxAngularVelocity = 50f;
    bool isKinematic, useGravity = true, continuousCollision;
    RigidbodyConstraints constraints;
    Vector3? explicitCenterOfMass;
    Vector3 automaticCenterOfMass;

    internal readonly int Id = PhysicsWorld.NextId();
    /// <summary>The tag of its Jitter body, kept across re-creations.</summary>
    internal readonly BodyLink Link;
    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal readonly List<WheelCollider> Wheels = new();
    internal Vector3 AppliedCenterOfMass;
    internal bool MassDirty = true;
    internal long WrittenVersion = long.MinValue;
    internal int GroundedWheels;

    // Impulses gathered since the last step. The angular part is about the centre of mass where the
    // force was applied: a push through the centre turns nothing, wherever the body is in the world.
    Vector3 pendingImpulse, pendingAngularImpulse, pendingVelocityChange, pendingAngularVelocityChange;

    // The last state that was finite, restored when something poisons the body.
    JVector goodPosition, goodVelocity, goodAngularVelocity;
    JQuaternion goodOrientation = JQuaternion.Identity;

    public Rigidbody() => Link = new BodyLink(this);

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Refuse("mass " + value); return; }
            mass = value;
            MassDirty = true;
        }
    }

    public float Drag
    {
        get => drag;
        set { if (!float.IsFinite(value) || value < 0f) { Refuse("drag " + value); return; } drag = value; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { if (!float.IsFinite(value) || value < 0f) { Refuse("angular drag " + value); return; } angularDrag = value; }
    }

    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set { if (!float.IsFinite(value) || value <= 0f) { Refuse("max angular velocity " + value); return; } maxAngularVelocity = value; }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
                MassDirty = true;
            }
        }
    }

    /// <summary>
    /// Sweeps the body between steps so it cannot pass through a thin wall at speed; costs more collision work,
    /// so only fast bodies want it.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (Body != null) Body.EnableCcd = value; }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            MassDirty = true;
            if (Body != null) Body.AllowedMotion = AllowedMotion();
        }
    }

    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>
    /// Centre of mass in the object's local frame. Setting it never moves the object; it takes
    /// effect at the next physics step. Until set it follows the colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => explicitCenterOfMass ?? automaticCenterOfMass;
        set
        {
            if (!IsFinite(value)) { Refuse("centre of mass " + value); return; }
            explicitCenterOfMass = value;
        }
    }

    public void ResetCenterOfMass() { explicitCenterOfMass = null; MassDirty = true; }

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    public Vector3 Velocity
    {
        get => Body != null ? ToN(Body.Velocity) : Vector3.Zero;
        set
        {
            if (!IsFinite(value)) { Refuse("velocity " + value); return; }
            if (Body != null && !isKinematic) Body.Velocity = ToJ(value);
        }
    }

    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? ToN(Body.AngularVelocity) : Vector3.Zero;
        set
        {
            if (!IsFinite(value)) { Refuse("angular velocity " + value); return; }
            if (Body != null && !isKinematic) Body.AngularVelocity = ToJ(LockAngular(value));
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (!IsFinite(value)) { Refuse("position " + value); return; }
            Transform.Position = value;
            PullPoseFromTransform();
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (!IsFinite(value)) { Refuse("rotation " + value); return; }
            Transform.Rotation = value;
            PullPoseFromTransform();
        }
    }

    /// <summary>Moves the body to a position at once, keeping its velocity.</summary>
    public void MovePosition(Vector3 position) => Position = position;

    /// <summary>Turns the body to a rotation at once, keeping its velocity.</summary>
    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    /// <summary>True while the body takes part in the simulation (its object active and the component enabled).</summary>
    public bool IsSimulated => Body != null;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) { Refuse("force " + force); return; }
        if (!CanPush) return;
        AddLinear(force, mode);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(position)) { Refuse("force " + force + " at " + position); return; }
        if (!CanPush) return;
        var dt = Runtime.Time.FixedDeltaTime;
        var j = mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Impulse => force,
            ForceMode.Acceleration => force * dt * mass,
            _ => force * mass,
        };
        pendingImpulse += j;
        pendingAngularImpulse += Vector3.Cross(position - WorldCenterOfMass, j);
    }

    /// <summary>Torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) { Refuse("torque " + torque); return; }
        if (!CanPush) return;
        var dt = Runtime.Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * dt; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingAngularVelocityChange += torque * dt; break;
            default: pendingAngularVelocityChange += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body == null) return Vector3.Zero;
        return ToN(Body.Velocity) + Vector3.Cross(ToN(Body.AngularVelocity), worldPoint - ToN(Body.Position));
    }

    bool CanPush => Body != null && !isKinematic;

    void AddLinear(Vector3 force, ForceMode mode)
    {
        var dt = Runtime.Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: pendingImpulse += force * dt; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            case ForceMode.Acceleration: pendingVelocityChange += force * dt; break;
            default: pendingVelocityChange += force; break;
        }
    }

    void Refuse(string what) => Log.Error($"Rigidbody on '{Name}': refused non-finite or invalid {what}");

    // ---------- lifecycle ----------

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Runtime);
        World.AddBody(this);
    }

    protected internal override void OnDisable() => World?.RemoveBody(this);

    protected internal override void OnDestroy() => World?.BodyDestroyed(this);

    internal void CreateBody(World world)
    {
        var b = world.CreateRigidBody();
        b.Tag = Link;
        b.Damping = (0f, 0f);
        b.Friction = 0.5f;
        // Never asleep: a sleeping body would miss its triggers and the bike its wheels' forces.
        b.DeactivationTime = TimeSpan.FromDays(365);
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.EnableCcd = continuousCollision;
        b.AllowedMotion = AllowedMotion();
        Body = b;
        AppliedCenterOfMass = CenterOfMass;
        pendingImpulse = pendingAngularImpulse = pendingVelocityChange = pendingAngularVelocityChange = Vector3.Zero;
        PullPoseFromTransform();
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        MassDirty = true;
        RecordGood();
    }

    internal void ForgetBody()
    {
        Body = null;
        GroundedWheels = 0;
    }

    /// <summary>Puts the Jitter body where the transform says (code moved the object).</summary>
    internal void PullPoseFromTransform()
    {
        if (Body == null) return;
        var rot = Quaternion.Normalize(Transform.Rotation);
        // The orientation goes straight into the body's data and the position setter then moves the body
        // once (world inertia, broad phase, contacts, waking) for both: each setter alone refits the
        // body's shapes in the broad phase, and a bike turned upright every frame paid that twice.
        Body.Data.Orientation = ToJ(rot);
        Body.Position = ToJ(Transform.Position + Vector3.Transform(AppliedCenterOfMass, rot));
        WrittenVersion = Transform.Version;
    }

    MotionAxes AllowedMotion()
    {
        var m = MotionAxes.Angular;
        if ((constraints & RigidbodyConstraints.FreezePositionX) == 0) m |= MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) == 0) m |= MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) == 0) m |= MotionAxes.LinearZ;
        return m;
    }

    /// <summary>Removes spin about the locked local axes.</summary>
    internal Vector3 LockAngular(Vector3 w)
    {
        if ((constraints & RigidbodyConstraints.FreezeRotation) == 0 || Body == null) return w;
        var rot = ToN(Body.Orientation);
        var local = Vector3.Transform(w, Quaternion.Inverse(rot));
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) local.X = 0;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) local.Y = 0;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) local.Z = 0;
        return Vector3.Transform(local, rot);
    }

    internal void UpdateAutomaticCenterOfMass()
    {
        float total = 0f;
        var sum = Vector3.Zero;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger) continue;
            var v = c.Volume(Collider.AbsScale(c.Transform));
            total += v;
            sum += c.RelativePosition * v;
        }
        automaticCenterOfMass = total > 1e-9f ? sum / total : Vector3.Zero;
    }

    /// <summary>Moves the centre of mass (and the shapes opposite) without moving the object.</summary>
    void ApplyCenterOfMass(Vector3 com)
    {
        var b = Body!;
        var rot = ToN(b.Orientation);
        var oldWorld = ToN(b.Position);
        var origin = oldWorld - Vector3.Transform(AppliedCenterOfMass, rot);
        var newWorld = origin + Vector3.Transform(com, rot);
        // Keep the motion of every material point: the new centre moves as that point did.
        b.Velocity = ToJ(ToN(b.Velocity) + Vector3.Cross(ToN(b.AngularVelocity), newWorld - oldWorld));
        // Written straight into the body's data: the Position setter would drop its contacts, and a
        // body resting on the ground would fall freely for a step each time the centre moves.
        b.Data.Position = ToJ(newWorld);
        AppliedCenterOfMass = com;
        foreach (var c in Colliders)
            if (c.BodyShape != null) c.BodyShape.Translation = ToJ(c.RelativePosition - com);
        // Cached contact points hold arms from the old centre: let the narrow phase find them anew.
        b.ClearContactCache();
        MassDirty = true;
    }

    void RebuildMass()
    {
        var b = Body!;
        MassDirty = false;
        if (b.MotionType != MotionType.Dynamic) return;
        bool anyShape = false;
        foreach (var c in Colliders) if (c.BodyShape != null) { anyShape = true; break; }
        try
        {
            if (anyShape) b.SetMassInertia(mass);
            else
            {
                // A body made only of wheels: a unit box's inertia at the body's mass.
                var inertia = JSymmetricMatrix.CreateScale(mass / 6f, mass / 6f, mass / 6f);
                b.SetMassInertia(in inertia, mass, false);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            var inertia = JSymmetricMatrix.CreateScale(mass / 6f, mass / 6f, mass / 6f);
            b.SetMassInertia(in inertia, mass, false);
        }
        if ((constraints & RigidbodyConstraints.FreezeRotation) != 0)
        {
            // A locked local axis gets no inverse inertia: no torque can turn the body about it.
            var inv = b.InverseInertia;
            float kx = (constraints & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f;
            float ky = (constraints & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f;
            float kz = (constraints & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f;
            var locked = new JSymmetricMatrix(inv.M11 * kx * kx, inv.M12 * kx * ky, inv.M13 * kx * kz, inv.M22 * ky * ky, inv.M23 * ky * kz, inv.M33 * kz * kz);
            b.SetMassInertia(in locked, 1f / mass, true);
        }
    }

    /// <summary>World inverse inertia of the body as it stands.</summary>
    internal Matrix3 InverseInertiaWorld() => ToWorld(Body!.InverseInertia, ToN(Body.Orientation));

    // ---------- the step ----------

    internal void PrepareStep(float dt)
    {
        var b = Body!;
        GroundedWheels = 0;
        if (Transform.Version != WrittenVersion) PullPoseFromTransform();
        if (MassDirty && explicitCenterOfMass == null) UpdateAutomaticCenterOfMass();
        var com = CenterOfMass;
        if (com != AppliedCenterOfMass) ApplyCenterOfMass(com);
        if (MassDirty) RebuildMass();
        if (b.MotionType == MotionType.Dynamic && !b.IsActive) b.SetActivationState(true);
        if (b.MotionType != MotionType.Dynamic)
        {
            pendingImpulse = pendingAngularImpulse = pendingVelocityChange = pendingAngularVelocityChange = Vector3.Zero;
            return;
        }

        var v = ToN(b.Velocity);
        var w = ToN(b.AngularVelocity);
        v *= 1f / (1f + drag * dt);
        w *= 1f / (1f + angularDrag * dt);
        var spin = w.Length();
        if (spin > maxAngularVelocity) w *= maxAngularVelocity / spin;
        w = LockAngular(w);
        StepVelocityChange = StepAngularVelocityChange = Vector3.Zero;
        if (pendingImpulse != Vector3.Zero || pendingAngularImpulse != Vector3.Zero || pendingVelocityChange != Vector3.Zero || pendingAngularVelocityChange != Vector3.Zero)
        {
            StepVelocityChange = pendingImpulse / mass + pendingVelocityChange;
            StepAngularVelocityChange = LockAngular(InverseInertiaWorld() * pendingAngularImpulse + pendingAngularVelocityChange);
            pendingImpulse = pendingAngularImpulse = pendingVelocityChange = pendingAngularVelocityChange = Vector3.Zero;
        }
        if (!IsFinite(v) || !IsFinite(w) || !IsFinite(StepVelocityChange) || !IsFinite(StepAngularVelocityChange))
        {
            Log.Error($"Rigidbody on '{Name}': refused a non-finite velocity; keeping the last good state");
            StepVelocityChange = StepAngularVelocityChange = Vector3.Zero;
            RestoreGood();
            return;
        }
        b.Velocity = ToJ(v);
        b.AngularVelocity = ToJ(w);
    }

    /// <summary>
    /// Velocity change from forces and wheels, spread over the step's substeps the way gravity is,
    /// so a body held up against gravity ends each step at rest instead of oscillating within it.
    /// </summary>
    internal Vector3 StepVelocityChange, StepAngularVelocityChange;

    internal void ApplySubstep(float fraction)
    {
        if (StepVelocityChange == Vector3.Zero && StepAngularVelocityChange == Vector3.Zero) return;
        var b = Body!;
        b.Velocity = ToJ(ToN(b.Velocity) + StepVelocityChange * fraction);
        b.AngularVelocity = ToJ(ToN(b.AngularVelocity) + StepAngularVelocityChange * fraction);
    }

    internal void FinishStep()
    {
        var b = Body!;
        StepVelocityChange = StepAngularVelocityChange = Vector3.Zero;
        if (b.MotionType == MotionType.Dynamic && (constraints & RigidbodyConstraints.FreezeRotation) != 0)
            b.AngularVelocity = ToJ(LockAngular(ToN(b.AngularVelocity)));
        if (!IsFinite(b.Position) || !IsFinite(b.Orientation) || !IsFinite(b.Velocity) || !IsFinite(b.AngularVelocity))
        {
            Log.Error($"Rigidbody on '{Name}': the step gave a non-finite state; keeping the last good state");
            RestoreGood();
        }
        else RecordGood();
        var rot = Quaternion.Normalize(ToN(b.Orientation));
        var pos = ToN(b.Position) - Vector3.Transform(AppliedCenterOfMass, rot);
        Transform.SetPositionAndRotation(pos, rot);
        WrittenVersion = Transform.Version;
    }

    void RecordGood()
    {
        var b = Body!;
        goodPosition = b.Position;
        goodOrientation = b.Orientation;
        goodVelocity = b.Velocity;
        goodAngularVelocity = b.AngularVelocity;
    }

    void RestoreGood()
    {
        var b = Body!;
        b.Position = goodPosition;
        b.Orientation = goodOrientation;
        if (b.MotionType != MotionType.Static)
        {
            b.Velocity = goodVelocity;
            b.AngularVelocity = goodAngularVelocity;
        }
    }
}
