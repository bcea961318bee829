/*
 * Tests the replay's transport on its own, without a scene: time moves only through the calls a
 * test makes. A table of cases acts on a new playback of the three-rider run and states the time,
 * playing state and speed that should follow, while the expected frame is worked out from the
 * time. Two further tests cover the jump counter and a run without frames.
 */
using Moto.Game.Replay;
using Moto.Game.Replay.Viewer;

namespace Moto.Game.Tests.Replay;

public class ReplayPlaybackTests
{
    /// <summary>
    /// A new playback for each test that asks, stopped at 0 s and 1x. Ten seconds at 0.02 s a step
    /// make 501 frames, so the last is frame 500, at the very end.
    /// </summary>
    static ReplayPlayback Fresh() => new(ReplayRuns.ThreeRiders(seconds: 10f));

    /// <summary>Each case: what is done to a fresh 10 s playback, then the time, frame, playing and speed expected.</summary>
    public static TheoryData<string, Action<ReplayPlayback>, float, bool, float> Cases => new()
    {
        { "plays at 1x", p => { p.Play(); p.Advance(1f); }, 1f, true, 1f },
        { "4x covers four seconds a second", p => { p.SetSpeed(4); p.Play(); p.Advance(1f); }, 4f, true, 4f },
        { "0.25x covers a quarter", p => { p.SetSpeed(0); p.Play(); p.Advance(1f); }, 0.25f, true, 0.25f },
        { "paused does not move", p => { p.Play(); p.Pause(); p.Advance(1f); }, 0f, false, 1f },
        { "speed steps stop at the ends", p => { p.ChangeSpeed(5); p.ChangeSpeed(1); }, 0f, false, 4f },
        { "the speed button wraps round", p => { p.SetSpeed(4); p.CycleSpeed(); }, 0f, false, 0.25f },
        { "stops paused at the end", p => { p.SetSpeed(4); p.Play(); p.Advance(5f); }, 10f, false, 4f },
        { "play at the end starts again", p => { p.Seek(99f); p.Play(); p.Advance(0.5f); }, 0.5f, true, 1f },
        { "scrubbing is clamped", p => p.Seek(-3f), 0f, false, 1f },
        { "scrubbing back lands at once", p => { p.Seek(7f); p.Seek(2.5f); }, 2.5f, false, 1f },
        { "a step forward pauses on the next frame", p => { p.Play(); p.Advance(1.005f); p.Step(1); }, 1.02f, false, 1f },
        { "a step back from between frames", p => { p.Seek(1.01f); p.Step(-1); }, 0.98f, false, 1f },
        { "no step before the start", p => p.Step(-1), 0f, false, 1f },
        { "no step past the end", p => { p.Seek(10f); p.Step(1); }, 10f, false, 1f },
        { "next overtake", p => p.JumpTo(ReplayEventKind.Overtake, 1), ReplayRuns.PassFrame * ReplayRuns.Step, false, 1f },
        { "next crash from the overtake", p => { p.Seek(6f); p.JumpTo(ReplayEventKind.Crash, 1); }, ReplayRuns.CrashFrame * ReplayRuns.Step, false, 1f },
        { "previous overtake", p => { p.Seek(9f); p.JumpTo(ReplayEventKind.Overtake, -1); }, ReplayRuns.PassFrame * ReplayRuns.Step, false, 1f },
        { "no next crash after the last stays put", p => { p.Seek(9f); p.JumpTo(ReplayEventKind.Crash, 1); }, 9f, false, 1f },
        { "no previous from the event itself", p => { p.Seek(6f); p.JumpTo(ReplayEventKind.Overtake, -1); }, 6f, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Transport(string what, Action<ReplayPlayback> act, float time, bool playing, float speed)
    {
        var p = Fresh();
        act(p);
        // A thousandth of a second is far below the 0.02 s step, so landing on a neighbouring
        // frame cannot pass.
        Assert.True(MathF.Abs(p.Time - time) < 1e-3f, what + ": time " + p.Time);
        Assert.Equal(playing, p.Playing);
        Assert.Equal(speed, p.Speed);
        // The frame wanted is the one nearest the time: 1.02 s / 0.02 s gives 51.
        Assert.Equal((int)MathF.Round(time / ReplayRuns.Step), p.Frame);
    }

    [Fact]
    public void EveryJumpIsCountedSoViewsSnap()
    {
        var p = Fresh();
        p.Play();
        p.Advance(0.5f);
        // Read after half a second of play, so only the three moves below are counted. The second
        // aims before the start, at 0.52 s less 1 s, and still counts.
        int before = p.Jumps;
        p.Step(1);
        p.SeekBy(-1f);
        p.JumpTo(ReplayEventKind.Crash, 1);
        Assert.Equal(before + 3, p.Jumps);
    }

    [Fact]
    public void AnEmptyRunNeverPlays()
    {
        // With no clock and no riders there is no frame to look up, and Play has to leave the
        // playback stopped.
        var p = new ReplayPlayback(new ReplayRun());
        p.Play();
        p.Advance(1f);
        p.Step(1);
        Assert.Equal((0f, false, 0), (p.Time, p.Playing, p.Frame));
    }
}
