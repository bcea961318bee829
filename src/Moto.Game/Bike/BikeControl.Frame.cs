/*
 * Turns steering, lean and wheelie into rotations once a frame, and changes gear on key presses
 * when the gearbox is manual. The physics body is only levelled in roll; lean and wheelie go to
 * the visible main body. ShiftUp and ShiftDown share shiftDelay, which blocks early changes, and
 * shiftTime, which the engine sound counts down.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Options;

namespace Moto.Game.Bike;

public sealed partial class BikeControl
{
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var s = Settings;

        if (ActiveControl && !s.AutomaticGear)
        {
            if (Controls.Pressed(ControlActions.ShiftUp)) ShiftUp();
            if (Controls.Pressed(ControlActions.ShiftDown)) ShiftDown();
        }

        Steer2 = LerpAngle(Steer2, -Steer * s.MaxSteerAngle, 10f * dt);
        // Lean grows with speed up to 100: Steer 1 at speed 50, with the default 30 degrees and
        // MaxTurn 1.5, gives -22.5 degrees.
        motorRotation = LerpAngle(motorRotation, Steer2 * s.MaxTurn * Math.Clamp(Speed / 100f, 0f, 1f), 5f * dt);

        if (s.BikeSteer != null)
            s.BikeSteer.LocalRotation = steerRotation * MathUtil.Euler(0f, wheels[0].Collider.SteerAngle, 0f);

        // Returning here also skips the levelling below, which would otherwise hold a crashed
        // bike's roll.
        if (Crash)
        {
            if (s.MainBody != null) s.MainBody.LocalRotation = Quaternion.Identity;
            wheelie = 0f;
            return;
        }

        var roll = MathUtil.ToEuler(Transform.Rotation).Z;
        // Past a quarter turn the level target becomes 180, so a roll of 190 is corrected by -10
        // and not swung upright.
        flipRotate = roll > 90f && roll < 270f ? 180f : 0f;

        wheelie = Math.Clamp(wheelie, 0f, s.MaxWheelie);
        // The nose rises more slowly at speed: by default 30 degrees a second at 50, but 15 at
        // 100.
        if (shifting) wheelie += s.SpeedWheelie * dt / (Speed / 50f);
        else wheelie = MathUtil.MoveTowards(wheelie, 0f, s.SpeedWheelie * 2f * dt * 1.3f);

        var z = MathUtil.ToEuler(Transform.LocalRotation).Z;
        deltaRotation1 = MathUtil.Euler(-wheelie, 0f, flipRotate - z + motorRotation);
        deltaRotation2 = MathUtil.Euler(0f, 0f, flipRotate - z);
        rigidbody.MoveRotation(rigidbody.Rotation * deltaRotation2);
        if (s.MainBody != null) s.MainBody.LocalRotation = deltaRotation1;
    }

    /// <summary>Interpolates between angles in degrees along the shorter way round.</summary>
    internal static float LerpAngle(float from, float to, float t)
    {
        // From 350 to 10 the delta is 20, so halfway gives 360; the result is not wrapped.
        var delta = MathUtil.Wrap180(to - from);
        return from + delta * MathUtil.Clamp01(t);
    }

    /// <summary>One gear up; ignored until the last change's delay has passed or in the last gear.</summary>
    public void ShiftUp()
    {
        float now = Time.TimeSinceLevelLoad;
        var s = Settings;
        if (now < shiftDelay || CurrentGear >= s.Gears.Length - 1) return;
        PlayGearClick();
        // Gear 0 is both reverse and neutral, told apart by NeutralGear, so leaving reverse for
        // first takes two shifts.
        if (!s.AutomaticGear && CurrentGear == 0)
        {
            if (NeutralGear)
            {
                CurrentGear = 1;
                NeutralGear = false;
            }
            else NeutralGear = true;
        }
        else CurrentGear++;
        shiftDelay = now + 1f;
        shiftTime = 1f;
    }

    /// <summary>One gear down; the manual gearbox passes through neutral between first and reverse.</summary>
    public void ShiftDown()
    {
        float now = Time.TimeSinceLevelLoad;
        var s = Settings;
        if (now < shiftDelay || (CurrentGear < 1 && !NeutralGear)) return;
        PlayGearClick();
        if (!s.AutomaticGear)
        {
            // The guard above already returned for reverse, so gear 0 here means neutral.
            if (CurrentGear == 0) NeutralGear = false;
            else if (CurrentGear == 1)
            {
                if (!NeutralGear)
                {
                    CurrentGear = 0;
                    NeutralGear = true;
                }
            }
            else CurrentGear--;
        }
        else CurrentGear--;
        shiftTime = 2f;
        shiftDelay = now + 0.1f;
    }

    void PlayGearClick()
    {
        var click = Sounds.SwitchGear;
        if (click != null) click.Play();
    }
}
