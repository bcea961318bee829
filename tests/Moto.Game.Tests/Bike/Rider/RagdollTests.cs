using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike.Rider;
using Moto.Game.Content;

namespace Moto.Game.Tests.Bike.Rider;

public class RagdollTests
{
    [Fact]
    public void AThrownRiderTumblesSettlesOnTheRoadAndStaysInOnePiece()
    {
        using var f = new RiderRigFixture();
        // Long enough down to watch the tumble come to rest (the shipped rest time is shorter).
        f.Anim.RestTime = 5f;
        // A rail at the nose's height: the bike stops at it and the rider flies over onto the open road.
        f.Wall(1.1f, height: 0.2f, topBelowRay: -0.1f, depth: 0.2f);
        f.RollAt(90f);
        Assert.True(f.Bike.Crash);
        var bodies = f.Rider.GetComponentsInChildren<Rigidbody>();
        var joints = f.Rider.GetComponentsInChildren<Joint>();
        Assert.Equal(10, joints.Count);
        var pelvis = f.Rider.GetComponent<RiderRig>()!.Hips;
        var start = pelvis.Position;

        float maxStretch = 0f, lowest = float.MaxValue, maxSpeed = 0f;
        for (int i = 0; i < 230; i++) // 4.6 s, inside the rest time
        {
            f.Rig.Steps(1);
            foreach (var j in joints) { var (p, q) = j.AnchorsInWorld(); maxStretch = MathF.Max(maxStretch, Vector3.Distance(p, q)); }
            foreach (var b in bodies)
            {
                Assert.True(float.IsFinite(b.Transform.Position.X) && float.IsFinite(b.Transform.Position.Y));
                lowest = MathF.Min(lowest, b.Transform.Position.Y);
                maxSpeed = MathF.Max(maxSpeed, b.Velocity.Length());
            }
        }
        Assert.True(f.Bike.Crash);
        Assert.True(maxStretch < 0.15f, "a joint came apart by " + maxStretch + " m");
        // Thin limbs may dip a little under the road for a step; none stays under it.
        Assert.True(lowest > -0.12f, "a body sank to " + lowest);
        Assert.All(bodies, b => Assert.True(b.Transform.Position.Y > -0.01f, b.Name + " ended under the road at " + b.Transform.Position.Y));
        Assert.True(maxSpeed < 40f, "a body shot off at " + maxSpeed + " m/s");
        // It flew on and came to rest lying on the road.
        Assert.True(pelvis.Position.Z - start.Z > 3f, "flew only " + (pelvis.Position.Z - start.Z) + " m");
        Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 0.5f, b.Name + " still moves at " + b.Velocity.Length()));
        Assert.InRange(pelvis.Position.Y, 0f, 0.6f);
    }

    [Fact]
    public void AThrownLightRiderFliesOnSpinningLandsOnItsBackAndIsSeatedAfterTheRestTime()
    {
        using var f = new RiderRigFixture(ragdoll: false);
        // Long enough down to watch the tumble come to rest (the shipped rest time is shorter).
        f.Anim.RestTime = 5f;
        f.Wall(1.1f, height: 0.2f, topBelowRay: -0.1f, depth: 0.2f);
        var seat = f.Rider.Transform.LocalPosition;
        var arm = f.Rider.GetComponent<RiderRig>()!.UpperArmL;
        f.RollAt(90f);
        Assert.True(f.Bike.Crash);
        Assert.Null(f.Rider.Transform.Parent);
        var start = f.Rider.Transform.Position;
        var up = f.Rider.Transform.Up;

        float lowest = float.MaxValue, highest = float.MinValue, turned = 0f;
        for (int i = 0; i < 230; i++)
        {
            f.Rig.Steps(1);
            var p = f.Rider.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
            turned = MathF.Max(turned, MathF.Acos(Math.Clamp(Vector3.Dot(up, f.Rider.Transform.Up), -1f, 1f)) * 180f / MathF.PI);
        }
        var t = f.Rider.Transform;
        Assert.True(highest > start.Y + 0.2f, "no arc: highest " + highest);
        Assert.True(turned > 120f, "turned only " + turned + " degrees");
        Assert.True(lowest > -0.05f, "sank to " + lowest);
        Assert.True(t.Position.Z - start.Z > 3f, "flew only " + (t.Position.Z - start.Z) + " m");
        Assert.InRange(t.Position.Y, 0f, 0.4f);
        // On its back: face to the sky, head and feet along the road, an arm flung out.
        Assert.True(t.Forward.Y > 0.9f && MathF.Abs(t.Up.Y) < 0.3f, "lies facing " + t.Forward + " head " + t.Up);
        Assert.True(MathF.Abs(MathUtil.Wrap180(arm.LocalEulerAngles.Z)) > 40f, "arm at " + arm.LocalEulerAngles);

        for (int i = 0; i < 100 && f.Bike.Crash; i++) f.Rig.Steps(1);
        Assert.False(f.Bike.Crash);
        Assert.Same(f.Bike.Settings.MainBody, f.Rider.Transform.Parent);
        Assert.Equal(seat, f.Rider.Transform.LocalPosition);
        Assert.False(f.Rider.GetComponent<RiderTumble>()!.Enabled);
    }

    [Fact]
    public void RidersFileHasFiveLooksAndABrokenColourIsNamed()
    {
        var file = RidersFile.Load();
        Assert.Equal(5, file.Riders.Count);
        Assert.Same(file.Riders[0], file.Look(99));
        var broken = File.ReadAllText(Path.Combine(ContentFiles.Directory, RidersFile.FileName))
            .Replace("\"suit\": \"#C62828\"", "\"suit\": \"red\"").Replace("\"kneeBend\": 145", "\"kneeBend\": 400")
            .Replace("\"bounce\": 0.3", "\"bounce\": 2");
        var e = Assert.Throws<ContentError>(() => ContentFiles.Parse<RidersFile>(broken, RidersFile.FileName));
        Assert.Contains("riders[0] '烈焰': field 'suit': not a colour: 'red'", e.Message);
        Assert.Contains("ragdoll: field 'kneeBend'", e.Message);
        Assert.Contains("tumble: field 'bounce'", e.Message);
    }
}
