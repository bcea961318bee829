using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike.Models;
using Moto.Game.Bike.Rider;
using Moto.Game.Content;

namespace Moto.Game.Replay.Ghost;

/// <summary>
/// A see-through bike with its rider, posed from recorded frames: the bike's model and the rider's look without
/// a body, a collider, a lamp or a sound, so it touches nothing in the race. Every surface is drawn blended at
/// one opacity, which fades it out.
/// </summary>
public sealed class GhostModel
{
    readonly BikeModelParts parts;
    readonly Quaternion steerRest;
    readonly RiderRig rig;
    readonly Animator animator;
    readonly List<(Material Material, float Alpha)> surfaces = new();
    float opacity = 1f;

    public GameObject Root => parts.Root;

    GhostModel(BikeModelParts parts, RiderParts rider)
    {
        this.parts = parts;
        steerRest = parts.Steer.LocalRotation;
        rig = rider.Rig;
        animator = rider.Animator;
    }

    /// <summary>Builds the ghost, hidden, at the scene's root; <paramref name="alpha"/> is its opacity at full strength.</summary>
    public static GhostModel Build(BikeDef bike, RiderLook look, RagdollDef rag, float alpha, string name)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        var parts = BikeModel.Build(bike, root.Transform);
        var rider = RiderBuilder.Build(look, rag, parts.MainBody, "Rider", ragdoll: false);
        rider.Root.Transform.LocalPosition = parts.MainBody.InverseTransformPoint(parts.RiderSeat.Position);
        var ghost = new GhostModel(parts, rider);
        ghost.Grip(rider);
        ghost.StripGameplay();
        ghost.SeeThrough(alpha);
        return ghost;
    }

    /// <summary>Hands on the grips found on the handlebar's rubber, in the frame the seated riders' grips have; none without a bar.</summary>
    void Grip(RiderParts rider)
    {
        if (RiderMount.FindGrips(parts.Steer) is not var (left, right)) return;
        var grips = rider.Root.AddComponent<GhostGrips>();
        grips.Animator = animator;
        grips.Rig = rig;
        grips.Left = GripPoint("Grip_L", left);
        grips.Right = GripPoint("Grip_R", right);
    }

    Transform GripPoint(string name, Vector3 local)
    {
        var t = new GameObject(name, parts.Steer).Transform;
        t.LocalPosition = local;
        t.LocalRotation = RiderMount.GripTurn;
        return t;
    }

    /// <summary>The wheels' crash shapes, the lamps and the tail lamp's glow go: a ghost lights and stops nothing.</summary>
    void StripGameplay()
    {
        foreach (var c in Root.GetComponentsInChildren<Collider>(true)) GameObject.Destroy(c);
        foreach (var l in Root.GetComponentsInChildren<Light>(true)) GameObject.Destroy(l);
        foreach (var g in Root.GetComponentsInChildren<LampGlow>(true)) GameObject.Destroy(g);
        foreach (var p in Root.GetComponentsInChildren<ParticleSystem>(true)) GameObject.Destroy(p);
    }

    /// <summary>Each renderer gets its own blended copy of its material, so the player's bike and rider keep theirs.</summary>
    void SeeThrough(float alpha)
    {
        foreach (var r in Root.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = r.Material.Clone();
            m.Name = "ghost " + m.Name;
            m.Transparent = true;
            float a = m.Color.A * alpha;
            m.Color = m.Color.WithAlpha(a);
            r.Material = m;
            surfaces.Add((m, a));
        }
    }

    /// <summary>0 (gone) to 1 (full strength).</summary>
    public float Opacity
    {
        get => opacity;
        set
        {
            opacity = Math.Clamp(value, 0f, 1f);
            foreach (var (m, a) in surfaces) m.Color = m.Color.WithAlpha(a * opacity);
        }
    }

    /// <summary>Puts the bike where the frame has it: body, fork and wheels, and the rider seated or, thrown off, in the recorded bones' poses.</summary>
    public void Show(in BikeFrame f, BonePose[]? thrown)
    {
        var t = Root.Transform;
        t.Position = f.Position;
        t.Rotation = f.Rotation;
        parts.Steer.LocalRotation = steerRest * MathUtil.Euler(0f, f.Steer, 0f);
        parts.WheelFront.LocalRotation = MathUtil.Euler(f.FrontSpin, 0f, 0f);
        parts.WheelBack.LocalRotation = MathUtil.Euler(f.RearSpin, 0f, 0f);
        if (thrown != null) Throw(thrown);
        else Seat(f);
    }

    void Seat(in BikeFrame f)
    {
        if (!animator.Enabled)
        {
            rig.RestorePose();
            animator.Enabled = true;
        }
        animator.SetFloat("speed", f.PoseSpeed);
        animator.SetFloat("right", f.PoseRight);
        animator.SetBool("grounded", f.Has(BikeFrameFlags.Grounded));
    }

    void Throw(BonePose[] poses)
    {
        animator.Enabled = false;
        int k = 0;
        foreach (var bone in rig.Bones)
        {
            if (k >= poses.Length) break;
            bone.Position = poses[k].Position;
            bone.Rotation = poses[k].Rotation;
            k++;
        }
    }
}
