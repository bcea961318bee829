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
public sealed class Main_Menu_Manger : Behaviour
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

    public string moreGamesURL = "";
    public string adGameURL = "";
    public GameObject? settingsDialogue;
    public GameObject? iapDialogue;
    public GameObject? exitPromptScreen;
    public Animator? garageAnime;
    public GameObject? garageOBJ;
    public string PP_Music = "";
    public string PP_Sound = "";
    public string PP_Controls = "";
    bool musicOn = true;
    bool soundOn = true;
    bool tchControls = true;
    public Animator? musicAnime;
    public Animator? soundAnime;
    public Color onColor = Color.White;
    public GameObject? musicBTN;
    public GameObject? soundBTN;
    public Button? controlsButton;
    public Texture? tiltSprite;
    public Texture? tchSprite;
    public GameObject? musicObjs;
    public GameObject? soundObjs;
    public Info_Prompter? theIP;
    public AudioSource? mmSound;
    public GameObject? videoAdUnavailUI;
    public GameObject? privacyPolicyObj;
    public Text? versionText;
    public Image? exitAdImg;
    public GameObject? GDPRConcent;

    public bool MusicOn => musicOn;
    public bool SoundOn => soundOn;
    public bool TouchControls => tchControls;

    static SendMsgAndroidUtil? Bridge => SendMsgAndroidUtil.Instance;

    protected override void Awake()
    {
        Runtime.Platform.App.RequestFullScreen(1920, 1080);
        Bridge?.LoadScene(Runtime.Scenes.ActiveSceneIndex.ToString(CultureInfo.InvariantCulture));
        // The calendar's payout component wakes before the menu (scene order); every payout is a coin grant.
        if (IncentiveAllocation.instance.IsAlive()) SignInRewards.InstallCoinHooks(IncentiveAllocation.instance!, AddCoins);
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
        videoAdUnavailUI?.SetActive(false);

        switch (Prefs.GetInt(PP_Music))
        {
            case 1: musicOn = false; ShowOffLook(musicBTN); break;
            case 0: musicOn = true; break;
        }
        switch (Prefs.GetInt(PP_Sound))
        {
            case 1: soundOn = false; ShowOffLook(soundBTN); break;
            case 0: soundOn = true; break;
        }
        switch (Prefs.GetInt(PP_Controls))
        {
            case 1: tchControls = false; ShowControlsPicture(tiltSprite); break;
            case 0: tchControls = true; break;
        }

        ShowSettings(false);
        if (versionText != null) versionText.Content = "v " + Runtime.Platform.App.Version;
        exitPromptScreen?.SetActive(false);

        if (Prefs.GetInt(PrefKeys.Money) > KaChingAbove && Prefs.GetInt(PrefKeys.KaChing) == 0)
            Achievement.KaChing.Unlock();

        theIP = Info_Prompter.myInfoPrompterInstance ?? Runtime.FindObjectOfType<Info_Prompter>();
        if (theIP != null && theIP.goDirectlyToGarage)
        {
            Log.Info("Going directly to garage !");
            PlaySimple();
        }
    }

    protected override void Update()
    {
        if (musicObjs != null && musicObjs.ActiveSelf != musicOn) musicObjs.SetActive(musicOn);
        if (soundObjs != null && soundObjs.ActiveSelf != soundOn) soundObjs.SetActive(soundOn);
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
        if (controlsButton?.GameObject.GetComponent<Image>() is { } img) img.Picture = picture;
    }

    // ---------- dialogs ----------

    public void ShowIAP(bool flag)
    {
        iapDialogue?.SetActive(flag);
        Bridge?.ClickOpenUIBtn("IAPStore", flag);
    }

    public void ShowVideoAdWarning(bool flag) => videoAdUnavailUI?.SetActive(flag);

    public void ShowSettings(bool flag)
    {
        settingsDialogue?.SetActive(flag);
        Bridge?.ClickOpenSettingBtn(flag);
    }

    /// <summary>Opens the garage without telling the host (coming back to buy a trial bike).</summary>
    public void PlaySimple()
    {
        garageOBJ?.SetActive(true);
        garageAnime?.Play(GarageOpeningState);
    }

    public void Play()
    {
        PlaySimple();
        Bridge?.ClickOpenUIBtn("GarageOpening", true);
    }

    public void MoreGames() => Runtime.Platform.App.OpenUrl(moreGamesURL);

    /// <summary>Kept for the scene's bindings: the exit screen is opened by the scene itself.</summary>
    public void ShowExitPromptScreen(bool flag) { }

    public void ConfirmExit()
    {
        Runtime.Platform.App.Quit();
        Bridge?.ClickExitGameBtn();
    }

    public void ExitAdURL() => Runtime.Platform.App.OpenUrl(adGameURL);

    public void ShowPPScreen(bool flag) => privacyPolicyObj?.SetActive(flag);

    /// <summary>Kept for the scene's bindings; the policy text is shown in the game.</summary>
    public void OpenPPCompany() { }

    /// <summary>Kept for the scene's bindings, like <see cref="OpenPPCompany"/>.</summary>
    public void OpenPPLink() { }

    public void ShowGDPRConcent() => GDPRConcent?.SetActive(true);

    // ---------- coins ----------

    /// <summary>A rewarded video for the free coins; pays when the host answers.</summary>
    public void GiveMoney() => Bridge?.ClickWatchAdBtn("GiveMoney", () => AddCoins(FreeCoinsReward));

    /// <summary>A coin pack: a rewarded video that pays <paramref name="num"/> coins when the host answers.</summary>
    public void ClickBuyCoins(int num) =>
        Bridge?.ClickWatchAdBtn("ClickBuyCoins" + num.ToString(CultureInfo.InvariantCulture), () => AddCoins(num));

    /// <summary>Adds to the stored balance in one step. Touches only the store, so it stays safe after the menu is gone.</summary>
    public void AddCoins(int reward) => PrefOps.AddInt(PrefKeys.Money, reward);

    // ---------- toggles ----------

    public void ToggleMusic()
    {
        var old = musicOn;
        musicOn = !old;
        musicAnime?.Play(old ? ToggleOffState : ToggleOnState);
        Prefs.SetInt(PP_Music, old ? 1 : 0);
        Bridge?.ClickBgMusicBtn(musicOn);
    }

    public void ToggleSound()
    {
        var old = soundOn;
        soundOn = !old;
        soundAnime?.Play(old ? ToggleOffState : ToggleOnState);
        Prefs.SetInt(PP_Sound, old ? 1 : 0);
    }

    public void ToggleControls()
    {
        var old = tchControls;
        tchControls = !old;
        ShowControlsPicture(old ? tiltSprite : tchSprite);
        Prefs.SetInt(PP_Controls, old ? 1 : 0);
    }
}
