/*
 * Steps a real physics runtime so that moving bodies cross trigger boxes, then checks what the
 * race code did on contact. Puck turns an object into a dynamic box without gravity, and Gate
 * places a trigger box on the z axis. Each test builds its objects, runs one frame, sets a
 * velocity and runs on, so the crossings come from the simulation and not from direct calls.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Race;

namespace Moto.Game.Tests.Race;

/// <summary>Checkpoints and obstacle zones driven by the real physics world: bodies passing through triggers.</summary>
public class TriggerZoneTests
{
    static Rigidbody Puck(GameObject go)
    {
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 200f;
        body.UseGravity = false;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1f, 2f);
        return body;
    }

    static BoxCollider Gate(string name, string tag, float z)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = new Vector3(0, 0, z);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(14f, 6f, 2.5f);
        box.IsTrigger = true;
        return box;
    }

    [Fact]
    public void ACheckpointCountsOnceHoweverOftenItIsRidden()
    {
        using var r = new RaceRig(0, 30);
        var body = Puck(r.Bike.GameObject);
        var gate = Gate("CheckPoint_0", PlayerProgress.CheckpointTag, 15f);
        var path = Gate("Node_2", PlayerProgress.PathTag, 20f);
        r.Frames(1);
        r.Ranks.PassedTime = 3.5f;
        body.Velocity = new Vector3(0, 0, 20f);
        r.Frames(75);
        body.Velocity = new Vector3(0, 0, -20f);
        r.Frames(75);
        body.Velocity = new Vector3(0, 0, 20f);
        r.Frames(75);
        // Three crossings, forward, back and forward again, give one count and one ten-second
        // bonus: 3.5 + 10 = 13.5. The gate is switched off by its first pass while the path node
        // stays on, and riding Node_2 leaves the index one past its number.
        Assert.Equal(1, r.Director.CheckPointsPassed);
        Assert.Equal(new[] { "+10s" }, r.Director.CpTexts);
        Assert.Equal(13.5f, r.Ranks.PassedTime, 3);
        Assert.False(gate.Enabled);
        Assert.True(path.Enabled);
        Assert.Equal(3, r.Tracker.CurrentIndex);
    }

    [Theory]
    [InlineData("Player", true, false)]
    [InlineData("Untagged", false, false)]
    // As the track builds them: a static collider until knocked, then a body of the zone's mass.
    [InlineData("Player", true, true)]
    [InlineData("Untagged", false, true)]
    public void AnObstacleZoneKnocksItsTargetOverForThePlayerOnly(string riderTag, bool knocked, bool waitsWithoutBody)
    {
        using var rt = new Runtime { RethrowExceptions = true };
        var crate = new GameObject("crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 10f);
        if (!waitsWithoutBody)
        {
            var waiting = crate.AddComponent<Rigidbody>();
            waiting.Mass = 20f;
            waiting.IsKinematic = true;
            waiting.UseGravity = false;
        }
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        var zone = Gate("zone", "Untagged", 5f);
        var knock = zone.GameObject.AddComponent<ObstacleTrigger>();
        knock.Target = crate;
        knock.LifeTime = 2f;
        knock.Mass = 20f;

        var rider = new GameObject("rider") { Tag = riderTag };
        // At x = 6 the puck still fits inside the 14 m wide gate but passes well clear of the
        // crate at x = 0, so a moving crate was pushed by the zone and not hit by the rider.
        rider.Transform.Position = new Vector3(6f, 0, 0);
        var body = Puck(rider);
        rt.RunFrames(1, 0.02f);
        body.Velocity = new Vector3(0, 0, 10f);
        rt.RunFrames(40, 0.02f);
        var crateBody = crate.GetComponent<Rigidbody>();
        Assert.Equal(knocked || !waitsWithoutBody, crateBody != null);
        if (crateBody != null) Assert.Equal(!knocked, crateBody.IsKinematic);
        if (knocked)
        {
            Assert.Equal(20f, crateBody!.Mass);
            Assert.InRange(crateBody.Velocity.X, 0.9f, 1.1f);
        }
        // The puck's nose meets the zone after about 0.28 s, so the 2 s lifetime runs out near
        // 2.28 s, inside the 2.8 s now simulated.
        rt.RunFrames(100, 0.02f);
        Assert.Equal(knocked, crate.IsDestroyed);
    }
}
