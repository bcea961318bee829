using System.Diagnostics;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Race;

namespace Moto.Game.Replay.Recording;

/// <summary>
/// Records the race from "GO!" at every physics step: each rider's bike frame (the player's first), bone poses
/// while thrown off, the race clock, and crashes, overtakes, checkpoints and finishes. Paused while a timed-out
/// race offers its rescue, it goes on after one. When the race ends, before the results show, the run becomes
/// <see cref="LastRace.Run"/>, the field's order is logged and the run is saved in the background.
/// Sits on the race director's object.
/// </summary>
public sealed class RaceRecorder : Behaviour
{
    /// <summary>The rider look the level's k-th opponent wears (the scene dresses them).</summary>
    public Func<int, int> OpponentLook = k => k;
    /// <summary>Frames each track reserves at "GO!", so the lists rarely grow during a race.</summary>
    public int ReserveFrames = 6000;

    RaceDirector? director;
    Standings? standings;
    PlayerProgress? tracker;
    ReplayRun? run;
    RiderSource[] sources = Array.Empty<RiderSource>();
    AiRider?[] ais = Array.Empty<AiRider?>();
    int[] indices = Array.Empty<int>(), ranks = Array.Empty<int>();
    float[] toNext = Array.Empty<float>();
    int[,] lead = new int[0, 0];
    readonly List<(int rider, int passed)> passes = new();
    bool[] crashed = Array.Empty<bool>(), finished = Array.Empty<bool>();
    int checkpoints;
    bool done;
    long spentTicks;

    /// <summary>The run being recorded (null before "GO!").</summary>
    public ReplayRun? Run => run;
    /// <summary>Whether the run is closed (the race ended).</summary>
    public bool Done => done;
    /// <summary>Time spent recording so far, for the benchmarks.</summary>
    public TimeSpan Spent => Stopwatch.GetElapsedTime(0, spentTicks);

    protected override void Awake()
    {
        director = GameObject.GetComponent<RaceDirector>();
        standings = GameObject.GetComponent<Standings>();
        if (director != null) director.RaceEnding += OnRaceEnding;
        // Until this race ends, the results have no run to offer but its own.
        LastRace.Run = null;
    }

    protected override void OnDestroy()
    {
        if (director != null) director.RaceEnding -= OnRaceEnding;
        // Leaving the race (the menu, the next race, quitting) waits for its replay to reach the disk.
        ReplaySaves.For(Runtime).Flush();
    }

    protected override void FixedUpdate()
    {
        if (done || director == null || standings == null) return;
        long start = Stopwatch.GetTimestamp();
        if (run == null && director.HasBegun) Begin();
        // While the rescue offer is up the race stands still; a rescue rides on in the same recording.
        if (run != null && tracker?.TimedOut != true) Capture();
        spentTicks += Stopwatch.GetTimestamp() - start;
    }

    void Begin()
    {
        var player = director!.PlayerBike;
        if (player == null) { done = true; return; }
        tracker = player.GameObject.GetComponent<PlayerProgress>();
        int level = director.CurrentLevelIndex;
        var opponents = level >= 0 && level < director.AllLevelObjects.Length ? director.AllLevelObjects[level].Opponents : Array.Empty<GameObject>();
        var levelData = level >= 0 && level < director.AllLevels.Length ? director.AllLevels[level] : null;

        var src = new List<RiderSource> { new(player) };
        var riders = new List<AiRider?> { null };
        run = new ReplayRun { Step = Time.FixedDeltaTime, Clock = new List<float>(ReserveFrames) };
        run.Riders.Add(new RiderTrack { Name = PlayerName, IsPlayer = true, Bike = director.BikeChoice, Look = director.SkinChoice, Frames = new(ReserveFrames) });
        for (int k = 0; k < opponents.Length; k++)
        {
            var o = opponents[k];
            var bike = o?.GetComponent<Bike.BikeControl>();
            if (o == null || bike == null || !o.ActiveInHierarchy) continue;
            src.Add(new RiderSource(bike));
            riders.Add(o.GetComponent<AiRider>());
            run.Riders.Add(new RiderTrack
            {
                Name = k < director.BotNames.Count ? director.BotNames[k] : o.Name,
                Bike = levelData != null && k < levelData.Opponents.Count ? levelData.Opponents[k].Bike : 0,
                Look = OpponentLook(k),
                Frames = new(ReserveFrames),
            });
        }
        sources = src.ToArray();
        ais = riders.ToArray();
        int n = sources.Length;
        indices = new int[n];
        ranks = new int[n];
        toNext = new float[n];
        lead = new int[n, n];
        crashed = new bool[n];
        finished = new bool[n];
        checkpoints = director.CheckPointsPassed;
    }

    /// <summary>The name the player's track goes by, as in the results' rank table.</summary>
    public const string PlayerName = "你";

    void Capture()
    {
        var r = run!;
        int frame = r.Clock.Count;
        r.Clock.Add(standings!.PassedTime);
        int n = sources.Length;
        indices[0] = tracker?.CurrentIndex ?? standings.StartPos;
        for (int i = 1; i < n; i++) indices[i] = ais[i]?.CurrentIndex ?? 0;
        bool reversed = standings.EndPos <= standings.StartPos;
        var path = director!.RacePath;
        for (int i = 0; i < n && path != null && path.Nodes.Count > 0; i++)
            toNext[i] = Vector3.Distance(sources[i].Bike.Transform.Position, path.NodeClamped(indices[i] + (reversed ? -1 : 1)).Position);
        Places(indices, reversed, ranks, path != null && path.Nodes.Count > 0 ? toNext : null);

        for (int i = 0; i < n; i++)
        {
            var s = sources[i];
            bool fin = i == 0 ? PlayerAtTheLine() : ais[i]?.CompletedRace == true;
            var track = r.Riders[i];
            track.Frames.Add(s.Frame(fin ? BikeFrameFlags.Finished : BikeFrameFlags.None, indices[i], ranks[i]));
            bool crash = s.Crashed;
            if (crash && s.Bones() is { } pose) track.CrashPoses[frame] = pose;
            if (crash && !crashed[i]) r.Events.Add(new ReplayEvent(ReplayEventKind.Crash, frame, i));
            if (fin && !finished[i]) r.Events.Add(new ReplayEvent(ReplayEventKind.Finish, frame, i));
            crashed[i] = crash;
            finished[i] = fin;
        }
        Passes(indices, standings.EndPos <= standings.StartPos, lead, passes);
        foreach (var (rider, other) in passes) r.Events.Add(new ReplayEvent(ReplayEventKind.Overtake, frame, rider, other));

        int passed = director!.CheckPointsPassed;
        for (; checkpoints < passed; checkpoints++) r.Events.Add(new ReplayEvent(ReplayEventKind.Checkpoint, frame, 0));
    }

    /// <summary>The player has reached the end of the level's stretch, as the progress tracker judges the finish.</summary>
    bool PlayerAtTheLine() =>
        tracker != null && (tracker.ReverseRace ? tracker.CurrentIndex < tracker.EndIndex : tracker.CurrentIndex >= tracker.EndIndex);

    /// <summary>
    /// Who passed whom since the last call: a rider passes another when it gets strictly ahead on the path of a
    /// rider that was last strictly ahead of it. Riders level on a node pass no one, so a field riding abreast
    /// does not flicker. <paramref name="lead"/> keeps, for each pair, which was last ahead (+1: the first, -1: the second).
    /// </summary>
    public static void Passes(IReadOnlyList<int> pathIndices, bool reversed, int[,] lead, List<(int rider, int passed)> into)
    {
        into.Clear();
        for (int i = 0; i < pathIndices.Count; i++)
            for (int j = i + 1; j < pathIndices.Count; j++)
            {
                int ahead = Math.Sign(pathIndices[i] - pathIndices[j]) * (reversed ? -1 : 1);
                if (ahead == 0 || ahead == lead[i, j]) continue;
                if (lead[i, j] != 0) into.Add(ahead > 0 ? (i, j) : (j, i));
                lead[i, j] = ahead;
            }
    }

    /// <summary>
    /// Every rider's place by its path index. The player (rider 0) gets the standings' rule: last place, less one
    /// for every rider strictly behind, so it is behind everyone level with it. Opponents level on a node are
    /// told apart by how near each is to the next node (<paramref name="toNext"/>, metres), so every place is
    /// taken once and the player's is the one its race showed.
    /// </summary>
    public static void Places(IReadOnlyList<int> pathIndices, bool reversed, int[] into, IReadOnlyList<float>? toNext = null)
    {
        int n = pathIndices.Count;
        for (int i = 0; i < n; i++)
        {
            int place = 1;
            for (int j = 0; j < n; j++)
                if (j != i && Ahead(j, i, pathIndices, reversed, toNext)) place++;
            into[i] = place;
        }
    }

    /// <summary>Whether rider a is ahead of rider b: further on the path, or level with the player (rider 0), or nearer the next node.</summary>
    static bool Ahead(int a, int b, IReadOnlyList<int> pathIndices, bool reversed, IReadOnlyList<float>? toNext)
    {
        int d = (pathIndices[a] - pathIndices[b]) * (reversed ? -1 : 1);
        if (d != 0) return d > 0;
        if (a == 0 || b == 0) return b == 0;
        if (toNext == null) return false;
        return toNext[a] < toNext[b] || (toNext[a] == toNext[b] && a < b);
    }

    void OnRaceEnding()
    {
        if (done || run == null) return;
        try { Close(); }
        catch (Exception e)
        {
            // A recording that cannot be closed must never stand between the player and the results.
            Log.Error("replay not recorded: " + e.Message);
            Log.Debug("replay not recorded: " + e);
        }
    }

    /// <summary>The finishing state, the header, the hand-over to the results and the save.</summary>
    void Close()
    {
        done = true;
        var r = run!;
        // The step that crossed the line ran after the last capture: keep where it left the field.
        Capture();
        var h = r.Header;
        var launch = GameLaunch.For(Runtime);
        h.GameVersion = launch.GameVersion;
        h.Level = director!.CurrentLevelIndex;
        h.Bike = director.BikeChoice;
        h.Rider = director.SkinChoice;
        h.Date = Runtime.Platform.Clock.Now;
        h.Duration = r.FrameCount * r.Step;
        h.RaceSeconds = r.Length;
        h.CheckpointRace = director.CheckPointRace;
        float clock = standings!.PassedTime;
        // The place the results show, from the standings.
        int place = standings.LastPlayerRank;
        h.PlayerRank = h.CheckpointRace ? 1 : place;
        h.Result = ResultOf(h.CheckpointRace, clock, place);

        LastRace.Run = r;
        Log.Info("race final positions: " + FinalPositions.Describe(r));
        if (ReplayLibrary.For(launch) is { } library)
        {
            library.Logger = Runtime.Logger;
            ReplaySaves.For(Runtime).Start(library, r, Runtime.Logger);
        }
    }

    /// <summary>As the results judge it: a sprint is won in the first three, a checkpoint race with time left on the clock.</summary>
    public static ReplayResult ResultOf(bool checkpointRace, float clock, int place) =>
        checkpointRace ? (clock > 0f ? ReplayResult.Won : ReplayResult.TimedOut) : place <= 3 ? ReplayResult.Won : ReplayResult.Lost;
}
