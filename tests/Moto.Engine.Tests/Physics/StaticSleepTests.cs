/*
 * Checks that static colliders start out asleep and yet work fully: they carry, stop and report
 * bodies, and follow their transforms when moved. BuildStatics fills a scene with a road and two
 * crowded rows of blocks and triggers, which would produce many overlapping pairs if they were
 * awake. The first test reads the physics world's own counts, while the others look only at what
 * can be seen from outside: positions, probe events and ray hits. In the tests that move a static
 * collider, steps run before the move so that it has been taken in at its old place.
 */
using System.Numerics;

namespace Moto.Engine.Tests.PhysicsTests;

/// <summary>
/// A freshly built scene's static colliders cost nothing until something moves near them, and
/// sleeping statics still hold up, stop and report what meets them.
/// </summary>
public class StaticSleepTests
{
    /// <summary>A row of overlapping static blocks and triggers, like the pieces of a track, and a road mesh.</summary>
    static List<Collider> BuildStatics(PhysicsScene s)
    {
        var statics = new List<Collider> { s.GroundMesh(half: 50f, cells: 10) };
        for (int i = 0; i < 60; i++)
        {
            var block = new GameObject("Kerb" + i);
            // Blocks 1.5 m wide stand 1 m apart, so neighbours overlap, and the 4 m gates overlap
            // several others. Piece i is at x = i - 30, which puts number 30 at x = 0; kerbs are
            // at z = 20 and gates at z = -20.
            block.Transform.Position = new Vector3(-30f + i, 0.25f, 20f);
            var box = block.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.5f, 0.5f, 1.5f);
            statics.Add(box);
            var gate = new GameObject("Gate" + i);
            gate.Transform.Position = new Vector3(-30f + i, 1f, -20f);
            var trigger = gate.AddComponent<BoxCollider>();
            trigger.Size = new Vector3(4f, 2f, 1f);
            trigger.IsTrigger = true;
            statics.Add(trigger);
        }
        return statics;
    }

    [Fact]
    public void StaticsOfAFreshSceneAreAsleepAndPairedWithNothingFromTheFirstStep()
    {
        using var s = new PhysicsScene();
        var statics = BuildStatics(s);
        // Just one step, so the statics must start asleep and cannot pass by dozing off after a
        // quiet time.
        s.Steps(1);
        var world = s.World.World;
        Assert.All(statics, c => Assert.False(c.StaticBody!.IsActive, c.Name + " is awake"));
        // Nothing in this scene can move, so the count of active entries has to be zero, not
        // merely low.
        Assert.Equal(0, world.DynamicTree.Proxies.ActiveCount);
        // No overlapping static pieces waiting to be tested against each other.
        Assert.Equal(0, world.DynamicTree.HashSetInfo.Item2);
    }

    [Fact]
    public void SleepingStaticsStillCarryStopAndReportBodiesAndKnockedObstaclesWake()
    {
        using var s = new PhysicsScene();
        BuildStatics(s);
        var obstacle = s.Box("Cone", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 5f);
        s.Seconds(1f);
        Assert.Equal(0.5f, obstacle.Transform.Position.Y, 0.02f);

        // A body gliding just above the ground passes a gate (reported) and knocks the cone, which slides
        // into the kerb row and is stopped there.
        var puck = s.Box("Puck", new Vector3(0f, 0.6f, -25f), Vector3.One, mass: 50f);
        // Without gravity the puck keeps its height: its underside stays 0.1 m above the road, so
        // no friction slows it on the way to the cone.
        puck.UseGravity = false;
        var probe = puck.GameObject.AddComponent<PhysicsProbe>();
        var coneProbe = obstacle.GameObject.AddComponent<PhysicsProbe>();
        s.Steps(1);
        // The puck passes the gates after about 5 m and reaches the cone after 24 m, or 2 s. The 5
        // s below leave time for the cone to slide on to the kerbs.
        puck.Velocity = new Vector3(0f, 0f, 12f);
        s.Seconds(5f);
        // Gate30 is centred on the puck's path at x = 0. Its wide neighbours may report as well,
        // so the list is searched and not compared whole.
        Assert.Contains("enter Gate30", probe.Events);
        Assert.Contains("hit Cone", probe.Events);
        Assert.True(obstacle.Transform.Position.Z > 5f, "the cone was not knocked: " + obstacle.Transform.Position);
        Assert.Contains(coneProbe.Events, e => e.StartsWith("hit Kerb", StringComparison.Ordinal));
        // The kerbs' near face is at z = 19.25, so a cone 1 m wide stops with its centre near
        // 18.75; beyond 19.5 it would be well inside them.
        Assert.True(obstacle.Transform.Position.Z < 19.5f, "the cone went through the kerbs: " + obstacle.Transform.Position);
    }

    [Fact]
    public void MovingASleepingStaticColliderMovesWhatItHits()
    {
        using var s = new PhysicsScene();
        s.GroundBox();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 10f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 2f, 1f);
        var rb = s.Box("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 10f);
        var probe = rb.GameObject.AddComponent<PhysicsProbe>();
        // Gives the crate time to come to rest before the wall is moved into it.
        s.Seconds(0.5f);

        // The wall now spans z from 0.1 to 1.1 and the crate reaches to 0.5, an overlap of 0.4.
        // Pushing them apart has to move the crate, as the wall is static, which is why more than
        // 0.3 is asked for below.
        wall.Transform.Position = new Vector3(0f, 1f, 0.6f); // now overlapping the crate
        s.Seconds(0.5f);
        Assert.Contains("hit Wall", probe.Events);
        Assert.True(MathF.Abs(rb.Transform.Position.Z) > 0.3f, "the crate did not move: " + rb.Transform.Position);
    }

    /// <summary>
    /// Static colliders are looked at only after a move reaches their transforms; every way of moving one
    /// must still carry its shape along, whatever was read in between.
    /// </summary>
    [Theory]
    [InlineData("its own position set")]
    [InlineData("its holder moved")]
    [InlineData("its holder moved twice, the wall read between")]
    [InlineData("its holder moved after a step that looked at it")]
    [InlineData("the top moved while the holder waits unread after its own move")]
    [InlineData("moved to another holder")]
    [InlineData("its holder moved after another collider on it was taken away")]
    public void StaticColliderGoesWhereverItsTransformIsMoved(string how)
    {
        using var s = new PhysicsScene();
        // Wall hangs under Holder, which hangs under Top, so a move at any of the three levels
        // must reach the collider. All cases end with the wall at z = 30.
        var top = new GameObject("Top");
        var holder = new GameObject("Holder", top.Transform);
        var other = new GameObject("Other");
        other.Transform.Position = new Vector3(0f, 0f, 30f);
        var wall = new GameObject("Wall", holder.Transform);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 2f);
        // The road lies under both places the rays test, and the wall's top stands 0.5 above it. A
        // ray that misses the wall therefore hits the road, which is why hits are told apart by
        // name.
        BuildStatics(s);
        s.Steps(2);
        switch (how)
        {
            case "its own position set":
                wall.Transform.Position = new Vector3(0f, 0f, 30f);
                break;
            case "its holder moved":
                holder.Transform.Position = new Vector3(0f, 0f, 30f);
                break;
            case "its holder moved twice, the wall read between":
                holder.Transform.Position = new Vector3(0f, 0f, 15f);
                // The value is dropped but the read matters: it asks for the wall's world position
                // between the two moves, and the second move must still be noticed afterwards.
                _ = wall.Transform.Position;
                holder.Transform.Position = new Vector3(0f, 0f, 30f);
                break;
            case "its holder moved after a step that looked at it":
                holder.Transform.Position = new Vector3(0f, 0f, 15f);
                // The step lets physics deal with the first move, so the second one has to be
                // reported afresh.
                s.Steps(1);
                holder.Transform.Position = new Vector3(0f, 0f, 30f);
                break;
            case "the top moved while the holder waits unread after its own move":
                holder.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
                // Only Top is read, so Holder's own move is still waiting when its parent moves as
                // well. The two add up: 10 + 20 = 30.
                _ = top.Transform.Position;
                top.Transform.Position = new Vector3(0f, 0f, 20f);
                break;
            case "moved to another holder":
                // With false the wall keeps its local position of zero, and so lands on the new
                // parent at z = 30.
                wall.Transform.SetParent(other.Transform, false);
                break;
            case "its holder moved after another collider on it was taken away":
                var extra = wall.AddComponent<SphereCollider>();
                // The step brings the second collider into the world first, so that disabling it
                // really takes something away from the wall's object.
                s.Steps(1);
                extra.Enabled = false;
                holder.Transform.Position = new Vector3(0f, 0f, 30f);
                break;
        }
        s.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0f, 5f, 30f), -Vector3.UnitY, out var hit, 10f) && hit.Collider.Name == "Wall", how + ": not found at its new place");
        // Hitting the road here is fine; only the wall turning up at its old place fails the test.
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var old, 10f) && old.Collider.Name == "Wall", how + ": still found at its old place");
    }
}
