using System.Numerics;

namespace Moto.Game.Replay.Files;

/// <summary>The steps the replay file rounds to, and the smallest-three packing of rotations.</summary>
public static class Quantize
{
    /// <summary>Positions to the millimetre.</summary>
    public const float PositionUnit = 0.001f;
    /// <summary>Wheel roll to 1/65536 of a turn.</summary>
    public const float SpinUnit = 360f / 65536f;
    public const float SteerUnit = 0.01f;
    public const float SpeedUnit = 0.01f;
    public const float PoseSpeedUnit = 0.05f;
    public const float PoseRightUnit = 0.001f;
    public const float ClockUnit = 0.0001f;
    /// <summary>Each of the three smaller quaternion parts, which lie within ±1/√2, to 15 bits.</summary>
    public const int RotationSteps = 16383;
    const float MaxSmall = 0.70710678f;

    public static int Round(float v, float unit)
    {
        var q = MathF.Round(v / unit);
        return float.IsFinite(q) ? (int)Math.Clamp(q, int.MinValue / 2, int.MaxValue / 2) : 0;
    }

    public static int Spin(float degrees)
    {
        var q = Round(degrees, SpinUnit);
        return q & 0xFFFF;
    }

    /// <summary>
    /// A rotation as the index of its largest part and the other three, rounded. q and -q are the same rotation:
    /// the largest part is made positive, so the sign flip that physics sometimes produces costs nothing.
    /// </summary>
    public static (int largest, int a, int b, int c) Rotation(Quaternion q)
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
            small[j++] = (int)MathF.Round(Math.Clamp(v[i] * sign / MaxSmall, -1f, 1f) * RotationSteps);
        }
        return (k, small[0], small[1], small[2]);
    }

    public static Quaternion Rotation(int largest, int a, int b, int c)
    {
        float fa = a / (float)RotationSteps * MaxSmall, fb = b / (float)RotationSteps * MaxSmall, fc = c / (float)RotationSteps * MaxSmall;
        float big = MathF.Sqrt(MathF.Max(0f, 1f - fa * fa - fb * fb - fc * fc));
        Span<float> v = stackalloc float[4];
        for (int i = 0, j = 0; i < 4; i++)
            v[i] = i == largest ? big : j++ switch { 0 => fa, 1 => fb, _ => fc };
        return Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
    }
}
