/*
 * Finishes level 0 in first place on the rig, then feeds it scripted Enter taps and reads where
 * the focus lands and which level is carried over.
 */
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Race;

/// <summary>The results worked with keys: the focus starts on each page's way on, Enter takes it.</summary>
public class ResultsKeysTests
{
    [Fact]
    public void EnterOnTheResultsGoesToTheSecondPageAndThenToTheNextRace()
    {
        using var rig = new RaceDirectorRig(0);
        rig.ToRace();
        rig.Finish(60f, 1);
        rig.Frames(5);
        var focus = FocusNavigation.For(rig.Rt);
        Assert.Same(rig.Mm.NextButtonFirst, focus.Focused);

        // The script names absolute frame numbers, so the tap is set for the frame after the
        // current one.
        rig.Rt.Input.Source = ScriptedInput.Parse([(rig.Rt.Time.FrameCount + 1) + " tap Enter"]);
        rig.Frames(60);
        Assert.Same(rig.Mm.NextButtonSecond, focus.Focused);

        rig.Rt.Input.Source = ScriptedInput.Parse([(rig.Rt.Time.FrameCount + 1) + " tap Enter"]);
        rig.Frames(5);
        Assert.Equal(1, CarryOverChoices.Instance!.LevelChoice);
        Assert.Contains("ClickNextGameResults", rig.Sent);
    }
}
