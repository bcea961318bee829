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
    // The soft shadow under every bike: its size on the ground, darkness, and the height of a jump that fades it out.
    const float ShadowLength = 2.3f, ShadowWidth = 0.85f, ShadowStrength = 0.65f, ShadowFade = 3f;
    // The braking tail streak: seconds and metres it reaches back at most. The chase camera rides 5 m
    // behind, so a streak measured only in time runs under it at speed, a red line down the screen.
    const float StreakTime = 0.35f, StreakLength = 0.5f;

    /// <summary>The soft shadow under a bike, on its root.</summary>
    public static BlobShadow AddShadow(GameObject root)
    {
        var shadow = root.AddComponent<BlobShadow>();
        (shadow.Length, shadow.Width, shadow.Strength, shadow.FadeHeight) = (ShadowLength, ShadowWidth, ShadowStrength, ShadowFade);
        return shadow;
    }

    /// <summary>Builds the bike at a pose. The object comes back active unless <paramref name="active"/> is false.</summary>
    public static BikeControl Create(BikeDef def, IReadOnlyList<SurfaceDef> surfaces, Vector3 position, Quaternion rotation, bool active = true)
    {
        var root = new GameObject(def.Id);
        // Configured while inactive so the controller wakes with its settings in place.
        root.SetActive(false);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;

        var parts = BikeModel.Build(def, root.Transform);

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = def.Mass;
        rb.Drag = def.Drag;
        rb.AngularDrag = 10f;
        // At its top speed a bike covers more than a barrier's thickness in one step.
        rb.ContinuousCollision = true;
        var body = root.AddComponent<BoxCollider>();
        body.Center = parts.BodyBoxCentre;
        body.Size = parts.BodyBoxSize;

        var bc = root.AddComponent<BikeControl>();
        Configure(bc, def, surfaces, parts);

        var skill = root.AddComponent<BikeUpgrades>();
        skill.EngineKey = def.EngineKey;
        skill.BrakesKey = def.BrakesKey;
        skill.TyresKey = def.TyresKey;
        skill.EngineCurve = BikeUpgrades.FromTable(def.Upgrades.Engine);
        skill.SpeedCurve = BikeUpgrades.FromTable(def.Upgrades.Speed);
        skill.BrakesCurve = BikeUpgrades.FromTable(def.Upgrades.Brakes);
        skill.TyresCurve = BikeUpgrades.FromTable(def.Upgrades.Tyres);

        // A short red streak behind the tail lamp while braking.
        foreach (var light in parts.BrakeLights)
        {
            var trail = light.GameObject.AddComponent<TrailRenderer>();
            trail.Time = StreakTime;
            trail.MaxLength = StreakLength;
            trail.Width = 0.07f;
            trail.Color = new Color(1f, 0.1f, 0.05f, 0.8f);
            trail.Material = new Material(Color.White) { Name = "tail streak", Unlit = true, Transparent = true, UseVertexColors = true };
            trail.Enabled = false;
            var follow = light.GameObject.AddComponent<FollowLight>();
            follow.Target = light;
            follow.Tr = trail;
        }

        if (parts.RedLights.Length > 0)
        {
            var siren = new GameObject("Siren", root.Transform).AddComponent<AudioSource>();
            siren.Loop = true;
            siren.Volume = 0.6f;
            siren.SpatialBlend = 1f;
            var police = root.AddComponent<PoliceLights>();
            police.PoliceAudioSource = siren;
            police.PoliceAudioClips = SirenClips.All;
            police.RedLights = parts.RedLights;
            police.BlueLights = parts.BlueLights;
        }

        AddShadow(root);

        if (active) root.SetActive(true);
        return bc;
    }

    static void Configure(BikeControl bc, BikeDef def, IReadOnlyList<SurfaceDef> surfaces, BikeModelParts parts)
    {
        var t = def.Tuning;
        var s = bc.Settings;
        s.BikePower = t.BikePower;
        s.ShiftPower = t.ShiftPower;
        s.BrakePower = t.BrakePower;
        s.EngineBrake = t.EngineBrake;
        s.HandBrakePower = t.HandBrakePower;
        s.LimitForwardSpeed = t.LimitForwardSpeed;
        s.LimitBackwardSpeed = t.LimitBackwardSpeed;
        s.Stiffness = t.Stiffness;
        s.MaxSteerAngle = t.MaxSteerAngle;
        s.MaxTurn = t.MaxTurn;
        s.MaxWheelie = t.MaxWheelie;
        s.SpeedWheelie = t.SpeedWheelie;
        s.SlipBrake = t.SlipBrake;
        s.Springs = t.Springs;
        s.Dampers = t.Dampers;
        s.ShiftDownRPM = t.ShiftDownRPM;
        s.ShiftUpRPM = t.ShiftUpRPM;
        s.IdleRPM = t.IdleRPM;
        s.AutomaticGear = t.AutomaticGear;
        s.Gears = (float[])t.Gears.Clone();
        s.ShiftCentre = new Vector3(t.ShiftCentre[0], t.ShiftCentre[1], t.ShiftCentre[2]);
        s.MainBody = parts.MainBody;
        s.BikeSteer = parts.Steer;
        s.CameraSwitchView = parts.Views;
        s.HitGround = surfaces.Select(Row).ToArray();

        bc.Wheels.Wheels.WheelFront = parts.WheelFront;
        bc.Wheels.Wheels.WheelBack = parts.WheelBack;
        bc.Wheels.Wheels.AxleFront = parts.AxleFront;
        bc.Wheels.Wheels.AxleBack = parts.AxleBack;
        bc.Wheels.Setting.Radius = def.Wheel.Radius;
        bc.Wheels.Setting.Weight = def.Wheel.Weight;
        bc.Wheels.Setting.Distance = def.Wheel.Distance;

        bc.Lights.BrakeLights = parts.BrakeLights;
        if (parts.Flames.Length > 0) bc.Particles.ShiftParticle1 = parts.Flames[0];
        if (parts.Flames.Length > 1) bc.Particles.ShiftParticle2 = parts.Flames[1];
        bc.Particles.BrakeParticlePrefab = ContactParticles;

        var sounds = new GameObject("Sounds", parts.Root.Transform).Transform;
        var snd = bc.Sounds;
        // The engine layers play from the start; the code only moves their volumes and pitch.
        snd.IdleEngine = Source(sounds, "IdleEngine", ClipSynth.EngineIdle, loop: true, volume: 1f, playing: true);
        snd.LowEngine = Source(sounds, "LowEngine", ClipSynth.EngineLow, loop: true, volume: 0.5f, playing: true);
        snd.HighEngine = Source(sounds, "HighEngine", ClipSynth.EngineHigh, loop: true, volume: 0f, playing: true);
        snd.LowCrash = Source(sounds, "lowCrash", ClipSynth.Crash, loop: false, volume: 1f, playing: false);
        snd.Nitro = Source(sounds, "nitro", ClipSynth.NitroHiss, loop: true, volume: 0f, playing: false);
        snd.SwitchGear = Source(sounds, "switchGear", ClipSynth.GearClick, loop: false, volume: 0.8f, playing: false);
    }

    static BikeControl.HitGround Row(SurfaceDef d) => new()
    {
        Tag = d.Tag,
        Grounded = d.Grounded,
        BrakeColor = Color.FromHex(d.BrakeColor),
        BrakeSound = ClipNamed(d.BrakeSound),
        GroundSound = ClipNamed(d.GroundSound),
    };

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
        s.SpatialBlend = 1f;
        s.PlayOnAwake = playing;
        return s;
    }

    static Template? contactParticles;

    /// <summary>The per-wheel contact object: smoke or dust kicked up behind the tyre.</summary>
    public static Template ContactParticles => contactParticles ??= new Template("WheelParticle", () =>
    {
        var go = new GameObject("WheelParticle");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Emitting = false;
        ps.RateOverTime = 40f;
        ps.StartLifetime = 0.9f;
        ps.StartSpeed = 1.2f;
        ps.StartSize = 0.35f;
        ps.EndSizeMultiplier = 3f;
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
