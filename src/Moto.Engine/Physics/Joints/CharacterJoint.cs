using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

using static Moto.Engine.JitterMath;

namespace Moto.Engine;

/// <summary>
/// A ball joint for shoulders, hips and the neck: the bodies share the pivot, the main axis may
/// swing up to <see cref="SwingLimit"/> degrees off its rest direction and twist about itself
/// within ±<see cref="TwistLimit"/> degrees.
/// </summary>
public sealed class CharacterJoint : Joint
{
    float swingLimit = 45f, twistLimit = 30f;

    public float SwingLimit
    {
        get => swingLimit;
        set { if (!float.IsFinite(value) || value < 0f || value > 179f) { Log.Error(FormattableString.Invariant($"CharacterJoint on '{Name}': refused swing limit {value} (0..179 degrees)")); return; } swingLimit = value; }
    }

    public float TwistLimit
    {
        get => twistLimit;
        set { if (!float.IsFinite(value) || value < 0f || value > 179f) { Log.Error(FormattableString.Invariant($"CharacterJoint on '{Name}': refused twist limit {value} (0..179 degrees)")); return; } twistLimit = value; }
    }

    private protected override void CreateConstraints(Jitter2.World world, RigidBody parent, RigidBody child,
        Vector3 worldAnchor, Vector3 worldAxis, Quaternion childRotation, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(parent, child);
        into.Add(socket);
        socket.Initialize(ToJ(worldAnchor));
        var cone = world.CreateConstraint<ConeLimit>(parent, child);
        into.Add(cone);
        cone.Initialize(ToJ(worldAxis), AngularLimit.FromDegree(0f, swingLimit));
        var twist = world.CreateConstraint<TwistAngle>(parent, child);
        into.Add(twist);
        twist.Initialize(ToJ(worldAxis), ToJ(worldAxis), AngularLimit.FromDegree(-twistLimit, twistLimit));
    }
}
