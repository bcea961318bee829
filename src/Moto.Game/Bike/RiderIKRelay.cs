using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Sits on the rider next to its state machine and hands the inverse-kinematics pass to the bike's <see cref="BikeAnimation"/>.</summary>
public sealed class RiderIKRelay : Behaviour
{
    public BikeAnimation? Owner;

    protected override void OnAnimatorIK(int layer)
    {
        if (Owner.IsAlive() && Owner!.IsActiveAndEnabled) Owner.RunIK(layer);
    }
}
