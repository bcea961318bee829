using System.Numerics;
using Moto.Game.Bike;

namespace Moto.Game.Race;

/// <summary>One glide step of the camera point movers: a fraction of the way, angles by the shorter arc.</summary>
public static class Glide
{
    /// <summary>The fraction of the remaining way covered this frame; a long frame lands exactly on the target.</summary>
    public static float Fraction(float lerpSpeed, float dt) => Math.Clamp(lerpSpeed * dt, 0f, 1f);

    public static Vector3 Position(Vector3 from, Vector3 to, float f) => Vector3.Lerp(from, to, f);

    public static Vector3 Angles(Vector3 from, Vector3 to, float f) => new(
        CameraMath.LerpAngle(from.X, to.X, f),
        CameraMath.LerpAngle(from.Y, to.Y, f),
        CameraMath.LerpAngle(from.Z, to.Z, f));
}
