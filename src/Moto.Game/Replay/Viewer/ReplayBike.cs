using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Models;
using Moto.Game.Bike.Rider;
using Moto.Game.Content;

namespace Moto.Game.Replay.Viewer;

/// <summary>
/// One recorded rider shown again: a bike model and its seated rider, posed from the track at the playback
/// time. Nothing here is simulated, so any time can be shown straight away, forwards or back.
/// </summary>
public sealed class ReplayBike : Behaviour
{
    public RiderTrack Track = null!;
    public BikeModelParts Model = null!;
    public RiderParts Rider = null!;
    public ReplayRiderGrips Grips = null!;
    /// <summary>The rear tyre's contact with the road in the bike's frame, where its marks are laid.</summary>
    public Vector3 RearContact;

    /// <summary>
    /// A recorded rider's bike model with its seated rider and grips, in the track's bike and look, under a new
    /// root that is left inactive for the caller to finish (the viewer adds a shadow, the ghost makes it see-through).
    /// </summary>
    public static ReplayBike Create(BikeDef def, RiderLook look, RagdollDef rag, RiderTrack track, string name)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        var model = BikeModel.Build(def, root.Transform);
        var (rider, grips) = RiderMount.SeatOnModel(model, look, rag);
        var hands = rider.Root.AddComponent<ReplayRiderGrips>();
        hands.Grips = grips;
        hands.Rig = rider.Rig;
        var bike = root.AddComponent<ReplayBike>();
        bike.Track = track;
        bike.Model = model;
        bike.Rider = rider;
        bike.Grips = hands;
        bike.RearContact = new Vector3(0f, 0f, -def.Wheelbase / 2f);
        return bike;
    }

    /// <summary>The frame shown last, as sampled.</summary>
    public BikeFrame Shown { get; private set; }
    public bool Crashed { get; private set; }

    /// <summary>
    /// Shows the bike at <paramref name="time"/>: the body's pose, wheels, fork, lamps and flames from the
    /// blended frame; the rider seated from the recorded inputs, or thrown in the recorded bone poses.
    /// </summary>
    /// <param name="time">Seconds from the first frame.</param>
    /// <param name="step">Seconds between frames.</param>
    /// <param name="frame">The frame at or before the time, whose flags and bone poses count.</param>
    /// <param name="animationSpeed">How fast the seated rider's state machine runs (the playback speed).</param>
    public void Show(float time, float step, int frame, float animationSpeed)
    {
        var f = Track.Sample(time, step);
        Shown = f;
        Transform.SetPositionAndRotation(f.Position, f.Rotation);
        Model.WheelFront.LocalRotation = MathUtil.Euler(f.FrontSpin, 0f, 0f);
        Model.WheelBack.LocalRotation = MathUtil.Euler(f.RearSpin, 0f, 0f);
        Model.Steer.LocalRotation = MathUtil.Euler(0f, f.Steer, 0f);
        foreach (var l in Model.BrakeLights) l.Intensity = f.Has(BikeFrameFlags.Braking) ? BikeControl.BrakeLightOn : 0f;
        foreach (var p in Model.Flames) p.RateOverTime = f.Has(BikeFrameFlags.Boosting) ? BikeControl.FlameRate : 0f;

        var pose = Track.CrashPoseAt(frame);
        if (pose != null) Throw(pose);
        else Seat(f, animationSpeed);
    }

    void Throw(BonePose[] pose)
    {
        Rider.Animator.Enabled = false;
        Crashed = true;
        int i = 0;
        // Parents come before their children in the rig's order, so each world pose lands as recorded.
        foreach (var bone in Rider.Rig.Bones)
        {
            if (i >= pose.Length) break;
            bone.SetPositionAndRotation(pose[i].Position, pose[i].Rotation);
            i++;
        }
    }

    void Seat(BikeFrame f, float animationSpeed)
    {
        if (Crashed)
        {
            Rider.Rig.RestorePose();
            Crashed = false;
        }
        var a = Rider.Animator;
        a.Enabled = true;
        a.Speed = animationSpeed;
        a.SetFloat("speed", f.PoseSpeed);
        a.SetFloat("right", f.PoseRight);
        a.SetBool("grounded", f.Has(BikeFrameFlags.Grounded));
        Grips.SignedSpeed = f.PoseSpeed;
    }
}
