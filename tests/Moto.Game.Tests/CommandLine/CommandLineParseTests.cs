/*
 * Checks what Moto.CommandLine.Parse makes of valid arguments, by looking at the LaunchOptions it
 * returns. Most tests call it in process through the Parse helper, which supplies a fixed scene
 * list, so no game is started. Only the help test goes through ProgramRun, because there the exit
 * code and the printed text are what matter.
 */
using Moto.Engine;
using Moto.Game.Scenes;

namespace Moto.Game.Tests.CommandLine;

public class CommandLineParseTests
{
    /// <summary>
    /// Parse accepts a --scene value by looking at this list, so it has to hold the name used in
    /// the tests below.
    /// </summary>
    static readonly string[] Scenes = [GameScenes.MainMenu, GameScenes.MainGame, GameScenes.Showcase];

    static LaunchOptions Parse(params string[] args) => Moto.CommandLine.Parse(args, Scenes);

    [Fact]
    public void EveryOptionLandsInItsField()
    {
        using var tmp = new TempDir();
        // The script is a real file with a valid line, because --input is refused for a file that
        // is missing or has a bad action.
        var script = tmp.File("in.txt", "5 press W");
        // The upper-case 'PNG' shows that the extension check ignores case and that the path is
        // kept as typed.
        var o = Parse("--data-dir", tmp.Path, "--frames", "120", "--fixed-dt", "0.02", "--scene", "Main_Game",
            "--level", "3", "--bike", "0", "--rider", "2", "--input", script, "--autopilot", "--screenshot", "out/shot.PNG",
            "--developer", "--no-host", "--clock", "2026-12-23T08:00:00", "--seed", "7", "--window", "1920x1080", "--fullscreen", "--render-scale", "75");

        Assert.Equal(tmp.Path, o.DataDir);
        Assert.False(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(0.02f, o.FixedFrameTime);
        Assert.Equal("Main_Game", o.Scene);
        // Bike 0 is deliberate: it is a valid index and must not be confused with an option that
        // was not given, which is null.
        Assert.Equal((3, 0, 2), (o.Level, o.Bike, o.Rider));
        Assert.Equal(script, o.InputPath);
        Assert.True(o.Autopilot && o.Developer && o.NoHost && o.FullScreen);
        Assert.Equal("out/shot.PNG", o.ScreenshotPath);
        // DateTime equality compares the ticks and not the Kind; ClockWithAZoneBecomesLocalTime
        // checks the Kind.
        Assert.Equal(new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Local), o.Clock);
        Assert.Equal(7, o.Seed);
        Assert.Equal((1920, 1080), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(75, o.RenderScale);
        Assert.False(o.PrintStore || o.Help || o.Version);
    }

    [Fact]
    public void NothingGivenMeansDefaults()
    {
        var o = Parse();
        // Null stands for 'not given', which keeps it apart from values such as level 0 or seed 0
        // that can be asked for.
        Assert.Null(o.DataDir);
        Assert.Null(o.Frames);
        Assert.Null(o.Scene);
        Assert.Null(o.Level);
        Assert.Null(o.Clock);
        Assert.Null(o.Seed);
        Assert.Null(o.RenderScale);
        Assert.False(o.Headless || o.Developer || o.Autopilot || o.PrintStore);
    }

    [Theory]
    [InlineData("--frames=7", "--frames 7")]
    [InlineData("--fixed-dt 1/50", "--fixed-dt 0.02")]
    [InlineData("--window 800X600", "--window=800x600")]
    [InlineData("--clock 2026-12-23T08:00", "--clock 2026-12-23T08:00:00")]
    [InlineData("--clock 2026-12-23", "--clock 2026-12-23T00:00:00")]
    [InlineData("--clock 2026-12-23T08:00:00.000", "--clock 2026-12-23T08:00:00")]
    public void EquivalentFormsParseAlike(string a, string b)
    {
        var x = Parse(a.Split(' '));
        var y = Parse(b.Split(' '));
        // The tuple covers each field that a case can set, so a form that also disturbed another
        // of them would fail. 1/50 must give the same float as 0.02, and a date alone means
        // midnight.
        Assert.Equal((x.Frames, x.FixedFrameTime, x.WindowWidth, x.WindowHeight, x.Clock),
                     (y.Frames, y.FixedFrameTime, y.WindowWidth, y.WindowHeight, y.Clock));
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData("always", HostFill.Always)]
    [InlineData("limited", HostFill.Limited)]
    [InlineData("never", HostFill.Never)]
    public void HostFillNamesAPolicyOrIsLeftToTheDefault(string? value, HostFill? fill) =>
        Assert.Equal(fill, (value == null ? Parse() : Parse("--host-fill", value)).HostFill);

    [Fact]
    public void ClockWithAZoneBecomesLocalTime()
    {
        var o = Parse("--clock", "2026-12-23T08:00:00Z");
        // The expected value is converted on the machine running the test, so the check holds in
        // any time zone.
        Assert.Equal(new DateTime(2026, 12, 23, 8, 0, 0, DateTimeKind.Utc).ToLocalTime(), o.Clock);
        Assert.Equal(DateTimeKind.Local, o.Clock!.Value.Kind);
    }

    /// <summary>
    /// The last case has a bad --frames value after --help, and help still wins: exit code 0 and
    /// nothing on stderr.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--developer", "--help", "--frames", "abc")]
    public void HelpIsPrintedAndNothingRuns(params string[] args)
    {
        var (code, stdout, stderr) = ProgramRun.Run(args);
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.StartsWith("usage: Moto [OPTIONS]", stdout);
        foreach (var option in new[] { "--data-dir DIR", "--print-store", "--clock ISO-DATE-TIME", "--window WxH" })
            Assert.Contains(option, stdout);
        // The order is part of the check, as the names are compared as one joined string.
        Assert.Contains("scenes: Main_Menu, Main_Game, Showcase", stdout);
    }
}
