/*
 * Builds a small race scene in code so that tests can drive the director through a countdown, a
 * race and its results without the full game. The constructor prepares the platform, registers the
 * scenes and loads "Main_Game", which calls Build; Build creates the objects and fills the public
 * fields. Tests then usually call ToRace to pass the countdown and Finish to end the race with a
 * chosen clock and position. Messages to the host are recorded in Host, and Answer plays the
 * host's reply. Dispose releases the runtime.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Bike;
using Moto.Game.Bike.Models;
using Moto.Game.Content;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.Race;
using Moto.Game.Tests.Ai;
using Moto.Game.Tests.Bike;
using Moto.Game.Tests.Host;

namespace Moto.Game.Tests.Race;

/// <summary>
/// A race scene in miniature: the director with the standings and every race widget, one real player
/// bike (held in place) with its trackers, a straight path, and three levels: a sprint with three
/// stand-in AI riders, a checkpoint race, and a sprint without riders. Frames are 0.02 s.
/// </summary>
public sealed class RaceDirectorRig : IDisposable
{
    public const float Dt = 0.02f;
    public readonly MemoryLogSink Log = new();
    public readonly RecordingHost Host = new();
    public readonly Runtime Rt;
    public readonly LocalAchievementService Achievements;
    /// <summary>
    /// Build sets these while the scene loads, so they are ready once the constructor returns; the
    /// null! only quiets the compiler until then.
    /// </summary>
    public RaceDirector Mm = null!;
    public Standings Rm = null!;
    public BikeCamera Cam = null!;
    public BikeControl Bike = null!;
    public PlayerProgress Tracker = null!;
    public StuntBonuses Bonuses = null!;
    public readonly List<AiRider> Riders = new();

    public RaceDirectorRig(int? level = 0, Action<IPreferences>? store = null, float checkpointStartTime = 30f, string bikeUnlockKey = "",
        IPreferences? prefs = null)
    {
        Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
        Rt.Platform.Host = Host;
        // The store is swapped before the callback below runs, so a test's starting values land in
        // the preferences the race will use.
        if (prefs != null) Rt.Platform.Prefs = prefs;
        Achievements = Rt.UseLocalAchievements(new MemoryAchievementLedger(), "rider");
        store?.Invoke(Rt.Platform.Prefs);
        // The choice must be made before LoadNow. A null level makes none and leaves whatever the
        // carried-over choices hold.
        if (level is int l)
        {
            var db = CarryOverChoices.Ensure();
            db.LevelChoice = l;
        }
        // An empty scene is enough here: leaving the race can be seen from the name of the active
        // scene.
        Rt.Scenes.Register("Main_Menu", 0, _ => { });
        Rt.Scenes.Register("Main_Game", 1, rt => Build(rt, checkpointStartTime, bikeUnlockKey));
        Rt.Scenes.LoadNow("Main_Game");
        // The set-up runs before the first frame.
        Rt.RunFrames(1, Dt);
    }

    void Build(Runtime rt, float cpStart, string unlockKey)
    {
        HostBridgeSetup.Install(rt);
        var path = PathFixture.Straight(31);
        var dir = new GameObject("Race_Manager");
        Mm = dir.AddComponent<RaceDirector>();
        Rm = dir.AddComponent<Standings>();
        Mm.CountDownIncSpeed = 0.01f;
        Mm.ColorFadeSpeed = 0.01f;
        Mm.BotNames = new List<string> { "甲", "乙", "丙", "丁" };
        Mm.BikeUnlockKeys = new[] { unlockKey };

        var camGo = new GameObject("Main Camera");
        camGo.AddComponent<Camera>();
        Cam = camGo.AddComponent<BikeCamera>();
        camGo.AddComponent<FlyThroughCamera>();
        camGo.AddComponent<GreyscaleEffect>().Enabled = false;
        camGo.AddComponent<BlurEffect>().Enabled = false;
        Mm.BikeCamera = Cam;
        var ui = RaceUi.Build(Mm, Rm, Cam, new[] { "a", "b", "c" });

        // Created inactive, so the trackers can be added and wired before the bike runs.
        Bike = BikeFactory.Create(BikeRig.Content.Bikes[0], BikeRig.Content.Surfaces, Vector3.Zero, Quaternion.Identity, active: false);
        var go = Bike.GameObject;
        go.Tag = "Player";
        // A kinematic body isn't moved by gravity or forces, so the bike stays where a test puts
        // it.
        go.GetComponent<Rigidbody>()!.IsKinematic = true;
        go.AddComponent<BikeControlRider>();
        Tracker = go.AddComponent<PlayerProgress>();
        Tracker.ReferencePath = path;
        Tracker.Mm = Mm;
        // Far beyond any height used here, so the reset after a fall can't interfere.
        Tracker.FallHeight = 1e6f;
        Bonuses = go.AddComponent<StuntBonuses>();
        Bonuses.AirTimeObjects = ui.Bonuses.AirTime;
        Bonuses.AirTimeText = ui.Bonuses.AirTimeText;
        Bonuses.AirTimeAnimator = ui.Bonuses.AirAnimator;
        Bonuses.MaxSpeedObject = ui.Bonuses.TopSpeed;
        Bonuses.MaxSpeedText = ui.Bonuses.TopSpeedText;
        Bonuses.CpTextObject = ui.Bonuses.Checkpoint;
        Bonuses.CpTimeText = ui.Bonuses.CheckpointText;
        Mm.PlayerBikes = new[] { Bike };

        var opponents = new GameObject[3];
        // Riders and the level's Opponents are filled in the same order, so Riders[i] belongs to
        // opponents[i].
        for (int i = 0; i < 3; i++)
        {
            var o = new GameObject("AI_" + i);
            o.AddComponent<FakeBike>();
            var ai = o.AddComponent<AiRider>();
            ai.RacePath = path;
            Riders.Add(ai);
            opponents[i] = o;
        }
        // The index is the level number and has to match AllLevelObjects below. Level 1 is the
        // only one with a clock (StartTime), time per checkpoint and star limits; the sprints
        // leave them at their defaults.
        Mm.AllLevels = new[]
        {
            new LevelData { Name = "sprint", StartPoint = 1, EndPoint = 25, Reward1 = 500, Reward2 = 300, Reward3 = 100 },
            new LevelData { Name = "checkpoints", StartPoint = 1, EndPoint = 25, Reward1 = 500, Reward2 = 300, Reward3 = 100, StartTime = cpStart, TimePerCP = 10f, Stars2Time = 10f, Stars3Time = 20f },
            new LevelData { Name = "empty sprint", StartPoint = 1, EndPoint = 25, Reward1 = 50, Reward2 = 30, Reward3 = 10 },
        };
        Mm.AllLevelObjects = new[]
        {
            new LevelObjects { Opponents = opponents, Obstacles = new GameObject("Obstacles0") },
            new LevelObjects { Obstacles = new GameObject("Obstacles1") },
            new LevelObjects(),
        };
        // Both start hidden, so a test can tell whether the director switched on the chosen
        // level's obstacles. Level 2 has none to hide.
        Mm.AllLevelObjects[0].Obstacles!.SetActive(false);
        Mm.AllLevelObjects[1].Obstacles!.SetActive(false);
    }

    public void Frames(int n) => Rt.RunFrames(n, Dt);

    /// <summary>Runs until "GO!" and a frame more: the race is on.</summary>
    public void ToRace()
    {
        // Allows up to 400 frames, 8 s of scene time, for the countdown.
        Rt.RunUntil(() => Mm.HasBegun, 400, Dt);
        Frames(1);
    }

    public IEnumerable<string> Sent => Host.Sent;

    /// <summary>
    /// Takes the route of a real host reply: a message sent by name to the receiver object that
    /// HostBridgeSetup.Install sets up in Build.
    /// </summary>
    public void Answer(string key) => Rt.SendMessageTo(HostBridgeSetup.ReceiverObjectName, "GetAndroidMsg", key);

    /// <summary>
    /// Inactive objects are searched too, because many race screens are hidden until needed. A
    /// wrong name ends in a NullReferenceException here, while Object just returns null.
    /// </summary>
    public T Find<T>(string name) where T : Component => Rt.FindObjectIncludingInactive(name)!.GetComponent<T>()!;

    public GameObject Object(string name) => Rt.FindObjectIncludingInactive(name)!;

    public IPreferences Prefs => Rt.Platform.Prefs;

    /// <summary>Ends the race as the standings left it: the given clock and position.</summary>
    public void Finish(float clock, int position)
    {
        // The timer is stopped before the clock is set, so no later frame can add to the given
        // time; both values must be in place when ShowGameOverScreen works out the results.
        Rm.StartTimer(false);
        Rm.PassedTime = clock;
        Rm.LastPlayerRank = position;
        Mm.ShowGameOverScreen();
    }

    public void Dispose() => Rt.Dispose();
}
