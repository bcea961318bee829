using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike.Models;
using Moto.Game.Content;

namespace Moto.Game.Bike.Rider;

/// <summary>
/// Seats a rider on a bike: builds the rider in the saddle, grip points on the handlebar and pegs,
/// the crash ray's origin at the nose, the crash sound and the <see cref="BikeAnimation"/> that ties
/// them together. The bike's <c>bikeSetting.bikerMan</c> becomes the rider.
/// </summary>
public static class RiderMount
{
    const float ShadowLength = 0.8f, ShadowWidth = 0.6f, ShadowStrength = 0.3f, ShadowFade = 3f;
    /// <summary>A grip's frame on the handlebar: the palm wraps the bar, fingers forward and down.</summary>
    internal static readonly Quaternion GripTurn = MathUtil.Euler(-100f, 0f, 0f);

    /// <param name="bike">The bike the rider sits on.</param>
    /// <param name="look">Suit, helmet and skin colours.</param>
    /// <param name="rag">The ragdoll's body, joint and spring values.</param>
    /// <param name="ragdoll">False seats a light rider without ragdoll bodies (opponents): thrown off, it tumbles
    /// along a worked-out arc instead (<see cref="RiderTumble"/>).</param>
    /// <param name="tumble">How a light rider tumbles (none: the defaults).</param>
    public static BikeAnimation Attach(BikeControl bike, RiderLook look, RagdollDef rag, bool ragdoll = true, TumbleDef? tumble = null)
    {
        var go = bike.GameObject;
        // Wake the new behaviours with their references in place: set up while inactive.
        var wasActive = go.ActiveSelf;
        if (wasActive) go.SetActive(false);

        var main = bike.Settings.MainBody ?? go.Transform;
        var seat = main.Find("Chassis/RiderSeat") ?? Find(main, "RiderSeat");
        var rider = RiderBuilder.Build(look, rag, main, "Rider", ragdoll);
        rider.Root.Transform.LocalPosition = seat != null ? main.InverseTransformPoint(seat.Position) : new Vector3(0f, 0.85f, -0.2f);
        rider.Root.Transform.LocalRotation = Quaternion.Identity;
        bike.Settings.BikerMan = rider.Root;
        if (!ragdoll)
        {
            var fall = rider.Root.AddComponent<RiderTumble>();
            fall.Def = tumble ?? new TumbleDef();
            fall.Enabled = false;
        }
        // The rider's own shadow, under the hips: on the bike it deepens the bike's, thrown off it goes with the rider.
        AddShadow(rider, go.Transform);

        var anim = go.AddComponent<BikeAnimation>();
        anim.Controller = go;
        anim.Player = rider.Root;
        anim.IkActive = true;
        anim.ThrowShare = rag.ThrowShare;
        anim.ThrowLift = rag.ThrowLift;
        anim.MaxThrow = rag.MaxThrow;
        anim.RestTime = rag.RestTime;
        anim.BikeHitSpeed = rag.BikeHitSpeed;
        anim.IKPoints = GripPoints(bike.Settings.BikeSteer ?? main, main, rider.Root.Transform.LocalPosition);
        anim.EventPoint = EventPoint(go);
        var sound = new GameObject("CrashSound", go.Transform).AddComponent<AudioSource>();
        sound.Clip = ClipSynth.Crash;
        sound.SpatialBlend = 1f;
        anim.CrashSound = sound;

        if (wasActive) go.SetActive(true);
        return anim;
    }

    /// <summary>
    /// A rider only to be looked at and posed, seated on a bike model without a controller (the replay viewer):
    /// no bodies, no crash ray, no sound; the grip points it would hold, on the model's handlebar and pegs.
    /// </summary>
    public static (RiderParts Rider, BikeAnimation.IKPointsClass Grips) SeatOnModel(BikeModelParts model, RiderLook look, RagdollDef rag)
    {
        var main = model.MainBody;
        var seat = model.RiderSeat;
        var rider = RiderBuilder.Build(look, rag, main, "Rider", ragdoll: false);
        rider.Root.Transform.LocalPosition = main.InverseTransformPoint(seat.Position);
        rider.Root.Transform.LocalRotation = Quaternion.Identity;
        AddShadow(rider, model.Root.Transform);
        return (rider, GripPoints(model.Steer, main, rider.Root.Transform.LocalPosition));
    }

    static void AddShadow(RiderParts rider, Transform bike)
    {
        var shadow = rider.Rig.Hips.GameObject.AddComponent<BlobShadow>();
        (shadow.Length, shadow.Width, shadow.Strength, shadow.FadeHeight) = (ShadowLength, ShadowWidth, ShadowStrength, ShadowFade);
        shadow.RestHeight = rider.Rig.Hips.Position.Y - bike.Position.Y;
    }

    /// <summary>Changes the look of a rider made by <see cref="RiderBuilder"/> (the rider choice of the race and garage).</summary>
    public static void ApplyLook(GameObject rider, RiderLook look)
    {
        if (rider.GetComponent<RiderRig>()?.Materials is { } m) m.Apply(look);
    }

    static Transform? Find(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c;
            if (Find(c, name) is { } f) return f;
        }
        return null;
    }

    /// <summary>
    /// Hand grips on the handlebar (so they turn with it) and foot pegs under the saddle. The grips
    /// are found from the bar's rubber (the handlebar's rubber mesh, away from the wheel).
    /// </summary>
    static BikeAnimation.IKPointsClass GripPoints(Transform steer, Transform main, Vector3 seatLocal)
    {
        var (left, right) = FindGrips(steer) ?? (steer.InverseTransformPoint(main.TransformPoint(seatLocal + new Vector3(-0.3f, 0.3f, 0.55f))),
                                                 steer.InverseTransformPoint(main.TransformPoint(seatLocal + new Vector3(0.3f, 0.3f, 0.55f))));
        return new BikeAnimation.IKPointsClass
        {
            LeftHand = Point("Grip_L", steer, left, GripTurn),
            RightHand = Point("Grip_R", steer, right, GripTurn),
            LeftFoot = Point("Peg_L", main, seatLocal + new Vector3(-0.19f, -0.5f, -0.12f), Quaternion.Identity),
            RightFoot = Point("Peg_R", main, seatLocal + new Vector3(0.19f, -0.5f, -0.12f), Quaternion.Identity),
        };
    }

    internal static (Vector3 left, Vector3 right)? FindGrips(Transform steer)
    {
        foreach (var r in steer.GameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Transform.Parent != steer || r.Mesh == null || !r.GameObject.Name.EndsWith("Rubber", StringComparison.Ordinal)) continue;
            Vector3 l = Vector3.Zero, rt = Vector3.Zero;
            int nl = 0, nr = 0;
            foreach (var v in r.Mesh.Vertices)
            {
                var p = steer.InverseTransformPoint(r.Transform.TransformPoint(v));
                if (p.X < 0f) { l += p; nl++; } else { rt += p; nr++; }
            }
            if (nl > 0 && nr > 0) return (l / nl, rt / nr);
        }
        return null;
    }

    static Transform Point(string name, Transform parent, Vector3 local, Quaternion rotation)
    {
        var t = new GameObject(name, parent).Transform;
        t.LocalPosition = local;
        t.LocalRotation = rotation;
        return t;
    }

    /// <summary>At the nose of the bike's body box, facing forward.</summary>
    static Transform EventPoint(GameObject bike)
    {
        var box = bike.GetComponent<BoxCollider>();
        var at = box != null ? box.Center + new Vector3(0f, -0.15f, box.Size.Z / 2f + 0.02f) : new Vector3(0f, 0.6f, 1.1f);
        return Point("EventPoint", bike.Transform, at, Quaternion.Identity);
    }
}
