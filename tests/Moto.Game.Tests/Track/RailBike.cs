using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;

namespace Moto.Game.Tests.Track;

/// <summary>
/// A bike reduced to a point on the road: throttle and brake change its speed, steering turns it with a
/// grip limit, and it stays on the road surface by a downward ray. Enough to drive the AI over the real
/// course without the wheel physics.
/// </summary>
public sealed class RailBike : Behaviour, IRaceBike
{
    public float speed => metresPerSecond * 2.7f;
    public float steer { get; set; }
    public float accel { get; set; }
    public bool activeControl { get; set; }
    public float LimitForwardSpeed { get; set; } = 120f;
    public float bikePower { get; set; } = 120f;
    public float stiffness { get; set; } = 1f;

    float metresPerSecond;
    public float Grip = 9f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float top = LimitForwardSpeed / 2.7f;
        if (accel > 0 && metresPerSecond < top) metresPerSecond += accel * 7f * bikePower / 120f * dt;
        else if (accel < 0) metresPerSecond = MathF.Max(0f, metresPerSecond + accel * 11f * dt);
        else metresPerSecond = MathF.Max(0f, metresPerSecond - 1f * dt);
        // Yaw from the steering angle, capped by what the tyres can hold.
        float yawRate = metresPerSecond * MathF.Tan(steer * 30f * MathF.PI / 180f) / 1.4f;
        float maxRate = metresPerSecond > 0.5f ? Grip * stiffness / metresPerSecond : 10f;
        yawRate = Math.Clamp(yawRate, -maxRate, maxRate);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(0, e.Y + yawRate * dt * 180f / MathF.PI, 0);
        var p = Transform.Position + Transform.Forward * metresPerSecond * dt;
        if (Physics.Raycast(p + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 8f, triggers: QueryTriggerInteraction.Ignore)) p.Y = hit.Point.Y + 0.5f;
        else p.Y -= 9.8f * dt;
        Transform.Position = p;
    }

    protected override void OnEnable() => metresPerSecond = 0f;
}
