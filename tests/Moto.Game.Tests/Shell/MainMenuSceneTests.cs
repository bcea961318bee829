/*
 * Drives the full main menu scene through its buttons and checks what the player would see, what
 * lands in the store and what the host is told. Start builds the scene on a MenuTestRig, Find and
 * Click reach its objects by name or path, and HostLines reads the host messages back from the
 * log. Tests advance frames by hand after a click when its effect needs time. Some game objects
 * and the audio volume are reached through statics, so they are shared beyond a single scene load.
 */
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.Scenes;
using Moto.Game.Shell;
using Moto.Game.SignIn;

namespace Moto.Game.Tests.Shell;

/// <summary>The real menu scene, headless, from a fresh store, with the desktop host answering videos.</summary>
public class MainMenuSceneTests
{
    /// <summary>
    /// The rig's recording host is replaced before the scenes are registered, so these tests read
    /// host messages from the log and not from the rig's Sent list. Passing a store lets a test
    /// keep hold of it; without one each start is a first run. The scene loads last because its
    /// start already talks to the host and the achievement service.
    /// </summary>
    static MenuTestRig Start(MemoryPreferences? store = null)
    {
        var rig = new MenuTestRig(store);
        rig.Rt.Platform.Host = new NoHostInterop();
        GameScenes.RegisterAll(rig.Rt);
        HostBridgeSetup.UseDesktopHost(rig.Rt, videoSeconds: 1f);
        rig.Rt.UseLocalAchievements(new MemoryAchievementLedger(), "rider");
        rig.Rt.Scenes.LoadNow(GameScenes.MainMenu);
        return rig;
    }

    /// <summary>An object by name, or by a path below the menu canvas ("Actions/Play").</summary>
    static GameObject Find(MenuTestRig rig, string name)
    {
        // A name with a slash is resolved below the menu canvas, while a plain name is searched
        // for in the whole runtime. Both ways also find inactive objects, so a hidden window can
        // be checked. Either miss ends in the exception below.
        var go = name.Contains('/')
            ? rig.Rt.FindObjectIncludingInactive("MenuCanvas")?.Transform.Find(name)?.GameObject
            : rig.Rt.FindObjectIncludingInactive(name);
        return go ?? throw new Xunit.Sdk.XunitException("no object " + name);
    }
    static void Click(MenuTestRig rig, string name) => Find(rig, name).GetComponent<Button>()!.Click();

    /// <summary>
    /// Keeps just the host's log lines and cuts the six characters of "host: ", so "host: Load0"
    /// becomes "Load0".
    /// </summary>
    static List<string> HostLines(MenuTestRig rig) =>
        rig.Log.Messages.Where(m => m.StartsWith("host: ", StringComparison.Ordinal)).Select(m => m[6..]).ToList();

    [Fact]
    public void AFirstStartGivesTheGiftStartsAnOfferAndTellsTheHost()
    {
        using var rig = Start();
        rig.Frames(30);

        Assert.Equal((200, 1, 1), (rig.Store.GetInt("PL_Money"), rig.Store.GetInt("FIR_TIME"), rig.Store.GetInt("OFFER_AVAIL")));
        Assert.True(SpecialOffer.TryParseStart(rig.Store.GetString("OFFER_START"), out var start));
        // The rig's clock moves only when told, so the offer's start equals the present time
        // exactly, even after 30 frames.
        Assert.Equal(rig.Clock.Now, start);
        Assert.Contains(rig.Store.GetInt("OFFER_DUR"), new[] { 12, 24, 36, 48, 60, 72 });
        Assert.Equal(["Load0", "CloseIAPStore", "CloseSetting"], HostLines(rig));
        Assert.Contains("Permissions : 0", rig.Log.Messages);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level >= LogLevel.Warning);

        // The splash is up; the menu, with the permission screen in it, waits behind it.
        Assert.True(Find(rig, "Splash").ActiveSelf);
        // ActiveSelf ignores parents: the permission screen reports true although the canvas that
        // holds it is still off.
        Assert.False(Find(rig, "MenuCanvas").ActiveSelf);
        Assert.True(Find(rig, "PermissionScreen").ActiveSelf);
        Assert.Equal("rider", Find(rig, "ProfileName").GetComponent<Text>()!.Content);
    }

    [Fact]
    public void SplashLeadsToTheMenuWhoseButtonsWork()
    {
        using var rig = Start();
        var prompt = Find(rig, "TapToStart");
        Assert.True(rig.Rt.RunUntil(() => prompt.ActiveSelf, 1200));
        Assert.True(Find(rig, "MenuMusic").GetComponent<AudioSource>()!.IsPlaying);
        Click(rig, "TapToStart");
        rig.Frames(1);
        Assert.True(Find(rig, "MenuCanvas").ActiveSelf);
        Assert.False(Find(rig, "Splash").ActiveSelf);
        Assert.True(CarryOverChoices.Instance!.ShownSplash);

        Click(rig, "PermissionScreen/Window/Skip");
        rig.Frames(1);
        Assert.False(Find(rig, "PermissionScreen").ActiveSelf);
        Assert.Equal(1, rig.Store.GetInt("PermissionsAsked"));

        // Free coins: the desktop host plays its video and answers with the reward key.
        Click(rig, "Actions/FreeCoins");
        // 90 frames at 1/60 s make 1.5 s, enough for the one-second video set up in Start to
        // finish and its reward to be paid: 200 + 1000 = 1200.
        rig.Frames(90);
        Assert.Equal(1200, rig.Store.GetInt("PL_Money"));
        Assert.Equal("1200", Find(rig, "CoinBalance").GetComponent<Text>()!.Content);

        Click(rig, "Actions/Play");
        rig.Frames(30);
        Assert.True(Find(rig, "Garage").ActiveSelf);
        Assert.Equal(MainMenu.GarageOpeningState, Find(rig, "Garage").GetComponent<Animator>()!.GetCurrentStateName());
        // The garage covers the menu; its back button closes it again.
        Click(rig, "Garage/Back");
        rig.Frames(30);
        Assert.False(Find(rig, "Garage").ActiveSelf);

        Click(rig, "Settings");
        Click(rig, "SettingsDialog/Window/SoundPage/MusicSwitch/MusicToggle");
        rig.Frames(20);
        // A stored 1 means the music is off.
        Assert.Equal(1, rig.Store.GetInt(MainMenuScene.MusicKey));
        Assert.False(Find(rig, "MenuMusic").GetComponent<AudioSource>()!.IsPlaying);
        Click(rig, "SettingsDialog/Window/SoundPage/MusicSwitch/MusicToggle");
        rig.Frames(20);
        Assert.True(Find(rig, "MenuMusic").GetComponent<AudioSource>()!.IsPlaying);

        // The desktop host also logs lines about its videos; they are filtered out so that the
        // exact order of the remaining messages can be compared.
        Assert.Equal(
            ["Load0", "CloseIAPStore", "CloseSetting", "RewardGiveMoney", "OpenGarageOpening", "ReturnBtn", "OpenSetting", "CloseBgMusic", "OpenBgMusic"],
            HostLines(rig).Where(l => !l.StartsWith("video", StringComparison.Ordinal)));
    }

    [Fact]
    public void ExitScreenShowsAPromotionPictureAndQuitsCleanly()
    {
        using var rig = Start();
        var app = new NullAppShell();
        rig.Rt.Platform.App = app;
        rig.Frames(2);
        // Calling the splash directly avoids waiting until its prompt appears.
        rig.Rt.FindObjectOfType<Splash>()!.TapToStart();
        Click(rig, "Exit");
        Assert.True(Find(rig, "ExitPrompt").ActiveSelf);
        var saver = ExitPromotions.Instance!;
        // The expected picture and link are read from the running object, so the test holds
        // whichever promotion is being shown.
        Assert.Same(saver.CurrentSprite, Find(rig, "PromoPicture").GetComponent<Image>()!.Picture);
        Assert.Contains(saver.CurrentLink, MainMenuScene.PromotionUrls);
        Click(rig, "ExitPrompt/Window/PromoPicture");
        Assert.Equal([saver.CurrentLink], app.OpenedUrls);
        Click(rig, "ExitPrompt/Window/Quit");
        Assert.True(app.QuitRequested);
        Assert.Equal("ExitGame", HostLines(rig).Last());
    }

    [Fact]
    public void ComingBackFromARaceSkipsTheSplashAndRestoresTimeAndVolume()
    {
        var store = new MemoryPreferences();
        using var rig = Start(store);
        rig.Frames(2);
        rig.Rt.FindObjectOfType<Splash>()!.TapToStart();
        // Both objects are remembered here so that the end of the test can tell the same instances
        // from fresh copies.
        var record = CarryOverChoices.Instance;
        var payouts = SignInPayouts.Instance;

        rig.Rt.Scenes.LoadNow(GameScenes.MainGame);
        rig.Frames(2);
        // Zero time scale and zero volume imitate a race left while paused. Without the menu's
        // reset, the menu would stay frozen and silent.
        rig.Rt.Time.TimeScale = 0f;
        AudioListener.Volume = 0f;
        rig.Rt.Scenes.LoadNow(GameScenes.MainMenu);
        rig.Frames(2);

        Assert.Equal(1f, rig.Rt.Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.True(Find(rig, "MenuCanvas").ActiveSelf);
        Assert.False(Find(rig, "Splash").ActiveSelf);
        Assert.True(Find(rig, "MenuMusic").GetComponent<AudioSource>()!.IsPlaying);
        // Same and Single together show that the first instance outlived two scene loads and that
        // the reloaded menu left no second copy beside it.
        Assert.Same(record, Assert.Single(rig.Rt.FindObjectsOfType<CarryOverChoices>()));
        Assert.Same(payouts, Assert.Single(rig.Rt.FindObjectsOfType<SignInPayouts>()));
        Assert.Single(rig.Rt.FindObjectsOfType<ExitPromotions>());
        // Still 200 and not 400: the gift belongs to the first start of a store, and this is the
        // second.
        Assert.Equal(200, store.GetInt("PL_Money"));
        // The clock has not moved, so the offer from the first start is still running when the
        // second start looks for it.
        Assert.Equal(1, rig.Count("Found an old offer!"));
    }
    [Fact]
    public void TheControlsTileSaysWhatTheChosenModeSteersWith()
    {
        using var rig = Start();
        rig.Frames(2);
        // Switching the canvas on by hand stands in for leaving the splash.
        Find(rig, "MenuCanvas").SetActive(true);
        Click(rig, "Settings");
        // The tile is on the settings' controls page.
        Click(rig, "SettingsDialog/Window/Tab1");
        rig.Frames(1);
        var hint = Find(rig, "ControlsListen").GetComponent<Text>()!;
        Assert.Equal(ControlsHint.TouchText, hint.Content);
        Click(rig, "ControlsButton");
        rig.Frames(1);
        // The mode starts as touch, and one press stores 1, which means tilt.
        Assert.Equal(1, rig.Store.GetInt(PrefKeys.Controls));
        Assert.Equal(ControlsHint.TiltText, hint.Content);
    }
}
