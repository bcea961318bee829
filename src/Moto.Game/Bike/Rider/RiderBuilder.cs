using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;

namespace Moto.Game.Bike.Rider;

/// <summary>What <see cref="RiderBuilder.Build"/> made.</summary>
public sealed class RiderParts
{
    public GameObject Root = null!;
    public RiderRig Rig = null!;
    public Animator Animator = null!;
    public RiderMaterials Materials = null!;
    public List<Rigidbody> Bodies = new();
    public List<Joint> Joints = new();
    /// <summary>False for a rider built without ragdoll bodies, colliders and joints.</summary>
    public bool Physical = true;
}

/// <summary>
/// Builds a rider in code: helmeted head, torso, arms, legs, gloves and boots on a skeleton whose
/// bones are ragdoll bodies tied by limited joints. It stands in its built (rest) pose; the state
/// machine seats it on the bike every frame.
/// </summary>
public static class RiderBuilder
{
    // Skeleton proportions (metres): a rider about 1.75 m tall, origin on the saddle.
    const float HipsHeight = 0.1f, WaistUp = 0.08f, NeckUp = 0.56f, ShoulderUp = 0.46f, ShoulderOut = 0.23f;
    const float UpperArm = 0.3f, LowerArm = 0.28f, HipOut = 0.1f, HipDown = 0.05f, UpperLeg = 0.42f, LowerLeg = 0.42f;

    /// <param name="look">Suit, helmet and skin colours.</param>
    /// <param name="rag">The ragdoll's body, joint and spring values.</param>
    /// <param name="parent">Where the rider's root goes (none: the scene root).</param>
    /// <param name="name">The root object's name.</param>
    /// <param name="ragdoll">False builds the bones without bodies, colliders or joints (and leaves
    /// <paramref name="rag"/> unused): a rider only to be looked at and posed, as on the garage stand.</param>
    public static RiderParts Build(RiderLook look, RagdollDef rag, Transform? parent = null, string name = "Rider", bool ragdoll = true)
    {
        var parts = new RiderParts { Materials = new RiderMaterials(), Physical = ragdoll };
        using var visuals = RiderVisuals.Collect();
        parts.Materials.Apply(look);
        var m = parts.Materials;
        var root = parent == null ? new GameObject(name) : new GameObject(name, parent);
        parts.Root = root;

        var hips = Bone(parts, "Hips", root.Transform, new(0, HipsHeight, 0), rag.HipsMass, new BoxShape(new(0.34f, 0.2f, 0.22f), Vector3.Zero));
        Visual(hips, m.Suit, RiderShapes.Box, new(0, 0, 0), new(0.34f, 0.22f, 0.24f));
        Visual(hips, m.Trim, RiderShapes.Box, new(0, 0.06f, -0.121f), new(0.3f, 0.04f, 0.01f));

        var spine = Bone(parts, "Spine", hips, new(0, WaistUp, 0), rag.TorsoMass, new BoxShape(new(0.38f, 0.48f, 0.24f), new(0, 0.26f, 0)));
        Visual(spine, m.Suit, RiderShapes.Limb, new(0, 0.26f, 0), new(0.4f, 0.5f, 0.25f));
        Visual(spine, m.Trim, RiderShapes.Box, new(0, 0.3f, 0.126f), new(0.06f, 0.44f, 0.01f));
        Visual(spine, m.Trim, RiderShapes.Box, new(-0.15f, 0.28f, 0.12f), new(0.03f, 0.4f, 0.02f));
        Visual(spine, m.Trim, RiderShapes.Box, new(0.15f, 0.28f, 0.12f), new(0.03f, 0.4f, 0.02f));
        // The aero hump on the back and the shoulder armour.
        Visual(spine, m.Suit, RiderShapes.Ball, new(0, 0.42f, -0.12f), new(0.22f, 0.2f, 0.14f));
        Visual(spine, m.Trim, RiderShapes.Ball, new(-ShoulderOut, ShoulderUp, 0), new(0.14f, 0.12f, 0.15f));
        Visual(spine, m.Trim, RiderShapes.Ball, new(ShoulderOut, ShoulderUp, 0), new(0.14f, 0.12f, 0.15f));
        Joint<CharacterJoint>(spine, hips, j => { j.SwingLimit = rag.WaistSwing; j.TwistLimit = rag.WaistTwist; }, parts);

        var head = Bone(parts, "Head", spine, new(0, NeckUp, 0), rag.HeadMass, new BallShape(0.15f, new(0, 0.15f, 0)));
        Visual(head, m.Skin, RiderShapes.Limb, new(0, 0.03f, 0), new(0.1f, 0.08f, 0.1f));
        Visual(head, m.Helmet, RiderShapes.Ball, new(0, 0.16f, 0), new(0.3f, 0.31f, 0.33f));
        Visual(head, m.Stripe, RiderShapes.Ball, new(0, 0.16f, -0.004f), new(0.07f, 0.318f, 0.335f));
        Visual(head, m.Visor, RiderShapes.Box, new(0, 0.17f, 0.15f), new(0.22f, 0.09f, 0.06f));
        Visual(head, m.Helmet, RiderShapes.Box, new(0, 0.07f, 0.14f), new(0.16f, 0.07f, 0.07f));
        Joint<CharacterJoint>(head, spine, j => { j.SwingLimit = rag.NeckSwing; j.TwistLimit = rag.NeckTwist; }, parts);

        var (uaL, laL, handL) = Arm(parts, spine, -1f, rag);
        var (uaR, laR, handR) = Arm(parts, spine, 1f, rag);
        var (ulL, llL, footL) = Leg(parts, hips, -1f, rag);
        var (ulR, llR, footR) = Leg(parts, hips, 1f, rag);

        var rig = root.AddComponent<RiderRig>();
        rig.Hips = hips; rig.Spine = spine; rig.Head = head;
        rig.UpperArmL = uaL; rig.LowerArmL = laL; rig.HandL = handL;
        rig.UpperArmR = uaR; rig.LowerArmR = laR; rig.HandR = handR;
        rig.UpperLegL = ulL; rig.LowerLegL = llL; rig.FootL = footL;
        rig.UpperLegR = ulR; rig.LowerLegR = llR; rig.FootR = footR;
        rig.Materials = parts.Materials;
        rig.CaptureBuiltPose();
        parts.Rig = rig;

        var animator = root.AddComponent<Animator>();
        animator.Controller = RiderStates.Create();
        // Elbows bend out and back, knees forward and out: the hints pull the middle joints there.
        animator.BindLimb(AvatarIKGoal.LeftHand, uaL, laL, handL, Hint("ElbowHint_L", spine, new(-0.4f, 0.05f, -0.2f)));
        animator.BindLimb(AvatarIKGoal.RightHand, uaR, laR, handR, Hint("ElbowHint_R", spine, new(0.4f, 0.05f, -0.2f)));
        animator.BindLimb(AvatarIKGoal.LeftFoot, ulL, llL, footL, Hint("KneeHint_L", hips, new(-0.3f, 0.1f, 0.8f)));
        animator.BindLimb(AvatarIKGoal.RightFoot, ulR, llR, footR, Hint("KneeHint_R", hips, new(0.3f, 0.1f, 0.8f)));
        parts.Animator = animator;

        foreach (var rb in parts.Bodies) rb.MaxAngularVelocity = rag.MaxSpin;
        visuals.Bake();
        return parts;
    }

    static (Transform upper, Transform lower, Transform hand) Arm(RiderParts parts, Transform spine, float side, RagdollDef rag)
    {
        var m = parts.Materials;
        var s = side < 0 ? "_L" : "_R";
        var upper = Bone(parts, "UpperArm" + s, spine, new(side * ShoulderOut, ShoulderUp, 0), rag.UpperArmMass, new LimbShape(0.055f, UpperArm + 0.02f));
        Visual(upper, m.Suit, RiderShapes.Limb, new(0, -UpperArm / 2f, 0), new(0.11f, UpperArm + 0.04f, 0.11f));
        Joint<CharacterJoint>(upper, spine, j => { j.SwingLimit = rag.ShoulderSwing; j.TwistLimit = rag.ShoulderTwist; }, parts);

        var lower = Bone(parts, "LowerArm" + s, upper, new(0, -UpperArm, 0), rag.LowerArmMass, new LimbShape(0.05f, LowerArm));
        Visual(lower, m.Suit, RiderShapes.Limb, new(0, -LowerArm / 2f, 0), new(0.095f, LowerArm + 0.03f, 0.095f));
        Visual(lower, m.Gloves, RiderShapes.Limb, new(0, -LowerArm + 0.06f, 0), new(0.1f, 0.1f, 0.1f));
        // Elbows bend forward only (a negative turn about x brings the forearm forward).
        Joint<HingeJoint>(lower, upper, j => { j.Axis = Vector3.UnitX; j.MinAngle = -rag.ElbowBend; j.MaxAngle = 5f; }, parts);

        var hand = new GameObject("Hand" + s, lower).Transform;
        hand.LocalPosition = new(0, -LowerArm, 0);
        Visual(hand, m.Gloves, RiderShapes.Box, new(0, -0.05f, 0.01f), new(0.08f, 0.11f, 0.05f));
        return (upper, lower, hand);
    }

    static (Transform upper, Transform lower, Transform foot) Leg(RiderParts parts, Transform hips, float side, RagdollDef rag)
    {
        var m = parts.Materials;
        var s = side < 0 ? "_L" : "_R";
        var upper = Bone(parts, "UpperLeg" + s, hips, new(side * HipOut, -HipDown, 0), rag.UpperLegMass, new LimbShape(0.075f, UpperLeg));
        Visual(upper, m.Suit, RiderShapes.Limb, new(0, -UpperLeg / 2f, 0), new(0.16f, UpperLeg + 0.06f, 0.16f));
        Visual(upper, m.Trim, RiderShapes.Limb, new(side * 0.012f, -UpperLeg / 2f, 0), new(0.15f, UpperLeg * 0.9f, 0.05f));
        Joint<CharacterJoint>(upper, hips, j => { j.SwingLimit = rag.HipSwing; j.TwistLimit = rag.HipTwist; }, parts);

        var lower = Bone(parts, "LowerLeg" + s, upper, new(0, -UpperLeg, 0), rag.LowerLegMass, new LimbShape(0.06f, LowerLeg));
        Visual(lower, m.Suit, RiderShapes.Limb, new(0, -LowerLeg / 2f, 0), new(0.125f, LowerLeg + 0.04f, 0.125f));
        Visual(lower, m.Trim, RiderShapes.Box, new(0, -0.02f, 0.06f), new(0.1f, 0.1f, 0.03f)); // knee slider
        Visual(lower, m.Boots, RiderShapes.Limb, new(0, -LowerLeg + 0.1f, 0), new(0.13f, 0.2f, 0.13f));
        // Knees bend backward only.
        Joint<HingeJoint>(lower, upper, j => { j.Axis = Vector3.UnitX; j.MinAngle = -5f; j.MaxAngle = rag.KneeBend; }, parts);

        var foot = new GameObject("Foot" + s, lower).Transform;
        foot.LocalPosition = new(0, -LowerLeg, 0);
        Visual(foot, m.Boots, RiderShapes.Box, new(0, -0.03f, 0.05f), new(0.11f, 0.08f, 0.25f));
        Visual(foot, m.Trim, RiderShapes.Box, new(0, -0.075f, 0.05f), new(0.115f, 0.015f, 0.26f));
        return (upper, lower, foot);
    }

    // ---------- pieces ----------

    abstract record Shape;
    sealed record BoxShape(Vector3 Size, Vector3 Centre) : Shape;
    sealed record BallShape(float Radius, Vector3 Centre) : Shape;
    /// <summary>A capsule hanging down from the bone's pivot.</summary>
    sealed record LimbShape(float Radius, float Length) : Shape;

    static Transform Bone(RiderParts parts, string name, Transform parent, Vector3 localPosition, float mass, Shape shape)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        if (!parts.Physical) return go.Transform;
        Vector3 centre;
        switch (shape)
        {
            case BoxShape b:
                var box = go.AddComponent<BoxCollider>();
                box.Size = b.Size; box.Center = b.Centre; centre = b.Centre;
                break;
            case BallShape s:
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Radius = s.Radius; sphere.Center = s.Centre; centre = s.Centre;
                break;
            case LimbShape l:
                var cap = go.AddComponent<CapsuleCollider>();
                cap.Radius = l.Radius; cap.Height = l.Length; cap.Direction = 1; cap.Center = new(0, -l.Length / 2f, 0);
                centre = cap.Center;
                break;
            default: throw new ArgumentException("unknown shape");
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        // A fixed centre of mass: switching the colliders on and off must not shift the joints' anchors.
        rb.CenterOfMass = centre;
        rb.IsKinematic = true;
        // Limbs lose their spin quickly, so a body lying on the road comes to rest instead of trembling.
        rb.AngularDrag = 3f;
        rb.Drag = 0.1f;
        parts.Bodies.Add(rb);
        return go.Transform;
    }

    static void Joint<T>(Transform bone, Transform parentBone, Action<T> setUp, RiderParts parts) where T : Joint, new()
    {
        if (!parts.Physical) return;
        var j = bone.GameObject.AddComponent<T>();
        j.ConnectedBody = parentBone.GameObject.GetComponent<Rigidbody>();
        j.Anchor = Vector3.Zero;
        if (j is CharacterJoint) j.Axis = Vector3.UnitY;
        setUp(j);
        parts.Joints.Add(j);
    }

    static Transform Hint(string name, Transform parent, Vector3 localPosition)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = localPosition;
        return t;
    }

    static void Visual(Transform bone, Material material, Mesh mesh, Vector3 position, Vector3 size) =>
        RiderVisuals.Current.Add(bone, material, mesh, position, size);
}
