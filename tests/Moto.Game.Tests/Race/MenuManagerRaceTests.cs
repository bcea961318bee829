/*
 * Drives the director from scene set-up to the running race and checks what the player sees, hears
 * and can control on the way. The tests create a rig, optionally with preferences stored
 * beforehand, and step it by frames or with ToRace, which returns once the race is on. They then
 * call the director's public methods as the buttons would and read back widgets, time scale,
 * volume, preferences and the messages sent to the host. The volume is static, so it is not tied
 * to one rig's runtime.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Race;

namespace Moto.Game.Tests.Race;

/// <summary>The director's race side: countdown, release, steering modes, pause and sound.</summary>
public class MenuManagerRaceTests
{
    [Theory]
    [InlineData(0, RaceDirector.SprintText)]
    [InlineData(1, RaceDirector.CheckpointText)]
    [InlineData(2, RaceDirector.SprintText)]
    public void CountdownTextsAndTiming(int level, string typeText)
    {
        using var rig = new RaceDirectorRig(level);
        var count = rig.Mm.CountDownText!;
        var overlay = count.Transform.Parent!.GameObject;
        // Holds a text with the time it first appeared. It begins with the text already showing
        // after set-up, which is why t starts at one step and not at zero.
        var seen = new List<(float T, string Text)>();
        float t = RaceDirectorRig.Dt;
        seen.Add((t, count.Content));
        while (t < 3.8f)
        {
            rig.Frames(1);
            t += RaceDirectorRig.Dt;
            // Records a text when it differs from the last one, and just while the overlay is
            // showing, so what the label holds after the overlay goes does not count.
            if (overlay.ActiveSelf && (seen.Count == 0 || seen[^1].Text != count.Content)) seen.Add((t, count.Content));
        }
        Assert.Equal(new[] { "3", "2", "1", "GO!" }, seen.Select(s => s.Text));
        // Each step a second apart, "GO!" three seconds after the set-up.
        for (int i = 1; i < 4; i++) Assert.InRange(seen[i].T - seen[0].T, i - 0.01f, i + 0.1f);
        Assert.Equal(typeText, rig.Mm.TypeOfRaceText!.Content);
        // Of the three levels, level 1 is the checkpoint race; 0 and 2 are sprints.
        Assert.Equal(level % 2 == 1, rig.Mm.CheckPointRace);
        // The chase camera takes over half a second after "GO!" and the overlay goes.
        Assert.False(overlay.ActiveSelf);
        Assert.True(rig.Cam.Enabled);
        Assert.False(rig.Mm.FlyThrough!.Enabled);
        Assert.Equal("ClickChooseLevel" + level, rig.Sent.First(s => s.StartsWith("ClickChooseLevel")));
    }

    [Fact]
    public void PlayerAndRidersAreReleasedInTheSameFrame()
    {
        using var rig = new RaceDirectorRig(0);
        Assert.All(rig.Riders, r => Assert.True(r.GameObject.ActiveSelf));
        int frames = 0;
        // The held state is asserted before every step. When the loop ends, the frame just run is
        // the one that set HasBegun, so a player or rider released earlier fails inside the loop
        // and one released later fails after it.
        while (!rig.Mm.HasBegun)
        {
            Assert.False(rig.Bike.ActiveControl);
            Assert.All(rig.Riders, r => Assert.False(r.StartRacing));
            rig.Frames(1);
            // Bounds the wait, so a countdown that does not finish fails the test and does not
            // hang it.
            Assert.True(++frames < 400);
        }
        Assert.True(rig.Bike.ActiveControl);
        Assert.All(rig.Riders, r => Assert.True(r.StartRacing));
        Assert.True(rig.Mm.BikeUI!.ActiveSelf);
        Assert.Same(rig.Bike.GameObject, rig.Cam.Target);
        // The chosen level's obstacles are switched on while the other level's stay off.
        Assert.True(rig.Object("Obstacles0").ActiveSelf);
        Assert.False(rig.Object("Obstacles1").ActiveSelf);
    }

    [Fact]
    public void FlyThroughMovesOnAtTwoAndOne()
    {
        using var rig = new RaceDirectorRig(0);
        var se = rig.Mm.FlyThrough!;
        // The bike's "Cam_Points" children, in order.
        Assert.Equal(new[] { "Cam_Point_0", "Cam_Point_1", "Cam_Point_2", "Cam_Point_3" }, se.AllPoints.Select(p => p!.Name));
        // The checks sit between the switches and not on them. With steps of 0.02 s, 10, 55 and
        // 105 frames are 0.2, 1.1 and 2.1 s, so the index is read before the first second, after
        // it and after the second one.
        rig.Frames(10);
        Assert.True(se.Enabled);
        Assert.Equal(0, se.CurrentIndex);
        rig.Frames(45);
        Assert.Equal(1, se.CurrentIndex);
        rig.Frames(50);
        Assert.Equal(2, se.CurrentIndex);
    }

    [Fact]
    public void TiltStoredAtWakeThenTouchDuringTheRace()
    {
        // The mode is stored before the scene loads, because the director lays out the buttons
        // from it when it wakes. 1 is tilt and 0 is touch.
        using var rig = new RaceDirectorRig(0, p => p.SetInt(PrefKeys.Controls, 1));
        var mm = rig.Mm;
        Assert.False(mm.NoTiltControls!.ActiveSelf);
        Assert.Equal(new Vector2(-136f, 129f), mm.RaceButton!.AnchoredPosition);
        Assert.Equal(new Vector2(266f, 251f), mm.RaceButton.SizeDelta);
        Assert.Equal(new Vector2(-1149f, 130.25f), mm.BrakeButton!.AnchoredPosition);
        Assert.Equal(SteeringLayout.Dimmed, mm.TchImage!.Color);
        Assert.Equal(Color.White, mm.TiltImage!.Color);
        rig.ToRace();
        Assert.True(rig.Bike.TiltControls);

        // Changing the mode during a race must reach three places at once: the bike, the button
        // layout and the stored preference.
        mm.SetControlsTo(0);
        Assert.False(rig.Bike.TiltControls);
        Assert.True(mm.NoTiltControls.ActiveSelf);
        Assert.Equal(new Vector2(-84f, 104.25f), mm.RaceButton.AnchoredPosition);
        Assert.Equal(new Vector2(167f, 208f), mm.RaceButton.SizeDelta);
        Assert.Equal(new Vector2(-254f, 104.25f), mm.BrakeButton.AnchoredPosition);
        Assert.Equal(new Vector2(187f, 208.5f), mm.BrakeButton.SizeDelta);
        Assert.Equal(Color.White, mm.TchImage.Color);
        Assert.Equal(SteeringLayout.Dimmed, mm.TiltImage.Color);
        Assert.Equal(0, rig.Prefs.GetInt(PrefKeys.Controls));
    }

    [Fact]
    public void ABadModeIsStoredLoggedAndChangesNothingElse()
    {
        using var rig = new RaceDirectorRig(0);
        rig.ToRace();
        var mm = rig.Mm;
        // 7 is neither touch nor tilt. The preference takes it all the same, while the touch
        // layout and the bike's steering stay as they were.
        mm.SetControlsTo(7);
        Assert.Equal(7, rig.Prefs.GetInt(PrefKeys.Controls));
        Assert.Contains(RaceDirector.BadModeError, rig.Log.Messages);
        Assert.True(mm.NoTiltControls!.ActiveSelf);
        Assert.Equal(new Vector2(-84f, 104.25f), mm.RaceButton!.AnchoredPosition);
        Assert.False(rig.Bike.TiltControls);
    }

    [Fact]
    public void PauseSlowsDownGeometricallyWithBlurAndResumeBringsBackTheStoredSound()
    {
        using var rig = new RaceDirectorRig(0);
        rig.ToRace();
        var mm = rig.Mm;
        var blur = rig.Cam.GameObject.GetComponent<BlurEffect>()!;
        var grey = rig.Cam.GameObject.GetComponent<GreyscaleEffect>()!;

        mm.PauseGame(true);
        Assert.Equal(0.5f, rig.Rt.Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(grey.Enabled);
        Assert.True(mm.PauseUI!.ActiveSelf);
        Assert.False(mm.BikeUI!.ActiveSelf);
        float before = rig.Rt.Time.TimeScale;
        // The step is taken from real frame time, so the slowdown does not stall as the scale
        // drops. With steps of 0.02 s the factor is 0.96, and 0.5 becomes 0.48 after one frame.
        rig.Frames(1);
        // Each frame takes twice the scaled step off: scale × (1 − 2 × real frame time).
        Assert.Equal(before * (1f - 2f * RaceDirectorRig.Dt), rig.Rt.Time.TimeScale, 4);
        Assert.True(blur.Enabled);
        rig.Frames(60);
        // The upper bound is the decay of sixty frames, one fewer than have run since the pause,
        // plus a small margin. With steps of 0.02 s it is about 0.043.
        Assert.InRange(rig.Rt.Time.TimeScale, 0f, 0.5f * MathF.Pow(1f - 2f * RaceDirectorRig.Dt, 60f) + 1e-4f);

        // Switched off while paused, when the volume is already 0. The stored 1 means sound off,
        // and resuming has to follow it and keep the volume at 0.
        mm.ToggleSound();
        Assert.Equal(RaceDirector.SoundOffText, mm.SoundStatusText!.Content);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.Sound));
        Assert.Equal(0f, AudioListener.Volume);

        mm.PauseGame(false);
        Assert.Equal(1f, rig.Rt.Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(grey.Enabled);
        Assert.False(mm.PauseUI.ActiveSelf);
        Assert.True(mm.BikeUI.ActiveSelf);
        // The grey goes at once on resuming, but the blur needs a frame to be switched off.
        rig.Frames(1);
        Assert.False(blur.Enabled);
        Assert.Equal(new[] { "PauseGame", "CloseBgMusic", "ContinueGame" }, rig.Sent.Where(s => s is "PauseGame" or "CloseBgMusic" or "ContinueGame"));

        // With sound switched on again, the same pause and resume must bring the volume back to 1.
        mm.ToggleSound();
        mm.PauseGame(true);
        mm.PauseGame(false);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(RaceDirector.SoundOnText, mm.SoundStatusText.Content);
    }

    [Fact]
    public void SoundOffAtWakeMutesAndReadsOff()
    {
        using var rig = new RaceDirectorRig(0, p => p.SetInt(PrefKeys.Sound, 1));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(rig.Mm.SoundOn);
        Assert.Equal(RaceDirector.SoundOffText, rig.Mm.SoundStatusText!.Content);
        Assert.Contains("Load1", rig.Sent);
    }

    [Fact]
    public void WithoutACarriedOverRecordTheLevelListWaits()
    {
        // With no level carried over the director has nothing to start, so the bike stays inactive
        // and the countdown does not run until ChooseLevel is called.
        using var rig = new RaceDirectorRig(level: null);
        rig.Frames(200);
        Assert.True(rig.Mm.LevelSelectionScreen!.ActiveSelf);
        Assert.False(rig.Mm.HasBegun);
        Assert.False(rig.Bike.GameObject.ActiveSelf);
        rig.Mm.ChooseLevel(1);
        Assert.False(rig.Mm.LevelSelectionScreen.ActiveSelf);
        rig.ToRace();
        Assert.True(rig.Mm.CheckPointRace);
    }

    [Fact]
    public void HomeFromPauseLoadsTheMenu()
    {
        using var rig = new RaceDirectorRig(0);
        rig.ToRace();
        rig.Mm.PauseGame(true);
        rig.Mm.HomePause();
        // The scene change takes effect in the next frame, so one is run before the active scene
        // is read.
        rig.Frames(1);
        Assert.Equal("Main_Menu", rig.Rt.Scenes.ActiveSceneName);
        Assert.Contains("HomeBtn", rig.Sent);
    }
}
