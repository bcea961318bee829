using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>Keeps a mirror or rear view turned along its offset from a target, with world up.</summary>
public sealed class RearLookAt : Behaviour
{
    public Transform? Target;
    public Vector3 Position;

    protected override void Update()
    {
        if (Target == null) return;
        var look = Transform.LocalPosition - Target.LocalPosition + Position;
        if (look.LengthSquared() < 1e-12f) return;
        Transform.LocalRotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }
}
