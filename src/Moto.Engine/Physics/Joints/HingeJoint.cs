using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

using static Moto.Engine.JitterMath;

namespace Moto.Engine;

/// <summary>
/// A hinge for elbows and knees: the bodies share the pivot and turn only about <see cref="Joint.Axis"/>,
/// from <see cref="MinAngle"/> to <see cref="MaxAngle"/> degrees off the rest pose.
/// </summary>
public sealed class HingeJoint : Joint
{
    float minAngle = -90f, maxAngle = 0f;

    public float MinAngle
    {
        get => minAngle;
        set { if (!float.IsFinite(value) || value < -179f || value > 179f) { Log.Error(FormattableString.Invariant($"HingeJoint on '{Name}': refused min angle {value}")); return; } minAngle = value; }
    }

    public float MaxAngle
    {
        get => maxAngle;
        set { if (!float.IsFinite(value) || value < -179f || value > 179f) { Log.Error(FormattableString.Invariant($"HingeJoint on '{Name}': refused max angle {value}")); return; } maxAngle = value; }
    }

    private protected override void CreateConstraints(Jitter2.World world, RigidBody parent, RigidBody child,
        Vector3 worldAnchor, Vector3 worldAxis, Quaternion childRotation, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(parent, child);
        into.Add(socket);
        socket.Initialize(ToJ(worldAnchor));
        var hinge = world.CreateConstraint<HingeAngle>(parent, child);
        into.Add(hinge);
        float lo = MathF.Min(minAngle, maxAngle), hi = MathF.Max(minAngle, maxAngle);
        hinge.Initialize(ToJ(worldAxis), AngularLimit.FromDegree(lo, hi));
    }
}
