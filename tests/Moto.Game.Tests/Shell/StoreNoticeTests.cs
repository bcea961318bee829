/*
 * Loads the registered game scenes over a recording preference store and checks what the store
 * notice shows and when a backup is requested. Start prepares a runtime and runs a few frames,
 * Shown reduces the notice to a pair that can be compared, and the tests change the store or load
 * another scene between readings. The two halves of the notice behave differently: the not-saving
 * part follows the store's current state, while the recovery part appears in the menu and is gone
 * for good after the first race.
 */
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Scenes;
using Moto.Game.Shell;
using Moto.Game.Tests.Progression;

namespace Moto.Game.Tests.Shell;

/// <summary>What the real scenes tell the player about the saved store, and the menu's backup at start.</summary>
public class StoreNoticeTests
{
    /// <summary>
    /// Only the time reaches the expected message, cut to the minute: 08:00:00 is shown as 08:00.
    /// </summary>
    static readonly StoreBackup Backup = new("prefs-20261223-080000.db", "/data/backups/prefs-20261223-080000.db", new DateTime(2026, 12, 23, 8, 0, 0));

    /// <summary>
    /// The store, launch choice and host are in place before the scene loads, because its
    /// components may read them as they start. Exceptions are rethrown so that a failing component
    /// fails the test instead of ending up as a log line.
    /// </summary>
    static Runtime Start(string scene, RecordingPreferences store)
    {
        var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        rt.Platform.Prefs = store;
        GameLaunch.Set(rt, new GameLaunch { Level = 0, Bike = 0, Rider = 0 });
        HostBridgeSetup.ConfigureDesktop(rt, developer: false, noHost: true, new MemoryAchievementLedger());
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadNow(scene);
        rt.RunFrames(3, 0.02f);
        return rt;
    }

    /// <summary>
    /// Recovered is null when that part is hidden, so one tuple comparison covers both visibility
    /// and wording. Both parts are judged by ActiveInHierarchy, so a hidden parent counts as
    /// hidden.
    /// </summary>
    static (bool NotSaving, string? Recovered) Shown(Runtime rt)
    {
        var notice = rt.FindObjectOfType<StoreNotice>()!;
        return (notice.NotSaving!.ActiveInHierarchy, notice.Recovered!.ActiveInHierarchy ? notice.RecoveredText!.Content : null);
    }

    public static TheoryData<string, bool, StoreRecoveryKind?, bool, string?> Cases => new()
    {
        { GameScenes.MainMenu, true, null, false, null },
        { GameScenes.MainMenu, false, null, true, null },
        { GameScenes.MainMenu, true, StoreRecoveryKind.RestoredFromBackup, false, "存档已损坏，已从 2026-12-23 08:00 的备份恢复" },
        { GameScenes.MainMenu, true, StoreRecoveryKind.StartedEmpty, false, StoreNotice.StartedEmptyText },
        { GameScenes.MainMenu, true, StoreRecoveryKind.TablesRebuilt, false, null },
        // In a race only the notice that progress is not being saved shows.
        { GameScenes.MainGame, false, StoreRecoveryKind.RestoredFromBackup, true, null },
    };

    [Theory, MemberData(nameof(Cases))]
    public void TheSceneShowsWhatThePlayerMustKnowAboutTheStore(string scene, bool saving, StoreRecoveryKind? recovery, bool notSavingShown, string? recoveredShown)
    {
        // A backup is attached for RestoredFromBackup only; the other kinds carry null, as no
        // backup was used.
        var store = new RecordingPreferences
        {
            IsSaving = saving,
            Recovery = recovery is { } k ? new StoreRecovery(k, "/data/prefs.db.damaged-20261223-090000", k == StoreRecoveryKind.RestoredFromBackup ? Backup : null) : null,
        };
        using var rt = Start(scene, store);
        Assert.Equal((notSavingShown, recoveredShown), Shown(rt));
        // Inactive children are included so the wording can be checked in the rows where the
        // notice is hidden too.
        Assert.Equal(StoreNotice.NotSavingText, StoreNotice.Instance!.NotSaving!.GetComponentInChildren<Text>(includeInactive: true)!.Content);
        // Writes failing later, or working again, show on the next frame.
        store.IsSaving = !saving;
        rt.RunFrames(1, 0.02f);
        // The flag was just flipped, so the original value is now the expected visibility: a row
        // that began with saving true must show the warning.
        Assert.Equal(saving, Shown(rt).NotSaving);
    }

    [Fact]
    public void TheNoticeLivesAcrossSceneLoadsOnceAndTheRecoveryIsToldUntilTheFirstRace()
    {
        var store = new RecordingPreferences { IsSaving = false, Recovery = new StoreRecovery(StoreRecoveryKind.StartedEmpty, "/data/prefs.db.damaged-20261223-090000", null) };
        using var rt = Start(GameScenes.MainMenu, store);
        var notice = StoreNotice.Instance;
        Assert.Equal((true, StoreNotice.StartedEmptyText), Shown(rt));
        rt.Scenes.LoadNow(GameScenes.MainGame);
        rt.RunFrames(2, 0.02f);
        Assert.Same(notice, StoreNotice.Instance);
        // Loading a scene again must not leave a second notice beside the surviving one.
        Assert.Single(rt.FindObjectsOfType<StoreNotice>());
        Assert.Equal((true, null), Shown(rt));
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        rt.RunFrames(2, 0.02f);
        // The store still carries its Recovery here, so the null shows that the race ended the
        // message, not a change in the store.
        Assert.Equal((true, null), Shown(rt));
    }

    [Fact]
    public void EveryMenuStartAsksForABackup()
    {
        var store = new RecordingPreferences();
        using var rt = Start(GameScenes.MainMenu, store);
        Assert.Single(store.Backups);
        // Loading the menu again within the same run counts as another start: one backup request
        // becomes two.
        rt.Scenes.LoadNow(GameScenes.MainMenu);
        rt.RunFrames(2, 0.02f);
        Assert.Equal(2, store.Backups.Count);
    }
}
