using Moto.Engine;
using Moto.Game.Bike.Rider;

namespace Moto.Game.Replay.Ghost;

/// <summary>Sits on the ghost's rider beside its state machine and keeps the hands on the handlebar's grips while seated.</summary>
public sealed class GhostGrips : Behaviour
{
    public Animator? Animator;
    public RiderRig? Rig;
    public Transform? Left, Right;

    protected override void OnAnimatorIK(int layer)
    {
        if (Animator == null || Rig == null || Left == null || Right == null) return;
        Rig.GoalsToAnimatedPose(Animator);
        Pin(AvatarIKGoal.LeftHand, Left);
        Pin(AvatarIKGoal.RightHand, Right);
    }

    void Pin(AvatarIKGoal goal, Transform grip)
    {
        Animator!.SetIKPositionWeight(goal, 1f);
        Animator.SetIKRotationWeight(goal, 1f);
        Animator.SetIKPosition(goal, grip.Position);
        Animator.SetIKRotation(goal, grip.Rotation);
    }
}
