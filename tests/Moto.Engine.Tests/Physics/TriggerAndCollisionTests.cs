using System.Numerics;

namespace Moto.Engine.Tests.PhysicsTests;

public class TriggerAndCollisionTests
{
    /// <summary>A trigger gate at z = 5 and a weightless puck sliding along z through it.</summary>
    static (PhysicsScene s, BoxCollider gate, PhysicsProbe gateProbe, Rigidbody puck, PhysicsProbe puckProbe) Gate()
    {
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
        using var sScope = s;
        puck.Velocity = new Vector3(0, 0, 10f);
        s.Seconds(1f); // through the gate and out
        Assert.Equal(new Vector3(0, 0, 10f), puck.Velocity);
        Assert.Equal(new[] { "enter Puck", "exit Puck" }, gateProbe.Events);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, puckProbe.Events);

        // Back through it: a new entry is a new report.
        puck.Velocity = new Vector3(0, 0, -10f);
        s.Seconds(1f);
        Assert.Equal(2, gateProbe.Count("enter"));
        Assert.Equal(2, puckProbe.Count("exit"));
    }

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

    [Fact]
    public void BodyRestingInsideATriggerIsReportedOnlyOnce()
    {
        var (s, _, gateProbe, puck, _) = Gate();
        using var sScope = s;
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
        frame.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        var frameProbe = frame.AddComponent<PhysicsProbe>();
        s.Steps(1);
        rb.Velocity = new Vector3(0, 0, 10f);
        s.Steps(50);
        Assert.Equal(1, bikeProbe.Count("enter"));
        Assert.Equal(1, frameProbe.Count("enter"));
        Assert.Contains("enter Frame", gateProbe.Events);
        Assert.Empty(puckProbe.Events);
    }

    [Fact]
    public void CollisionReachesBothObjectsWithContactAndRelativeVelocity()
    {
        using var s = new PhysicsScene();
        var wallGo = new GameObject("Wall");
        wallGo.Transform.Position = new Vector3(0, 0, 5f);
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
        Assert.True(hit.RelativeVelocity.Z > 7f, "impact speed " + hit.RelativeVelocity);
        var seenByWall = wallProbe.Collisions[0];
        Assert.Same(puck.GameObject, seenByWall.GameObject);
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
        Assert.Equal(2, s.World.BodyCount);

        s.Rt.Scenes.LoadNow("B");
        s.Steps(2);
        Assert.Equal(1, s.World.BodyCount);
        Assert.True(kept!.IsSimulated);
        Assert.Equal(new[] { "enter Puck" }, probe.Events);
        Assert.False(Physics.Raycast(new Vector3(0, 10f, 0), -Vector3.UnitY, 20f));
        Assert.True(Physics.Raycast(new Vector3(50f, 10f, 0), -Vector3.UnitY, 20f));
    }
}
