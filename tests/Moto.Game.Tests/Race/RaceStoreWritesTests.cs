using Microsoft.Data.Sqlite;
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.Race;
using Moto.Game.Scenes;

namespace Moto.Game.Tests.Race;

/// <summary>The real race scene on a store on disk: writes during the race go to the background writer, and
/// every way out of the race (the results, leaving, quitting) finds them committed.</summary>
public sealed class RaceStoreWritesTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "moto-race-store-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink log = new();
    readonly Runtime rt;
    readonly SqlitePreferences store;
    bool disposed;

    public RaceStoreWritesTests()
    {
        rt = new Runtime(new Logger(log)) { RethrowExceptions = true };
        store = new SqlitePreferences(dir, exclusive: true);
        rt.Platform.Prefs = store;
        GameLaunch.Set(rt, new GameLaunch { Level = 0, Bike = 0, Rider = 0, Autopilot = true });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: false, store);
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(GameScenes.MainGame);
        Assert.True(rt.RunUntil(() => Mm.HasBegun, 400, 0.02f));
    }

    RaceDirector Mm => rt.FindObjectOfType<RaceDirector>()!;

    /// <summary>What another reader finds in the store file now.</summary>
    IReadOnlyList<(string Key, string Kind, object Value)> OnDisk() => StoreSnapshot.Read(dir).Entries();

    /// <summary>Records what the store file holds at the moment the results page becomes active.</summary>
    sealed class ResultsProbe : Behaviour
    {
        public Func<IReadOnlyList<(string, string, object)>>? Read;
        public IReadOnlyList<(string, string, object)>? OnDiskWhenShown;
        protected override void OnEnable() => OnDiskWhenShown ??= Read?.Invoke();
    }

    [Fact]
    public void TheResultsAreOnDiskWhenTheirPageShows()
    {
        Assert.True(store.WritesInBackground);
        var probe = Mm.GameOverScreen!.AddComponent<ResultsProbe>();
        probe.Read = OnDisk;
        // The lifetime totals as the race writes them at a landing and at the end of a top-speed stretch.
        rt.Platform.Prefs.SetFloat(PrefKeys.TotalAirTime, 7.25f);
        rt.Platform.Prefs.SetFloat(PrefKeys.TotalTopSpeedTime, 31.5f);
        Assert.True(rt.RunUntil(() => Mm.Result != null, 20_000, 0.02f), "the autopilot did not finish");

        Assert.False(store.WritesInBackground);
        var shown = Assert.IsAssignableFrom<IReadOnlyList<(string, string, object)>>(probe.OnDiskWhenShown);
        Assert.Equal(store.Entries(), shown);
        Assert.Contains((PrefKeys.Money, "int", (object)Mm.Result!.Total), shown);
        Assert.Contains(shown, e => e.Item1 == PrefKeys.LevelBestTime(0));
        Assert.Contains((PrefKeys.TotalAirTime, "float", (object)7.25f), shown);
    }

    [Theory]
    [InlineData("home")]
    [InlineData("quit")]
    public void LeavingTheRaceCommitsWhatItWroteAndTheMenuWritesAtOnce(string how)
    {
        // Another process holds the file, so the background writer cannot be done before the race is left.
        var other = new SqliteConnection("Data Source=" + store.Path + ";Pooling=False");
        other.Open();
        var tx = other.BeginTransaction(deferred: false);
        rt.Platform.Prefs.SetFloat(PrefKeys.TotalAirTime, 4.5f);
        var release = new Thread(() => { Thread.Sleep(200); tx.Commit(); other.Dispose(); });
        release.Start();
        if (how == "home")
        {
            Mm.Home();
            rt.RunFrames(5, 0.02f);
            Assert.Equal(GameScenes.MainMenu, rt.Scenes.ActiveSceneName);
            Assert.False(store.WritesInBackground);
            Assert.Contains((PrefKeys.TotalAirTime, "float", (object)4.5f), OnDisk());
            rt.Platform.Prefs.SetInt(PrefKeys.FirstTime, 1);
            Assert.Contains((PrefKeys.FirstTime, "int", (object)1), OnDisk());
        }
        else
        {
            rt.Dispose();
            disposed = true;
        }
        release.Join();
        Assert.Contains((PrefKeys.TotalAirTime, "float", (object)4.5f), OnDisk());
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    public void Dispose()
    {
        if (!disposed) rt.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
