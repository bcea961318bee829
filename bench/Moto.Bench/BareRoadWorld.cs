using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Moto.Bench;

/// <summary>
/// The physics benchmark's road written straight on Jitter, as the floor our engine is measured against: the same
/// triangles, trigger gates, world settings, bodies and rays, with no objects, transforms or behaviours. Each body
/// holds its lane on two spring wheels (one ray each, grip cancelling the sideways slide, drive on the rear) and
/// casts a crash ray ahead; gates note what passes them, checking bounding boxes only.
/// </summary>
public sealed class BareRoadWorld : IDisposable
{
    const float Mass = 200f, SuspensionTop = 0.1f, WheelBase = 0.7f, RayLength = 0.5f, Radius = 0.3f;
    const float Spring = 35000f, Damper = 4000f, DriveForce = 250f / Radius, TopSpeed = 20f, Grip = 1f;

    readonly World world;
    readonly List<(RigidBody Body, float Lane)> riders = new();
    readonly RigidBody?[] skip = new RigidBody?[1];
    readonly object gateTag = new();
    public long GateOverlaps { get; private set; }
    public long GroundedWheels { get; private set; }
    public int Hits { get; private set; }

    public BareRoadWorld(PhysicsBenchmark.Road road)
    {
        world = new World { SubstepCount = 2, AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
        world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        world.BroadPhaseFilter = new GateFilter(this);
        world.DynamicTree.Filter = (a, b) => World.DefaultDynamicTreeFilter(a, b)
            && !(((RigidBodyShape)a).RigidBody.MotionType == MotionType.Static && ((RigidBodyShape)b).RigidBody.MotionType == MotionType.Static);

        var verts = road.Vertices.Select(v => new JVector(v.X, v.Y, v.Z)).ToArray();
        var mesh = new TriangleMesh(verts, road.Triangles, true);
        AddStatic(JVector.Zero, TriangleShape.CreateAllShapes(mesh).Cast<RigidBodyShape>(), null);
        foreach (var g in road.Gates)
            AddStatic(new JVector(g.X, g.Y, g.Z), new RigidBodyShape[] { new BoxShape(road.GateSize.X, road.GateSize.Y, road.GateSize.Z) }, gateTag);
    }

    void AddStatic(JVector at, IEnumerable<RigidBodyShape> shapes, object? tag)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Tag = tag;
        body.Position = at;
        world.ForceSleepIsland(body.Island);
        body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>A body whose object sits at <paramref name="at"/>: its centre of mass 0.3 m below, the frame box 0.3 m above.</summary>
    public void AddRider(Vector3 at, float lane)
    {
        var b = world.CreateRigidBody();
        b.Damping = (0f, 0f);
        b.DeactivationTime = TimeSpan.FromDays(365);
        b.Position = new JVector(at.X, at.Y - 0.3f, at.Z);
        b.AddShape(new TransformedShape(new BoxShape(0.4f, 0.4f, 1.6f), new JVector(0f, 0.6f, 0f)), MassInertiaUpdateMode.Preserve);
        b.SetMassInertia(Mass);
        // Roll locked, as the benchmark's bikes are.
        var inv = b.InverseInertia;
        b.SetMassInertia(new JSymmetricMatrix(inv.M11, inv.M12, 0f, inv.M22, 0f, 0f), 1f / Mass, true);
        riders.Add((b, lane));
    }

    public IEnumerable<float> Travelled(float from) => riders.Select(r => r.Body.Position.Z - from);

    /// <summary>One step: every body's wheels, controls and crash ray, then the world.</summary>
    public void Step(float dt)
    {
        foreach (var (body, lane) in riders)
        {
            var rot = body.Orientation;
            var fwd = JVector.Transform(JVector.UnitZ, rot);
            var up = JVector.Transform(JVector.UnitY, rot);
            var right = JVector.Transform(JVector.UnitX, rot);
            var origin = body.Position + JVector.Transform(new JVector(0f, 0.3f, 0f), rot);
            var speed = JVector.Dot(body.Velocity, fwd);
            float heading = MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI;
            float steer = Math.Clamp(-(origin.X - lane) * 4f - heading * 1.5f, -15f, 15f) * MathF.PI / 180f;
            var steered = fwd * MathF.Cos(steer) + right * MathF.Sin(steer);
            Wheel(body, origin + JVector.Transform(new JVector(0f, SuspensionTop - 0.3f, WheelBase), rot), up, steered, 0f, dt);
            Wheel(body, origin + JVector.Transform(new JVector(0f, SuspensionTop - 0.3f, -WheelBase), rot), up, fwd, speed < TopSpeed ? DriveForce : 0f, dt);
            var crashFrom = origin + JVector.Transform(new JVector(0f, 0.3f, 0.9f), rot);
            if (world.DynamicTree.RayCast(crashFrom, fwd, 1f, null, r => r.Lambda > 0f, out _, out _, out _)) Hits++;
        }
        world.Step(dt, false);
    }

    void Wheel(RigidBody body, JVector top, JVector up, JVector heading, float drive, float dt)
    {
        skip[0] = body;
        if (!world.DynamicTree.RayCast(top, -up, RayLength, NotOwnNorGate, r => r.Lambda > 0f, out _, out var normal, out var lambda)) return;
        GroundedWheels++;
        var point = top - up * lambda;
        var pointVelocity = body.Velocity + JVector.Cross(body.AngularVelocity, point - body.Position);
        var load = MathF.Max(0f, Spring * (RayLength - lambda) - Damper * JVector.Dot(pointVelocity, up));
        var n = JVector.Normalize(normal);
        var side = JVector.Normalize(JVector.Cross(n, heading));
        // Grip: cancel half the wheel's share of the sideways slide, up to what the load allows.
        var slide = JVector.Dot(pointVelocity, side) * Mass * 0.25f / dt;
        var grip = Math.Clamp(-slide, -Grip * load, Grip * load);
        body.ApplyImpulse((up * load + side * grip + heading * drive) * dt, point);
    }

    bool NotOwnNorGate(IDynamicTreeProxy proxy)
    {
        var body = ((RigidBodyShape)proxy).RigidBody;
        return body != skip[0] && body.Tag != gateTag;
    }

    public void Dispose() => world.Dispose();

    /// <summary>A gate pair is noted when the boxes overlap and never reaches the narrow phase.</summary>
    sealed class GateFilter(BareRoadWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = (RigidBodyShape)proxyA;
            var b = (RigidBodyShape)proxyB;
            if (a.RigidBody.Tag != owner.gateTag && b.RigidBody.Tag != owner.gateTag) return true;
            if (!JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) owner.GateOverlaps++;
            return false;
        }
    }
}
