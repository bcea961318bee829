using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// The player's steering for keys and sticks. A held key turns the steering toward a lock that shrinks with
/// speed, so a short tap at pace is a small correction while full lock still turns tight when slow; let go,
/// it comes back to the centre quickly and for a moment leans against the heading's leftover swing. A stick
/// goes through a dead zone and a response curve to the same lock.
/// </summary>
public sealed class SteeringResponse
{
    /// <summary>How long after a key is let go the steering still leans against the heading's swing, seconds.</summary>
    const float CentringWindow = 0.6f;
    /// <summary>A lean smaller than this steers nothing.</summary>
    const float Negligible = 0.002f;

    public SteeringSettings Settings { get; set; } = new();

    float value;
    float sinceRelease = float.MaxValue;

    /// <summary>The steer value of the last step.</summary>
    public float Value => value;

    /// <summary>The share of full lock a key or a full stick reaches at a speed in km/h.</summary>
    public float LockAt(float kmh)
    {
        var s = Settings;
        var full = MathF.Max(s.FullLockSpeed, 0.1f);
        var share = MathF.Pow(full / MathF.Max(kmh, full), MathF.Max(s.SpeedSensitivity, 0f));
        return Math.Clamp(s.Sensitivity * share, MathF.Min(s.MinLock, 1f), 1f);
    }

    /// <summary>The stick's travel past the dead zone through the response curve, −1 … 1.</summary>
    public float StickShape(float stick)
    {
        var s = Settings;
        var dz = Math.Clamp(s.StickDeadZone, 0f, 0.95f);
        var mag = MathF.Abs(stick);
        if (mag <= dz) return 0f;
        var t = MathF.Min(1f, (mag - dz) / (1f - dz));
        return MathF.Sign(stick) * MathF.Pow(t, MathF.Max(s.StickCurve, 0.1f));
    }

    /// <summary>
    /// One physics step.
    /// </summary>
    /// <param name="keys">The steering keys: −1, 0 or 1.</param>
    /// <param name="stick">The stick's raw travel, −1 … 1.</param>
    /// <param name="kmh">The bike's speed.</param>
    /// <param name="swing">The steer value that would hold the heading's present swing (0 when it is not swinging).</param>
    /// <param name="dt">The step, seconds.</param>
    /// <returns>The steer value the controller moves toward; 0 means the keys and stick ask for nothing.</returns>
    public float Next(float keys, float stick, float kmh, float swing, float dt)
    {
        var s = Settings;
        var lockShare = LockAt(kmh);
        var rise = lockShare / MathF.Max(s.LockTime, 0.01f) * dt;
        var fall = lockShare / MathF.Max(s.ReturnTime, 0.01f) * dt;

        if (keys != 0f)
        {
            // Pressing the other way swings straight through the centre, as a rider's hands would.
            if (value != 0f && MathF.Sign(value) != MathF.Sign(keys)) value = 0f;
            var target = MathF.Sign(keys) * lockShare;
            // Past the lock (the bike sped up while the key was held) it comes back at the return pace.
            value = MathUtil.MoveTowards(value, target, MathF.Abs(value) > lockShare ? fall : rise);
            sinceRelease = 0f;
            return value;
        }

        var shaped = StickShape(stick);
        if (shaped != 0f)
        {
            value = shaped * lockShare;
            sinceRelease = float.MaxValue;
            return value;
        }

        sinceRelease += dt;
        var lean = 0f;
        if (sinceRelease < CentringWindow)
        {
            lean = Math.Clamp(-s.SelfCentring * swing, -0.5f * lockShare, 0.5f * lockShare);
            if (MathF.Abs(lean) < Negligible) lean = 0f;
        }
        value = MathUtil.MoveTowards(value, lean, fall);
        return value;
    }

    /// <summary>Forgets the last steering, as after a reset.</summary>
    public void Clear()
    {
        value = 0f;
        sinceRelease = float.MaxValue;
    }
}
