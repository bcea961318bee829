using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Shows a light streak only while its lamp is bright (a tail-light trail while braking).</summary>
public sealed class FollowLight : Behaviour
{
    public Light? Target;
    public TrailRenderer? Tr;

    const float ShowAbove = 0.2f;

    protected override void Update()
    {
        if (Target == null || Tr == null) return;
        Tr.Enabled = Target.Intensity > ShowAbove;
    }
}
