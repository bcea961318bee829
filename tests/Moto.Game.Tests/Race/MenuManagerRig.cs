/*
 * Builds a small race scene and gives tests handles on it. The constructor prepares the runtime,
 * host, achievements, preferences and level choice, then loads the race scene, whose registered
 * builder, Build, creates the objects and fills the fields. That order matters, because the
 * director reads preferences and the carried-over level while it wakes. Afterwards a test steps
 * time with Frames or ToRace, ends a race with Finish, plays the host's part with Answer, and
 * reads Sent, Prefs and Log. Loading the race scene again runs Build again, and the director,
 * camera and bike fields then point to the new objects.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Bike;
using Moto.Game.Bike.Models;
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
public sealed class MenuManagerRig : IDisposable
{
    /// <summary>
    /// Fifty steps make one second of game time.
    /// </summary>
    public const float Dt = 0.02f;
    public readonly MemoryLogSink Log = new();
    public readonly RecordingHost Host = new();
    public readonly Runtime Rt;
    public readonly LocalAchievementService Achievements;
    public Menu_Manager Mm = null!;
    public Rank_Manager Rm = null!;
    public BikeCamera Cam = null!;
    public BikeControl Bike = null!;
    public playerPosition Tracker = null!;
    public Player_Bonuses Bonuses = null!;
    public readonly List<AI_Movement> Riders = new();

    public MenuManagerRig(int? level = 0, Action<IPreferences>? store = null, float checkpointStartTime = 30f, string bikeUnlockKey = "")
    {
        Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
        Rt.Platform.Host = Host;
        Achievements = Rt.UseLocalAchievements(new MemoryAchievementLedger(), "rider");
        // Signed in before the scene exists, so achievements can be reported from the first frame.
        Achievements.SignIn(_ => { });
        store?.Invoke(Rt.Platform.Prefs);
        // A null level leaves the choice unset, and the director then waits at its level list.
        if (level is int l)
        {
            var db = Player_DB.Ensure();
            db.levelChoice = l;
        }
        // The menu is an empty scene: tests just need a name to arrive at.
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
        Mm = dir.AddComponent<Menu_Manager>();
        Rm = dir.AddComponent<Rank_Manager>();
        Mm.countDownIncSpeed = 0.01f;
        Mm.colorFadeSpeed = 0.01f;
        Mm.botNames = new List<string> { "甲", "乙", "丙", "丁" };
        // One key for the one bike in playerBikes, at the same index. An empty key makes the bike
        // count as owned.
        Mm.bikeUnlockKeys = new[] { unlockKey };

        var camGo = new GameObject("Main Camera");
        camGo.AddComponent<Camera>();
        Cam = camGo.AddComponent<BikeCamera>();
        camGo.AddComponent<Starting_Effect>();
        camGo.AddComponent<GreyscaleEffect>().Enabled = false;
        camGo.AddComponent<BlurEffect>().Enabled = false;
        Mm.theBikeCam = Cam;
        var ui = RaceUi.Build(Mm, Rm, Cam, new[] { "a", "b", "c" });

        // Created inactive, so the tracker and bonus components added below have their path,
        // director and widgets before they first wake.
        Bike = BikeFactory.Create(BikeRig.Content.bikes[0], BikeRig.Content.surfaces, Vector3.Zero, Quaternion.Identity, active: false);
        var go = Bike.GameObject;
        go.Tag = "Player";
        // A kinematic body is not moved by forces or gravity, so the bike stays at the origin and
        // does not ride to the finish by itself.
        go.GetComponent<Rigidbody>()!.IsKinematic = true;
        go.AddComponent<BikeControlRider>();
        Tracker = go.AddComponent<playerPosition>();
        Tracker.referencePath = path;
        Tracker.mm = Mm;
        Tracker.fallHieght = 1e6f;
        Bonuses = go.AddComponent<Player_Bonuses>();
        Bonuses.airTimeObjs = ui.Bonuses.AirTime;
        Bonuses.airTimeText = ui.Bonuses.AirTimeText;
        Bonuses.airTIme_Animator = ui.Bonuses.AirAnimator;
        Bonuses.maxSpeedObj = ui.Bonuses.TopSpeed;
        Bonuses.maxSpeedText = ui.Bonuses.TopSpeedText;
        Bonuses.cpTextObj = ui.Bonuses.Checkpoint;
        Bonuses.cpTimeText = ui.Bonuses.CheckpointText;
        Mm.playerBikes = new[] { Bike };

        var opponents = new GameObject[3];
        // Three riders make a field of four with the player, so position 4 is last and the one
        // place without a reward.
        for (int i = 0; i < 3; i++)
        {
            var o = new GameObject("AI_" + i);
            o.AddComponent<FakeBike>();
            var ai = o.AddComponent<AI_Movement>();
            ai.myPath = path;
            Riders.Add(ai);
            opponents[i] = o;
        }
        // The index is the level number that tests pass in. Rewards run from first to third place.
        // In level 1, startTime comes from the constructor, so a test can make the clock run out
        // early, and a finish with 12.7 s left lies between stars2Time and stars3Time.
        Mm.allLevels = new[]
        {
            new Menu_Manager.levels { name = "sprint", startPoint = 1, endPoint = 25, opponents = opponents, reward1 = 500, reward2 = 300, reward3 = 100, obstacles = new GameObject("Obstacles0") },
            new Menu_Manager.levels { name = "checkpoints", startPoint = 1, endPoint = 25, reward1 = 500, reward2 = 300, reward3 = 100, startTime = cpStart, timePerCP = 10f, stars2Time = 10f, stars3Time = 20f, obstacles = new GameObject("Obstacles1") },
            new Menu_Manager.levels { name = "empty sprint", startPoint = 1, endPoint = 25, reward1 = 50, reward2 = 30, reward3 = 10 },
        };
        // Both sets start hidden, so one that is active later was switched on by the director. The
        // third level has none.
        Mm.allLevels[0].obstacles!.SetActive(false);
        Mm.allLevels[1].obstacles!.SetActive(false);
    }

    public void Frames(int n) => Rt.RunFrames(n, Dt);

    /// <summary>Runs until "GO!" and a frame more: the race is on.</summary>
    public void ToRace()
    {
        // The limit of 400 frames is 8 s, well beyond the three seconds of the countdown.
        Rt.RunUntil(() => Mm.HasBegun, 400, Dt);
        Frames(1);
    }

    public IEnumerable<string> Sent => Host.Sent;

    /// <summary>
    /// Delivers a message the way the host does, to the bridge's receiver object by name. The key
    /// tells which request is being answered.
    /// </summary>
    public void Answer(string key) => Rt.SendMessageTo(HostBridgeSetup.ReceiverObjectName, "GetAndroidMsg", key);

    /// <summary>
    /// Inactive objects are searched too, since many race widgets start hidden. A wrong name fails
    /// here with a null reference.
    /// </summary>
    public T Find<T>(string name) where T : Component => Rt.FindObjectIncludingInactive(name)!.GetComponent<T>()!;

    public GameObject Object(string name) => Rt.FindObjectIncludingInactive(name)!;

    public IPreferences Prefs => Rt.Platform.Prefs;

    /// <summary>Ends the race as the standings left it: the given clock and position.</summary>
    public void Finish(float clock, int position)
    {
        // The timer stops first, so frames run afterwards do not move the clock given here. In a
        // checkpoint race that clock is the time left, and zero or less means a loss. Position
        // counts from 1.
        Rm.StartTimer(false);
        Rm.passedTime = clock;
        Rm.lastPlayerRank = position;
        Mm.ShowGameOverScreen();
    }

    public void Dispose() => Rt.Dispose();
}
