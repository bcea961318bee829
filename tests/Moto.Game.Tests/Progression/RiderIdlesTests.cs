/*
 * Checks the rider on the garage stand: how the model is built and how its idle animations are
 * picked, reset and stopped. `Stand` loads a scene holding one rider and fixes the random pick, so
 * each test knows which idle will come. The idle script writes the pick to an animator parameter,
 * the animator plays that state and returns to rest, and only then is another pick made. Tests
 * follow this by running frames and reading the animator's state and parameter.
 */
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Progression;
using Moto.Game.Scenes.Garage;
using Moto.Game.Tests.Shell;

namespace Moto.Game.Tests.Progression;

public class RiderIdlesTests
{
    static (MenuTestRig Rig, Animator Anim, GarageRiderIdles Idles) Stand(int pick) => Stand(pick, out _);

    /// <summary>
    /// The random source is replaced before the scene loads, so that even the first pick is the
    /// fixed one. The caller owns the returned rig and must dispose of it.
    /// </summary>
    static (MenuTestRig Rig, Animator Anim, GarageRiderIdles Idles) Stand(int pick, out GarageRider.Parts parts)
    {
        var rig = new MenuTestRig();
        rig.Rt.Random = new FixedRandom(pick);
        GarageRider.Parts rider = null!;
        rig.Load(rt =>
        {
            var riders = RidersFile.Load();
            rider = GarageRider.Build("Rider", new GameObject("Stand").Transform, riders.Riders, riders.Ragdoll);
        });
        parts = rider;
        return (rig, rider.Root.GetComponent<Animator>()!, rider.Idles);
    }

    /// <summary>
    /// The lowest world height over all vertices of both feet. Each vertex goes through its own
    /// renderer's transform, so the pose and the stand's placement are included.
    /// </summary>
    static float Soles(GarageRider.Parts rider) =>
        new[] { rider.Rig.FootL, rider.Rig.FootR }.SelectMany(f => f.GameObject.GetComponentsInChildren<MeshRenderer>())
            .SelectMany(r => r.Mesh!.Vertices.Select(v => r.Transform.TransformPoint(v).Y)).Min();

    [Fact]
    public void StandRiderIsTheRaceModelWithoutBodiesWithItsSolesOnTheStand()
    {
        var (rig, anim, _) = Stand(pick: 0, out var rider);
        using var rScope = rig;
        rig.Frames(3);
        Assert.Equal(GarageRiderIdles.RestState, anim.GetCurrentStateName());
        Assert.Empty(rider.Root.GetComponentsInChildren<Rigidbody>());
        Assert.Empty(rider.Root.GetComponentsInChildren<Collider>());
        Assert.Empty(rider.Root.GetComponentsInChildren<Joint>());
        // One hundredth of a unit either way, so the rider neither floats above the stand nor
        // sinks into it.
        Assert.InRange(Soles(rider), -0.01f, 0.01f);
    }

    [Fact]
    public void AtRestItPicksAnIdleOnceWhichPlaysAndReturnsToRest()
    {
        var (rig, anim, _) = Stand(pick: 4);
        using var rScope = rig;
        rig.Frames(2);
        Assert.Equal(4, anim.GetInteger(GarageRiderIdles.Parameter));
        var random = (FixedRandom)rig.Rt.Random;
        // Two frames have run but only one pick was asked for, from the range (0, 6). A script
        // that picked on every frame would fail here.
        Assert.Equal([(0, 6)], random.Asked);
        Assert.True(rig.Rt.RunUntil(() => anim.GetCurrentStateName() == "Idle_Nod", 200));
        Assert.True(rig.Rt.RunUntil(() => anim.GetCurrentStateName() == GarageRiderIdles.RestState, 400));
        rig.Frames(2);
        // Back at rest a second pick is made, and just one, although the wait covered many frames.
        Assert.Equal(2, random.Asked.Count);
    }

    [Fact]
    public void ResetPlaysRestWithIdleZeroAndStopHoldsTheRest()
    {
        var (rig, anim, idles) = Stand(pick: 2);
        using var rScope = rig;
        Assert.True(rig.Rt.RunUntil(() => anim.GetCurrentStateName() == "Idle_Stretch", 200));
        // The state and the parameter are checked with no frame in between, so the reset must cut
        // into the running idle at once and not wait for it to end.
        idles.ForceResetAnimation();
        Assert.Equal(GarageRiderIdles.RestState, anim.GetCurrentStateName());
        Assert.Equal(0, anim.GetInteger(GarageRiderIdles.Parameter));

        // Disabled first so that the script can't pick again. The parameter then stays at -1,
        // which starts no idle, and after 200 frames the rider is still at rest.
        idles.Enabled = false;
        idles.ForcedStopAnimation();
        Assert.Equal(-1, anim.GetInteger(GarageRiderIdles.Parameter));
        rig.Frames(200);
        Assert.Equal(GarageRiderIdles.RestState, anim.GetCurrentStateName());
    }
}
