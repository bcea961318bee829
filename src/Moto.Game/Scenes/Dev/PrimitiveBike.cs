using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes.Dev;

/// <summary>
/// A motorbike model made of primitives: two wheels, frame, fork, tank, seat, engine, exhaust, lamps.
/// Forward is +z, the wheels touch y = 0, the wheelbase is about 1.4 m.
/// </summary>
public static class PrimitiveBike
{
    public const float WheelRadius = 0.33f;
    public const float HalfWheelbase = 0.7f;

    static Mesh? tyre, rim, hub, tube, box, sphere, capsule, disc;

    static void EnsureMeshes()
    {
        if (tyre != null) return;
        tyre = MeshBuilder.Torus(WheelRadius - 0.07f, 0.07f, 20, 8);
        rim = MeshBuilder.Cylinder(0.2f, 0.05f, 16);
        hub = MeshBuilder.Cylinder(0.06f, 0.2f, 12);
        tube = MeshBuilder.Cylinder(0.5f, 1f, 10);
        box = MeshBuilder.Box(Vector3.One);
        sphere = MeshBuilder.Sphere(0.5f, 12, 8);
        capsule = MeshBuilder.Capsule(0.5f, 2f, 12, 8);
        disc = MeshBuilder.Disc(1f, 24, new Color(0, 0, 0, 0.55f), new Color(0, 0, 0, 0));
    }

    /// <summary>Builds the bike under a new object named <paramref name="name"/>; returns its root.</summary>
    public static GameObject Build(string name, Color body, Transform? parent = null)
    {
        EnsureMeshes();
        var root = parent != null ? new GameObject(name, parent) : new GameObject(name);
        var paint = new Material(body) { Name = "paint", Glossiness = 0.75f };
        var black = new Material(new Color(0.06f, 0.06f, 0.07f)) { Name = "rubber", Glossiness = 0.1f };
        var chrome = new Material(new Color(0.78f, 0.8f, 0.84f)) { Name = "chrome", Glossiness = 0.95f };
        var alloy = new Material(new Color(0.42f, 0.43f, 0.46f)) { Name = "alloy", Glossiness = 0.7f };
        var dark = new Material(new Color(0.18f, 0.18f, 0.2f)) { Name = "engine", Glossiness = 0.5f };
        var seat = new Material(new Color(0.1f, 0.09f, 0.09f)) { Name = "seat", Glossiness = 0.2f };
        var head = new Material(new Color(1f, 0.97f, 0.85f)) { Name = "headlight", Emission = new Color(0.9f, 0.85f, 0.6f), Glossiness = 0.9f };
        var tail = new Material(new Color(0.6f, 0.02f, 0.02f)) { Name = "tail light", Emission = new Color(0.7f, 0.05f, 0.03f) };

        var wheelTilt = MathUtil.Euler(0, 0, 90); // the primitives' y axis becomes the axle (x)
        foreach (var (label, z) in new[] { ("front wheel", HalfWheelbase), ("rear wheel", -HalfWheelbase) })
        {
            var wheel = new GameObject(label, root.Transform);
            wheel.Transform.LocalPosition = new Vector3(0, WheelRadius, z);
            Part(wheel.Transform, "tyre", tyre!, black, Vector3.Zero, wheelTilt, Vector3.One);
            Part(wheel.Transform, "rim", rim!, alloy, Vector3.Zero, wheelTilt, Vector3.One);
            Part(wheel.Transform, "brake disc", rim!, chrome, new Vector3(-0.05f, 0, 0), wheelTilt, new Vector3(0.62f, 0.2f, 0.62f));
            Part(wheel.Transform, "hub", hub!, dark, Vector3.Zero, wheelTilt, Vector3.One);
        }

        // Fork: two legs from the front axle up and back to the steering head.
        var axle = new Vector3(0, WheelRadius, HalfWheelbase);
        var headTop = new Vector3(0, 1.0f, 0.48f);
        foreach (var side in new[] { -0.09f, 0.09f })
            Rod(root.Transform, "fork", chrome, axle + new Vector3(side, 0, 0), headTop + new Vector3(side, 0, 0), 0.035f);
        // Handlebar across the top of the fork, with grips.
        Part(root.Transform, "handlebar", tube!, dark, headTop + new Vector3(0, 0.06f, -0.05f), wheelTilt, new Vector3(0.045f, 0.7f, 0.045f));
        foreach (var side in new[] { -0.33f, 0.33f })
            Part(root.Transform, "grip", tube!, black, headTop + new Vector3(side, 0.06f, -0.05f), wheelTilt, new Vector3(0.06f, 0.12f, 0.06f));

        // Frame: backbone from the steering head to the swingarm pivot, and the swingarm to the rear axle.
        var pivot = new Vector3(0, 0.45f, -0.2f);
        var rearAxle = new Vector3(0, WheelRadius, -HalfWheelbase);
        Rod(root.Transform, "backbone", paint, headTop + new Vector3(0, -0.12f, -0.02f), pivot + new Vector3(0, 0.32f, 0), 0.05f);
        Rod(root.Transform, "down tube", paint, headTop + new Vector3(0, -0.2f, 0), new Vector3(0, 0.33f, 0.25f), 0.045f);
        foreach (var side in new[] { -0.1f, 0.1f })
            Rod(root.Transform, "swingarm", dark, pivot + new Vector3(side, 0, 0), rearAxle + new Vector3(side, 0, 0), 0.035f);
        Rod(root.Transform, "shock", chrome, pivot + new Vector3(0, 0.36f, 0.02f), rearAxle + new Vector3(0, 0.12f, 0.2f), 0.03f);

        // Body: tank, seat, tail, front fairing.
        Part(root.Transform, "tank", sphere!, paint, new Vector3(0, 0.88f, 0.18f), MathUtil.Euler(-8, 0, 0), new Vector3(0.36f, 0.26f, 0.62f));
        Part(root.Transform, "seat", capsule!, seat, new Vector3(0, 0.85f, -0.3f), MathUtil.Euler(90 - 6, 0, 0), new Vector3(0.26f, 0.22f, 0.1f));
        // The tail cowl rises toward the back, where the lamp sits in its tip.
        Part(root.Transform, "tail", sphere!, paint, new Vector3(0, 0.88f, -0.6f), MathUtil.Euler(14, 0, 0), new Vector3(0.2f, 0.11f, 0.46f));
        Part(root.Transform, "side panel", box!, dark, new Vector3(0, 0.68f, -0.3f), MathUtil.Euler(-10, 0, 0), new Vector3(0.2f, 0.12f, 0.24f));
        Part(root.Transform, "tail light", sphere!, tail, new Vector3(0, 0.94f, -0.83f), MathUtil.Euler(14, 0, 0), new Vector3(0.1f, 0.05f, 0.05f));
        Part(root.Transform, "fairing", sphere!, paint, new Vector3(0, 0.95f, 0.58f), MathUtil.Euler(-20, 0, 0), new Vector3(0.34f, 0.34f, 0.22f));
        Part(root.Transform, "headlight", sphere!, head, new Vector3(0, 0.93f, 0.68f), Quaternion.Identity, new Vector3(0.16f, 0.14f, 0.06f));
        Part(root.Transform, "front mudguard", capsule!, paint, axle + new Vector3(0, 0.36f, 0.02f), MathUtil.Euler(90 + 15, 0, 0), new Vector3(0.12f, 0.16f, 0.03f));

        // Engine block between the wheels, with the exhaust running back on the right.
        Part(root.Transform, "engine", box!, dark, new Vector3(0, 0.45f, 0.1f), MathUtil.Euler(8, 0, 0), new Vector3(0.3f, 0.32f, 0.42f));
        Part(root.Transform, "crankcase", capsule!, alloy, new Vector3(0, 0.36f, 0.08f), MathUtil.Euler(0, 0, 90), new Vector3(0.2f, 0.17f, 0.2f));
        for (int i = 0; i < 4; i++)
            Part(root.Transform, "fin", box!, alloy, new Vector3(0, 0.6f + i * 0.045f, 0.2f + i * 0.012f), MathUtil.Euler(-18, 0, 0), new Vector3(0.3f, 0.02f, 0.24f));
        Rod(root.Transform, "header", chrome, new Vector3(0.08f, 0.52f, 0.3f), new Vector3(0.17f, 0.3f, -0.1f), 0.03f);
        Rod(root.Transform, "exhaust", chrome, new Vector3(0.17f, 0.3f, -0.1f), new Vector3(0.2f, 0.45f, -0.72f), 0.055f);

        // A soft shadow on the ground: the sun casts no shadow maps on software GL.
        var shadow = Part(root.Transform, "shadow", disc!, new Material(Color.White) { Name = "blob shadow", Unlit = true, Transparent = true, UseVertexColors = true },
            new Vector3(0, 0.01f, 0), Quaternion.Identity, new Vector3(0.55f, 1f, 1.15f));
        shadow.GetComponent<MeshRenderer>()!.CastShadows = false;
        // Everything but the wheels moves only with the root: bake it into a few meshes, one per material.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            r.Static = !r.Transform.IsChildOf(root.Transform.Find("front wheel")!) && !r.Transform.IsChildOf(root.Transform.Find("rear wheel")!);
        MeshCombiner.BatchStatic(root);
        return root;
    }

    static GameObject Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalRotation = rot;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return go;
    }

    /// <summary>A tube of <paramref name="radius"/> from <paramref name="a"/> to <paramref name="b"/> (local to the parent).</summary>
    static void Rod(Transform parent, string name, Material mat, Vector3 a, Vector3 b, float radius)
    {
        var d = b - a;
        // The tube's y axis along d: look along d, then tip the z axis over onto y.
        var rot = MathUtil.LookRotation(d, MathF.Abs(d.Y) > 0.99f * d.Length() ? Vector3.UnitZ : Vector3.UnitY) * MathUtil.Euler(90, 0, 0);
        Part(parent, name, tube!, mat, (a + b) / 2f, rot, new Vector3(radius * 2f, d.Length(), radius * 2f));
    }
}
