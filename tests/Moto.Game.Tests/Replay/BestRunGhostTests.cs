using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Replay;
using Moto.Game.Replay.Ghost;
using Moto.Game.Tests.Race;

namespace Moto.Game.Tests.Replay;

/// <summary>The best run's ghost in the real race scene, with the replays read from memory.</summary>
public sealed class BestRunGhostTests
{
    /// <summary>A run far off the course, one metre along x per step, so where the ghost stands tells its frame.</summary>
    static ReplayRun Away(int level, int frames = 3000) => Runs.Made(level, frames, i => new Vector3(5000f + i, 40f, 0f));

    sealed class Race : IDisposable
    {
        public readonly MemoryLogSink Log = new();
        public readonly MemoryReplayLibrary Library = new();
        public readonly RaceScene Scene;

        public Race(int level, Action<MemoryReplayLibrary>? runs = null, bool sprintGhost = false)
        {
            runs?.Invoke(Library);
            Scene = new RaceScene(store => { if (sprintGhost) store.SetInt(PrefKeys.SprintGhost, 1); }, Log, level, rt => GhostLibrary.Use(rt, Library));
            BestRuns.Read(Scene.Rt);
        }

        public BestRunGhost Ghost => Scene.Rt.FindObjectOfType<BestRunGhost>()!;
        public IEnumerable<string> GhostLines => Log.Messages.Where(m => m.StartsWith("ghost:", StringComparison.Ordinal));
        public void Dispose() => Scene.Dispose();
    }

    public static TheoryData<string, int, bool, bool, bool, string?> Cases => new()
    {
        // what, level, a best run kept, the sprint switch, a ghost rides, the log line
        { "checkpoint race with a best run", 1, true, false, true, null },
        { "checkpoint race without one", 1, false, false, false, "ghost: none, level 1 has no best run yet" },
        // A sprint reads the best run all the same, for the speed chart.
        { "sprint, switch off", 0, true, false, false, null },
        { "sprint, switch on", 0, true, true, true, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void RidesWhereTheRaceAndTheBestRunSaySo(string what, int level, bool kept, bool sprintGhost, bool rides, string? line)
    {
        using var race = new Race(level, lib => { if (kept) lib.Runs[level] = Away(level); }, sprintGhost);
        race.Scene.Rt.RunFrames(50, 0.02f);
        Assert.True(rides == (race.Ghost.Model?.Root.ActiveInHierarchy ?? false), what);
        var lines = race.GhostLines.ToList();
        if (rides) Assert.Equal(["ghost: best run of level " + level + ", 59.98 s"], lines);
        else if (line != null) Assert.Equal([line], lines);
        else Assert.Empty(lines);
        Assert.Equal([level], race.Library.Asked);
        Assert.Equal(kept, race.Ghost.Run != null);
    }

    [Fact]
    public void ADamagedBestRunRidesWithoutAGhostAndSaysWhyOnce()
    {
        using var race = new Race(1, lib => { lib.Damaged.Add(1); lib.BestLogs = "replays: skipped old-3.replay (truncated)"; });
        race.Scene.Rt.RunFrames(50, 0.02f);
        Assert.Null(race.Ghost.Model);
        Assert.Equal(["ghost: none, best-1.replay: not a replay (bad header)"], race.GhostLines);
        // What the library says while it looks reaches the race's own log.
        Assert.True(race.Log.Contains("replays: skipped old-3.replay (truncated)"));
    }

    [Fact]
    public void FollowsTheRunFrameByFrameFromGoPausesWithTheRaceAndHidesAtItsEnd()
    {
        using var race = new Race(1, lib => lib.Runs[1] = Away(1, frames: 400));
        var ghost = race.Ghost;
        var rt = race.Scene.Rt;
        var track = ghost.Run!.Player!;
        for (int k = 0; k < 3; k++)
        {
            rt.RunFrames(37, 0.02f);
            int frame = (int)MathF.Round(ghost.Clock / 0.02f);
            Assert.InRange(frame, 1, 399);
            Assert.Equal(track.Frames[frame].Position, ghost.Model!.Root.Transform.Position);
        }

        race.Scene.Mm.PauseGame(true);
        rt.RunFrames(60, 0.02f);
        var paused = ghost.Clock;
        rt.RunFrames(100, 0.02f);
        // Stood still with the race (the engine may finish one step left over from slowing down).
        Assert.InRange(ghost.Clock - paused, 0f, 0.021f);
        Assert.Equal(track.Frames[(int)MathF.Round(ghost.Clock / 0.02f)].Position, ghost.Model!.Root.Transform.Position);

        race.Scene.Mm.PauseGame(false);
        rt.RunFrames(400, 0.02f);
        // Past its last frame it stopped there, faded and went.
        Assert.Equal(track.Frames[^1].Position, ghost.Model.Root.Transform.Position);
        Assert.False(ghost.Model.Root.ActiveSelf);
    }

    /// <summary>A library that answers only once let go, like a slow disk.</summary>
    sealed class SlowLibrary(IReplayLibrary inner) : IReplayLibrary
    {
        public readonly ManualResetEventSlim Go = new();
        public string Save(ReplayRun run) => inner.Save(run);
        public IReadOnlyList<ReplayEntry> List() => inner.List();
        public ReplayRun Load(string path) { Go.Wait(TimeSpan.FromSeconds(30)); return inner.Load(path); }
        public ReplayEntry? Best(int level) => inner.Best(level);
    }

    [Fact]
    public void AGhostReadLateJoinsAtTheRacesTimeAndLeavesItsRandomNumbersAlone()
    {
        int Draw(bool withGhost)
        {
            var lib = new MemoryReplayLibrary();
            lib.Runs[1] = Away(1);
            var slow = new SlowLibrary(lib);
            using var race = new RaceScene(level: 1, setup: rt =>
            {
                rt.Random = new Random(7);
                if (withGhost) GhostLibrary.Use(rt, slow);
            });
            var ghost = race.Rt.FindObjectOfType<BestRunGhost>()!;
            race.Rt.RunFrames(30, 0.02f);
            slow.Go.Set();
            if (withGhost)
            {
                BestRuns.Read(race.Rt);
                Assert.True(race.Rt.RunUntil(() => ghost.Model?.Root.ActiveSelf == true, 2, 0.02f));
                Assert.Equal(ghost.Run!.Player!.Frames[(int)MathF.Round(ghost.Clock / 0.02f)].Position, ghost.Model!.Root.Transform.Position);
            }
            while (race.Rt.Time.FrameCount < 400) race.Rt.RunFrames(1, 0.02f);
            return race.Rt.Random.Next();
        }
        Assert.Equal(Draw(withGhost: false), Draw(withGhost: true));
    }

    [Fact]
    public void ABikeRidingIntoTheGhostGoesThrough()
    {
        // The ghost stands still on the road a few metres ahead of the player's bike for the whole run.
        var run = Away(1);
        using var race = new Race(1, lib => lib.Runs[1] = run);
        var bike = race.Scene.Mm.PlayerBike!.Transform;
        var start = bike.Position;
        var ahead = start + bike.Forward * 8f;
        var frames = run.Player!.Frames;
        for (int i = 0; i < frames.Count; i++) frames[i] = frames[i] with { Position = ahead, Rotation = bike.Rotation };
        Assert.Empty(race.Ghost.Model!.Root.GetComponentsInChildren<Collider>(true));
        Assert.Empty(race.Ghost.Model.Root.GetComponentsInChildren<Rigidbody>(true));

        race.Scene.Play("+0 press W", "+200 release W");
        Assert.Equal(ahead, race.Ghost.Model.Root.Transform.Position);
        Assert.True(Vector3.Dot(bike.Position - start, bike.Forward) > 20f, "the bike stopped " + Vector3.Distance(bike.Position, start) + " m from the start");
    }
}
