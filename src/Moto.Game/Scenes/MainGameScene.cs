using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Bike;
using Moto.Game.Bike.Models;
using Moto.Game.Bike.Rider;
using Moto.Game.Content;
using Moto.Game.Host;
using Moto.Game.Options;
using Moto.Game.Progression;
using Moto.Game.Race;
using Moto.Game.Replay.Ghost;
using Moto.Game.Replay.Recording;
using Moto.Game.Shell;
using Moto.Game.Track;

namespace Moto.Game.Scenes;

/// <summary>
/// The race scene, built from the content: the course with every level's obstacle set, the skid-mark mesh,
/// every player bike (inactive until chosen) with its progress and bonus trackers, every level's AI riders, the
/// chase camera with the fly-through and its image effects, the point camera on N, the race director with the
/// standings, and all race widgets.
/// </summary>
public static class MainGameScene
{
    /// <summary>How far the player's bike may drop below its last path trigger before it is put back.</summary>
    public const float FallHeight = 12f;
    /// <summary>Growth of the countdown number's scale and loss of its opacity, per frame.</summary>
    public const float CountDownGrowth = 0.012f, CountDownFade = 0.008f;
    /// <summary>
    /// Mark sections the race keeps. Up to seven bikes mark at once, two wheels each at 50 steps a second,
    /// so a sliding field needs more than the ground's single bike.
    /// </summary>
    public const int SkidmarkCount = 2048;

    /// <summary>
    /// Whether the AI bikes carry riders. They are light riders without ragdoll bodies: a rider with bodies
    /// costs about 0.2 ms a physics step seated and tens of milliseconds thrown, which would sink the race;
    /// thrown off, a light rider tumbles along a worked-out arc instead.
    /// </summary>
    public static bool RidersOnOpponents { get; set; } = true;

    /// <summary>Names the results' rank table gives the other riders.</summary>
    public static readonly string[] BotNames = { "雷霆", "疾风", "闪电", "猎鹰", "黑豹", "火焰", "银狐", "野狼", "飓风", "流星" };

    public static void Build(Runtime rt)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Read again for every race, so a file changed since the start is checked like at the start.
        var content = GameContent.Load();
        var (bikes, levelsFile, ai, riders, trackData) = (content.Bikes, content.Levels, content.Ai, content.Riders, content.Track);

        var launch = GameLaunch.For(rt);
        var options = GameOptions.For(rt);
        CarryChoicesOver(launch, levelsFile.Levels.Count, bikes.Bikes.Count, riders.Riders.Count);

        Lighting.Apply(rt);
        double contentMs = clock.Elapsed.TotalMilliseconds;
        var track = TrackBuilder.Build(trackData);
        double trackMs = clock.Elapsed.TotalMilliseconds - contentMs;

        HostNotices.Build(HostBridgeSetup.Install(rt));
        SkidmarkLayer.Build(SkidmarkCount);
        StoreNotice.Install();

        var director = new GameObject("Race_Manager");
        var mm = director.AddComponent<RaceDirector>();
        var rm = director.AddComponent<Standings>();
        director.AddComponent<RaceStoreWrites>();
        director.AddComponent<RaceRecorder>().OpponentLook = k => OpponentLook(k, riders.Riders.Count);
        mm.CountDownIncSpeed = CountDownGrowth;
        mm.ColorFadeSpeed = CountDownFade;
        mm.CustomBikeChoice = 0;
        mm.BotNames = new List<string>(BotNames);
        mm.Autopilot = launch.Autopilot;
        mm.RacePath = track.Path;
        mm.AutopilotFallDistance = ai.FallDistance;
        mm.AutopilotLeavableDistance = ai.MaxLeavableDist;

        var cam = RaceCamera();
        mm.BikeCamera = cam;
        PointCamera(cam, mm);

        var ui = RaceUi.Build(mm, rm, cam, levelsFile.Levels.Select(l => l.Name).ToList());
        ui.TrackMap.Path = track.Path;

        var cpSound = new GameObject("CheckpointSound").AddComponent<AudioSource>();
        cpSound.Clip = ClipSynth.Chime;
        cpSound.Volume = 0.8f;

        mm.RiderLooks = riders.Riders.ToArray();
        mm.PlayerBikes = new BikeControl[bikes.Bikes.Count];
        var autopilot = AutopilotSettings(ai);
        mm.BikeUnlockKeys = new string[bikes.Bikes.Count];
        for (int i = 0; i < bikes.Bikes.Count; i++)
        {
            mm.PlayerBikes[i] = PlayerBike(bikes.Bikes[i], bikes.Surfaces, track, mm, ui, cpSound, autopilot);
            // One steering response for every player bike: the settings screen changes it under way.
            mm.PlayerBikes[i].SteeringSettings = options.Steering;
            // Seated in the first look; the director dresses it in the chosen one.
            RiderMount.Attach(mm.PlayerBikes[i], riders.Look(0), riders.Ragdoll);
            mm.BikeUnlockKeys[i] = bikes.Bikes[i].UnlockKey;
            // Only the chosen bike is ever woken, so only it writes.
            if (launch.TelemetryPath != null) mm.PlayerBikes[i].GameObject.AddComponent<BikeTelemetry>().Path = launch.TelemetryPath;
        }

        GhostScene.Build(rt, mm, ui.Bonuses.Checkpoint, bikes, riders);

        double playersMs = clock.Elapsed.TotalMilliseconds;
        mm.AllLevels = levelsFile.Levels.ToArray();
        mm.AllLevelObjects = new LevelObjects[levelsFile.Levels.Count];
        for (int i = 0; i < levelsFile.Levels.Count; i++)
        {
            var l = levelsFile.Levels[i];
            track.ObstacleSets.TryGetValue(l.Obstacles, out var set);
            var opponents = new GameObject[l.Opponents.Count];
            for (int k = 0; k < opponents.Length; k++)
            {
                opponents[k] = Opponent(bikes, l.Opponents[k], track, ai, "AI_" + i.ToString(CultureInfo.InvariantCulture) + "_" + k.ToString(CultureInfo.InvariantCulture));
                if (RidersOnOpponents)
                    RiderMount.Attach(opponents[k].GetComponent<BikeControl>()!, riders.Look(OpponentLook(k, riders.Riders.Count)), riders.Ragdoll, ragdoll: false, riders.Tumble);
            }
            mm.AllLevelObjects[i] = new LevelObjects { Obstacles = set, Opponents = opponents };
        }
        Log.Info($"race scene built in {Ms(clock.Elapsed.TotalMilliseconds)} ms (content {Ms(contentMs)}, course {Ms(trackMs)}, player bikes and widgets {Ms(playersMs - contentMs - trackMs)}, opponents {Ms(clock.Elapsed.TotalMilliseconds - playersMs)})");
    }

    /// <summary>The look the level's k-th opponent rides in: the looks after the first, in turn.</summary>
    static int OpponentLook(int k, int looks) => (k + 1) % looks;

    static string Ms(double ms) => ms.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A race started from the command line carries its level, bike and rider like the garage would; a
    /// record that already lives on (a replay or the next race) keeps its own choices.
    /// </summary>
    static void CarryChoicesOver(GameLaunch launch, int levelCount, int bikeCount, int riderCount)
    {
        if (!launch.StartsRace || CarryOverChoices.Instance != null) return;
        int level = launch.Level!.Value;
        if (level < 0 || level >= levelCount)
            throw new ArgumentException("--level " + level + ": the race has levels 0 to " + (levelCount - 1));
        int bike = launch.Bike ?? 0;
        if (bike < 0 || bike >= bikeCount)
            throw new ArgumentException("--bike " + bike + ": the race has bikes 0 to " + (bikeCount - 1));
        int rider = launch.Rider ?? 0;
        if (rider < 0 || rider >= riderCount)
            throw new ArgumentException("--rider " + rider + ": the race has riders 0 to " + (riderCount - 1));
        var db = CarryOverChoices.Ensure();
        db.LevelChoice = level;
        db.BikeChoice = bike;
        db.SkinChoice = rider;
    }

    /// <summary>The course's daylight: sky, ambient, haze and the sun (the race and the track preview share it).</summary>
    internal static readonly SceneLighting Lighting = new()
    {
        SkyTop = new Color(0.22f, 0.42f, 0.78f),
        Ambient = new Color(0.48f, 0.52f, 0.6f),
        GroundAmbient = new Color(0.28f, 0.26f, 0.2f),
        FogColor = new Color(0.76f, 0.83f, 0.9f),
        FogStart = 120f,
        FogEnd = 650f,
        SunColor = new Color(1f, 0.95f, 0.84f),
        SunIntensity = 0.95f,
        SunAngles = new Vector3(40, -35, 0),
    };

    /// <summary>The chase view behind the bike: distance, height of its pivot and downward angle (the replay's chase view too).</summary>
    internal const float ChaseDistance = 5.5f, ChaseHeight = 1.1f, ChaseAngle = 16f;

    /// <summary>The chase camera, with the fly-through and the pause and finish image effects on its object.</summary>
    static BikeCamera RaceCamera()
    {
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClip = 700f;
        cam.Background = new Color(0.76f, 0.83f, 0.9f);
        go.AddComponent<AudioListener>();
        var chase = go.AddComponent<BikeCamera>();
        chase.Distance = ChaseDistance;
        chase.Height = ChaseHeight;
        chase.Angle = ChaseAngle;
        go.AddComponent<FlyThroughCamera>();
        go.AddComponent<GreyscaleEffect>().Enabled = false;
        go.AddComponent<BlurEffect>().Enabled = false;
        return chase;
    }

    /// <summary>The point view on N: its own camera over the chase camera, glided by the point cycler.</summary>
    static void PointCamera(BikeCamera chase, RaceDirector mm)
    {
        var go = new GameObject("Point Camera");
        var cam = go.AddComponent<Camera>();
        var main = chase.GameObject.GetComponent<Camera>()!;
        cam.FarClip = main.FarClip;
        cam.Background = main.Background;
        cam.Depth = main.Depth + 1f;
        cam.Enabled = false;
        var view = go.AddComponent<PointCameraView>();
        // After the view, so each glide aims at where the bike's points are this frame.
        var cycler = go.AddComponent<CameraPointCycler>();
        cycler.ViewCamera = cam;
        view.Director = mm;
        view.Cycler = cycler;
        view.ChaseCamera = main;
        view.PointCamera = cam;
    }

    /// <summary>
    /// How the autopilot rides: the AI riders' steering table and the strongest row's waits, on the bike's own
    /// engine and tyres (a single row with no multipliers).
    /// </summary>
    static AiFile AutopilotSettings(AiFile ai)
    {
        var best = ai.DifficultyLevels.Count > 0 ? ai.DifficultyLevels[^1] : new DifficultyRow();
        return new AiFile
        {
            SteerFactors = ai.SteerFactors,
            FallDistance = ai.FallDistance,
            MaxLeavableDist = ai.MaxLeavableDist,
            DifficultyLevels = { new DifficultyRow { Name = "Autopilot", WaitTime = best.WaitTime, NodeFollowDistance = best.NodeFollowDistance, MaxSpeedMultiplier = 1f, EnginePowerMultiplier = 1f, TyresStiffnessMultiplier = 1f } },
        };
    }

    static BikeControl PlayerBike(BikeDef def, IReadOnlyList<SurfaceDef> surfaces, BuiltTrack track, RaceDirector mm, RaceUi.Built ui, AudioSource cpSound, AiFile autopilot)
    {
        var bc = BikeFactory.Create(def, surfaces, Vector3.Zero, Quaternion.Identity, active: false);
        var go = bc.GameObject;
        go.Name = "Player_" + def.Id;
        go.Tag = "Player";
        bc.FakeVerticalUp = ui.Throttle;
        bc.FakeVerticalDown = ui.Brake;
        bc.FakeHorizontalUp = ui.SteerRight;
        bc.FakeHorizontalDown = ui.SteerLeft;
        go.AddComponent<BikeControlRider>();
        // Read only by the autopilot's rider logic, when there is one.
        HeadlessRace.Configure(go.AddComponent<AiBikeSettings>(), autopilot);

        var tracker = go.AddComponent<PlayerProgress>();
        tracker.ReferencePath = track.Path;
        tracker.Mm = mm;
        tracker.FallHeight = FallHeight;
        tracker.CpAS = cpSound;
        // After a crash or a G, back on the race path by the tracker's progress.
        go.AddComponent<PathRecovery>().Tracker = tracker;

        var bonuses = go.AddComponent<StuntBonuses>();
        var w = ui.Bonuses;
        bonuses.AirTimeObjects = w.AirTime;
        bonuses.AirTimeText = w.AirTimeText;
        bonuses.AirTimeAnimator = w.AirAnimator;
        bonuses.MaxSpeedObject = w.TopSpeed;
        bonuses.MaxSpeedText = w.TopSpeedText;
        bonuses.CpTextObject = w.Checkpoint;
        bonuses.CpTimeText = w.CheckpointText;

        // The bike model carries its own "Cam_Points" for the fly-through.
        return bc;
    }

    static GameObject Opponent(BikesFile bikes, OpponentData o, BuiltTrack track, AiFile ai, string name)
    {
        var def = bikes.Bikes[Math.Clamp(o.Bike, 0, bikes.Bikes.Count - 1)];
        var go = RaceBikes.Make(def, bikes.Surfaces, Vector3.Zero, Quaternion.Identity, name);
        // Waits inactive until its level is chosen.
        go.SetActive(false);
        var settings = go.AddComponent<AiBikeSettings>();
        HeadlessRace.Configure(settings, ai);
        var mover = go.AddComponent<AiRider>();
        mover.RacePath = track.Path;
        mover.Skill = o.Skill;
        mover.FallDistance = ai.FallDistance;
        mover.MaxLeavableDist = ai.MaxLeavableDist;
        mover.EnablePositionLogging = ai.EnablePositionLogging;
        mover.StartRacing = false;
        mover.Traffic = new TrafficAhead();
        return go;
    }
}
