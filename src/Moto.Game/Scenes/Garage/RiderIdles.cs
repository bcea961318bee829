using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike.Rider;
using Moto.Game.Progression;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// The rider stand's animator: a relaxed standing rest and six idles, each chosen by the int
/// "RiderAnimation" and returning to rest when done. Every clip keys every bone of the rider's rig,
/// so a cross-fade never leaves a bone behind.
/// </summary>
public static class RiderIdles
{
    public const float RestSeconds = 0.8f;

    enum B { Hips, Spine, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR }

    // Degrees: +x tilts a bone forward (a hanging limb swings back; a forearm comes forward at -x),
    // +z swings a hanging limb's end towards +x, the rider's right. Weight on the right leg, the left
    // knee eased, the arms hanging a little away from the body with soft elbows, the head turned to
    // the stand's camera (the rider stands a little turned from it).
    static readonly Dictionary<B, Vector3> rest = new()
    {
        [B.Hips] = new(0, 0, -1.5f), [B.Spine] = new(3, -3, 2), [B.Head] = new(-4, -7, 0),
        [B.UpperArmL] = new(4, 0, -13), [B.LowerArmL] = new(-26, 0, 6),
        [B.UpperArmR] = new(6, 0, 12), [B.LowerArmR] = new(-30, 0, -5),
        [B.UpperLegL] = new(-8, 0, -5), [B.LowerLegL] = new(13, 0, 0),
        [B.UpperLegR] = new(0, 0, 4), [B.LowerLegR] = new(2, 0, 0),
    };

    static Transform Bone(RiderRig r, B b) => b switch
    {
        B.Hips => r.Hips, B.Spine => r.Spine, B.Head => r.Head,
        B.UpperArmL => r.UpperArmL, B.LowerArmL => r.LowerArmL, B.UpperArmR => r.UpperArmR, B.LowerArmR => r.LowerArmR,
        B.UpperLegL => r.UpperLegL, B.LowerLegL => r.LowerLegL, B.UpperLegR => r.UpperLegR, _ => r.LowerLegR,
    };

    /// <summary>Puts the rig in the rest pose at once (before the animator's first frame).</summary>
    public static void Pose(RiderRig rig)
    {
        foreach (var (b, e) in rest) Bone(rig, b).LocalEulerAngles = e;
    }

    public static AnimatorController Controller(RiderRig rig)
    {
        var root = rig.Transform;
        var paths = Enum.GetValues<B>().ToDictionary(b => b, b => PathFrom(root, Bone(rig, b)));
        var c = new AnimatorController("rider idles");
        c.AddInteger(GarageRiderIdles.Parameter, 0);
        c.AddState(GarageRiderIdles.RestState, Clip(GarageRiderIdles.RestState, RestSeconds, paths));
        var idles = Idles(paths);
        for (int k = 0; k < idles.Length; k++)
        {
            c.AddState(idles[k].Name, idles[k]);
            c.AddTransition(GarageRiderIdles.RestState, idles[k].Name)
                .When(GarageRiderIdles.Parameter, ConditionMode.Equals, k).AfterExitTime(1f).Fade(0.25f);
            c.AddTransition(idles[k].Name, GarageRiderIdles.RestState).AfterExitTime(1f).Fade(0.3f);
        }
        c.DefaultState = GarageRiderIdles.RestState;
        return c;
    }

    static Vector3 R(B b) => rest[b];

    static AnimationClip[] Idles(Dictionary<B, string> p) =>
    [
        Clip("Idle_LookAround", 2.4f, p, (B.Head, [(0.5f, new(-4, -40, 0)), (1.3f, new(-2, 40, 0)), (2.0f, R(B.Head))]),
            (B.Spine, [(0.5f, new(3, -8, 2)), (1.3f, new(3, 8, 2)), (2.0f, R(B.Spine))])),
        Clip("Idle_Wave", 2.2f, p, (B.UpperArmR, [(0.4f, new(-10, 0, 140)), (1.8f, new(-10, 0, 140)), (2.1f, R(B.UpperArmR))]),
            (B.LowerArmR, [(0.4f, new(-10, 0, 15)), (0.7f, new(-10, 0, -30)), (1.0f, new(-10, 0, 15)), (1.3f, new(-10, 0, -30)), (1.6f, new(-10, 0, 15)), (2.1f, R(B.LowerArmR))]),
            (B.Head, [(0.4f, new(-4, 12, -5)), (1.8f, new(-4, 12, -5)), (2.1f, R(B.Head))])),
        Clip("Idle_Stretch", 2.4f, p, (B.UpperArmL, [(0.6f, new(0, 0, -165)), (1.6f, new(0, 0, -170)), (2.3f, R(B.UpperArmL))]),
            (B.UpperArmR, [(0.6f, new(0, 0, 165)), (1.6f, new(0, 0, 170)), (2.3f, R(B.UpperArmR))]),
            (B.LowerArmL, [(0.6f, new(-5, 0, 0)), (1.6f, new(-5, 0, 0)), (2.3f, R(B.LowerArmL))]),
            (B.LowerArmR, [(0.6f, new(-5, 0, 0)), (1.6f, new(-5, 0, 0)), (2.3f, R(B.LowerArmR))]),
            (B.Spine, [(0.6f, new(-6, 0, 0)), (1.6f, new(-8, 0, 0)), (2.3f, R(B.Spine))]),
            (B.Head, [(0.6f, new(-15, 0, 0)), (1.6f, new(-15, 0, 0)), (2.3f, R(B.Head))])),
        // Hands on the hips: upper arms out and back, forearms folded in to the hip.
        Clip("Idle_Hips", 2.2f, p, (B.UpperArmL, [(0.4f, new(18, 0, -40)), (1.8f, new(18, 0, -40)), (2.2f, R(B.UpperArmL))]),
            (B.LowerArmL, [(0.4f, new(-20, 0, 95)), (1.8f, new(-20, 0, 95)), (2.2f, R(B.LowerArmL))]),
            (B.UpperArmR, [(0.4f, new(18, 0, 40)), (1.8f, new(18, 0, 40)), (2.2f, R(B.UpperArmR))]),
            (B.LowerArmR, [(0.4f, new(-20, 0, -95)), (1.8f, new(-20, 0, -95)), (2.2f, R(B.LowerArmR))]),
            (B.Spine, [(0.4f, new(0, 0, 4)), (1.8f, new(0, 0, 4)), (2.2f, R(B.Spine))])),
        Clip("Idle_Nod", 1.8f, p, (B.Head, [(0.3f, new(18, 4, 0)), (0.6f, new(-6, 4, 0)), (0.9f, new(18, 4, 0)), (1.3f, R(B.Head))])),
        Clip("Idle_Sway", 2.6f, p, (B.Spine, [(0.6f, new(3, 0, 7)), (1.5f, new(3, 0, -5)), (2.4f, R(B.Spine))]),
            (B.Hips, [(0.6f, new(0, 0, -3)), (1.5f, new(0, 0, 2)), (2.4f, R(B.Hips))]),
            (B.Head, [(0.6f, new(-4, 4, -4)), (1.5f, new(-4, 4, 4)), (2.4f, R(B.Head))])),
    ];

    /// <summary>A clip from key poses (seconds, Euler angles) per bone; each bone starts at rest, and bones not named hold it.</summary>
    static AnimationClip Clip(string name, float seconds, Dictionary<B, string> paths, params (B Bone, (float, Vector3)[] Keys)[] moves)
    {
        var clip = new AnimationClip(name) { Length = seconds };
        foreach (var (b, path) in paths)
        {
            var keys = moves.FirstOrDefault(m => m.Bone == b).Keys ?? [];
            Keys(clip, path, [(0f, rest[b]), .. keys]);
        }
        return clip;
    }

    static void Keys(AnimationClip clip, string path, (float Time, Vector3 Value)[] keys)
    {
        for (int i = 0; i < 3; i++)
        {
            var curve = new AnimationCurve { Smooth = true };
            foreach (var (t, v) in keys) curve.AddKey(t, i == 0 ? v.X : i == 1 ? v.Y : v.Z);
            clip.SetCurve(path, AnimatedProperty.LocalEulerAngles, i, curve);
        }
    }

    static string PathFrom(Transform root, Transform bone) =>
        bone == root ? "" : bone.Parent == root ? bone.GameObject.Name : PathFrom(root, bone.Parent!) + "/" + bone.GameObject.Name;
}
