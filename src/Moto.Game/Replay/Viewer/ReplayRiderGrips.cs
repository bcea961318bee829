using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Rider;

namespace Moto.Game.Replay.Viewer;

/// <summary>
/// Sits on a replayed rider next to its state machine and pins its hands and feet to the model's grips and
/// pegs, as a race rider's are, from the recorded speed.
/// </summary>
public sealed class ReplayRiderGrips : Behaviour
{
    public BikeAnimation.IKPointsClass Grips = new();
    public RiderRig? Rig;
    /// <summary>The recorded "speed" of the frame shown (the bike's speed unit, negative reversing).</summary>
    public float SignedSpeed;
    readonly List<(AvatarIKGoal goal, Transform point)> pinned = new(4);
    Animator? animator;

    protected override void OnAnimatorIK(int layer)
    {
        animator ??= GameObject.GetComponent<Animator>();
        if (animator is not { Enabled: true }) return;
        BikeAnimation.PinLimbs(animator, Rig, SignedSpeed, MathF.Abs(SignedSpeed), Grips, pinned);
    }
}
