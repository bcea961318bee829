using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;

namespace Moto.Game.Bike.Rider;

/// <summary>
/// The fall of a light rider, one without ragdoll bodies: thrown off, it flies a ballistic arc spinning head
/// over heels with its limbs flailing, bounces and slides on the road and comes to rest on its back. It is
/// worked out here instead of simulated, two ray casts a frame against the static world (a thrown ragdoll
/// costs tens of milliseconds a step), and it stops when the rider is seated again.
/// </summary>
public sealed class RiderTumble : Behaviour
{
    public TumbleDef Def = new();

    // The cast heights above the rider's root: the ground probe starts inside the body, the wall probe at a barrier's height.
    const float ProbeUp = 0.6f, WallProbe = 0.4f, WallReach = 0.25f;
    // Falling faster than this (m/s) a landing bounces; slower it stays on the road.
    const float BounceSpeed = 1.5f;
    // A hit surface tilted less than this from upright (normal's height) is a wall; each impact leaves this share of the spin.
    const float WallSlope = 0.7f, SpinAfterImpact = 0.5f;

    Transform[] bones = Array.Empty<Transform>();
    Quaternion[] target = Array.Empty<Quaternion>();
    Vector3 velocity;
    /// <summary>Turn rate, degrees per second about each world axis.</summary>
    Vector3 spin;
    Vector3 heading = Vector3.UnitZ;
    Vector3 groundNormal = Vector3.UnitY;
    float time;
    bool resting;

    /// <summary>True once it has touched the road: from then on it settles instead of flailing.</summary>
    public bool Landed { get; private set; }
    public Vector3 Velocity => velocity;

    /// <summary>Sends the rider off from where it is (already taken off its bike) with this velocity.</summary>
    public void Throw(Vector3 throwVelocity)
    {
        if (bones.Length == 0 && GetComponent<RiderRig>() is { } rig)
        {
            bones = TumblePoses.Bones(rig);
            target = new Quaternion[bones.Length];
        }
        velocity = throwVelocity;
        var flat = new Vector3(throwVelocity.X, 0f, throwVelocity.Z);
        if (flat.LengthSquared() < 1e-4f) flat = new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z);
        heading = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        // Head over heels about the axis across the throw, with a random share of roll along it.
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading));
        float side = ((float)Runtime.Random.NextDouble() * 2f - 1f) * Def.SideSpin;
        spin = across * Def.Spin + heading * side;
        groundNormal = Vector3.UnitY;
        time = 0f;
        Landed = false;
        resting = false;
        Enabled = true;
    }

    /// <summary>Ends the fall and puts the bones back in their built pose, ready for the state machine.</summary>
    public void Stop()
    {
        Enabled = false;
        GetComponent<RiderRig>()?.RestorePose();
    }

    protected override void Update()
    {
        if (resting) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        time += dt;
        var world = PhysicsWorld.Of(Runtime);
        velocity += world.Gravity * dt;
        var at = Transform.Position;

        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        float reach = flat.Length() * dt;
        if (reach > 1e-5f && Solid(world, at + Vector3.UnitY * WallProbe, flat, reach + WallReach, out var wall) && MathF.Abs(wall.Normal.Y) < WallSlope)
        {
            // Off a barrier: the speed into it comes back as a bounce.
            var n = Vector3.Normalize(new Vector3(wall.Normal.X, 0f, wall.Normal.Z));
            float into = Vector3.Dot(velocity, n);
            if (into < 0f) velocity -= (1f + Def.Bounce) * into * n;
            spin *= SpinAfterImpact;
        }
        at += velocity * dt;

        bool touching = false;
        float drop = MathF.Max(0f, -velocity.Y * dt);
        if (Solid(world, at + Vector3.UnitY * ProbeUp, -Vector3.UnitY, ProbeUp + Def.RestHeight + drop, out var ground))
        {
            float floor = ground.Point.Y + Def.RestHeight;
            if (at.Y <= floor)
            {
                at.Y = floor;
                touching = true;
                groundNormal = ground.Normal;
                if (velocity.Y < -BounceSpeed)
                {
                    velocity.Y = -velocity.Y * Def.Bounce;
                    spin *= SpinAfterImpact;
                }
                else if (velocity.Y < 0f) velocity.Y = 0f;
                Landed = true;
            }
        }
        if (touching)
        {
            var slide = new Vector3(velocity.X, 0f, velocity.Z);
            float speed = slide.Length();
            if (speed > 0f) velocity -= slide * (MathF.Min(speed, Def.Slide * dt) / speed);
        }

        var rotation = Transform.Rotation;
        float rate = spin.Length();
        if (rate > 1e-3f) rotation = Quaternion.CreateFromAxisAngle(spin / rate, rate * MathUtil.Deg2Rad * dt) * rotation;
        float settle = 1f - MathF.Exp(-Def.Settle * dt);
        if (Landed)
        {
            spin *= 1f - settle;
            // On its back along the way it flew, head first where it came from.
            rotation = Quaternion.Slerp(rotation, MathUtil.LookRotation(groundNormal, -heading), settle);
        }
        Transform.SetPositionAndRotation(at, rotation);
        Pose(settle);

        // Still on the road and the pose blended in: nothing left to move, cast or blend until it is seated again.
        if (Landed && touching && velocity.LengthSquared() < 1e-4f && rate < 2f && time > 1f / Def.Settle + 1f) resting = true;
    }

    void Pose(float blend)
    {
        if (bones.Length == 0) return;
        if (Landed) TumblePoses.Sample(TumblePoses.Lying, null, 0f, target);
        else TumblePoses.Sample(TumblePoses.Flying, TumblePoses.Flail, MathF.Sin(2f * MathF.PI * Def.Flail * time), target);
        for (int i = 0; i < bones.Length; i++)
            bones[i].LocalRotation = Quaternion.Slerp(bones[i].LocalRotation, target[i], blend);
    }

    /// <summary>The nearest static or kinematic collider along a ray: bikes and thrown bodies move on and are passed through.</summary>
    static bool Solid(PhysicsWorld world, Vector3 from, Vector3 direction, float length, out RaycastHit hit)
    {
        var dir = Vector3.Normalize(direction);
        for (int i = 0; i < 4 && length > 0f; i++)
        {
            if (!world.Raycast(from, dir, out hit, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return false;
            var body = hit.Collider.AttachedRigidbody;
            if (body == null || body.IsKinematic) return true;
            float past = hit.Distance + 0.01f;
            from += dir * past;
            length -= past;
        }
        hit = default;
        return false;
    }
}
