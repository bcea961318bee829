using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.SignIn;

namespace Moto.Game.Shell;

/// <summary>
/// The main menu: restores the music, sound and control settings, grants the first-run gift, opens
/// the dialogs and the garage, asks for rewarded videos that pay coins, and reports its actions to the
/// host. (The class name is spelled so; the scene and the host rely on it.)
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const int FirstTimeGift = 200;
    public const int FreeCoinsReward = 1000;
    /// <summary>Coins beyond this at menu start earn KA CHING!</summary>
    public const int KaChingAbove = 29999;
    public const string GarageOpeningState = "Menu_Garage_Opening";
    public const string ToggleOffState = "Menu_Toggles_Music_OFF";
    public const string ToggleOnState = "Menu_Toggles_Music_ON";
    /// <summary>Where a toggle's knob ("Image") sits in its "off" look.</summary>
    public static readonly Vector3 OffKnobPosition = new(52f, 0.3f, 0f);

    public string MoreGamesURL = "";
    public string AdGameURL = "";
    public GameObject? SettingsDialogue;
    public GameObject? IapDialogue;
    public GameObject? ExitPromptScreen;
    public Animator? GarageAnime;
    public GameObject? GarageObject;
    public string MusicKey = "";
    public string SoundKey = "";
    public string ControlsKey = "";
    bool musicOn = true;
    bool soundOn = true;
    bool tchControls = true;
    public Animator? MusicAnime;
    public Animator? SoundAnime;
    public Color OnColor = Color.White;
    public GameObject? MusicButton;
    public GameObject? SoundButton;
    public Button? ControlsButton;
    public Texture? TiltSprite;
    public Texture? TchSprite;
    public GameObject? MusicObjects;
    public GameObject? SoundObjects;
    public TrialBikeRecord? TrialRecord;
    public AudioSource? MmSound;
    public GameObject? VideoAdUnavailUI;
    public GameObject? PrivacyPolicyObject;
    public Text? VersionText;
    public Image? ExitAdImage;
    public GameObject? GdprConsent;

    public bool MusicOn => musicOn;
    public bool SoundOn => soundOn;
    public bool TouchControls => tchControls;

    static HostBridge? Bridge => HostBridge.Instance;

    protected override void Awake()
    {
        Runtime.Platform.App.RequestFullScreen(1920, 1080);
        Bridge?.LoadScene(Runtime.Scenes.ActiveSceneIndex.ToString(CultureInfo.InvariantCulture));
        // The calendar's payout component wakes before the menu (scene order); every payout is a coin grant.
        if (SignInPayouts.Instance.IsAlive()) SignInRewards.InstallCoinHooks(SignInPayouts.Instance!, AddCoins);
        else Log.Warning("main menu: no sign-in payout component; the calendar's claims pay nothing");
    }

    protected override void Start()
    {
        if (Prefs.GetInt(PrefKeys.FirstTime) == 0)
        {
            AddCoins(FirstTimeGift);
            Prefs.SetInt(PrefKeys.FirstTime, 1);
        }
        ShowIAP(false);
        // Undo whatever a paused or finishing race left behind.
        Time.TimeScale = 1f;
        AudioListener.Volume = 1f;
        VideoAdUnavailUI?.SetActive(false);

        switch (Prefs.GetInt(MusicKey))
        {
            case 1: musicOn = false; ShowOffLook(MusicButton); break;
            case 0: musicOn = true; break;
        }
        switch (Prefs.GetInt(SoundKey))
        {
            case 1: soundOn = false; ShowOffLook(SoundButton); break;
            case 0: soundOn = true; break;
        }
        switch (Prefs.GetInt(ControlsKey))
        {
            case 1: tchControls = false; ShowControlsPicture(TiltSprite); break;
            case 0: tchControls = true; break;
        }

        ShowSettings(false);
        if (VersionText != null) VersionText.Content = "v " + Runtime.Platform.App.Version;
        ExitPromptScreen?.SetActive(false);

        if (Prefs.GetInt(PrefKeys.Money) > KaChingAbove && Prefs.GetInt(PrefKeys.KaChing) == 0)
            Achievement.KaChing.Unlock();

        // A checked copy of the store at every menu start, so a file damaged later can be restored from it.
        Prefs.Backup();

        TrialRecord = TrialBikeRecord.Instance ?? Runtime.FindObjectOfType<TrialBikeRecord>();
        if (TrialRecord != null && TrialRecord.GoDirectlyToGarage)
        {
            Log.Info("Going directly to garage !");
            PlaySimple();
        }
    }

    protected override void Update()
    {
        if (MusicObjects != null && MusicObjects.ActiveSelf != musicOn) MusicObjects.SetActive(musicOn);
        if (SoundObjects != null && SoundObjects.ActiveSelf != soundOn) SoundObjects.SetActive(soundOn);
    }

    /// <summary>A toggle button's "off" look: knob white and moved right, first label white, second label black.</summary>
    static void ShowOffLook(GameObject? button)
    {
        if (button == null) return;
        var knob = button.Transform.Find("Image")?.GameObject;
        if (knob != null)
        {
            UiPlacement.SetColor(knob, Color.White);
            UiPlacement.SetLocalPosition(knob, OffKnobPosition);
        }
        UiPlacement.SetColor(button.Transform.Find("Text")?.GameObject, Color.White);
        UiPlacement.SetColor(button.Transform.Find("Text (1)")?.GameObject, Color.Black);
    }

    void ShowControlsPicture(Texture? picture)
    {
        if (ControlsButton?.GameObject.GetComponent<Image>() is { } img) img.Picture = picture;
    }

    // ---------- dialogs ----------

    public void ShowIAP(bool flag)
    {
        IapDialogue?.SetActive(flag);
        Bridge?.ClickOpenUIButton("IAPStore", flag);
    }

    public void ShowVideoAdWarning(bool flag) => VideoAdUnavailUI?.SetActive(flag);

    public void ShowSettings(bool flag)
    {
        SettingsDialogue?.SetActive(flag);
        Bridge?.ClickOpenSettingButton(flag);
    }

    /// <summary>Opens the garage without telling the host (coming back to buy a trial bike).</summary>
    public void PlaySimple()
    {
        GarageObject?.SetActive(true);
        GarageAnime?.Play(GarageOpeningState);
    }

    public void Play()
    {
        PlaySimple();
        Bridge?.ClickOpenUIButton("GarageOpening", true);
    }

    public void MoreGames() => Runtime.Platform.App.OpenUrl(MoreGamesURL);

    /// <summary>Kept for the scene's bindings: the exit screen is opened by the scene itself.</summary>
    public void ShowExitPromptScreen() { }

    public void ConfirmExit()
    {
        Runtime.Platform.App.Quit();
        Bridge?.ClickExitGameButton();
    }

    public void ExitAdURL() => Runtime.Platform.App.OpenUrl(AdGameURL);

    public void ShowPPScreen(bool flag) => PrivacyPolicyObject?.SetActive(flag);

    /// <summary>Kept for the scene's bindings; the policy text is shown in the game.</summary>
    public void OpenPPCompany() { }

    /// <summary>Kept for the scene's bindings, like <see cref="OpenPPCompany"/>.</summary>
    public void OpenPPLink() { }

    public void ShowGDPRConsent() => GdprConsent?.SetActive(true);

    // ---------- coins ----------

    /// <summary>A rewarded video for the free coins; pays when the host answers.</summary>
    public void GiveMoney() => Bridge?.ClickWatchAdButton("GiveMoney", () => AddCoins(FreeCoinsReward));

    /// <summary>A coin pack: a rewarded video that pays <paramref name="num"/> coins when the host answers.</summary>
    public void ClickBuyCoins(int num) =>
        Bridge?.ClickWatchAdButton("ClickBuyCoins" + num.ToString(CultureInfo.InvariantCulture), () => AddCoins(num));

    /// <summary>Adds to the stored balance in one step. Touches only the store, so it stays safe after the menu is gone.</summary>
    public void AddCoins(int reward) => PrefOps.AddInt(PrefKeys.Money, reward);

    // ---------- toggles ----------

    public void ToggleMusic()
    {
        var old = musicOn;
        musicOn = !old;
        MusicAnime?.Play(old ? ToggleOffState : ToggleOnState);
        Prefs.SetInt(MusicKey, old ? 1 : 0);
        Bridge?.ClickBgMusicButton(musicOn);
    }

    public void ToggleSound()
    {
        var old = soundOn;
        soundOn = !old;
        SoundAnime?.Play(old ? ToggleOffState : ToggleOnState);
        Prefs.SetInt(SoundKey, old ? 1 : 0);
    }

    public void ToggleControls()
    {
        var old = tchControls;
        tchControls = !old;
        ShowControlsPicture(old ? TiltSprite : TchSprite);
        Prefs.SetInt(ControlsKey, old ? 1 : 0);
    }
}
