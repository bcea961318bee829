using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// The rider's bones by role, with the pose they were built in: the ragdoll's rest pose, put back
/// when the rider is seated again after a fall.
/// </summary>
public sealed class RiderRig : Behaviour
{
    public Transform hips = null!, spine = null!, head = null!;
    public Transform upperArmL = null!, lowerArmL = null!, handL = null!;
    public Transform upperArmR = null!, lowerArmR = null!, handR = null!;
    public Transform upperLegL = null!, lowerLegL = null!, footL = null!;
    public Transform upperLegR = null!, lowerLegR = null!, footR = null!;

    /// <summary>The rider's materials, recoloured when the look changes.</summary>
    public RiderMaterials? materials;

    readonly List<(Transform bone, Vector3 position, Quaternion rotation)> built = new();

    public IEnumerable<Transform> Bones => new[]
    {
        hips, spine, head, upperArmL, lowerArmL, handL, upperArmR, lowerArmR, handR,
        upperLegL, lowerLegL, footL, upperLegR, lowerLegR, footR,
    };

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
        Set(animator, AvatarIKGoal.LeftHand, handL);
        Set(animator, AvatarIKGoal.RightHand, handR);
        Set(animator, AvatarIKGoal.LeftFoot, footL);
        Set(animator, AvatarIKGoal.RightFoot, footR);
    }

    static void Set(Animator a, AvatarIKGoal goal, Transform end)
    {
        a.SetIKPosition(goal, end.Position);
        a.SetIKRotation(goal, end.Rotation);
    }
}
