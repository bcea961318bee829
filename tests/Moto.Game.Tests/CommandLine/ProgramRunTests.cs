/*
 * Covers successful runs of the program and the desktop parts beneath it. The first tests start it
 * through ProgramRun with a temporary data folder, then read back what the run left there: the
 * log, the store or a telemetry file. The later ones use HeadlessLoop and DesktopShell directly on
 * a Runtime made in the test, with a log kept in memory where the message is the result. In both
 * kinds the frame count is bounded, so no test waits on a game that does not end.
 */
using Moto.Engine;

namespace Moto.Game.Tests.CommandLine;

public class ProgramRunTests
{
    /// <summary>
    /// Call it only after the run has ended; it throws if no log was written.
    /// </summary>
    static string LogOf(string dataDir) => File.ReadAllText(Path.Combine(dataDir, "logs", "game.log"));

    /// <summary>
    /// With no scene named the menu starts, and --level alone is enough to start the race scene.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "scene Main_Menu, headless")]
    [InlineData(new[] { "--scene", "Showcase" }, "scene Showcase, headless")]
    [InlineData(new[] { "--level", "2", "--autopilot" }, "scene Main_Game, headless")]
    public void HeadlessRunExitsCleanlyAndLogsToTheDataFolder(string[] extra, string startScene)
    {
        using var tmp = new TempDir();
        // Neither 'new' nor 'data' exists yet, so the run has to create both levels.
        var data = Path.Combine(tmp.Path, "new", "data");
        var (code, stdout, stderr) = ProgramRun.Run(["--headless", "--frames", "30", "--data-dir", data, .. extra]);

        Assert.Equal(0, code);
        Assert.Equal("", stderr + stdout); // the console log goes to the process console, not these writers
        var log = LogOf(data);
        // The version is asked from the shell, so a new build number does not break the test.
        Assert.Contains("[INFO] Moto " + Moto.DesktopShell.BuildVersion() + " starting: data dir " + data + ", " + startScene, log);
        Assert.Contains("[INFO] Moto stopped after 30 frames, exit code 0", log);
    }

    [Fact]
    public void ScriptedInputClockAndSeedAreAcceptedHeadless()
    {
        using var tmp = new TempDir();
        // Covers a comment line, a key held from frame 1 to 10 and a click, all inside the 20
        // frames of the run.
        var script = tmp.File("in.txt", "# hold throttle", "1 press W", "10 release W", "12 click 960 540");
        var (code, _, _) = ProgramRun.Run("--headless", "--frames", "20", "--fixed-dt", "0.02", "--input", script,
            "--clock", "2026-12-23T08:00:00", "--seed", "7", "--data-dir", tmp.Path);
        Assert.Equal(0, code);
        Assert.Contains("clock starts at 2026-12-23T08:00:00", LogOf(tmp.Path));
        Assert.Contains("random seed 7", LogOf(tmp.Path));
    }

    [Fact]
    public void TelemetryOfARaceIsACsvOfThePlayersBikeThatPullsAway()
    {
        using var tmp = new TempDir();
        var file = Path.Combine(tmp.Path, "rides", "level0.csv");
        // 400 frames of 0.02 s make 8 s of racing, with the autopilot riding so that no input
        // script is needed. The 'rides' folder is not made here, so the program must create it for
        // the file.
        var (code, _, _) = ProgramRun.Run("--headless", "--frames", "400", "--fixed-dt", "0.02", "--level", "0", "--autopilot",
            "--telemetry", file, "--data-dir", Path.Combine(tmp.Path, "data"));
        Assert.Equal(0, code);
        var lines = File.ReadAllLines(file);
        Assert.Equal(Moto.Game.Bike.TelemetryCsv.Header, lines[0]);
        // The count includes the header line. It is kept below 400 so that some frames may pass
        // without a row.
        Assert.True(lines.Length > 350, lines.Length + " lines");
        // The column is found by its name, so new columns may be added before it.
        int kmh = Array.IndexOf(lines[0].Split(','), "kmh");
        Assert.Contains(lines.Skip(1), l => float.Parse(l.Split(',')[kmh], System.Globalization.CultureInfo.InvariantCulture) > 50f);
    }

    [Fact]
    public void LogIsAppendedAcrossRuns()
    {
        using var tmp = new TempDir();
        ProgramRun.Run("--headless", "--frames", "1", "--data-dir", tmp.Path);
        ProgramRun.Run("--headless", "--frames", "2", "--data-dir", tmp.Path);
        // Different frame counts tell the two runs apart: if the second had started a new log, the
        // line for 1 frame would be gone.
        var log = LogOf(tmp.Path);
        Assert.Contains("stopped after 1 frames", log);
        Assert.Contains("stopped after 2 frames", log);
    }

    [Fact]
    public void PrintStoreOnAFreshFolderPrintsNothing()
    {
        using var tmp = new TempDir();
        var (code, stdout, stderr) = ProgramRun.Run("--print-store", "--data-dir", tmp.Path);
        Assert.Equal(0, code);
        Assert.Equal("", stdout);
        Assert.Equal("", stderr);
    }

    [Fact]
    public void PrintStoreListsWhatWasSavedInTheDataFolder()
    {
        using var tmp = new TempDir();
        // Closed before the run, so that the values are written and the program opens the store
        // alone.
        using (var store = new SqlitePreferences(tmp.Path))
        {
            store.SetInt("PL_Money", 1250);
            store.SetFloat("LV0_BT", 83.25f);
            store.SetString("name", "小明 the rider");
        }

        var (code, stdout, stderr) = ProgramRun.Run("--print-store", "--data-dir", tmp.Path);

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // The lines come out in ordinal key order, where capitals sort before small letters, and
        // not in the order of saving. 83.25 is exact in binary, so its text has no rounding
        // digits, and the name checks that text outside ASCII survives the output.
        Assert.Equal(["LV0_BT float 83.25", "PL_Money int 1250", "name text 小明 the rider"],
                     stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void HeadlessRunUsesTheStoreFileOfTheDataFolder()
    {
        using var tmp = new TempDir();
        var (code, _, _) = ProgramRun.Run("--headless", "--frames", "1", "--data-dir", tmp.Path);
        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(tmp.Path, "prefs.db")));
    }

    /// <summary>
    /// Asks the platform to quit during the update of one chosen frame, so a test knows exactly
    /// where the loop has to end.
    /// </summary>
    sealed class QuitAtFrame : Behaviour
    {
        public int Frame;
        protected override void Update()
        {
            if (Time.FrameCount == Frame) Runtime.Current.Platform.App.Quit();
        }
    }

    [Fact]
    public void HeadlessLoopStopsWhenTheGameQuits()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        // The shell has to be in place before the loop runs, because Quit reaches it through the
        // runtime's platform.
        rt.Platform.App = new Moto.DesktopShell(fullScreenAllowed: false, openLinks: false);
        new GameObject("quitter").AddComponent<QuitAtFrame>().Frame = 4;

        // The limit of 100 frames is far above frame 4, so a quit that was ignored would show as
        // 100.
        var ran = Moto.HeadlessLoop.Run(rt, 100, 1f / 60f);

        Assert.Equal(5, ran); // frames 0..4; the quit is honoured before frame 5
        Assert.Equal(5, rt.Time.FrameCount);
    }

    /// <summary>
    /// Only http and https addresses are accepted; other schemes, text without a scheme and an
    /// empty string are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?a=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    public void OnlyWebLinksAreOpened(string url, bool accepted)
    {
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log));
        // With openLinks false an accepted address is only logged, so the test starts no browser.
        var shell = new Moto.DesktopShell(fullScreenAllowed: false, openLinks: false);

        Assert.Equal(accepted, shell.OpenUrl(url));
        // The log line must appear for accepted links and be missing for refused ones, so the
        // return value and the action agree.
        Assert.Equal(accepted, log.Contains("link not opened without a window: " + url));
    }

    [Fact]
    public void FullScreenRequestIsOnlyHonouredWithTheOption()
    {
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log));
        // The two requests differ in size so that each log line can be matched to its shell.
        new Moto.DesktopShell(fullScreenAllowed: false, openLinks: false).RequestFullScreen(1920, 1080);
        new Moto.DesktopShell(fullScreenAllowed: true, openLinks: false).RequestFullScreen(1280, 720);
        Assert.True(log.Contains("full-screen request 1920x1080 ignored (start with --fullscreen)"));
        Assert.True(log.Contains("full-screen request 1280x720"));
    }
}
