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
    public void RidersFileHasFiveLooksAndABrokenColourIsNamed()
    {
        var file = RidersFile.Load();
        Assert.Equal(5, file.Riders.Count);
        Assert.Same(file.Riders[0], file.Look(99));
        var e = Assert.Throws<ContentError>(() =>
            ContentFiles.Parse<RidersFile>("{\"riders\":[{\"name\":\"X\",\"suit\":\"red\"}],\"ragdoll\":{\"kneeBend\":400}}", RidersFile.FileName));
        Assert.Contains("riders[0] 'X': field 'suit': not a colour: 'red'", e.Message);
        Assert.Contains("ragdoll: field 'kneeBend'", e.Message);
    }
}
