/*
 * Tests the chase camera on a real bike: its viewpoints, distance, line of sight, field of view,
 * reset and instruments. Each test calls Chase, which builds the bike, attaches the camera and
 * lets both settle for half a second, and then disposes the rig, which is the only owner. Tests
 * either step the rig, so that the camera follows by itself, or call a camera method directly and
 * read the result before any step.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Tests.Bike;

public class BikeCameraTests
{
    /// <summary>The test ground's first bike with the chase rig, settled on the road.</summary>
    static (BikeRig rig, BikeCamera cam) Chase(int bike = 0)
    {
        var rig = new BikeRig(bike);
        var cam = ChaseRig.Attach(rig.Bike);
        // The bike starts slightly above the road; half a second lets the suspension and the
        // camera come to rest before anything is measured.
        rig.Seconds(0.5f);
        return (rig, cam);
    }

    [Fact]
    public void CameraSwitchTakesTurnsThroughTheViewpointsAndBackToTheChase()
    {
        var (rig, cam) = Chase();
        using var _ = rig;
        // With no viewpoints there is nothing to switch to, so the camera must stay on the chase
        // view, 0.
        cam.CameraSwitchView = new List<Transform>();
        cam.CameraSwitch();
        Assert.Equal(0, cam.Switch);

        cam.CameraSwitchView = new List<Transform> { new GameObject("V1").Transform, new GameObject("V2").Transform };
        var seen = new List<int>();
        // Switch 0 is the chase view and n stands for viewpoint n - 1, so two viewpoints make a
        // cycle of three.
        for (int i = 0; i < 3; i++) { cam.CameraSwitch(); seen.Add(cam.Switch); }
        Assert.Equal(new[] { 1, 2, 0 }, seen);
    }

    [Fact]
    public void AViewpointPlacesTheCameraOnItAndTheCKeyMovesOn()
    {
        var (rig, cam) = Chase();
        using var _ = rig;
        Assert.NotEmpty(cam.CameraSwitchView); // taken from the bike before the first frame
        // The key is held for one step and released for the next, which makes a single press.
        rig.Keys.Held.Add(Key.C);
        rig.Steps(1);
        rig.Keys.Held.Clear();
        rig.Steps(1);
        Assert.Equal(1, cam.Switch);
        Assert.True(Vector3.Distance(cam.CameraSwitchView[0].Position, cam.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void ChaseViewStandsBehindAndAboveTheBikeAndAnEmptyMaskNeverPullsIn()
    {
        var (rig, cam) = Chase();
        using var _ = rig;
        // A wall right behind the bike: with the empty mask the camera ignores it.
        var wall = new GameObject("Wall behind");
        wall.Transform.Position = rig.Position + new Vector3(0, 1.5f, -2.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 0.4f);
        rig.Seconds(2f);
        var pivot = rig.Position + new Vector3(0, cam.Height, 0);
        Assert.Equal(cam.Distance, Vector3.Distance(pivot, cam.Transform.Position), 2);
        Assert.True(cam.Transform.Position.Z < rig.Position.Z - 3f);
        // The camera's pitch is compared relative to the bike's own and wrapped, so an angle near
        // 360 reads as a small negative one.
        Assert.Equal(cam.Angle, MathUtil.Wrap180(cam.Transform.EulerAngles.X - rig.Bike.Transform.EulerAngles.X), 0);

        // Points from the pivot out along the camera's back, the line on which the camera sits.
        var dir = Vector3.Transform(-Vector3.UnitZ, cam.Transform.Rotation);
        Assert.Equal(cam.Distance, cam.AdjustLineOfSight(pivot, dir), 3);
        // With the wall's layer in the mask the distance shrinks. The wall's near face is 2.5 -
        // 0.2 = 2.3 m behind the bike, and the line slopes, so the hit falls a little farther out,
        // within 1.5 to 3 m.
        cam.LineOfSightMask = 1 << Layers.Default;
        var d = cam.AdjustLineOfSight(pivot, dir);
        Assert.InRange(d, 1.5f, 3f);
        rig.Steps(1);
        Assert.Equal(d, Vector3.Distance(pivot, cam.Transform.Position), 1);
    }

    /// <summary>
    /// The three rows fit 60 + speed / 10, with speed in the controller's unit.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(150f, 75f)]
    [InlineData(300f, 90f)]
    public void FieldOfViewFollowsTheBikeSpeed(float speed, float fov)
    {
        var (rig, cam) = Chase();
        using var _ = rig;
        // Divides by 2.7 to turn the controller's unit into m/s: 150 becomes about 55.6 m/s.
        rig.Bike.Body.Velocity = new Vector3(0, 0, speed / 2.7f);
        rig.Steps(1);
        Assert.Equal(fov, cam.GetComponent<Camera>()!.FieldOfView, 0);
    }

    [Fact]
    public void AResetLiftsAndStandsTheBikeUpAtMostOnceInTwoSeconds()
    {
        var (rig, cam) = Chase();
        using var _ = rig;
        rig.Bike.Body.MoveRotation(MathUtil.Euler(0f, 0f, 80f)); // lying on its side
        cam.RestBike();
        Assert.Equal(2f, cam.RestTimeLeft);
        Assert.Equal(0f, MathUtil.Wrap180(rig.Bike.Transform.EulerAngles.Z), 2);
        // The upward throw shows in the body's velocity only after a physics step, while the roll
        // is corrected at once.
        rig.Steps(1);
        var lift = rig.Bike.Body.Velocity.Y;
        Assert.True(lift > 1f, "the reset should throw the bike up, got " + lift);

        // Laid on its side again, the bike must keep its 80 degrees, which shows that the second
        // call did nothing at all.
        rig.Bike.Body.MoveRotation(MathUtil.Euler(0f, 0f, 80f));
        cam.RestBike(); // inside the cool-down: nothing
        Assert.Equal(80f, MathUtil.Wrap180(rig.Bike.Transform.EulerAngles.Z), 1);
        Assert.True(cam.RestTimeLeft < 2f);

        // Runs just past the two seconds. The timer must stop at exactly 0 and not go negative,
        // and a new reset then starts it again.
        rig.Seconds(2.1f);
        Assert.Equal(0f, cam.RestTimeLeft);
        cam.RestBike();
        Assert.Equal(2f, cam.RestTimeLeft);
    }

    [Fact]
    public void InstrumentsShowSpeedGearRevsAndBoost()
    {
        var (rig, cam) = Chase();
        using var _ = rig;
        var b = rig.Bike;
        // The readings are set by hand and shown without a step between, so the simulation cannot
        // overwrite them.
        b.Speed = 123.9f; b.CurrentGear = 3; b.MotorRPM = 0f; b.PowerShift = 50f;
        cam.ShowBikeUI();
        // The HUD says km/h and means it: 123.9 in the controller's unit (m/s × 2.7) is 45.9 m/s, 165 km/h.
        Assert.Equal("165", cam.BikeUI.SpeedText!.Content);
        Assert.Equal("3", cam.BikeUI.GearText!.Content);
        Assert.Equal(Color.Green, cam.BikeUI.GearText.Color);
        // The needle falls from 175 degrees by one degree per 20 rpm: 5300 rpm takes off 265 and
        // gives -90. The boost bar is scaled by its share of 100, so 50 gives 0.5.
        Assert.Equal(175f, MathUtil.Wrap180(cam.BikeUI.TachometerNeedle!.Transform.EulerAngles.Z), 2);
        Assert.Equal(new Vector3(0.5f, 1f, 1f), cam.BikeUI.BarShiftGUI!.Transform.LocalScale);
        b.MotorRPM = 5300f;
        cam.ShowBikeUI();
        Assert.Equal(-90f, MathUtil.Wrap180(cam.BikeUI.TachometerNeedle.Transform.EulerAngles.Z), 2);
    }

    [Fact]
    public void PoliceLightsToggleOnEAndTheTouchHooksWriteTheBikeControls()
    {
        var police = BikeRig.Content.Bikes.Count; // the police bike comes after the others
        var (rig, cam) = Chase(police);
        using var _ = rig;
        var lights = rig.Bike.GetComponent<PoliceLights>()!;
        var states = new List<bool>();
        // Each round is a full press and release. The first press turns the lights on, so they
        // start off.
        for (int i = 0; i < 3; i++)
        {
            rig.Keys.Held.Add(Key.E);
            rig.Steps(1);
            rig.Keys.Held.Clear();
            rig.Steps(1);
            states.Add(lights.ActiveLight);
        }
        Assert.Equal(new[] { true, false, true }, states);

        // Five different controls are written and read back with no step between, so a hook
        // writing to the wrong field shows up in the tuple.
        cam.BikeAccelForward(0.7f); cam.BikeAccelBack(-0.4f); cam.BikeSteer(0.3f); cam.BikeHandBrake(true); cam.BikeShift(true);
        Assert.Equal((0.7f, -0.4f, 0.3f, true, true), (rig.Bike.AccelFwd, rig.Bike.AccelBack, rig.Bike.SteerAmount, rig.Bike.Brake, rig.Bike.Shift));
    }
}
