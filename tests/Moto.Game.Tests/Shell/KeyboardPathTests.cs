/*
 * Runs the whole game headless as a program with a scripted key file as its input, then reads the
 * log it wrote to show that the keys led to a race. Script finds the key file by climbing from the
 * test binaries' folder towards the root. The test then looks for five log lines that must appear
 * in sequence.
 */
using Moto.Game.Tests.CommandLine;

namespace Moto.Game.Tests.Shell;

/// <summary>The whole way from the splash to a race with keys only: Enter presses the focused button, the arrows move it.</summary>
public class KeyboardPathTests
{
    /// <summary>The script CI also plays in a window.</summary>
    static string Script()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, ".ci", "keys-to-race.txt");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(".ci/keys-to-race.txt not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void AScriptOfKeysAloneGoesFromTheSplashThroughTheGarageToARace()
    {
        using var dir = new TempDir();
        var data = Path.Combine(dir.Path, "data");
        var run = ProgramRun.Run("--headless", "--data-dir", data, "--frames", "1300", "--input", Script());
        Assert.True(run.Code == 0, run.Err);
        var logged = File.ReadAllText(Path.Combine(data, "logs", "game.log"));
        var order = new[] { "host: OpenGarageOpening", "host: ClickGoNextToCharacterSelection", "host: ClickGoNextToLevelSelection",
            "level list: level 0 chosen; loading Main_Game with bike 0 and rider 0", "host: Load1" };
        int at = 0;
        foreach (var line in order)
        {
            var found = logged.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, "missing, in this order: " + line + "\n" + logged);
            // The next search starts at this match, so a line logged before its predecessor counts
            // as missing, even though the log contains it.
            at = found;
        }
    }
}
