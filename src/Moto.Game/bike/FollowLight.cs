using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Shows a light streak only while its lamp is bright (a tail-light trail while braking).</summary>
public sealed class FollowLight : Behaviour
{
    public Light? target;
    public TrailRenderer? tr;

    const float ShowAbove = 0.2f;

    protected override void Update()
    {
        if (target == null || tr == null) return;
        tr.Enabled = target.Intensity > ShowAbove;
    }
}
