/*
 * Handles the per-frame side of the bike: manual gear keys, the handlebar, and the lean and
 * wheelie of the drawn body. Update reads steer, speed and shifting as the physics step left them,
 * and returns early in a crash so that physics alone turns the bike. Lean and wheelie go to
 * MainBody only, while the rigidbody is merely kept free of roll. ShiftUp and ShiftDown serve both
 * the keys here and the automatic gearbox, sharing shiftDelay as their lock.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

public sealed partial class BikeControl
{
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var s = bikeSetting;

        if (activeControl && !s.automaticGear)
        {
            if (Input.GetKeyDown(Key.PageUp)) ShiftUp();
            if (Input.GetKeyDown(Key.PageDown)) ShiftDown();
        }

        steer2 = LerpAngle(steer2, -steer * s.maxSteerAngle, 10f * dt);
        // The lean grows with speed up to 100: full steer with the default 30 degrees and maxTurn
        // 1.5 aims for 22.5 degrees at speed 50 and 45 from 100 on.
        MotorRotation = LerpAngle(MotorRotation, steer2 * s.maxTurn * Math.Clamp(speed / 100f, 0f, 1f), 5f * dt);

        if (s.bikeSteer != null)
            s.bikeSteer.LocalRotation = SteerRotation * MathUtil.Euler(0f, wheels[0].collider.SteerAngle, 0f);

        if (crash)
        {
            if (s.MainBody != null) s.MainBody.LocalRotation = Quaternion.Identity;
            Wheelie = 0f;
            return;
        }

        var roll = MathUtil.ToEuler(Transform.Rotation).Z;
        flipRotate = roll > 90f && roll < 270f ? 180f : 0f;

        Wheelie = Math.Clamp(Wheelie, 0f, s.maxWheelie);
        // The physics step sets shifting only above speed 50, so the divisor stays above 1; at
        // speed 100 the default 30 gives 15 degrees per second. The fall below is linear and
        // reaches exactly 0, which GroundContact needs to count the front wheel as down again.
        if (shifting) Wheelie += s.speedWheelie * dt / (speed / 50f);
        else Wheelie = MathUtil.MoveTowards(Wheelie, 0f, s.speedWheelie * 2f * dt * 1.3f);

        var z = MathUtil.ToEuler(Transform.LocalRotation).Z;
        deltaRotation1 = MathUtil.Euler(-Wheelie, 0f, flipRotate - z + MotorRotation);
        // Cancels the present roll: a roll of 10 gives -10, bringing the bike upright, while 170
        // gives +10, settling it at 180.
        deltaRotation2 = MathUtil.Euler(0f, 0f, flipRotate - z);
        myRigidbody.MoveRotation(myRigidbody.Rotation * deltaRotation2);
        if (s.MainBody != null) s.MainBody.LocalRotation = deltaRotation1;
    }

    /// <summary>Interpolates between angles in degrees along the shorter way round.</summary>
    internal static float LerpAngle(float from, float to, float t)
    {
        // From 350 to 10 the raw difference of -340 wraps to 20, so halfway gives 360; the result
        // itself is not wrapped.
        var delta = MathUtil.Wrap180(to - from);
        return from + delta * MathUtil.Clamp01(t);
    }

    /// <summary>One gear up; ignored until the last change's delay has passed or in the last gear.</summary>
    public void ShiftUp()
    {
        float now = Time.TimeSinceLevelLoad;
        var s = bikeSetting;
        if (now < shiftDelay || currentGear >= s.gears.Length - 1) return;
        PlayGearClick();
        // The manual box leaves reverse in two presses: the first selects neutral, the second gear
        // 1.
        if (!s.automaticGear && currentGear == 0)
        {
            if (NeutralGear)
            {
                currentGear = 1;
                NeutralGear = false;
            }
            else NeutralGear = true;
        }
        else currentGear++;
        shiftDelay = now + 1f;
        shiftTime = 1f;
    }

    /// <summary>One gear down; the manual gearbox passes through neutral between first and reverse.</summary>
    public void ShiftDown()
    {
        float now = Time.TimeSinceLevelLoad;
        var s = bikeSetting;
        if (now < shiftDelay || (currentGear < 1 && !NeutralGear)) return;
        PlayGearClick();
        if (!s.automaticGear)
        {
            if (currentGear == 0) NeutralGear = false;
            else if (currentGear == 1)
            {
                if (!NeutralGear)
                {
                    currentGear = 0;
                    NeutralGear = true;
                }
            }
            else currentGear--;
        }
        else currentGear--;
        shiftTime = 2f;
        shiftDelay = now + 0.1f;
    }

    void PlayGearClick()
    {
        var click = bikeSounds.switchGear;
        if (click != null) click.Play();
    }
}
