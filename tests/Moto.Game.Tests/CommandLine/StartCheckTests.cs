/*
 * Runs the whole program in-process against a content copy with one broken level value, and checks
 * that it exits with code 1, logs a single error line and creates no prefs.db.
 */
using Moto.Game.Content;
using Moto.Game.Tests.Content;

namespace Moto.Game.Tests.CommandLine;

[Collection(ContentFolderCollection.Name)]
public class StartCheckTests
{
    [Fact]
    public void BrokenDesignerDataStopsTheGameBeforeItsFirstFrameInOneLine()
    {
        using var content = new ContentFolder();
        content.Set(LevelsFile.FileName, "levels[0].opponents[2].bike", "99");
        using var tmp = new TempDir();
        int code;
        // The redirect covers just this run: disposing it puts the shared content directory back
        // before the assertions.
        using (content.Use()) code = ProgramRun.Run("--headless", "--frames", "5", "--data-dir", tmp.Path).Code;

        Assert.Equal(1, code);
        var log = File.ReadAllLines(Path.Combine(tmp.Path, "logs", "game.log"));
        var line = Assert.Single(log);
        Assert.EndsWith("[ERROR] content/levels.json: level 0 'Valley Sprint' opponent 2: field 'bike': must name a bike of content/bikes.json (0 to 5), got 99", line);
        Assert.False(File.Exists(Path.Combine(tmp.Path, "prefs.db")), "no store is opened for a game that cannot start");
    }
}
