/*
 * Checks how Rider_Idles_Garage drives the rider's Animator through one integer parameter. Stand
 * loads a scene with a rider, the RiderIdles controller and the script, and replaces the runtime's
 * random source with one that gives a chosen pick. The tests then run frames and compare the
 * parameter with the animator's current state.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Scenes.Garage;
using Moto.Game.Tests.Shell;

namespace Moto.Game.Tests.Garage;

public class RiderIdlesTests
{
    /// <summary>
    /// The random source is replaced before loading, so the script's first pick is already the
    /// chosen one. The caller owns the returned rig and must dispose it.
    /// </summary>
    static (MenuTestRig Rig, Animator Anim, Rider_Idles_Garage Idles) Stand(int pick)
    {
        var rig = new MenuTestRig();
        rig.Rt.Random = new FixedRandom(pick);
        Animator anim = null!;
        Rider_Idles_Garage idles = null!;
        rig.Load(rt =>
        {
            var looks = new[] { new Material(Color.White) };
            var rider = GarageRider.Build("Rider", new GameObject("Stand").Transform, looks, looks);
            anim = rider.Root.AddComponent<Animator>();
            anim.Controller = RiderIdles.Controller();
            idles = rider.Root.AddComponent<Rider_Idles_Garage>();
        });
        return (rig, anim, idles);
    }

    [Fact]
    public void AtRestItPicksAnIdleOnceWhichPlaysAndReturnsToRest()
    {
        var (rig, anim, _) = Stand(pick: 4);
        using var _r = rig;
        rig.Frames(2);
        Assert.Equal(4, anim.GetInteger(Rider_Idles_Garage.Parameter));
        var random = (FixedRandom)rig.Rt.Random;
        // One request so far, with bounds 0 and 6; the pick 4 leads to Idle_Nod.
        Assert.Equal([(0, 6)], random.Asked);
        Assert.True(rig.Rt.RunUntil(() => anim.GetCurrentStateName() == "Idle_Nod", 200));
        Assert.True(rig.Rt.RunUntil(() => anim.GetCurrentStateName() == Rider_Idles_Garage.RestState, 400));
        rig.Frames(2);
        // Only the return to rest brings a second request; none was made while the idle played.
        Assert.Equal(2, random.Asked.Count);
    }

    [Fact]
    public void ResetPlaysRestWithIdleZeroAndStopHoldsTheRest()
    {
        var (rig, anim, idles) = Stand(pick: 2);
        using var _r = rig;
        Assert.True(rig.Rt.RunUntil(() => anim.GetCurrentStateName() == "Idle_Stretch", 200));
        idles.ForceResetAnimation();
        Assert.Equal(Rider_Idles_Garage.RestState, anim.GetCurrentStateName());
        Assert.Equal(0, anim.GetInteger(Rider_Idles_Garage.Parameter));

        // Disabled first, so the script cannot pick again and overwrite the -1 during the 200
        // frames.
        idles.Enabled = false;
        idles.ForcedStopAnimation();
        Assert.Equal(-1, anim.GetInteger(Rider_Idles_Garage.Parameter));
        rig.Frames(200);
        Assert.Equal(Rider_Idles_Garage.RestState, anim.GetCurrentStateName());
    }
}
