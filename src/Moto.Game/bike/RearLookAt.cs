using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Keeps a mirror or rear view turned along its offset from a target, with world up.</summary>
public sealed class RearLookAt : Behaviour
{
    public Transform? target;
    public Vector3 position;

    protected override void Update()
    {
        if (target == null) return;
        var look = Transform.LocalPosition - target.LocalPosition + position;
        if (look.LengthSquared() < 1e-12f) return;
        Transform.LocalRotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }
}
