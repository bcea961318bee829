using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// The standing rider of the garage's rider stand, in racing leathers and helmet, made of primitives.
/// Faces -z (towards the stand's camera); the feet touch y = 0. The suit parts all wear the look put on
/// <see cref="Parts.Suit"/>, so swapping that one material dresses the whole rider.
/// </summary>
public static class GarageRider
{
    public const string Torso = "Torso";
    public const string Head = "Torso/Head";
    public const string ArmL = "Torso/ArmL";
    public const string ArmR = "Torso/ArmR";

    public sealed record Parts(GameObject Root, MeshRenderer Suit);

    public static Parts Build(string name, Transform parent, Material look)
    {
        var root = new GameObject(name, parent);
        var boots = new Material(new Color(0.05f, 0.05f, 0.06f)) { Name = "boots", Glossiness = 0.6f };
        var visor = new Material(new Color(0.06f, 0.08f, 0.12f)) { Name = "visor", Glossiness = 0.98f, Emission = new Color(0.02f, 0.05f, 0.1f) };
        var gloves = new Material(new Color(0.1f, 0.1f, 0.11f)) { Name = "gloves", Glossiness = 0.3f };

        var limb = MeshBuilder.Capsule(0.5f, 2f, 14, 8);
        var ball = MeshBuilder.Sphere(0.5f, 22, 14);
        var block = MeshBuilder.Box(Vector3.One);

        // Legs and boots.
        foreach (var (side, x) in new[] { ("L", -0.11f), ("R", 0.11f) })
        {
            var leg = Piece(root.Transform, "Leg" + side, limb, look, new Vector3(x, 0.5f, 0), new Vector3(0.15f, 0.44f, 0.15f));
            leg.Transform.LocalEulerAngles = new Vector3(0, 0, x < 0 ? -2 : 2);
            Piece(root.Transform, "Boot" + side, block, boots, new Vector3(x, 0.06f, -0.04f), new Vector3(0.13f, 0.12f, 0.26f));
        }

        // The torso pivots at the hips; its meshes sit on children so no scale reaches the arms and head.
        var torso = new GameObject(Torso, root.Transform);
        torso.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        var suit = Piece(torso.Transform, "Chest", limb, look, new Vector3(0, 0.28f, 0), new Vector3(0.36f, 0.3f, 0.24f));
        Piece(torso.Transform, "Back Hump", ball, look, new Vector3(0, 0.5f, 0.12f), new Vector3(0.22f, 0.22f, 0.14f));

        var head = new GameObject("Head", torso.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.78f, 0);
        Piece(head.Transform, "Helmet", ball, look, Vector3.Zero, new Vector3(0.29f, 0.3f, 0.31f));
        Piece(head.Transform, "Visor", ball, visor, new Vector3(0, 0.01f, -0.06f), new Vector3(0.25f, 0.14f, 0.22f));

        foreach (var (label, x) in new[] { ("ArmL", -0.25f), ("ArmR", 0.25f) })
        {
            var arm = new GameObject(label, torso.Transform);
            arm.Transform.LocalPosition = new Vector3(x, 0.5f, 0);
            Piece(arm.Transform, "Upper", limb, look, new Vector3(0, -0.26f, 0), new Vector3(0.1f, 0.27f, 0.1f));
            Piece(arm.Transform, "Glove", ball, gloves, new Vector3(0, -0.56f, 0), new Vector3(0.1f, 0.11f, 0.1f));
        }

        // Every suit part wears what the chest wears.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            if (r != suit && r.Material == look) r.GameObject.AddComponent<SharedLook>().source = suit;
        return new Parts(root, suit);
    }

    static MeshRenderer Piece(Transform parent, string name, Mesh mesh, Material? material, Vector3 at, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        if (material != null) r.Material = material;
        return r;
    }
}
