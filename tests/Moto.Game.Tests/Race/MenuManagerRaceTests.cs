using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Race;
using Xunit;

namespace Moto.Game.Tests.Race;

/// <summary>The director's race side: countdown, release, steering modes, pause and sound.</summary>
public class MenuManagerRaceTests
{
    [Theory]
    [InlineData(0, Menu_Manager.SprintText)]
    [InlineData(1, Menu_Manager.CheckpointText)]
    [InlineData(2, Menu_Manager.SprintText)]
    public void Countdown_texts_and_timing(int level, string typeText)
    {
        using var rig = new MenuManagerRig(level);
        var count = rig.Mm.countDownText!;
        var overlay = count.Transform.Parent!.GameObject;
        var seen = new List<(float T, string Text)>();
        float t = MenuManagerRig.Dt;
        seen.Add((t, count.Content));
        while (t < 3.8f)
        {
            rig.Frames(1);
            t += MenuManagerRig.Dt;
            if (overlay.ActiveSelf && (seen.Count == 0 || seen[^1].Text != count.Content)) seen.Add((t, count.Content));
        }
        Assert.Equal(new[] { "3", "2", "1", "GO!" }, seen.Select(s => s.Text));
        // Each step a second apart, "GO!" three seconds after the set-up.
        for (int i = 1; i < 4; i++) Assert.InRange(seen[i].T - seen[0].T, i - 0.01f, i + 0.1f);
        Assert.Equal(typeText, rig.Mm.typeOfRaceText!.Content);
        Assert.Equal(level % 2 == 1, rig.Mm.checkPointRace);
        // The chase camera takes over half a second after "GO!" and the overlay goes.
        Assert.False(overlay.ActiveSelf);
        Assert.True(rig.Cam.Enabled);
        Assert.False(rig.Mm.FlyThrough!.Enabled);
        Assert.Equal("ClickChooseLevel" + level, rig.Sent.First(s => s.StartsWith("ClickChooseLevel")));
    }

    [Fact]
    public void Player_and_riders_are_released_in_the_same_frame()
    {
        using var rig = new MenuManagerRig(0);
        Assert.All(rig.Riders, r => Assert.True(r.GameObject.ActiveSelf));
        int frames = 0;
        while (!rig.Mm.HasBegun)
        {
            Assert.False(rig.Bike.activeControl);
            Assert.All(rig.Riders, r => Assert.False(r.startRacing));
            rig.Frames(1);
            Assert.True(++frames < 400);
        }
        Assert.True(rig.Bike.activeControl);
        Assert.All(rig.Riders, r => Assert.True(r.startRacing));
        Assert.True(rig.Mm.bikeUI!.ActiveSelf);
        Assert.Same(rig.Bike.GameObject, rig.Cam.target);
        Assert.True(rig.Object("Obstacles0").ActiveSelf);
        Assert.False(rig.Object("Obstacles1").ActiveSelf);
    }

    [Fact]
    public void Fly_through_moves_on_at_two_and_one()
    {
        using var rig = new MenuManagerRig(0);
        var se = rig.Mm.FlyThrough!;
        // The bike's "Cam_Points" children, in order.
        Assert.Equal(new[] { "Cam_Point_0", "Cam_Point_1", "Cam_Point_2", "Cam_Point_3" }, se.allPoints.Select(p => p!.Name));
        rig.Frames(10);
        Assert.True(se.Enabled);
        Assert.Equal(0, se.currentIndex);
        rig.Frames(45);
        Assert.Equal(1, se.currentIndex);
        rig.Frames(50);
        Assert.Equal(2, se.currentIndex);
    }

    [Fact]
    public void Tilt_stored_at_wake_then_touch_during_the_race()
    {
        using var rig = new MenuManagerRig(0, p => p.SetInt(PrefKeys.Controls, 1));
        var mm = rig.Mm;
        Assert.False(mm.noTiltControls!.ActiveSelf);
        Assert.Equal(new Vector2(-136f, 129f), mm.raceBTN!.AnchoredPosition);
        Assert.Equal(new Vector2(266f, 251f), mm.raceBTN.SizeDelta);
        Assert.Equal(new Vector2(-1149f, 130.25f), mm.brakeBTN!.AnchoredPosition);
        Assert.Equal(SteeringLayout.Dimmed, mm.tchImage!.Color);
        Assert.Equal(Color.White, mm.tiltImage!.Color);
        rig.ToRace();
        Assert.True(rig.Bike.tiltControls);

        mm.SetControlsTo(0);
        Assert.False(rig.Bike.tiltControls);
        Assert.True(mm.noTiltControls.ActiveSelf);
        Assert.Equal(new Vector2(-84f, 104.25f), mm.raceBTN.AnchoredPosition);
        Assert.Equal(new Vector2(167f, 208f), mm.raceBTN.SizeDelta);
        Assert.Equal(new Vector2(-254f, 104.25f), mm.brakeBTN.AnchoredPosition);
        Assert.Equal(new Vector2(187f, 208.5f), mm.brakeBTN.SizeDelta);
        Assert.Equal(Color.White, mm.tchImage.Color);
        Assert.Equal(SteeringLayout.Dimmed, mm.tiltImage.Color);
        Assert.Equal(0, rig.Prefs.GetInt(PrefKeys.Controls));
    }

    [Fact]
    public void A_bad_mode_is_stored_logged_and_changes_nothing_else()
    {
        using var rig = new MenuManagerRig(0);
        rig.ToRace();
        var mm = rig.Mm;
        mm.SetControlsTo(7);
        Assert.Equal(7, rig.Prefs.GetInt(PrefKeys.Controls));
        Assert.Contains(Menu_Manager.BadModeError, rig.Log.Messages);
        Assert.True(mm.noTiltControls!.ActiveSelf);
        Assert.Equal(new Vector2(-84f, 104.25f), mm.raceBTN!.AnchoredPosition);
        Assert.False(rig.Bike.tiltControls);
    }

    [Fact]
    public void Pause_slows_down_geometrically_with_blur_and_resume_brings_back_the_stored_sound()
    {
        using var rig = new MenuManagerRig(0);
        rig.ToRace();
        var mm = rig.Mm;
        var blur = rig.Cam.GameObject.GetComponent<BlurEffect>()!;
        var grey = rig.Cam.GameObject.GetComponent<GreyscaleEffect>()!;

        mm.PauseGame(true);
        Assert.Equal(0.5f, rig.Rt.Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.True(grey.Enabled);
        Assert.True(mm.pauseUI!.ActiveSelf);
        Assert.False(mm.bikeUI!.ActiveSelf);
        float before = rig.Rt.Time.TimeScale;
        rig.Frames(1);
        // Each frame takes twice the scaled step off: scale × (1 − 2 × real frame time).
        Assert.Equal(before * (1f - 2f * MenuManagerRig.Dt), rig.Rt.Time.TimeScale, 4);
        Assert.True(blur.Enabled);
        rig.Frames(60);
        Assert.InRange(rig.Rt.Time.TimeScale, 0f, 0.5f * MathF.Pow(1f - 2f * MenuManagerRig.Dt, 60f) + 1e-4f);

        mm.ToggleSound();
        Assert.Equal(Menu_Manager.SoundOffText, mm.soundStatusText!.Content);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.Sound));
        Assert.Equal(0f, AudioListener.Volume);

        mm.PauseGame(false);
        Assert.Equal(1f, rig.Rt.Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(grey.Enabled);
        Assert.False(mm.pauseUI.ActiveSelf);
        Assert.True(mm.bikeUI.ActiveSelf);
        rig.Frames(1);
        Assert.False(blur.Enabled);
        Assert.Equal(new[] { "PauseGame", "CloseBgMusic", "ContinueGame" }, rig.Sent.Where(s => s is "PauseGame" or "CloseBgMusic" or "ContinueGame"));

        mm.ToggleSound();
        mm.PauseGame(true);
        mm.PauseGame(false);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(Menu_Manager.SoundOnText, mm.soundStatusText.Content);
    }

    [Fact]
    public void Sound_off_at_wake_mutes_and_reads_off()
    {
        using var rig = new MenuManagerRig(0, p => p.SetInt(PrefKeys.Sound, 1));
        Assert.Equal(0f, AudioListener.Volume);
        Assert.False(rig.Mm.SoundOn);
        Assert.Equal(Menu_Manager.SoundOffText, rig.Mm.soundStatusText!.Content);
        Assert.Contains("Load1", rig.Sent);
    }

    [Fact]
    public void Without_a_carried_over_record_the_level_list_waits()
    {
        using var rig = new MenuManagerRig(level: null);
        rig.Frames(200);
        Assert.True(rig.Mm.levelSelectionScreen!.ActiveSelf);
        Assert.False(rig.Mm.HasBegun);
        Assert.False(rig.Bike.GameObject.ActiveSelf);
        rig.Mm.ChooseLevel(1);
        Assert.False(rig.Mm.levelSelectionScreen.ActiveSelf);
        rig.ToRace();
        Assert.True(rig.Mm.checkPointRace);
    }

    [Fact]
    public void Home_from_pause_loads_the_menu()
    {
        using var rig = new MenuManagerRig(0);
        rig.ToRace();
        rig.Mm.PauseGame(true);
        rig.Mm.HomePause();
        rig.Frames(1);
        Assert.Equal("Main_Menu", rig.Rt.Scenes.ActiveSceneName);
        Assert.Contains("HomeBtn", rig.Sent);
    }
}
