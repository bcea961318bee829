/*
 * Forces the bike into trouble at a barrier and checks that two ways back, the G key and the
 * recovery after a crash, leave it in the same good state. Race loads the scene without a host,
 * takes over the keyboard and steps past the start; NoseTowardTheBarrier then poses the bike.
 * OnPath measures the bike against the path's nodes, and AssertBackOnThePath turns that into
 * limits shared by both tests.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Scenes;
using Moto.Game.Tests.Bike;

namespace Moto.Game.Tests.Race;

/// <summary>The real race scene, level 0 on the first bike: a bike stuck on a barrier is put back on the race path.</summary>
public class RecoveryTests
{
    sealed class Race : IDisposable
    {
        public readonly Runtime Rt;
        public readonly HeldKeys Keys = new();
        public readonly RaceDirector Mm;

        public Race()
        {
            Rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
            GameLaunch.Set(Rt, new GameLaunch { Level = 0, Bike = 0, Rider = 0 });
            HostBridgeSetup.ConfigureDesktop(Rt, developer: false, noHost: true, new MemoryAchievementLedger());
            GameScenes.RegisterAll(Rt);
            Rt.Scenes.LoadNow(GameScenes.MainGame);
            Rt.Input.Source = Keys;
            Mm = Rt.FindObjectOfType<RaceDirector>()!;
            // Past "GO!" and the chase camera's hand-over.
            Assert.True(Rt.RunUntil(() => Mm.HasBegun, 400, 0.02f));
            Rt.RunFrames(40, 0.02f);
        }

        public BikeControl Bike => Mm.PlayerBike!;
        public List<Transform> Nodes => Mm.RacePath!.Nodes;

        /// <summary>Stands the bike a little before a barrier beside node 20 (on the start straight), turned toward it.</summary>
        public void NoseTowardTheBarrier(float speedKmh)
        {
            var node = Nodes[20].Position;
            Bike.Body.Position = node + new Vector3(4f, 0.05f, 0f);
            Bike.Body.Rotation = MathUtil.Euler(0f, 60f, 0f);
            // Forward is read after the turn above, so the bike moves the way it faces. Dividing
            // by 3.6 turns km/h into m/s: 15 gives about 4.17 and 90 gives 25.
            Bike.Body.Velocity = Bike.Transform.Forward * (speedKmh / 3.6f);
            Bike.Body.AngularVelocity = Vector3.Zero;
        }

        /// <summary>
        /// Holds the key for one tick and releases it for another, so a later tap of the same key
        /// is a new press.
        /// </summary>
        public void Tap(Key k)
        {
            Keys.Held.Add(k);
            Rt.Tick(0.02f);
            Keys.Held.Remove(k);
            Rt.Tick(0.02f);
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>How far the bike stands from the nearest node, and how well it faces along the path there.</summary>
    static (float distance, float facing, int node) OnPath(Race r)
    {
        var p = r.Bike.Transform.Position;
        int best = 0;
        for (int i = 1; i < r.Nodes.Count; i++)
            if (Vector3.DistanceSquared(r.Nodes[i].Position, p) < Vector3.DistanceSquared(r.Nodes[best].Position, p)) best = i;
        // The direction runs to the following node, so the nearest one must not be the last in the
        // list.
        var along = Vector3.Normalize(r.Nodes[best + 1].Position - r.Nodes[best].Position);
        // Height is left out here, though the search above compares full 3D distances.
        var flat = new Vector2(p.X - r.Nodes[best].Position.X, p.Z - r.Nodes[best].Position.Z).Length();
        return (flat, Vector3.Dot(r.Bike.Transform.Forward, along), best);
    }

    static void AssertBackOnThePath(Race r, string how)
    {
        var (distance, facing, _) = OnPath(r);
        Assert.True(distance < 0.5f, how + ": " + distance + " m from the path");
        // A dot product of 0.98 allows about 11 degrees off the path's direction; the 0.99 below
        // allows about 8 degrees of lean.
        Assert.True(facing > 0.98f, how + ": facing " + facing + " along the path");
        Assert.True(r.Bike.Transform.Up.Y > 0.99f, how + ": not upright");
        Assert.True(r.Bike.Body.Velocity.Length() < 0.5f, how + ": moving at " + r.Bike.Body.Velocity.Length() + " m/s");
    }

    [Fact]
    public void GPutsAStuckBikeOnThePathAndASecondGTheNodeAfter()
    {
        using var r = new Race();
        r.NoseTowardTheBarrier(15f);
        r.Keys.Held.Add(Key.W);
        r.Rt.RunFrames(100, 0.02f); // pushing against the barrier
        r.Keys.Held.Remove(Key.W);
        // The bike was set down 4 m to the side, so this proves it is still off the path before G
        // is pressed.
        Assert.True(OnPath(r).distance > 3f, "never reached the barrier");

        r.Tap(Key.G);
        AssertBackOnThePath(r, "after G");
        var first = OnPath(r).node;

        // Still standing there, G again after its cool-down: not the same spot.
        r.Rt.RunFrames(110, 0.02f);
        r.Tap(Key.G);
        AssertBackOnThePath(r, "after a second G");
        Assert.Equal(first + 1, OnPath(r).node);
    }

    [Fact]
    public void AfterACrashTheRiderLiesBrieflyAndTheBikeComesBackOnThePath()
    {
        using var r = new Race();
        var rider = r.Bike.GetComponent<BikeAnimation>()!;
        Assert.Equal(2.5f, rider.RestTime);
        r.NoseTowardTheBarrier(90f);
        Assert.True(r.Rt.RunUntil(() => r.Bike.Crash, 50, 0.02f), "the barrier threw nobody");
        // The wait is the rest time in frames plus a few to spare: 2.5 / 0.02 is 125, so about
        // 130.
        Assert.True(r.Rt.RunUntil(() => !r.Bike.Crash, (int)(rider.RestTime / 0.02f) + 5, 0.02f), "still down");
        AssertBackOnThePath(r, "after the crash");
    }
}
