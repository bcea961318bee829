/*
 * Checks where the scene's render scale comes from: the stored setting, its fallback and the
 * command line. The first test calls `RenderScaleSetting.Read` on a store in memory and looks at
 * the warnings logged. The second runs the whole program for one frame on a temporary data
 * directory and reads its log file and store afterwards.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Tests.CommandLine;

namespace Moto.Game.Tests.Progression;

public class RenderScaleSettingTests
{
    [Theory]
    // What the store holds under cfg.render_scale → the scale drawn at, and the warning it earns.
    [InlineData(null, 100, null)]
    [InlineData(75, 75, null)]
    [InlineData(50, 50, null)]
    [InlineData(60, 100, "store: cfg.render_scale is int 60, not 100, 75 or 50; the scene is drawn at 100 %")]
    [InlineData("75", 100, "store: cfg.render_scale is text 75, not 100, 75 or 50; the scene is drawn at 100 %")]
    public void TheStoredScaleIsReadAndABadOneFallsBackWithAWarning(object? stored, int expected, string? warning)
    {
        var log = new MemoryLogSink();
        // `Read` is not handed this runtime, yet its warning is looked for in the runtime's log,
        // so the runtime has to exist before the call.
        using var rt = new Runtime(new Logger(log));
        var prefs = new MemoryPreferences();
        // A null stores nothing, which must give 100 without a warning. The text "75" is refused
        // although its digits name a valid scale, because the setting must be an integer.
        if (stored is int i) prefs.SetInt(PrefKeys.RenderScale, i);
        else if (stored is string s) prefs.SetString(PrefKeys.RenderScale, s);

        Assert.Equal(expected, RenderScaleSetting.Read(prefs));
        Assert.Equal(warning == null ? [] : [warning], log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Theory]
    // The command line's scale wins over the stored one for that run, and leaves the store alone.
    [InlineData(new string[0], "render scale 50 %")]
    [InlineData(new[] { "--render-scale", "75" }, "render scale 75 %")]
    [InlineData(new[] { "--render-scale", "100" }, null)]
    public void TheGameDrawsAtTheStoredScaleUnlessTheCommandLineSaysOtherwise(string[] option, string? logged)
    {
        using var tmp = new TempDir();
        // Closed before the program starts, so that the value is written and the database is free
        // for the program to open.
        using (var store = new SqlitePreferences(tmp.Path)) store.SetInt(PrefKeys.RenderScale, 50);

        var (code, _, _) = ProgramRun.Run(["--headless", "--frames", "1", "--data-dir", tmp.Path, .. option]);

        Assert.Equal(0, code);
        var log = File.ReadAllText(Path.Combine(tmp.Path, "logs", "game.log"));
        // Full scale is not reported, so for 100 the log must not mention the render scale at all.
        if (logged != null) Assert.Contains("[INFO] " + logged, log);
        else Assert.DoesNotContain("render scale", log);
        using var after = new SqlitePreferences(tmp.Path);
        Assert.Equal(50, after.GetInt(PrefKeys.RenderScale));
    }
}
