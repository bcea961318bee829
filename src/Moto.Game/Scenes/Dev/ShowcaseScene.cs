/*
 * Builds the whole showcase in code through Build, which applies the lighting and then calls one
 * method per group of objects. The track's centre line is computed once and the same list goes to
 * the road, scenery, lamps and rider, so they all follow the same curve. RoadHalfWidth sets the
 * offsets of kerbs, barriers, lamp posts and planting, and the camera position also keeps trees
 * out of the view. Most meshes become scene objects through Renderer, while movement and blinking
 * come from components that are given their settings here.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes.Dev;

/// <summary>
/// Every presentation feature in one place, for looking at and for the render benchmark: a closed track
/// with kerbs and barriers in wooded hills (about 50,000 triangles, baked into a few meshes per area),
/// a bike riding round with a tail-light trail, exhaust smoke and a skid mark, a police car with flashing
/// lamps, street lamps, a spark fountain, a glowing orb with a trail, and the camera's image effects
/// (keys 1, 2, 3 or <see cref="ShowcaseEffects"/>).
/// </summary>
public static partial class ShowcaseScene
{
    /// <summary>A free spot in view of the camera for the posed arm.</summary>
    public static readonly Vector3 ArmSpot = new(4.5f, 0f, -6f);
    public static readonly Vector3 CameraPosition = new(-3f, 6.5f, -37f);
    public static readonly Vector3 CameraTarget = new(0f, 0.8f, -8f);

    /// <summary>
    /// Metres from the centre line to the edge of the asphalt. The kerbs, barriers, lamp posts and
    /// the planting margin are all measured from it, so widening the road moves them too.
    /// </summary>
    const float RoadHalfWidth = 5f;
    /// <summary>
    /// Must stay above Lighting: static fields are initialised in textual order, and Lighting would
    /// otherwise take a zero vector. The scenery reads it as well, to lay tree shade away from the
    /// sun.
    /// </summary>
    static readonly Vector3 SunAngles = new(38, -30, 0);
    static readonly SceneLighting Lighting = new()
    {
        SkyTop = new Color(0.2f, 0.4f, 0.75f),
        Ambient = new Color(0.46f, 0.5f, 0.6f),
        GroundAmbient = new Color(0.26f, 0.24f, 0.2f),
        FogColor = new Color(0.78f, 0.84f, 0.9f),
        FogStart = 40f,
        FogEnd = 260f,
        SunColor = new Color(1f, 0.94f, 0.82f),
        SunIntensity = 0.9f,
        SunAngles = SunAngles,
    };

    /// <summary>
    /// The objects are made without naming a runtime, so rt, which only the lighting uses directly,
    /// should be the current one.
    /// </summary>
    public static void Build(Runtime rt)
    {
        // A fixed seed gives the same scenery on each run, which keeps benchmark results
        // comparable.
        var rnd = new Random(20261223);
        Lighting.Apply(rt);

        var path = TrackPath();
        BuildGround();
        BuildTrack(path);
        BuildScenery(path, rnd);
        BuildLamps(path);
        BuildCentrePieces();
        BuildRider(path);
        BuildPoliceCar(new Vector3(-8.5f, 0f, -7.5f));
        BuildCamera(Lighting.FogColor);
        ShowcaseUi.Build();
    }

    /// <summary>The centre line of the track: a closed, wavy loop about 330 m round.</summary>
    public static List<Vector3> TrackPath()
    {
        var pts = new List<Vector3>();
        const int N = 240;
        for (int i = 0; i < N; i++)
        {
            // Starting a quarter turn back puts point 0 at (0, 0, -21), the middle of the straight
            // nearest the camera. From there the points run toward +x, which makes the right-hand
            // side of the path the outside of the loop.
            float t = i / (float)N * MathF.Tau - MathF.PI / 2f;
            float x = 62f * MathF.Cos(t) + 6f * MathF.Sin(2f * t);
            float z = 10f + 38f * MathF.Sin(t) + 7f * MathF.Sin(3f * t);
            pts.Add(new Vector3(x, 0f, z));
        }
        // The first point is not repeated at the end; users close the loop themselves, with
        // closedPath or an index modulo the count.
        return pts;
    }

    static void BuildGround()
    {
        // The plane is 700 m wide while the fog is full at 260 m, so its edge is lost in the haze.
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.Plane(700, 700, 1, 1, 8f);
        ground.Material = new Material(new Color(0.46f, 0.6f, 0.34f))
        {
            Name = "grass", Glossiness = 0.04f,
            Texture = ProceduralTextures.Noise(256, Color.White, 0.22f, 11),
        };
        ground.Static = true;
    }

    static void BuildTrack(List<Vector3> path)
    {
        // The section runs from left to right, highest in the middle. Its outer points dip below
        // the grass at y = 0 so that no gap shows under the road's edge.
        var road = Renderer("Road", MeshBuilder.Strip(path, new Vector2[]
        {
            new(-RoadHalfWidth - 0.3f, -0.15f), new(-RoadHalfWidth, 0.04f), new(0, 0.08f), new(RoadHalfWidth, 0.04f), new(RoadHalfWidth + 0.3f, -0.15f),
        }, closedPath: true, vPerMetre: 0.125f), new Material(Color.White) { Name = "asphalt", Glossiness = 0.15f, Texture = ProceduralTextures.Road(256, 3) });
        road.Static = true;

        var kerbTex = ProceduralTextures.Stripes(64, 1, new Color(0.85f, 0.1f, 0.08f), new Color(0.95f, 0.95f, 0.95f));
        foreach (var side in new[] { -1f, 1f })
        {
            float inner = RoadHalfWidth * side, outer = (RoadHalfWidth + 1.1f) * side;
            // Both sides list their points with the offset rising, as the road does: 5, 6.1, 6.25
            // on one side and -6.25, -6.1, -5 on the other. Simply mirroring the points would
            // reverse the order and turn the faces over.
            var section = side > 0
                ? new Vector2[] { new(inner, 0.05f), new(outer, 0.12f), new(outer + 0.15f * side, -0.1f) }
                : new Vector2[] { new(outer + 0.15f * side, -0.1f), new(outer, 0.12f), new(inner, 0.05f) };
            Renderer("Kerb", MeshBuilder.Strip(path, section, closedPath: true, vPerMetre: 0.5f),
                new Material(Color.White) { Name = "kerb", Texture = kerbTex, Glossiness = 0.3f }).Static = true;

            // A low concrete barrier further out, faces outward on all three sides.
            float w0 = (RoadHalfWidth + 4.5f) * side, w1 = (RoadHalfWidth + 4.9f) * side;
            // The same ordering rule holds here, with the faces at 9.5 and 9.9 m from the centre
            // line. The feet start 0.1 m below the grass.
            var wall = side > 0
                ? new Vector2[] { new(w0, -0.1f), new(w0, 0.9f), new(w1, 0.9f), new(w1, -0.1f) }
                : new Vector2[] { new(w1, -0.1f), new(w1, 0.9f), new(w0, 0.9f), new(w0, -0.1f) };
            Renderer("Barrier", MeshBuilder.Strip(path, wall, closedPath: true, vPerMetre: 0.25f),
                new Material(Color.White)
                {
                    Name = "barrier", Glossiness = 0.2f,
                    Texture = ProceduralTextures.Stripes(64, 1, new Color(0.82f, 0.82f, 0.8f), new Color(0.2f, 0.35f, 0.75f)),
                }).Static = true;
        }
    }

    static void BuildLamps(List<Vector3> path)
    {
        var pole = MeshBuilder.Cylinder(0.08f, 1f, 8);
        var box = MeshBuilder.Box(Vector3.One);
        var metal = new Material(new Color(0.35f, 0.36f, 0.4f)) { Name = "lamp post", Glossiness = 0.6f };
        var glow = new Material(new Color(1f, 0.9f, 0.7f)) { Name = "lamp", Emission = new Color(1f, 0.85f, 0.55f) };
        // Along the near straight, both sides, their arms reaching over the road.
        var lamps = new MeshCombiner();
        var heads = new MeshCombiner();
        for (int k = -3; k <= 3; k++)
        {
            // Adding the count first keeps the index from going negative: k = -3 gives 213, k = 0
            // gives 0 and k = 3 gives 27. Nine points are about 12 m here.
            int i = (k * 9 + path.Count) % path.Count;
            // The direction is taken between the points before and after, which gives a smoother
            // heading than a single segment; both indices wrap round the loop.
            var along = path[(i + 1) % path.Count] - path[(i - 1 + path.Count) % path.Count];
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along));
            // Inside the loop only, so no post stands between the camera and the stage.
            foreach (var side in new[] { -1f })
            {
                // 7.6 m from the centre line, between the kerb's end at 6.25 m and the barrier at
                // 9.5 m.
                var p = path[i] + right * side * (RoadHalfWidth + 2.6f);
                // Points from the post toward the road, not toward the middle of the loop.
                var inward = -right * side;
                var face = MathUtil.LookRotation(inward);
                // The 1 m pole is stretched to 6 m and centred at 3 m, so it stands on the ground.
                lamps.Add(pole, p + new Vector3(0, 3f, 0), Quaternion.Identity, new Vector3(1, 6f, 1), Color.White);
                lamps.Add(box, p + new Vector3(0, 6f, 0) + inward * 0.8f, face, new Vector3(0.12f, 0.12f, 1.7f), Color.White);
                heads.Add(box, p + new Vector3(0, 5.9f, 0) + inward * 1.5f, face, new Vector3(0.35f, 0.12f, 0.6f), Color.White);
                var light = new GameObject("Street lamp").AddComponent<Light>();
                light.Color = new Color(1f, 0.82f, 0.55f);
                light.Intensity = 1.1f;
                light.Range = 11f;
                // Hangs just below the lamp head, 1.5 m out from the post like the head itself.
                light.Transform.Position = p + new Vector3(0, 5.4f, 0) + inward * 1.5f;
            }
        }
        Renderer("Lamp posts", lamps.Build("lamp posts"), metal).Static = true;
        Renderer("Lamp heads", heads.Build("lamp heads"), glow).Static = true;
    }

    /// <summary>The infield stage: a bike on a turntable, a spark fountain and an orb trailing light.</summary>
    static void BuildCentrePieces()
    {
        // The disc is 0.2 m thick and centred at 0.1 m, so its top is at 0.2 m. The show bike is
        // set at that height because its model has its wheels at y = 0.
        var stage = Renderer("Stage", MeshBuilder.Cylinder(3f, 0.2f, 48), new Material(new Color(0.22f, 0.23f, 0.26f)) { Name = "stage", Glossiness = 0.6f });
        stage.Transform.Position = new Vector3(0, 0.1f, -6f);
        var rim = Renderer("Stage rim", MeshBuilder.Torus(3f, 0.05f, 48, 5), new Material(new Color(0.2f, 0.7f, 1f)) { Name = "rim", Emission = new Color(0.1f, 0.5f, 0.9f) });
        rim.Transform.Position = new Vector3(0, 0.19f, -6f);
        var bike = PrimitiveBike.Build("Show bike", new Color(0.1f, 0.35f, 0.85f));
        bike.Transform.Position = new Vector3(0, 0.2f, -6f);
        bike.AddComponent<Spin>().DegreesPerSecond = 20f;

        // Sparks: bursts that rise, spread and fall.
        var fountain = new GameObject("Spark fountain");
        fountain.Transform.Position = new Vector3(7.5f, 0.3f, -5f);
        // Pitching by -90 degrees turns the forward axis straight up, so the sparks shoot upward.
        fountain.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var sparks = fountain.AddComponent<ParticleSystem>();
        // The steady stream is off; the BurstEmitter below supplies the particles. Its 1.2 s
        // interval is shorter than the sparks' 1.4 s life, so one burst is still fading when the
        // next begins.
        sparks.Emitting = false;
        sparks.StartColor = new Color(1f, 0.75f, 0.3f);
        sparks.StartLifetime = 1.4f;
        sparks.StartSpeed = 7f;
        sparks.StartSize = 0.3f;
        sparks.GravityModifier = 0.8f;
        sparks.ConeAngle = 30f;
        sparks.EndSizeMultiplier = 0.4f;
        sparks.Material = new Material(Color.White) { Name = "sparks", Unlit = true, Transparent = true, UseVertexColors = true, Texture = ParticleSystem.SoftDot, Emission = new Color(0.3f, 0.15f, 0f) };
        var bursts = fountain.AddComponent<BurstEmitter>();
        bursts.Particles = sparks;
        bursts.Count = 120;
        bursts.Interval = 1.2f;
        var baseRenderer = Renderer("Fountain base", MeshBuilder.Cone(0.7f, 0.35f, 0.6f, 20), new Material(new Color(0.3f, 0.3f, 0.33f)) { Glossiness = 0.7f });
        baseRenderer.Transform.Position = new Vector3(7.5f, 0.3f, -5f);
        var fireLight = new GameObject("Fountain light").AddComponent<Light>();
        fireLight.Color = new Color(1f, 0.6f, 0.2f);
        fireLight.Intensity = 1.4f;
        fireLight.Range = 7f;
        fireLight.Transform.Position = new Vector3(7.5f, 1.5f, -5f);

        // The orb circles the stage, leaving a fading ribbon.
        var pivot = new GameObject("Orb pivot");
        pivot.Transform.Position = new Vector3(0, 1.8f, -6f);
        pivot.AddComponent<Spin>().DegreesPerSecond = 90f;
        var orb = Renderer("Orb", MeshBuilder.Sphere(0.22f, 16, 10), new Material(new Color(0.6f, 1f, 0.7f)) { Name = "orb", Emission = new Color(0.4f, 1f, 0.5f) });
        orb.Transform.SetParent(pivot.Transform, false);
        orb.Transform.LocalPosition = new Vector3(4.2f, 0, 0);
        var trail = orb.GameObject.AddComponent<TrailRenderer>();
        trail.Time = 1.2f;
        trail.Width = 0.35f;
        trail.Color = new Color(0.5f, 1f, 0.6f, 0.9f);
        var orbLight = orb.GameObject.AddComponent<Light>();
        orbLight.Color = new Color(0.4f, 1f, 0.55f);
        orbLight.Intensity = 1.2f;
        orbLight.Range = 6f;
    }

    static void BuildRider(List<Vector3> path)
    {
        var rider = PrimitiveBike.Build("Rider bike", new Color(0.95f, 0.75f, 0.1f));
        // PathRider measures Path in its Start, so the path and StartAt must be set before that
        // runs. At 16 m/s a lap of 330 m takes about 21 s.
        var follow = rider.AddComponent<PathRider>();
        follow.Path = path;
        follow.Speed = 16f;
        // 1.8 m to the right is the outer side of the loop. The cambered road is about 0.066 m
        // high there, so a Height of 0.07 rests the wheels just on top.
        follow.Lane = 1.8f;
        follow.Height = 0.07f;
        follow.StartAt = 0.93f;
        // The names must match those PrimitiveBike.Build gives its wheels. It leaves the wheels
        // out of its static batch, so they can still turn.
        follow.Wheels.Add(rider.Transform.Find("front wheel")!);
        follow.Wheels.Add(rider.Transform.Find("rear wheel")!);

        // Sits at the model's tail lamp and, as a child of the bike, follows its movement and
        // lean. At 16 m/s the 0.8 s trail is about 13 m long.
        var tail = new GameObject("Tail light", rider.Transform);
        tail.Transform.LocalPosition = new Vector3(0, 0.935f, -0.84f);
        var trail = tail.AddComponent<TrailRenderer>();
        trail.Time = 0.8f;
        trail.Width = 0.12f;
        trail.Color = new Color(1f, 0.15f, 0.1f, 0.85f);
        var brake = tail.AddComponent<Light>();
        brake.Color = new Color(1f, 0.1f, 0.05f);
        brake.Intensity = 1.5f;
        brake.Range = 4f;

        var exhaust = new GameObject("Exhaust", rider.Transform);
        exhaust.Transform.LocalPosition = new Vector3(0.2f, 0.45f, -0.78f);
        // The half turn points the smoke backward and the pitch tips it slightly upward; the
        // negative gravity then lets it drift up as it grows to four times its size.
        exhaust.Transform.LocalEulerAngles = new Vector3(-20, 180, 0);
        var smoke = exhaust.AddComponent<ParticleSystem>();
        smoke.RateOverTime = 24f;
        smoke.StartColor = new Color(0.85f, 0.85f, 0.87f, 0.2f);
        smoke.StartLifetime = 1.3f;
        smoke.StartSpeed = 1.5f;
        smoke.StartSize = 0.45f;
        smoke.EndSizeMultiplier = 4f;
        smoke.GravityModifier = -0.12f;
        smoke.Damping = 0.8f;
        smoke.ConeAngle = 15f;

        var wheel = new GameObject("Rear contact", rider.Transform);
        // On the model's ground line, right under the rear axle, so the mark starts where the tyre
        // meets the road.
        wheel.Transform.LocalPosition = new Vector3(0, 0, -PrimitiveBike.HalfWheelbase);
        wheel.AddComponent<SkidTrack>().GroundHeight = 0.075f;
    }

    static void BuildPoliceCar(Vector3 at)
    {
        var car = new GameObject("Police car");
        car.Transform.Position = at;
        car.Transform.EulerAngles = new Vector3(0, 35, 0);
        var box = MeshBuilder.Box(Vector3.One);
        var wheel = MeshBuilder.Cylinder(0.36f, 0.25f, 16);
        // Parts are laid out around the car's own origin, with the wheels' lowest point at y = 0.
        // The blue band is 1.92 m wide against the body's 1.9 m, so it stands 1 cm proud on each
        // side and does not flicker against the paint.
        var body = new MeshCombiner()
            .Add(box, new Vector3(0, 0.75f, 0), Quaternion.Identity, new Vector3(1.9f, 0.7f, 4.4f), new Color(0.95f, 0.95f, 0.97f))
            .Add(box, new Vector3(0, 1.35f, -0.3f), Quaternion.Identity, new Vector3(1.7f, 0.6f, 2.3f), new Color(0.08f, 0.1f, 0.18f))
            .Add(box, new Vector3(0, 0.75f, 0), Quaternion.Identity, new Vector3(1.92f, 0.25f, 2.2f), new Color(0.1f, 0.15f, 0.45f));
        foreach (var (x, z) in new[] { (-0.9f, 1.4f), (0.9f, 1.4f), (-0.9f, -1.4f), (0.9f, -1.4f) })
            body.Add(wheel, new Vector3(x, 0.36f, z), MathUtil.Euler(0, 0, 90), Vector3.One, new Color(0.05f, 0.05f, 0.05f));
        var shell = Renderer("Body", body.Build("police car"), new Material(Color.White) { UseVertexColors = true, Glossiness = 0.8f });
        // Passing false keeps the local pose, so the shell takes on the car's position and turn
        // instead of staying at the world origin.
        shell.Transform.SetParent(car.Transform, false);
        var shadow = Renderer("Shadow", MeshBuilder.Disc(1f, 24, new Color(0, 0, 0, 0.5f), new Color(0, 0, 0, 0)),
            new Material(Color.White) { Unlit = true, Transparent = true, UseVertexColors = true });
        shadow.Transform.SetParent(car.Transform, false);
        shadow.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        shadow.Transform.LocalScale = new Vector3(1.5f, 1f, 2.8f);

        // Phases half a period apart make the lamps alternate: at time 0 red is on and blue off,
        // and 0.3 s later they swap.
        foreach (var (x, col, phase) in new[] { (-0.4f, new Color(1f, 0.1f, 0.1f), 0f), (0.4f, new Color(0.15f, 0.3f, 1f), 0.5f) })
        {
            // Each lamp needs its own material, because Flasher writes the emission and a shared
            // one would make both lenses blink together.
            var lensMat = new Material(col) { Name = "police lamp", Emission = col };
            var lens = Renderer("Police lamp", MeshBuilder.Box(new Vector3(0.6f, 0.16f, 0.3f)), lensMat);
            lens.Transform.SetParent(car.Transform, false);
            lens.Transform.LocalPosition = new Vector3(x, 1.73f, -0.2f);
            var lamp = lens.GameObject.AddComponent<Light>();
            lamp.Color = col;
            lamp.Range = 9f;
            var flash = lens.GameObject.AddComponent<Flasher>();
            flash.Lamp = lamp;
            flash.Lens = lensMat;
            flash.LensOn = col;
            flash.Period = 0.6f;
            flash.Phase = phase;
            flash.OnIntensity = 2.2f;
        }
    }

    static GameObject BuildCamera(Color horizon)
    {
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.FieldOfView = 48f;
        cam.FarClip = 450f;
        // The background matches the fog colour, so distant hills fade into it without a visible
        // edge.
        cam.Background = horizon;
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(CameraTarget);
        var grey = cam.GameObject.AddComponent<GreyscaleEffect>();
        var blur = cam.GameObject.AddComponent<BlurEffect>();
        blur.Strength = 6f;
        var dof = cam.GameObject.AddComponent<DepthOfFieldEffect>();
        // The camera is about 29.7 m from its target; the extra 2 m moves the focus back to the
        // show bike on the stage.
        dof.FocusDistance = Vector3.Distance(CameraPosition, CameraTarget) + 2f;
        dof.FocusRange = 6f;
        dof.MaxBlur = 6f;
        // The effects start switched off, and ShowcaseEffects turns them on by key or property.
        grey.Enabled = blur.Enabled = dof.Enabled = false;
        var fx = cam.GameObject.AddComponent<ShowcaseEffects>();
        fx.GreyscalePass = grey;
        fx.BlurPass = blur;
        fx.DepthOfFieldPass = dof;
        return cam.GameObject;
    }

    /// <summary>
    /// Makes an unparented object with its mesh and material; callers then place it, parent it or
    /// mark it static through the returned renderer.
    /// </summary>
    static MeshRenderer Renderer(string name, Mesh mesh, Material mat)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        return r;
    }
}
