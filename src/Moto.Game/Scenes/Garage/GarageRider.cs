using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike.Rider;
using Moto.Game.Content;
using Moto.Game.Progression;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// The rider of the garage's rider stand: the race's rider model, without its ragdoll bodies, standing
/// with its soles at the parent's origin and playing the stand's idles. <see cref="Parts.Looks"/> holds
/// one suit material per look; putting one on <see cref="Parts.Suit"/> dresses the whole rider in that look.
/// </summary>
public static class GarageRider
{
    public sealed record Parts(GameObject Root, RiderRig Rig, MeshRenderer Suit, Material[] Looks, GarageRiderIdles Idles);

    public static Parts Build(string name, Transform parent, IReadOnlyList<RiderLook> looks, RagdollDef rag)
    {
        var rider = RiderBuilder.Build(looks[0], rag, parent, name, ragdoll: false);
        var root = rider.Root;
        rider.Animator.Controller = RiderIdles.Controller(rider.Rig);

        var own = rider.Materials.Suit;
        var suits = looks.Select(l => new Material(Color.FromHex(l.Suit)) { Name = own.Name + " " + l.Name, Glossiness = own.Glossiness }).ToArray();
        // The torso's suit stands for the whole suit: the look follows whichever suit it wears.
        var chest = rider.Rig.Spine.GameObject.GetComponentsInChildren<MeshRenderer>().First(r => r.Material == own);
        chest.Material = suits[0];
        var follow = root.AddComponent<GarageRiderLook>();
        (follow.Suit, follow.Suits, follow.Looks) = (chest, suits, looks.ToArray());

        var idles = root.AddComponent<GarageRiderIdles>();
        // Posed once now, so the soles can be measured in the standing pose.
        RiderIdles.Pose(rider.Rig);
        var feet = rider.Rig.FootL.GameObject.GetComponentsInChildren<MeshRenderer>().Concat(rider.Rig.FootR.GameObject.GetComponentsInChildren<MeshRenderer>());
        var soles = feet.SelectMany(r => r.Mesh!.Vertices.Select(v => root.Transform.InverseTransformPoint(r.Transform.TransformPoint(v)).Y)).Min();
        root.Transform.LocalPosition = new Vector3(0, -soles, 0);
        return new Parts(root, rider.Rig, chest, suits, idles);
    }
}
