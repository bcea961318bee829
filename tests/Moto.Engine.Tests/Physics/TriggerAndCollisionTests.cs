/*
 * Checks how the physics world reports contacts: triggers tell both sides when a body enters or
 * leaves and don't push it, while solid colliders report a hit with contact and relative velocity.
 * Each test builds its own scene, puts a PhysicsProbe on the objects it watches, moves bodies by
 * velocity or by setting their pose, steps the scene and compares the events the probes gathered.
 * Gate supplies the trigger and puck that several tests share. Moves need Steps or Seconds before
 * the asserts, since the probes fill as the scene runs.
 */
using System.Numerics;

namespace Moto.Engine.Tests.PhysicsTests;

public class TriggerAndCollisionTests
{
    /// <summary>A trigger gate at z = 5 and a weightless puck sliding along z through it.</summary>
    static (PhysicsScene s, BoxCollider gate, PhysicsProbe gateProbe, Rigidbody puck, PhysicsProbe puckProbe) Gate()
    {
        // The gate fills z 4.5 to 5.5 and the puck reaches 0.25 each way, so they overlap while
        // the puck's centre lies between 4.25 and 5.75. At z = 0 the puck starts well clear, and
        // the probes are still empty when the layout is returned.
        var s = new PhysicsScene();
        var gateGo = new GameObject("Gate");
        gateGo.Transform.Position = new Vector3(0, 0, 5f);
        var gate = gateGo.AddComponent<BoxCollider>();
        gate.Size = new Vector3(4f, 4f, 1f);
        gate.IsTrigger = true;
        var gateProbe = gateGo.AddComponent<PhysicsProbe>();
        var puck = s.Box("Puck", Vector3.Zero, new Vector3(0.5f), mass: 10f);
        puck.UseGravity = false;
        puck.AngularDrag = 0f;
        var puckProbe = puck.GameObject.AddComponent<PhysicsProbe>();
        s.Steps(1);
        return (s, gate, gateProbe, puck, puckProbe);
    }

    [Fact]
    public void TriggerReportsOncePerEntryToBothSidesAndNeverPushes()
    {
        var (s, _, gateProbe, puck, puckProbe) = Gate();
        // A deconstructed tuple can't be declared with using, so this second name for the same
        // scene disposes it when the test ends.
        using var sScope = s;
        puck.Velocity = new Vector3(0, 0, 10f);
        // At speed 10 the puck ends near z = 10, well past 5.75, so the exit has been reported
        // too.
        s.Seconds(1f); // through the gate and out
        // Compared without tolerance: any push from the gate, however small, fails here.
        Assert.Equal(new Vector3(0, 0, 10f), puck.Velocity);
        Assert.Equal(new[] { "enter Puck", "exit Puck" }, gateProbe.Events);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, puckProbe.Events);

        // Back through it: a new entry is a new report.
        puck.Velocity = new Vector3(0, 0, -10f);
        s.Seconds(1f);
        Assert.Equal(2, gateProbe.Count("enter"));
        Assert.Equal(2, puckProbe.Count("exit"));
    }

    /// <summary>
    /// The slab is 5 long and 0.4 thick. Both (1.2, 1.2) and (-1.2, 1.2) lie 1.7 from its centre:
    /// the first along its length, within the half length 2.5, the second across its thickness, far
    /// past 0.2. The bounding box reaches (2.5 + 0.2) * 0.707 = 1.9 on x and y, so it holds both.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]     // inside the turned slab
    [InlineData(1.2f, 1.2f, true)]   // along the slab, which runs up to the right
    [InlineData(-1.2f, 1.2f, false)] // inside its bounding box, beside the slab itself
    public void TriggerOverlapFollowsTheShapeNotItsBoundingBox(float x, float y, bool inside)
    {
        using var s = new PhysicsScene();
        var slab = new GameObject("Slab");
        slab.Transform.Rotation = MathUtil.Euler(0f, 0f, 45f);
        var trigger = slab.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(5f, 0.4f, 2f);
        trigger.IsTrigger = true;
        var probe = slab.AddComponent<PhysicsProbe>();
        var ball = s.Box("Ball", new Vector3(x, y, 0f), new Vector3(0.3f), mass: 1f);
        ball.UseGravity = false;
        s.Steps(3);
        Assert.Equal(inside ? new[] { "enter Ball" } : Array.Empty<string>(), probe.Events);
    }

    /// <summary>A body resting in a trigger is not tested anew each step; moved, it is, even where only the bounding boxes still meet.</summary>
    [Fact]
    public void BodyMovedWithinTheTriggersBoundingBoxLeavesAndComesBack()
    {
        using var s = new PhysicsScene();
        var slab = new GameObject("Slab");
        slab.Transform.Rotation = MathUtil.Euler(0f, 0f, 45f);
        var trigger = slab.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(5f, 0.4f, 2f);
        trigger.IsTrigger = true;
        var probe = slab.AddComponent<PhysicsProbe>();
        var ball = s.Box("Ball", Vector3.Zero, new Vector3(0.3f), mass: 1f);
        ball.UseGravity = false;
        s.Steps(10);
        ball.Position = new Vector3(-1.2f, 1.2f, 0f); // beside the slab, inside its bounding box
        s.Steps(10);
        ball.Position = new Vector3(1.2f, 1.2f, 0f);
        s.Steps(10);
        // Turned in place the ball still overlaps the slab, so this stage adds nothing to the
        // list.
        ball.Rotation = MathUtil.Euler(0f, 0f, 30f);
        s.Steps(10);
        Assert.Equal(new[] { "enter Ball", "exit Ball", "enter Ball" }, probe.Events);
    }

    [Fact]
    public void BodyRestingInsideATriggerIsReportedOnlyOnce()
    {
        var (s, _, gateProbe, puck, _) = Gate();
        using var sScope = s;
        // Set through the transform, not the Rigidbody. With no velocity and no gravity the puck
        // stays at the gate's centre throughout.
        puck.Transform.Position = new Vector3(0, 0, 5f);
        s.Seconds(2f);
        Assert.Equal(new[] { "enter Puck" }, gateProbe.Events);
    }

    [Fact]
    public void DisabledTriggerStopsReporting()
    {
        var (s, gate, gateProbe, puck, puckProbe) = Gate();
        using var sScope = s;
        gate.Enabled = false;
        puck.Velocity = new Vector3(0, 0, 10f);
        s.Seconds(1f);
        Assert.Empty(gateProbe.Events);
        Assert.Empty(puckProbe.Events);
        // Proves the puck did travel past the gate; had it stayed put, the empty lists would show
        // nothing.
        Assert.True(puck.Transform.Position.Z > 9f);
    }

    [Fact]
    public void ColliderOnAChildReportsToItsOwnObjectAndToTheBodysObject()
    {
        var (s, _, gateProbe, _, puckProbe) = Gate();
        using var sScope = s;
        // A second, trigger-free body whose collider sits on a child object.
        var bike = new GameObject("Bike");
        bike.Transform.Position = new Vector3(1.2f, 0, -3f); // beside the puck, still inside the gate
        var rb = bike.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var bikeProbe = bike.AddComponent<PhysicsProbe>();
        var frame = new GameObject("Frame", bike.Transform);
        // The frame spans x 0.95 to 1.45: clear of the puck, which ends at 0.25, and within the
        // gate, which ends at 2.
        frame.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var frameProbe = frame.AddComponent<PhysicsProbe>();
        s.Steps(1);
        rb.Velocity = new Vector3(0, 0, 10f);
        s.Steps(50);
        Assert.Equal(1, bikeProbe.Count("enter"));
        Assert.Equal(1, frameProbe.Count("enter"));
        // The gate is told the name of the object that holds the collider, not that of the one
        // with the Rigidbody.
        Assert.Contains("enter Frame", gateProbe.Events);
        Assert.Empty(puckProbe.Events);
    }

    [Fact]
    public void CollisionReachesBothObjectsWithContactAndRelativeVelocity()
    {
        using var s = new PhysicsScene();
        var wallGo = new GameObject("Wall");
        wallGo.Transform.Position = new Vector3(0, 0, 5f);
        // The near face is at 5 - 0.5 = 4.5. The puck's half depth is 0.5, so its centre should
        // stop near 4.0; the limits below come from these numbers.
        wallGo.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        var wallProbe = wallGo.AddComponent<PhysicsProbe>();
        var puck = s.Box("Puck", Vector3.Zero, new Vector3(1f), mass: 5f);
        puck.UseGravity = false;
        var puckProbe = puck.GameObject.AddComponent<PhysicsProbe>();
        s.Steps(1);
        puck.Velocity = new Vector3(0, 0, 8f);
        s.Steps(60);

        Assert.Equal(1, puckProbe.Count("hit"));
        Assert.Equal(1, wallProbe.Count("hit"));
        var hit = puckProbe.Collisions[0];
        Assert.Same(wallGo, hit.GameObject);
        Assert.Equal(4.5f, hit.Contact.Point.Z, 0.15f);
        Assert.True(hit.Contact.Normal.Z < -0.9f, "normal should push the puck back: " + hit.Contact.Normal);
        // This is the speed of the approach, not what is left after the stop: the puck came in at
        // 8. The sign is that of the puck's own motion.
        Assert.True(hit.RelativeVelocity.Z > 7f, "impact speed " + hit.RelativeVelocity);
        var seenByWall = wallProbe.Collisions[0];
        Assert.Same(puck.GameObject, seenByWall.GameObject);
        // Each side gets the normal that points towards itself, so the wall sees +z where the puck
        // saw -z.
        Assert.True(seenByWall.Contact.Normal.Z > 0.9f);
        Assert.True(puck.Transform.Position.Z < 4.1f, "went through the wall");
    }

    [Fact]
    public void LoadingASceneClearsTheOldScenesBodiesAndPairsButtonKeepsPersistentOnes()
    {
        using var s = new PhysicsScene();
        PhysicsProbe? probe = null;
        Rigidbody? kept = null;
        s.Rt.Scenes.Register("A", 0, rt =>
        {
            var gate = new GameObject("Gate");
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f);
            box.IsTrigger = true;
            probe = gate.AddComponent<PhysicsProbe>();
            var puck = new GameObject("Puck");
            puck.AddComponent<BoxCollider>();
            puck.AddComponent<Rigidbody>().UseGravity = false;
            var keeper = new GameObject("Keeper");
            keeper.Transform.Position = new Vector3(50f, 0, 0);
            keeper.AddComponent<BoxCollider>();
            kept = keeper.AddComponent<Rigidbody>();
            kept.UseGravity = false;
            GameObject.DontDestroyOnLoad(keeper);
        });
        s.Rt.Scenes.Register("B", 1, rt => new GameObject("Empty"));
        s.Rt.Scenes.LoadNow("A");
        s.Steps(2);
        Assert.Equal(new[] { "enter Puck" }, probe!.Events);
        // Puck and Keeper; the gate has a collider but no Rigidbody, so it doesn't count.
        Assert.Equal(2, s.World.BodyCount);

        s.Rt.Scenes.LoadNow("B");
        s.Steps(2);
        Assert.Equal(1, s.World.BodyCount);
        Assert.True(kept!.IsSimulated);
        // The list hasn't grown: tearing down the overlapping pair sends no exit.
        Assert.Equal(new[] { "enter Puck" }, probe.Events);
        Assert.False(Physics.Raycast(new Vector3(0, 10f, 0), -Vector3.UnitY, 20f));
        Assert.True(Physics.Raycast(new Vector3(50f, 10f, 0), -Vector3.UnitY, 20f));
    }

    /// <summary>
    /// Balls on a grid through and around a box trigger turned about a slanted axis, scaled and off its object's
    /// origin: each is reported exactly when the ball and the box overlap, worked out here from the box's own frame.
    /// </summary>
    [Fact]
    public void TriggerFindsEveryBallThatOverlapsATurnedBoxAndNoOther()
    {
        using var s = new PhysicsScene();
        var slab = new GameObject("Slab");
        slab.Transform.Position = new Vector3(0.5f, 0f, -0.5f);
        slab.Transform.Rotation = MathUtil.Euler(20f, 35f, 50f);
        slab.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var trigger = slab.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(5f, 0.3f, 2f);
        trigger.Center = new Vector3(0.5f, 0.2f, 0f);
        trigger.IsTrigger = true;
        var probe = slab.AddComponent<PhysicsProbe>();
        // Grid spacing is 0.7 and a ball is 0.6 across, so neighbours don't touch and can't push
        // each other off the computed places.
        const float Radius = 0.3f;
        // Only position and rotation are undone for each ball, so the scale has to go in here: (5,
        // 0.3, 2) * (1, 2, 1) / 2 = (2.5, 0.3, 1).
        var half = trigger.Size * slab.Transform.LocalScale / 2f;
        var centre = slab.Transform.TransformPoint(trigger.Center);
        var expected = new List<string>();
        for (int x = -5; x <= 5; x++)
            for (int y = -5; y <= 5; y++)
                for (int z = -3; z <= 3; z++)
                {
                    var at = new Vector3(x, y, z) * 0.7f;
                    // Distance from the ball's centre to the box, in the box's frame; a ball that only grazes it is left out.
                    var local = Vector3.Transform(at - centre, Quaternion.Inverse(slab.Transform.Rotation));
                    // On each axis only the part beyond the half size counts. For local (2.7, 0.1,
                    // 1.1) that leaves (0.2, 0, 0.1), length 0.22, less than 0.3, so that ball
                    // would be expected.
                    var gap = (Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero)).Length();
                    if (MathF.Abs(gap - Radius) < 0.03f) continue;
                    var name = $"Ball {x} {y} {z}";
                    var ball = new GameObject(name);
                    ball.Transform.Position = at;
                    ball.AddComponent<SphereCollider>().Radius = Radius;
                    ball.AddComponent<Rigidbody>().UseGravity = false;
                    if (gap < Radius) expected.Add("enter " + name);
                }
        s.Steps(2);
        Assert.True(expected.Count > 20, "too few balls inside to show anything: " + expected.Count);
        // Sorted on both sides because the order of reports isn't part of the rule; a missing,
        // extra or repeated one still fails.
        Assert.Equal(expected.Order(), probe.Events.Order());
    }

    /// <summary>A body with several colliders in a trigger is reported once, by its first collider, whichever pair comes first.</summary>
    [Fact]
    public void BodyWithSeveralCollidersInsideIsNamedByItsFirstCollider()
    {
        var (s, _, gateProbe, _, _) = Gate();
        using var sScope = s;
        var bike = new GameObject("Bike");
        bike.Transform.Position = new Vector3(1.2f, 0, 5f);
        var rb = bike.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        // The parts reach from z 4.6 to 5.4, all inside the gate from the start, so only the order
        // in which they are added can pick the name.
        foreach (var (name, z) in new[] { ("Front", 0.3f), ("Middle", 0f), ("Back", -0.3f) })
        {
            var part = new GameObject(name, bike.Transform);
            part.Transform.LocalPosition = new Vector3(0, 0, z);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        }
        s.Steps(2);
        Assert.Equal(new[] { "enter Front" }, gateProbe.Events.Where(e => e != "enter Puck"));
    }
}
