using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike.Models;
using Moto.Game.Bike.Rider;

namespace Moto.Game.Tests.Bike.Rider;

public class CrashTests
{
    [Theory]
    [InlineData(51f, "wall", true)]
    [InlineData(49.9f, "wall", false)]
    [InlineData(80f, "trigger", false)]
    [InlineData(80f, "own part", false)]
    [InlineData(51f, "wall", true, false)] // a light rider, as on the opponents' bikes
    [InlineData(49.9f, "wall", false, false)]
    public void RiderIsThrownOnlyByAHardHitOnSomethingSolidAndForeign(float speed, string obstacle, bool crash, bool ragdoll = true)
    {
        using var f = new RiderRigFixture(ragdoll: ragdoll);
        var wall = f.Wall(1.1f);
        if (obstacle == "trigger") wall.IsTrigger = true;
        if (obstacle == "own part")
        {
            // A fairing piece of the bike itself just in front of the ray's origin, the wall behind it.
            var part = new GameObject("Fairing", f.Bike.Transform);
            part.Transform.Position = f.EventPoint.Position + new Vector3(0, 0, 0.5f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.05f);
            f.Rig.Steps(1);
        }
        var crashSound = f.Anim.CrashSound!;
        var plays = crashSound.PlayId;
        f.RollAt(speed);

        Assert.Equal(crash, f.Bike.Crash);
        Assert.Equal(crash, f.Bike.CrashedOnce);
        Assert.Equal(crash, f.Rider.Transform.Parent == null);
        Assert.Equal(crash ? plays + 1 : plays, crashSound.PlayId);
        Assert.Equal(!crash, f.Anim.RiderAnimator!.Enabled);
        var bodies = f.Rider.GetComponentsInChildren<Rigidbody>();
        Assert.All(bodies, b => Assert.Equal(!crash, b.IsKinematic));
        Assert.All(f.Rider.GetComponentsInChildren<Collider>(), c => Assert.Equal(crash, c.Enabled));
    }

    /// <summary>Another bike standing or riding just ahead of the crash ray: only a hard closing on it throws the rider.</summary>
    [Theory]
    [InlineData(70f, 0f, false)] // a bump at the start into a bike still standing
    [InlineData(160f, 110f, false)] // side by side at speed, rubbing
    [InlineData(120f, 0f, true)] // into a standing bike at pace
    public void AnotherBikeAheadThrowsTheRiderOnlyWhenClosingOnItHard(float speed, float otherSpeed, bool crash)
    {
        using var f = new RiderRigFixture();
        var other = BikeFactory.Create(BikeRig.Content.Bikes[0], BikeRig.Content.Surfaces, f.Bike.Transform.Position, Quaternion.Identity);
        other.IsAIControlled = true;
        // Its tail just short of the ray's length ahead: in one step the bikes close up without touching.
        var box = other.GetComponent<BoxCollider>()!;
        other.Body.MovePosition(f.Bike.Transform.Position + Vector3.UnitZ * (f.EventPoint.LocalPosition.Z + 0.95f + box.Size.Z / 2f - box.Center.Z));
        f.Rig.Seconds(0.5f);
        Assert.True(Physics.Raycast(f.EventPoint.Position, f.EventPoint.Forward, out var hit, 1f) && hit.Collider.Transform.Root == other.Transform,
            "the ray does not meet the bike ahead");
        other.Body.Velocity = Vector3.UnitZ * (otherSpeed / 2.7f);
        f.RollAt(speed);
        Assert.Equal(crash, f.Bike.Crash);
    }

    [Fact]
    public void PureRuleDrawsTheLineAtSpeed50()
    {
        using var f = new RiderRigFixture();
        var wall = f.Wall(3f);
        Assert.False(f.Anim.IsCrash(wall, 50f, 50f));
        Assert.True(f.Anim.IsCrash(wall, 50.01f, 50.01f));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void InTheAirTheRayDipsAndCatchesALowBlockTheLevelRayPassesOver(bool grounded, bool crash)
    {
        using var f = new RiderRigFixture();
        if (!grounded)
        {
            f.Bike.Body.MovePosition(f.Bike.Transform.Position + new Vector3(0, 3f, 0));
            f.Rig.Steps(2);
            Assert.False(f.Bike.Grounded);
        }
        // A block whose top is 12 cm below the ray's origin, starting 40 cm ahead (after this frame's travel).
        f.Wall(0.4f + 60f / 2.7f * 0.02f, height: 1f, topBelowRay: 0.12f);
        f.RollAt(60f);
        Assert.Equal(crash, f.Bike.Crash);
    }

    [Fact]
    public void ANewHitWhileDownRestartsTheRestTimeWithoutAnotherCrashSound()
    {
        using var f = new RiderRigFixture();
        f.Wall(1.1f);
        f.RollAt(70f);
        Assert.True(f.Bike.Crash);
        var plays = f.Anim.CrashSound!.PlayId;
        f.Rig.Seconds(1f);
        f.Bike.Body.MoveRotation(Quaternion.Identity);
        f.Bike.Body.Velocity = Vector3.Zero;
        f.Rig.Steps(1);
        f.Wall(1.1f);
        f.RollAt(70f);
        Assert.True(f.Anim.CrashTimeLeft > f.Anim.RestTime - 0.1f);
        Assert.Equal(plays, f.Anim.CrashSound.PlayId);
    }

    [Fact]
    public void AfterTheRestTimeTheRiderIsBackInTheSaddleAndTheBikeStandsUpWithItsHeading()
    {
        using var f = new RiderRigFixture();
        var seatPos = f.Rider.Transform.LocalPosition;
        var seatRot = f.Rider.Transform.LocalRotation;
        var rig = f.Rider.GetComponent<RiderRig>()!;
        var spineBuilt = rig.Spine.LocalPosition;
        f.Wall(1.1f);
        f.RollAt(70f);
        Assert.True(f.Bike.Crash);

        f.Rig.Seconds(f.Anim.RestTime - 0.3f);
        Assert.True(f.Bike.Crash);
        // Lying on its side turned to 30 degrees, up in the air where nothing turns it further.
        f.Bike.Body.MovePosition(f.Bike.Transform.Position + new Vector3(0, 4f, 0));
        f.Bike.Body.MoveRotation(MathUtil.Euler(0f, 30f, 70f));
        f.Bike.Body.Velocity = Vector3.Zero;
        f.Bike.Body.AngularVelocity = Vector3.Zero;
        float yaw = 30f;
        for (int i = 0; i < 30 && f.Bike.Crash; i++)
        {
            yaw = f.Bike.Transform.EulerAngles.Y;
            f.Rig.Steps(1);
        }
        Assert.False(f.Bike.Crash);
        var e = f.Bike.Transform.EulerAngles;
        Assert.InRange(MathF.Abs(MathUtil.Wrap180(e.Y - yaw)), 0f, 2f); // what one physics step may turn it
        Assert.InRange(MathUtil.Wrap360(e.Y), 25f, 35f);
        Assert.Equal(0f, MathUtil.Wrap180(e.X), 1);
        Assert.Equal(0f, MathUtil.Wrap180(e.Z), 1);
        Assert.Same(f.Bike.Settings.MainBody, f.Rider.Transform.Parent);
        Assert.Equal(seatPos, f.Rider.Transform.LocalPosition);
        Assert.Equal(seatRot, f.Rider.Transform.LocalRotation);
        Assert.True(Vector3.Distance(spineBuilt, rig.Spine.LocalPosition) < 1e-4f);
        Assert.True(f.Anim.RiderAnimator!.Enabled);
        Assert.All(f.Rider.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.IsKinematic));
    }
}
