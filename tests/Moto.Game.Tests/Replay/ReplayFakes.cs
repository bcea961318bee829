using System.Numerics;
using Moto.Engine;
using Moto.Game.Replay;
using Moto.Game.Replay.Ghost;

namespace Moto.Game.Tests.Replay;

/// <summary>An in-memory replay library: one run per level, or a file that cannot be read.</summary>
public sealed class MemoryReplayLibrary : IReplayLibrary
{
    public readonly Dictionary<int, ReplayRun> Runs = new();
    /// <summary>Levels whose best file is damaged: loading it throws as a bad file does.</summary>
    public readonly HashSet<int> Damaged = new();
    /// <summary>A line the search for a best run logs, as a library skipping an unreadable file does.</summary>
    public string? BestLogs;
    readonly List<int> asked = new();

    /// <summary>The levels whose best run was asked for, in order.</summary>
    public IReadOnlyList<int> Asked { get { lock (asked) return asked.ToArray(); } }

    public string Save(ReplayRun run) => throw new NotSupportedException();

    public IReadOnlyList<ReplayEntry> List() => Runs.Select(r => new ReplayEntry(Path(r.Key), r.Value.Header)).ToList();

    public ReplayRun Load(string path)
    {
        int level = int.Parse(System.IO.Path.GetFileNameWithoutExtension(path)[5..], System.Globalization.CultureInfo.InvariantCulture);
        if (Damaged.Contains(level)) throw new ReplayFormatException(path + ": not a replay (bad header)");
        return Runs[level];
    }

    public ReplayEntry? Best(int level)
    {
        lock (asked) asked.Add(level);
        if (BestLogs != null) Log.Warning(BestLogs);
        if (Damaged.Contains(level)) return new ReplayEntry(Path(level), new ReplayHeader { Level = level });
        return Runs.TryGetValue(level, out var r) ? new ReplayEntry(Path(level), r.Header) : null;
    }

    static string Path(int level) => "best-" + level + ".replay";
}

public static class Runs
{
    /// <summary>
    /// A player's run of <paramref name="frames"/> steps on a level, its bike at <paramref name="at"/>(frame) with
    /// <paramref name="speed"/> m/s, passing checkpoints at the given frames.
    /// </summary>
    public static ReplayRun Made(int level, int frames, Func<int, Vector3> at, float speed = 20f, params int[] checkpointFrames)
    {
        var run = new ReplayRun();
        run.Header.Level = level;
        run.Header.CheckpointRace = level % 2 == 1;
        run.Header.RaceSeconds = (frames - 1) * run.Step;
        run.Header.Duration = frames * run.Step;
        var track = new RiderTrack { Name = "我", IsPlayer = true, Bike = 0, Look = 0 };
        for (int i = 0; i < frames; i++)
        {
            run.Clock.Add(i * run.Step);
            track.Frames.Add(new BikeFrame { Position = at(i), Rotation = Quaternion.Identity, Speed = speed, Flags = BikeFrameFlags.Grounded, PoseSpeed = speed * 2.7f, Rank = 1 });
        }
        run.Riders.Add(track);
        foreach (var f in checkpointFrames) run.Events.Add(new ReplayEvent(ReplayEventKind.Checkpoint, f, 0));
        return run;
    }
}

public static class BestRuns
{
    /// <summary>
    /// Waits (without running the race on) for the race's read of its best run, then runs the frame that takes it in.
    /// The read runs on the thread pool, which a busy test run can keep waiting for a while.
    /// </summary>
    public static BestRunGhost Read(Runtime rt)
    {
        var ghost = rt.FindObjectOfType<BestRunGhost>()!;
        Assert.True(SpinWait.SpinUntil(() => !ghost.Reading, TimeSpan.FromSeconds(60)), "the best run is still being read");
        rt.RunFrames(1, 0.02f);
        return ghost;
    }
}
