using System.Numerics;
using Moto.Game.Bike;

namespace Moto.Game.Ai;

/// <summary>
/// What a rider does about a slower bike in its lane just ahead: it swerves to the side with the bike's
/// back to it and, when close, backs off, instead of riding into it. Without it the field shoves a
/// player who starts late (or stands after a reset) down the road.
/// </summary>
public sealed class TrafficAhead
{
    /// <summary>
    /// How far ahead a bike counts as in the way: this many metres, or as far as the rider closes on it in
    /// <see cref="LookAheadTime"/> seconds when that is farther; and how far to each side of its line (m).
    /// </summary>
    public float LookAhead = 9f, LookAheadTime = 1.5f, HalfWidth = 1.5f;
    /// <summary>When the rider would reach the bike within this many seconds it brakes.</summary>
    public float BrakeTime = 0.8f;
    /// <summary>Steer added at the near end of the look-ahead, fading to nothing at its far end.</summary>
    public float Swerve = 1f;
    /// <summary>A bike ahead matters only when the rider closes on it faster than this (m/s).</summary>
    public float ClosingSpeed = 1.5f;

    List<BikeControl>? bikes;

    /// <summary>Takes the bikes of the race as they stand now; called once the race is on and its bikes are out.</summary>
    public void See(List<BikeControl> raceBikes) => bikes = raceBikes;

    public bool HasSeen => bikes != null;

    /// <summary>The steer to add and whether to brake, for the rider on <paramref name="self"/>.</summary>
    public (float steer, bool backOff) Check(BikeControl self)
    {
        if (bikes == null) return (0f, false);
        var me = self.Transform;
        var myVelocity = self.Body.Velocity;
        float steer = 0f;
        bool backOff = false;
        float nearest = float.MaxValue;
        foreach (var other in bikes)
        {
            if (other == self || !other.GameObject.ActiveInHierarchy) continue;
            var local = me.InverseTransformPoint(other.Transform.Position);
            if (local.Z <= 0f || MathF.Abs(local.X) > HalfWidth || local.Z >= nearest) continue;
            var closing = Vector3.Dot(myVelocity - other.Body.Velocity, me.Forward);
            if (closing < ClosingSpeed) continue;
            var range = MathF.Max(LookAhead, closing * LookAheadTime);
            if (local.Z > range) continue;
            nearest = local.Z;
            // Away from the bike: past its left side when it sits to our right, and the other way round.
            steer = (local.X >= 0f ? -1f : 1f) * Swerve * (1f - local.Z / range);
            backOff = local.Z / closing < BrakeTime;
        }
        return (steer, backOff);
    }
}
