using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Rider;

namespace Moto.Game.Replay.Recording;

/// <summary>
/// Where one rider's frames are read from in the race scene: the bike, its model's body and wheels, the skid
/// emitters, the seated rider and its bones. Found once at "GO!", read every physics step.
/// </summary>
internal sealed class RiderSource
{
    public readonly BikeControl Bike;
    readonly Transform root;
    readonly Transform? mainBody, wheelFront, wheelBack;
    readonly WheelSkidmarks? skidFront, skidBack;
    readonly BikeAnimation? animation;
    readonly Transform[] bones;

    public RiderSource(BikeControl bike)
    {
        Bike = bike;
        root = bike.Transform;
        mainBody = bike.Settings.MainBody;
        wheelFront = bike.Wheels.Wheels.WheelFront;
        wheelBack = bike.Wheels.Wheels.WheelBack;
        skidFront = bike.FrontCollider.GameObject.GetComponent<WheelSkidmarks>();
        skidBack = bike.RearCollider.GameObject.GetComponent<WheelSkidmarks>();
        animation = bike.GameObject.GetComponent<BikeAnimation>();
        var rig = bike.Settings.BikerMan?.GetComponent<RiderRig>();
        bones = rig?.Bones.ToArray() ?? Array.Empty<Transform>();
    }

    public bool Crashed => Bike.Crash;

    /// <summary>
    /// The bike as it shows: the pose is the visible body's (lean and wheelie included), given as the pose of a
    /// bike root whose body sits at its rest offset, so a model placed there with its body unturned looks the same.
    /// </summary>
    public BikeFrame Frame(BikeFrameFlags extra, int pathIndex, int rank)
    {
        var f = new BikeFrame { PathIndex = pathIndex, Rank = rank };
        if (mainBody != null)
        {
            f.Rotation = mainBody.Rotation;
            f.Position = mainBody.Position - Vector3.Transform(mainBody.LocalPosition, f.Rotation);
        }
        else
        {
            f.Rotation = root.Rotation;
            f.Position = root.Position;
        }
        f.FrontSpin = Roll(wheelFront);
        f.RearSpin = Roll(wheelBack);
        f.Steer = Bike.FrontCollider.SteerAngle;
        f.Speed = Bike.Speed / BikeControl.SpeedPerMetrePerSecond;
        var flags = extra;
        if (animation != null)
        {
            f.PoseSpeed = animation.SentSpeed;
            f.PoseRight = animation.SentRight;
            if (animation.SentGrounded) flags |= BikeFrameFlags.Grounded;
        }
        else if (Bike.Grounded) flags |= BikeFrameFlags.Grounded;
        if (Bike.BrakeLightsLit) flags |= BikeFrameFlags.Braking;
        if (Bike.IsBoosting && Bike.PowerShift > 0f) flags |= BikeFrameFlags.Boosting;
        if ((skidFront?.LastSkidmark ?? -1) >= 0 || (skidBack?.LastSkidmark ?? -1) >= 0) flags |= BikeFrameFlags.Skidding;
        if (Bike.Crash) flags |= BikeFrameFlags.Crashed;
        f.Flags = flags;
        return f;
    }

    /// <summary>The rider's bones where they are now, or null when the rider has none.</summary>
    public BonePose[]? Bones()
    {
        if (bones.Length == 0) return null;
        var pose = new BonePose[bones.Length];
        for (int i = 0; i < bones.Length; i++) pose[i] = new BonePose { Position = bones[i].Position, Rotation = bones[i].Rotation };
        return pose;
    }

    /// <summary>The wheel's roll, which the controller writes as a turn about the wheel's own x axis.</summary>
    static float Roll(Transform? wheel)
    {
        if (wheel == null) return 0f;
        var q = wheel.LocalRotation;
        float deg = 2f * MathF.Atan2(q.X, q.W) * (180f / MathF.PI) % 360f;
        return deg < 0f ? deg + 360f : deg;
    }
}
