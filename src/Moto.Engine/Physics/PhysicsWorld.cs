using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

using static Moto.Engine.JitterMath;

namespace Moto.Engine;

/// <summary>
/// The physics of one runtime on a Jitter world: keeps bodies, colliders and wheels in step with
/// their objects, steps after the behaviours' fixed steps, then reports triggers and collisions.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable, ITransformWatcher
{
    static int nextId;
    internal static int NextId() => Interlocked.Increment(ref nextId);

    /// <summary>The physics world of a runtime, made on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime) => runtime.GetOrAddSystem(() => new PhysicsWorld());

    internal readonly World World;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    // Colliders on bodies, and meshes that may be edited, are looked at every step; the other static ones, the
    // many path triggers among them, only after one of their transforms told us it moved.
    readonly List<Collider> followed = new(), still = new();
    bool splitStale, stillMoved;
    readonly List<WheelCollider> wheels = new();
    readonly ContactFilter filter;
    bool disposed;

    public PhysicsWorld()
    {
        World = new World
        {
            // The docs advise steps of at most 1/60 s; two substeps make our 1/50 s step fine.
            SubstepCount = 2,
            // Sleep stays allowed: without it Jitter keeps every static body active, and a
            // 50,000-triangle road then costs milliseconds a step. Our own bodies never sleep.
            AllowDeactivation = true,
            // Contacts and constraints solved in an order of their own, not in the order the broad phase
            // happened to find them (its hash set's order changes from one process to the next): races repeat.
            SolveMode = SolveMode.Deterministic,
        };
        filter = new ContactFilter();
        World.NarrowPhaseFilter = filter;
        World.BroadPhaseFilter = filter;
        World.DynamicTree.Filter = KeepsPair;
        World.PreSubStep += _ =>
        {
            var fraction = 1f / World.SubstepCount;
            for (int i = 0; i < bodies.Count; i++)
                if (bodies[i].Body is { MotionType: MotionType.Dynamic }) bodies[i].ApplySubstep(fraction);
        };
        InitQueries();
    }

    public Vector3 Gravity
    {
        get => ToN(World.Gravity);
        set
        {
            if (!IsFinite(value)) { Log.Error(FormattableString.Invariant($"Physics: refused non-finite gravity {value}")); return; }
            World.Gravity = ToJ(value);
        }
    }

    /// <summary>Whether ray casts see triggers when the caller does not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount { get; private set; }

    public int BodyCount => bodies.Count;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        World.Dispose();
    }

    // ---------- the step ----------

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds (the runtime calls this after FixedUpdate).</summary>
    public void Step(float dt)
    {
        if (disposed || !(dt > 0f) || !float.IsFinite(dt)) return;
        StepCount++;
        SyncColliders();
        for (int i = 0; i < bodies.Count; i++) bodies[i].PrepareStep(dt);
        StepWheels(dt);
        filter.BeginStep();
        try
        {
            World.Step(dt, false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Log.Error($"Physics: the world step failed and was skipped: {e.Message}");
        }
        for (int i = 0; i < bodies.Count; i++) bodies[i].FinishStep();
        for (int i = 0; i < wheels.Count; i++) wheels[i].FinishStep(dt);
        filter.DeliverEvents();
    }

    void IEngineSystem.SceneUnloaded()
    {
        // Unloading disabled the old scene's components, which took themselves out; drop leftovers.
        foreach (var b in bodies.ToArray()) if (b.IsDestroyed || b.GameObject.IsDestroyed) RemoveBody(b);
        foreach (var c in colliders.ToArray()) if (c.IsDestroyed || c.GameObject.IsDestroyed) RemoveCollider(c);
        wheels.RemoveAll(w => w.IsDestroyed || w.GameObject.IsDestroyed);
        filter.Clear();
    }

    void ITransformWatcher.TransformMoved() => stillMoved = true;

    /// <summary>Follows moved static colliders, re-parented colliders and child colliders that moved on their body.</summary>
    void SyncColliders()
    {
        if (splitStale)
        {
            splitStale = false;
            followed.Clear();
            still.Clear();
            foreach (var c in colliders) (c.Owner == null && !c.SourceCanChange ? still : followed).Add(c);
        }
        for (int i = 0; i < followed.Count; i++) Sync(followed[i]);
        if (!stillMoved) return;
        stillMoved = false;
        for (int i = 0; i < still.Count; i++) Sync(still[i]);
    }

    void Sync(Collider c)
    {
        // Taken out earlier in this step (the lists catch up at the next).
        if (!c.Registered) return;
        var t = c.Transform;
        if (t.Parent != c.ResolvedParent || c.SourceChanged) { Reattach(c, null); return; }
        var version = t.Version;
        if (version == c.SeenVersion) return;
        c.SeenVersion = version;
        if (c.StaticBody != null)
        {
            var pos = ToJ(t.Position);
            var rot = ToJ(t.Rotation);
            if (c.StaticBody.Position != pos) c.StaticBody.Position = pos;
            var o = c.StaticBody.Orientation;
            if (o.X != rot.X || o.Y != rot.Y || o.Z != rot.Z || o.W != rot.W) c.StaticBody.Orientation = rot;
        }
        else if (c.BodyShape != null && c.Owner?.Body != null)
        {
            var owner = c.Owner;
            RelativePose(c, owner, out var relPos, out var relRot);
            if (Vector3.DistanceSquared(relPos, c.RelativePosition) > 1e-10f || MathF.Abs(Quaternion.Dot(relRot, c.RelativeRotation)) < 0.9999999f)
            {
                if (Vector3.DistanceSquared(relPos, c.RelativePosition) > 1e-8f) owner.MassDirty = true;
                c.RelativePosition = relPos;
                c.RelativeRotation = relRot;
                c.BodyShape.Translation = ToJ(relPos - owner.AppliedCenterOfMass);
                c.BodyShape.Transformation = RotationMatrix(relRot);
            }
        }
    }

    // ---------- bodies ----------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        rb.CreateBody(World);
        bodies.Add(rb);
        // Colliders below that were waiting for this body, or belonged to one higher up or were static.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
            if (c.Registered && FindOwner(c, null) == rb) Reattach(c, null);
        foreach (var w in rb.GameObject.GetComponentsInChildren<WheelCollider>())
            if (w.IsActiveAndEnabled) w.ResolveBody();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Body == null) return;
        foreach (var c in rb.Colliders.ToArray()) { DetachShape(c); filter.Forget(c.Id); }
        rb.Colliders.Clear();
        filter.Forget(rb.Id);
        if (!disposed) World.Remove(rb.Body);
        rb.ForgetBody();
        bodies.Remove(rb);
    }

    internal void BodyDestroyed(Rigidbody rb)
    {
        RemoveBody(rb);
        foreach (var c in colliders.ToArray())
            if (c.Owner == rb) Reattach(c, rb);
        foreach (var w in wheels) if (w.Body == rb) w.ResolveBody(rb);
    }

    // ---------- colliders ----------

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        colliders.Add(c);
        splitStale = true;
        Attach(c, null);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        Detach(c);
        if (c.Owner == null && c.Transform.Watcher == this && !HasOtherStaticCollider(c)) c.Transform.Watcher = null;
        c.Owner = null;
        filter.Forget(c.Id);
        colliders.Remove(c);
        splitStale = true;
    }

    static bool HasOtherStaticCollider(Collider c)
    {
        foreach (var other in c.GameObject.Components)
            if (other != c && other is Collider { Registered: true, Owner: null }) return true;
        return false;
    }

    internal void RefreshCollider(Collider c)
    {
        if (c.Registered) Reattach(c, null);
    }

    void Reattach(Collider c, Rigidbody? exclude)
    {
        Detach(c);
        Attach(c, exclude);
    }

    internal static Rigidbody? FindOwner(Component c, Rigidbody? exclude)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb != null && rb != exclude) return rb;
        }
        return null;
    }

    void Attach(Collider c, Rigidbody? exclude)
    {
        c.ResolvedParent = c.Transform.Parent;
        var owner = FindOwner(c, exclude);
        if (owner != c.Owner) splitStale = true;
        c.Owner = owner;
        // Watched before it is read: from here on every move of a static collider's transform is heard.
        c.Transform.Watcher = owner == null ? this : null;
        c.SeenVersion = c.Transform.Version;
        if (owner == null) { CreateStatic(c); return; }
        if (owner.Body == null) return; // waits for its body to join the world
        if (c.StaticOnly)
        {
            Log.Warning($"{c.GetType().Name} on '{c.Name}' is under rigid body '{owner.Name}': it is static only and does nothing there");
            return;
        }
        var shape = c.CreateShape(Collider.AbsScale(c.Transform));
        if (shape == null) return;
        RelativePose(c, owner, out var relPos, out var relRot);
        c.RelativePosition = relPos;
        c.RelativeRotation = relRot;
        var ts = new ColliderShape(shape, ToJ(relPos - owner.AppliedCenterOfMass), RotationMatrix(relRot), c);
        owner.Body.AddShape(ts, MassInertiaUpdateMode.Preserve);
        if (ts.CountedAsTrigger) owner.Link.Triggers++;
        c.BodyShape = ts;
        owner.Colliders.Add(c);
        owner.MassDirty = true;
    }

    void CreateStatic(Collider c)
    {
        var t = c.Transform;
        var scale = Collider.AbsScale(t);
        var shapes = new List<RigidBodyShape>();
        if (c is MeshCollider mc) shapes.AddRange(mc.CreateTriangles(scale));
        else if (c.CreateShape(scale) is { } s)
            shapes.Add(new ColliderShape(s, ToJ(c.Center * scale), RotationMatrix(c.AxisRotation), c));
        if (shapes.Count == 0) return;
        var body = World.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = new BodyLink(c, c is MeshCollider);
        body.Friction = 0.5f;
        body.Position = ToJ(t.Position);
        body.Orientation = ToJ(Quaternion.Normalize(t.Rotation));
        // Asleep from the start: an awake static body stays in the active set (its shapes re-checked every
        // step) until Jitter lets it sleep, which for a whole track takes seconds. Anything moving it or
        // a dynamic body touching it still wakes what needs waking.
        World.ForceSleepIsland(body.Island);
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        c.StaticBody = body;
    }

    void Detach(Collider c)
    {
        if (c.StaticBody != null)
        {
            if (!disposed) World.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        DetachShape(c);
        c.Owner?.Colliders.Remove(c);
    }

    void DetachShape(Collider c)
    {
        if (c.BodyShape == null) return;
        var body = c.BodyShape.RigidBody;
        if (body != null)
        {
            if (c.BodyShape.CountedAsTrigger) LinkOf(c.BodyShape).Triggers--;
            if (!disposed) body.RemoveShape(c.BodyShape, MassInertiaUpdateMode.Preserve);
        }
        c.BodyShape = null;
        if (c.Owner != null) c.Owner.MassDirty = true;
    }

    /// <summary>The collider's shape centre and rotation in its body's frame (position and rotation, no scale).</summary>
    static void RelativePose(Collider c, Rigidbody owner, out Vector3 relPos, out Quaternion relRot)
    {
        var t = c.Transform;
        var scale = Collider.AbsScale(t);
        var rot = t.Rotation;
        var worldCenter = t.Position + Vector3.Transform(c.Center * scale, rot);
        var inv = Quaternion.Inverse(Quaternion.Normalize(owner.Transform.Rotation));
        relPos = Vector3.Transform(worldCenter - owner.Transform.Position, inv);
        relRot = Quaternion.Normalize(inv * rot * c.AxisRotation);
    }

    /// <summary>
    /// Which pairs the broad phase keeps: shapes of two bodies, not both static. Two static bodies never touch
    /// anything: keeping their pairs would have every static collider of a freshly built scene tested against its
    /// neighbours until the pairs are pruned, seconds later.
    /// </summary>
    static bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = Shape(proxyA).RigidBody;
        var b = Shape(proxyB).RigidBody;
        return a != b && (a.Data.MotionType != MotionType.Static || b.Data.MotionType != MotionType.Static);
    }

    /// <summary>Every proxy in our tree is a shape on one of our bodies (nothing else is ever added): no cast is checked.</summary>
    internal static RigidBodyShape Shape(IDynamicTreeProxy proxy) => Unsafe.As<RigidBodyShape>(proxy);

    /// <summary>The link every body of ours carries as its tag (<see cref="CreateStatic"/>, <see cref="Rigidbody.CreateBody"/>).</summary>
    internal static BodyLink LinkOf(RigidBodyShape shape) => Unsafe.As<BodyLink>(shape.RigidBody.Tag!);

    internal static Collider? ColliderOf(RigidBodyShape shape) => LinkOf(shape).Collider ?? (shape as ColliderShape)?.Owner;

    // ---------- wheels ----------

    internal void AddWheel(WheelCollider w)
    {
        if (!wheels.Contains(w)) wheels.Add(w);
        w.ResolveBody();
    }

    internal void RemoveWheel(WheelCollider w)
    {
        wheels.Remove(w);
        w.Body?.Wheels.Remove(w);
    }

    void StepWheels(float dt)
    {
        if (wheels.Count == 0) return;
        for (int i = 0; i < wheels.Count; i++) wheels[i].Probe();
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].Wheels.Count > 0) WheelSolver.Solve(this, bodies[i], dt);
    }
}
