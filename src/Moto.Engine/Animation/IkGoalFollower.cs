/*
 * Steers one limb from inside the OnAnimatorIK callback: each call hands the Animator on the same
 * object this goal's weights and the target's current position and rotation.
 */
namespace Moto.Engine;

/// <summary>Pins one limb of the animator on its object to a target object's position (and rotation) each frame.</summary>
public sealed class IkGoalFollower : Behaviour
{
    public AvatarIKGoal Goal { get; set; } = AvatarIKGoal.RightHand;
    public Transform? Target { get; set; }
    public float PositionWeight { get; set; } = 1f;
    /// <summary>
    /// Starts at 0, so only the position is followed until this is raised.
    /// </summary>
    public float RotationWeight { get; set; }

    protected internal override void OnAnimatorIK(int layer)
    {
        var animator = GetComponent<Animator>();
        if (animator == null) return;
        if (Target == null || Target.GameObject.IsDestroyed)
        {
            // Without a live target both weights drop to 0, and nothing is read from a destroyed
            // object.
            animator.SetIKPositionWeight(Goal, 0f);
            animator.SetIKRotationWeight(Goal, 0f);
            return;
        }
        animator.SetIKPositionWeight(Goal, PositionWeight);
        animator.SetIKRotationWeight(Goal, RotationWeight);
        animator.SetIKPosition(Goal, Target.Position);
        animator.SetIKRotation(Goal, Target.Rotation);
    }
}
