using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

using static Moto.Engine.JitterMath;

namespace Moto.Engine;

/// <summary>
/// Ties the rigid body on this object to <see cref="ConnectedBody"/> at <see cref="Anchor"/>. The pose
/// the two bodies have when the joint wakes is its rest pose: limits are measured from it however the
/// bodies stand when the joint is (re)built, so a joint rebuilt mid-tumble keeps the same limits.
/// The two bodies never collide with each other. Bodies that leave the world drop the joint; it is
/// built again once both are back.
/// </summary>
public abstract class Joint : Behaviour
{
    Rigidbody? connected;
    Vector3 anchor;
    Vector3 axis = Vector3.UnitX;

    // Rest pose of this object in the connected body's object frame.
    Vector3 restPosition;
    Quaternion restRotation = Quaternion.Identity;
    bool restCaptured;

    readonly List<Constraint> constraints = new();
    Rigidbody? ownBody;
    RigidBody? boundOwn, boundOther;
    Vector3 boundOwnCom, boundOtherCom;
    PhysicsWorld? ignoredIn;
    Rigidbody? ignoredOwn, ignoredOther;

    /// <summary>The body this one hangs from (the parent bone).</summary>
    public Rigidbody? ConnectedBody
    {
        get => connected;
        set { if (connected == value) return; connected = value; restCaptured = false; Drop(); }
    }

    /// <summary>The joint's pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { if (!JitterMath.IsFinite(value)) { Log.Error($"{GetType().Name} on '{Name}': refused a non-finite anchor"); return; } anchor = value; Drop(); }
    }

    /// <summary>The joint's main axis in this object's local space (the twist axis of a ball joint, the hinge axis of a hinge).</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (!JitterMath.IsFinite(value) || value.LengthSquared() < 1e-12f) { Log.Error(FormattableString.Invariant($"{GetType().Name} on '{Name}': refused axis {value}")); return; }
            axis = Vector3.Normalize(value);
            Drop();
        }
    }

    /// <summary>True while the joint's constraints are in the world.</summary>
    public bool IsBuilt => constraints.Count > 0;

    /// <summary>Takes the bodies' current pose as the rest pose (done on wake; call it after re-posing a model).</summary>
    public void CaptureRestPose()
    {
        if (connected == null) return;
        var inv = Quaternion.Inverse(Quaternion.Normalize(connected.Transform.Rotation));
        restPosition = Vector3.Transform(Transform.Position - connected.Transform.Position, inv);
        restRotation = Quaternion.Normalize(inv * Transform.Rotation);
        restCaptured = true;
        Drop();
    }

    protected internal override void Awake()
    {
        if (!restCaptured) CaptureRestPose();
    }

    protected internal override void FixedUpdate() => EnsureBuilt();

    protected internal override void OnDisable() => Drop();

    protected internal override void OnDestroy() => Drop();

    /// <summary>Builds the constraints when both bodies are in the world and something changed under them.</summary>
    internal void EnsureBuilt()
    {
        if (ownBody == null || ownBody.IsDestroyed) ownBody = GameObject.GetComponent<Rigidbody>();
        var own = ownBody;
        if (own == null || connected == null || connected == own || connected.IsDestroyed) { Drop(); return; }
        if (!restCaptured) CaptureRestPose();
        var a = own.Body;
        var b = connected.Body;
        if (a == null || b == null || own.World == null || own.World != connected.World) { Drop(); return; }
        if (constraints.Count > 0 && a == boundOwn && b == boundOther
            && own.AppliedCenterOfMass == boundOwnCom && connected.AppliedCenterOfMass == boundOtherCom) return;
        Drop();
        Build(own, connected);
    }

    void Build(Rigidbody own, Rigidbody other)
    {
        var a = own.Body!;
        var b = other.Body!;
        var world = own.World!;
        // Put this body in its rest pose against the other for the moment of building, so every
        // constraint records the rest pose as its zero; the real pose is restored right after.
        var savedPos = a.Position;
        var savedRot = a.Orientation;
        var otherRot = Quaternion.Normalize(other.Transform.Rotation);
        var restRot = Quaternion.Normalize(otherRot * restRotation);
        var restPos = other.Transform.Position + Vector3.Transform(restPosition, otherRot);
        try
        {
            a.Orientation = ToJ(restRot);
            a.Position = ToJ(restPos + Vector3.Transform(own.AppliedCenterOfMass, restRot));
            var worldAnchor = restPos + Vector3.Transform(anchor * Vector3.Abs(Transform.LossyScale), restRot);
            var worldAxis = Vector3.Normalize(Vector3.Transform(axis, restRot));
            CreateConstraints(world.World, b, a, worldAnchor, worldAxis, restRot, constraints);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error($"{GetType().Name} on '{Name}': could not build the joint: {e.Message}");
            foreach (var c in constraints) if (c.IsValid) world.World.Remove(c);
            constraints.Clear();
        }
        finally
        {
            a.Orientation = savedRot;
            a.Position = savedPos;
        }
        if (constraints.Count == 0) return;
        boundOwn = a;
        boundOther = b;
        boundOwnCom = own.AppliedCenterOfMass;
        boundOtherCom = other.AppliedCenterOfMass;
        JointCollisionFilter.For(world).Ignore(own, other, true);
        ignoredIn = world; ignoredOwn = own; ignoredOther = other;
    }

    /// <summary>
    /// Makes the constraints between <paramref name="parent"/> (body 1) and <paramref name="child"/> (body 2),
    /// both standing in the rest pose; anchor and axis are in world space.
    /// </summary>
    private protected abstract void CreateConstraints(Jitter2.World world, RigidBody parent, RigidBody child,
        Vector3 worldAnchor, Vector3 worldAxis, Quaternion childRotation, List<Constraint> into);

    void Drop()
    {
        foreach (var c in constraints)
            if (c.IsValid && boundOwn != null) boundOwn.World.Remove(c);
        constraints.Clear();
        boundOwn = boundOther = null;
        if (ignoredIn != null && ignoredOwn != null && ignoredOther != null)
            JointCollisionFilter.For(ignoredIn).Ignore(ignoredOwn, ignoredOther, false);
        ignoredIn = null; ignoredOwn = ignoredOther = null;
    }

    // ---------- a look at the joint, for tests and tuning ----------

    /// <summary>The pivot as seen on this body and on the connected body, in world space; they drift apart when the joint stretches.</summary>
    public (Vector3 onThis, Vector3 onConnected) AnchorsInWorld()
    {
        var onThis = Transform.TransformPoint(anchor);
        if (connected == null || !restCaptured) return (onThis, onThis);
        var otherRot = Quaternion.Normalize(connected.Transform.Rotation);
        var restRot = otherRot * restRotation;
        var restPos = connected.Transform.Position + Vector3.Transform(restPosition, otherRot);
        var onOther = restPos + Vector3.Transform(anchor * Vector3.Abs(Transform.LossyScale), restRot);
        return (onThis, onOther);
    }

    /// <summary>This body's rotation relative to its rest pose on the connected body.</summary>
    public Quaternion RotationFromRest()
    {
        if (connected == null || !restCaptured) return Quaternion.Identity;
        var rest = Quaternion.Normalize(connected.Transform.Rotation) * restRotation;
        return Quaternion.Normalize(Quaternion.Inverse(rest) * Transform.Rotation);
    }
}
