/*
 * Builds the garage as one object tree at Origin and returns the handles needed to run it. Build
 * makes the hall, the turntable with one bike per definition, and the rider stand, then a camera
 * outside that tree. Small helpers place a mesh, a lamp or a viewing pose in its parent's space.
 * Bikes come back inactive and the camera disabled, so the caller must switch them on. Heights
 * stack up from the floor (base, deck, bike; podium, rider), so changing one thickness means
 * moving whatever rests on it.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike.Models;
using Moto.Game.Content;
using Moto.Game.Progression;

namespace Moto.Game.Scenes.Garage;

/// <summary>
/// The 3D garage: a dark glossy hall with light strips, the bike turntable under warm and cool lamps,
/// tool benches and tyre stacks, the rider stand to one side, and the garage camera with its depth of
/// field and blur. It stands away from the menu's own showroom, out of the menu camera's fog.
/// </summary>
public static class GarageSet
{
    /// <summary>
    /// World position of the set's root. The camera has no parent and adds this value itself, so
    /// both move together when it changes.
    /// </summary>
    public static readonly Vector3 Origin = new(80f, 0f, 0f);
    /// <summary>
    /// Measured from the root, not the world. The stand and its viewing pose both use it, so the
    /// framing of the rider survives a move of the stand.
    /// </summary>
    public static readonly Vector3 StandOffset = new(4.6f, 0f, 1.8f);
    /// <summary>
    /// One full turn takes 360 / 14, about 26 seconds.
    /// </summary>
    public const float TurntableDegreesPerSecond = 14f;

    /// <summary>
    /// Bikes keeps the order of the definitions passed to Build, so an index into one is an index
    /// into the other. RiderStandView is a bare transform to copy a camera pose from, not a camera.
    /// </summary>
    public sealed record Parts(Camera Camera, Spin Turntable, GameObject[] Bikes, GarageRider.Parts Rider, GameObject RiderStandView);

    /// <summary>Builds the set with the garage's bikes, in bike-choice order.</summary>
    public static Parts Build(IReadOnlyList<BikeDef> bikeDefs, RidersFile riders)
    {
        var root = new GameObject("Garage Set");
        root.Transform.Position = Origin;
        Hall(root.Transform);
        var turntable = Turntable(root.Transform);
        // ToArray creates the bikes here and once; a lazy query would build a fresh set of objects
        // each time it was enumerated.
        var bikes = bikeDefs.Select(d => Bike(turntable.Transform, d)).ToArray();
        var (rider, standView) = RiderStand(root.Transform, riders);
        var cam = CameraRig();
        return new Parts(cam, turntable, bikes, rider, standView);
    }

    /// <summary>
    /// Each call makes a new material, so pieces meant to share one must reuse the returned
    /// instance, as the benches do with steel.
    /// </summary>
    static Material Lit(string name, string hex, float gloss = 0.5f) => new(Color.FromHex(hex)) { Name = name, Glossiness = gloss };
    /// <summary>
    /// Strength scales the emission only and leaves the base colour as given: a channel of 1 at
    /// strength 1.2 emits 1.2.
    /// </summary>
    static Material Glow(string name, Color c, float strength = 1f) => new(c) { Name = name, Emission = new Color(c.R * strength, c.G * strength, c.B * strength) };

    /// <summary>
    /// Position, rotation and scale are all local to the parent. A null rotation or scale leaves
    /// the new object's default, and the renderer is returned so that callers can set flags such as
    /// Static on it.
    /// </summary>
    static MeshRenderer Piece(Transform parent, string name, Mesh mesh, Material m, Vector3 at, Vector3? euler = null, Vector3? scale = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        if (euler is { } e) go.Transform.LocalEulerAngles = e;
        if (scale is { } s) go.Transform.LocalScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
        return r;
    }

    static void Lamp(Transform parent, string name, Vector3 at, string hex, float intensity, float range)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var l = go.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = Color.FromHex(hex);
        l.Intensity = intensity;
        l.Range = range;
    }

    static void Hall(Transform root)
    {
        var hall = new GameObject("Hall", root);
        // A unit cube shared by the hall and workshop pieces: the scale given to Piece is then the
        // piece's size along each axis.
        var box = MeshBuilder.Box(Vector3.One);

        // Spans x -9.5 to 12.5 and z -7.5 to 10.5. The walls stand inside those edges, so no gap
        // opens at their feet.
        var floor = Piece(hall.Transform, "Floor", MeshBuilder.Plane(22, 18, 1, 1, 11f), new Material(Color.FromHex("#2A2E38"))
        {
            Name = "garage floor", Glossiness = 0.9f,
            Texture = ProceduralTextures.Checker(256, 8, Color.FromHex("#C9CDD6"), Color.FromHex("#9BA1AE")),
        }, new Vector3(1.5f, 0, 1.5f));
        floor.Static = true;

        var wall = Lit("wall", "#1A1E2A", 0.2f);
        var panel = Lit("wall panel", "#242A3A", 0.35f);
        // Walls are 5 high and centred at 2.5, so they meet the ceiling's underside at 5.1 - 0.1 =
        // 5.0. The side at low z has no wall; the camera looks in from there.
        Piece(hall.Transform, "Back Wall", box, wall, new Vector3(1.5f, 2.5f, 8.5f), scale: new Vector3(22, 5, 0.3f)).Static = true;
        Piece(hall.Transform, "Left Wall", box, wall, new Vector3(-7.5f, 2.5f, 1.5f), scale: new Vector3(0.3f, 5, 18)).Static = true;
        Piece(hall.Transform, "Right Wall", box, wall, new Vector3(10.5f, 2.5f, 1.5f), scale: new Vector3(0.3f, 5, 18)).Static = true;
        Piece(hall.Transform, "Ceiling", box, Lit("ceiling", "#0E1018", 0.1f), new Vector3(1.5f, 5.1f, 1.5f), scale: new Vector3(22, 0.2f, 18)).Static = true;

        // Ribbed panels on the back wall, with light strips between them.
        var strip = Glow("light strip", Color.FromHex("#9AD4FF"), 1.2f);
        var warmStrip = Glow("warm strip", Color.FromHex("#FFB35C"), 1.1f);
        for (int i = 0; i < 8; i++)
        {
            // Panels 1.9 wide at a pitch of 2.2 leave gaps of 0.3, and x + 1.1 is the middle of a
            // gap. For i = 0 the panel covers -6.45 to -4.55, the next starts at -4.25, and the
            // strip stands at -4.4.
            var x = -5.5f + i * 2.2f;
            Piece(hall.Transform, "Wall Panel " + i, box, panel, new Vector3(x, 2.3f, 8.3f), scale: new Vector3(1.9f, 3.6f, 0.12f)).Static = true;
            Piece(hall.Transform, "Wall Strip " + i, box, strip, new Vector3(x + 1.1f, 2.3f, 8.28f), scale: new Vector3(0.06f, 3.6f, 0.06f)).Static = true;
        }
        Piece(hall.Transform, "Skirting Glow", box, warmStrip, new Vector3(1.5f, 0.05f, 8.25f), scale: new Vector3(21.5f, 0.06f, 0.06f)).Static = true;
        Piece(hall.Transform, "Left Skirting Glow", box, warmStrip, new Vector3(-7.3f, 0.05f, 1.5f), scale: new Vector3(0.06f, 0.06f, 17.5f)).Static = true;
        // Ceiling light bars over the turntable.
        for (int i = -1; i <= 1; i++)
            Piece(hall.Transform, "Ceiling Bar " + (i + 2), box, Glow("ceiling light", Color.FromHex("#F2F6FF"), 1.4f),
                new Vector3(i * 1.4f, 4.95f, 0.5f), scale: new Vector3(0.18f, 0.06f, 4.5f)).Static = true;

        Workshop(hall.Transform, box);

        Lamp(hall.Transform, "Key Lamp", new Vector3(-2.2f, 3.4f, -1.8f), "#FFD9A8", 2.0f, 10f);
        Lamp(hall.Transform, "Fill Lamp", new Vector3(2.6f, 1.6f, -2.6f), "#CFE0FF", 0.9f, 7f);
        Lamp(hall.Transform, "Rim Lamp", new Vector3(2.4f, 2.8f, 3.2f), "#6FA8FF", 1.4f, 8f);
        Lamp(hall.Transform, "Top Lamp", new Vector3(0f, 4.6f, 0.3f), "#FFFFFF", 0.9f, 7f);
        Lamp(hall.Transform, "Back Glow", new Vector3(1.5f, 1.5f, 7.6f), "#5EB8FF", 0.8f, 7f);
    }

    /// <summary>Benches, a tool chest, tyre stacks and a wall rack of wheels along the left and back.</summary>
    static void Workshop(Transform hall, Mesh box)
    {
        var red = Lit("tool chest", "#B3121E", 0.7f);
        var steel = Lit("steel", "#8E96A3", 0.85f);
        var rubber = Lit("tyre rubber", "#141416", 0.15f);
        var wood = Lit("bench top", "#6B4A2E", 0.3f);

        var chest = new GameObject("Tool Chest", hall);
        chest.Transform.LocalPosition = new Vector3(-6.6f, 0, 5.6f);
        chest.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // Boxes are placed by their centre, so a piece standing on the floor has y at half its
        // height: 0.55 for a body 1.1 high. The handles sit at z -0.31, just proud of the body's
        // face at -0.3.
        Piece(chest.Transform, "Body", box, red, new Vector3(0, 0.55f, 0), scale: new Vector3(1.4f, 1.1f, 0.6f));
        for (int i = 0; i < 4; i++)
            Piece(chest.Transform, "Drawer Handle " + i, box, steel, new Vector3(0, 0.25f + i * 0.24f, -0.31f), scale: new Vector3(0.8f, 0.03f, 0.03f));

        var bench = new GameObject("Bench", hall);
        bench.Transform.LocalPosition = new Vector3(-1.5f, 0, 7.6f);
        Piece(bench.Transform, "Top", box, wood, new Vector3(0, 0.92f, 0), scale: new Vector3(3.2f, 0.08f, 0.9f));
        foreach (var x in new[] { -1.5f, 1.5f })
            Piece(bench.Transform, "Leg", box, steel, new Vector3(x, 0.45f, 0), scale: new Vector3(0.08f, 0.9f, 0.8f));
        Piece(bench.Transform, "Vice", box, Lit("vice", "#2F5FA8", 0.6f), new Vector3(1.1f, 1.05f, 0), scale: new Vector3(0.3f, 0.2f, 0.2f));
        // The bench top's upper face is at 0.92 + 0.04 = 0.96, so a sphere of radius 0.16 centred
        // at 1.12 rests exactly on it.
        Piece(bench.Transform, "Helmet Spare", MeshBuilder.Sphere(0.16f, 16, 10), Lit("spare helmet", "#F2F2F2", 0.9f), new Vector3(-0.9f, 1.12f, 0));

        // The tube radius of 0.1 makes a tyre 0.2 thick when lying flat, which sets the stacking
        // below: centres at 0.1, 0.3, 0.5 and so on.
        var tyre = MeshBuilder.Torus(0.26f, 0.1f, 20, 8);
        // Each entry is x, z and the number of tyres in the stack.
        foreach (var (x, z, n) in new[] { (-6.5f, 2.2f, 4), (-6.4f, 3.2f, 3), (8.9f, 6.9f, 5) })
            for (int i = 0; i < n; i++)
                Piece(hall, "Tyre Stack", tyre, rubber, new Vector3(x, 0.1f + i * 0.2f, z)).Static = true;

        // A rack of spare wheels on the left wall.
        for (int i = 0; i < 3; i++)
        {
            // Turned 90 degrees about z, a wheel hangs flat against the wall. Its half thickness
            // of 0.1 puts its back at x -7.35, the wall's inner face.
            var at = new Vector3(-7.25f, 2.2f, -0.6f + i * 1.1f);
            Piece(hall, "Rack Tyre", tyre, rubber, at, new Vector3(0, 0, 90)).Static = true;
            Piece(hall, "Rack Rim", MeshBuilder.Cylinder(0.2f, 0.06f, 18), steel, at, new Vector3(0, 0, 90)).Static = true;
        }
        Piece(hall, "Rack Bar", box, steel, new Vector3(-7.3f, 2.55f, 0.5f), scale: new Vector3(0.05f, 0.05f, 3.4f)).Static = true;
    }

    static Spin Turntable(Transform root)
    {
        var dark = Lit("turntable", "#15171C", 0.95f);
        // The base is 0.12 high and centred at 0.06, so its top is at 0.12, where the glow ring
        // and the turning table are placed.
        var plinth = Piece(root, "Turntable Base", MeshBuilder.Cylinder(2.1f, 0.12f, 64), Lit("plinth", "#0C0D10", 0.6f), new Vector3(0, 0.06f, 0));
        plinth.Static = true;
        Piece(root, "Turntable Glow", MeshBuilder.Torus(2.1f, 0.035f, 80, 6), Glow("turntable glow", Color.FromHex("#FF8A2A"), 1.3f), new Vector3(0, 0.12f, 0)).Static = true;
        // Raised 0.005 so that it does not share a plane with the floor and flicker against it.
        // The darkness comes from vertex colours fading between alpha 0.6 and 0, which is why the
        // material uses them and blends.
        Piece(root, "Turntable Shadow", MeshBuilder.Disc(2.6f, 48, new Color(0, 0, 0, 0.6f), new Color(0, 0, 0, 0)),
            new Material(Color.White) { Name = "contact shadow", UseVertexColors = true, Transparent = true, Unlit = true }, new Vector3(0, 0.005f, 0)).Static = true;

        // A soft beam from the ceiling lamp down onto the deck.
        var beam = Piece(root, "Light Beam", MeshBuilder.Cone(1.9f, 0.35f, 4.8f, 40, caps: false),
            new Material(new Color(1f, 0.95f, 0.85f, 0.07f)) { Name = "light beam", Transparent = true, Unlit = true }, new Vector3(0, 0.12f, 0));
        // The beam surrounds the deck, so a shadow from it would fall on the bike it is meant to
        // light.
        beam.CastShadows = false;
        beam.Static = true;

        var table = new GameObject("Turntable", root);
        table.Transform.LocalPosition = new Vector3(0, 0.12f, 0);
        table.Transform.LocalEulerAngles = new Vector3(0, -35, 0);
        // The deck and its lines turn with the table, so unlike the base around them they are not
        // marked Static.
        Piece(table.Transform, "Deck", MeshBuilder.Cylinder(1.9f, 0.06f, 64), dark, new Vector3(0, 0.03f, 0));
        var lines = Lit("deck lines", "#30343D", 0.9f);
        var bar = MeshBuilder.Box(new Vector3(3.7f, 0.005f, 0.03f));
        // Each bar spans the whole deck, so six bars 30 degrees apart draw twelve spokes. At
        // height 0.062 they stand slightly proud of the deck's top at 0.06.
        for (int i = 0; i < 6; i++) Piece(table.Transform, "Deck Line " + i, bar, lines, new Vector3(0, 0.062f, 0), new Vector3(0, i * 30f, 0));
        var spin = table.AddComponent<Spin>();
        spin.DegreesPerSecond = TurntableDegreesPerSecond;
        return spin;
    }

    static GameObject Bike(Transform table, BikeDef def)
    {
        // Built inactive so the stats wake with their keys in place. The object's name is the bike's
        // name, which the purchase question shows.
        var holder = new GameObject(def.Name, table);
        // Nothing in this class activates the holder again; whoever shows a bike has to.
        holder.SetActive(false);
        // The deck's top in the table's space, so the model's ground level rests on it.
        holder.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        var model = new GameObject("Model", holder.Transform);
        BikeModel.Build(def, model.Transform);

        var stats = holder.AddComponent<GarageBikeStats>();
        stats.BikeName = def.Name;
        // Needs at least three upgrade prices in the definition; with fewer, the indexing throws
        // and the garage is not built.
        stats.PricesUpgrades = new GarageBikeStats.StatsAndPrices
        {
            UnlockPrice = def.Price, BikeLockKey = def.UnlockKey,
            EngineUGPF = def.EngineKey, BrakesUGPF = def.BrakesKey, TyresUGPF = def.TyresKey,
            BaseUpgradePrice = def.UpgradePrices[0], FirstUpgradePrice = def.UpgradePrices[1], SecondUpgradePrice = def.UpgradePrices[2],
        };
        // Close-up poses ride with the bike, so they follow wherever the turntable stopped.
        var r = def.Wheel.Radius;
        // The wheel centres are taken to lie at z +half and -half, at the height of the wheel
        // radius. With radius 0.3 and wheelbase 1.4, the tyre view stands at (1.25, 0.6, 1.85) and
        // looks at (0, 0.3, 0.62), so close-ups adapt to each bike's size.
        var half = def.Wheelbase / 2f;
        stats.EngineView = View(holder.Transform, "Engine View", new Vector3(1.75f, 1.0f, -0.55f), new Vector3(0, 0.5f, 0.05f));
        stats.TyreView = View(holder.Transform, "Tyre View", new Vector3(1.25f, r + 0.3f, half + 1.15f), new Vector3(0, r, half - 0.08f));
        // The pose at the other wheel goes into HandlingView, although its object is named "Brake
        // View".
        stats.HandlingView = View(holder.Transform, "Brake View", new Vector3(-1.3f, r + 0.32f, -half - 1.05f), new Vector3(0, r, -half + 0.08f));
        return holder;
    }

    static GameObject View(Transform bike, string name, Vector3 at, Vector3 lookAt)
    {
        var v = new GameObject(name, bike);
        v.Transform.LocalPosition = at;
        // LookAt takes a world point, so the target is converted from the bike's space first. The
        // position must already be set, since the direction is measured from it. The resulting
        // rotation is kept relative to the bike and turns with it.
        v.Transform.LookAt(bike.TransformPoint(lookAt));
        return v;
    }

    static (GarageRider.Parts, GameObject) RiderStand(Transform root, RidersFile riders)
    {
        var stand = new GameObject("Rider Stand", root);
        stand.Transform.LocalPosition = StandOffset;
        Piece(stand.Transform, "Podium", MeshBuilder.Cylinder(0.85f, 0.22f, 48), Lit("podium", "#191B22", 0.9f), new Vector3(0, 0.11f, 0));
        Piece(stand.Transform, "Podium Glow", MeshBuilder.Torus(0.85f, 0.025f, 56, 6), Glow("podium glow", Color.FromHex("#4FC3F7"), 1.4f), new Vector3(0, 0.22f, 0));
        // A lit backdrop behind the rider.
        Piece(stand.Transform, "Backdrop", MeshBuilder.Box(new Vector3(2.4f, 3f, 0.08f)), Lit("backdrop", "#10141F", 0.3f), new Vector3(0, 1.5f, 1.3f));
        Piece(stand.Transform, "Backdrop Glow", MeshBuilder.Box(new Vector3(2.2f, 0.05f, 0.05f)), Glow("backdrop strip", Color.FromHex("#4FC3F7"), 1.3f), new Vector3(0, 2.9f, 1.24f));
        Piece(stand.Transform, "Backdrop Glow Low", MeshBuilder.Box(new Vector3(2.2f, 0.05f, 0.05f)), Glow("backdrop strip", Color.FromHex("#4FC3F7"), 1.3f), new Vector3(0, 0.3f, 1.24f));
        Lamp(stand.Transform, "Stand Lamp", new Vector3(-0.8f, 2.6f, -1.4f), "#FFE6C8", 1.3f, 5f);
        Lamp(stand.Transform, "Stand Rim", new Vector3(0.6f, 1.8f, 0.9f), "#4FC3F7", 0.9f, 3.5f);
        // A soft cool fill from the camera's right, so the rider's far side keeps its colour.
        Lamp(stand.Transform, "Stand Fill", new Vector3(1.3f, 1.3f, -1.7f), "#D6E4FF", 0.55f, 4f);

        // The rider stands on the podium, turned from the backdrop to face a little past the stand's camera.
        var spot = new GameObject("Rider Spot", stand.Transform);
        // The podium's top, 0.22. The rider is shifted so that its soles meet this object's
        // origin, so the height belongs here and not on the rider.
        spot.Transform.LocalPosition = new Vector3(0, 0.22f, 0);
        // From here the stand's camera lies at a yaw of about 195 degrees, so 202 looks some 7
        // degrees past it.
        spot.Transform.LocalEulerAngles = new Vector3(0, 202, 0);
        // The list must hold at least one rider, because the model is built from the first look.
        var rider = GarageRider.Build("Garage Rider", spot.Transform, riders.Riders, riders.Ragdoll);

        var view = new GameObject("Rider Stand View", root);
        view.Transform.LocalPosition = StandOffset + new Vector3(-1.15f, 1.42f, -4.35f);
        // Aims 0.5 to the low-x side of the rider at chest height, which leaves the rider right of
        // the picture's centre.
        view.Transform.LookAt(view.Transform.Parent!.TransformPoint(StandOffset + new Vector3(-0.5f, 1.12f, 0)));
        return (rider, view);
    }

    static Camera CameraRig()
    {
        var go = new GameObject("Garage Camera");
        // World coordinates, because this object has no parent.
        go.Transform.Position = Origin + new Vector3(-3.7f, 1.5f, -5.0f);
        go.Transform.LookAt(Origin + new Vector3(-1.05f, 0.6f, 0.3f));
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.Depth = 5f;
        cam.Background = Color.FromHex("#0B0E16");
        var dof = go.AddComponent<DepthOfFieldEffect>();
        // Suits the bike close-ups, whose targets lie roughly 1.75 to 1.9 from their viewing
        // poses.
        dof.FocusDistance = 2.0f;
        dof.FocusRange = 0.6f;
        dof.MaxBlur = 9f;
        var blur = go.AddComponent<BlurEffect>();
        blur.Strength = 5f;
        // Strength is set but the effect starts off, so turning the blur on takes only Enabled.
        blur.Enabled = false;
        // Starts disabled so that building the set does not take the picture from the camera
        // already in use.
        cam.Enabled = false;
        return cam;
    }
}
