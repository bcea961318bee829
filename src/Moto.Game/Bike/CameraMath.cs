using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>The angle arithmetic of the cameras: eased and damped turns along the shorter way round.</summary>
public static class CameraMath
{
    /// <summary>Signed difference from <paramref name="from"/> to <paramref name="to"/> in (−180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = MathUtil.Wrap180(to - from);
        return d <= -180f ? d + 360f : d;
    }

    /// <summary>A fraction <paramref name="t"/> (clamped to 0..1) of the way along the shorter arc.</summary>
    public static float LerpAngle(float from, float to, float t) => from + DeltaAngle(from, to) * MathUtil.Clamp01(t);

    /// <summary>
    /// A critically damped spring toward <paramref name="target"/> along the shorter arc; the
    /// velocity is kept by the caller between frames. Never overshoots the target.
    /// </summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, dt);
    }

    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        if (!(dt > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // Past the target means the step overshot: stop on it.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    /// <summary>The chase camera's vertical field of view: widens with speed from 60° to at most 90°.</summary>
    public static float FieldOfView(float speed) => Math.Clamp(speed / 10f + 60f, 60f, 90f);

    /// <summary>The rev needle's angle for an engine speed: 175° at idle, −90° at 5300 rpm and above.</summary>
    public static float NeedleAngle(float motorRPM) => Math.Clamp(motorRPM / 20f - 175f, -180f, 90f);
}
