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
        var step = new BodyStep(world, rb, jb, dt);

        for (int i = 0; i < count; i++) step.SetUpContact(ref cs[i], wheels[i]);
        for (int iter = 0; iter < Iterations; iter++)
            for (int i = 0; i < count; i++) step.SolveContact(ref cs[i]);
        for (int i = 0; i < count; i++) ReportForces(ref cs[i], dt);
        step.Commit();
    }

    /// <summary>
    /// One body through one solve: its mass and inertia, the velocity it had as the step began and the
    /// velocity being solved for, which each wheel's impulses change.
    /// </summary>
    struct BodyStep
    {
        readonly Rigidbody rb;
        readonly float dt;
        readonly bool dynamic;
        readonly float m;
        readonly Matrix3 invI;
        readonly Vector3 com, g;
        readonly Vector3 vBody, wBody, vStart, wStart;
        readonly int grounded;
        Vector3 v, w;

        public BodyStep(PhysicsWorld world, Rigidbody rb, RigidBody jb, float dt)
        {
            this.rb = rb;
            this.dt = dt;
            dynamic = jb.MotionType == MotionType.Dynamic;
            m = rb.Mass;
            invI = dynamic ? rb.InverseInertiaWorld() : default;
            com = ToN(jb.Position);
            g = dynamic && jb.AffectedByGravity ? world.Gravity : Vector3.Zero;
            // The velocity as it will be once this step's forces are in; the wheels add to that.
            vBody = ToN(jb.Velocity);
            wBody = ToN(jb.AngularVelocity);
            v = vBody + rb.StepVelocityChange;
            w = wBody + rb.StepAngularVelocityChange;
            vStart = v;
            wStart = w;
            // Solve for the velocity the step will end with, gravity included.
            v += g * dt;
            grounded = Math.Max(1, rb.GroundedWheels);
        }

        /// <summary>The motor's spin-up, then for a wheel on the ground its contact frame, suspension load and grip limits.</summary>
        public void SetUpContact(ref Contact c, WheelCollider wc)
        {
            c = default;
            c.Wheel = wc;
            if (!wc.IsActiveAndEnabled) return;
            var inertia = wc.Inertia;
            wc.Omega += wc.MotorTorque * dt / inertia;
            if (!wc.Grounded || !dynamic) return;

            var hit = wc.Hit;
            var n = hit.Normal;
            var arm = hit.Point - com;
            var heading = wc.SteeredForward;
            var fwd = heading - n * Vector3.Dot(heading, n);
            if (fwd.LengthSquared() < 1e-8f) return; // wheel lying on its side against the surface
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

            var vc0 = LoadSuspension(ref c, wc, hit, up);
            GripLimits(ref c, wc, vc0);
        }

        /// <summary>Loads the contact with the spring and damper and pushes the body with it; returns the contact's velocity as the step began.</summary>
        Vector3 LoadSuspension(ref Contact c, WheelCollider wc, WheelHit hit, Vector3 up)
        {
            var n = c.Normal;
            var arm = c.Arm;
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
            return vc0;
        }

        /// <summary>The grip limits from the slips as the tyre met the ground this step; the slips are reported on the hit.</summary>
        readonly void GripLimits(ref Contact c, WheelCollider wc, Vector3 vc0)
        {
            var fwd = c.Forward;
            var side = c.Side;
            var r = wc.Radius;
            var load = c.Load;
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

        /// <summary>One iteration on one wheel: the brake, the bump stop, then the grip.</summary>
        public void SolveContact(ref Contact c)
        {
            var wc = c.Wheel;
            if (!wc.IsActiveAndEnabled) return;
            var inertia = wc.Inertia;

            // The brake holds the wheel's spin at zero up to its torque.
            var maxBrake = wc.BrakeTorque * dt;
            if (maxBrake > 0f)
            {
                var next = Math.Clamp(c.BrakeImpulse - wc.Omega * inertia, -maxBrake, maxBrake);
                wc.Omega += (next - c.BrakeImpulse) / inertia;
                c.BrakeImpulse = next;
            }
            if (!c.Grounded) return;

            if (c.Bottomed) BumpStop(ref c);
            Grip(ref c, wc, inertia);
        }

        void BumpStop(ref Contact c)
        {
            var vn = Vector3.Dot(v + Vector3.Cross(w, c.Arm) - c.GroundVelocity, c.Normal);
            var bias = MathF.Min(c.Penetration * 0.2f / dt, 2f);
            var next = MathF.Max(0f, c.PushNormal + (bias - vn) * c.MassNormal);
            Apply(ref v, ref w, m, invI, c.Arm, c.Normal * (next - c.PushNormal));
            c.PushNormal = next;
        }

        void Grip(ref Contact c, WheelCollider wc, float inertia)
        {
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

        /// <summary>Hands the body its velocity change for the step, gravity taken out again.</summary>
        public void Commit()
        {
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
    }

    /// <summary>The forces a grounded wheel took, on its hit, and the push back on the body it stands on.</summary>
    static void ReportForces(ref Contact c, float dt)
    {
        if (!c.Grounded) return;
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

    static float EffectiveMass(float m, in Matrix3 invI, Vector3 arm, Vector3 dir)
    {
        var rd = Vector3.Cross(arm, dir);
        var k = 1f / m + Vector3.Dot(rd, invI * rd);
        return k > 1e-9f ? 1f / k : 0f;
    }

    static void Apply(ref Vector3 v, ref Vector3 w, float m, in Matrix3 invI, Vector3 arm, Vector3 impulse)
    {
        v += impulse / m;
        w += invI * Vector3.Cross(arm, impulse);
    }
}
