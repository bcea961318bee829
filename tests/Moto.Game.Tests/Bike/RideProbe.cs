/*
 * Measures how each of seven bikes accelerates, brakes and weaves, and writes the figures to the
 * test output. It asserts nothing, so a run fails only when something throws. Each phase builds
 * its own rig, so no speed or lean carries over from the one before.
 */
using Xunit.Abstractions;
using Moto.Engine;

namespace Moto.Game.Tests.Bike;

public class RideProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)][InlineData(1)][InlineData(2)][InlineData(3)][InlineData(4)][InlineData(5)][InlineData(6)]
    public void Accel(int b)
    {
        using var rig = new BikeRig(b);
        rig.Seconds(1f);
        rig.Drive(1f);
        float t100 = -1, t150 = -1, maxWheel = 0;
        int i = 0;
        // Stops after 3000 steps (60 s at 0.02 s) or 2000 m, so a bike that never reaches 150
        // keeps -1 as its time.
        for (; i < 50 * 60 && rig.Position.Z < 2000; i++)
        {
            rig.Steps(1);
            if (t100 < 0 && rig.Bike.speed >= 100) t100 = i * 0.02f;
            if (t150 < 0 && rig.Bike.speed >= 150) t150 = i * 0.02f;
            // Wheel rpm for rolling without slip: at speed 108 and radius 0.3 that is 40 m/s,
            // 133.3 rad/s, about 1273 rpm.
            var ground = rig.Bike.speed / 2.7f / rig.Bike.bikeWheels.setting.Radius * 60f / MathF.Tau;
            if (rig.Bike.speed > 5) maxWheel = MathF.Max(maxWheel, rig.Bike.RearCollider.Rpm / ground);
        }
        float top = rig.Bike.speed;
        output.WriteLine($"bike {b}: 0-100 {t100:F2}s 0-150 {t150:F2}s top {top:F1}/{rig.Bike.bikeSetting.LimitForwardSpeed} after {i * 0.02f:F0}s spin ratio {maxWheel:F2}");

        using var rig2 = new BikeRig(b);
        rig2.Seconds(1f);
        rig2.Drive(1f);
        rig2.Until(() => rig2.Bike.speed >= 150f, 60f);
        rig2.Drive(-1f);
        var z0 = rig2.Position.Z; float v0 = rig2.Bike.speed; float t0 = rig2.Time; float maxPitch = 0;
        // The stop condition also records the pitch; Wrap180 makes 359 degrees count as 1.
        rig2.Until(() => { maxPitch = MathF.Max(maxPitch, MathF.Abs(MathUtil.Wrap180(MathUtil.ToEuler(rig2.Bike.Transform.Rotation).X))); return rig2.Bike.speed < 1f; }, 30f);
        output.WriteLine($"bike {b}: stop from {v0:F0} in {rig2.Position.Z - z0:F1} m, {rig2.Time - t0:F1}s, max pitch {maxPitch:F1}");

        foreach (var (amount, tag) in new[] { (0.5f, "weave half"), (1f, "weave full") })
        {
            using var rig3 = new BikeRig(b);
            rig3.Seconds(1f);
            float worst = 1; float minSpeed = 999; float maxSpin = 0;
            for (int k = 0; k < 50 * 12; k++)
            {
                // Straight for 100 steps, then the steering flips sign about every 78.5 steps (π /
                // 0.04).
                rig3.Drive(1f, k < 100 ? 0f : amount * MathF.Sign(MathF.Sin(k * 0.04f))); rig3.Steps(1);
                worst = MathF.Min(worst, rig3.Bike.Transform.Up.Y);
                if (k > 200) minSpeed = MathF.Min(minSpeed, rig3.Bike.speed);
                rig3.Bike.RearCollider.GetGroundHit(out var h); maxSpin = MathF.Max(maxSpin, h.ForwardSlip);
            }
            output.WriteLine($"bike {b}: {tag}: end speed {rig3.Bike.speed:F0} min {minSpeed:F0} up {worst:F2} max fslip {maxSpin:F2}");
        }
    }
}
