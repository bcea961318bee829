/*
 * Checks the local achievement service, which treats the operating system user as signed in and
 * keeps progress in a ledger. Callbacks come in a later frame, so tests run frames before they
 * read the answers. A restart is played by building a second service on the same ledger or store
 * folder.
 */
namespace Moto.Engine.Tests.Platform;

public class LocalAchievementServiceTests
{
    [Fact]
    public void LocalPlayerIsTheOsUserSignedInFromTheStartAndSignInAnswersInALaterFrame()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var service = rt.UseLocalAchievements(new MemoryAchievementLedger());
        Assert.Equal(Environment.UserName, service.UserName);
        Assert.True(service.IsSignedIn);
        bool? answer = null;
        service.SignIn(ok => answer = ok);
        Assert.Null(answer);
        // One frame isn't enough: the answer arrives in the second.
        rt.RunFrames(1);
        Assert.Null(answer);
        rt.RunFrames(1);
        Assert.True(answer);
        Assert.True(service.IsSignedIn);
    }

    [Fact]
    public void ReportsAreAcceptedWithoutASignInRequestAndSurviveARestartInTheLedger()
    {
        var ledger = new MemoryAchievementLedger();
        using (var rt = new Runtime(new Logger()) { RethrowExceptions = true })
        {
            var service = rt.UseLocalAchievements(ledger, "rider");
            var answers = new List<bool>();
            service.ReportProgress("a", 100, answers.Add); // nobody asked to sign in: the OS user is
            service.ReportProgress("b", 40, answers.Add);
            service.ReportProgress("b", 20, answers.Add); // progress never goes back
            service.ReportProgress("", 100, answers.Add);
            service.ReportProgress("c", double.NaN, answers.Add);
            Assert.Empty(answers);
            rt.RunFrames(2);
            // Answers come in the order of the calls. The lower 20 for b is accepted, yet the
            // ledger keeps 40; only the empty id and NaN are refused.
            Assert.Equal(new[] { true, true, true, false, false }, answers);
        }
        using var rt2 = new Runtime(new Logger()) { RethrowExceptions = true };
        var again = rt2.UseLocalAchievements(ledger, "rider");
        Assert.True(again.IsSignedIn);
        Assert.Equal(new Dictionary<string, double> { ["a"] = 100, ["b"] = 40 }, again.Reported);
    }

    [Fact]
    public void ReportsKeptInTheStoreFileSurviveARestartAndADeleteAll()
    {
        // A new folder for each run, so runs can't see each other's store.
        var dir = Path.Combine(Path.GetTempPath(), "moto-ach-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var rt = new Runtime(new Logger()) { RethrowExceptions = true })
            {
                // One object serves as both preferences and ledger, so DeleteAll acts on the same
                // store that holds the reports.
                var store = new SqlitePreferences(dir);
                rt.Platform.Prefs = store;
                var service = rt.UseLocalAchievements(store);
                service.SignIn(_ => { });
                service.ReportProgress("ach", 100, _ => { });
                rt.RunFrames(3);
                store.DeleteAll(); // the developer reset clears progress, not the service's record
            }
            using var again = new SqlitePreferences(dir);
            Assert.Equal(100, new LocalAchievementService(again).Reported["ach"]);
        }
        finally
        {
            // The second store is disposed on leaving the try block, before this runs. A folder
            // that still can't be deleted is left behind rather than failing the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
