/*
 * Turns a designer entry into a complete bike hierarchy, built inactive and switched on last.
 * Create makes the root, has the model built under it, then adds physics, the controller,
 * upgrades, brake trails and, when the model has red lamps, a siren bar. Configure copies tuning
 * and model parts into the controller, using Row and ClipNamed for surfaces and Source for sounds.
 * Order matters: the controller's Awake reads these settings, and the upgrade component's Start
 * later scales them. The contact particle template is static and shared by the bikes.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;

namespace Moto.Game.Bike.Models;

/// <summary>
/// Assembles a ridable bike from its designer entry: the model, the rigid body and its body collider,
/// the controller with its tuning and surface table, the engine layers and one-shot sounds, the wheel
/// contact particle template, the upgrade applier and, on a police bike, the light bar.
/// </summary>
public static class BikeFactory
{
    /// <summary>Builds the bike at a pose. The object comes back active unless <paramref name="active"/> is false.</summary>
    public static BikeControl Create(BikeDef def, IReadOnlyList<SurfaceDef> surfaces, Vector3 position, Quaternion rotation, bool active = true)
    {
        // The id becomes the object's name, which the controller's and upgrade component's error
        // messages quote.
        var root = new GameObject(def.id);
        // Configured while inactive so the controller wakes with its settings in place.
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;

        // Comes before the physics and controller because both take their sizes and references
        // from the built parts.
        var parts = BikeModel.Build(def, root.Transform);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = def.mass;
        rb.Drag = def.drag;
        rb.AngularDrag = 10f;
        var body = root.AddComponent<BoxCollider>();
        body.Center = parts.BodyBoxCentre;
        body.Size = parts.BodyBoxSize;

        var bc = root.AddComponent<BikeControl>();
        Configure(bc, def, surfaces, parts);

        var skill = root.AddComponent<Player_Skill>();
        skill.ENPF_Name = def.engineKey;
        skill.BRPF_Name = def.brakesKey;
        skill.TYPF_Name = def.tyresKey;
        // The engine level selects from both the engine and speed curves, so one saved level
        // raises power and top speed together. Each table needs four entries, for levels 0 to 3; a
        // level whose key is missing is logged and leaves its value unchanged.
        skill.engineCurve = Player_Skill.FromTable(def.upgrades.engine);
        skill.speedCurve = Player_Skill.FromTable(def.upgrades.speed);
        skill.brakesCurve = Player_Skill.FromTable(def.upgrades.brakes);
        skill.tyresCurve = Player_Skill.FromTable(def.upgrades.tyres);

        // A short red streak behind the tail lamp while braking.
        foreach (var light in parts.BrakeLights)
        {
            var trail = light.GameObject.AddComponent<TrailRenderer>();
            // The streak's length grows with speed: at 20 m/s, 0.35 s of trail is about 7 m.
            trail.Time = 0.35f;
            trail.Width = 0.07f;
            trail.Color = new Color(1f, 0.1f, 0.05f, 0.8f);
            trail.Material = new Material(Color.White) { Name = "tail streak", Unlit = true, Transparent = true, UseVertexColors = true };
            // Starts hidden; FollowLight shows it while the lamp's intensity is above 0.2.
            trail.Enabled = false;
            var follow = light.GameObject.AddComponent<FollowLight>();
            follow.target = light;
            follow.tr = trail;
        }

        // Red lamps on the model are what mark a police bike here; blue lamps alone would not add
        // the bar.
        if (parts.RedLights.Length > 0)
        {
            // No clip is set on the source, since PoliceLights picks one at random from the list
            // when it wakes.
            var siren = new GameObject("Siren", root.Transform).AddComponent<AudioSource>();
            siren.Loop = true;
            siren.Volume = 0.6f;
            siren.SpatialBlend = 1f;
            var police = root.AddComponent<PoliceLights>();
            police.policeAudioSource = siren;
            police.policeAudioClips = SirenClips.All;
            police.RedLights = parts.RedLights;
            police.BlueLights = parts.BlueLights;
        }

        // Must stay last, as waking the components any earlier would run them on unfinished
        // settings. With active false, the returned controller has not woken: its Body is null and
        // its wheel list empty until the caller activates the object.
        if (active) root.SetActive(true);
        return bc;
    }

    /// <summary>
    /// Fills the controller's existing settings objects field by field, so settings not listed here
    /// keep their defaults.
    /// </summary>
    static void Configure(BikeControl bc, BikeDef def, IReadOnlyList<SurfaceDef> surfaces, BikeModelParts parts)
    {
        var t = def.tuning;
        var s = bc.bikeSetting;
        s.bikePower = t.bikePower;
        s.shiftPower = t.shiftPower;
        s.brakePower = t.brakePower;
        s.LimitForwardSpeed = t.LimitForwardSpeed;
        s.LimitBackwardSpeed = t.LimitBackwardSpeed;
        s.stiffness = t.stiffness;
        s.maxSteerAngle = t.maxSteerAngle;
        s.maxTurn = t.maxTurn;
        s.maxWheelie = t.maxWheelie;
        s.speedWheelie = t.speedWheelie;
        s.slipBrake = t.slipBrake;
        s.springs = t.springs;
        s.dampers = t.dampers;
        s.shiftDownRPM = t.shiftDownRPM;
        s.shiftUpRPM = t.shiftUpRPM;
        s.idleRPM = t.idleRPM;
        s.automaticGear = t.automaticGear;
        // Each bike gets its own gear array, so changing one bike's ratios cannot alter the shared
        // definition or another bike built from it.
        s.gears = (float[])t.gears.Clone();
        // The definition must hold at least three numbers, read as x, y and z; a shorter array
        // throws.
        s.shiftCentre = new Vector3(t.shiftCentre[0], t.shiftCentre[1], t.shiftCentre[2]);
        s.MainBody = parts.MainBody;
        s.bikeSteer = parts.Steer;
        s.cameraSwitchView = parts.Views;
        // Rows keep the order of the surface list, and ToArray builds them now, so each bike has
        // its own table.
        s.hitGround = surfaces.Select(Row).ToArray();

        bc.bikeWheels.wheels.wheelFront = parts.WheelFront;
        bc.bikeWheels.wheels.wheelBack = parts.WheelBack;
        bc.bikeWheels.wheels.AxleFront = parts.AxleFront;
        bc.bikeWheels.wheels.AxleBack = parts.AxleBack;
        bc.bikeWheels.setting.Radius = def.wheel.Radius;
        bc.bikeWheels.setting.Weight = def.wheel.Weight;
        bc.bikeWheels.setting.Distance = def.wheel.Distance;

        bc.bikeLights.brakeLights = parts.BrakeLights;
        // A model may have no flames, one or two; an unmatched particle slot keeps its default,
        // and flames beyond the second are not used.
        if (parts.Flames.Length > 0) bc.bikeParticles.shiftParticle1 = parts.Flames[0];
        if (parts.Flames.Length > 1) bc.bikeParticles.shiftParticle2 = parts.Flames[1];
        // Hands over the template itself, not an instance; the controller keeps a separate contact
        // object for each wheel.
        bc.bikeParticles.brakeParticlePrefab = ContactParticles;

        // Parented to the still inactive root, so sources marked to play on awake get their clip
        // and volume before they can start.
        var sounds = new GameObject("Sounds", parts.Root.Transform).Transform;
        var snd = bc.bikeSounds;
        // The engine layers play from the start; the code only moves their volumes and pitch.
        snd.IdleEngine = Source(sounds, "IdleEngine", ClipSynth.EngineIdle, loop: true, volume: 1f, playing: true);
        snd.LowEngine = Source(sounds, "LowEngine", ClipSynth.EngineLow, loop: true, volume: 0.5f, playing: true);
        snd.HighEngine = Source(sounds, "HighEngine", ClipSynth.EngineHigh, loop: true, volume: 0f, playing: true);
        snd.lowCrash = Source(sounds, "lowCrash", ClipSynth.Crash, loop: false, volume: 1f, playing: false);
        // Loops, but starts silent and stopped, unlike the engine layers, so it has to be both
        // started and turned up to be heard.
        snd.nitro = Source(sounds, "nitro", ClipSynth.NitroHiss, loop: true, volume: 0f, playing: false);
        snd.switchGear = Source(sounds, "switchGear", ClipSynth.GearClick, loop: false, volume: 0.8f, playing: false);
    }

    static BikeControl.HitGround Row(SurfaceDef d) => new()
    {
        tag = d.tag,
        grounded = d.grounded,
        brakeColor = Color.FromHex(d.brakeColor),
        brakeSound = ClipNamed(d.brakeSound),
        groundSound = ClipNamed(d.groundSound),
    };

    /// <summary>
    /// Names other than skid and dust give null, so a surface can go without a sound; a misspelt
    /// name does the same without an error.
    /// </summary>
    static AudioClip? ClipNamed(string name) => name switch
    {
        "skid" => ClipSynth.Skid,
        "dust" => ClipSynth.Dust,
        _ => null,
    };

    static AudioSource Source(Transform parent, string name, AudioClip clip, bool loop, float volume, bool playing)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        // Fully spatial, so the sound comes from the bike's place in the world.
        s.SpatialBlend = 1f;
        s.PlayOnAwake = playing;
        return s;
    }

    /// <summary>
    /// Created on first use and then kept for the life of the program.
    /// </summary>
    static Template? contactParticles;

    /// <summary>The per-wheel contact object: smoke or dust kicked up behind the tyre.</summary>
    public static Template ContactParticles => contactParticles ??= new Template("WheelParticle", () =>
    {
        var go = new GameObject("WheelParticle");
        var ps = go.AddComponent<ParticleSystem>();
        // Off to begin with, so a new contact object gives no smoke until emission is switched on.
        ps.Emitting = false;
        // At 40 a second living 0.9 s, about 36 particles are alive at once, well under the cap of
        // 120.
        ps.RateOverTime = 40f;
        ps.StartLifetime = 0.9f;
        ps.StartSpeed = 1.2f;
        ps.StartSize = 0.35f;
        // A puff grows from 0.35 to about 1.05 across its life.
        ps.EndSizeMultiplier = 3f;
        // Negative gravity makes the smoke drift slowly upwards.
        ps.GravityModifier = -0.05f;
        ps.ConeAngle = 75f;
        ps.ShapeRadius = 0.12f;
        ps.Damping = 1.5f;
        ps.MaxParticles = 120;
        ps.Material = new Material(Color.White) { Name = "tyre smoke", Transparent = true, UseVertexColors = true, Texture = ParticleSystem.SoftDot, Glossiness = 0f };
        go.Transform.LocalRotation = MathUtil.Euler(-60f, 180f, 0f);
        return go;
    });
}
