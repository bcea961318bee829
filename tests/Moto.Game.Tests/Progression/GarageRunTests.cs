/*
 * Runs the registered game scenes from end to end, finding widgets by path and clicking them
 * through ScriptedInput. PlayToRace holds the click sequence that two tests share: one feeds each
 * click to a live runtime, the other collects the clicks as script lines and replays them in a
 * headless program run. The other tests click through helpers of their own or call scene
 * components directly, to check the trial bike detour, an upgrade with its camera flight, and the
 * riders' looks. Click points come from the widgets' rectangles, so they follow the layout.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Scenes;
using Moto.Game.Tests.CommandLine;
using Moto.Game.Tests.SignIn;

namespace Moto.Game.Tests.Progression;

/// <summary>The real menu scene from a fresh store, driven by scripted pointer clicks: garage, rider stand, level list, race.</summary>
public class GarageRunTests
{
    const string Canvas = "MenuCanvas/";

    /// <summary>
    /// Splits off just the first name: MenuCanvas/Garage/Back finds MenuCanvas among all objects,
    /// inactive ones included, and then Garage/Back below it. A missing root or child throws with
    /// its name, so callers never get null.
    /// </summary>
    static GameObject Find(Runtime rt, string path)
    {
        var parts = path.Split('/', 2);
        var root = rt.FindObjectIncludingInactive(parts[0]) ?? throw new Xunit.Sdk.XunitException("no object " + parts[0]);
        return parts.Length == 1 ? root : root.Transform.Find(parts[1])?.GameObject ?? throw new Xunit.Sdk.XunitException("no object " + path);
    }

    /// <summary>
    /// Plays the menu to the race in <paramref name="rt"/>, one click per step at the widget's middle;
    /// <paramref name="click"/> receives each click's frame and script point. Returns the frame after the last.
    /// </summary>
    static int PlayToRace(Runtime rt, Action<int, System.Numerics.Vector2, string> click, bool live)
    {
        var tap = Find(rt, "TapToStart");
        Assert.True(rt.RunUntil(() => tap.ActiveInHierarchy, 2000));
        // The first click comes ten frames after the prompt shows. With live off, later frames are
        // counted but not run, so the numbers fit a replay that reaches the prompt at the same
        // frame.
        var frame = rt.Time.FrameCount + 10;
        void Click(string path, int wait = 30)
        {
            var go = Find(rt, path);
            if (live)
            {
                // Stops one frame short of the click, so the widget can be checked and the input
                // set before the frame that handles it. With the prompt up at frame 90, the click
                // is due at 100: nine frames run to 99, and the two after the click run to 101.
                rt.RunFrames(frame - rt.Time.FrameCount - 1);
                Assert.True(go.ActiveInHierarchy, path + " is not on screen");
            }
            // With live off, widgets of later screens are still hidden at this point, so the
            // position has to come from the rectangle alone.
            click(frame, SignInFixture.ScriptPoint(go.GetComponent<RectTransform>()!), path);
            if (live) rt.RunFrames(2);
            frame += wait;
        }
        Click("TapToStart");
        Click(Canvas + "PermissionScreen/Window/Skip");
        // Steps that open the garage, go to the rider stand or open the level list get 60 to 90
        // frames instead of 30, so the next widget is on screen when its click is due.
        Click(Canvas + "Actions/Play", 60);
        // Next is clicked twice: the first click leads to the rider stand, the second confirms the
        // rider and opens the level list. NextBike between them therefore pages riders, not bikes.
        Click(Canvas + "Garage/GarageUI/Next", 90);
        Click(Canvas + "Garage/GarageUI/NextBike");
        Click(Canvas + "Garage/GarageUI/Next", 60);
        Click(Canvas + "Level Selection/Grid/Level 1");
        return frame;
    }

    [Fact]
    public void APlayerGoesFromTheSplashThroughTheGarageToTheFirstRace()
    {
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        rt.Platform.Host = new Moto.Game.Tests.Host.RecordingHost();
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        // Each click replaces the input source with a script of that one line. The coordinates are
        // rounded to whole numbers, which still hits the widget because the point is its middle.
        PlayToRace(rt, (frame, p, _) =>
            rt.Input.Source = ScriptedInput.Parse([frame + " click " + p.X.ToString("0") + " " + p.Y.ToString("0")]), live: true);

        // Choosing a level does not switch scenes at once, so up to 60 more frames are allowed.
        Assert.True(rt.RunUntil(() => rt.Scenes.ActiveSceneName == GameScenes.MainGame, 60));
        var db = CarryOverChoices.Instance!;
        // The widget named Level 1 stands for level index 0. The single paging click took the
        // rider from 0 to 1 and left the bike at 0.
        Assert.Equal((0, 0, 1), (db.LevelChoice, db.BikeChoice, db.SkinChoice));
        Assert.NotNull(TrialBikeRecord.Instance);
        Assert.Equal(0, TrialBikeRecord.Instance!.TrialBikeIndex);
        var sent = ((Moto.Game.Tests.Host.RecordingHost)rt.Platform.Host).Sent.ToList();
        // Messages from the splash and permission steps are skipped; from the garage opening on,
        // the list must match in order and number.
        Assert.Equal(["OpenGarageOpening", "ClickGoNextToCharacterSelection", "ClickDisplayNextBike", "ClickGoNextToLevelSelection", "Load1"],
            sent.SkipWhile(m => m != "OpenGarageOpening"));
    }

    [Fact]
    public void AScriptedHeadlessRunLoadsTheRaceAndTellsTheHost()
    {
        var lines = new List<string>();
        // This runtime serves to measure: it supplies the frame numbers and click points, and it
        // is disposed before the program run starts.
        using (var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true })
        {
            GameScenes.RegisterAll(rt);
            rt.Scenes.LoadNow(GameScenes.MainMenu);
            var end = PlayToRace(rt, (frame, p, path) => lines.Add(frame + " click " + p.X.ToString("0") + " " + p.Y.ToString("0") + " # " + path), live: false);
            // This move also sets the length of the run: it comes 30 frames after the last click's
            // wait has ended, and its frame number is read back below as the value for --frames.
            lines.Add(end + 30 + " move 960 540");
        }
        using var dir = new TempDir();
        var input = dir.File("garage.txt", lines.ToArray());
        var data = System.IO.Path.Combine(dir.Path, "data");
        var last = int.Parse(lines[^1].Split(' ')[0]);
        // The data directory lies inside a new temporary one, so the run starts without saved
        // progress, like the measured runtime, and its log can be read from there.
        var run = ProgramRun.Run("--headless", "--data-dir", data, "--frames", last.ToString(), "--input", input);
        Assert.True(run.Code == 0, run.Err);
        var logged = System.IO.File.ReadAllText(System.IO.Path.Combine(data, "logs", "game.log"));
        Assert.Contains("host: ClickGoNextToCharacterSelection", logged);
        Assert.Contains("host: ClickGoNextToLevelSelection", logged);
        Assert.Contains("level list: level 0 chosen; loading Main_Game with bike 0 and rider 1", logged);
        // The race scene reports itself to the host once it is loaded.
        Assert.Contains("host: Load1", logged[logged.IndexOf("level list: level 0 chosen", StringComparison.Ordinal)..]);
    }

    [Fact]
    public void TheTrialBikeDetourOpensTheGarageOnceAndLaterReturnsShowTheMenu()
    {
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        rt.RunFrames(2);
        // Looks the garage up on each call, because every load of the menu builds a new canvas and
        // an object kept from the last one would be stale.
        var garage = () => Find(rt, Canvas + "Garage");
        Assert.False(garage().ActiveSelf);

        // A race on bike 1, which a fresh player does not own: the results offer it and go home.
        CarryOverChoices.Instance!.BikeChoice = 1;
        rt.Scenes.LoadNow(GameScenes.MainGame);
        rt.RunFrames(2);
        var record = TrialBikeRecord.Instance!;
        Assert.True(record.BikeTrialUsed);
        // Marks the garage as the destination and leaves the race. The menu has to be active
        // within 10 frames, and two more let its components act on the record.
        rt.FindObjectOfType<Moto.Game.Race.RaceDirector>()!.ConfirmPurchasingTrialBike();
        Assert.True(rt.RunUntil(() => rt.Scenes.ActiveSceneName == GameScenes.MainMenu, 10));
        rt.RunFrames(2);
        var g = rt.FindObjectOfType<GarageManager>()!;
        Assert.True(garage().ActiveSelf);
        Assert.Equal(1, g.CurrentBikeIndex);
        Assert.True(g.BuyButton!.ActiveSelf);
        // The same record object is still in use after the scene change. Its flag is cleared by
        // this first visit, so the second return finds no request for the garage.
        Assert.False(record.GoDirectlyToGarage);

        // The next race is left from the pause screen: home is the main menu, not the garage again.
        rt.Scenes.LoadNow(GameScenes.MainGame);
        rt.RunFrames(2);
        // The second race has a director of its own, so it is looked up again.
        var mm = rt.FindObjectOfType<Moto.Game.Race.RaceDirector>()!;
        mm.PauseGame(true);
        mm.HomePause();
        Assert.True(rt.RunUntil(() => rt.Scenes.ActiveSceneName == GameScenes.MainMenu, 10));
        rt.RunFrames(2);
        Assert.False(garage().ActiveSelf);
        // The detour had opened on bike 1; a plain return starts over at bike 0.
        Assert.Equal(0, rt.FindObjectOfType<GarageManager>()!.CurrentBikeIndex);
        Assert.Equal(1, log.Messages.Count(m => m == "Going directly to garage !"));
    }

    [Fact]
    public void ShowroomTakesOverTheMenuAndFliesToTheCloseUpAndBack()
    {
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        rt.Platform.Prefs.SetInt(PrefKeys.Money, 5000);
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        var tap = Find(rt, "TapToStart");
        Assert.True(rt.RunUntil(() => tap.ActiveInHierarchy, 2000));
        void Click(string path, int frames)
        {
            var go = Find(rt, path);
            Assert.True(go.ActiveInHierarchy, path + " is not on screen");
            var p = SignInFixture.ScriptPoint(go.GetComponent<RectTransform>()!);
            // The click is due on the very next frame, so the first frame run below handles it and
            // the rest are waiting time for its effects.
            rt.Input.Source = ScriptedInput.Parse([(rt.Time.FrameCount + 1) + " click " + p.X.ToString("0") + " " + p.Y.ToString("0")]);
            rt.RunFrames(frames);
        }
        Click("TapToStart", 5);
        Click(Canvas + "PermissionScreen/Window/Skip", 5);
        var actions = Find(rt, Canvas + "Actions");
        Click(Canvas + "Actions/Play", 60);
        var garageCam = Find(rt, "Garage Camera").GetComponent<Camera>()!;
        // Opening the garage hands the main view to its camera and hides the menu's buttons; the
        // Back step at the end must undo both.
        Assert.Same(garageCam, Camera.Main);
        Assert.False(actions.ActiveSelf);

        // The 150 frames cover the flight to the engine view. The upgrade panel and the blur
        // belong to the arrival, so a shorter wait could check them too early.
        Click(Canvas + "Garage/GarageUI/Bike Stats/Upgrade Engine", 150);
        Assert.True(log.Contains("Reached_Pos 1"));
        Assert.True(Find(rt, Canvas + "Garage/Upgrade Panel").ActiveSelf);
        Assert.True(garageCam.GameObject.GetComponent<DepthOfFieldEffect>()!.Enabled);
        Click(Canvas + "Garage/Upgrade Panel/Confirm", 120);
        // The balance is 200 above the 5000 set at the start by the time of the upgrade. The first
        // engine step costs 300, so 4900 remain.
        Assert.Equal(5200 - 300, rt.Platform.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(1, rt.Platform.Prefs.GetInt("BK0_EN"));
        Assert.False(Find(rt, Canvas + "Garage/Upgrade Panel").ActiveSelf);
        // With engine level 1 stored, the tag shows the price of the next step: 600 after the 300
        // just paid.
        Assert.Equal("$600", Find(rt, Canvas + "Garage/GarageUI/Bike Stats/Engine Price").GetComponent<Text>()!.Content);

        Click(Canvas + "Garage/Back", 30);
        Assert.False(Find(rt, Canvas + "Garage").ActiveSelf);
        Assert.True(actions.ActiveSelf);
        Assert.False(garageCam.Enabled);
    }

    [Fact]
    public void RiderStandShowsTheRaceRiderInEachLookOfTheRidersFile()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        var tap = Find(rt, "TapToStart");
        Assert.True(rt.RunUntil(() => tap.ActiveInHierarchy, 2000));
        void Click(string path, int frames)
        {
            var p = SignInFixture.ScriptPoint(Find(rt, path).GetComponent<RectTransform>()!);
            rt.Input.Source = ScriptedInput.Parse([(rt.Time.FrameCount + 1) + " click " + p.X.ToString("0") + " " + p.Y.ToString("0")]);
            rt.RunFrames(frames);
        }
        Click("TapToStart", 5);
        Click(Canvas + "PermissionScreen/Window/Skip", 5);
        Click(Canvas + "Actions/Play", 60);
        Click(Canvas + "Garage/GarageUI/Next", 90);

        var riders = Moto.Game.Content.RidersFile.Load().Riders;
        var rider = Find(rt, "Garage Rider");
        // Fetched once and read again for each rider, so changing the look has to recolour this
        // same set of materials. If a new set were put in its place, the loop would go on reading
        // the old colours.
        var worn = rider.GetComponent<Moto.Game.Bike.Rider.RiderRig>()!.Materials!;
        var name = Find(rt, Canvas + "Garage/GarageUI/Rider Tag/Rider Name").GetComponent<Text>()!;
        var price = Find(rt, Canvas + "Garage/GarageUI/Rider Tag/Price Row");
        // The rider at the stand is for display, so neither it nor its children may carry rigid
        // bodies for physics to move.
        Assert.Empty(rider.GetComponentsInChildren<Rigidbody>());
        // Each round checks before it clicks, so round k sees rider k. The click in the last round
        // wraps back to rider 0, which the line after the loop confirms.
        for (int k = 0; k < riders.Count; k++)
        {
            Assert.Equal(riders[k].Name, name.Content);
            Assert.Equal((Color.FromHex(riders[k].Suit), Color.FromHex(riders[k].Helmet), Color.FromHex(riders[k].Gloves)),
                (worn.Suit.Color, worn.Helmet.Color, worn.Gloves.Color));
            // The first rider is owned from the start: no price on its tag.
            Assert.Equal(k > 0, price.ActiveSelf);
            Click(Canvas + "Garage/GarageUI/NextBike", 5);
        }
        Assert.Equal(riders[0].Name, name.Content);
    }
}
