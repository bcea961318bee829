using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike.Rider;

/// <summary>
/// The rider's bones by role, with the pose they were built in: the ragdoll's rest pose, put back
/// when the rider is seated again after a fall.
/// </summary>
public sealed class RiderRig : Behaviour
{
    public Transform Hips = null!, Spine = null!, Head = null!;
    public Transform UpperArmL = null!, LowerArmL = null!, HandL = null!;
    public Transform UpperArmR = null!, LowerArmR = null!, HandR = null!;
    public Transform UpperLegL = null!, LowerLegL = null!, FootL = null!;
    public Transform UpperLegR = null!, LowerLegR = null!, FootR = null!;

    /// <summary>The rider's materials, recoloured when the look changes.</summary>
    public RiderMaterials? Materials;

    readonly List<(Transform bone, Vector3 position, Quaternion rotation)> built = new();

    public IEnumerable<Transform> Bones => new[]
    {
        Hips, Spine, Head, UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    };

    /// <summary>Each bone's parent bone as an index into <see cref="Bones"/> (-1 for the hips).</summary>
    public static readonly int[] BoneParents = { -1, 0, 1, 1, 3, 4, 1, 6, 7, 0, 9, 10, 0, 12, 13 };

    /// <summary>Remembers every bone's local pose as the built pose.</summary>
    public void CaptureBuiltPose()
    {
        built.Clear();
        foreach (var b in Bones) built.Add((b, b.LocalPosition, b.LocalRotation));
    }

    public void RestorePose()
    {
        foreach (var (bone, position, rotation) in built)
        {
            if (bone.GameObject.IsDestroyed) continue;
            bone.LocalPosition = position;
            bone.LocalRotation = rotation;
        }
    }

    /// <summary>Sets each hand and foot goal to where the animation put that hand or foot.</summary>
    public void GoalsToAnimatedPose(Animator animator)
    {
        Set(animator, AvatarIKGoal.LeftHand, HandL);
        Set(animator, AvatarIKGoal.RightHand, HandR);
        Set(animator, AvatarIKGoal.LeftFoot, FootL);
        Set(animator, AvatarIKGoal.RightFoot, FootR);
    }

    static void Set(Animator a, AvatarIKGoal goal, Transform end)
    {
        a.SetIKPosition(goal, end.Position);
        a.SetIKRotation(goal, end.Rotation);
    }
}
