/*
 * Builds the animator controller for the garage rider, with all clips made in code. Controller
 * adds the rest state and one state per clip from Idles, then joins each idle to rest in both
 * directions. Idle and Rest describe poses as timed Euler angles, and Keys turns them into curves
 * on the rider's pivots. The state and parameter names come from Rider_Idles_Garage, while the
 * paths come from GarageRider and must fit its hierarchy.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// The rider stand's animator: a rest state and six idles, each chosen by the int "RiderAnimation"
/// and returning to rest when done. The idles move the parts of <see cref="GarageRider"/>.
/// </summary>
public static class RiderIdles
{
    public const float RestSeconds = 0.8f;

    public static AnimatorController Controller()
    {
        var c = new AnimatorController("rider idles");
        c.AddInteger(Rider_Idles_Garage.Parameter, 0);
        c.AddState(Rider_Idles_Garage.RestState, Rest());
        var idles = Idles();
        // The position in the Idles array is the parameter value that selects the clip: 0 looks
        // around, 1 waves. Reordering the array therefore changes what each number plays.
        for (int k = 0; k < idles.Length; k++)
        {
            c.AddState(idles[k].Name, idles[k]);
            c.AddTransition(Rider_Idles_Garage.RestState, idles[k].Name)
                .When(Rider_Idles_Garage.Parameter, ConditionMode.Equals, k).AfterExitTime(1f).Fade(0.25f);
            // This way back has no parameter condition, so an idle returns to rest whatever the
            // int holds by then.
            c.AddTransition(idles[k].Name, Rider_Idles_Garage.RestState).AfterExitTime(1f).Fade(0.3f);
        }
        c.DefaultState = Rider_Idles_Garage.RestState;
        return c;
    }

    /// <summary>
    /// The arms hang 12 degrees off vertical, mirrored by sign. Idles start from and return to
    /// these same values.
    /// </summary>
    static readonly Vector3 ArmLRest = new(0, 0, 12), ArmRRest = new(0, 0, -12);

    static AnimationClip Rest()
    {
        // The length is set explicitly because the only keys are at time 0 and span no time.
        var clip = new AnimationClip(Rider_Idles_Garage.RestState) { Length = RestSeconds };
        // Rest poses all four pivots that the idles move, so a fade back has a target for each of
        // them.
        Keys(clip, GarageRider.ArmL, (0f, ArmLRest));
        Keys(clip, GarageRider.ArmR, (0f, ArmRRest));
        Keys(clip, GarageRider.Head, (0f, Vector3.Zero));
        Keys(clip, GarageRider.Torso, (0f, Vector3.Zero));
        return clip;
    }

    /// <summary>
    /// Every track ends on its part's rest pose no later than the clip's end, as the waving arm
    /// does at 2.1 of 2.2 seconds. Keep this for new idles, or the fade to rest has to cover a
    /// visible jump.
    /// </summary>
    static AnimationClip[] Idles() =>
    [
        Idle("Idle_LookAround", 2.4f, (GarageRider.Head, [(0.5f, new(0, -40, 0)), (1.3f, new(0, 40, 0)), (2.0f, Vector3.Zero)])),
        Idle("Idle_Wave", 2.2f, (GarageRider.ArmR, [(0.4f, new(0, 0, -150)), (0.7f, new(0, 0, -115)), (1.0f, new(0, 0, -150)), (1.3f, new(0, 0, -115)), (1.6f, new(0, 0, -150)), (2.1f, ArmRRest)]),
            (GarageRider.Head, [(0.4f, new(0, 15, 0)), (1.8f, new(0, 15, 0)), (2.1f, Vector3.Zero)])),
        Idle("Idle_Stretch", 2.4f, (GarageRider.ArmL, [(0.6f, new(0, 0, 165)), (1.6f, new(0, 0, 170)), (2.3f, ArmLRest)]),
            (GarageRider.ArmR, [(0.6f, new(0, 0, -165)), (1.6f, new(0, 0, -170)), (2.3f, ArmRRest)]),
            (GarageRider.Head, [(0.6f, new(-15, 0, 0)), (1.6f, new(-15, 0, 0)), (2.3f, Vector3.Zero)])),
        Idle("Idle_Hips", 2.2f, (GarageRider.ArmL, [(0.4f, new(0, 0, 42)), (1.8f, new(0, 0, 42)), (2.2f, ArmLRest)]),
            (GarageRider.ArmR, [(0.4f, new(0, 0, -42)), (1.8f, new(0, 0, -42)), (2.2f, ArmRRest)]),
            (GarageRider.Torso, [(0.4f, new(0, 0, 4)), (1.8f, new(0, 0, 4)), (2.2f, Vector3.Zero)])),
        Idle("Idle_Nod", 1.8f, (GarageRider.Head, [(0.3f, new(18, 0, 0)), (0.6f, new(-4, 0, 0)), (0.9f, new(18, 0, 0)), (1.3f, Vector3.Zero)])),
        Idle("Idle_Sway", 2.6f, (GarageRider.Torso, [(0.6f, new(0, 0, 6)), (1.5f, new(0, 0, -6)), (2.4f, Vector3.Zero)]),
            (GarageRider.Head, [(0.6f, new(0, 0, -4)), (1.5f, new(0, 0, 4)), (2.4f, Vector3.Zero)])),
    ];

    /// <summary>An idle from key poses (seconds, Euler angles) per part; each part starts at rest.</summary>
    static AnimationClip Idle(string name, float seconds, params (string Path, (float, Vector3)[] Keys)[] parts)
    {
        var clip = new AnimationClip(name);
        foreach (var (path, keys) in parts)
        {
            // The arms do not rest at zero, so a zero first key would make them start 12 degrees
            // off the rest pose.
            var rest = path == GarageRider.ArmL ? ArmLRest : path == GarageRider.ArmR ? ArmRRest : Vector3.Zero;
            // The rest key takes time 0, so the given keys should start later and run in ascending
            // order.
            Keys(clip, path, [(0f, rest), .. keys]);
        }
        // May exceed the last key: the look-around ends its motion at 2.0 but lasts 2.4 seconds.
        clip.Length = seconds;
        return clip;
    }

    static void Keys(AnimationClip clip, string path, params (float Time, Vector3 Value)[] keys)
    {
        // One curve per axis: a key (0.4, (0, 0, -150)) puts 0 on the X and Y curves and -150 on
        // Z, all at 0.4 seconds.
        for (int i = 0; i < 3; i++)
        {
            var curve = new AnimationCurve { Smooth = true };
            foreach (var (t, v) in keys) curve.AddKey(t, i == 0 ? v.X : i == 1 ? v.Y : v.Z);
            clip.SetCurve(path, AnimatedProperty.LocalEulerAngles, i, curve);
        }
    }
}
