using Moto.Engine;

namespace Moto.Game.Bike;

public sealed partial class BikeControl
{
    readonly SteeringResponse steering = new();
    float wheelbase = 1.4f;

    /// <summary>How the player's keys and stick steer this bike; the settings screen shares one with every bike.</summary>
    public SteeringSettings SteeringSettings
    {
        get => steering.Settings;
        set => steering.Settings = value ?? new SteeringSettings();
    }

    /// <summary>The player's keys and stick through the steering response: what the "Horizontal" axis asks for.</summary>
    float PlayerSteering(float dt) =>
        steering.Next(Input.GetKeyAxis("Horizontal"), Input.GetStickAxis("Horizontal"), SpeedKilometresPerHour, SteerForSwing(), dt);

    /// <summary>The steer value that would keep the heading swinging as fast as it does now; 0 when barely moving.</summary>
    float SteerForSwing()
    {
        var s = Settings;
        var perUnit = wheels[0].MaxSteer / Math.Clamp(Speed / s.MaxSteerAngle, 1f, s.MaxSteerAngle) * MathUtil.Deg2Rad;
        var yawPerSteer = rigidbody.Velocity.Length() * MathF.Tan(perUnit) / wheelbase;
        if (yawPerSteer < 0.1f) return 0f;
        // Positive yaw turns right, as positive steer does.
        return rigidbody.AngularVelocity.Y / yawPerSteer;
    }
}
