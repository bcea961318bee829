/*
 * Runs the whole program with bad command lines and checks the exact refusal it prints. Each case
 * is a pair of templates, the arguments and the expected message, and both go through the same
 * Fill step, so paths and content counts that are known only at run time match on both sides. The
 * fixture files a template may point at are made first, then the arguments are split, given a data
 * folder and passed to ProgramRun.Run. The exit code, both output streams and the absence of the
 * data folder are then checked.
 */
using System.Globalization;

namespace Moto.Game.Tests.CommandLine;

/// <summary>A command line the game cannot run with is refused in one line on stderr, exit code 2, before anything runs.</summary>
public class CommandLineErrorTests
{
    /// <summary>
    /// The pairs mark where one refusal ends and the next begins. A value with a single dash is
    /// still read as a value, so '--frames -5' fails on range, while '--data-dir --headless' counts
    /// as a missing value because the next word is itself an option. 99999999999 does not fit an
    /// int, and 1e-46 is smaller than any float above zero, yet both messages quote the text as it
    /// was typed.
    /// </summary>
    [Theory]
    [InlineData("--foo", "unknown option: --foo")]
    [InlineData("-x", "unexpected argument: -x")]
    [InlineData("level3", "unexpected argument: level3")]
    [InlineData("--frames abc", "--frames: expected a whole number of at least 1, got 'abc'")]
    [InlineData("--frames 0", "--frames: expected a whole number of at least 1, got '0'")]
    [InlineData("--frames -5", "--frames: expected a whole number of at least 1, got '-5'")]
    [InlineData("--frames 99999999999", "--frames: expected a whole number of at least 1, got '99999999999'")]
    [InlineData("--seed -1", "--seed: expected a whole number of at least 0, got '-1'")]
    [InlineData("--frames", "--frames: missing value N")]
    [InlineData("--frames=", "--frames: missing value N")]
    [InlineData("--data-dir --headless", "--data-dir: missing value DIR")]
    [InlineData("--frames 10 --frames 20", "--frames: given more than once")]
    [InlineData("--headless=yes", "--headless: takes no value")]
    [InlineData("--level 1.5", "--level: expected a whole number of at least 0, got '1.5'")]
    [InlineData("--bike x", "--bike: expected a whole number of at least 0, got 'x'")]
    [InlineData("--rider -1", "--rider: expected a whole number of at least 0, got '-1'")]
    [InlineData("--fixed-dt 0", "--fixed-dt: expected seconds from 0.0001 to 0.333 (like 0.02 or 1/60), got '0'")]
    [InlineData("--fixed-dt 0.5", "--fixed-dt: expected seconds from 0.0001 to 0.333 (like 0.02 or 1/60), got '0.5'")]
    [InlineData("--fixed-dt 1/0", "--fixed-dt: expected seconds from 0.0001 to 0.333 (like 0.02 or 1/60), got '1/0'")]
    [InlineData("--fixed-dt NaN", "--fixed-dt: expected seconds from 0.0001 to 0.333 (like 0.02 or 1/60), got 'NaN'")]
    [InlineData("--fixed-dt 1e-46", "--fixed-dt: expected seconds from 0.0001 to 0.333 (like 0.02 or 1/60), got '1e-46'")]
    [InlineData("--fixed-dt 0.00001", "--fixed-dt: expected seconds from 0.0001 to 0.333 (like 0.02 or 1/60), got '0.00001'")]
    [InlineData("--level 9999", "--level: expected a level from 0 to {levels} (content/levels.json), got '9999'")]
    [InlineData("--bike 9999", "--bike: expected a bike from 0 to {bikes} (content/bikes.json), got '9999'")]
    [InlineData("--level 0 --rider 9999", "--rider: expected a rider from 0 to {riders} (content/riders.json), got '9999'")]
    [InlineData("--input {dir}/missing.txt", "--input: file not found: {dir}/missing.txt")]
    [InlineData("--input {dir}", "--input: file not found: {dir}")]
    [InlineData("--input {script}", "--input: {script}:2: unknown action 'jump'")]
    [InlineData("--window 1280", "--window: expected WxH like 1280x720, got '1280'")]
    [InlineData("--window 1280x", "--window: expected WxH like 1280x720, got '1280x'")]
    [InlineData("--window 10x10", "--window: expected a size from 320x200 to 16384x16384, got '10x10'")]
    [InlineData("--clock tomorrow", "--clock: expected an ISO date-time like 2026-12-23T08:00:00, got 'tomorrow'")]
    [InlineData("--clock 2026-02-30T08:00:00", "--clock: expected an ISO date-time like 2026-12-23T08:00:00, got '2026-02-30T08:00:00'")]
    [InlineData("--clock 23/12/2026", "--clock: expected an ISO date-time like 2026-12-23T08:00:00, got '23/12/2026'")]
    [InlineData("--host-fill sometimes", "--host-fill: expected always, limited or never, got 'sometimes'")]
    [InlineData("--host-fill Always", "--host-fill: expected always, limited or never, got 'Always'")]
    [InlineData("--host-fill", "--host-fill: missing value POLICY")]
    [InlineData("--no-host --host-fill always", "--host-fill cannot be used with --no-host: there is no host to show videos")]
    [InlineData("--input {pad}", "--input: {pad}:1: 'pad-a' takes 0 (released) or 1 (pressed), got '2'")]
    [InlineData("--render-scale 60", "--render-scale: expected 100, 75 or 50 (percent), got '60'")]
    [InlineData("--render-scale 75%", "--render-scale: expected 100, 75 or 50 (percent), got '75%'")]
    [InlineData("--screenshot shot.jpg", "--screenshot: expected a .png file name, got 'shot.jpg'")]
    [InlineData("--screenshot {file}/shot.png", "--screenshot: cannot save '{file}/shot.png': {file} is a file, not a folder")]
    [InlineData("--screenshot {file}/deeper/shot.png", "--screenshot: cannot save '{file}/deeper/shot.png': {file} is a file, not a folder")]
    [InlineData("--screenshot {dir}/shots.png", "--screenshot: '{dir}/shots.png' is a folder")]
    [InlineData("--telemetry {dir}", "--telemetry: expected a file name, got the folder '{dir}'")]
    [InlineData("--telemetry {file}/ride.csv", "--telemetry: cannot make {file}/ride.csv: {file} is a file")]
    [InlineData("--headless --screenshot shot.png", "--headless cannot be used with --screenshot: nothing is drawn without a window")]
    [InlineData("--fullscreen --headless", "--headless cannot be used with --fullscreen: there is no window")]
    [InlineData("--scene Garage", "--scene: unknown scene 'Garage' (scenes: {scenes})")]
    [InlineData("--scene main_menu", "--scene: unknown scene 'main_menu' (scenes: {scenes})")]
    [InlineData("--data-dir {file}", "--data-dir: cannot use data folder {file}: not a directory: {file}")]
    public void BadCommandLineIsRefusedInOneLine(string line, string message)
    {
        // Declared first so the folder outlives the run and is removed even when an assertion
        // fails.
        using var tmp = new TempDir();
        var file = tmp.File("plain.txt", "not a folder");
        // The first line is valid and the second is not, which is why the expected message points
        // at {script}:2.
        var script = tmp.File("input.txt", "10 press W", "20 jump");
        var pad = tmp.File("pad.txt", "5 pad-a 2");
        // A folder with a .png name passes the extension check and has to be refused for being a
        // folder.
        Directory.CreateDirectory(Path.Combine(tmp.Path, "shots.png"));
        // The scene list and the content grow with the game; the message must name whatever there is.
        var scenes = string.Join(", ", RegisteredScenes());
        // Loaded from the real content, so adding a level, bike or rider does not break the
        // expected ranges. The 9999 in the cases only has to stay above each count.
        var content = Moto.Game.Content.GameContent.Load();
        // Indexes start at 0, so the highest one allowed is Count - 1: with 10 levels the message
        // reads 'from 0 to 9'. Placeholders are filled before the line is split on spaces, so the
        // temporary path must not contain a space.
        string Fill(string s) => s.Replace("{dir}", tmp.Path).Replace("{file}", file).Replace("{script}", script).Replace("{pad}", pad)
            .Replace("{scenes}", scenes).Replace("{levels}", (content.Levels.Levels.Count - 1).ToString(CultureInfo.InvariantCulture))
            .Replace("{bikes}", (content.Bikes.Bikes.Count - 1).ToString(CultureInfo.InvariantCulture))
            .Replace("{riders}", (content.Riders.Riders.Count - 1).ToString(CultureInfo.InvariantCulture));

        // Every case names a data folder of its own, so a parse that wrongly went on would not touch the user's.
        var args = Fill(line).Split(' ').ToList();
        // Cases that test --data-dir themselves are left alone, since a second one could be
        // refused as given twice. The option is added at the end, so for a bare '--frames' the
        // next word is '--data-dir', which must still be reported as a missing value.
        if (!line.Contains("--data-dir")) args.AddRange(["--data-dir", Path.Combine(tmp.Path, "data")]);

        var (code, stdout, stderr) = ProgramRun.Run(args.ToArray());

        Assert.Equal(2, code);
        // Equality with a single trailing newline rules out a second line, a stack trace or a
        // usage text after the message.
        Assert.Equal(Fill(message) + Environment.NewLine, stderr);
        Assert.Equal("", stdout);
        // The folder was named but not made by the test, so finding it would mean the program got
        // past parsing.
        Assert.False(Directory.Exists(Path.Combine(tmp.Path, "data")), "a refused command line must not create the data folder");
    }

    /// <summary>
    /// Asks the game's own registration for the names, in the order the message lists them. ToList
    /// copies them out before the using disposes the runtime.
    /// </summary>
    static IEnumerable<string> RegisteredScenes()
    {
        using var rt = new Moto.Engine.Runtime(new Moto.Engine.Logger());
        Moto.Game.Scenes.GameScenes.RegisterAll(rt);
        return rt.Scenes.Names.ToList();
    }
}
