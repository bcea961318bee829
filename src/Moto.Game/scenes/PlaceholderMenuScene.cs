/*
 * Sets up a simple menu scene by hand: host bridge, overlay, sky and fog, sun, ground, a stage
 * with a turning bike, a lamp and a camera. Build runs top to bottom and keeps nothing for itself;
 * the objects it creates live on in the scene. The overlay comes from PlaceholderUi and the bike
 * from PrimitiveBike. The placing relies on shared numbers, so stage, rim and bike heights have to
 * change together.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>Stands in for the race scene until it exists: a lit ground, a turntable with a spinning bike, a camera, a title.</summary>
public static class PlaceholderMenuScene
{
    public static void Build(Runtime rt)
    {
        Moto.Game.Host.HostBridgeSetup.Install(rt);
        Moto.Game.Host.HostBridgeSetup.ReportScene(rt);
        PlaceholderUi.Build(rt);
        var look = RenderSettings.Of(rt);
        // One colour serves both the fog and the camera background, so ground that fades out in
        // the distance blends into what lies behind it. Changing only one of them would show a
        // seam.
        var horizon = new Color(0.74f, 0.82f, 0.9f);
        look.SkyTop = new Color(0.25f, 0.45f, 0.78f);
        look.AmbientColor = new Color(0.45f, 0.5f, 0.6f);
        look.GroundAmbient = new Color(0.25f, 0.23f, 0.2f);
        look.Fog = true;
        look.FogColor = horizon;
        look.FogStart = 25f;
        look.FogEnd = 140f;

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Intensity = 0.95f;
        sun.Transform.EulerAngles = new Vector3(40, 35, 0);
        look.Sun = sun;

        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.Plane(300, 300, 1, 1, 3f);
        ground.Material = new Material(new Color(0.5f, 0.62f, 0.4f))
        {
            Name = "ground", Glossiness = 0.05f,
            Texture = ProceduralTextures.Noise(256, new Color(0.9f, 0.9f, 0.9f), 0.16f, 7, 4),
        };
        ground.Static = true;

        // A low round stage for the bike, with a warm rim light under it.
        var stage = new GameObject("Turntable").AddComponent<MeshRenderer>();
        stage.Mesh = MeshBuilder.Cylinder(1.7f, 0.12f, 48);
        stage.Material = new Material(new Color(0.2f, 0.21f, 0.24f)) { Name = "stage", Glossiness = 0.6f };
        // Half the stage's 0.12 height, so its underside rests on the ground at y = 0 and its top
        // is at 0.12, where the bike is placed.
        stage.Transform.Position = new Vector3(0, 0.06f, 0);
        var ring = new GameObject("Turntable rim").AddComponent<MeshRenderer>();
        ring.Mesh = MeshBuilder.Torus(1.7f, 0.035f, 64, 6);
        ring.Material = new Material(new Color(1f, 0.55f, 0.15f)) { Name = "rim glow", Emission = new Color(0.9f, 0.45f, 0.1f) };
        // The ring has the stage's own 1.7 radius, so it follows the edge; resize both together.
        ring.Transform.Position = new Vector3(0, 0.1f, 0);

        var bike = PrimitiveBike.Build("Bike", new Color(0.85f, 0.12f, 0.1f));
        bike.Transform.Position = new Vector3(0, 0.12f, 0);
        // At 25 degrees a second a full turn takes 360 / 25 = 14.4 seconds.
        bike.AddComponent<Spin>().DegreesPerSecond = 25f;

        var lamp = new GameObject("Stage lamp").AddComponent<Light>();
        lamp.Kind = LightKind.Point;
        lamp.Color = new Color(1f, 0.75f, 0.45f);
        lamp.Intensity = 0.8f;
        lamp.Range = 6f;
        // Across the stage from the camera (x and z have opposite signs), so it lights the bike's
        // far side.
        lamp.Transform.Position = new Vector3(-1.8f, 1.6f, 1.2f);

        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.Background = horizon;
        cam.Transform.Position = new Vector3(2.6f, 1.5f, -3.6f);
        // Aim only after the position is set, since the direction depends on where the camera
        // stands.
        cam.Transform.LookAt(new Vector3(0, 0.6f, 0));
    }
}
