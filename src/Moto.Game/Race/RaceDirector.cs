using System.Collections;
using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Bike.Rider;
using Moto.Game.Bike;
using Moto.Game.Content;
using Moto.Game.Host;
using Moto.Game.Options;
using Moto.Game.Progression;

namespace Moto.Game.Race;

/// <summary>
/// The race director: sets up the chosen bike, rider and level, runs the countdown with the fly-through,
/// releases the player and the AI riders together at "GO!", switches touch and tilt steering, pauses and
/// resumes, and at the end shows the results and pays the rewards (Menu_Manager.Results.cs).
/// </summary>
public sealed partial class RaceDirector : Behaviour, IRaceDirector
{
    public const string SprintText = "冲刺赛：至少获得第三名才能赢得比赛！";
    public const string CheckpointText = "检查站比赛：在时间用完之前通过检查站！";
    public const string SoundOnText = "开", SoundOffText = "关";
    public const string BadModeError = "Something wrong happening over here!";
    public const float PauseTimeScale = 0.5f, FinishTimeScale = 0.1f;

    public GameObject? AdReviveObject;
    public GameObject? LevelSelectionScreen;
    public GameObject? GameOverScreen;
    public GameObject? CpScreen1;
    public GameObject? RaceScreen1;
    public int CheckPointsPassed { get; set; }
    public GameObject? Screen1LostHeading, Screen1WonHeading;
    public GameObject? LostHeading, WonHeading;
    public Text? PositionText, PositionExtensionText;
    public Text? LevelRewardText, BonusRewardText, TotalText;
    public Text? VictoryText;
    public Text? CpExtraTimeText, CpRemarkText;
    public Text? RacePositionScr1Text;
    public Image? Star1, Star2, Star3;
    public Texture? StarComplete;
    public BikeCamera? BikeCamera;
    FlyThroughCamera? camSE;
    public Text? Rank1Text, Rank2Text, Rank3Text, Rank4Text;
    public Text? Timing1Text, Timing2Text, Timing3Text, Timing4Text;
    public Image? Screen2Circle;
    /// <summary>Every level's designer record, by level index.</summary>
    public LevelData[] AllLevels = Array.Empty<LevelData>();
    /// <summary>Every level's obstacle set and opponents in the scene, by the same index; a level without an entry has none.</summary>
    public LevelObjects[] AllLevelObjects = Array.Empty<LevelObjects>();
    public BikeControl[] PlayerBikes = Array.Empty<BikeControl>();
    public Material[] PlayerSkins = Array.Empty<Material>();
    /// <summary>The rider looks, by rider choice, for riders built in code (their colours live on their rig).</summary>
    public RiderLook[] RiderLooks = Array.Empty<RiderLook>();
    BikeControl? playerBike;
    CarryOverChoices? choices;
    int bikeChoice, skinChoice;
    public MeshRenderer? PlayerRenderer;
    public int CurrentLevelIndex;
    public Text? CountDownText;
    public Text? TypeOfRaceText;
    public float CountDownIncSpeed = 0.02f;
    public float ColorFadeSpeed = 0.02f;
    bool incSize;
    Color fontColor;
    float colorAlpha;
    public GameObject? PauseUI;
    bool isPaused;
    public GameObject? BikeUI;
    float minTimeScale;
    public int CustomBikeChoice;
    public bool CheckPointRace { get; set; }
    public Button? NextButtonFirst, NextButtonSecond, RetryButton;
    public Animator? TransitionAnimation;
    bool hasWon;
    public Image? TchImage, TiltImage;
    bool hasBegun;
    public List<string> BotNames = new();
    public GameObject? RewardedSaveScreen;
    bool soundOn;
    public Text? SoundStatusText;
    public GameObject? NoTiltControls;
    /// <summary>Shown in tilt mode only: says what steers.</summary>
    public TiltIndicator? TiltIndicator;
    public RectTransform? RaceButton, BrakeButton;
    int noTimesFirst;
    int noRacesWithoutCrashing;
    public GameObject? TrialBikePurchasePrompt;
    public Button? RewardAdsDoubleButton, Next2Button;

    /// <summary>The player's bike rides itself with the AI rider's logic (demos, benchmarks, tests).</summary>
    public bool Autopilot;
    /// <summary>The race path, handed to the autopilot.</summary>
    public RacePath? RacePath;
    /// <summary>How far the autopilot may fall or leave the path before it puts itself back (its other tuning sits on the bike).</summary>
    public float AutopilotFallDistance = 8f, AutopilotLeavableDistance = 10f;
    /// <summary>Each player bike's ownership key; empty for a bike every player owns.</summary>
    public string[] BikeUnlockKeys = Array.Empty<string>();

    public RaceDirector()
    {
        colorAlpha = 1f;
        soundOn = true;
    }

    // Read-outs for the scene, the HUD and tests.
    public BikeControl? PlayerBike => playerBike;
    public bool HasBegun => hasBegun;
    public bool IsPaused => isPaused;
    public bool HasWon => hasWon;
    public bool SoundOn => soundOn;
    public float MinTimeScale => minTimeScale;
    public int BikeChoice => bikeChoice;
    public int SkinChoice => skinChoice;
    public FlyThroughCamera? FlyThrough => camSE;

    LevelData IRaceDirector.CurrentLevel => Level(CurrentLevelIndex) ?? new LevelData();

    LevelData? Level(int i) => i >= 0 && i < AllLevels.Length ? AllLevels[i] : null;

    LevelObjects ObjectsOf(int i) => i >= 0 && i < AllLevelObjects.Length ? AllLevelObjects[i] : new LevelObjects();

    static HostBridge? Bridge => HostBridge.Instance;

    protected override void Awake()
    {
        int s = Prefs.GetInt(PrefKeys.Sound);
        soundOn = s == 0;
        AudioListener.Volume = s != 0 ? 0f : 1f;
        if (SoundStatusText != null) SoundStatusText.Content = soundOn ? SoundOnText : SoundOffText;

        camSE = BikeCamera?.GameObject.GetComponent<FlyThroughCamera>();

        int c = Prefs.GetInt(PrefKeys.Controls);
        NoTiltControls?.SetActive(c == 0);
        (c != 0 ? SteeringLayout.Tilting : SteeringLayout.Touch).Place(RaceButton, BrakeButton);
        SetControlsTo(c);

        if (camSE != null) camSE.Enabled = false;
        BikeUI?.SetActive(false);
        Time.TimeScale = 1f;

        noTimesFirst = Prefs.GetInt(PrefKeys.FirstPlaces);
        noRacesWithoutCrashing = Prefs.GetInt(PrefKeys.CleanWins);

        Bridge?.LoadScene(Runtime.Scenes.ActiveSceneIndex.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Start()
    {
        choices = CarryOverChoices.Instance ?? Runtime.FindObjectOfType<CarryOverChoices>();
        if (choices != null) { bikeChoice = choices.BikeChoice; skinChoice = choices.SkinChoice; }
        else { bikeChoice = CustomBikeChoice; skinChoice = 0; }

        CountDownText?.Transform.Parent?.GameObject.SetActive(false);
        RewardedSaveScreen?.SetActive(false);
        TrialBikePurchasePrompt?.SetActive(false);

        foreach (var b in PlayerBikes)
        {
            if (b == null) continue;
            b.GameObject.SetActive(false);
            b.ActiveControl = false;
        }

        GameOverScreen?.SetActive(false);
        if (BikeCamera != null) BikeCamera.Enabled = false;

        FillFlyThroughPoints();

        foreach (var l in AllLevelObjects)
            foreach (var o in l.Opponents) o?.SetActive(false);

        fontColor = new Color(1f, 1f, 1f, 1f);

        if (choices != null) ChooseLevel(choices.LevelChoice);
        else LevelSelectionScreen?.SetActive(true);
    }

    void FillFlyThroughPoints()
    {
        if (camSE == null || bikeChoice < 0 || bikeChoice >= PlayerBikes.Length || PlayerBikes[bikeChoice] == null) return;
        var points = PlayerBikes[bikeChoice].Transform.Find("Cam_Points");
        if (points == null) return;
        var children = points.Children;
        if (camSE.AllPoints.Length < children.Count) Array.Resize(ref camSE.AllPoints, children.Count);
        for (int i = 0; i < children.Count; i++) camSE.AllPoints[i] = children[i].GameObject;
    }

    /// <summary>Shows or hides the in-scene level list.</summary>
    public void EnableLevelSelection(bool flag) => LevelSelectionScreen?.SetActive(flag);

    /// <summary>Sets up level <paramref name="i"/> with the chosen bike and rider, then starts the countdown.</summary>
    public void ChooseLevel(int i)
    {
        var level = Level(i);
        if (level == null)
        {
            Log.Error(FormattableString.Invariant($"ChooseLevel: no level {i} (the race has {AllLevels.Length})"));
            return;
        }
        if (bikeChoice < 0 || bikeChoice >= PlayerBikes.Length || PlayerBikes[bikeChoice] == null)
        {
            Log.Error(FormattableString.Invariant($"ChooseLevel: no bike {bikeChoice} (the race has {PlayerBikes.Length})"));
            return;
        }

        var objects = ObjectsOf(i);
        ShowObstaclesOf(objects);

        CurrentLevelIndex = i;
        LevelSelectionScreen?.SetActive(false);
        if (i % 2 == 1) CheckPointRace = true;

        playerBike = PlayerBikes[bikeChoice];
        PutPlayerOnStart(playerBike, level);
        ShowPlayerBike(playerBike);

        if (camSE != null) camSE.Enabled = true;

        LineUpOpponents(objects, level);

        MarkTrialBike();
        StartRoutine(PlaceOnGrid(objects));
        StartRoutine(StartCountDown(i));
        Bridge?.ClickSelectButton("ChooseLevel" + i.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Only the chosen level's obstacle set stands on the track.</summary>
    void ShowObstaclesOf(LevelObjects objects)
    {
        foreach (var l in AllLevelObjects) l.Obstacles?.SetActive(false);
        objects.Obstacles?.SetActive(true);
    }

    /// <summary>The progress tracker takes the level's stretch and puts the bike on its start node.</summary>
    static void PutPlayerOnStart(BikeControl bike, LevelData level)
    {
        var tracker = bike.GameObject.GetComponent<PlayerProgress>();
        if (tracker != null)
        {
            tracker.StartIndex = level.StartPoint;
            tracker.EndIndex = level.EndPoint;
            tracker.InitializeValues();
        }
    }

    /// <summary>Shows the player's bike with the rider in the chosen skin and look.</summary>
    void ShowPlayerBike(BikeControl bike)
    {
        var body = bike.Settings.BikerMan?.Transform.Parent?.Find("polySurface14");
        PlayerRenderer = body?.GameObject.GetComponent<MeshRenderer>();

        bike.GameObject.SetActive(true);
        if (PlayerRenderer != null && skinChoice >= 0 && skinChoice < PlayerSkins.Length) PlayerRenderer.Material = PlayerSkins[skinChoice];
        var rider = bike.Settings.BikerMan;
        if (rider != null && skinChoice >= 0 && skinChoice < RiderLooks.Length) RiderMount.ApplyLook(rider, RiderLooks[skinChoice]);
    }

    /// <summary>Gives the level's AI riders its stretch and shows them, held until "GO!".</summary>
    static void LineUpOpponents(LevelObjects objects, LevelData level)
    {
        foreach (var o in objects.Opponents)
        {
            if (o == null) continue;
            var ai = o.GetComponent<AiRider>();
            if (ai != null)
            {
                ai.StartIndex = level.StartPoint;
                ai.EndIndex = level.EndPoint;
                ai.StartRacing = false;
            }
            o.SetActive(true);
        }
    }

    /// <summary>Whether the player owns bike <paramref name="i"/>: by its own unlock key, as the garage shows it.</summary>
    public bool OwnsBike(int i)
    {
        var key = i >= 0 && i < BikeUnlockKeys.Length ? BikeUnlockKeys[i] : "";
        return !GarageBikeStats.IsLocked(key);
    }

    /// <summary>A race on a bike the player does not own is a trial: the results then offer to buy it.</summary>
    void MarkTrialBike()
    {
        if (OwnsBike(bikeChoice)) return;
        var ip = TrialBikeRecord.Instance ?? new GameObject("Info_Prompter").AddComponent<TrialBikeRecord>();
        ip.BikeTrialUsed = true;
        ip.TrialBikeIndex = bikeChoice;
        Log.Info(FormattableString.Invariant($"trial race on bike {bikeChoice}"));
    }

    /// <summary>Sideways offset of the grid's two lanes and the gap from each place to the next, metres.</summary>
    public const float LaneWidth = 3f, RowGap = 4.5f;

    /// <summary>
    /// Spreads the opponents on a staggered grid behind the player, once they have put themselves on the start
    /// node (they do that before their first frame): one place per row, left and right in turn, so nobody
    /// starts with a bike straight ahead and the field reaches the first bend in file rather than abreast.
    /// </summary>
    static IEnumerator PlaceOnGrid(LevelObjects objects)
    {
        yield return null;
        yield return null;
        int slot = 1;
        foreach (var o in objects.Opponents)
        {
            if (o == null || !o.ActiveInHierarchy) continue;
            // Slot 0, on the start node, is the player's.
            float x = slot % 2 == 1 ? -LaneWidth : LaneWidth;
            var t = o.Transform;
            t.Position += t.Right * x - t.Forward * (slot * RowGap);
            slot++;
        }
    }

    /// <summary>"3", "2", "1" a second apart with the fly-through, "GO!" starts the match, the chase camera half a second later.</summary>
    public IEnumerator StartCountDown(int i)
    {
        var overlay = CountDownText?.Transform.Parent?.GameObject;
        overlay?.SetActive(true);
        if (TypeOfRaceText != null) TypeOfRaceText.Content = CheckPointRace ? CheckpointText : SprintText;
        SetCount("3", resetScale: false);
        incSize = true;
        yield return new WaitForSeconds(1f);

        camSE?.NextPos();
        SetCount("2");
        yield return new WaitForSeconds(1f);

        camSE?.NextPos();
        SetCount("1");
        yield return new WaitForSeconds(1f);

        if (camSE != null) camSE.Enabled = false;
        SetCount("GO!");
        BeginMatch(i);
        yield return new WaitForSeconds(0.5f);

        if (BikeCamera != null)
        {
            BikeCamera.Enabled = true;
            BikeCamera.DoSmoothFollow = true;
        }
        overlay?.SetActive(false);
        incSize = false;
    }

    void SetCount(string text, bool resetScale = true)
    {
        if (CountDownText == null) return;
        if (resetScale)
        {
            CountDownText.Transform.LocalScale = Vector3.One;
            // Each number fades on its own: one fade across the whole countdown leaves "1" see-through at 60 frames a second.
            colorAlpha = 1f;
            CountDownText.Color = Color.White;
        }
        CountDownText.GameObject.SetActive(true);
        CountDownText.Content = text;
    }

    /// <summary>Releases the player and the level's AI riders in the same frame and starts the clock.</summary>
    public void BeginMatch(int i)
    {
        BikeUI?.SetActive(true);
        var level = Level(i);
        if (level != null)
            foreach (var o in ObjectsOf(i).Opponents)
                if (o != null && o.GetComponent<AiRider>() is { } ai) ai.StartRacing = true;

        if (playerBike != null) ReleasePlayer(playerBike);
        SetControlsTo(Prefs.GetInt(PrefKeys.Controls));
        GameObject.GetComponent<Standings>()?.InitializeScoreboard();
        // Added after the standings counted the riders, so the player is never ranked against itself.
        if (Autopilot && level != null) StartAutopilot(level);
        StartRoutine(IncreaseSmoothSpeed());
        hasBegun = true;
    }

    /// <summary>Hands the bike to the player, or to the autopilot, and points the chase camera at it.</summary>
    void ReleasePlayer(BikeControl bike)
    {
        // Under the autopilot the rider logic writes throttle and steering; the bike must not read the keys.
        bike.ActiveControl = !Autopilot;
        bike.IsAIControlled = Autopilot;
        bike.TiltControls = Prefs.GetInt(PrefKeys.Controls) != 0;
        if (BikeCamera != null)
        {
            BikeCamera.Target = bike.GameObject;
            BikeCamera.CameraSwitchView = bike.Settings.CameraSwitchView;
            BikeCamera.FindBiker();
        }
    }

    void StartAutopilot(LevelData level)
    {
        if (playerBike == null) return;
        var go = playerBike.GameObject;
        BikeControlRider.Of(go);
        var ai = go.GetComponent<AiRider>() ?? go.AddComponent<AiRider>();
        ai.RacePath = RacePath ?? go.GetComponent<PlayerProgress>()?.ReferencePath;
        ai.StartIndex = level.StartPoint;
        ai.EndIndex = level.EndPoint;
        ai.Skill = 1;
        ai.FallDistance = AutopilotFallDistance;
        ai.MaxLeavableDist = AutopilotLeavableDistance;
        ai.StartRacing = true;
        var sync = go.GetComponent<RaceAutopilot>() ?? go.AddComponent<RaceAutopilot>();
        sync.Rider = ai;
        sync.Tracker = go.GetComponent<PlayerProgress>();
        Log.Info("autopilot rides the player's bike");
    }

    /// <summary>The chase camera glides in for the first second of the race, then locks on.</summary>
    public IEnumerator IncreaseSmoothSpeed()
    {
        yield return new WaitForSeconds(1f);
        if (BikeCamera != null) BikeCamera.DoSmoothFollow = false;
    }

    /// <summary>Steering mode 0 = touch buttons, 1 = tilt. The mode is stored first, whatever it is.</summary>
    public void SetControlsTo(int i)
    {
        Prefs.SetInt(PrefKeys.Controls, i);
        var layout = SteeringLayout.For(i);
        if (layout == null)
        {
            Log.Error(BadModeError);
            return;
        }
        if (hasBegun && playerBike != null) playerBike.TiltControls = layout.Tilt;
        if (TchImage != null) TchImage.Color = layout.TouchImage;
        if (TiltImage != null) TiltImage.Color = layout.TiltImage;
        NoTiltControls?.SetActive(layout.ShowTouchSteering);
        TiltIndicator?.GameObject.SetActive(layout.Tilt);
        layout.Place(RaceButton, BrakeButton);
    }

    /// <summary>Pauses (the world slows towards a standstill, grey and blurred) or resumes.</summary>
    public void PauseGame(bool flag)
    {
        minTimeScale = 0f;
        if (flag)
        {
            Time.TimeScale = PauseTimeScale;
            AudioListener.Volume = 0f;
        }
        else
        {
            AudioListener.Volume = soundOn ? 1f : 0f;
            Time.TimeScale = 1f;
        }
        SetEffect<GreyscaleEffect>(flag);
        BikeUI?.SetActive(!flag);
        isPaused = flag;
        if (flag) PauseUI?.SetActive(true);
        else PauseUI?.SetActive(false);
        Bridge?.ClickPauseButton(flag);
    }

    /// <summary>Leaves a paused race for the menu, which restores the time scale.</summary>
    public void HomePause()
    {
        Runtime.Scenes.LoadScene("Main_Menu");
        Bridge?.ClickHomeButton();
    }

    /// <summary>Flips the sound setting; the next resume applies it.</summary>
    public void ToggleSound()
    {
        soundOn = !soundOn;
        if (SoundStatusText != null) SoundStatusText.Content = soundOn ? SoundOnText : SoundOffText;
        Prefs.SetInt(PrefKeys.Sound, soundOn ? 0 : 1);
        Bridge?.ClickBgMusicButton(soundOn);
    }

    protected override void Update()
    {
        GrowCountDown();
        SlowDownWhilePaused();
    }

    /// <summary>Each countdown number grows to twice its size and fades as it does.</summary>
    void GrowCountDown()
    {
        if (CountDownText == null) return;
        var t = CountDownText.Transform;
        if (incSize && t.LocalScale.X < 2f)
        {
            t.LocalScale += new Vector3(CountDownIncSpeed);
            colorAlpha -= ColorFadeSpeed;
            fontColor = new Color(1f, 1f, 1f, colorAlpha);
            CountDownText.Color = fontColor;
        }
        else colorAlpha = 1f;
    }

    /// <summary>Paused (or finished), the world slows down to its lowest time scale, blurred; otherwise the blur is off.</summary>
    void SlowDownWhilePaused()
    {
        if (isPaused)
        {
            if (Time.TimeScale > minTimeScale)
            {
                Time.TimeScale = MathF.Max(0f, Time.TimeScale - 2f * Time.DeltaTime);
                SetEffect<BlurEffect>(!GameOptions.Current.ReducedMotion);
            }
        }
        else SetEffect<BlurEffect>(false);
    }

    /// <summary>Turns one of the race camera's image effects on or off.</summary>
    void SetEffect<T>(bool on) where T : CameraEffect
    {
        var cam = BikeCamera?.GameObject;
        if (cam == null) return;
        var effect = cam.GetComponent<T>();
        if (effect != null) effect.Enabled = on;
    }
}
