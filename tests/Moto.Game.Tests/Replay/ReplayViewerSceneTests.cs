/*
 * Runs the replay viewer's scene on a test rig that steps the engine frame by frame, then compares
 * what stands in the scene with the recorded run. The usual pattern is to pause, seek and run one
 * frame, so the scene takes over the new time and the clock stays where it was put. Input goes in
 * through the rig, and playback, cameras and the active scene are read back. By default the rig
 * starts out playing the three-rider run with the player followed. Its frames last 1/60 s against
 * the recording's 0.02 s, so the two frame counts differ.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Replay.Viewer;
using Moto.Game.Scenes;

namespace Moto.Game.Tests.Replay;

public class ReplayViewerSceneTests
{
    static void Near(Vector3 want, Vector3 got, string what) =>
        Assert.True(Vector3.Distance(want, got) < 1e-3f, what + ": want " + want + ", got " + got);

    [Fact]
    public void AfterASeekEveryBikeAndAThrownRidersBonesAreWhereTheFramesSay()
    {
        using var rig = new ViewerRig();
        Assert.Equal(3, rig.Viewer.Bikes.Count);
        rig.Playback.Pause();
        var slow = rig.Viewer.Bikes[2];
        // Forwards, into the crash, back before it, and between two frames.
        foreach (var time in new[] { 9.5f, ReplayRuns.CrashFrame * ReplayRuns.Step + 0.1f, 2f, 5.013f })
        {
            rig.Playback.Seek(time);
            rig.Frames(1);
            // The track's own sampling gives the place wanted, at 5.013 s for a time between
            // frames 250 and 251.
            foreach (var b in rig.Viewer.Bikes)
                Near(b.Track.Sample(time, ReplayRuns.Step).Position, b.Transform.Position, b.Track.Name + " at " + time);
            var pose = slow.Track.CrashPoseAt(rig.Playback.Frame);
            // The track decides whether the rider is off at this frame; going from 8.1 s back to 2
            // s has to undo the crash, not just stop it.
            Assert.Equal(pose != null, slow.Crashed);
            if (pose != null)
            {
                // Bones are matched by index, so a pose has to list them in the rig's order.
                var bones = slow.Rider.Rig.Bones.ToList();
                for (int k = 0; k < bones.Count; k++) Near(pose[k].Position, bones[k].Position, "bone " + bones[k].Name + " at " + time);
            }
            else Assert.True(slow.Rider.Animator.Enabled, "seated again at " + time);
        }
        // Seated again, the rider sits on its bike, not where it lay.
        Assert.True(Vector3.Distance(slow.Rider.Rig.Hips.Position, slow.Transform.Position) < 2f);
    }

    [Fact]
    public void TheFrameDrivesLampsFlamesForkAndTheSeatedRidersInputs()
    {
        using var rig = new ViewerRig();
        rig.Playback.Pause();
        var player = rig.Viewer.Bikes[0];
        // Frame 10 brakes, frame 90 boosts (see the run).
        foreach (var (frame, braking, boosting) in new[] { (10, true, false), (90, false, true), (50, false, false) })
        {
            // The last of the three frames neither brakes nor boosts, so lamps and flames must go
            // out again after being lit.
            rig.Playback.Seek(frame * ReplayRuns.Step);
            rig.Frames(1);
            var f = player.Track.Frames[frame];
            Assert.Equal(braking, player.Model.BrakeLights[0].Intensity > 0f);
            Assert.Equal(boosting, player.Model.Flames[0].RateOverTime > 0f);
            // A dot product above 0.9999 means the two rotations are less than about 1.6° apart.
            Assert.True(Quaternion.Dot(MathUtil.Euler(0f, f.Steer, 0f), player.Model.Steer.LocalRotation) > 0.9999f, "fork at " + frame);
            Assert.Equal(f.PoseSpeed, player.Rider.Animator.GetFloat("speed"));
            Assert.True(player.Rider.Animator.GetBool("grounded"));
        }
    }

    [Fact]
    public void TyreMarksAreThereOnlyForTheSlidesBeforeTheTimeShown()
    {
        using var rig = new ViewerRig();
        var marks = rig.Rt.FindObjectOfType<Moto.Game.Bike.Skidmarks>()!;
        // One mark for each sliding frame up to and including this one, at most 40: frame 99 gives
        // 0, 100 gives 1, 120 gives 21, and 139 onwards gives 40.
        static int Laid(int frame) => Math.Clamp(frame - ReplayRuns.SkidFrom + 1, 0, ReplayRuns.SkidTo - ReplayRuns.SkidFrom);
        // Played on into the slide, a frame at a time...
        rig.Playback.Seek(80 * ReplayRuns.Step);
        // Sixty frames are one second, or 50 recorded steps, so playback goes from frame 80 to
        // about 130, well inside the slide.
        rig.Frames(60);
        Assert.InRange(rig.Playback.Frame, ReplayRuns.SkidFrom + 5, ReplayRuns.SkidTo - 5);
        Assert.Equal(Laid(rig.Playback.Frame), marks.MarkCount);
        // ...then jumped past it, back into it and back before it.
        rig.Playback.Pause();
        // The counts wanted are 40, 21 and 0, so marks must be filled in over a jump forwards and
        // taken away again on the way back.
        foreach (var frame in new[] { 300, 120, 50 })
        {
            rig.Playback.Seek(frame * ReplayRuns.Step);
            rig.Frames(1);
            Assert.True(Laid(frame) == marks.MarkCount, "at frame " + frame + ": " + marks.MarkCount + " marks");
        }
    }

    /// <summary>
    /// Each case names an input, performs it and tests the outcome. The rig is already playing, so
    /// cases that look for an exact frame tap Space first: paused at 1 s, which is frame 50, a step
    /// right gives 51 and a step left 49. With three riders, Shift+Tab from rider 0 wraps round to
    /// 2. Held keys last 30 frames, half a second, and are checked against loose bounds.
    /// </summary>
    public static TheoryData<string, Action<ViewerRig>, Func<ViewerRig, bool>> KeyCases => new()
    {
        { "Space pauses", r => r.Tap("Space"), r => !r.Playback.Playing },
        { "pad A pauses", r => r.Tap("pad A"), r => !r.Playback.Playing },
        { "Right steps a frame, paused", r => { r.Tap("Space"); r.Playback.Seek(1f); r.Tap("Right"); }, r => r.Playback.Frame == 51 && !r.Playback.Playing },
        { "d-pad left steps back", r => { r.Tap("Space"); r.Playback.Seek(1f); r.Tap("pad DPadLeft"); }, r => r.Playback.Frame == 49 },
        { "L scrubs on five seconds", r => { r.Tap("Space"); r.Tap("L"); }, r => MathF.Abs(r.Playback.Time - 5f) < 0.05f },
        { "Shift+Left scrubs back five", r => { r.Tap("Space"); r.Playback.Seek(8f); r.ShiftTap("Left"); }, r => MathF.Abs(r.Playback.Time - 3f) < 0.01f },
        { "Up is faster", r => r.Tap("Up"), r => r.Playback.Speed == 2f },
        { "the left bumper is slower", r => r.Tap("pad LeftBumper"), r => r.Playback.Speed == 0.5f },
        { "5 is 4x", r => r.Tap("5"), r => r.Playback.Speed == 4f },
        { "X jumps to the crash", r => { r.Tap("Space"); r.Tap("X"); }, r => r.Playback.Frame == ReplayRuns.CrashFrame },
        { "O jumps to the overtake", r => { r.Tap("Space"); r.Tap("O"); }, r => r.Playback.Frame == ReplayRuns.PassFrame },
        { "Shift+O goes back to it", r => { r.Tap("Space"); r.Playback.Seek(9f); r.ShiftTap("O"); }, r => r.Playback.Frame == ReplayRuns.PassFrame },
        { "C is the trackside camera", r => r.Tap("C"), r => r.Viewer.Cameras!.Mode == ReplayCameraMode.Trackside },
        { "pad Y twice is the orbit", r => { r.Tap("pad Y"); r.Tap("pad Y"); }, r => r.Viewer.Cameras!.Mode == ReplayCameraMode.Orbit },
        { "D turns the orbit view, R closes in", r => { r.Tap("C"); r.Tap("C"); r.Hold("D", 30); r.Hold("R", 30); },
            r => r.Viewer.Cameras!.OrbitYaw > 50f && r.Viewer.Cameras.OrbitDistance < 6f },
        { "Tab follows the next rider", r => r.Tap("Tab"), r => r.Viewer.Followed == 1 },
        { "Shift+Tab the one before", r => r.ShiftTap("Tab"), r => r.Viewer.Followed == 2 },
        { "Esc goes back where the request said", r => r.Tap("Escape"), r => r.Rt.Scenes.ActiveSceneName == ViewerRig.ReturnScene },
        { "pad B too", r => r.Tap("pad B"), r => r.Rt.Scenes.ActiveSceneName == ViewerRig.ReturnScene },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void KeysAndPad(string what, Action<ViewerRig> act, Func<ViewerRig, bool> holds)
    {
        using var rig = new ViewerRig();
        act(rig);
        // Two more frames give a change of scene or camera time to take effect before the check.
        rig.Frames(2);
        Assert.True(holds(rig), what);
    }

    [Fact]
    public void EachCameraViewsTheFollowedRiderFromItsPlace()
    {
        using var rig = new ViewerRig();
        rig.Playback.Pause();
        rig.Playback.Seek(5f);
        rig.Frames(1);
        var cams = rig.Viewer.Cameras!;
        var bike = rig.Viewer.Bikes[0].Transform;
        var aim = bike.Position + Vector3.UnitY * cams.AimHeight;
        // The modes stand in the order CycleCamera goes through them, from Chase on. The switch
        // made at the end of one pass is seen after the next pass has run its frame.
        foreach (var mode in new[] { ReplayCameraMode.Chase, ReplayCameraMode.Trackside, ReplayCameraMode.Orbit })
        {
            rig.Frames(1);
            var eye = cams.Transform.Position;
            // This is 1 when the camera looks straight at the aim point; the 0.999 asked for below
            // allows about 2.6°. The chase view is not held to it.
            var towards = Vector3.Dot(Vector3.Normalize(aim - eye), cams.Transform.Forward);
            switch (mode)
            {
                case ReplayCameraMode.Chase:
                    // Behind the bike (it rides down +z) at the race's distance.
                    Assert.True(eye.Z < bike.Position.Z - 4f && eye.Y > bike.Position.Y, "chase at " + eye);
                    break;
                case ReplayCameraMode.Trackside:
                    // Compared exactly, because the camera must stand on the fixed point nearest
                    // the bike and not somewhere between two.
                    Assert.Equal(cams.TracksidePoints[ReplayCameras.Nearest(cams.TracksidePoints, bike.Position)], eye);
                    Assert.True(towards > 0.999f, "trackside looks at the rider");
                    break;
                case ReplayCameraMode.Orbit:
                    // The orbit distance is measured from the raised aim point, not from the
                    // bike's own position.
                    Assert.True(MathF.Abs(Vector3.Distance(eye, aim) - cams.OrbitDistance) < 1e-3f && towards > 0.999f, "orbit at " + eye);
                    break;
            }
            Assert.Equal(mode, cams.Mode);
            rig.Viewer.CycleCamera();
        }
    }

    [Fact]
    public void TheFollowedRidersHudShowsItsNameSpeedPlaceAndTheRecordedClock()
    {
        using var rig = new ViewerRig();
        rig.Playback.Pause();
        rig.Playback.Seek(7f);
        rig.Frames(1);
        var v = rig.Viewer;
        // At 7 s the player is at z 130 and the slow rider, passed at 6 s, at 125, hence place 2
        // behind Fast. 20 m/s times 3.6 is 72 km/h.
        Assert.Equal(("Player", "72 km/h", "位置: 2", "00 : 07 : 00"), (v.RiderText!.Content, v.SpeedText!.Content, v.PositionText!.Content, v.ClockText!.Content));
        Assert.Equal("0:07.0 / 0:12.0", v.TimeText!.Content);
    }

    [Fact]
    public void TheTimelineScrubsWhereItIsPressedAndMarksTheCrashAndTheOvertake()
    {
        using var rig = new ViewerRig();
        var bar = rig.Rt.FindObjectIncludingInactive("Timeline")!;
        // The marks come in the order of the run's events, at 6 s and 8 s; its finish event gets
        // none.
        Assert.Equal(["OvertakeMark", "CrashMark"], bar.Transform.Children.Select(c => c.Name).Where(n => n.EndsWith("Mark", StringComparison.Ordinal)).ToArray());
        var r = bar.GetComponent<RectTransform>()!.CanvasBounds;
        // A quarter of the way along a 12 s run is 3 s.
        var at = new Vector2(r.X + r.Width * 0.25f, r.Center.Y);
        int f = rig.Rt.Time.FrameCount;
        // The script goes by frame number: pressed now, let go ten frames on. Its y runs the other
        // way from the canvas's, hence 1080 less y. Positions are rounded to whole pixels, so the
        // time below is given 0.1 s of room.
        rig.Rt.Input.Source = ScriptedInput.Parse([f + " pointer-down " + at.X.ToString("0") + " " + (1080 - at.Y).ToString("0"),
            f + 10 + " pointer-up " + at.X.ToString("0") + " " + (1080 - at.Y).ToString("0")]);
        rig.Frames(3);
        Assert.True(MathF.Abs(rig.Playback.Time - 3f) < 0.1f, "time " + rig.Playback.Time);
        // Held: the clock stands; let go, it plays on as it did.
        Assert.False(rig.Playback.Playing);
        // Three frames have run since the press, so ten more carry it past the release.
        rig.Frames(10);
        Assert.True(rig.Playback.Playing);
    }

    [Fact]
    public void WithoutAWindowItPlaysToTheEndLogsTheFinalPositionsAndQuits()
    {
        using var rig = new ViewerRig(ReplayRuns.ThreeRiders(seconds: 4f), windowed: false);
        var app = (NullAppShell)rig.Rt.Platform.App;
        // Four seconds are 240 frames: after 230 the viewer must still be running, and after 250
        // it must have asked to quit.
        rig.Frames(60 * 4 - 10);
        Assert.False(app.QuitRequested);
        rig.Frames(20);
        Assert.True(app.QuitRequested);
        // At 4 s the player is at z 70, Slow at 80 and Fast at 130, as the pass would come only at
        // 6 s. Asking for exactly one message catches a repeated report.
        Assert.Equal(1, rig.Log.Messages.Count(m => m == "replay played to the end: final positions: 1 Fast, 2 Slow, 3 Player"));
    }

    [Fact]
    public void WithNothingHandedOverItSaysSoAndGoesBackToTheMenu()
    {
        using var rig = new ViewerRig();
        // The rig has already shown a run; the host is swapped before the scene is loaded again,
        // so this second load finds no run to play.
        rig.Rt.Platform.Host = new NoHostInterop();
        Moto.Game.Host.HostBridgeSetup.UseDesktopHost(rig.Rt, videoSeconds: 1f);
        rig.Rt.Scenes.LoadNow(GameScenes.ReplayViewer);
        rig.Frames(1);
        Assert.Equal(ReplayViewerScene.NothingToWatchText, rig.Rt.FindObjectIncludingInactive("NothingToWatch")!.GetComponent<Text>()!.Content);
        // Waits out the notice, with five frames to spare for the change of scene.
        rig.Frames((int)(ReplayViewerScene.NoticeSeconds * 60f) + 5);
        Assert.Equal(GameScenes.MainMenu, rig.Rt.Scenes.ActiveSceneName);
    }
}
