/*
 * Tests the MainMenu behaviour alone, on a scene assembled by hand from bare objects. Menu builds
 * that scene on a MenuTestRig and returns the started component, and the tests then call its
 * methods directly and check the store, the objects and the messages in rig.Sent. Building the
 * menu again on the same rig acts as a restart, because the store outlives the scene. Each start
 * sends three messages, which is why several tests skip or count three before looking at their
 * own.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.Shell;
using Moto.Game.SignIn;

namespace Moto.Game.Tests.Shell;

public class MainMenuTests
{
    /// <summary>
    /// Two separate textures, compared by reference, so a test can tell which picture the controls
    /// button shows.
    /// </summary>
    static readonly Texture Tilt = new(1, 1), Touch = new(1, 1);

    /// <summary>A toggle's parts as the menu expects them: a knob "Image" and two labels.</summary>
    static GameObject ToggleButton(Runtime rt, string name)
    {
        var b = new GameObject(name, rt);
        b.AddComponent<RectTransform>();
        var knob = new GameObject("Image", b.Transform).AddComponent<Image>();
        knob.Color = Color.FromHex("#3DDC84");
        // The knob sits at -52 for the on look, and the off look checked in AssertOffLook puts it
        // at +52.
        knob.RectTransform.AnchoredPosition = new(-52, 0);
        new GameObject("Text", b.Transform).AddComponent<Text>().Color = Color.Black;
        new GameObject("Text (1)", b.Transform).AddComponent<Text>().Color = Color.White;
        return b;
    }

    /// <summary>
    /// Gives a toggle bare named states, so a test can read from the current state's name which
    /// animation the menu played last.
    /// </summary>
    static Animator ToggleAnimator(GameObject on)
    {
        var c = new AnimatorController("toggle");
        c.AddState("Idle");
        c.AddState(MainMenu.ToggleOnState);
        c.AddState(MainMenu.ToggleOffState);
        var a = on.AddComponent<Animator>();
        a.Controller = c;
        return a;
    }

    /// <summary>
    /// The builder runs during rig.Load, so m is set by the time it is returned. The optional
    /// callback runs before the menu component is created, which lets a test place objects that the
    /// menu must find when it starts.
    /// </summary>
    static MainMenu Menu(MenuTestRig rig, Action<Runtime>? more = null)
    {
        MainMenu? m = null;
        rig.Load(rt =>
        {
            // The bridge provides the receiver object to which tests later send the host's
            // answers.
            HostBridgeSetup.Install(rt);
            more?.Invoke(rt);
            m = new GameObject("MainMenu", rt).AddComponent<MainMenu>();
            m.MusicKey = "PP_Music";
            m.SoundKey = "Last_SND";
            m.ControlsKey = "Last_CTRL";
            // This dialog and the next three start out active, so finding them closed after the
            // start shows that the menu closed them.
            m.SettingsDialogue = new GameObject("Settings", rt);
            m.IapDialogue = new GameObject("CoinPacks", rt);
            m.ExitPromptScreen = new GameObject("Exit", rt);
            m.VideoAdUnavailUI = new GameObject("NoVideo", rt);
            m.PrivacyPolicyObject = new GameObject("Privacy", rt);
            // The privacy, consent and garage objects begin hidden, so a later active state can
            // come only from the call under test or from the menu's own start.
            m.PrivacyPolicyObject.SetActive(false);
            m.GdprConsent = new GameObject("Consent", rt);
            m.GdprConsent.SetActive(false);
            m.GarageObject = new GameObject("Garage", rt);
            m.GarageObject.SetActive(false);
            var c = new AnimatorController("garage");
            c.AddState("Closed");
            c.AddState(MainMenu.GarageOpeningState);
            m.GarageAnime = new GameObject("GarageAnim", rt).AddComponent<Animator>();
            m.GarageAnime.Controller = c;
            m.MusicButton = ToggleButton(rt, "MusicToggle");
            m.SoundButton = ToggleButton(rt, "SoundToggle");
            m.MusicAnime = ToggleAnimator(m.MusicButton);
            m.SoundAnime = ToggleAnimator(m.SoundButton);
            var controls = new GameObject("Controls", rt);
            controls.AddComponent<Image>().Picture = Touch;
            m.ControlsButton = controls.AddComponent<Button>();
            (m.TiltSprite, m.TchSprite) = (Tilt, Touch);
            m.MusicObjects = new GameObject("MusicObjs", rt);
            m.SoundObjects = new GameObject("SoundObjs", rt);
            m.VersionText = new GameObject("Version", rt).AddComponent<Text>();
            m.MoreGamesURL = "https://example.org/more";
            // A local file address, used to show that the menu refuses to open anything but web
            // links.
            m.AdGameURL = "file:///etc/passwd";
        });
        // One frame lets the menu's start code run before a test looks at it.
        rig.Frames(1);
        return m!;
    }

    [Fact]
    public void FirstLaunchGivesTwoHundredCoinsOnce()
    {
        using var rig = new MenuTestRig();
        Menu(rig);
        Assert.Equal((200, 1), (rig.Store.GetInt("PL_Money"), rig.Store.GetInt("FIR_TIME")));
        // The second start finds FIR_TIME set to 1 and pays nothing, so the balance stays at 200
        // instead of reaching 400.
        Menu(rig);
        rig.Frames(5);
        Assert.Equal(200, rig.Store.GetInt("PL_Money"));

        // A cleared store is a fresh install again.
        rig.Store.DeleteAll();
        Menu(rig);
        Assert.Equal(200, rig.Store.GetInt("PL_Money"));
    }

    [Fact]
    public void EveryStartReportsTheSceneClosesTheDialogsAndUndoesAPausedRace()
    {
        using var rig = new MenuTestRig();
        // State that a paused race would leave behind, set before the menu exists so that its
        // start has something to undo.
        rig.Rt.Time.TimeScale = 0f;
        AudioListener.Volume = 0f;
        var m = Menu(rig);

        Assert.Equal(["Load0", "CloseIAPStore", "CloseSetting"], rig.Sent);
        Assert.Equal(1f, rig.Rt.Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.All(new[] { m.SettingsDialogue, m.IapDialogue, m.ExitPromptScreen, m.VideoAdUnavailUI }, d => Assert.False(d!.ActiveSelf));
        Assert.Equal("v 1.0.0", m.VersionText!.Content);
        Assert.Contains("full-screen request 1920x1080 ignored", rig.Log.Messages);
    }

    /// <summary>
    /// The first two cases sit on either side of the limit: 29999 earns nothing and 30000 already
    /// does. The third shows that a balance far above it counts too.
    /// </summary>
    [Theory]
    [InlineData(29999, false)]
    [InlineData(30000, true)]
    [InlineData(250000, true)]
    public void KaChingIsEarnedFrom30000CoinsOnce(int coins, bool earned)
    {
        using var rig = new MenuTestRig();
        var service = rig.Rt.UseLocalAchievements(new MemoryAchievementLedger(), "rider");
        // Marks the first start as past, so that the 200-coin gift stays out of the test. Added to
        // 29999 it would give 30199 and cross the limit.
        rig.Store.SetInt("FIR_TIME", 1);
        rig.Store.SetInt("PL_Money", coins);
        // Three starts on one store: the achievement may be logged on the first alone, with PL_KC
        // remembering it for the others.
        for (int start = 0; start < 3; start++)
        {
            Menu(rig);
            rig.Frames(3);
        }
        Assert.Equal(earned ? 1 : 0, rig.Store.GetInt("PL_KC"));
        Assert.Equal(earned ? 1 : 0, rig.Count("Completed Achievement KA CHING!"));
        Assert.Equal(earned, service.Reported.ContainsKey(Achievement.KaChing.Id));
    }

    /// <summary>
    /// Checks a toggle's knob and its two labels. In the off look the knob is white and on the
    /// right, and the label colours are swapped; otherwise position and label colours must be those
    /// that ToggleButton built.
    /// </summary>
    static void AssertOffLook(GameObject button, bool off)
    {
        var knob = button.Transform.Find("Image")!.GameObject;
        var text = button.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;
        var text1 = button.Transform.Find("Text (1)")!.GameObject.GetComponent<Text>()!;
        if (off)
        {
            Assert.Equal(Color.White, knob.GetComponent<Image>()!.Color);
            // The off position is checked twice, as local position and as anchored position,
            // because the two must agree for the knob to be drawn where the menu put it.
            Assert.Equal(new Vector3(52, 0.3f, 0), knob.Transform.LocalPosition);
            Assert.Equal(new Vector2(52, 0.3f), knob.GetComponent<RectTransform>()!.AnchoredPosition);
            Assert.Equal((Color.White, Color.Black), (text.Color, text1.Color));
        }
        else
        {
            Assert.Equal(new Vector2(-52, 0), knob.GetComponent<RectTransform>()!.AnchoredPosition);
            Assert.Equal((Color.Black, Color.White), (text.Color, text1.Color));
        }
    }

    [Theory]
    [InlineData(-1, true, false)] // missing key
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(7, true, false)] // an unknown value keeps the initial setting
    public void StoredMusicAndSoundSettingsAreRestoredWithTheirLooks(int stored, bool on, bool offLook)
    {
        using var rig = new MenuTestRig();
        // A negative value writes nothing, which gives the missing-key case. Otherwise both keys
        // get the same value, so one set of expectations serves music and sound.
        if (stored >= 0) { rig.Store.SetInt("PP_Music", stored); rig.Store.SetInt("Last_SND", stored); }
        var m = Menu(rig);
        rig.Frames(1);
        // Only a stored 1 switches off; 0, 7 and a missing key all leave the setting on.
        Assert.Equal((on, on), (m.MusicOn, m.SoundOn));
        Assert.Equal((on, on), (m.MusicObjects!.ActiveSelf, m.SoundObjects!.ActiveSelf));
        AssertOffLook(m.MusicButton!, offLook);
        AssertOffLook(m.SoundButton!, offLook);
    }

    [Fact]
    public void TogglingMusicTwiceStoresPlaysAndTellsTheHost()
    {
        using var rig = new MenuTestRig();
        var m = Menu(rig);
        m.ToggleMusic();
        rig.Frames(1);
        // The store holds the reverse of the flag: switching off writes 1, and switching on again
        // writes 0.
        Assert.Equal((false, 1, MainMenu.ToggleOffState), (m.MusicOn, rig.Store.GetInt("PP_Music"), m.MusicAnime!.GetCurrentStateName()));
        Assert.False(m.MusicObjects!.ActiveSelf);
        m.ToggleMusic();
        rig.Frames(1);
        Assert.Equal((true, 0, MainMenu.ToggleOnState), (m.MusicOn, rig.Store.GetInt("PP_Music"), m.MusicAnime.GetCurrentStateName()));
        Assert.True(m.MusicObjects.ActiveSelf);
        // Skips the three messages of the start, leaving one for each toggle.
        Assert.Equal(["CloseBgMusic", "OpenBgMusic"], rig.Sent.Skip(3));
    }

    [Fact]
    public void TogglingSoundStoresTheRaceKeyAndSendsNothing()
    {
        using var rig = new MenuTestRig();
        // Sound starts switched off here, so the first toggle turns it on and stores 0, the
        // opposite order to the music test.
        rig.Store.SetInt("Last_SND", 1);
        var m = Menu(rig);
        m.ToggleSound();
        rig.Frames(1);
        Assert.Equal((true, 0, MainMenu.ToggleOnState), (m.SoundOn, rig.Store.GetInt("Last_SND"), m.SoundAnime!.GetCurrentStateName()));
        Assert.True(m.SoundObjects!.ActiveSelf);
        m.ToggleSound();
        Assert.Equal((false, 1, MainMenu.ToggleOffState), (m.SoundOn, rig.Store.GetInt("Last_SND"), m.SoundAnime.GetCurrentStateName()));
        // Just the three start messages: unlike music, sound is not reported to the host.
        Assert.Equal(3, rig.Sent.Count());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void ControlModeShowsItsPictureAndTogglesTheRaceKey(int stored, bool touch)
    {
        using var rig = new MenuTestRig();
        // A stored 0 means touch and 1 means tilt, and the button shows the picture of the mode in
        // use.
        rig.Store.SetInt("Last_CTRL", stored);
        var m = Menu(rig);
        var img = m.ControlsButton!.GetComponent<Image>()!;
        Assert.Equal(touch, m.TouchControls);
        Assert.Same(touch ? Touch : Tilt, img.Picture);
        m.ToggleControls();
        Assert.Equal(!touch, m.TouchControls);
        Assert.Same(touch ? Tilt : Touch, img.Picture);
        // Toggling away from touch writes 1, and away from tilt writes 0.
        Assert.Equal(touch ? 1 : 0, rig.Store.GetInt("Last_CTRL"));
        Assert.Equal(3, rig.Sent.Count());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(500)]
    [InlineData(12000)]
    public void ACoinPackAsksForAVideoUnderItsOwnKeyAndPaysOnTheAnswer(int coins)
    {
        using var rig = new MenuTestRig();
        var m = Menu(rig);
        m.ClickBuyCoins(coins);
        // The amount is part of the key: a pack of 500 asks with "RewardClickBuyCoins500", and the
        // same text coming back pays 200 + 500 = 700. The pack of 0 still asks but leaves the
        // balance at 200.
        var key = "RewardClickBuyCoins" + coins;
        Assert.Equal(key, rig.Sent.Last());
        rig.Frames(10);
        Assert.Equal(200, rig.Store.GetInt("PL_Money")); // nothing without the host's answer
        // The test plays the host here by sending the requested key back to the receiver object.
        rig.Rt.SendMessageTo(HostBridgeSetup.ReceiverObjectName, "GetAndroidMsg", key);
        Assert.Equal(200 + coins, rig.Store.GetInt("PL_Money"));
    }

    [Fact]
    public void FreeCoinsPayAThousandWhenTheVideoIsWatched()
    {
        using var rig = new MenuTestRig();
        var m = Menu(rig);
        m.GiveMoney();
        Assert.Equal("RewardGiveMoney", rig.Sent.Last());
        rig.Rt.SendMessageTo(HostBridgeSetup.ReceiverObjectName, "GetAndroidMsg", "RewardGiveMoney");
        Assert.Equal(1200, rig.Store.GetInt("PL_Money"));
    }

    [Fact]
    public void WithoutAHostNothingIsSentAndNoVideoCanPay()
    {
        using var rig = new MenuTestRig();
        rig.Rt.Platform.Host = new NoHostInterop();
        var m = Menu(rig);
        m.GiveMoney();
        m.ToggleMusic();
        // Even the right reward key pays nothing without a host, so the balance stays at the
        // gift's 200. The music toggle needs no host and still stores its value.
        rig.Rt.SendMessageTo(HostBridgeSetup.ReceiverObjectName, "GetAndroidMsg", "RewardGiveMoney");
        Assert.Equal(200, rig.Store.GetInt("PL_Money"));
        Assert.Equal(1, rig.Store.GetInt("PP_Music"));
    }

    [Fact]
    public void GoingDirectlyToTheGarageOpensItBeforeAnyInputWithoutAHostMessage()
    {
        using var rig = new MenuTestRig();
        // The record is added through the callback, so its flag is already set when the menu
        // starts and reads it.
        var m = Menu(rig, rt => new GameObject("Info_Prompter", rt).AddComponent<TrialBikeRecord>().GoDirectlyToGarage = true);
        Assert.True(m.GarageObject!.ActiveSelf);
        Assert.Equal(MainMenu.GarageOpeningState, m.GarageAnime!.GetCurrentStateName());
        Assert.Equal(1, rig.Count("Going directly to garage !"));
        // The player did not press Play, so the host gets no garage message;
        // PlayOpensTheGarageAndReportsIt covers the case where it does.
        Assert.DoesNotContain(rig.Sent, s => s.Contains("Garage"));
    }

    [Fact]
    public void PlayOpensTheGarageAndReportsIt()
    {
        using var rig = new MenuTestRig();
        // The same record with its flag left unset: the garage must stay closed until Play is
        // called.
        var m = Menu(rig, rt => new GameObject("Info_Prompter", rt).AddComponent<TrialBikeRecord>());
        Assert.False(m.GarageObject!.ActiveSelf);
        m.Play();
        Assert.True(m.GarageObject.ActiveSelf);
        Assert.Equal(MainMenu.GarageOpeningState, m.GarageAnime!.GetCurrentStateName());
        Assert.Equal("OpenGarageOpening", rig.Sent.Last());
        Assert.Equal(0, rig.Count("Going directly to garage !"));
    }

    [Fact]
    public void DialogsOpenAndCloseWithTheirHostMessages()
    {
        using var rig = new MenuTestRig();
        var m = Menu(rig);
        m.ShowSettings(true); Assert.True(m.SettingsDialogue!.ActiveSelf);
        m.ShowSettings(false); Assert.False(m.SettingsDialogue.ActiveSelf);
        m.ShowIAP(true); Assert.True(m.IapDialogue!.ActiveSelf);
        m.ShowVideoAdWarning(true); Assert.True(m.VideoAdUnavailUI!.ActiveSelf);
        m.ShowPPScreen(true); Assert.True(m.PrivacyPolicyObject!.ActiveSelf);
        m.ShowGDPRConsent(); Assert.True(m.GdprConsent!.ActiveSelf);
        m.ShowExitPromptScreen(); Assert.False(m.ExitPromptScreen!.ActiveSelf);
        // After the three start messages, only the settings calls and the coin shop add to the
        // list; the other screens open without telling the host.
        Assert.Equal(["OpenSetting", "CloseSetting", "OpenIAPStore"], rig.Sent.Skip(3));
    }

    [Fact]
    public void ExitQuitsAndLinksOpenOnlyForWebAddresses()
    {
        using var rig = new MenuTestRig();
        var app = new NullAppShell();
        rig.Rt.Platform.App = app;
        var m = Menu(rig);
        m.MoreGames();
        m.ExitAdURL();
        // Both links were requested, but only the web address reached the shell. The file address
        // ends as a warning in the log.
        Assert.Equal(["https://example.org/more"], app.OpenedUrls);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("file:///etc/passwd"));
        m.ConfirmExit();
        Assert.True(app.QuitRequested);
        Assert.Equal("ExitGame", rig.Sent.Last());
    }

    [Fact]
    public void MenuInstallsTheCalendarPayoutsWhichKeepPayingAfterTheMenuIsGone()
    {
        using var rig = new MenuTestRig();
        Menu(rig, rt => new GameObject("Payouts", rt).AddComponent<SignInPayouts>());
        var payouts = SignInPayouts.Instance!;
        payouts.Pay(3);
        // Day 3 pays 400 on top of the gift: 200 + 400 = 600. The doubled payout then adds 800,
        // which makes 1400.
        Assert.Equal(600, rig.Store.GetInt("PL_Money"));
        payouts.PayDouble(3);
        Assert.Equal(1400, rig.Store.GetInt("PL_Money"));

        // Replaces the menu with an empty scene. The payouts object must survive this load and go
        // on writing to the same store.
        rig.Load(_ => { }, "Race", 1);
        rig.Frames(1);
        Assert.Same(payouts, SignInPayouts.Instance);
        for (int day = 1; day <= SignInPayouts.Days; day++) payouts.PayDouble(day);
        // The doubled payouts over the full calendar add up to 25400, so the balance ends at
        // 26800.
        Assert.Equal(1400 + 25400, rig.Store.GetInt("PL_Money"));
    }
}
