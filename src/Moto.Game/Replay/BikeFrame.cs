using System.Numerics;

namespace Moto.Game.Replay;

/// <summary>What a bike showed at one recorded step.</summary>
[Flags]
public enum BikeFrameFlags : byte
{
    None = 0,
    /// <summary>Brake lights lit.</summary>
    Braking = 1,
    /// <summary>The shift boost's flames are burning.</summary>
    Boosting = 2,
    /// <summary>A wheel is laying a skid mark.</summary>
    Skidding = 4,
    /// <summary>The rider is off the bike; the track's bone poses hold the body.</summary>
    Crashed = 8,
    /// <summary>Both wheels on the ground (the rider's seated pose reads it).</summary>
    Grounded = 16,
    /// <summary>This rider has crossed the finish.</summary>
    Finished = 32,
}

/// <summary>
/// One rider's bike at one physics step: the body's pose, the wheels' roll and the fork's steer, speed, the
/// seated rider's animation inputs, lamps and marks, and its place in the race.
/// </summary>
public struct BikeFrame
{
    public Vector3 Position;
    public Quaternion Rotation;
    /// <summary>Roll angle of each wheel, degrees.</summary>
    public float FrontSpin, RearSpin;
    /// <summary>Fork angle, degrees, positive to the right.</summary>
    public float Steer;
    /// <summary>Road speed, metres a second.</summary>
    public float Speed;
    /// <summary>The seated rider's state-machine inputs: "speed" (the bike's speed unit) and "right" (-1..1).</summary>
    public float PoseSpeed, PoseRight;
    public BikeFrameFlags Flags;
    /// <summary>Race-path node the rider has reached, and its place (1 = leading).</summary>
    public int PathIndex;
    public int Rank;

    public readonly bool Has(BikeFrameFlags f) => (Flags & f) == f;
}

/// <summary>One rider bone's world pose while the rider is off the bike.</summary>
public struct BonePose
{
    public Vector3 Position;
    public Quaternion Rotation;
}
