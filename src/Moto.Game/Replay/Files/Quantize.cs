using System.Numerics;

namespace Moto.Game.Replay.Files;

/// <summary>The steps the replay file rounds to, and the smallest-three packing of rotations.</summary>
public static class Quantize
{
    /// <summary>Positions to the millimetre.</summary>
    public const float PositionUnit = 0.001f;
    /// <summary>Wheel roll to 1/1024 of a turn, a third of a degree: finer only costs bytes on noise.</summary>
    public const int SpinSteps = 1024;
    public const float SpinUnit = 360f / SpinSteps;
    public const float SteerUnit = 0.05f;
    public const float SpeedUnit = 0.02f;
    public const float PoseSpeedUnit = 0.1f;
    public const float PoseRightUnit = 1f / 250f;
    public const float ClockUnit = 0.0001f;
    /// <summary>
    /// Steps of each of the three smaller quaternion components, which lie within ±1/√2: 13 bits for a bike or a
    /// rider's hips (within 0.02°), 11 for a limb against its parent bone (within 0.1°, under a millimetre at the hand).
    /// </summary>
    public const int RotationSteps = 4095, LimbRotationSteps = 1023;
    const float MaxSmall = 0.70710678f;

    public static int Round(float v, float unit)
    {
        var q = MathF.Round(v / unit);
        return float.IsFinite(q) ? (int)Math.Clamp(q, int.MinValue / 2, int.MaxValue / 2) : 0;
    }

    public static int Spin(float degrees)
    {
        var q = Round(degrees, SpinUnit);
        return q & (SpinSteps - 1);
    }

    /// <summary>
    /// A rotation as the index of its largest component and the other three, rounded. q and -q are the same rotation:
    /// the largest component is made positive, so the sign flip that physics sometimes produces costs nothing.
    /// </summary>
    public static (int largest, int a, int b, int c) Rotation(Quaternion q, int steps = RotationSteps)
    {
        float len = q.Length();
        q = len > 1e-6f && float.IsFinite(len) ? Quaternion.Normalize(q) : Quaternion.Identity;
        Span<float> v = stackalloc float[] { q.X, q.Y, q.Z, q.W };
        int k = 0;
        for (int i = 1; i < 4; i++) if (MathF.Abs(v[i]) > MathF.Abs(v[k])) k = i;
        float sign = v[k] < 0f ? -1f : 1f;
        Span<int> small = stackalloc int[3];
        for (int i = 0, j = 0; i < 4; i++)
        {
            if (i == k) continue;
            small[j++] = (int)MathF.Round(Math.Clamp(v[i] * sign / MaxSmall, -1f, 1f) * steps);
        }
        return (k, small[0], small[1], small[2]);
    }

    public static Quaternion Rotation(int largest, int a, int b, int c, int steps = RotationSteps)
    {
        float unit = MaxSmall / steps;
        float fa = a * unit, fb = b * unit, fc = c * unit;
        float big = MathF.Sqrt(MathF.Max(0f, 1f - fa * fa - fb * fb - fc * fc));
        Span<float> v = stackalloc float[4];
        for (int i = 0, j = 0; i < 4; i++)
            v[i] = i == largest ? big : j++ switch { 0 => fa, 1 => fb, _ => fc };
        return Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
    }
}
