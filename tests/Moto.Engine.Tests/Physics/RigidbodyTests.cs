/*
 * Checks that a Rigidbody moves, turns, rests and obeys its settings as the engine promises,
 * mostly with one box in a fresh PhysicsScene. The usual path is to build the body, run a step or
 * more to bring it into play, change it or push it between steps, then step again and read the
 * velocity or transform. Expected values are worked out by hand from mass, box size and the 0.02 s
 * step, so changing one of those inputs means recalculating the result. Gravity and drag are
 * switched off where they would blur the number.
 */
using System.Numerics;

namespace Moto.Engine.Tests.PhysicsTests;

public class RigidbodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BoxDroppedOnGroundComesToRestAtItsHalfHeight(bool meshGround)
    {
        using var s = new PhysicsScene();
        if (meshGround) s.GroundMesh(); else s.GroundBox();
        var box = s.Box("Crate", new Vector3(0.3f, 3f, -0.2f), new Vector3(1f, 0.6f, 1f), mass: 20f);
        var probe = box.GameObject.AddComponent<PhysicsProbe>();
        // The fall of 2.7 m takes under a second at normal gravity, which leaves more than two
        // seconds to settle.
        s.Seconds(3f);
        Assert.Equal(new[] { "hit " + (meshGround ? "Road" : "Ground") }, probe.Events); // landed once, no flicker while resting
        // The origin is the middle of a box 0.6 high, so it rests at 0.3.
        Assert.Equal(0.3f, box.Transform.Position.Y, 0.02f);
        Assert.True(box.Velocity.Length() < 0.02f, "still moving at " + box.Velocity);
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f, "tipped over");
        Assert.Equal(0.3f, box.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void CentreOfMassChangeLeavesTheTransformWhereItWas()
    {
        using var s = new PhysicsScene();
        s.GroundBox();
        var rb = s.Box("Bike", new Vector3(1f, 0.5f, 2f), new Vector3(0.5f, 1f, 2f), mass: 200f);
        // The yaw makes the body's axes differ from the world's, so an offset applied in the wrong
        // frame would show up below.
        rb.Transform.Rotation = MathUtil.Euler(0f, 30f, 0f);
        s.Seconds(1f);
        var pos = rb.Transform.Position;
        var rot = rb.Transform.Rotation;

        rb.CenterOfMass = new Vector3(0f, -0.6f, 0.3f);
        // Compared exactly and before any step: the assignment itself must not touch the
        // transform.
        Assert.Equal(pos, rb.Transform.Position);
        s.Steps(1);
        Assert.True(Vector3.Distance(pos, rb.Transform.Position) < 1e-3f, "moved to " + rb.Transform.Position);
        // A quaternion and its negative stand for the same rotation, so only the size of the dot
        // product matters.
        Assert.True(MathF.Abs(Quaternion.Dot(rot, rb.Transform.Rotation)) > 0.99999f);
        // The offset is given in the body's own axes and has to be turned first. At 30 degrees of
        // yaw, its 0.3 along z becomes about 0.15 along world x and 0.26 along world z in size.
        var expected = pos + Vector3.Transform(new Vector3(0f, -0.6f, 0.3f), rot);
        Assert.True(Vector3.Distance(expected, rb.WorldCenterOfMass) < 1e-3f);

        // Changing it back and forth every step, as a bike does in the air, moves nothing either.
        for (int i = 0; i < 50; i++)
        {
            // Two assignments fall within one step, and the second alternates between -0.6 and 0.
            // A small shift left behind by a change would add up over 50 rounds and pass the 2 mm
            // limit.
            rb.CenterOfMass = new Vector3(0f, 0.2f, 0f);
            rb.CenterOfMass = new Vector3(0f, i % 2 == 0 ? -0.6f : 0f, 0f);
            s.Steps(1);
        }
        Assert.True(Vector3.Distance(pos, rb.Transform.Position) < 2e-3f, "drifted to " + rb.Transform.Position);
    }

    /// <summary>
    /// For 2 kg and a 0.02 s step: force 100 * 0.02 / 2 = 1, acceleration 50 * 0.02 = 1, impulse 2
    /// / 2 = 1, and a velocity change of 1 is taken as it is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f)]
    [InlineData(ForceMode.Acceleration, 50f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 1f)]
    public void ForceModesEachGiveOneMetrePerSecondHere(ForceMode mode, float amount)
    {
        using var s = new PhysicsScene();
        var rb = s.Box("Puck", Vector3.Zero, Vector3.One, mass: 2f);
        rb.UseGravity = false;
        s.Steps(1);
        rb.AddForce(new Vector3(amount, 0f, 0f), mode);
        s.Steps(1);
        Assert.Equal(1f, rb.Velocity.X, 1e-3f);
    }

    /// <summary>
    /// The far positions would expose an arm measured from the world origin. At z = -120, an
    /// impulse of 60 along x would then give a turning impulse of 7200 about y instead of none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, ForceMode.Force)]
    [InlineData(0f, 0f, -120f, ForceMode.Force)]
    [InlineData(0f, 0f, -120f, ForceMode.Impulse)]
    [InlineData(900f, 40f, 1500f, ForceMode.Impulse)]
    public void PushesTurnTheBodyOnlyByTheirArmAboutItsCentreOfMassWhereverItIs(float x, float y, float z, ForceMode mode)
    {
        using var s = new PhysicsScene();
        // A unit cube of 6 kg: inertia 1 kg·m² about every axis through its centre.
        var at = new Vector3(x, y, z);
        // The inertia is 6 * (1 + 1) / 12 = 1, so a turning impulse in N·m·s equals the rad/s it
        // adds.
        var rb = s.Box("Bike", at, Vector3.One, mass: 6f);
        rb.UseGravity = false;
        // With angular drag left on, the spin would already be lower than the pure result by the
        // time it is read.
        rb.AngularDrag = 0f;
        s.Steps(1);
        // A Force acts over one step of 0.02 s, so it has to be 50 times larger to deliver the
        // same impulse: 60 N·s becomes 3000 N.
        float perImpulse = mode == ForceMode.Force ? 1f / PhysicsScene.Dt : 1f;

        // A large push through the centre moves the body and turns it not at all.
        rb.AddForce(new Vector3(60f, 0f, 30f) * perImpulse, mode);
        s.Steps(1);
        Assert.True(rb.AngularVelocity.Length() < 1e-3f, "turned at " + rb.AngularVelocity + " rad/s");
        // An impulse of 60 on 6 kg gives 10 m/s.
        Assert.Equal(10f, rb.Velocity.X, 1e-2f);

        // Half a metre above the centre, an impulse of 2 along x gives a torque of -1 about z: -1 rad/s.
        rb.Velocity = Vector3.Zero;
        // The point is in world space and is taken from the present centre, because the first push
        // has already carried the body about 0.2 m along x.
        rb.AddForceAtPosition(new Vector3(2f, 0f, 0f) * perImpulse, rb.WorldCenterOfMass + new Vector3(0f, 0.5f, 0f), mode);
        s.Steps(1);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), rb.AngularVelocity) < 1e-2f, "spins at " + rb.AngularVelocity);
        Assert.Equal(2f / 6f, rb.Velocity.X, 1e-2f);
    }

    [Fact]
    public void KinematicBodyHoldsItsPlaceUntilReleasedThenTakesAnImpulse()
    {
        using var s = new PhysicsScene();
        var rb = s.Box("Barrel", new Vector3(0, 2f, 0), Vector3.One, mass: 30f);
        rb.IsKinematic = true;
        s.Steps(10);
        // This must have no effect now and must not be saved up either: 1000 / 30 is about 33 m/s
        // upwards, which would make the final check for falling fail.
        rb.AddForce(new Vector3(0, 1000f, 0), ForceMode.Impulse);
        s.Steps(10);
        Assert.Equal(new Vector3(0, 2f, 0), rb.Transform.Position);

        rb.IsKinematic = false;
        // Scaling by the mass makes the impulse worth exactly 1 m/s.
        rb.AddForce(Vector3.UnitX * rb.Mass, ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(1f, rb.Velocity.X, 1e-3f);
        s.Steps(1); // Jitter starts gravity on a body one step after it turns dynamic
        Assert.True(rb.Velocity.Y < 0f, "released bodies fall");
    }

    [Fact]
    public void DragAndAngularDragFollowTheEngineConvention()
    {
        using var s = new PhysicsScene();
        var rb = s.Box("Puck", Vector3.Zero, Vector3.One, mass: 3f);
        rb.UseGravity = false;
        rb.Drag = 2f;
        rb.AngularDrag = 5f;
        s.Steps(1);
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 4f, 0f);
        s.Steps(1);
        // Drag divides the speed by 1 + drag * dt per step: 10 / 1.04 = 9.615, and for the spin 4
        // / 1.1 = 3.636. The tolerance is tight enough to reject an exponential decay, which would
        // give 9.608.
        Assert.Equal(10f / (1f + 2f * PhysicsScene.Dt), rb.Velocity.X, 1e-3f);
        Assert.Equal(4f / (1f + 5f * PhysicsScene.Dt), rb.AngularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void LockedRollStaysLockedAboutTheBodysOwnAxisWhileOtherAxesTurn()
    {
        using var s = new PhysicsScene();
        var rb = s.Box("Bike", Vector3.Zero, new Vector3(0.5f, 1f, 2f), mass: 100f);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        rb.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // own z now lies along world x
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        s.Steps(1);
        // Far more than needed: a free solid box has an inertia of 100 * (0.25 + 1) / 12, about
        // 10.4, about this axis and would roll at some 48 rad/s.
        rb.AddTorque(new Vector3(500f, 0f, 0f), ForceMode.Impulse);   // about the body's z
        rb.AddTorque(new Vector3(0f, 200f, 0f), ForceMode.Impulse);   // yaw
        s.Steps(25);
        // The yaw carries the body's z away from world x during the 25 steps, so the spin has to
        // be brought into the body's own axes before the locked one can be read.
        var local = Vector3.Transform(rb.AngularVelocity, Quaternion.Inverse(rb.Transform.Rotation));
        Assert.True(MathF.Abs(local.Z) < 1e-3f, "rolls at " + local.Z);
        Assert.True(MathF.Abs(local.Y) > 0.1f, "yaw was locked too");
        // Yaw keeps the right vector level, while a roll about the body's own z would tip it up or
        // down.
        var right = rb.Transform.Right;
        Assert.True(MathF.Abs(right.Y) < 1e-3f, "the body rolled: right = " + right);
    }

    [Fact]
    public void CodeMovingTheTransformMovesTheBodyAndKeepsItsVelocity()
    {
        using var s = new PhysicsScene();
        var rb = s.Box("Puck", Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        s.Steps(1);
        rb.Velocity = new Vector3(0f, 0f, 5f);
        s.Steps(1);
        // Written between steps. The next step has to start from here and not overwrite it with
        // the place the body had before.
        rb.Transform.Position = new Vector3(10f, 2f, 0f);
        s.Steps(1);
        Assert.Equal(10f, rb.Transform.Position.X, 1e-3f);
        Assert.Equal(2f, rb.Transform.Position.Y, 1e-3f);
        Assert.Equal(0.1f, rb.Transform.Position.Z, 1e-3f); // teleported to z = 0, then one step at 5 m/s
    }

    [Fact]
    public void TurningARestingBodyEveryFrameKeepsItRestingOnTheGround()
    {
        using var s = new PhysicsScene();
        s.GroundBox();
        var rb = s.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, mass: 50f);
        s.Seconds(1f);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 100; i++)
        {
            // The turn is added to the current rotation, so 100 rounds of 1 degree end at the 100
            // degrees checked below.
            rb.MoveRotation(rb.Rotation * MathUtil.Euler(0f, 1f, 0f));
            s.Steps(1);
            low = MathF.Min(low, rb.Transform.Position.Y);
            high = MathF.Max(high, rb.Transform.Position.Y);
        }
        // Turning must not lift the crate or press it into the ground: it may move 2 mm up and
        // down and sink less than 1 cm below its resting height of 0.5.
        Assert.True(high - low < 0.002f && low > 0.49f, $"bobbed between {low} and {high}");
        Assert.Equal(100f, MathUtil.Wrap360(rb.Transform.EulerAngles.Y), 0.5f);
    }

    [Fact]
    public void DeactivatedBodyLeavesTheWorldAndReturnsAtRestAtItsTransform()
    {
        using var s = new PhysicsScene();
        var rb = s.Box("Puck", new Vector3(0, 50f, 0), Vector3.One);
        s.Steps(20);
        // Makes sure there is a real speed to lose, or coming back at rest would prove nothing.
        Assert.True(rb.Velocity.Y < -3f);
        rb.GameObject.SetActive(false);
        // Checked without a step in between: SetActive itself takes out the scene's only body.
        Assert.Equal(0, s.World.BodyCount);
        var y = rb.Transform.Position.Y;
        s.Steps(20);
        Assert.Equal(y, rb.Transform.Position.Y);
        rb.Transform.Position = new Vector3(5f, 20f, 0f);
        rb.GameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        s.Steps(1);
        Assert.Equal(5f, rb.Transform.Position.X, 1e-4f);
        // One step from rest falls about 4 mm at 9.81 m/s². Had the old speed of over 3 m/s been
        // kept, the drop would be more than 60 mm.
        Assert.True(rb.Transform.Position.Y > 19.99f);
    }

    [Fact]
    public void NonFiniteInputsAreRefusedWithAnErrorAndTheWorldGoesOn()
    {
        using var s = new PhysicsScene();
        var rb = s.Box("Puck", new Vector3(0, 10f, 0), Vector3.One);
        var other = s.Box("Other", new Vector3(5f, 10f, 0), Vector3.One);
        s.Steps(5);
        var v = rb.Velocity;
        // Four bad calls follow, and the log must hold exactly four refusals, one per call. In the
        // last one the force is fine and only the point is not finite.
        rb.AddForce(new Vector3(float.NaN, 0f, 0f));
        rb.AddTorque(new Vector3(0f, float.PositiveInfinity, 0f));
        rb.Velocity = new Vector3(0f, float.NaN, 0f);
        rb.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0, 0));
        Assert.Equal(v, rb.Velocity);
        Assert.Equal(4, s.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Rigidbody on 'Puck': refused", StringComparison.Ordinal)));
        s.Steps(5);
        Assert.True(MathUtil.IsFinite(rb.Transform.Position));
        Assert.True(rb.Velocity.Y < v.Y, "the body stopped falling");
        // The second body shows that the bad input to the first did not stop the rest of the
        // world.
        Assert.True(other.Velocity.Y < -1f);
    }

    [Fact]
    public void ColliderOnAChildBelongsToTheNearestBodyAboveAndWithoutOneIsStatic()
    {
        using var s = new PhysicsScene();
        var root = new GameObject("Bike");
        var rb = root.AddComponent<Rigidbody>();
        var child = new GameObject("Frame", root.Transform);
        // Frame has no Rigidbody of its own, so the search goes up to its parent. The owner can be
        // read before any step has run.
        var box = child.AddComponent<BoxCollider>();
        var loose = new GameObject("Wall").AddComponent<BoxCollider>();
        Assert.Same(rb, box.AttachedRigidbody);
        Assert.Null(loose.AttachedRigidbody);
        s.Steps(1);
        Assert.True(rb.Velocity.Y < 0f);
        Assert.Equal(Vector3.Zero, loose.Transform.Position);
    }

    /// <summary>A 1 m box at 90 m/s, 1.8 m a step, flying at a 0.5 m wall with gravity off.</summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ContinuousCollisionStopsAFastBodyAtAWallItWouldOtherwiseStepThrough(bool continuous, bool passes)
    {
        using var s = new PhysicsScene();
        var wall = new GameObject("Wall");
        // The wall spans z from 9.75 to 10.25, so the 1 m box touches it only while its centre is
        // between 9.25 and 10.75.
        wall.Transform.Position = new Vector3(0f, 0f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.5f);
        var go = new GameObject("Shot");
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 100f;
        rb.UseGravity = false;
        rb.ContinuousCollision = continuous;
        s.Steps(1);
        // In steps of 1.8 m the centre would go from 9.0 straight to 10.8, jumping the whole span
        // in which the two overlap. Without the continuous test there is no step at which they
        // touch.
        rb.Velocity = new Vector3(0f, 0f, 90f);
        s.Steps(10);
        // Ten free steps would reach z = 18, so being beyond the wall's centre at 10 means the box
        // got through.
        Assert.Equal(passes, go.Transform.Position.Z > 10f);
    }
}
