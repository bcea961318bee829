/*
 * Assembles a rider from scaled capsules, spheres and boxes, and returns its root with the chest
 * renderer. Build creates the legs straight under the root, then a torso pivot that carries the
 * head and both arm pivots, so turning the torso takes them along. Piece makes each visible part.
 * A last pass links the other suit and helmet parts to the chest through SharedLook, which makes
 * the chest's material the one to swap. The pivot names double as animation paths for RiderIdles.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// The standing rider of the garage's rider stand, in racing leathers and helmet, made of primitives.
/// Faces -z (towards the stand's camera); the feet touch y = 0. The suit parts wear the look put on
/// <see cref="Parts.Suit"/> and the helmet its paired shell, so swapping that one material dresses the
/// whole rider.
/// </summary>
public static class GarageRider
{
    /// <summary>
    /// These paths run from the rider's root and must match the object names and nesting made in
    /// Build. RiderIdles keys its curves by them, so renaming or reparenting a pivot means changing
    /// them too.
    /// </summary>
    public const string Torso = "Torso";
    public const string Head = "Torso/Head";
    public const string ArmL = "Torso/ArmL";
    public const string ArmR = "Torso/ArmR";

    /// <summary>
    /// Suit is the chest's renderer, the source that the linked parts follow.
    /// </summary>
    public sealed record Parts(GameObject Root, MeshRenderer Suit);

    /// <summary>
    /// Both arrays need at least one entry, because index 0 dresses the rider at first. Keep them
    /// in the same order, as each suit look is paired with a helmet.
    /// </summary>
    public static Parts Build(string name, Transform parent, Material[] looks, Material[] helmets)
    {
        var look = looks[0];
        var root = new GameObject(name, parent);
        var boots = new Material(new Color(0.06f, 0.06f, 0.07f)) { Name = "boots", Glossiness = 0.6f };
        var visor = new Material(new Color(0.05f, 0.07f, 0.1f)) { Name = "visor", Glossiness = 0.98f, Emission = new Color(0.03f, 0.06f, 0.12f) };
        var gloves = new Material(new Color(0.1f, 0.1f, 0.11f)) { Name = "gloves", Glossiness = 0.3f };
        var dark = new Material(new Color(0.12f, 0.12f, 0.14f)) { Name = "suit panels", Glossiness = 0.4f };

        // Three meshes are shared by all parts, and each part's scale gives its size. The capsule
        // is 2 tall, so a y scale of 0.22 makes a thigh 0.44 long.
        var limb = MeshBuilder.Capsule(0.5f, 2f, 14, 8);
        var ball = MeshBuilder.Sphere(0.5f, 22, 14);
        var block = MeshBuilder.Box(Vector3.One);

        // Legs with knee sliders, and boots.
        foreach (var (side, x) in new[] { ("L", -0.12f), ("R", 0.12f) })
        {
            // Centred at 0.72, the thigh spans 0.50 to 0.94, while the shin below spans 0.12 to
            // 0.52. The small overlap hides the joint behind the knee slider.
            Piece(root.Transform, "Thigh" + side, limb, look, new Vector3(x, 0.72f, 0), new Vector3(0.17f, 0.22f, 0.18f));
            Piece(root.Transform, "Shin" + side, limb, look, new Vector3(x, 0.32f, 0), new Vector3(0.14f, 0.2f, 0.15f));
            Piece(root.Transform, "Knee" + side, ball, dark, new Vector3(x, 0.52f, -0.07f), new Vector3(0.1f, 0.12f, 0.07f));
            // Half the boot's 0.14 height, which puts the sole exactly at y = 0.
            Piece(root.Transform, "Boot" + side, block, boots, new Vector3(x, 0.07f, -0.04f), new Vector3(0.13f, 0.14f, 0.28f));
        }

        // The torso pivots at the hips; its meshes sit on children so no scale reaches the arms and head.
        var torso = new GameObject(Torso, root.Transform);
        torso.Transform.LocalPosition = new Vector3(0, 0.92f, 0);
        Piece(torso.Transform, "Hips", ball, look, new Vector3(0, 0.02f, 0), new Vector3(0.36f, 0.2f, 0.22f));
        var suit = Piece(torso.Transform, "Chest", limb, look, new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.25f, 0.25f));
        Piece(torso.Transform, "Shoulders", limb, look, new Vector3(0, 0.5f, 0), new Vector3(0.52f, 0.08f, 0.22f), new Vector3(0, 0, 90));
        Piece(torso.Transform, "Back Hump", ball, look, new Vector3(0, 0.52f, 0.12f), new Vector3(0.22f, 0.24f, 0.14f));
        Piece(torso.Transform, "Chest Panel", block, dark, new Vector3(0, 0.32f, -0.118f), new Vector3(0.14f, 0.22f, 0.02f));

        var head = new GameObject("Head", torso.Transform);
        // Relative to the hips, so the head pivot is at 0.92 + 0.8 = 1.72 above the feet.
        head.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        Piece(head.Transform, "Neck", limb, dark, new Vector3(0, -0.14f, 0), new Vector3(0.11f, 0.05f, 0.11f));
        var helmet = Piece(head.Transform, "Helmet", ball, helmets[0], Vector3.Zero, new Vector3(0.3f, 0.31f, 0.33f));
        Piece(head.Transform, "Visor", ball, visor, new Vector3(0, 0.01f, -0.07f), new Vector3(0.25f, 0.13f, 0.22f));
        Piece(head.Transform, "Chin Bar", ball, helmets[0], new Vector3(0, -0.08f, -0.09f), new Vector3(0.2f, 0.1f, 0.15f));

        foreach (var (label, x) in new[] { ("ArmL", -0.27f), ("ArmR", 0.27f) })
        {
            var arm = new GameObject(label, torso.Transform);
            // The pivot sits at the shoulder and the arm's parts hang below it at negative y, so
            // rotating this one object swings the whole arm.
            arm.Transform.LocalPosition = new Vector3(x, 0.5f, 0);
            Piece(arm.Transform, "Upper", limb, look, new Vector3(0, -0.16f, 0), new Vector3(0.11f, 0.16f, 0.11f));
            Piece(arm.Transform, "Fore", limb, look, new Vector3(0, -0.42f, 0), new Vector3(0.1f, 0.14f, 0.1f));
            Piece(arm.Transform, "Elbow", ball, dark, new Vector3(0, -0.29f, 0.02f), new Vector3(0.09f, 0.09f, 0.09f));
            Piece(arm.Transform, "Glove", ball, gloves, new Vector3(0, -0.6f, 0), new Vector3(0.1f, 0.12f, 0.1f));
        }

        // Every suit part wears what the chest wears; the helmet shells follow its look.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            // The chest is the source and must not be told to follow itself.
            if (r == suit) continue;
            // Parts are sorted by the material they were given above, so a new part made with the
            // look or the first helmet material is linked without further code. Boots, gloves,
            // visor and dark panels match neither and keep their own material.
            if (r.Material == look) r.GameObject.AddComponent<SharedLook>().source = suit;
            else if (r.Material == helmets[0])
            {
                // A helmet cannot simply copy the chest's material, so it also gets the list of
                // suit looks and the list of shells to wear for them.
                var follow = r.GameObject.AddComponent<SharedLook>();
                (follow.source, follow.sourceLooks, follow.wear) = (suit, looks, helmets);
            }
        }
        return new Parts(root, suit);
    }

    /// <summary>
    /// Position, scale and rotation are local to the parent. The scale goes on a new object of its
    /// own, so it does not distort the parent's other children. Without an euler argument the
    /// rotation is left as created.
    /// </summary>
    static MeshRenderer Piece(Transform parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Vector3? euler = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
