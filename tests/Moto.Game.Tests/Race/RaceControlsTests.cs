/*
 * Plays short input scripts against the race and checks which device steers, when the touch
 * buttons are there, and what the pause keys do on each screen. Most tests load RaceScene and pass
 * it steps such as "+5 press D", then read the state of the bike or the director. The last one
 * needs the results, rescue and trial screens, so it uses RaceDirectorRig to reach them quickly
 * and sets the input source itself.
 */
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Race;

namespace Moto.Game.Tests.Race;

/// <summary>The real race scene's steering modes and on-screen controls, for a keyboard, pad or pointer player.</summary>
public class RaceControlsTests
{
    /// <summary>Whether a hold button is drawn and takes a press at its middle.</summary>
    static bool Covers(Runtime rt, TouchHoldButton hold)
    {
        var image = hold.GameObject.GetComponent<Image>()!;
        // An invisible button could still take presses and a drawn one could be covered by another
        // element, so the alpha and the topmost hit at its centre are both checked.
        var hit = UiSystem.For(rt).Raycast(hold.GameObject.GetComponent<RectTransform>()!.CanvasBounds.Center);
        return image.DrawColor.A > 0.5f && hit?.GameObject == hold.GameObject;
    }

    [Theory]
    [InlineData(TiltIndicator.KeysText, "+5 press D")]
    [InlineData(TiltIndicator.PadText, "+5 stick 0.9 0")]
    [InlineData(TiltIndicator.PointerText)]
    public void AfterTheTiltButtonKeysAndThePadStillSteerAndTheModeSaysWhatSteers(string listensTo, params string[] steering)
    {
        // Tilt pushes steering to -1 while D and the stick push it positive, so the sign of Steer
        // tells which source won. The row without further steps shows that tilt does steer when
        // nothing overrides it.
        using var race = new RaceScene();
        race.Play(["+1 click @TiltModeButton", "+2 tilt -1", .. steering]);
        var bike = race.Mm.PlayerBike!;
        Assert.True(bike.TiltControls);
        if (steering.Length > 0) Assert.True(bike.Steer > 0.5f, "the keys or the pad lost to the tilt: steer " + bike.Steer);
        else Assert.True(bike.Steer < -0.9f, "the tilt does not steer: " + bike.Steer);
        var indicator = race.Mm.TiltIndicator!;
        Assert.True(indicator.GameObject.ActiveInHierarchy);
        Assert.Equal(listensTo, indicator.SourceText!.Content);
    }

    /// <summary>
    /// The latest device decides: W or the stick hides the buttons, a click after W brings them
    /// back, and a trigger pull after a click hides them again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "+1 press W", "+20 click 960 300")]
    [InlineData(false, "+1 press W")]
    [InlineData(false, "+1 stick 0 0.8")]
    [InlineData(false, "+1 click 960 300", "+20 trigger 1 0")]
    public void TouchButtonsStepAsideForKeysAndThePadAndReturnOnAPointerPress(bool shown, params string[] script)
    {
        using var race = new RaceScene();
        race.Play(["+1 move 960 300", .. script]);
        var bike = race.Mm.PlayerBike!;
        foreach (var hold in new[] { bike.FakeVerticalUp!, bike.FakeVerticalDown!, bike.FakeHorizontalUp!, bike.FakeHorizontalDown! })
            Assert.Equal(shown, Covers(race.Rt, hold));
    }
    [Theory]
    [InlineData(true, "+1 tap Esc")]
    [InlineData(true, "+1 tap P")]
    [InlineData(true, "+1 pad-start 1")]
    [InlineData(false, "+1 tap Esc", "+10 tap Esc")]
    [InlineData(false, "+1 tap P", "+10 tap P")]
    [InlineData(false, "+1 pad-start 1", "+5 pad-start 0", "+10 pad-b 1")]
    public void EscPAndStartPauseTheRaceAndResumeIt(bool paused, params string[] keys)
    {
        using var race = new RaceScene();
        race.Play(keys);
        Assert.Equal(paused, race.Mm.IsPaused);
        Assert.Equal(paused, race.Mm.PauseUI!.ActiveSelf);
        Assert.Equal(!paused, race.Mm.BikeUI!.ActiveSelf);
    }

    /// <summary>Esc over the race's other screens: the rescue ends the race, the results and the trial offer go their way; P does nothing there.</summary>
    [Theory]
    [InlineData("rescue", "Esc", "results")]
    [InlineData("rescue", "P", "rescue")]
    [InlineData("results", "Esc", "Main_Menu")]
    [InlineData("results", "P", "results")]
    [InlineData("trial", "Esc", "results")]
    public void EscOverTheRescueAndTheResults(string screen, string key, string after)
    {
        // The rescue needs a checkpoint race, level 1, whose clock of 1 s runs out well within the
        // 200 frames (4 s); the other screens start from a sprint finished in fourth place.
        using var rig = new RaceDirectorRig(screen == "rescue" ? 1 : 0, checkpointStartTime: 1f);
        rig.ToRace();
        var mm = rig.Mm;
        if (screen == "rescue") Assert.True(rig.Rt.RunUntil(() => mm.RewardedSaveScreen!.ActiveSelf, 200, RaceDirectorRig.Dt));
        else rig.Finish(101f, 4);
        if (screen == "trial") mm.ShowTrialBikePromptWindow(true);
        // Script frames are absolute here, so the key is placed two frames ahead of the current
        // count; the six frames that follow cover the tap and its effect.
        rig.Rt.Input.Source = ScriptedInput.Parse([(rig.Rt.Time.FrameCount + 2) + " tap " + key]);
        rig.Frames(6);
        // The order matters: the trial prompt is opened over the results, so it must be tested
        // before them to be reported as the screen in front.
        string now = rig.Rt.Scenes.ActiveSceneName == "Main_Menu" ? "Main_Menu"
            : mm.TrialBikePurchasePrompt!.ActiveSelf ? "trial"
            : mm.RewardedSaveScreen!.ActiveSelf ? "rescue"
            : mm.GameOverScreen!.ActiveSelf ? "results" : "race";
        Assert.Equal(after, now);
        Assert.False(mm.IsPaused && mm.PauseUI!.ActiveSelf, "paused over " + screen);
    }
}
