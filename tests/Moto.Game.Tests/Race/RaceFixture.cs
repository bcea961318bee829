using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Content;
using Moto.Game.Race;
using Moto.Game.Tests.Ai;

namespace Moto.Game.Tests.Race;

/// <summary>A director stand-in that counts the screens it was asked to show.</summary>
public sealed class FakeDirector : Behaviour, IRaceDirector, ICheckpointTextDisplay
{
    public bool CheckPointRace { get; set; }
    public LevelData CurrentLevel { get; set; } = new() { Name = "test", StartPoint = 0, EndPoint = 30, TimePerCP = 10f, StartTime = 30f };
    public int CheckPointsPassed { get; set; }
    public int GameOverShown, RewardedShown;
    public readonly List<string> CpTexts = new();
    // The results stop the standings, as the real results screen does.
    public void ShowGameOverScreen() { GameOverShown++; GameObject.GetComponent<Standings>()?.StartTimer(false); }
    public void EnableRewardedScreen(bool flag) { if (flag) RewardedShown++; }
    public void ShowCPText(string text) => CpTexts.Add(text);
}

/// <summary>A race on a straight path of 31 nodes 10 m apart: a tracked player bike, a director with the standings.</summary>
public sealed class RaceRig : IDisposable
{
    public readonly MemoryLogSink Log = new();
    public readonly Runtime Rt;
    public readonly RacePath Path;
    public readonly FakeDirector Director;
    public readonly Standings Ranks;
    public readonly PlayerProgress Tracker;
    public readonly FakeBike Bike;

    public RaceRig(int start, int end, bool checkpointRace = false, float startTime = 30f)
    {
        Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
        Path = PathFixture.Straight(31);
        var dir = new GameObject("Director");
        Director = dir.AddComponent<FakeDirector>();
        Director.CheckPointRace = checkpointRace;
        Director.CurrentLevel = new LevelData { Name = "test", StartPoint = start, EndPoint = end, TimePerCP = 10f, StartTime = startTime };
        Ranks = dir.AddComponent<Standings>();
        var bike = new GameObject("Bike") { Tag = "Player" };
        Bike = bike.AddComponent<FakeBike>();
        bike.AddComponent<CheckpointTextRelay>().Target = Director;
        Tracker = bike.AddComponent<PlayerProgress>();
        Tracker.ReferencePath = Path;
        Tracker.Mm = Director;
        Tracker.StartIndex = start;
        Tracker.EndIndex = end;
        Tracker.FallHeight = 5f;
        Tracker.InitializeValues();
    }

    public static GameObject Trigger(string name, string tag) => new(name) { Tag = tag };

    public void Pass(int node) => Tracker.EnterTrigger(Trigger(RacePath.NodeName(node), PlayerProgress.PathTag));

    public void Frames(int n, float dt = 0.02f) => Rt.RunFrames(n, dt);

    public void Dispose() => Rt.Dispose();
}

/// <summary>The bonus tracker's checkpoint text, forwarded to the director stand-in so one object records it.</summary>
public sealed class CheckpointTextRelay : Behaviour, ICheckpointTextDisplay
{
    public FakeDirector? Target;
    public void ShowCPText(string text) => Target?.ShowCPText(text);
}
