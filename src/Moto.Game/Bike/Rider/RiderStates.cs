/*
 * Turns a table of hand-set poses into the animator controller that drives a rider. Create makes a
 * new controller on each call: Clip expands a Pose into curves through Key, and transitions from
 * any state then pick a state from the three parameters, whatever state is playing. The parameters
 * split into bands: off the ground gives Air; on it, speed separates Reverse, Idle and moving, and
 * "right" then separates the leans from Ride and Tuck. The poses are static and shared by all
 * controllers, and the code that owns the animator has to keep the parameters up to date.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike.Rider;

/// <summary>
/// The rider's state machine: sitting, leaning into turns, tucked at speed, standing on the pegs
/// in the air and looking back while reversing, chosen from "speed", "right" and "grounded".
/// Each state is a whole-body pose (every bone keyed) so cross-fades never leave a bone behind;
/// the hands and feet are then pinned to the bike by the inverse-kinematics pass.
/// </summary>
public static class RiderStates
{
    public const string Idle = "Idle", Ride = "Ride", Tuck = "Tuck", LeanLeft = "LeanLeft", LeanRight = "LeanRight", Air = "Air", Reverse = "Reverse";

    /// <summary>Speed above which the rider tucks in, and the "right" value that counts as leaning.</summary>
    public const float TuckSpeed = 120f, LeanAt = 0.35f, MovingSpeed = 5f;

    /// <summary>
    /// Curve paths from the rider's root down through its bones. They have to match the names and
    /// nesting of the built skeleton, or the curves find no bone to move. Hands and feet have no
    /// path here and follow their parent bones until inverse kinematics places them.
    /// </summary>
    const string H = "Hips", S = "Hips/Spine", Hd = "Hips/Spine/Head";
    const string UAL = "Hips/Spine/UpperArm_L", LAL = "Hips/Spine/UpperArm_L/LowerArm_L";
    const string UAR = "Hips/Spine/UpperArm_R", LAR = "Hips/Spine/UpperArm_R/LowerArm_R";
    const string ULL = "Hips/UpperLeg_L", LLL = "Hips/UpperLeg_L/LowerLeg_L";
    const string ULR = "Hips/UpperLeg_R", LLR = "Hips/UpperLeg_R/LowerLeg_R";

    /// <summary>
    /// HipsAt is a position relative to the rider's root; the other vectors are Euler angles in
    /// degrees relative to the parent bone. All twelve share one type, so a swapped argument still
    /// compiles and only shows as a wrong pose.
    /// </summary>
    sealed record Pose(Vector3 HipsAt, Vector3 Hips, Vector3 Spine, Vector3 Head,
        Vector3 UpperArmL, Vector3 LowerArmL, Vector3 UpperArmR, Vector3 LowerArmR,
        Vector3 UpperLegL, Vector3 LowerLegL, Vector3 UpperLegR, Vector3 LowerLegR);

    static readonly Vector3 Seat = new(0, 0.1f, 0);

    // Angles in degrees: +x tilts a bone forward (a limb hanging down swings back), +z rolls it to the left.
    static readonly Pose idle = new(Seat, new(0, 0, 0), new(18, 0, 0), new(-10, 0, 0),
        new(-55, 0, 10), new(-35, 0, 0), new(-55, 0, -10), new(-35, 0, 0),
        new(-25, 0, -14), new(15, 0, 0), new(-80, 0, 6), new(95, 0, 0));
    /// <summary>
    /// The head turns back most of the spine's tilt to keep the eyes on the road: 32 - 24 leaves 8
    /// degrees forward here, and 58 - 48 leaves 10 in the tuck.
    /// </summary>
    static readonly Pose ride = new(Seat, new(0, 0, 0), new(32, 0, 0), new(-24, 0, 0),
        new(-62, 0, 12), new(-38, 0, 0), new(-62, 0, -12), new(-38, 0, 0),
        new(-82, 0, -8), new(100, 0, 0), new(-82, 0, 8), new(100, 0, 0));
    static readonly Pose tuck = new(new(0, 0.08f, -0.06f), new(0, 0, 0), new(58, 0, 0), new(-48, 0, 0),
        new(-82, 0, 14), new(-62, 0, 0), new(-82, 0, -14), new(-62, 0, 0),
        new(-95, 0, -6), new(118, 0, 0), new(-95, 0, 6), new(118, 0, 0));
    /// <summary>
    /// Hips and spine roll 16 + 12 = 28 degrees to the left and the head takes back 14, so it stays
    /// about half upright.
    /// </summary>
    static readonly Pose leanLeft = new(new(-0.06f, 0.1f, 0), new(0, 0, 16), new(38, -6, 12), new(-28, 0, -14),
        new(-60, 0, 10), new(-45, 0, 0), new(-66, 0, -10), new(-30, 0, 0),
        new(-80, 0, -30), new(105, 0, 0), new(-84, 0, 6), new(100, 0, 0));
    /// <summary>
    /// Mirror image of leanLeft: the hips' x offset and the y and z angles change sign, and left
    /// and right limbs swap values. Change both together to keep the leans symmetrical.
    /// </summary>
    static readonly Pose leanRight = new(new(0.06f, 0.1f, 0), new(0, 0, -16), new(38, 6, -12), new(-28, 0, 14),
        new(-66, 0, 10), new(-30, 0, 0), new(-60, 0, -10), new(-45, 0, 0),
        new(-84, 0, -6), new(100, 0, 0), new(-80, 0, 30), new(105, 0, 0));
    /// <summary>
    /// Hips sit 0.14 above Seat and the knees bend 70 degrees instead of the 100 of ride, which
    /// lifts the body off the saddle.
    /// </summary>
    static readonly Pose air = new(new(0, 0.24f, -0.08f), new(0, 0, 0), new(28, 0, 0), new(-20, 0, 0),
        new(-50, 0, 16), new(-25, 0, 0), new(-50, 0, -16), new(-25, 0, 0),
        new(-55, 0, -10), new(70, 0, 0), new(-55, 0, 10), new(70, 0, 0));
    /// <summary>
    /// The look back is shared between two bones: the spine yaws 35 degrees and the head 55 more,
    /// about 90 in all.
    /// </summary>
    static readonly Pose reverse = new(Seat, new(0, 0, 0), new(10, 35, 0), new(-5, 55, 0),
        new(-50, 0, 10), new(-30, 0, 0), new(-20, 0, -8), new(-25, 0, 0),
        new(-40, 0, -16), new(35, 0, 0), new(-40, 0, 16), new(35, 0, 0));

    public static AnimatorController Create()
    {
        // "grounded" starts true so that a new rider begins in Idle rather than being sent to Air
        // before the parameter is first set.
        var c = new AnimatorController("Rider")
            .AddFloat("speed")
            .AddFloat("right")
            .AddBool("grounded", true);
        c.AddState(Idle, Clip(Idle, idle, breathe: 0.8f));
        c.AddState(Ride, Clip(Ride, ride, breathe: 1.2f));
        c.AddState(Tuck, Clip(Tuck, tuck, breathe: 0.5f));
        c.AddState(LeanLeft, Clip(LeanLeft, leanLeft, breathe: 0.6f));
        c.AddState(LeanRight, Clip(LeanRight, leanRight, breathe: 0.6f));
        c.AddState(Air, Clip(Air, air, breathe: 0f));
        c.AddState(Reverse, Clip(Reverse, reverse, breathe: 0.6f));
        c.DefaultState = Idle;

        // Conditions of the states exclude each other, so no two states can take turns every frame.
        c.AddAnyStateTransition(Air).IfNot("grounded").Fade(0.2f);
        c.AddAnyStateTransition(Reverse).If("grounded").When("speed", ConditionMode.Less, -1f).Fade(0.3f);
        c.AddAnyStateTransition(Idle).If("grounded").When("speed", ConditionMode.Greater, -1f).When("speed", ConditionMode.Less, MovingSpeed).Fade(0.35f);
        // Leaning has no upper speed limit, so it wins over the tuck: speed 130 with "right" at
        // -0.5 gives LeanLeft, and Tuck returns once "right" is back within 0.35 of zero.
        c.AddAnyStateTransition(LeanLeft).If("grounded").When("speed", ConditionMode.Greater, MovingSpeed).When("right", ConditionMode.Less, -LeanAt).Fade(0.25f);
        c.AddAnyStateTransition(LeanRight).If("grounded").When("speed", ConditionMode.Greater, MovingSpeed).When("right", ConditionMode.Greater, LeanAt).Fade(0.25f);
        c.AddAnyStateTransition(Tuck).If("grounded").When("speed", ConditionMode.Greater, TuckSpeed)
            .When("right", ConditionMode.Greater, -LeanAt).When("right", ConditionMode.Less, LeanAt).Fade(0.4f);
        c.AddAnyStateTransition(Ride).If("grounded").When("speed", ConditionMode.Greater, MovingSpeed).When("speed", ConditionMode.Less, TuckSpeed)
            .When("right", ConditionMode.Greater, -LeanAt).When("right", ConditionMode.Less, LeanAt).Fade(0.3f);
        return c;
    }

    /// <summary>A looping whole-body pose with a slight breathing sway of the back (degrees).</summary>
    static AnimationClip Clip(string name, Pose p, float breathe)
    {
        // Length equals the time of the last breathing key below, so the loop closes where it
        // began; change the two together.
        var clip = new AnimationClip(name) { Loop = true, Length = 1.6f };
        Key(clip, H, AnimatedProperty.LocalPosition, p.HipsAt);
        Key(clip, H, AnimatedProperty.LocalEulerAngles, p.Hips);
        Key(clip, Hd, AnimatedProperty.LocalEulerAngles, p.Head);
        Key(clip, UAL, AnimatedProperty.LocalEulerAngles, p.UpperArmL);
        Key(clip, LAL, AnimatedProperty.LocalEulerAngles, p.LowerArmL);
        Key(clip, UAR, AnimatedProperty.LocalEulerAngles, p.UpperArmR);
        Key(clip, LAR, AnimatedProperty.LocalEulerAngles, p.LowerArmR);
        Key(clip, ULL, AnimatedProperty.LocalEulerAngles, p.UpperLegL);
        Key(clip, LLL, AnimatedProperty.LocalEulerAngles, p.LowerLegL);
        Key(clip, ULR, AnimatedProperty.LocalEulerAngles, p.UpperLegR);
        Key(clip, LLR, AnimatedProperty.LocalEulerAngles, p.LowerLegR);
        Key(clip, S, AnimatedProperty.LocalEulerAngles, p.Spine);
        // Runs after the spine was keyed because it puts a moving curve on the same x channel. For
        // Ride the tilt goes from 32 to 33.2 degrees at 0.8 and back to 32 at 1.6. Air passes 0
        // and keeps its constant spine.
        if (breathe > 0f)
            clip.SetCurve(S, AnimatedProperty.LocalEulerAngles, 0,
                new AnimationCurve((0f, p.Spine.X), (0.8f, p.Spine.X + breathe), (1.6f, p.Spine.X)) { Smooth = true });
        return clip;
    }

    /// <summary>
    /// Holds a vector still for the whole clip with one constant curve for each component, 0 to 2
    /// being x to z.
    /// </summary>
    static void Key(AnimationClip clip, string path, AnimatedProperty property, Vector3 v)
    {
        clip.SetCurve(path, property, 0, AnimationCurve.Constant(v.X));
        clip.SetCurve(path, property, 1, AnimationCurve.Constant(v.Y));
        clip.SetCurve(path, property, 2, AnimationCurve.Constant(v.Z));
    }
}
