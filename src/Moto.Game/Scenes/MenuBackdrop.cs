/*
 * Builds two separate sets into one running scene from primitive meshes, flat materials and
 * lights. BuildShowroom sets the scene-wide lighting, then lays out floor, stage, bike, light
 * bars, lamps and the main camera at the scene's top level. BuildSplashStage hangs its camera,
 * floor, emblem, dust and lights under one root 400 units away and returns handles for the caller
 * to animate. It applies no lighting of its own, so sky, ambient light and fog are whatever is
 * already set on the runtime.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Scenes;

/// <summary>
/// The 3D sets of the menu scene: the showroom behind the main menu (a bike turning slowly on a lit
/// stage) and, far behind it, the splash stage with the spinning wheel emblem and its dust.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>Where the splash stage stands, out of the menu camera's view.</summary>
    public static readonly Vector3 SplashStageOrigin = new(0f, 0f, -400f);

    /// <summary>The showroom's night: a dark sky, a close haze and one warm key light.</summary>
    static readonly SceneLighting ShowroomLighting = new()
    {
        SkyTop = Color.FromHex("#070A16"),
        Ambient = new Color(0.28f, 0.3f, 0.4f),
        GroundAmbient = new Color(0.12f, 0.1f, 0.12f),
        FogColor = Color.FromHex("#1A1630"),
        FogStart = 14f,
        FogEnd = 60f,
        SunName = "Key Light",
        SunColor = new Color(1f, 0.93f, 0.85f),
        SunIntensity = 0.7f,
        SunAngles = new Vector3(48, -30, 0),
    };

    public static void BuildShowroom(Runtime rt)
    {
        // Overwrites the runtime's sky, ambient and fog settings and creates a new sun object, so
        // building the showroom twice would leave two key lights.
        ShowroomLighting.Apply(rt);

        var floor = new GameObject("Showroom Floor").AddComponent<MeshRenderer>();
        floor.Mesh = MeshBuilder.Plane(80, 80, 1, 1, 10f);
        floor.Material = new Material(new Color(0.16f, 0.17f, 0.2f))
        {
            Name = "showroom floor", Glossiness = 0.7f,
            Texture = ProceduralTextures.Checker(256, 8, new Color(0.95f, 0.95f, 0.97f), new Color(0.8f, 0.82f, 0.86f)),
        };
        floor.Static = true;

        var stage = new GameObject("Stage").AddComponent<MeshRenderer>();
        stage.Mesh = MeshBuilder.Cylinder(1.9f, 0.14f, 56);
        stage.Material = new Material(new Color(0.1f, 0.11f, 0.13f)) { Name = "stage", Glossiness = 0.85f };
        // Half the 0.14 height, so the cylinder's base rests on the floor at y = 0 and its top is
        // at 0.14, the height the bike is placed at. Change the three together.
        stage.Transform.Position = new Vector3(0, 0.07f, 0);
        var rim = new GameObject("Stage Rim").AddComponent<MeshRenderer>();
        rim.Mesh = MeshBuilder.Torus(1.9f, 0.04f, 72, 6);
        rim.Material = new Material(new Color(1f, 0.6f, 0.2f)) { Name = "stage glow", Emission = new Color(1f, 0.5f, 0.12f) };
        rim.Transform.Position = new Vector3(0, 0.13f, 0);

        // The stage shows one of the game's own bikes, the sport model of the offer (bikes.json).
        var bikes = Moto.Game.Content.BikesFile.Load().Bikes;
        // Falls back to the first bike when none carries the offer's unlock key; an empty bike
        // list would throw here.
        var shown = bikes.FirstOrDefault(b => b.UnlockKey == PrefKeys.OfferBikeR1) ?? bikes[0];
        var bike = new GameObject("Showroom Bike");
        Moto.Game.Bike.Models.BikeModel.Build(shown, bike.Transform);
        bike.Transform.Position = new Vector3(0, 0.14f, 0);
        bike.Transform.EulerAngles = new Vector3(0, -35, 0);
        // At 12 degrees a second a full turn takes 30 seconds, starting from the -35 degree yaw
        // set above.
        bike.AddComponent<Spin>().DegreesPerSecond = 12f;

        // Light bars on a dark back wall, and lamps over the stage.
        var bar = MeshBuilder.Box(new Vector3(0.12f, 5f, 0.12f));
        var barGlow = new Material(new Color(0.5f, 0.8f, 1f)) { Name = "light bar", Emission = new Color(0.35f, 0.65f, 1f) };
        // Nine bars named 1 to 9, sharing one mesh and material. They stand 2.6 apart and bend
        // away from the camera: i = 0 is at x 0, z 9, while i = 4 is at x 10.4, z 11.4. Height 2.5
        // is half a bar, so their feet touch the floor.
        for (int i = -4; i <= 4; i++)
        {
            var b = new GameObject("Light Bar " + (i + 5)).AddComponent<MeshRenderer>();
            b.Mesh = bar;
            b.Material = barGlow;
            b.Transform.Position = new Vector3(i * 2.6f, 2.5f, 9f + MathF.Abs(i) * 0.6f);
            b.Static = true;
        }
        Lamp("Warm Lamp", new Vector3(-1.6f, 2.6f, -1.4f), new Color(1f, 0.72f, 0.42f), 1.3f, 7f);
        Lamp("Cool Lamp", new Vector3(2.2f, 2.2f, 1.8f), new Color(0.45f, 0.65f, 1f), 1.1f, 7f);
        Lamp("Floor Glow", new Vector3(0f, 0.5f, 0f), new Color(1f, 0.5f, 0.15f), 0.6f, 3.5f);

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.FieldOfView = 38f;
        // Clearing to the fog colour lets the hazed far floor melt into the background instead of
        // ending in a visible edge.
        cam.Background = ShowroomLighting.FogColor;
        cam.Transform.Position = new Vector3(-1.9f, 1.55f, -5.2f);
        // Aimed at x = -1.55 rather than at the stage's centre, which keeps the bike to one side
        // of the frame. The position has to be set first, since the direction is worked out from
        // it.
        cam.Transform.LookAt(new Vector3(-1.55f, 0.7f, 0f));
    }

    public sealed record SplashStage(GameObject Root, GameObject Emblem, ParticleSystem Dust);

    /// <summary>The splash's own set, seen by its own camera (which outranks the menu's while it is on).</summary>
    public static SplashStage BuildSplashStage(Transform parent)
    {
        var root = new GameObject("SplashStage", parent);
        // A world position, set after parenting, so the stage lands here wherever the parent
        // stands. The LookAt targets below add offsets to this same origin and match the local
        // positions only while the root is neither turned nor scaled.
        root.Transform.Position = SplashStageOrigin;

        var cam = new GameObject("Splash Camera", root.Transform).AddComponent<Camera>();
        cam.Depth = 5f;
        cam.FieldOfView = 34f;
        cam.Background = Color.FromHex("#0B0F1E");
        // About 10 units from the emblem, which is nearer than the showroom's fog start of 14, so
        // that haze does not veil the wheel.
        cam.Transform.LocalPosition = new Vector3(0f, 2.1f, -10f);
        cam.Transform.LookAt(SplashStageOrigin + new Vector3(0f, 1.55f, 0f));

        var floor = new GameObject("Splash Floor", root.Transform).AddComponent<MeshRenderer>();
        floor.Mesh = MeshBuilder.Plane(40, 40, 1, 1, 8f);
        floor.Material = new Material(new Color(0.2f, 0.18f, 0.16f))
        {
            Name = "splash floor", Glossiness = 0.3f,
            Texture = ProceduralTextures.Noise(256, new Color(0.9f, 0.85f, 0.8f), 0.3f, 11),
        };

        // The emblem: a wheel facing the camera, turned about its own z axis by the splash.
        var emblem = new GameObject("Emblem", root.Transform);
        // The tyre reaches 0.98 + 0.26 = 1.24 from the hub, so at 1.25 it clears the floor by
        // 0.01.
        emblem.Transform.LocalPosition = new Vector3(0f, 1.25f, 0f);
        // Torus and cylinder meshes lie flat with their axis along y; a quarter turn about x
        // points that axis at the camera.
        var axleAlongZ = MathUtil.Euler(90, 0, 0);
        var rubber = new Material(new Color(0.07f, 0.07f, 0.08f)) { Name = "emblem tyre", Glossiness = 0.15f };
        var chrome = new Material(new Color(0.85f, 0.86f, 0.9f)) { Name = "emblem chrome", Glossiness = 0.95f };
        var gold = new Material(new Color(0.85f, 0.55f, 0.12f)) { Name = "emblem hub", Glossiness = 0.8f, Emission = new Color(0.12f, 0.06f, 0f) };
        Part(emblem.Transform, "Tyre", MeshBuilder.Torus(0.98f, 0.26f, 48, 14), rubber, axleAlongZ);
        Part(emblem.Transform, "Rim", MeshBuilder.Torus(0.72f, 0.06f, 48, 8), chrome, axleAlongZ);
        Part(emblem.Transform, "Hub", MeshBuilder.Cylinder(0.2f, 0.3f, 24), gold, axleAlongZ);
        // A bar spans the whole wheel, 0.71 to either side of the hub, just meeting the rim at
        // 0.72. Five bars at 0, 36, 72, 108 and 144 degrees therefore look like ten spokes; a
        // sixth at 180 would cover the first.
        var spoke = MeshBuilder.Box(new Vector3(0.07f, 1.42f, 0.05f));
        for (int i = 0; i < 5; i++)
            Part(emblem.Transform, "Spoke " + (i + 1), spoke, chrome, MathUtil.Euler(0, 0, i * 36f));

        var dustObj = new GameObject("Dust", root.Transform);
        dustObj.Transform.LocalPosition = new Vector3(0.25f, 0.05f, 0f);
        // Sprays from beside the tyre's foot towards +x, slightly up and towards the camera. It
        // must follow the position, which the direction depends on.
        dustObj.Transform.LookAt(SplashStageOrigin + new Vector3(3f, 1.1f, -0.4f));
        var dust = dustObj.AddComponent<ParticleSystem>();
        dust.StartColor = Color.FromHex("#B99A78B0");
        dust.StartLifetime = 1.4f;
        dust.StartSpeed = 3.2f;
        dust.StartSize = 0.35f;
        dust.EndSizeMultiplier = 4f;
        dust.GravityModifier = 0.15f;
        dust.ConeAngle = 22f;
        dust.ShapeRadius = 0.15f;
        dust.Damping = 1.2f;
        // No steady emission, and the object is switched off below: the caller has to activate it
        // and trigger the particles before dust appears.
        dust.RateOverTime = 0f;
        dust.MaxParticles = 600;
        dustObj.SetActive(false);

        var key = new GameObject("Splash Key", root.Transform).AddComponent<Light>();
        key.Kind = LightKind.Point;
        key.Color = new Color(1f, 0.8f, 0.55f);
        key.Intensity = 1.6f;
        key.Range = 9f;
        key.Transform.LocalPosition = new Vector3(-2.2f, 3f, -2.4f);
        var rimLight = new GameObject("Splash Rim", root.Transform).AddComponent<Light>();
        rimLight.Kind = LightKind.Point;
        rimLight.Color = new Color(0.4f, 0.6f, 1f);
        rimLight.Intensity = 1.3f;
        rimLight.Range = 8f;
        rimLight.Transform.LocalPosition = new Vector3(2.6f, 2.2f, 1.2f);

        return new SplashStage(root, emblem, dust);
    }

    static void Lamp(string name, Vector3 at, Color color, float intensity, float range)
    {
        var l = new GameObject(name).AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        l.Transform.Position = at;
    }

    /// <summary>
    /// Leaves the local position alone, so the parts share the emblem's centre, and sets a local
    /// rotation, so they turn with it as one wheel.
    /// </summary>
    static void Part(Transform parent, string name, Mesh mesh, Material material, Quaternion rotation)
    {
        var r = new GameObject(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Transform.LocalRotation = rotation;
    }
}
