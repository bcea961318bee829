using System.Numerics;
using Jitter2.Dynamics;
using static Moto.Engine.JitterMath;

namespace Moto.Engine;

/// <summary>
/// The forces of one body's wheels for one step, as a velocity change that the world spreads over
/// its substeps like gravity. The suspension is an explicit spring and damper (stabilised for the step); grip is
/// solved as velocity constraints: while a tyre's slip is under its curve's extremum it holds like
/// static friction up to the peak, past it it gives the curve's value; drive and brake grip take
/// from the side grip. Gravity of the coming step is included, so a braked bike holds on a slope.
/// </summary>
internal static class WheelSolver
{
    const int Iterations = 8;
    /// <summary>Ground speed below which slips are measured against this speed instead, so they stay finite at rest.</summary>
    const float SlipSpeedFloor = 1f;
    /// <summary>How much of the side grip full drive or brake grip uses up (0.75 leaves half).</summary>
    const float SideGripTakenByDrive = 0.75f;

    struct Contact
    {
        public WheelCollider Wheel;
        public bool Grounded, Bottomed;
        public Vector3 Arm, Normal, Forward, Side, GroundVelocity;
        public Rigidbody? Ground;
        public float MassNormal, MassForward, MassSide;
        public float LimitForward, LimitSide, Penetration;
        public float Load, PushNormal, PushForward, PushSide, BrakeImpulse;
    }

    [ThreadStatic] static Contact[]? scratch;

    public static void Solve(PhysicsWorld world, Rigidbody rb, float dt)
    {
        var wheels = rb.Wheels;
        var jb = rb.Body!;
        var count = wheels.Count;
        if (scratch == null || scratch.Length < count) scratch = new Contact[Math.Max(count, 8)];
        var cs = scratch;

        bool dynamic = jb.MotionType == MotionType.Dynamic;
        float m = rb.Mass;
        var invI = dynamic ? rb.InverseInertiaWorld() : default;
        var com = ToN(jb.Position);
        var g = dynamic && jb.AffectedByGravity ? world.Gravity : Vector3.Zero;
        // The velocity as it will be once this step's forces are in; the wheels add to that.
        var vBody = ToN(jb.Velocity);
        var wBody = ToN(jb.AngularVelocity);
        var v = vBody + rb.StepVelocityChange;
        var w = wBody + rb.StepAngularVelocityChange;
        var vStart = v;
        var wStart = w;
        // Solve for the velocity the step will end with, gravity included.
        v += g * dt;
        int grounded = Math.Max(1, rb.GroundedWheels);

        for (int i = 0; i < count; i++)
        {
            var wc = wheels[i];
            ref var c = ref cs[i];
            c = default;
            c.Wheel = wc;
            if (!wc.IsActiveAndEnabled) continue;
            var inertia = wc.Inertia;
            wc.Omega += wc.MotorTorque * dt / inertia;
            if (!wc.Grounded || !dynamic) continue;

            var hit = wc.Hit;
            var n = hit.Normal;
            var arm = hit.Point - com;
            var heading = wc.SteeredForward;
            var fwd = heading - n * Vector3.Dot(heading, n);
            if (fwd.LengthSquared() < 1e-8f) continue; // wheel lying on its side against the surface
            fwd = Vector3.Normalize(fwd);
            var side = Vector3.Normalize(Vector3.Cross(n, fwd));
            var up = Vector3.Transform(Vector3.UnitY, wc.Transform.Rotation);

            c.Grounded = true;
            c.Arm = arm;
            c.Normal = n;
            c.Forward = fwd;
            c.Side = side;
            c.MassNormal = EffectiveMass(m, invI, arm, n);
            c.MassSide = EffectiveMass(m, invI, arm, side);
            var r = wc.Radius;
            c.MassForward = 1f / (1f / EffectiveMass(m, invI, arm, fwd) + r * r / inertia);

            // Suspension: compression 0 (extended) … travel (compressed); beyond that the stop holds.
            var travel = wc.SuspensionDistance;
            var compression = travel - wc.SuspensionLength;
            if (compression > travel) { c.Bottomed = true; c.Penetration = compression - travel; compression = travel; }
            // A wheel on another body (a knocked-over obstacle) rolls relative to it and pushes it back.
            var ground = hit.Collider?.AttachedRigidbody;
            if (ground != null && ground != rb && ground.IsSimulated && !ground.IsKinematic)
            {
                c.Ground = ground;
                c.GroundVelocity = ground.GetPointVelocity(hit.Point);
            }
            var vc0 = vStart + Vector3.Cross(wStart, arm) - c.GroundVelocity;
            var closing = -Vector3.Dot(vc0, n) / MathF.Max(Vector3.Dot(n, up), 0.2f);
            var spring = wc.SuspensionSpring;
            var share = c.MassNormal / grounded;
            // The damper in its implicit-step form stays stable however light the body; the spring
            // is exact unless it is too stiff for the step on this body, then it is softened to fit.
            var stiffness = spring.Spring * dt * dt / share;
            var springForce = spring.Spring * (compression - spring.TargetPosition * travel) / MathF.Max(1f, stiffness);
            var damperForce = spring.Damper * closing / (1f + spring.Damper * dt / share);
            var load = MathF.Max(0f, springForce + damperForce);
            c.Load = load;
            Apply(ref v, ref w, m, invI, arm, n * (load * dt));

            // Slips as the tyre met the ground this step.
            var vx = Vector3.Dot(vc0, fwd);
            var vy = Vector3.Dot(vc0, side);
            var speed = MathF.Max(MathF.Abs(vx), SlipSpeedFloor);
            var forwardSlip = (wc.Omega * r - vx) / speed;
            var sideSlip = vy / speed;
            var ff = wc.ForwardFriction;
            var sf = wc.SidewaysFriction;
            var capForward = MathF.Abs(forwardSlip) > ff.ExtremumSlip ? ff.Evaluate(forwardSlip) : ff.Evaluate(ff.ExtremumSlip);
            var capSide = MathF.Abs(sideSlip) > sf.ExtremumSlip ? sf.Evaluate(sideSlip) : sf.Evaluate(sf.ExtremumSlip);
            c.LimitForward = capForward * ff.Stiffness * load * dt;
            c.LimitSide = capSide * sf.Stiffness * load * dt;

            wc.Hit.ForwardDir = fwd;
            wc.Hit.SidewaysDir = side;
            wc.Hit.ForwardSlip = forwardSlip;
            wc.Hit.SidewaysSlip = sideSlip;
        }

        for (int iter = 0; iter < Iterations; iter++)
        {
            for (int i = 0; i < count; i++)
            {
                ref var c = ref cs[i];
                var wc = c.Wheel;
                if (!wc.IsActiveAndEnabled) continue;
                var inertia = wc.Inertia;

                // The brake holds the wheel's spin at zero up to its torque.
                var maxBrake = wc.BrakeTorque * dt;
                if (maxBrake > 0f)
                {
                    var next = Math.Clamp(c.BrakeImpulse - wc.Omega * inertia, -maxBrake, maxBrake);
                    wc.Omega += (next - c.BrakeImpulse) / inertia;
                    c.BrakeImpulse = next;
                }
                if (!c.Grounded) continue;

                if (c.Bottomed)
                {
                    var vn = Vector3.Dot(v + Vector3.Cross(w, c.Arm) - c.GroundVelocity, c.Normal);
                    var bias = MathF.Min(c.Penetration * 0.2f / dt, 2f);
                    var next = MathF.Max(0f, c.PushNormal + (bias - vn) * c.MassNormal);
                    Apply(ref v, ref w, m, invI, c.Arm, c.Normal * (next - c.PushNormal));
                    c.PushNormal = next;
                }

                var vc = v + Vector3.Cross(w, c.Arm) - c.GroundVelocity;
                var r = wc.Radius;
                var px = c.PushForward + (wc.Omega * r - Vector3.Dot(vc, c.Forward)) * c.MassForward;
                var py = c.PushSide - Vector3.Dot(vc, c.Side) * c.MassSide;
                // Grip along the tyre takes from the grip across it, as on a friction ellipse, but a
                // wheel spinning or locked at full grip keeps half its side grip: slides stay catchable.
                px = Math.Clamp(px, -c.LimitForward, c.LimitForward);
                var used = c.LimitForward > 0f ? px / c.LimitForward : 0f;
                var side = c.LimitSide * MathF.Sqrt(MathF.Max(0f, 1f - SideGripTakenByDrive * used * used));
                py = Math.Clamp(py, -side, side);
                var dx = px - c.PushForward;
                var dy = py - c.PushSide;
                c.PushForward = px;
                c.PushSide = py;
                Apply(ref v, ref w, m, invI, c.Arm, c.Forward * dx + c.Side * dy);
                wc.Omega -= dx * r / inertia;
            }
        }

        for (int i = 0; i < count; i++)
        {
            ref var c = ref cs[i];
            if (!c.Grounded) continue;
            var wc = c.Wheel;
            wc.Hit.Force = c.Load + c.PushNormal / dt;
            if (c.Ground != null)
            {
                var total = c.Normal * (c.Load * dt + c.PushNormal) + c.Forward * c.PushForward + c.Side * c.PushSide;
                c.Ground.AddForceAtPosition(-total, wc.Hit.Point, ForceMode.Impulse);
            }
            wc.Hit.ForwardForce = c.PushForward / dt;
            wc.Hit.SidewaysForce = c.PushSide / dt;
        }

        if (!dynamic) return;
        v -= g * dt;
        w = rb.LockAngular(w);
        if (!IsFinite(v) || !IsFinite(w))
        {
            Log.Error($"Rigidbody on '{rb.Name}': its wheels gave a non-finite velocity; ignored for this step");
            return;
        }
        rb.StepVelocityChange = v - vBody;
        rb.StepAngularVelocityChange = w - wBody;
    }

    static float EffectiveMass(float m, Matrix3 invI, Vector3 arm, Vector3 dir)
    {
        var rd = Vector3.Cross(arm, dir);
        var k = 1f / m + Vector3.Dot(rd, invI * rd);
        return k > 1e-9f ? 1f / k : 0f;
    }

    static void Apply(ref Vector3 v, ref Vector3 w, float m, Matrix3 invI, Vector3 arm, Vector3 impulse)
    {
        v += impulse / m;
        w += invI * Vector3.Cross(arm, impulse);
    }
}
