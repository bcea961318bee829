/*
 * Follows the buttons that lead to the replay viewer, from a finished race and from the level
 * list, up to the scene that opens. The first test uses the race rig with the real viewer scene;
 * the others build a small menu through LevelList with a library that works, fails or is absent. A
 * click loads the run, leaves a request in ReplayToWatch and changes scene a few frames later,
 * while a file that cannot be read opens a message window and keeps the menu.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Replay;
using Moto.Game.Replay.Viewer;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Garage;
using Moto.Game.Tests.Race;

namespace Moto.Game.Tests.Replay;

/// <summary>The ways into the viewer: the results' 回放 and the level list's best runs.</summary>
public class ReplayEntryPointsTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheResultsWatchTheRaceThatJustEndedOnlyWhenItWasRecorded(bool recorded)
    {
        using var rig = new RaceDirectorRig(0);
        rig.Rt.Scenes.Register(GameScenes.ReplayViewer, 6, ReplayViewerScene.Build);
        var run = ReplayRuns.ThreeRiders(seconds: 1f);
        rig.ToRace();
        // The run has to be in place before Finish, because the results decide on the button as
        // they show.
        if (recorded) LastRace.Run = run;
        rig.Finish(60f, 1);
        rig.Frames(5);
        var watch = rig.Mm.WatchReplayButton!;
        Assert.Equal(recorded, watch.GameObject.ActiveSelf);
        if (!recorded) return;

        watch.Click();
        rig.Frames(2);
        Assert.Equal(GameScenes.ReplayViewer, rig.Rt.Scenes.ActiveSceneName);
        var viewer = rig.Rt.FindObjectOfType<ReplayViewer>()!;
        // The viewer gets the very run that was recorded, not one loaded from a file, and returns
        // to the main menu instead of the finished race.
        Assert.Same(run, viewer.Run);
        Assert.Equal(GameScenes.MainMenu, viewer.ReturnScene);
    }

    /// <summary>Level 2 has a good best run, level 4 a damaged file, the others none.</summary>
    sealed class FakeLibrary : IReplayLibrary
    {
        public readonly ReplayRun Good = ReplayRuns.ThreeRiders(seconds: 1f);
        public const string BadMessage = "bad.rpl: not a replay of this game (unknown layout 9)";
        public string Save(ReplayRun run) => throw new NotSupportedException();
        public IReadOnlyList<ReplayEntry> List() => [];
        public ReplayRun Load(string path) => path == "good.rpl" ? Good : throw new ReplayFormatException(BadMessage);
        /// <summary>
        /// Levels count from 0 here while the cards count from 1, so level 1 is the card "Level 2"
        /// and level 3 is "Level 4". The damaged file still has an entry, so its fault only comes
        /// out when Load is called.
        /// </summary>
        public ReplayEntry? Best(int level) => level switch
        {
            1 => new ReplayEntry("good.rpl", new ReplayHeader { Level = 1 }),
            3 => new ReplayEntry("bad.rpl", new ReplayHeader { Level = 3 }),
            _ => null,
        };
    }

    /// <summary>
    /// Best itself throws here, so the failure comes while the list is being built and not on a
    /// click.
    /// </summary>
    sealed class BrokenLibrary : IReplayLibrary
    {
        public string Save(ReplayRun run) => throw new NotSupportedException();
        public IReadOnlyList<ReplayEntry> List() => [];
        public ReplayRun Load(string path) => throw new NotSupportedException();
        public ReplayEntry? Best(int level) => throw new IOException("replays: permission denied");
    }

    static Runtime LevelList(IReplayLibrary? library, out MemoryLogSink log)
    {
        log = new MemoryLogSink();
        var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        rt.Scenes.Register("Menu", 0, _ =>
        {
            var canvas = Ui.Canvas("MenuCanvas");
            var g = new GameObject("Garage_Manager").AddComponent<GarageManager>();
            LevelListUi.Build(canvas.Transform, g, 4, ["tip"], library).Root.SetActive(true);
        });
        // A bare object stands in for the viewer, so the scene change can be checked without
        // building a viewer or playing a run.
        rt.Scenes.Register(GameScenes.ReplayViewer, 6, _ => new GameObject("Viewer_Stub"));
        rt.Scenes.LoadNow("Menu");
        rt.RunFrames(2, 1f / 60f);
        return rt;
    }

    /// <summary>
    /// Cards are visited in rising order and searched even when inactive, so the result can be
    /// compared as an ordered list.
    /// </summary>
    static string[] CardsWithBestRun(Runtime rt) =>
        Enumerable.Range(1, 4).Select(i => "Level " + i).Where(n => rt.FindObjectIncludingInactive(n)!.Transform.Find("BestRunButton") != null).ToArray();

    [Fact]
    public void OnlyLevelsWithABestRunGetTheButtonWhichOpensTheViewerOrNamesTheBadFile()
    {
        var library = new FakeLibrary();
        using var rt = LevelList(library, out _);
        Assert.Equal(["Level 2", "Level 4"], CardsWithBestRun(rt));
        Assert.Equal(LevelListUi.BestRunCaption, ((Text)Button(rt, "Level 4").Label!).Content);

        // Level 4 has its button because an entry exists. Clicking it shows the exception's own
        // message, and the menu stays the active scene.
        Button(rt, "Level 4").Click();
        rt.RunFrames(2, 1f / 60f);
        Assert.True(rt.FindObjectIncludingInactive("ReplayUnreadable")!.ActiveSelf);
        Assert.Equal(FakeLibrary.BadMessage, rt.FindObjectIncludingInactive("ReplayUnreadable")!.Transform.Find("Window/Message")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("Menu", rt.Scenes.ActiveSceneName);

        Button(rt, "Level 2").Click();
        // The request is there as soon as the click returns, before any frame has run. It is taken
        // out to be inspected and then set again, so the pending scene change finds it as the
        // click left it.
        var request = ReplayToWatch.Take();
        Assert.Equal((library.Good, GameScenes.MainMenu, "good.rpl"), (request!.Run, request.ReturnScene, request.FilePath));
        ReplayToWatch.Set(request.Run, request.ReturnScene, request.FilePath);
        rt.RunFrames(2, 1f / 60f);
        Assert.Equal(GameScenes.ReplayViewer, rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void NoLibraryOrAnUnreadableOneLeavesTheListWithoutButtons()
    {
        foreach (var library in new IReplayLibrary?[] { null, new BrokenLibrary() })
        {
            using var rt = LevelList(library, out var log);
            Assert.Empty(CardsWithBestRun(rt));
            // Having no library is a normal state and logs nothing, while a failing one is logged.
            // Since the runtime rethrows exceptions, the IOException must be caught while the list
            // is built or this test would fail.
            Assert.Equal(library != null, log.Contains("best runs not listed: replays: permission denied"));
        }
    }

    /// <summary>
    /// Works only for a card that has the button; for the others the lookup gives null and the call
    /// throws.
    /// </summary>
    static Button Button(Runtime rt, string card) => rt.FindObjectIncludingInactive(card)!.Transform.Find("BestRunButton")!.GameObject.GetComponent<Button>()!;
}
