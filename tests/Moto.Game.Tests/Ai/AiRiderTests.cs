/*
 * Checks what an AI rider writes to a fake bike, and where it puts itself, on a straight path with
 * nodes 10 m apart. A test that needs a rider builds a Rig, which owns the runtime, path, bike and
 * rider, then steps it in 0.02 s frames and reads the target, index, throttle, position or log.
 * The fake bike has no motion of its own, so tests set its speed and move the rider by writing the
 * transform. The steering bands are tested on the settings component alone.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;

using static Moto.Game.Ai.NodeSpeedInfo.SpeedInstructionKind;

namespace Moto.Game.Tests.Ai;

public class AiRiderTests
{
    const float Dt = 0.02f;

    sealed class Rig : IDisposable
    {
        public readonly MemoryLogSink Log = new();
        public readonly Runtime Rt;
        public readonly RacePath Path;
        public readonly AiRider Ai;
        public readonly FakeBike Bike;
        public readonly AiBikeSettings Settings;

        /// <summary>
        /// With the default wait of 100 s, or 5000 frames, a stall cannot reset the rider in the
        /// short tests; those about stalls pass a wait of 0.1 s or less.
        /// </summary>
        public Rig(int start, int end, int nodes = 20, float follow = 2f, float wait = 100f, bool racing = true)
        {
            Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
            Path = PathFixture.Straight(nodes);
            var go = new GameObject("Rider");
            Bike = go.AddComponent<FakeBike>();
            Settings = go.AddComponent<AiBikeSettings>();
            // Both rows share the wait and follow distance, so choosing the second changes only
            // the three multipliers.
            Settings.DifficultyLevels = new[]
            {
                new AiBikeSettings.DifficultyRow { Name = "easy", WaitTime = wait, NodeFollowDistance = follow },
                new AiBikeSettings.DifficultyRow { Name = "hard", WaitTime = wait, NodeFollowDistance = follow, MaxSpeedMultiplier = 1.1f, EnginePowerMultiplier = 1.2f, TyresStiffnessMultiplier = 0.9f },
            };
            Settings.SteerLess4 = 0.8f; Settings.SteerLess6 = 0.6f; Settings.SteerLess8 = 0.5f; Settings.SteerLess10 = 0.4f; Settings.SteerMore10 = 0.3f;
            // The rider is handed the path but no bike or settings: those sit on the same object
            // and are added before it.
            Ai = go.AddComponent<AiRider>();
            Ai.RacePath = Path;
            Ai.StartIndex = start;
            Ai.EndIndex = end;
            Ai.StartRacing = racing;
            Ai.EnablePositionLogging = true;
        }

        public void Frames(int n) => Rt.RunFrames(n, Dt);
        public Vector3 Position => Ai.Transform.Position;
        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void WithoutTheStartSignalTheRiderNeverMovesNorFinishes()
    {
        // The bike stands still for 400 frames, 8 s, and must stay one metre above node 3, at z =
        // 30.
        using var r = new Rig(3, 4, racing: false);
        r.Bike.Speed = 0f;
        r.Frames(400);
        Assert.Equal(3, r.Ai.CurrentIndex);
        Assert.False(r.Ai.CompletedRace);
        Assert.Equal(0f, r.Bike.Accel);
        Assert.Equal(new Vector3(0, 1, 30), r.Position);
    }

    /// <summary>
    /// The end index is not itself a target going forward: 3 to 10 aims at 3 up to 9. In reverse
    /// the target is one below the index, so 10 to 3 aims at 9 down to 2.
    /// </summary>
    [Theory]
    [InlineData(3, 10, new[] { 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(10, 3, new[] { 9, 8, 7, 6, 5, 4, 3, 2 })]
    public void TargetsEachNodeOfTheStretchAndFinishesOnTheLast(int start, int end, int[] expected)
    {
        using var r = new Rig(start, end);
        var targets = new List<int>();
        for (int frame = 0; frame < 100 && !r.Ai.CompletedRace; frame++)
        {
            // Ride straight onto whatever the rider aims at.
            if (r.Ai.CurTarget != null) r.Ai.Transform.Position = r.Ai.CurTarget.Position + Vector3.UnitY;
            r.Frames(1);
            var t = r.Ai.CurTarget == null ? -1 : RacePath.NodeNumber(r.Ai.CurTarget.GameObject.Name)!.Value;
            // A target is noted only when it changes, so frames spent on the same node do not
            // repeat it. A lost target would show up as -1 and fail the comparison.
            if (targets.Count == 0 || targets[^1] != t) targets.Add(t);
        }
        Assert.True(r.Ai.CompletedRace);
        Assert.Equal(expected, targets);
        Assert.True(r.Log.Contains("Reached point Node_" + start));
    }

    [Fact]
    public void PassingABareNodeGivesNoThrottleForThatFrame()
    {
        // The follow distance of 0.5 m matters here: at z = 53 the rider is 3 m from node 5, so it
        // counts as passed by position and not by being reached.
        using var r = new Rig(5, 15, follow: 0.5f);
        r.Frames(1);
        Assert.Equal(1f, r.Bike.Accel);
        // Three metres past node 5, still facing along the path.
        r.Ai.Transform.Position = new Vector3(0, 1, 53);
        r.Frames(1);
        Assert.Equal(0f, r.Bike.Accel);
        Assert.Equal(6, r.Ai.CurrentIndex);
        r.Frames(1);
        Assert.Equal(1f, r.Bike.Accel);
    }

    [Fact]
    public void ABrakeNodeHoldsNegativeThrottleForItsTimeUnlessTheBikeSlowsRight()
    {
        using var r = new Rig(3, 15);
        // Two seconds are 100 frames. After 91 frames (1.82 s) the brake still holds, and after
        // 111 (2.22 s) the throttle is back.
        PathFixture.Instruct(r.Path, 3, Decrease, 2f);
        r.Frames(1);
        Assert.True(r.Log.Contains("Break applied for 2s"));
        r.Frames(90);
        Assert.Equal(-1f, r.Bike.Accel);
        r.Frames(20);
        Assert.Equal(1f, r.Bike.Accel);

        using var slowed = new Rig(3, 15);
        PathFixture.Instruct(slowed.Path, 3, Decrease, 2f);
        slowed.Frames(10);
        Assert.Equal(-1f, slowed.Bike.Accel);
        slowed.Bike.Speed = 20f; // 10 % of its 200 limit
        slowed.Frames(1);
        Assert.Equal(1f, slowed.Bike.Accel);
        Assert.False(slowed.Ai.ForcedDecrease);
    }

    [Theory]
    [InlineData(Increase, false, true, 1f)]
    [InlineData(Increase, false, false, -1f)]
    [InlineData(ReverseInc, false, true, -1f)]
    [InlineData(DecReverseInc, false, true, -1f)]
    [InlineData(DecReverseInc, true, true, 1f)]
    [InlineData((NodeSpeedInfo.SpeedInstructionKind)9, false, true, -1f)]
    public void BoostsAndBrakesApplyOnlyInTheirDirection(NodeSpeedInfo.SpeedInstructionKind op, bool reverse, bool useSpeedUp, float expected)
    {
        // Over the top speed the cornering rule alone would brake; a boost holds full throttle.
        using var r = reverse ? new Rig(6, 1) : new Rig(5, 15);
        // The bike's limit is 200, so at 250 a rider with no boost in force gives -1. That makes
        // +1 proof that the boost was applied.
        r.Bike.Speed = 250f;
        r.Ai.UseSpeedUp = useSpeedUp;
        // In reverse the index is 6 while the target is node 5 at z = 50, so the instruction goes
        // on the index node, not on the target.
        PathFixture.Instruct(r.Path, reverse ? 6 : 5, op, 3f);
        r.Frames(1);
        // The forward rider reached node 5 where it stands; the reverse one is put onto its first target.
        if (reverse) r.Ai.Transform.Position = new Vector3(0, 1, 50);
        r.Frames(5);
        Assert.Equal(expected, r.Bike.Accel);
    }

    /// <summary>
    /// The sign counts: -0.9 falls below the first band and gives 1, where its magnitude would give
    /// 0.4.
    /// </summary>
    [Theory]
    [InlineData(-0.9f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.3f, 0.8f)]
    [InlineData(0.5f, 0.6f)]
    [InlineData(0.7f, 0.5f)]
    [InlineData(0.9f, 0.4f)]
    [InlineData(1.2f, 0.3f)]
    public void SteeringBandsTestTheSignedValue(float steer, float factor)
    {
        using var rt = new Runtime();
        var s = new GameObject("s").AddComponent<AiBikeSettings>();
        s.SteerLess4 = 0.8f; s.SteerLess6 = 0.6f; s.SteerLess8 = 0.5f; s.SteerLess10 = 0.4f; s.SteerMore10 = 0.3f;
        Assert.Equal(factor, s.FactorFor(steer));
        // NaN compares false with every number, so no band can claim it and the result is null.
        Assert.Null(s.FactorFor(float.NaN));
    }

    [Fact]
    public void DifficultyRowScalesTheBikeOnce()
    {
        using var r = new Rig(3, 15);
        // Skill counts from one, so 2 picks the second row: 200 × 1.1 = 220, 120 × 1.2 = 144 and 1
        // × 0.9 = 0.9. Five frames run to show the factors are not applied again, which would give
        // 242 for the speed after a second pass.
        r.Ai.Skill = 2;
        r.Frames(5);
        Assert.Equal(220f, r.Bike.LimitForwardSpeed, 3);
        Assert.Equal(144f, r.Bike.BikePower, 3);
        Assert.Equal(0.9f, r.Bike.Stiffness, 3);
        Assert.Equal(220f, r.Ai.MaxAllowedSpeed, 3);
    }

    [Theory]
    // Forward: first reset at 7 stands above node 6 facing node 7; the second at 7 skips to 8, above node 7.
    [InlineData(7, 15, 60f, 1f, 7, 70f, 8)]
    // Reverse: above node 8 facing node 7 (target stays 6); then the index drops to 6, above node 7.
    [InlineData(7, 2, 80f, -1f, 7, 70f, 6)]
    public void StallResetsStepBackThenSkipAhead(int start, int end, float firstZ, float facing, int firstIndex, float secondZ, int secondIndex)
    {
        // A wait of 0.1 s is five frames, and the cap of 100 frames on each run leaves ample room
        // for a reset. The first reset keeps the index; stalling again at that same index is what
        // moves it on by one.
        using var r = new Rig(start, end, follow: 0.5f, wait: 0.1f);
        r.Bike.Speed = 0f;
        r.Frames(1);
        r.Rt.RunUntil(() => r.Ai.ResetCount == 1, 100, Dt);
        Assert.Equal(new Vector3(0, 1, firstZ), r.Position);
        Assert.Equal(facing, r.Ai.Transform.Forward.Z, 3);
        Assert.Equal(firstIndex, r.Ai.CurrentIndex);
        Assert.True(r.Log.Contains("We resetted AI coz it was stuck at a point too long!"));

        r.Rt.RunUntil(() => r.Ai.ResetCount == 2, 100, Dt);
        Assert.Equal(new Vector3(0, 1, secondZ), r.Position);
        Assert.Equal(secondIndex, r.Ai.CurrentIndex);
        Assert.True(r.Log.Contains("Had to increase the current index coz AI was getting spawned again and again at the same point"));
    }

    /// <summary>
    /// Stepping back from node 0 going forward, or running past node 19, would index outside the 20
    /// nodes. Positions must stay between the end nodes, z = 0 and z = 190.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(19, 25)]
    [InlineData(1, -3)]
    public void ResetsBeyondThePathEndsUseTheNearestNode(int start, int end)
    {
        using var r = new Rig(start, end, follow: 0.5f, wait: 0.05f);
        r.Bike.Speed = 0f;
        r.Frames(60);
        Assert.True(r.Ai.ResetCount >= 2);
        Assert.InRange(r.Position.Z, 0f, 190f);
    }

    [Fact]
    public void FallingFarFromTheTargetHeightResetsAtOnce()
    {
        using var r = new Rig(5, 15, follow: 0.5f);
        r.Ai.FallDistance = 4f;
        r.Frames(2);
        // The nodes lie at height 0, so this is a drop of 4.5 m against the allowed 4. The wait is
        // still 100 s, so only the fall can cause the reset, which lands on node 4, one behind the
        // start.
        r.Ai.Transform.Position = new Vector3(0, -4.5f, 50);
        r.Frames(1);
        Assert.Equal(1, r.Ai.ResetCount);
        Assert.Equal(new Vector3(0, 1, 40), r.Position);
    }
}
