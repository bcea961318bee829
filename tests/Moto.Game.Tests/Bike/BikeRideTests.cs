/*
 * Rides real bikes on the test ground and checks how they behave as a whole. A test builds a rig,
 * lets the bike settle, sets the controls with Drive, which stay in force until the next Drive,
 * and then advances by steps, by seconds or until a condition holds. Conditions passed to Until
 * often also record a peak or a last value on the way. Limits are mostly ranges, because the
 * numbers come out of the physics; exact values are used for torques and brakes that the
 * controller sets itself.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Scenes.Dev;

namespace Moto.Game.Tests.Bike;

/// <summary>The bike on the test ground with a fixed 0.02 s step: pulling away, shifting, the speed limit, braking, turning, sliding, wheelies, jumps.</summary>
public class BikeRideTests
{
    /// <summary>
    /// Wrapping to ±180 makes a small nose-up angle such as 350 read as -10, so magnitudes and
    /// signs can be compared.
    /// </summary>
    static float Pitch(Quaternion q) => MathUtil.Wrap180(MathUtil.ToEuler(q).X);
    static float Roll(Quaternion q) => MathUtil.Wrap180(MathUtil.ToEuler(q).Z);

    [Fact]
    public void FullThrottleShiftsUpPassesHundredAndHoldsBelowTheLimit()
    {
        // The limit is lowered to 120 so that the bike reaches it within the time allowed.
        using var rig = new BikeRig(3, d => d.Tuning.LimitForwardSpeed = 120f);
        rig.Seconds(1f);
        Assert.Equal(0, rig.Bike.CurrentGear);
        Assert.False(rig.Bike.NeutralGear);

        rig.Drive(1f);
        rig.Steps(1);
        Assert.Equal(1, rig.Bike.CurrentGear);

        int highestGear = 1;
        // The condition is also used to note the highest gear on the way, since the gear at the
        // end could be lower.
        bool passed100 = rig.Until(() => { highestGear = Math.Max(highestGear, rig.Bike.CurrentGear); return rig.Bike.Speed > 100f; }, 20f);
        Assert.True(passed100, "never reached speed 100; speed " + rig.Bike.Speed);

        // At the limit the rear wheel gets no drive and a light brake; the speed hovers just under it.
        bool limited = false;
        float top = 0f;
        // Fifteen seconds at 50 steps each, long enough to see the speed settle at the limit and
        // not just touch it once.
        for (int i = 0; i < 50 * 15; i++)
        {
            rig.Steps(1);
            top = MathF.Max(top, rig.Bike.Speed);
            highestGear = Math.Max(highestGear, rig.Bike.CurrentGear);
            // The check runs only on steps at or above the limit; the flag proves that there was
            // at least one, so the two torque checks cannot be skipped unnoticed.
            if (rig.Bike.Speed >= 120f)
            {
                limited = true;
                Assert.Equal(0f, rig.Bike.RearCollider.MotorTorque);
                Assert.Equal(2000f, rig.Bike.RearCollider.BrakeTorque);
            }
        }
        Assert.True(limited, "never touched the limit; top " + top);
        // The first gear is long enough to pass 100; the box shifts up on the way to the limit.
        Assert.True(highestGear >= 2, "stayed in gear " + highestGear);
        // A small overshoot is allowed, as the drive is cut only once the limit has been reached.
        Assert.InRange(top, 117f, 123f);
        Assert.InRange(rig.Bike.Speed, 110f, 121f);
        Assert.True(rig.Bike.Transform.Up.Y > 0.99f, "not upright");
    }

    [Fact]
    public void ReleasingThrottleAndBrakingStopsItUprightAndStraight()
    {
        using var rig = new BikeRig(0);
        rig.Seconds(1f);
        rig.Drive(1f);
        Assert.True(rig.Until(() => rig.Bike.Speed > 80f, 20f));
        rig.Drive(0f);
        rig.Seconds(1f);
        Assert.True(rig.Bike.Speed < 80f, "coasting did not slow it");
        // With the throttle released and no brake, the rear wheel carries just the engine brake.
        Assert.Equal(rig.Bike.Settings.EngineBrake, rig.Bike.RearCollider.BrakeTorque);

        rig.Drive(-1f);
        float worstPitch = 0f, frontBrake = 0f;
        Assert.True(rig.Until(() =>
            {
                worstPitch = MathF.Max(worstPitch, MathF.Abs(Pitch(rig.Bike.Transform.Rotation)));
                // Sampled only above speed 5, so the value kept is the last one from real braking
                // and not what the controller does near standstill.
                if (rig.Bike.Speed > 5f) frontBrake = rig.Bike.FrontCollider.BrakeTorque;
                return rig.Bike.Speed < 1f;
            }, 15f),
            "still rolling at " + rig.Bike.Speed);
        Assert.True(worstPitch < 10f, "pitched " + worstPitch + "° under braking");
        Assert.True(MathF.Abs(rig.Position.X) < 0.5f, "wandered to x " + rig.Position.X);
        Assert.Equal(rig.Bike.Settings.BrakePower, frontBrake);
        // Full braking must light the lamp brightly; the hand brake test uses the same lamp and
        // expects it to stay below 1.
        Assert.True(rig.Bike.Lights.BrakeLights[0].Intensity > 6f, "brake light " + rig.Bike.Lights.BrakeLights[0].Intensity);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void FullSteerAtSpeedTurnsThatWayAndLeansTheOtherSign(float steer)
    {
        using var rig = new BikeRig(2);
        rig.Seconds(1f);
        rig.Drive(1f);
        Assert.True(rig.Until(() => rig.Bike.Speed > 90f, 20f));
        // Sideways movement is measured from here, because the run-up may already have drifted off
        // x = 0.
        var startX = rig.Position.X;
        rig.Drive(0.6f, steer);
        rig.Seconds(2f);

        var yaw = MathUtil.Wrap180(MathUtil.ToEuler(rig.Bike.Transform.Rotation).Y);
        Assert.True(MathF.Sign(yaw) == MathF.Sign(steer) && MathF.Abs(yaw) > 20f, "heading " + yaw);
        Assert.True(MathF.Sign(rig.Position.X - startX) == MathF.Sign(steer), "moved to x " + rig.Position.X);
        // The lean is an animation of the main body inside the bike, so it is read from the local
        // rotation. The rigid body must stay upright, which is checked separately below.
        var lean = Roll(rig.Bike.Settings.MainBody!.LocalRotation);
        Assert.True(MathF.Sign(lean) == -MathF.Sign(steer) && MathF.Abs(lean) > 15f, "lean " + lean);
        Assert.True(MathF.Abs(Roll(rig.Bike.Transform.Rotation)) < 0.5f, "the body itself rolled");
        Assert.True(rig.Bike.Grounded);
    }

    [Fact]
    public void HandBrakeAloneBrakesOnlyTheRearWheel()
    {
        using var rig = new BikeRig(0);
        rig.Seconds(1f);
        rig.Drive(1f);
        Assert.True(rig.Until(() => rig.Bike.Speed > 60f, 20f));
        // Taken under throttle before the hand brake, to show that the front wheel is free to
        // begin with; it must be just as free afterwards.
        Assert.Equal(0f, rig.Bike.FrontCollider.BrakeTorque);
        rig.Drive(0f, brake: true);
        var before = rig.Bike.Speed;
        rig.Seconds(1f);
        Assert.Equal(rig.Bike.Settings.HandBrakePower, rig.Bike.RearCollider.BrakeTorque);
        Assert.Equal(0f, rig.Bike.FrontCollider.BrakeTorque);
        Assert.True(rig.Bike.Speed < before - 10f, "hand brake did not slow it: " + before + " → " + rig.Bike.Speed);
        Assert.True(rig.Bike.Lights.BrakeLights[0].Intensity < 1f, "the hand brake alone lit the brake light");
    }

    [Fact]
    public void ThrottleWithHandBrakeLoosensTheRearIntoAPowerSlideAndLaysMarks()
    {
        using var rig = new BikeRig(2);
        var marks = rig.Rt.FindObjectOfType<Moto.Game.Bike.Skidmarks>()!;
        rig.Seconds(1f);
        rig.Drive(1f);
        Assert.True(rig.Until(() => rig.Bike.Speed > 70f, 20f));
        // The rear grip before the slide, for comparison: the slide must cost at least a fifth of
        // it.
        var grip = rig.Bike.RearCollider.SidewaysFriction.Stiffness;
        rig.Drive(1f, 1f, brake: true);
        rig.Seconds(2.5f);
        // The slip, the lost grip and the marks are checked together, since throttle and hand
        // brake at once should produce all three.
        Assert.True(rig.Bike.Slip > 1.3f, "slip " + rig.Bike.Slip);
        Assert.True(rig.Bike.RearCollider.SidewaysFriction.Stiffness < grip * 0.8f);
        Assert.True(marks.MarkCount > 10, "marks " + marks.MarkCount);
        Assert.True(marks.MarkMesh!.TriangleCount > 0);
        Assert.True(rig.Bike.Transform.Up.Y > 0.99f, "fell over in the slide");
    }

    [Fact]
    public void BoostRaisesAWheelieOnlyWhileActiveAndTheFrontThenCountsAsAirborne()
    {
        using var rig = new BikeRig(3);
        rig.Seconds(1f);
        rig.Drive(1f);
        // Waits for second gear as well as speed, then rides one more second, so that the zero
        // wheelie below is measured away from the pull-off.
        Assert.True(rig.Until(() => rig.Bike.Speed > 70f && rig.Bike.CurrentGear >= 2, 20f));
        rig.Seconds(1f);
        Assert.Equal(0f, rig.Bike.CurrentWheelie);

        rig.Drive(1f, shift: true);
        // Twenty steps are 0.4 s, enough for the front to rise and for some of the boost, which
        // starts at 100, to be used.
        rig.Steps(20);
        Assert.True(rig.Bike.IsBoosting);
        Assert.True(rig.Bike.CurrentWheelie > 2f, "wheelie " + rig.Bike.CurrentWheelie);
        Assert.True(rig.Bike.PowerShift < 100f);
        Assert.Equal(rig.Bike.Settings.ShiftPower, rig.Bike.CurTorque);
        var front = rig.Bike.Wheels.Wheels.AxleFront!;
        // One more step brings the wheel model up to date with the lifted front before its height
        // is read.
        rig.Steps(1);
        Assert.Equal(-rig.Bike.Wheels.Setting.Distance, front.LocalPosition.Y, 1e-4f); // hanging at full travel
        var emitter = rig.Bike.FrontCollider.GameObject.GetComponent<Moto.Game.Bike.WheelSkidmarks>();
        // A wheel off the ground must not lay marks, so its emitter has to be switched off.
        Assert.True(emitter != null && !emitter.Enabled, "front skid emitter left on");
        Assert.True(rig.Bike.Particles.ShiftParticle1!.RateOverTime > 20f);

        rig.Drive(1f);
        // After 1.5 s without boost the wheelie, the torque and the front emitter must all be back
        // to normal.
        rig.Seconds(1.5f);
        Assert.Equal(0f, rig.Bike.CurrentWheelie);
        Assert.False(rig.Bike.IsBoosting);
        Assert.Equal(rig.Bike.Settings.BikePower, rig.Bike.CurTorque);
        Assert.True(emitter!.Enabled);
    }

    [Fact]
    public void WeavingAtSpeedNeverTipsItOver()
    {
        using var rig = new BikeRig(1);
        rig.Seconds(1f);
        float worstUp = 1f;
        // Nine seconds: any longer and the weave carries today's quicker bike off the side of the field.
        for (int i = 0; i < 50 * 9; i++)
        {
            // Rides straight for two seconds, then swaps half steer from side to side. The sine
            // changes sign about each 79 steps, or 1.6 s.
            rig.Drive(1f, i < 100 ? 0f : 0.5f * MathF.Sign(MathF.Sin(i * 0.04f)));
            rig.Steps(1);
            // The dot product is the cosine of the tilt, so the bound of 0.97 allows about 14
            // degrees.
            worstUp = MathF.Min(worstUp, Vector3.Dot(rig.Bike.Transform.Up, Vector3.UnitY));
        }
        Assert.True(rig.Bike.Speed > 40f, "bogged down to " + rig.Bike.Speed);
        Assert.True(MathF.Abs(rig.Position.X) < 140f, "left the field at x " + rig.Position.X);
        Assert.True(worstUp > 0.97f, "tipped to up.y " + worstUp);
        Assert.True(rig.Bike.Grounded);
    }

    [Fact]
    public void ItFliesOffTheRampAndLandsUpright()
    {
        // Starts 90 m before the foot of the ramp, which is the run-up for the jump.
        using var rig = new BikeRig(2, at: TestGroundScene.RampFoot + new Vector3(0f, 0.05f, -90f));
        rig.Seconds(1f);
        rig.Drive(1f);
        bool airborne = false, landed = false;
        float worstUp = 1f, peak = 0f;
        for (int i = 0; i < 50 * 14 && !landed; i++)
        {
            rig.Steps(1);
            // One wheel in the air is not enough: crossing the edge of the ramp or a wheelie lifts
            // just the front.
            bool inAir = !rig.Bike.FrontCollider.IsGrounded && !rig.Bike.RearCollider.IsGrounded;
            // Counts only past the foot of the ramp, so a hop during the run-up is not taken for
            // the jump.
            if (inAir && rig.Position.Z > TestGroundScene.RampFoot.Z) { airborne = true; peak = MathF.Max(peak, rig.Position.Y); }
            // A landing can only follow a flight; it also ends the loop, so the worst tilt covers
            // the ride up to touchdown.
            if (airborne && !inAir) landed = true;
            worstUp = MathF.Min(worstUp, Vector3.Dot(rig.Bike.Transform.Up, Vector3.UnitY));
        }
        Assert.True(airborne, "never left the ground off the ramp");
        Assert.True(landed, "never landed");
        Assert.True(peak > 1.5f, "jump peaked at " + peak);
        rig.Seconds(2f);
        // In the jump the nose may pitch, so 0.8, about 37 degrees, is allowed. Two seconds after
        // landing the bound is the much stricter 0.98.
        Assert.True(worstUp > 0.8f, "tipped to up.y " + worstUp);
        Assert.True(rig.Bike.Transform.Up.Y > 0.98f && rig.Bike.Grounded, "did not end upright on its wheels");
        Assert.True(rig.Bike.Speed > 40f);
    }

    [Fact]
    public void BrakingInTheAirLeavesTheWheelsTurningAndTheLandingStraight()
    {
        using var rig = new BikeRig(0, at: TestGroundScene.RampFoot + new Vector3(0f, 0.05f, -90f));
        rig.Seconds(1f);
        rig.Drive(1f);
        bool InAir() => !rig.Bike.FrontCollider.IsGrounded && !rig.Bike.RearCollider.IsGrounded;
        Assert.True(rig.Until(() => InAir() && rig.Position.Z > TestGroundScene.RampFoot.Z, 14f), "never took off");
        // Wheel speeds, riding speed and heading are taken at take-off and serve as the reference
        // for the flight and for the landing.
        float frontRpm = rig.Bike.FrontCollider.Rpm, rearRpm = rig.Bike.RearCollider.Rpm, speed = rig.Bike.Speed;
        float yaw = MathUtil.ToEuler(rig.Bike.Transform.Rotation).Y;

        rig.Drive(-1f); // both brakes, hard, in the air
        // Eight steps are 0.16 s, short enough to still be in the air, which the next line
        // confirms before the wheel speeds are trusted.
        rig.Steps(8);
        Assert.True(InAir(), "landed too soon to tell");
        Assert.True(rig.Bike.FrontCollider.Rpm > 0.9f * frontRpm && rig.Bike.RearCollider.Rpm > 0.9f * rearRpm,
            "wheels slowed in the air to " + rig.Bike.FrontCollider.Rpm + " / " + rig.Bike.RearCollider.Rpm + " rpm from " + frontRpm + " / " + rearRpm);

        Assert.True(rig.Until(() => !InAir(), 3f), "never landed");
        // Throttle replaces the brakes at touchdown, so a loss of speed afterwards comes from the
        // landing and not from braking.
        rig.Drive(1f);
        float swing = 0f;
        for (int i = 0; i < 50; i++)
        {
            rig.Steps(1);
            // The difference is wrapped, so a heading that crosses the 180 degree seam does not
            // read as a full turn. The largest swing in the following second counts.
            swing = MathF.Max(swing, MathF.Abs(MathUtil.Wrap180(MathUtil.ToEuler(rig.Bike.Transform.Rotation).Y - yaw)));
        }
        Assert.True(swing < 3f, "the landing swung the heading by " + swing + "°");
        Assert.True(rig.Bike.Speed > 0.8f * speed, "the landing cost " + (speed - rig.Bike.Speed) + " of " + speed);
    }

    public static TheoryData<int, bool> BikesAndWalls()
    {
        var data = new TheoryData<int, bool>();
        // The index equal to the count is valid for the rig and selects the police bike, hence <=.
        for (int i = 0; i <= BikeRig.Content.Bikes.Count; i++) { data.Add(i, true); data.Add(i, false); } // the last is the police bike
        return data;
    }

    /// <summary>Every bike at the top speed of its best engine, straight at the test ground's 2 m end wall or at a 0.6 m track barrier.</summary>
    [Theory]
    [MemberData(nameof(BikesAndWalls))]
    public void NoBikeAtItsTopSpeedPassesThroughAWall(int bike, bool endWall)
    {
        // Both cases describe the wall by the z of its near face, so the approach and the final
        // check are the same for the two.
        float wallNear = endWall ? TestGroundScene.Start.Z - 60f + TestGroundScene.StraightLength - 2f : 500f;
        using var rig = new BikeRig(bike, at: new Vector3(0f, 0.05f, wallNear - 50f));
        if (!endWall)
        {
            var barrier = new GameObject("Barrier");
            // The centre lies half the thickness of 0.6 m behind the near face, and at half the
            // height of 1.1 m the barrier stands on the ground.
            barrier.Transform.Position = new Vector3(0f, 0.55f, wallNear + 0.3f);
            barrier.AddComponent<BoxCollider>().Size = new Vector3(12f, 1.1f, 0.6f);
        }
        var upgrades = rig.Bike.GameObject.GetComponent<Moto.Game.Bike.BikeUpgrades>()!;
        upgrades.Overwrite = true;
        upgrades.EngineLevel = 3;
        // The upgrade is set before this wait and the limit is read after it, so the top speed
        // below includes the best engine.
        rig.Seconds(0.5f);
        // Turns the limit into m/s for the body. A limit of 270 would be 100 m/s at 2.7 per m/s,
        // or 2 m in one 0.02 s step, more than three times the barrier's thickness; a bike checked
        // only at its end points could step over it.
        var top = rig.Bike.Settings.LimitForwardSpeed / Moto.Game.Bike.BikeControl.SpeedPerMetrePerSecond;
        rig.Drive(1f);
        // Held at its top speed until 5 m short, then on its own.
        Assert.True(rig.Until(() => { rig.Bike.Body.Velocity = new Vector3(0f, 0f, top); return rig.Position.Z > wallNear - 5f; }, 5f));
        rig.Seconds(1.5f);
        // The bike's position may end up to 0.5 m past the near face, which leaves room for some
        // overlap but not for coming out behind the wall.
        Assert.True(rig.Position.Z < wallNear + 0.5f, "ended at z " + rig.Position.Z + ", the wall's near face is at " + wallNear);
    }
}
