using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Models;
using Moto.Game.Content;

namespace Moto.Game.Scenes.Dev;

/// <summary>
/// A place to ride the bikes before any race exists: a long flat asphalt field, a loose dirt patch, a
/// ramp, a slalom of cones and a wall, a chase view and a read-out of speed, gear, rpm and boost.
/// Keys: W/S throttle and brake, A/D steer, Space hand brake, Shift boost, 1–7 choose the bike,
/// R back to the start, C camera views, E police lights.
/// </summary>
public static class TestGroundScene
{
    public const string Name = "TestGround";
    public const string StreetTag = "street";
    public const string DirtTag = "dirt";

    /// <summary>Where bikes start, facing +z along the long straight.</summary>
    public static readonly Vector3 Start = new(0f, 0.05f, -120f);
    public static readonly Vector3 DirtCentre = new(-45f, 0f, -60f);
    public static readonly Vector3 DirtSize = new(40f, 0f, 60f);
    public static readonly Vector3 RampFoot = new(30f, 0f, -60f);
    public const float StraightLength = 2400f;
    /// <summary>Mark sections the ground keeps: one bike rides here at a time.</summary>
    public const int MarkCount = 1024;

    static readonly SceneLighting Lighting = new()
    {
        SkyTop = new Color(0.25f, 0.45f, 0.78f),
        Ambient = new Color(0.5f, 0.54f, 0.62f),
        GroundAmbient = new Color(0.26f, 0.24f, 0.22f),
        FogColor = new Color(0.74f, 0.82f, 0.9f),
        FogStart = 80f,
        FogEnd = 600f,
        SunColor = new Color(1f, 0.95f, 0.86f),
        SunIntensity = 1f,
        SunAngles = new Vector3(50f, 30f, 0f),
    };

    public static void Build(Runtime rt)
    {
        var content = BikesFile.Load();
        BuildGround(rt);

        var all = new List<BikeDef>(content.Bikes);
        if (content.Police != null) all.Add(content.Police);
        var bikes = new GameObject[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            var bc = BikeFactory.Create(all[i], content.Surfaces, Start, Quaternion.Identity, active: false);
            bc.ActiveControl = true;
            bc.GameObject.Tag = "Player";
            bikes[i] = bc.GameObject;
        }

        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 1500f;
        cam.Background = new Color(0.74f, 0.82f, 0.9f);
        var view = camGo.AddComponent<TestGroundCamera>();
        var changer = camGo.AddComponent<BikeCycler>();
        changer.AllBikes = bikes;

        var canvas = Ui.Canvas("HUD", 10);
        var readout = Ui.Text(canvas.Transform, "Readout", "", 44f, Color.White, Ui.TopLeft, new Vector2(40f, -30f), new Vector2(1400f, 70f), TextAnchor.MiddleLeft, bold: true);
        readout.OutlineWidth = 3f;
        var help = Ui.Text(canvas.Transform, "Help", "W/S throttle-brake  A/D steer  Space hand brake  Shift boost  1-7 bike  R reset  C view  E police lights",
            26f, new Color(1f, 1f, 1f, 0.85f), Ui.BottomLeft, new Vector2(40f, 24f), new Vector2(1840f, 40f), TextAnchor.MiddleLeft);
        help.OutlineWidth = 2f;
        var hud = camGo.AddComponent<TestGroundHud>();
        hud.Readout = readout;
        var keys = camGo.AddComponent<TestGroundKeys>();
        keys.Changer = changer;
        keys.View = view;
        keys.Hud = hud;
        // --bike N picks the first bike ridden (the police bike comes after the garage's).
        keys.First = Math.Clamp(GameLaunch.For(rt).Bike ?? 0, 0, bikes.Length - 1);
    }

    /// <summary>The ground, obstacles, light and skid-mark mesh, without bikes or camera (tests use this).</summary>
    public static void BuildGround(Runtime rt)
    {
        Lighting.Apply(rt);

        // The asphalt: one long field, so a bike can reach top speed and stop again.
        var asphaltSize = new Vector3(300f, 0f, StraightLength);
        var asphaltCentre = new Vector3(0f, 0f, Start.Z - 60f + StraightLength / 2f);
        Ground("Asphalt", StreetTag, asphaltCentre, asphaltSize, 0f, new Material(new Color(0.32f, 0.33f, 0.35f))
        {
            Name = "asphalt", Glossiness = 0.15f, Texture = ProceduralTextures.Noise(256, new Color(0.95f, 0.95f, 0.95f), 0.12f, 3, 16),
        }, 6f);
        // A loose patch laid a hair above the asphalt: the wheels' rays meet it first.
        Ground("Dirt", DirtTag, DirtCentre, DirtSize, 0.01f, new Material(new Color(0.55f, 0.4f, 0.25f))
        {
            Name = "dirt", Glossiness = 0.02f, Texture = ProceduralTextures.Noise(256, new Color(0.95f, 0.9f, 0.85f), 0.25f, 5, 12),
        }, 4f);

        // Lane lines and a start line.
        var white = new Material(new Color(0.92f, 0.92f, 0.9f)) { Name = "paint line", Glossiness = 0.2f };
        for (int k = 0; k < 60; k++)
            Deco("Lane line", MeshBuilder.Box(new Vector3(0.2f, 0.02f, 4f)), white, new Vector3(-6f, 0.01f, Start.Z + 10f + k * 12f));
        Deco("Start line", MeshBuilder.Box(new Vector3(12f, 0.02f, 0.5f)), white, new Vector3(0f, 0.01f, Start.Z + 2f));

        // The ramp: a tilted slab whose top meets the ground at its foot.
        const float RampLength = 12f, RampThick = 0.6f, RampAngle = 10f;
        float a = RampAngle * MathUtil.Deg2Rad;
        var rampCentre = RampFoot + new Vector3(0f, RampLength / 2f * MathF.Sin(a) - RampThick / 2f * MathF.Cos(a), RampLength / 2f * MathF.Cos(a));
        var ramp = Solid("Ramp", StreetTag, new Vector3(6f, RampThick, RampLength), rampCentre, MathUtil.Euler(-RampAngle, 0f, 0f),
            new Material(new Color(0.7f, 0.55f, 0.2f)) { Name = "ramp", Glossiness = 0.3f, Texture = ProceduralTextures.Stripes(64, 8, new Color(1f, 0.85f, 0.2f), new Color(0.2f, 0.2f, 0.2f)) });
        _ = ramp;

        // The slalom: cones every 14 m along a line beside the start.
        var orange = new Material(new Color(1f, 0.42f, 0.05f)) { Name = "cone", Glossiness = 0.5f };
        var band = new Material(new Color(0.95f, 0.95f, 0.95f)) { Name = "cone band" };
        var coneMesh = MeshBuilder.Cone(0.22f, 0.03f, 0.7f, 12);
        var bandMesh = MeshBuilder.Cone(0.14f, 0.1f, 0.1f, 12, caps: false);
        for (int k = 0; k < 8; k++)
        {
            var at = new Vector3(12f, 0f, Start.Z + 30f + k * 14f);
            var cone = new GameObject("Cone " + k);
            cone.Transform.Position = at + new Vector3(0f, 0.35f, 0f);
            var mr = cone.AddComponent<MeshRenderer>();
            mr.Mesh = coneMesh;
            mr.Material = orange;
            var b = new GameObject("Band", cone.Transform).AddComponent<MeshRenderer>();
            b.Mesh = bandMesh;
            b.Material = band;
            b.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
            var col = cone.AddComponent<BoxCollider>();
            col.Size = new Vector3(0.35f, 0.7f, 0.35f);
        }

        // The wall, off the straight to the right.
        Solid("Wall", "Untagged", new Vector3(40f, 2.5f, 1f), new Vector3(60f, 1.25f, -20f), Quaternion.Identity,
            new Material(new Color(0.7f, 0.7f, 0.68f)) { Name = "concrete", Glossiness = 0.1f, Texture = ProceduralTextures.Noise(128, Color.White, 0.15f, 9, 8) });

        // A barrier where the asphalt ends, so a bike at full speed stops instead of falling off the world.
        Solid("End wall", "Untagged", new Vector3(300f, 3f, 2f), new Vector3(0f, 1.5f, asphaltCentre.Z + StraightLength / 2f - 1f), Quaternion.Identity,
            new Material(new Color(0.85f, 0.2f, 0.15f)) { Name = "barrier", Glossiness = 0.2f, Texture = ProceduralTextures.Stripes(64, 8, Color.White, new Color(0.85f, 0.15f, 0.1f)) });

        SkidmarkLayer.Build(MarkCount);
    }

    static void Ground(string name, string tag, Vector3 centre, Vector3 size, float lift, Material material, float uvTile)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = centre + new Vector3(0f, lift, 0f);
        var mesh = MeshBuilder.Plane(size.X, size.Z, Math.Max(1, (int)(size.X / 10f)), Math.Max(1, (int)(size.Z / 10f)), uvTile);
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        mr.Static = true;
        mr.CastShadows = false;
        go.AddComponent<MeshCollider>().SharedMesh = mesh;
    }

    static GameObject Solid(string name, string tag, Vector3 size, Vector3 centre, Quaternion rotation, Material material)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = centre;
        go.Transform.Rotation = rotation;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = MeshBuilder.Box(size);
        mr.Material = material;
        mr.Static = true;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    static void Deco(string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        mr.Static = true;
        mr.CastShadows = false;
    }
}
