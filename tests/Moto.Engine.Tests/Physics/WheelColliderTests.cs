/*
 * Puts a two-wheeled body on WheelColliders and checks suspension, drive, brakes, steering,
 * sideways grip and the refusal of bad input. MakeVehicle builds the body and hangs both wheels on
 * it through Wheel; Settled drops it on flat ground and runs two seconds, so tests start from
 * rest; Roll then gives body and wheels one matching speed. Tests set torques or steer, step the
 * scene and read back the pose and the ground hits. RestHeight repeats the spring, load and offset
 * set in those helpers, so they must change together.
 */
using System.Numerics;

namespace Moto.Engine.Tests.PhysicsTests;

public class WheelColliderTests
{
    /// <summary>
    /// With these values RestHeight comes to 0.3 + (0.2 - 0.128) + 0.2 = 0.572.
    /// </summary>
    const float Radius = 0.3f, Travel = 0.2f;
    // Rest: load 981 N a wheel compresses the spring 0.1 (target) + 981 / 35000; the wheel origin
    // sits 0.2 below the body and the ground is at 0.
    const float RestHeight = Radius + (Travel - (0.5f * Travel + 981f / 35000f)) + 0.2f;

    sealed class Vehicle
    {
        public Rigidbody Body = null!;
        public WheelCollider Front = null!, Rear = null!;
        public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);
    }

    /// <summary>A 200 kg body on two wheels, roll locked, like the game's bikes.</summary>
    static Vehicle MakeVehicle(Vector3 at, Quaternion rotation)
    {
        var go = new GameObject("Bike");
        go.Transform.SetPositionAndRotation(at, rotation);
        var rb = go.AddComponent<Rigidbody>();
        // Gravity on 200 kg is 1962 N. The centre of mass lies midway between the wheels, so each
        // carries 981 N, the load that RestHeight and the hit force check count on.
        rb.Mass = 200f;
        // Two wheels in line have no width to stand on; without this lock the body would be free
        // to fall over sideways.
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        rb.CenterOfMass = new Vector3(0f, -0.3f, 0f);
        var frame = new GameObject("Frame", go.Transform);
        frame.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        frame.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 1.6f);
        return new Vehicle { Body = rb, Front = Wheel(go, "Front", 0.7f), Rear = Wheel(go, "Rear", -0.7f) };
    }

    static WheelCollider Wheel(GameObject bike, string name, float z)
    {
        // NonFiniteWheelInputsAreRefused looks for this name in the log, as 'RearWheelCollider'.
        var go = new GameObject(name + "WheelCollider", bike.Transform);
        go.Transform.LocalPosition = new Vector3(0f, -0.2f, z);
        var w = go.AddComponent<WheelCollider>();
        w.Radius = Radius;
        w.SuspensionDistance = Travel;
        w.SuspensionSpring = new JointSpring(35000f, 4000f, 0.5f);
        w.Mass = 1000f;
        return w;
    }

    static (PhysicsScene s, Vehicle v) Settled()
    {
        var s = new PhysicsScene();
        s.GroundMesh();
        // At 0.8 a fully extended wheel ends 0.8 - 0.2 - 0.2 - 0.3 = 0.1 above the road, so the
        // vehicle drops a little and has to settle. The caller must dispose the scene.
        var v = MakeVehicle(new Vector3(0f, 0.8f, 0f), Quaternion.Identity);
        s.Seconds(2f);
        return (s, v);
    }

    static void Roll(Vehicle v, float speed)
    {
        v.Body.Velocity = v.Body.Transform.Forward * speed;
        // Rim speed equals ground speed, 12 / 0.3 = 40 in the brake test, so the tyres start
        // without lengthwise slip. With the body's speed set alone, part of it would go into
        // spinning the wheels up.
        v.Front.Omega = v.Rear.Omega = speed / Radius;
    }

    [Fact]
    public void SettlesWithinTwoSecondsAtAStableHeightWithoutSinkingOrBouncing()
    {
        using var s = new PhysicsScene();
        s.GroundMesh();
        var v = MakeVehicle(new Vector3(0f, 0.8f, 0f), Quaternion.Identity);
        float lowest = float.MaxValue;
        for (int i = 0; i < 100; i++) { s.Steps(1); lowest = MathF.Min(lowest, v.Body.Transform.Position.Y); }
        Assert.True(lowest > RestHeight - 0.06f, "sank to " + lowest);

        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i < 50; i++)
        {
            s.Steps(1);
            var y = v.Body.Transform.Position.Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
        }
        Assert.Equal(RestHeight, v.Body.Transform.Position.Y, 0.01f);
        Assert.True(max - min < 0.002f, $"still bouncing between {min} and {max}");
        Assert.True(v.Body.Velocity.Length() < 0.01f && v.Body.AngularVelocity.Length() < 0.01f, "jitters at rest: " + v.Body.Velocity + " " + v.Body.AngularVelocity);
        Assert.True(v.Front.IsGrounded && v.Rear.IsGrounded);
        Assert.True(v.Rear.GetGroundHit(out var hit));
        Assert.Equal(981f, hit.Force, 30f);
        Assert.Equal("Road", hit.Collider.Name);
        Assert.Equal(0f, hit.Point.Y, 1e-3f);
        Assert.True(Vector3.Dot(v.Body.Transform.Up, Vector3.UnitY) > 0.9999f);
        v.Front.GetWorldPose(out var wheelPos, out _);
        Assert.Equal(Radius, wheelPos.Y, 0.005f); // the drawn wheel sits on the road
    }

    [Fact]
    public void MotorTorqueOnTheRearWheelDrivesItForward()
    {
        var (s, v) = Settled();
        using var sScope = s;
        v.Rear.MotorTorque = 300f;
        s.Seconds(3f);
        Assert.True(v.ForwardSpeed > 2f, "speed " + v.ForwardSpeed);
        Assert.True(v.Body.Transform.Position.Z > 2f);
        Assert.True(MathF.Abs(v.Body.Transform.Position.X) < 0.05f, "drifted sideways");
        // Only the rear wheel gets torque; the front one turns because the road rolls it.
        Assert.True(v.Rear.Rpm > 0f && v.Front.Rpm > 0f, "wheels should roll forward");
        Assert.True(v.Front.IsGrounded && v.Rear.IsGrounded);
    }

    [Fact]
    public void BrakeTorqueStopsTheBodyAndNeverReversesTheWheels()
    {
        var (s, v) = Settled();
        using var sScope = s;
        Roll(v, 12f);
        s.Seconds(0.5f);
        // Checked before braking, so that the stop below is the work of the brakes and not of a
        // drag that slows a rolling body anyway.
        Assert.True(v.ForwardSpeed > 11f, "coasting lost speed: " + v.ForwardSpeed);
        v.Front.BrakeTorque = v.Rear.BrakeTorque = 3000f;
        float furthest = float.MinValue, lowestRpm = float.MaxValue;
        for (int i = 0; i < 250; i++)
        {
            s.Steps(1);
            // Rolling back can be seen only against the furthest point reached, so that is tracked
            // in every step.
            furthest = MathF.Max(furthest, v.Body.Transform.Position.Z);
            lowestRpm = MathF.Min(lowestRpm, MathF.Min(v.Front.Rpm, v.Rear.Rpm));
        }
        Assert.True(MathF.Abs(v.ForwardSpeed) < 0.02f, "still moving at " + v.ForwardSpeed);
        // The nose-dive springs back a few millimetres when it stops; it must not roll back.
        Assert.True(v.Body.Transform.Position.Z > furthest - 0.01f, "rolled back from " + furthest + " to " + v.Body.Transform.Position.Z);
        Assert.True(lowestRpm > -0.1f, "a wheel spun backwards: " + lowestRpm);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void SteeredFrontWheelTurnsTheBodyToTheSideOfTheSteer(float steer)
    {
        var (s, v) = Settled();
        using var sScope = s;
        Roll(v, 8f);
        v.Front.SteerAngle = steer;
        v.Rear.MotorTorque = 150f;
        s.Seconds(2f);
        var x = v.Body.Transform.Position.X;
        // Wrapped so that a left turn compares as negative: 330 degrees becomes -30.
        var yaw = MathUtil.Wrap180(v.Body.Transform.EulerAngles.Y);
        Assert.True(MathF.Sign(x) == MathF.Sign(steer) && MathF.Abs(x) > 1f, "x = " + x);
        Assert.True(MathF.Sign(yaw) == MathF.Sign(steer) && MathF.Abs(yaw) > 20f, "yaw = " + yaw);
        Assert.True(Vector3.Dot(v.Body.Transform.Up, Vector3.UnitY) > 0.99f, "rolled over");
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(1.0f)]
    [InlineData(2.0f)]
    public void SidewaysGripFollowsTheCurveAndStopsGrowingPastItsAsymptote(float slip)
    {
        var (s, v) = Settled();
        using var sScope = s;
        const float Speed = 10f;
        // Slip here is sideways speed over forward speed: for 0.3 the body slides at 3 while
        // moving ahead at 10. The wheels turn at the forward speed, which leaves only the sideways
        // part to measure.
        v.Body.Velocity = new Vector3(slip * Speed, 0f, Speed);
        v.Front.Omega = v.Rear.Omega = Speed / Radius;
        // A single step, because grip starts to slow the slide at once and the slip would no
        // longer be the one set above.
        s.Steps(1);
        Assert.True(v.Rear.GetGroundHit(out var hit));
        Assert.Equal(slip, hit.SidewaysSlip, 0.02f);
        var curve = v.Rear.SidewaysFriction.Evaluate(slip);
        Assert.Equal(curve, MathF.Abs(hit.SidewaysForce) / hit.Force, 0.03f);
        Assert.True(hit.SidewaysForce < 0f, "grip must push against the slide");
        if (slip >= v.Rear.SidewaysFriction.AsymptoteSlip) Assert.Equal(0.75f, curve, 1e-4f);
    }

    [Fact]
    public void BrakedBodyHoldsOnASlope()
    {
        using var s = new PhysicsScene();
        // The vehicle is turned by the same 10 degrees as the ground and placed along its normal,
        // so both wheels meet the slope together.
        var tilt = MathUtil.Euler(10f, 0f, 0f);
        s.GroundMesh(pitchDegrees: 10f);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        var v = MakeVehicle(up * 0.7f, tilt);
        v.Front.BrakeTorque = v.Rear.BrakeTorque = 3000f;
        s.Seconds(2f);
        // Measured from here, after two seconds, so the settling of the springs isn't taken for
        // creep.
        var start = v.Body.Transform.Position;
        s.Seconds(3f);
        Assert.True(Vector3.Distance(start, v.Body.Transform.Position) < 0.005f, "crept from " + start + " to " + v.Body.Transform.Position);
        Assert.True(v.Front.IsGrounded && v.Rear.IsGrounded);
    }

    [Fact]
    public void WheelsStandingOnAnotherBodyPushItDown()
    {
        using var s = new PhysicsScene();
        var slab = s.Box("Slab", new Vector3(0f, -0.5f, 0f), new Vector3(6f, 1f, 6f), mass: 400f);
        // Without gravity of its own the slab moves down only through the load the wheels pass on.
        // 1962 N on 600 kg gives about 3.3 m/s after one second, so the limit of -2 leaves room
        // for the landing.
        slab.UseGravity = false;
        var v = MakeVehicle(new Vector3(0f, 0.7f, 0f), Quaternion.Identity);
        s.Seconds(1f);
        Assert.True(v.Rear.IsGrounded && v.Rear.GetGroundHit(out var hit) && hit.Collider.AttachedRigidbody == slab);
        // 200 kg pressing on 400 kg for a second: the pair falls together at about a third of g.
        Assert.True(slab.Velocity.Y < -2f, "slab velocity " + slab.Velocity);
        Assert.Equal(slab.Velocity.Y, v.Body.Velocity.Y, 0.3f);
    }

    [Fact]
    public void DisabledWheelTouchesNothing()
    {
        var (s, v) = Settled();
        using var sScope = s;
        // A point on the body above the front wheel: the nose dips here even if the body's origin
        // sinks much less.
        var frontY = v.Body.Transform.TransformPoint(new Vector3(0, 0, 0.7f)).Y;
        v.Front.Enabled = false;
        s.Seconds(1f);
        Assert.False(v.Front.IsGrounded);
        Assert.False(v.Front.GetGroundHit(out var hit));
        Assert.Null(hit.Collider);
        Assert.True(v.Body.Transform.TransformPoint(new Vector3(0, 0, 0.7f)).Y < frontY - 0.1f, "the front did not drop");
    }

    [Fact]
    public void NonFiniteWheelInputsAreRefused()
    {
        var (s, v) = Settled();
        using var sScope = s;
        // A valid value goes in first, to show that the refused NaN leaves it in place.
        v.Rear.MotorTorque = 100f;
        v.Rear.MotorTorque = float.NaN;
        v.Rear.BrakeTorque = float.PositiveInfinity;
        v.Rear.SteerAngle = float.NaN;
        Assert.Equal(100f, v.Rear.MotorTorque);
        Assert.Equal(3, s.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("WheelCollider on 'RearWheelCollider': refused", StringComparison.Ordinal)));
        s.Steps(10);
        Assert.True(MathUtil.IsFinite(v.Body.Transform.Position));
    }

    /// <summary>
    /// The sign of the slip doesn't matter: -0.2 gives the same 1 as 0.2. At 5, ten times the slip
    /// of the row before, the curve still reads 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 1f)]
    [InlineData(-0.2f, 1f)]
    [InlineData(0.5f, 0.75f)]
    [InlineData(5f, 0.75f)]
    public void SidewaysCurveDefaultsPeakAtTheExtremumAndLevelOffAtTheAsymptote(float slip, float expected)
    {
        Assert.Equal(expected, WheelFrictionCurve.DefaultSideways.Evaluate(slip), 1e-4f);
    }
}
