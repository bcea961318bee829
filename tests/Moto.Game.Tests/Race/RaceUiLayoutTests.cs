/*
 * Checks the race HUD and results pages by geometry, comparing the canvas rectangles of named
 * widgets in a RaceDirectorRig. Each test brings its rig to the state in question, by window size
 * and steering mode or by finishing a race, and reads the rectangles after that, since the layout
 * depends on it. Overlap and Inside make the comparisons for the tests.
 */
using Moto.Engine;
using Moto.Game.Race;

namespace Moto.Game.Tests.Race;

/// <summary>How the race's widgets read on screen: texts beside each other, buttons inside their panels and looking as live as they are.</summary>
public class RaceUiLayoutTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that share an edge don't overlap: one ending at X
    /// 100 and another starting at 100 are clear of each other.
    /// </summary>
    static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Equal edges count as inside, so a widget may sit flush against its panel's border.
    /// </summary>
    static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X && inner.XMax <= outer.XMax && inner.Y >= outer.Y && inner.YMax <= outer.YMax;

    [Theory]
    [InlineData("AirTime", "AirTimeText")]
    [InlineData("TopSpeed", "MaxSpeedText")]
    public void ABonusDisplaysTitleAndValueSitSideBySideInItsPanel(string panel, string value)
    {
        using var rig = new RaceDirectorRig(2);
        var box = rig.Object(panel).GetComponent<RectTransform>()!.CanvasBounds;
        var title = rig.Object(panel).Transform.Find("Title")!.GameObject.GetComponent<RectTransform>()!.CanvasBounds;
        var number = rig.Object(value).GetComponent<RectTransform>()!.CanvasBounds;
        Assert.False(Overlap(title, number), $"{panel}: title {title} and value {number} overlap");
        Assert.True(Inside(title, box) && Inside(number, box), $"{panel}: {title} or {number} leaves the panel {box}");
    }

    /// <summary>
    /// The HUD's panels that can be up together keep clear of each other (tilt mode's read-out, a checkpoint's
    /// "+10s" and the course map included), in both steering modes and at window shapes from 5:4 to 21:9.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, SteeringLayout.TouchMode)]
    [InlineData(1920, 1080, SteeringLayout.TiltMode)]
    [InlineData(1280, 1024, SteeringLayout.TiltMode)]
    [InlineData(1024, 768, SteeringLayout.TouchMode)]
    [InlineData(1280, 800, SteeringLayout.TiltMode)]
    [InlineData(2560, 1080, SteeringLayout.TouchMode)]
    [InlineData(2560, 1080, SteeringLayout.TiltMode)]
    public void TheHudPanelsDoNotCoverEachOther(int width, int height, int mode)
    {
        using var rig = new RaceDirectorRig(2);
        (rig.Rt.Screen.Width, rig.Rt.Screen.Height) = (width, height);
        // The mode is set before any rectangle is read, because it changes the size of the
        // throttle and brake.
        rig.Mm.SetControlsTo(mode);
        // Tilt mode's throttle and brake grow into the corners where touch mode's steering buttons sit; those go in tilt mode.
        string[] steering = mode == SteeringLayout.TouchMode ? ["SteerLeft", "SteerRight"] : [];
        string[] names = ["Standings", "Instruments", "PauseButton", "TouchModeButton", "TiltModeButton", "TiltIndicator", "AirTime", "TopSpeed", "CheckpointTime",
            "TrackMap", "ProgressBar", "RaceBTN", "BrakeBTN", .. steering];
        var rects = names.Select(n => (n, r: rig.Object(n).GetComponent<RectTransform>()!.CanvasBounds)).ToList();
        // Starting k after i compares each pair once and never a widget with itself: 15 names in
        // touch mode make 105 pairs, 13 in tilt mode make 78.
        for (int i = 0; i < rects.Count; i++)
            for (int k = i + 1; k < rects.Count; k++)
                Assert.False(Overlap(rects[i].r, rects[k].r), $"{width}x{height} mode {mode}: {rects[i].n} {rects[i].r} and {rects[k].n} {rects[k].r} overlap");
        var canvas = rig.Object("RaceCanvas").GetComponent<RectTransform>()!.CanvasBounds;
        // Single throws if the map is missing from the list or listed twice, so this check can't
        // be skipped unnoticed.
        var map = rects.Single(r => r.n == "TrackMap").r;
        Assert.True(Inside(map, canvas), $"{width}x{height}: the map {map} leaves the screen {canvas}");
    }

    [Fact]
    public void ALostRaceShowsNextLevelOffAndKeepsEveryButtonInsideAPage()
    {
        using var rig = new RaceDirectorRig(0);
        rig.ToRace();
        // The test needs a lost race, and HasWon is checked below before anything is read from the
        // pages.
        rig.Finish(101f, 4);
        rig.Frames(3);
        var mm = rig.Mm;
        Assert.False(mm.HasWon);
        mm.NextGameResults();
        rig.Frames(60);

        // Both buttons must be visible yet refuse clicks, and their labels must be drawn at half
        // opacity or less, so that a player can see they are off.
        foreach (var next in new[] { mm.NextButtonSecond!, mm.Next2Button! })
        {
            Assert.True(next.GameObject.ActiveInHierarchy, next.Name + " is not shown");
            Assert.False(next.IsInteractable);
            var label = next.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
            Assert.True(label.DrawColor.A <= 0.5f, next.Name + "'s label reads as live: " + label.DrawColor);
        }

        var page = rig.Object("Page2").GetComponent<RectTransform>()!.CanvasBounds;
        // Keeps the buttons active at this moment, after the step to the second page. The list
        // must not be empty, or the loop below would pass without checking anything.
        var buttons = mm.GameOverScreen!.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var r = b.GetComponent<RectTransform>()!.CanvasBounds;
            Assert.True(Inside(r, page), $"{b.Name} at {r} lies outside the results page {page}");
        }
    }
}
