/*
 * Rides an autopiloted race and checks that the recorder captures each physics step, the crashes
 * and the end of the race, then that the saved file loads again. The long test goes through one
 * race in order: start, steady riding, a forced crash, the results, and leaving the scene, with
 * the same run object growing until the results show. The remaining tests call the recorder's
 * static pass and place calculations with small index arrays, and check the bone order that crash
 * poses depend on.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Bike;
using Moto.Game.Host;
using Moto.Game.Race;
using Moto.Game.Replay;
using Moto.Game.Replay.Recording;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Dev;
using Moto.Game.Tests.CommandLine;

namespace Moto.Game.Tests.Replay;

/// <summary>The recorder in the real race scene: level 0 from the command line, the autopilot riding, frames of one physics step.</summary>
public class RaceRecorderTests
{
    [Fact]
    public void TheFieldIsRecordedEveryStepFromGoAndTheRunIsHandedOnAndSavedAtTheEnd()
    {
        using var tmp = new TempDir();
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        GameLaunch.Set(rt, new GameLaunch { Level = 0, Bike = 0, Rider = 0, Autopilot = true, ReplayFolder = tmp.Path, GameVersion = "9.8.7" });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: true, new MemoryAchievementLedger());
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainGame);
        var mm = rt.FindObjectOfType<RaceDirector>()!;
        var recorder = mm.GetComponent<RaceRecorder>()!;
        // Recording starts with the steps after the race has begun, so there is no run yet at this
        // point. That makes the count exact below: 150 frames of 0.02 s give 150 recorded frames.
        Assert.True(rt.RunUntil(() => mm.HasBegun, 400, 0.02f));
        Assert.Null(recorder.Run);

        rt.RunFrames(150, 0.02f);

        var run = recorder.Run!;
        var opponents = mm.AllLevelObjects[0].Opponents;
        Assert.Equal(150, run.FrameCount);
        Assert.Equal(1 + opponents.Length, run.Riders.Count);
        Assert.All(run.Riders, t => Assert.Equal(150, t.Frames.Count));
        // The player is rider 0 and the opponents follow in the level's order. The rider index
        // worked out for the crash further down relies on this.
        Assert.Equal(new[] { true }.Concat(opponents.Select(_ => false)), run.Riders.Select(t => t.IsPlayer));
        // 150 samples have 149 gaps between them, so the clock should span 2.98 s, give or take
        // 0.03 s.
        Assert.InRange(run.Clock[^1] - run.Clock[0], 149 * 0.02f - 0.03f, 149 * 0.02f + 0.03f);
        foreach (var t in run.Riders)
        {
            Assert.True(Vector3.Distance(t.Frames[0].Position, t.Frames[^1].Position) > 3f, t.Name + " did not move");
            Assert.All(t.Frames, f => Assert.InRange(f.Rank, 1, run.Riders.Count));
            Assert.True(t.Frames[^1].Speed > 3f, t.Name + " rides at " + t.Frames[^1].Speed + " m/s");
        }
        var playerBody = mm.PlayerBike!.Settings.MainBody!;
        // A frame stores the position of the bike's root, while the main body sits at an offset
        // below it. The offset is turned by the recorded rotation and added before comparing, with
        // slack for the body having moved on since the last sample.
        Assert.True(Vector3.Distance(playerBody.Position, run.Riders[0].Frames[^1].Position + Vector3.Transform(playerBody.LocalPosition, run.Riders[0].Frames[^1].Rotation)) < 1.5f);

        // An opponent fast enough to be thrown, with the road clear, meets a wall.
        BikeControl? bike = null;
        for (int i = 0; i < 1500 && bike == null; i++)
        {
            rt.Tick(0.02f);
            // The bike must not have crashed yet, because the crash event is later expected at its
            // first crashed frame. A clear road keeps some other obstacle from getting in before
            // the wall.
            bike = opponents.Select(o => o.GetComponent<BikeControl>()!).FirstOrDefault(b => !b.Crash && b.Speed > 60f && ClearAhead(b));
        }
        Assert.NotNull(bike);
        int rider = 1 + Array.IndexOf(opponents, bike!.GameObject);
        var wall = CrashWall.Ahead(bike);
        rt.Tick(0.02f);
        // The wall stands for a single tick, enough for this bike to hit it. With the 20 frames
        // that follow, 21 steps can be marked as crashed, and at least 20 must be.
        GameObject.Destroy(wall);
        rt.RunFrames(20, 0.02f);

        var track = run.Riders[rider];
        var thrown = Enumerable.Range(0, track.Frames.Count).Where(f => track.Frames[f].Has(BikeFrameFlags.Crashed)).ToList();
        Assert.True(thrown.Count >= 20, "crashed frames: " + thrown.Count);
        Assert.All(thrown, f => Assert.Equal(15, track.CrashPoses[f].Length));
        // The thrown rider's hips, a step behind where they are now.
        var hips = bike.Settings.BikerMan!.GetComponent<Moto.Game.Bike.Rider.RiderRig>()!.Hips.Position;
        Assert.True(Vector3.Distance(hips, track.CrashPoses[thrown[^1]][0].Position) < 0.5f);
        Assert.Contains(new ReplayEvent(ReplayEventKind.Crash, thrown[0], rider), run.Events);

        // The results read the run as they show.
        bool handedOver = false;
        // The handler runs inside ShowGameOverScreen and notes the order of events: the run must
        // already be handed over while the result is still null. Checking after the call could not
        // tell which came first.
        mm.RaceEnding += () => handedOver = LastRace.Run == run && mm.Result == null;
        mm.ShowGameOverScreen();
        Assert.True(handedOver, "the run must be the last race's before the results are worked out");
        Assert.True(recorder.Done);
        Assert.Equal(("9.8.7", 0, run.Length, run.FrameCount * run.Step), (run.Header.GameVersion, run.Header.Level, run.Header.RaceSeconds, run.Header.Duration));
        Assert.Contains("race final positions: " + FinalPositions.Describe(run), log.Messages);
        int frames = run.FrameCount;
        rt.RunFrames(30, 0.02f);
        Assert.Equal(frames, run.FrameCount);

        // Leaving the race waits for the file.
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        // The file is looked for straight after the scene change, with no frames in between, so
        // this fails if leaving the race does not wait for the save.
        var saved = Assert.Single(Directory.GetFiles(tmp.Path, "*.replay"));
        Assert.Contains(log.Messages, m => m.StartsWith("replay saved: " + saved + " (", StringComparison.Ordinal));
        Assert.Equal(frames, new ReplayLibrary(tmp.Path).Load(saved).FrameCount);
    }

    static bool ClearAhead(BikeControl bike)
    {
        var eye = bike.GetComponent<BikeAnimation>()!.EventPoint!;
        return !Physics.Raycast(eye.Position, eye.Forward, out _, 5f);
    }

    [Theory]
    // Through a tie: the pass counts when the follower gets ahead.
    [InlineData(false, "10 11|11 11|12 11", "0>1")]
    [InlineData(false, "10 11|12 11", "0>1")]
    // Level and back again is no pass; neither is the first order seen.
    [InlineData(false, "10 11|11 11|11 12", "")]
    [InlineData(false, "11 10|12 11", "")]
    [InlineData(false, "10 11 12|13 11 12|13 14 12", "0>1 0>2|1>0 1>2")]
    [InlineData(true, "50 49|48 49", "0>1")]
    public void APassIsGettingAheadOfWhoeverWasAhead(bool reversed, string snapshots, string expected)
    {
        // Bars separate the steps and spaces separate the riders, each number being a rider's path
        // index. In "10 11 12|13 11 12|13 14 12" rider 0 first passes 1 and 2, then rider 1 passes
        // 0 and 2.
        var steps = snapshots.Split('|').Select(x => x.Split(' ').Select(int.Parse).ToArray()).ToList();
        // This table carries who was ahead from one step to the next, so the same array must go
        // into each call. The pass list, in contrast, has to hold only the latest step's passes,
        // or earlier ones would show up again in the result.
        var lead = new int[steps[0].Length, steps[0].Length];
        var seen = new List<string>();
        var into = new List<(int, int)>();
        foreach (var step in steps)
        {
            RaceRecorder.Passes(step, reversed, lead, into);
            if (into.Count > 0) seen.Add(string.Join(" ", into.Select(p => p.Item1 + ">" + p.Item2)));
        }
        Assert.Equal(expected, string.Join("|", seen));
    }

    [Fact]
    public void CrashPosesAreKeptAgainstTheRigsOwnBoneTree()
    {
        using var rt = new Runtime();
        var content = Moto.Game.Content.GameContent.Load();
        var rig = Moto.Game.Bike.Rider.RiderBuilder.Build(content.Riders.Look(0), content.Riders.Ragdoll).Rig;
        var bones = rig.Bones.ToArray();
        Assert.Equal(bones.Length, Moto.Game.Bike.Rider.RiderRig.BoneParents.Length);
        // Each bone's parent must be the very bone that the parent table points to, otherwise a
        // stored pose would be applied against the wrong parent. Bone 0 is the root and has no
        // parent in the list.
        for (int b = 1; b < bones.Length; b++) Assert.Same(bones[Moto.Game.Bike.Rider.RiderRig.BoneParents[b]], bones[b].Parent);
    }

    /// <summary>
    /// With 5, 5, 7 the last rider leads, and the opponent level with the player is placed ahead of
    /// it, giving 3, 2, 1. On a reversed course the lowest index leads, so 40 beats 45 and 50.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 9, 7 }, false, new[] { 3, 1, 2 })]
    [InlineData(new[] { 5, 5, 7 }, false, new[] { 3, 2, 1 })]
    [InlineData(new[] { 6, 5, 5 }, false, new[] { 1, 2, 2 })]
    [InlineData(new[] { 50, 40, 45 }, true, new[] { 3, 1, 2 })]
    [InlineData(new[] { 4 }, false, new[] { 1 })]
    public void PlacesFollowThePathIndexLikeThePlayersPosition(int[] indices, bool reversed, int[] places)
    {
        var into = new int[indices.Length];
        // No distances: opponents level with each other share a place; one level with the player is ahead of it.
        RaceRecorder.Places(indices, reversed, into);
        Assert.Equal(places, into);
        using var rt = new Runtime();
        var others = indices.Skip(1).Select(i => { var m = new GameObject("ai").AddComponent<AiRider>(); m.CurrentIndex = i; return m; }).ToList();
        // The live standings must give the player the same place as the recorder does, so a replay
        // agrees with what the race showed.
        Assert.Equal(places[0], Standings.Rank(indices[0], others, reversed));
    }

    [Theory]
    // path indices, metres to the next node, places: opponents level on a node are told apart by who is nearer
    // the next node; the player is behind everyone level with it, as its race showed.
    [InlineData(new[] { 5, 5, 5 }, new[] { 1f, 3f, 2f }, new[] { 3, 2, 1 })]
    [InlineData(new[] { 7, 5, 5, 5 }, new[] { 9f, 1f, 4f, 4f }, new[] { 1, 2, 3, 4 })]
    [InlineData(new[] { 4, 6, 6 }, new[] { 0f, 2f, 1f }, new[] { 3, 2, 1 })]
    public void OpponentsLevelOnANodeTakeOnePlaceEachByTheNextNode(int[] indices, float[] toNext, int[] places)
    {
        // Distance only settles ties on the same node. With 4, 6, 6 the player stays third
        // although its distance is 0, and in the four-rider case the two opponents both 4 m away
        // take places 3 and 4 in list order.
        var into = new int[indices.Length];
        RaceRecorder.Places(indices, reversed: false, into, toNext);
        Assert.Equal(places, into);
    }
}
