using System.Numerics;
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Options;
using Moto.Game.Progression;
using Moto.Game.Shell;
using Moto.Game.SignIn;

namespace Moto.Game.Scenes;

/// <summary>
/// The "Main_Menu" scene: the records that live across scenes, the host bridge, the sign-in panel,
/// the showroom backdrop, the menu music and sounds, the main menu with its dialogs and the garage
/// slot, and the splash over all of it. Objects are made in wake order: the bridge and the payout
/// component before the main menu.
/// </summary>
public static class MainMenuScene
{
    // The menu's settings keys: sound and controls share the race's keys so one choice serves both scenes.
    public const string MusicKey = PrefKeys.Music;
    public const string SoundKey = PrefKeys.Sound;
    public const string ControlsKey = PrefKeys.Controls;

    public const string DefaultPromotionUrl = "https://moto-racing.example.com/";
    public static readonly string[] PromotionUrls =
    [
        "https://moto-racing.example.com/sunset-rally",
        "https://moto-racing.example.com/night-city",
        "https://moto-racing.example.com/mountain-pass",
    ];

    public static void Build(Runtime rt)
    {
        GameOptions.For(rt);
        var bridge = HostBridgeSetup.Install(rt);
        Records();
        SignInPanelBuilder.Build();
        MenuBackdrop.BuildShowroom(rt);
        var (music, sound, bgSound, engine) = Sounds();

        var menu = new GameObject("Main_Menu_Manger").AddComponent<MainMenu>();
        menu.MusicKey = MusicKey;
        menu.SoundKey = SoundKey;
        menu.ControlsKey = ControlsKey;
        menu.MoreGamesURL = MainMenuUi.MoreGamesUrl;
        menu.AdGameURL = DefaultPromotionUrl;
        menu.OnColor = MainMenuUi.Accent;
        menu.MusicObjects = music;
        menu.SoundObjects = sound;
        menu.MmSound = bgSound;

        var offer = new GameObject("Special_Offer_Manager").AddComponent<SpecialOffer>();
        var permissions = new GameObject("Permission_Adder").AddComponent<PermissionPrompt>();

        var ui = MainMenuUi.Build(menu, offer, permissions);
        HostNotices.Build(bridge, menu);
        bgSound.GameObject.GetComponent<LoopResume>()!.StartWhenShown = ui.Canvas;
        var coins = ui.Coins.GameObject.AddComponent<StoredValueText>();
        coins.DataType = StoredValueText.StoredValueKind.Integer;
        coins.PlayerPrefName = PrefKeys.Money;
        var achievements = new GameObject("Check_Achievements").AddComponent<AchievementSync>();
        achievements.ProfileName = ui.ProfileNames;
        ui.Profile.OnClick.Add(achievements.ShowAchievements);

        BuildSplash(ui.Canvas, bgSound, engine);
    }

    /// <summary>The records that survive scene loads; copies made by a reloaded menu remove themselves.</summary>
    static void Records()
    {
        new GameObject("Player_DB").AddComponent<CarryOverChoices>();
        new GameObject("Info_Prompter").AddComponent<TrialBikeRecord>();
        StoreNotice.Install();

        var saver = new GameObject("Sprite_Saver").AddComponent<ExitPromotions>();
        saver.S = [MenuPictures.Poster(0), MenuPictures.Poster(1), MenuPictures.Poster(2)];
        (saver.S1, saver.S2, saver.S3) = (saver.S[0], saver.S[1], saver.S[2]);
        saver.SLinks = PromotionUrls;
        (saver.S1Link, saver.S2Link, saver.S3Link) = (PromotionUrls[0], PromotionUrls[1], PromotionUrls[2]);
        saver.SpriteCount = saver.S.Length;
        saver.DefaultSprite = MenuPictures.Poster(3);
        saver.DefaultURL = DefaultPromotionUrl;
    }

    /// <summary>Music (heard while music is on) and sounds (while sound is on): the menu music and the splash engine.</summary>
    static (GameObject Music, GameObject Sound, AudioSource BgSound, AudioSource Engine) Sounds()
    {
        var music = new GameObject("MusicObjs");
        var bg = new GameObject("MenuMusic", music.Transform);
        var bgSound = bg.AddComponent<AudioSource>();
        bgSound.Clip = ClipSynth.MenuMusic;
        bgSound.Loop = true;
        bgSound.Channel = AudioChannel.Music;
        bgSound.Volume = 0.55f;
        bg.AddComponent<LoopResume>();

        var sound = new GameObject("SoundObjs");
        var engineObj = new GameObject("SplashEngine", sound.Transform);
        var engine = engineObj.AddComponent<AudioSource>();
        engine.Clip = ClipSynth.EngineLow;
        engine.Loop = true;
        engine.Volume = 0.8f;
        return (music, sound, bgSound, engine);
    }

    /// <summary>Seconds of the intro animation before its "End" state.</summary>
    public const float IntroSeconds = 1.6f;

    static void BuildSplash(GameObject menuCanvas, AudioSource bgSound, AudioSource engine)
    {
        var root = new GameObject("Splash");
        var stage = MenuBackdrop.BuildSplashStage(root.Transform);
        stage.Emblem.Transform.LocalScale = new Vector3(0.05f);

        var canvas = Ui.Canvas("SplashCanvas", sortOrder: 20);
        canvas.Transform.SetParent(root.Transform, false);
        var top = Ui.Image(canvas.Transform, "TopShade", Icons.VerticalGradient(Color.FromHex("#05070FE0"), Color.FromHex("#05070F00")), Color.White,
            Ui.Top, Vector2.Zero, new(0, 380));
        top.RectTransform.SetAnchors(new(0, 1), new(1, 1));
        top.RaycastTarget = false;
        var title = Ui.Text(canvas.Transform, "Title", "极速摩托", 150f, MainMenuUi.Ink, Ui.Top, new(0, -70), new(1400, 180), bold: true);
        title.ShadowOffset = new(6, 7);
        title.OutlineWidth = 3f;
        title.OutlineColor = Color.FromHex("#0B1426CC");
        Ui.Text(canvas.Transform, "Subtitle", "MOTO RACING", 48f, MainMenuUi.Accent, Ui.Top, new(0, -250), new(900, 64), bold: true);

        // The tap prompt covers the screen so a tap anywhere counts; its words pulse at the bottom.
        var tap = Ui.Fill("TapToStart", canvas.Transform);
        var catcher = tap.GameObject.AddComponent<Image>();
        catcher.Color = Color.Clear;
        var tapButton = tap.GameObject.AddComponent<Button>();
        var bottom = Ui.Image(tap.Transform, "BottomShade", Icons.VerticalGradient(Color.FromHex("#05070F00"), Color.FromHex("#05070FD0")), Color.White,
            Ui.Bottom, Vector2.Zero, new(0, 300));
        bottom.RectTransform.SetAnchors(new(0, 0), new(1, 0));
        bottom.RaycastTarget = false;
        var prompt = Ui.Text(tap.Transform, "Prompt", "点击屏幕开始", 64f, MainMenuUi.Ink, Ui.Bottom, new(0, 110), new(900, 100), bold: true);
        prompt.ShadowOffset = new(3, 4);
        var pulse = prompt.GameObject.AddComponent<Animator>();
        pulse.Controller = AnimatorController.FromClips("tap pulse", UiClips.Pulse("Pulse", 0.08f, 1.2f));
        tap.GameObject.SetActive(false);

        var intro = new AnimationClip("Intro")
            .Tween("SplashCanvas/Title", AnimatedProperty.Alpha, new(0, 0, 0), new(1, 0, 0), 0.9f, components: 1)
            .Tween("SplashCanvas/Title", AnimatedProperty.AnchoredPosition, new(0, 10, 0), new(0, -70, 0), 0.9f, components: 2)
            .Tween("SplashCanvas/Subtitle", AnimatedProperty.Alpha, new(0, 0, 0), new(1, 0, 0), 0.6f, components: 1, delay: 0.6f)
            .Tween("SplashStage/Emblem", AnimatedProperty.LocalScale, new(0.05f, 0.05f, 0.05f), Vector3.One, 1.2f, delay: 0.3f);
        intro.Length = IntroSeconds;
        var controller = new AnimatorController("splash");
        controller.AddState("Intro", intro);
        controller.AddState(Splash.EndState, UiClips.Hold(Splash.EndState));
        controller.AddTransition("Intro", Splash.EndState).AfterExitTime(1f);
        var anim = root.AddComponent<Animator>();
        anim.Controller = controller;

        var splash = root.AddComponent<Splash>();
        splash.Emblem = stage.Emblem;
        splash.Dust = stage.Dust;
        splash.SplashAnime = anim;
        splash.NormalCanvas = menuCanvas;
        splash.ThisCanvas = root;
        splash.BgSound = bgSound;
        splash.BikeRaceSound = engine;
        splash.TapPrompt = tap.GameObject;
        tapButton.OnClick.Add(splash.TapToStart);

        // The menu shows once the splash is tapped away (at once when it was seen before in this run).
        menuCanvas.SetActive(false);
    }
}
