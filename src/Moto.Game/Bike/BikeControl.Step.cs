using System.Numerics;
using Moto.Engine;
using Moto.Game.Options;

namespace Moto.Game.Bike;

public sealed partial class BikeControl
{
    // The rpm read and the torque written belong to the drive wheels; the engine runs from their average.
    const float MaxEngineRPM = 5500f;
    const float LimiterRPM = 5200f;
    const float LimitBrakeTorque = 2000f;
    const float AirborneDownForce = -10000f;

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        var rb = rigidbody;

        Speed = rb.Velocity.Length() * SpeedPerMetrePerSecond;
        SetBodyFreedom(rb);
        ReadControls(dt);
        ArmReverse();
        UpdateBrakeLights();
        if (Settings.AutomaticGear) AutomaticGearbox();
        UpdateReverse();

        wantedRPM = Accel * MaxEngineRPM * 0.1f + wantedRPM * 0.9f;

        float rpmSum = 0f;
        int rpmCount = 0;
        var front = wheels[0].Collider;
        var rear = wheels[1].Collider;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w.Drive)
            {
                rpmSum += DriveRpmSample(w.Collider);
                rpmCount++;
            }
            WheelStep(i, w, dt, front, rear);
        }
        if (rpmCount >= 2) rpmSum /= rpmCount;

        DriveAndSteer(EngineTorque(rpmSum));
        EngineSound();
    }

    /// <summary>Upright riding holds the roll and lowers the centre of mass; a crashed bike tumbles freely.</summary>
    void SetBodyFreedom(Rigidbody rb)
    {
        if (Crash)
        {
            rb.Constraints = RigidbodyConstraints.None;
            rb.CenterOfMass = Vector3.Zero;
        }
        else
        {
            rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
            rb.CenterOfMass = Settings.ShiftCentre;
        }
    }

    /// <summary>
    /// Reverse phase: once nearly stopped in the reverse gear, pulling back drives backwards and
    /// pushing forward brakes, until the bike is going forward quickly again.
    /// </summary>
    void UpdateReverse()
    {
        if (Speed < 1f) Backward = true;
        if (CurrentGear == 0 && Backward)
        {
            if (Speed < -10f * Settings.Gears[0] && ReverseArmed) Accel = -Accel;
        }
        else Backward = false;
    }

    /// <summary>
    /// With the automatic gearbox the player's bike backs up only for a fresh pull on the brake at a standstill:
    /// holding it through a stop keeps the bike braked where it stopped. A forward throttle disarms it again.
    /// Bikes the player does not ride back up as they always did.
    /// </summary>
    void ArmReverse()
    {
        bool back = ActiveControl && ControlMode == ControlMode.Simple ? PullingBack() : Accel < 0f;
        if (!ActiveControl) reverseArmed = IsAIControlled;
        else if (!Settings.AutomaticGear || Accel > 0f) reverseArmed = !Settings.AutomaticGear;
        else if (back && !backHeld && Speed < 1f) reverseArmed = true;
        backHeld = back;
    }

    bool reverseArmed, backHeld;

    /// <summary>The brake key or stick held now, unsmoothed (the throttle axis eases back to 0 after a release), or a brake button.</summary>
    bool PullingBack()
    {
        var raw = Input.GetAxisRaw("Vertical");
        return raw < 0f || (raw == 0f && Input.GetAxis("Vertical") == 0f && Accel < 0f);
    }

    /// <summary>Whether pulling back may drive the bike backwards now.</summary>
    public bool ReverseArmed => reverseArmed;

    /// <summary>The rpm a drive wheel feeds the engine: made up from the throttle in neutral and while braking in a low gear.</summary>
    float DriveRpmSample(WheelCollider col)
    {
        var s = Settings;
        if (NeutralGear) return 2f * s.IdleRPM * Accel;
        if (Brake && CurrentGear <= 1) return Accel * s.IdleRPM;
        return col.Rpm;
    }

    /// <summary>One wheel's part of the step: colliders, brake and slip, grip, boost, the spinning model and the ground contact.</summary>
    void WheelStep(int i, WheelComponent w, float dt, WheelCollider front, WheelCollider rear)
    {
        var col = w.Collider;
        col.Enabled = !Crash;
        if (w.ModelCollider != null) w.ModelCollider.Enabled = Crash;

        bool rearWheel = i == 1;
        BrakeAndSlip(w, col, rearWheel);
        if (rearWheel) RearGrip(col);
        // The boost block runs once per wheel, so its rates act twice per step on a bike.
        Boost(dt);

        w.Rotation = MathUtil.Wrap360(w.Rotation + dt * col.Rpm * 360f / 60f);
        w.Wheel.LocalRotation = MathUtil.Euler(w.Rotation, 0f, 0f);

        GroundContact(i, w, front, rear);
    }

    /// <summary>Idle drag on a closed throttle; braking (or reversing) brakes the wheel, builds slip and holds the model's spin.</summary>
    void BrakeAndSlip(WheelComponent w, WheelCollider col, bool rearWheel)
    {
        var s = Settings;
        // A wheel off the ground keeps the spin it left with: braked in the air it would land locked and slew the bike.
        bool onGround = Bears(col);
        if (!Brake && Accel >= 0f)
        {
            col.BrakeTorque = Accel == 0f && onGround ? s.EngineBrake : 0f;
            slip = MathUtil.Lerp(slip, 1f, 0.02f);
            wRotate = w.Rotation;
        }
        else if (Accel < 0f || rearWheel)
        {
            if (Brake && Accel > 0f) slip = MathUtil.Lerp(slip, s.SlipBrake, Accel * 0.01f);
            else if (Speed > 1f) slip = MathUtil.Lerp(slip, 1f, 0.002f);
            else slip = MathUtil.Lerp(slip, 1f, 0.02f);
            wantedRPM = 0f;
            // The hand brake grabs the rear harder than the brakes would, so the rear slides.
            col.BrakeTorque = !onGround ? 0f : Brake && rearWheel ? s.HandBrakePower : s.BrakePower;
            w.Rotation = wRotate;
        }
    }

    /// <summary>The rear tyre's grip falls as the slip builds.</summary>
    void RearGrip(WheelCollider col)
    {
        var grip = Settings.Stiffness / slip;
        var fwd = col.ForwardFriction;
        fwd.Stiffness = grip;
        col.ForwardFriction = fwd;
        var side = col.SidewaysFriction;
        side.Stiffness = grip;
        col.SidewaysFriction = side;
    }

    /// <summary>Shift held in second gear or above at speed spends the boost reserve for extra torque; otherwise it refills.</summary>
    void Boost(float dt)
    {
        var s = Settings;
        if (Shift && CurrentGear >= 2 && Speed > 50f && shifmotor)
        {
            shifting = true;
            if (PowerShift == 0f) shifmotor = false;
            PowerShift = MathUtil.MoveTowards(PowerShift, 0f, 10f * dt);
            CurTorque = PowerShift > 0f ? s.ShiftPower : s.BikePower;
            BoostEffects(true, dt);
        }
        else
        {
            shifting = false;
            if (PowerShift > 20f) shifmotor = true;
            PowerShift = MathUtil.MoveTowards(PowerShift, 100f, 5f * dt);
            CurTorque = s.BikePower;
            BoostEffects(false, dt);
        }
    }

    /// <summary>Runs the engine from the drive wheels' rpm and returns the torque it gives in this gear.</summary>
    float EngineTorque(float driveRpm)
    {
        var s = Settings;
        MotorRPM = 0.95f * MotorRPM + 0.05f * MathF.Abs(driveRpm * s.Gears[CurrentGear]);
        if (MotorRPM > MaxEngineRPM) MotorRPM = LimiterRPM;

        int band = (int)(MotorRPM / efficiencyTableStep);
        band = Math.Clamp(band, 0, efficiencyTable.Length - 1);
        return CurTorque * s.Gears[CurrentGear] * efficiencyTable[band];
    }

    /// <summary>Motor torque on the drive wheels up to the speed limits, the limiter's brake past them, and the steering.</summary>
    void DriveAndSteer(float baseTorque)
    {
        var s = Settings;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var col = w.Collider;
            if (w.Drive)
            {
                // Nor does the engine spin it up in the air, to land on a wheel racing far past the road.
                if (!Bears(col)) col.MotorTorque = 0f;
                else if (MathF.Abs(col.Rpm) > MathF.Abs(wantedRPM)) col.MotorTorque = 0f;
                else if (Brake || Accel == 0f || NeutralGear) col.MotorTorque = 0f;
                else if ((Speed < s.LimitForwardSpeed && CurrentGear > 0) || (Speed < s.LimitBackwardSpeed && CurrentGear == 0))
                    col.MotorTorque = baseTorque + 0.9f * col.MotorTorque;
                else
                {
                    col.MotorTorque = 0f;
                    col.BrakeTorque = LimitBrakeTorque;
                }
            }
            col.SteerAngle = Steer * w.MaxSteer / Math.Clamp(Speed / s.MaxSteerAngle, 1f, s.MaxSteerAngle);
        }
    }

    /// <summary>
    /// Whether the wheel carries weight: on a bounce it can touch the road with its suspension fully out and no
    /// load, and then holds the road no better than in the air.
    /// </summary>
    static bool Bears(WheelCollider col) => col.GetGroundHit(out var hit) && hit.Force > 0f;

    void ReadControls(float dt)
    {
        if (!ActiveControl)
        {
            steering.Clear();
            if (IsAIControlled) return;
            Accel = 0f;
            Steer = 0f;
            Shift = false;
            Brake = false;
            return;
        }

        if (ControlMode == ControlMode.Touch)
        {
            Accel = AccelFwd != 0f ? AccelFwd : AccelBack;
            Steer = MathUtil.MoveTowards(Steer, SteerAmount, 0.07f);
            return;
        }

        Accel = 0f;
        Shift = false;
        Brake = false;
        if (Crash)
        {
            Steer = 0f;
            steering.Clear();
            return;
        }

        var horizontal = PlayerSteering(dt);
        if (horizontal != 0f) Steer = MathUtil.MoveTowards(Steer, horizontal, 0.1f);
        else if (FakeHorizontalUp != null)
            Steer = MathUtil.MoveTowards(Steer, FakeHorizontalUp.Input + (FakeHorizontalDown?.Input ?? 0f), 0.1f);
        // Nothing steering: back to straight ahead, never an offset left behind by the last press.
        else Steer = MathUtil.MoveTowards(Steer, 0f, 0.1f);
        // Keys and the pad win over the tilt while they are held: a tilt mode chosen by a click keeps them working.
        if (TiltControls && Input.GetAxisRaw("Horizontal") == 0f) Steer = Input.Acceleration.X * TiltSen;

        var vertical = Input.GetAxis("Vertical");
        if (vertical != 0f) Accel = vertical;
        else if (FakeVerticalDown != null) Accel = (FakeVerticalUp?.Input ?? 0f) + FakeVerticalDown.Input;
        else Accel = 0f;

        if (Controls.Held(ControlActions.HandBrake)) Brake = true;
        else if (FakeJump != null) Brake = FloatToBool(FakeJump.Input);
        else Brake = false;

        Shift = Controls.Held(ControlActions.Boost);
    }

    void AutomaticGearbox()
    {
        var s = Settings;
        if (CurrentGear == 1 && Accel < 0f)
        {
            if (Speed < 1f && ReverseArmed) ShiftDown();
        }
        else if (CurrentGear == 0 && Accel > 0f)
        {
            if (Speed < 5f) ShiftUp();
        }
        else if (MotorRPM > s.ShiftUpRPM && Accel > 0f && Speed > 10f && !Brake) ShiftUp();
        else if (MotorRPM < s.ShiftDownRPM && CurrentGear > 1) ShiftDown();
    }

    /// <summary>Effects, suspension drawing, the grounded flag and the skid emitter of one wheel.</summary>
    void GroundContact(int i, WheelComponent w, WheelCollider front, WheelCollider rear)
    {
        var rb = rigidbody;
        var col = w.Collider;
        var axlePos = w.Axle.LocalPosition;
        var distance = Wheels.Setting.Distance;
        bool hasHit = col.GetGroundHit(out var hit);
        bool effective = hasHit && (i == 1 || wheelie == 0f);
        w.Skid ??= col.GameObject.GetComponent<WheelSkidmarks>();
        float newY;
        if (effective)
        {
            WheelContactEffects(i, w, hit);
            var h = Vector3.Dot(w.Wheel.Position - hit.Point, Transform.Up) - col.Radius;
            newY = Math.Clamp(axlePos.Y - h, w.StartPos.Y - distance, w.StartPos.Y + distance);
            rb.AngularDrag = Crash ? 0f : 10f;
            Grounded = true;
            if (w.Skid != null) w.Skid.Enabled = true;
        }
        else
        {
            Grounded = false;
            if (w.Skid != null) w.Skid.Enabled = false;
            var ps = particleSystems[i];
            if (ps != null) ps.Emitting = false;
            newY = w.StartPos.Y - distance;
            if (!front.IsGrounded && !rear.IsGrounded)
            {
                rb.CenterOfMass = new Vector3(0f, 0.2f, 0f);
                rb.AngularDrag = 1f;
                // As an acceleration: a plain force here would also turn the body (the engine's force
                // path adds a torque about the world origin), and the push is meant through the centre.
                rb.AddForce(new Vector3(0f, AirborneDownForce / rb.Mass, 0f), ForceMode.Acceleration);
            }
        }
        w.Axle.LocalPosition = new Vector3(axlePos.X, newY, axlePos.Z);
    }
}
