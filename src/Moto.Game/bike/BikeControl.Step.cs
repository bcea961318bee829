/*
 * Runs the bike's physics step: controls, gearbox, brakes, grip, boost, engine speed and drive
 * torque. FixedUpdate first settles accel and the gear, then walks the wheels once to brake them,
 * collect their rpm and handle ground contact. From that rpm it derives motorRPM and a base
 * torque, and a second walk hands out torque and steering. The order matters, since the later
 * stages read fields such as accel, slip, wantedRPM and curTorque that earlier ones have just
 * written.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

public sealed partial class BikeControl
{
    // The rpm read and the torque written belong to the drive wheels; the engine runs from their average.
    const float MaxEngineRPM = 5500f;
    const float LimiterRPM = 5200f;
    const float IdleBrakeTorque = 3000f;
    const float LimitBrakeTorque = 2000f;
    const float AirborneDownForce = -10000f;

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        var s = bikeSetting;
        var rb = myRigidbody;

        // The length of the velocity has no sign, so speed is positive in reverse too. A velocity
        // of 10 gives 27, the scale used by the speed limits and thresholds here.
        speed = rb.Velocity.Length() * 2.7f;

        if (crash)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.CenterOfMass = Vector3.Zero;
        }
        else
        {
            // Set again every step because GroundContact raises the centre of mass in the air.
            // Roll is frozen while riding, as Update levels the bike itself; a crash releases it
            // to tumble.
            rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
            rb.CenterOfMass = s.shiftCentre;
        }

        ReadControls();
        UpdateBrakeLights();
        if (s.automaticGear) AutomaticGearbox();

        // Reverse phase: once nearly stopped in the reverse gear, pulling back drives backwards and
        // pushing forward brakes, until the bike is going forward quickly again.
        if (speed < 1f) Backward = true;
        if (currentGear == 0 && Backward)
        {
            // With the default first ratio of -10 the limit is speed 100. Pulling back becomes a
            // positive accel, and the negative ratio then turns the torque backwards.
            if (speed < -10f * s.gears[0]) accel = -accel;
        }
        else Backward = false;

        // Moves a tenth of the way per step: full throttle from 0 wants 550, then 1045,
        // approaching 5500.
        wantedRPM = accel * MaxEngineRPM * 0.1f + wantedRPM * 0.9f;

        float rpmSum = 0f;
        int rpmCount = 0;
        var front = wheels[0].collider;
        var rear = wheels[1].collider;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var col = w.collider;

            if (w.drive)
            {
                float sample;
                // In neutral the throttle alone revs the engine, whatever the wheels do: full
                // throttle at idle 700 gives a sample of 1400.
                if (NeutralGear) sample = 2f * s.idleRPM * accel;
                else if (brake && currentGear <= 1) sample = accel * s.idleRPM;
                else sample = col.Rpm;
                rpmSum += sample;
                rpmCount++;
            }

            // In a crash the wheel colliders give way to the solid wheel models, so the fallen
            // bike rests on its real shape.
            col.Enabled = !crash;
            if (w.modelCollider != null) w.modelCollider.Enabled = crash;

            bool rearWheel = i == 1;
            if (!brake && accel >= 0f)
            {
                col.BrakeTorque = accel == 0f ? IdleBrakeTorque : 0f;
                slip = MathUtil.Lerp(slip, 1f, 0.02f);
                // Remembers the angle of free rolling; a braked wheel is put back to it every step
                // and so looks locked.
                w_rotate = w.rotation;
            }
            else if (accel < 0f || rearWheel)
            {
                if (brake && accel > 0f) slip = MathUtil.Lerp(slip, s.slipBrake, accel * 0.01f);
                else if (speed > 1f) slip = MathUtil.Lerp(slip, 1f, 0.002f);
                else slip = MathUtil.Lerp(slip, 1f, 0.02f);
                // With nothing wanted, the torque pass below cuts the motor on a drive wheel that
                // is still turning.
                wantedRPM = 0f;
                col.BrakeTorque = s.brakePower;
                w.rotation = w_rotate;
            }

            if (rearWheel)
            {
                // A slip of 1 leaves full stiffness; the default slipBrake of 3, approached under
                // brake and throttle together, leaves a third, letting the rear slide.
                var grip = s.stiffness / slip;
                var fwd = col.ForwardFriction;
                fwd.Stiffness = grip;
                col.ForwardFriction = fwd;
                var side = col.SidewaysFriction;
                side.Stiffness = grip;
                col.SidewaysFriction = side;
            }

            // The boost block runs once per wheel, so its rates act twice per step on a bike.
            if (shift && currentGear >= 2 && speed > 50f && shifmotor)
            {
                shifting = true;
                // An emptied charge locks the boost until it has refilled past 20. With two wheels
                // a full charge lasts about 5 seconds, and the lock about 2.
                if (powerShift == 0f) shifmotor = false;
                powerShift = MathUtil.MoveTowards(powerShift, 0f, 10f * dt);
                curTorque = powerShift > 0f ? s.shiftPower : s.bikePower;
                BoostEffects(true, dt);
            }
            else
            {
                shifting = false;
                if (powerShift > 20f) shifmotor = true;
                powerShift = MathUtil.MoveTowards(powerShift, 100f, 5f * dt);
                curTorque = s.bikePower;
                BoostEffects(false, dt);
            }

            // Turns per minute become degrees: 60 rpm is 360 degrees per second, or 7.2 in a step
            // of 0.02 seconds.
            w.rotation = MathUtil.Wrap360(w.rotation + dt * col.Rpm * 360f / 60f);
            w.wheel.LocalRotation = MathUtil.Euler(w.rotation, 0f, 0f);

            GroundContact(i, w, front, rear);
        }

        if (rpmCount >= 2) rpmSum /= rpmCount;
        // Smoothed by a twentieth per step: at 700, with the wheel at 300 rpm in a gear of 9, the
        // goal is 2700 and the next value 800. The absolute value keeps reverse revs positive.
        motorRPM = 0.95f * motorRPM + 0.05f * MathF.Abs(rpmSum * s.gears[currentGear]);
        // Dropping back below the maximum makes the revs bounce at the limit instead of sticking
        // there.
        if (motorRPM > MaxEngineRPM) motorRPM = LimiterRPM;

        int band = (int)(motorRPM / efficiencyTableStep);
        band = Math.Clamp(band, 0, efficiencyTable.Length - 1);
        // Negative in gear 0 through its ratio. The loop below adds this to 0.9 of the wheel's
        // last torque, so steady drive builds up towards ten times this value.
        float baseTorque = curTorque * s.gears[currentGear] * efficiencyTable[band];

        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var col = w.collider;
            if (w.drive)
            {
                // A wheel already turning faster than the throttle asks for gets no torque, which
                // makes wantedRPM a governor.
                if (MathF.Abs(col.Rpm) > MathF.Abs(wantedRPM)) col.MotorTorque = 0f;
                else if (brake || accel == 0f || NeutralGear) col.MotorTorque = 0f;
                else if ((speed < s.LimitForwardSpeed && currentGear > 0) || (speed < s.LimitBackwardSpeed && currentGear == 0))
                    col.MotorTorque = baseTorque + 0.9f * col.MotorTorque;
                else
                {
                    col.MotorTorque = 0f;
                    col.BrakeTorque = LimitBrakeTorque;
                }
            }
            // Steering narrows with speed: with maxSteerAngle at 30, nothing changes up to speed
            // 30, and at 150 the angle is divided by 5.
            col.SteerAngle = steer * w.maxSteer / Math.Clamp(speed / s.maxSteerAngle, 1f, s.maxSteerAngle);
        }

        EngineSound();
    }

    void ReadControls()
    {
        if (!activeControl)
        {
            // An AI driver's values are left as written. The reverse phase negates accel in place,
            // so the driver has to write it again for each step.
            if (isAIControlled) return;
            accel = 0f;
            steer = 0f;
            shift = false;
            brake = false;
            return;
        }

        if (controlMode == ControlMode.touch)
        {
            accel = accelFwd != 0f ? accelFwd : accelBack;
            // At 0.07 per step full lock from the centre takes 15 steps; the keyboard's 0.1 takes
            // 10. The brake and shift keep what the touch hooks wrote.
            steer = MathUtil.MoveTowards(steer, steerAmount, 0.07f);
            return;
        }

        // Cleared before the crash test, so a fallen bike has neither throttle, boost nor brake.
        accel = 0f;
        shift = false;
        brake = false;
        if (crash)
        {
            steer = 0f;
            return;
        }

        var horizontal = Input.GetAxis("Horizontal");
        if (horizontal != 0f) steer = MathUtil.MoveTowards(steer, horizontal, 0.1f);
        else if (fakeHorizontalUp != null)
            steer = MathUtil.MoveTowards(steer, fakeHorizontalUp.input + (fakeHorizontalDown?.input ?? 0f), 0.1f);
        // Tilt replaces the keyboard and button steering outright, without their smoothing.
        if (tiltControls) steer = Input.Acceleration.X * tiltSen;

        var vertical = Input.GetAxis("Vertical");
        if (vertical != 0f) accel = vertical;
        else if (fakeVerticalDown != null) accel = (fakeVerticalUp?.input ?? 0f) + fakeVerticalDown.input;
        else accel = 0f;

        if (Input.GetKey(Key.Space)) brake = Input.GetButton("Jump");
        else if (fakeJump != null) brake = FloatToBool(fakeJump.input);
        else brake = false;

        shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
    }

    /// <summary>
    /// Gears 0 and 1 swap by throttle direction near standstill, the others by rpm. The default
    /// ratios leave room between the two limits: going from 9 to 6 at 4000 rpm drops the engine to
    /// about 2667, well above the 1500 that would shift down again.
    /// </summary>
    void AutomaticGearbox()
    {
        var s = bikeSetting;
        if (currentGear == 1 && accel < 0f)
        {
            if (speed < 1f) ShiftDown();
        }
        else if (currentGear == 0 && accel > 0f)
        {
            if (speed < 5f) ShiftUp();
        }
        else if (motorRPM > s.shiftUpRPM && accel > 0f && speed > 10f && !brake) ShiftUp();
        else if (motorRPM < s.shiftDownRPM && currentGear > 1) ShiftDown();
    }

    /// <summary>Effects, suspension drawing, the grounded flag and the skid emitter of one wheel.</summary>
    void GroundContact(int i, WheelComponent w, WheelCollider front, WheelCollider rear)
    {
        var s = bikeSetting;
        var rb = myRigidbody;
        var col = w.collider;
        var axlePos = w.axle.LocalPosition;
        var distance = bikeWheels.setting.Distance;
        bool hasHit = col.GetGroundHit(out var hit);
        // A wheelie pitches only the drawn body, so the front collider may still touch; it is
        // treated as airborne until Wheelie is back to 0.
        bool effective = hasHit && (i == 1 || Wheelie == 0f);
        w.skid ??= col.GameObject.GetComponent<WheelSkidmarks>();
        float newY;
        if (effective)
        {
            WheelContactEffects(i, w, hit);
            // The gap between tyre and ground along the bike's up axis: a hub 0.35 above the
            // contact with radius 0.3 gives 0.05, and the axle drops by that much within its
            // travel.
            var h = Vector3.Dot(w.wheel.Position - hit.Point, Transform.Up) - col.Radius;
            newY = Math.Clamp(axlePos.Y - h, w.startPos.Y - distance, w.startPos.Y + distance);
            rb.AngularDrag = crash ? 0f : 10f;
            // Each wheel overwrites this flag, so after the loop it tells the last wheel's
            // contact.
            grounded = true;
            if (w.skid != null) w.skid.Enabled = true;
        }
        else
        {
            grounded = false;
            if (w.skid != null) w.skid.Enabled = false;
            var ps = particleSystems[i];
            if (ps != null) ps.Emitting = false;
            newY = w.startPos.Y - distance;
            // Only with both colliders off the ground, so a wheelie alone does not trigger the
            // airborne handling.
            if (!front.IsGrounded && !rear.IsGrounded)
            {
                rb.CenterOfMass = new Vector3(0f, 0.2f, 0f);
                rb.AngularDrag = 1f;
                // As an acceleration: a plain force here would also turn the body (the engine's force
                // path adds a torque about the world origin), and the push is meant through the centre.
                rb.AddForce(new Vector3(0f, AirborneDownForce / rb.Mass, 0f), ForceMode.Acceleration);
            }
        }
        w.axle.LocalPosition = new Vector3(axlePos.X, newY, axlePos.Z);
    }
}
