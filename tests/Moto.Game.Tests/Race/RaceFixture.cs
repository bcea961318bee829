using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Content;
using Moto.Game.Race;
using Moto.Game.Tests.Ai;

namespace Moto.Game.Tests.Race;

/// <summary>A director stand-in that counts the screens it was asked to show.</summary>
public sealed class FakeDirector : Behaviour, IRaceDirector, ICheckpointTextDisplay
{
    public bool checkPointRace { get; set; }
    public LevelData CurrentLevel { get; set; } = new() { name = "test", startPoint = 0, endPoint = 30, timePerCP = 10f, startTime = 30f };
    public int checkPointsPassed { get; set; }
    public int GameOverShown, RewardedShown;
    public readonly List<string> CpTexts = new();
    // The results stop the standings, as the real results screen does.
    public void ShowGameOverScreen() { GameOverShown++; GameObject.GetComponent<Rank_Manager>()?.StartTimer(false); }
    public void EnableRewardedScreen(bool flag) { if (flag) RewardedShown++; }
    public void ShowCPText(string text) => CpTexts.Add(text);
}

/// <summary>A race on a straight path of 31 nodes 10 m apart: a tracked player bike, a director with the standings.</summary>
public sealed class RaceRig : IDisposable
{
    public readonly MemoryLogSink Log = new();
    public readonly Runtime Rt;
    public readonly AI_Path Path;
    public readonly FakeDirector Director;
    public readonly Rank_Manager Ranks;
    public readonly playerPosition Tracker;
    public readonly FakeBike Bike;

    public RaceRig(int start, int end, bool checkpointRace = false, float startTime = 30f)
    {
        Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
        Path = PathFixture.Straight(31);
        var dir = new GameObject("Director");
        Director = dir.AddComponent<FakeDirector>();
        Director.checkPointRace = checkpointRace;
        Director.CurrentLevel = new LevelData { name = "test", startPoint = start, endPoint = end, timePerCP = 10f, startTime = startTime };
        Ranks = dir.AddComponent<Rank_Manager>();
        var bike = new GameObject("Bike") { Tag = "Player" };
        Bike = bike.AddComponent<FakeBike>();
        bike.AddComponent<CheckpointTextRelay>().Target = Director;
        Tracker = bike.AddComponent<playerPosition>();
        Tracker.referencePath = Path;
        Tracker.mm = Director;
        Tracker.startIndex = start;
        Tracker.endIndex = end;
        Tracker.fallHieght = 5f;
        Tracker.InitializeValues();
    }

    public static GameObject Trigger(string name, string tag) => new(name) { Tag = tag };

    public void Pass(int node) => Tracker.EnterTrigger(Trigger(AI_Path.NodeName(node), playerPosition.PathTag));

    public void Frames(int n, float dt = 0.02f) => Rt.RunFrames(n, dt);

    public void Dispose() => Rt.Dispose();
}

/// <summary>The bonus tracker's checkpoint text, forwarded to the director stand-in so one object records it.</summary>
public sealed class CheckpointTextRelay : Behaviour, ICheckpointTextDisplay
{
    public FakeDirector? Target;
    public void ShowCPText(string text) => Target?.ShowCPText(text);
}
