using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike.Rider;

/// <summary>
/// The poses of a thrown light rider: arms and legs flung out and flailing in the air, sprawled on the
/// road once down. Angles in degrees, as in <see cref="RiderStates"/>: +x tilts a bone forward, +z rolls
/// it to the left (a limb hanging down swings to the right).
/// </summary>
public static class TumblePoses
{
    /// <summary>The bones the poses turn, in the order of every array below.</summary>
    public static Transform[] Bones(RiderRig rig) => new[]
    {
        rig.Spine, rig.Head, rig.UpperArmL, rig.LowerArmL, rig.UpperArmR, rig.LowerArmR,
        rig.UpperLegL, rig.LowerLegL, rig.UpperLegR, rig.LowerLegR,
    };

    public static readonly Vector3[] Flying =
    {
        new(-12, 0, 0), new(-25, 0, 0), new(-40, 0, -115), new(-35, 0, 0), new(-20, 0, 105), new(-50, 0, 0),
        new(-45, 0, -28), new(60, 0, 0), new(-10, 0, 22), new(35, 0, 0),
    };

    /// <summary>How far each bone swings either way of <see cref="Flying"/> while flailing; opposite signs swing opposite ways.</summary>
    public static readonly Vector3[] Flail =
    {
        new(8, 0, 0), new(10, 0, 0), new(55, 0, 20), new(25, 0, 0), new(-55, 0, -20), new(-25, 0, 0),
        new(35, 0, 0), new(-30, 0, 0), new(-35, 0, 0), new(30, 0, 0),
    };

    /// <summary>On its back: arms out, one knee up, the head turned aside.</summary>
    public static readonly Vector3[] Lying =
    {
        new(4, 0, 0), new(8, 35, 0), new(10, 0, -75), new(-25, 0, 0), new(-5, 0, 60), new(-10, 0, 0),
        new(-12, 0, -12), new(8, 0, 0), new(-45, 0, 10), new(70, 0, 0),
    };

    /// <summary>One pose as rotations: the base, swung by the flail at <paramref name="swing"/> (−1 to 1).</summary>
    public static void Sample(Vector3[] pose, Vector3[]? flail, float swing, Quaternion[] into)
    {
        for (int i = 0; i < into.Length; i++)
            into[i] = MathUtil.Euler(flail == null ? pose[i] : pose[i] + flail[i] * swing);
    }
}
