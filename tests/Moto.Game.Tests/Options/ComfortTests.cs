/*
 * Each test runs with the reduced-motion preference at 0 and at 1, stored before the object under
 * test starts. The first rides and pauses a full race; the second needs only a bare runtime and
 * two points, so that one frame's camera movement can be measured.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Tests.Race;

namespace Moto.Game.Tests.Options;

/// <summary>Reduced motion in the real race: the view neither widens with speed nor blurs behind the pause card, and the countdown cuts between its points.</summary>
public class ComfortTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReducedMotionKeepsTheRaceViewStillAndUnblurred(bool reduced)
    {
        using var race = new RaceScene(store => store.SetInt(PrefKeys.ReducedMotion, reduced ? 1 : 0));
        // Holding the throttle for 200 frames gives the bike enough speed to push the view past 62
        // degrees; with reduced motion it stays at exactly 60.
        race.Play("+1 press W", "+200 move 960 540");
        var cam = race.Mm.BikeCamera!.GameObject;
        var fov = cam.GetComponent<Camera>()!.FieldOfView;
        Assert.True(reduced ? fov == 60f : fov > 62f, "field of view " + fov + " at " + race.Mm.PlayerBike!.SpeedKilometresPerHour + " km/h");
        race.Play("+1 tap Esc", "+30 move 960 540");
        Assert.True(race.Mm.IsPaused);
        Assert.Equal(!reduced, cam.GetComponent<BlurEffect>()!.Enabled);
        // Greyscale stays on in both cases, so only the blur is dropped.
        Assert.True(cam.GetComponent<GreyscaleEffect>()!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCountdownFlyThroughCutsInsteadOfSweepingWithReducedMotion(bool reduced)
    {
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        rt.Platform.Prefs.SetInt(PrefKeys.ReducedMotion, reduced ? 1 : 0);
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.Transform.Position = new System.Numerics.Vector3(20, 0, 0);
        var fly = new GameObject("Cam").AddComponent<Moto.Game.Race.FlyThroughCamera>();
        fly.AllPoints = [a, b];
        // The component was enabled when it was added, before it had points; switching it off and
        // on repeats that step with AllPoints set.
        fly.Enabled = false;
        fly.Enabled = true;
        fly.NextPos();
        rt.RunFrames(1);
        var x = fly.Transform.Position.X;
        // A cut lands exactly on B at x 20, while a sweep has covered less than half the way after
        // one frame.
        Assert.True(reduced ? x == 20f : x < 10f, "after one frame the camera is at x " + x);
    }
}
