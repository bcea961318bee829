namespace Moto.Engine;

public abstract partial class Behaviour
{
    /// <summary>
    /// Called by a state machine on this object after it posed the model each frame, before the limbs are
    /// solved: set the inverse-kinematics goals and weights here.
    /// </summary>
    protected internal virtual void OnAnimatorIK(int layer) { }
}
