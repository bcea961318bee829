/*
 * Exercises the clock and what depends on it: fixed steps, routines, delayed calls, messages by
 * name and scene loads spread over frames. StepCounter and Waiter are probe behaviours that note
 * what ran and in which frame; the tests drive the runtime with chosen frame times and read those
 * notes. Scaled time is what most waits are measured in, so the time scale in force during a tick
 * decides how far they advance.
 */
using System.Collections;

namespace Moto.Engine.Tests.Core;

public sealed class StepCounter : Behaviour
{
    public int Steps;
    public List<float> StepDeltas = new();
    /// <summary>
    /// Records the delta seen inside a fixed step, which should be the step length and not the
    /// frame's.
    /// </summary>
    protected internal override void FixedUpdate() { Steps++; StepDeltas.Add(Time.DeltaTime); }
}

public sealed class Waiter : Behaviour
{
    public List<string> Marks = new();
    /// <summary>
    /// The part before the first yield runs inside StartRoutine itself, so "begin" is marked
    /// without a tick.
    /// </summary>
    public IEnumerator WaitScaled(float s)
    {
        Marks.Add("begin@" + Time.FrameCount);
        yield return new WaitForSeconds(s);
        Marks.Add("scaled@" + Time.FrameCount);
    }
    /// <summary>
    /// Resuming from null happens in the next frame; the end-of-frame wait then finishes later in
    /// that same frame, so both marks carry one number.
    /// </summary>
    public IEnumerator WaitFrames()
    {
        yield return null;
        Marks.Add("frame@" + Time.FrameCount);
        yield return WaitForEndOfFrame.Instance;
        Marks.Add("end@" + Time.FrameCount);
    }
    /// <summary>
    /// Yielding another enumerator runs it to its end before this routine goes on, so the last mark
    /// proves the inner wait is over.
    /// </summary>
    public IEnumerator Nested()
    {
        yield return WaitScaled(0.05f);
        Marks.Add("outer-done");
    }
    public void Ping() => Marks.Add("ping@" + Time.FrameCount);
    public void Say(string what) => Marks.Add("say:" + what);
}

public class TimeAndRoutineTests
{
    /// <summary>
    /// Sixty frames of 1/60 s make one real second, which holds scale / 0.02 steps: 50 at full
    /// speed, 25 at half. One step fewer is allowed because rounding in the summed frame times can
    /// leave the last one just short. The scale changes how many steps run, never their length.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.02f, 1)]
    public void FixedStepsFollowTheTimeScale(float scale, int expectedPerSecond)
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var c = new GameObject("c").AddComponent<StepCounter>();
        rt.Time.TimeScale = scale;
        rt.RunFrames(60, 1f / 60f);
        Assert.InRange(c.Steps, expectedPerSecond - 1, expectedPerSecond);
        Assert.All(c.StepDeltas, d => Assert.Equal(0.02f, d));
        Assert.Equal(scale, rt.Time.Time, 3);
        Assert.Equal(1f, rt.Time.UnscaledTime, 3);
    }

    [Fact]
    public void LongFramesAreCappedAndStepsPerFrameBounded()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var c = new GameObject("c").AddComponent<StepCounter>();
        // A five-second frame is reported as MaxFrameTime, and the steps it triggers are bounded
        // separately.
        rt.Tick(5f);
        Assert.Equal(TimeState.MaxFrameTime, rt.Time.UnscaledDeltaTime, 4);
        Assert.InRange(c.Steps, 1, Runtime.MaxFixedStepsPerFrame);
        // A frame time that is not a number counts as zero instead of spreading into the clock.
        rt.Tick(float.NaN);
        Assert.Equal(0f, rt.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void RoutinesWaitScaledTimeFramesAndEndOfFrame()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var w = new GameObject("w").AddComponent<Waiter>();
        rt.Tick(0.1f); // frame 0
        rt.Time.TimeScale = 0.5f;
        w.StartRoutine(w.WaitScaled(0.1f)); // needs 0.2 s of real time at half speed
        w.StartRoutine(w.WaitFrames());
        rt.Tick(0.1f); // frame 1: scaled +0.05, one frame later
        Assert.Contains("frame@1", w.Marks);
        Assert.Contains("end@1", w.Marks);
        Assert.DoesNotContain(w.Marks, m => m.StartsWith("scaled"));
        rt.Tick(0.1f); // frame 2: scaled total 0.1 since start
        Assert.Contains("scaled@2", w.Marks);
    }

    [Fact]
    public void NestedRoutinesAndDelayedCallsRunUnderTimeScale()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var w = new GameObject("w").AddComponent<Waiter>();
        // At scale 0 the ten frames below add one second of real time but no scaled time, so
        // neither the call nor the inner wait comes due.
        rt.Time.TimeScale = 0f;
        w.Invoke(w.Ping, 0.05f);
        w.StartRoutine(w.Nested());
        rt.RunFrames(10, 0.1f);
        Assert.DoesNotContain(w.Marks, m => m.StartsWith("ping") || m == "outer-done"); // frozen time
        rt.Time.TimeScale = 1f;
        // Adds 0.2 s of scaled time, past both 0.05 s delays. The call fires once although time
        // runs on.
        rt.RunFrames(2, 0.1f);
        Assert.Contains("outer-done", w.Marks);
        Assert.Single(w.Marks, m => m.StartsWith("ping"));
    }

    [Fact]
    public void DeactivationStopsRoutinesAndDelayedCalls()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.WaitScaled(0.05f));
        w.Invoke(nameof(Waiter.Ping), 0.05f);
        w.InvokeRepeating(w.Ping, 0.2f, 0.1f);
        Assert.True(w.IsInvoking());
        // Deactivation cancels the pending calls immediately, before any tick, and reactivation
        // does not bring them back.
        w.GameObject.SetActive(false);
        Assert.False(w.IsInvoking());
        w.GameObject.SetActive(true);
        // 1.5 s is well past each delay, so anything that had survived would have left a mark
        // after "begin@0".
        rt.RunFrames(30, 0.05f);
        Assert.Equal(new[] { "begin@0" }, w.Marks);
    }

    [Fact]
    public void MessagesReachObjectsByNameWithOneString()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var w = new GameObject("Receiver").AddComponent<Waiter>();
        // The result tells whether both the object and the method were found; a missing one gives
        // false, not an exception.
        Assert.True(rt.SendMessageTo("Receiver", "Say", "Reward1"));
        Assert.False(rt.SendMessageTo("Receiver", "NoSuchMethod", "x"));
        Assert.False(rt.SendMessageTo("Nobody", "Say", "x"));
        Assert.Equal(new[] { "say:Reward1" }, w.Marks);
    }

    [Fact]
    public void AsyncLoadRisesOverSeveralFramesThenSwitches()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        rt.Scenes.Register("A", 0, r => new GameObject("inA"));
        rt.Scenes.Register("B", 1, r => new GameObject("inB"));
        rt.Scenes.LoadNow("A");
        var load = rt.Scenes.LoadSceneAsync("B")!;
        var seen = new List<float>();
        // The old scene must stay present until the load completes. The limit of 20 ticks ends the
        // loop if the load never finishes.
        while (!load.IsDone && seen.Count < 20)
        {
            Assert.NotNull(rt.FindObject("inA"));
            rt.Tick(0.016f);
            seen.Add(load.Progress);
        }
        Assert.True(load.IsDone);
        Assert.True(seen.Count >= 3, "progress should take several frames");
        // Equal to its own sorted copy, so progress never falls.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal(1f, seen[^1]);
        Assert.Null(rt.FindObject("inA"));
        Assert.NotNull(rt.FindObject("inB"));
        Assert.Equal(1, rt.Scenes.ActiveSceneIndex);
        // The switch happened in the last tick, so the level clock has only just started.
        Assert.Equal(0f, rt.Time.TimeSinceLevelLoad, 3);
    }

    /// <summary>
    /// Neither way of loading throws for an unregistered name: the async form returns null and the
    /// failure is logged.
    /// </summary>
    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        var sink = new MemoryLogSink();
        using var rt = new Runtime(new Logger(sink));
        rt.Scenes.Register("A", 0, r => new GameObject("inA"));
        rt.Scenes.LoadNow("A");
        rt.Scenes.LoadScene("Nope");
        Assert.Null(rt.Scenes.LoadSceneAsync("Nope"));
        rt.Tick(0.016f);
        Assert.Equal("A", rt.Scenes.ActiveSceneName);
        Assert.True(sink.Contains("scene not registered: Nope"));
    }
}
