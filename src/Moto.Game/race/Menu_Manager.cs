using System.Collections;
using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Bike;
using Moto.Game.Content;
using Moto.Game.Host;
using Moto.Game.Progression;

namespace Moto.Game.Race;

/// <summary>
/// The race director: sets up the chosen bike, rider and level, runs the countdown with the fly-through,
/// releases the player and the AI riders together at "GO!", switches touch and tilt steering, pauses and
/// resumes, and at the end shows the results and pays the rewards (Menu_Manager.Results.cs).
/// </summary>
public sealed partial class Menu_Manager : Behaviour, IRaceDirector
{
    /// <summary>One level as the race scene holds it: its stretch of the path, its objects, rewards, clock and stars.</summary>
#pragma warning disable CS8981 // the level record keeps its saved-data name
    public sealed class levels
#pragma warning restore CS8981
    {
        public string name = "";
        public int startPoint;
        public int endPoint;
        public GameObject? obstacles;
        public GameObject[] opponents = Array.Empty<GameObject>();
        public int reward3;
        public int reward2;
        public int reward1;
        public float startTime;
        public float timePerCP;
        public float stars3Time;
        public float stars2Time;

        LevelData? data;

        /// <summary>The record as the standings and the tracker read it.</summary>
        public LevelData Data => data ??= new LevelData
        {
            name = name, startPoint = startPoint, endPoint = endPoint, reward1 = reward1, reward2 = reward2, reward3 = reward3,
            startTime = startTime, timePerCP = timePerCP, stars2Time = stars2Time, stars3Time = stars3Time,
        };

        public static levels From(LevelData d, GameObject? obstacles, GameObject[] opponents) => new()
        {
            name = d.name, startPoint = d.startPoint, endPoint = d.endPoint, obstacles = obstacles, opponents = opponents,
            reward3 = d.reward3, reward2 = d.reward2, reward1 = d.reward1,
            startTime = d.startTime, timePerCP = d.timePerCP, stars3Time = d.stars3Time, stars2Time = d.stars2Time,
        };
    }

    public const string SprintText = "冲刺赛：至少获得第三名才能赢得比赛！";
    public const string CheckpointText = "检查站比赛：在时间用完之前通过检查站！";
    public const string SoundOnText = "开", SoundOffText = "关";
    public const string BadModeError = "Something wrong happening over here!";
    public const float PauseTimeScale = 0.5f, FinishTimeScale = 0.1f;

    public GameObject? AdReviveObj;
    public GameObject? levelSelectionScreen;
    public GameObject? gameOverScreen;
    public GameObject? cpScreen1;
    public GameObject? raceScreen1;
    public int checkPointsPassed { get; set; }
    public GameObject? screen1LostHeading, screen1WonHeading;
    public GameObject? lostHeading, wonHeading;
    public Text? positionText, positionExtensionText;
    public Text? levelRewardText, bonusRewardText, totalText;
    public Text? victoryText;
    public Text? cpExtraTimeText, cpRemarkText;
    public Text? racePositionScr1Text;
    public Image? star1, star2, star3;
    public Texture? starComplete;
    public BikeCamera? theBikeCam;
    Starting_Effect? camSE;
    public Text? rank1Txt, rank2Txt, rank3Txt, rank4Txt;
    public Text? timing1Txt, timing2Txt, timing3Txt, timing4Txt;
    public Image? screen2Circle;
    public levels[] allLevels = Array.Empty<levels>();
    public BikeControl[] playerBikes = Array.Empty<BikeControl>();
    public Material[] playerSkins = Array.Empty<Material>();
    /// <summary>The rider looks, by rider choice, for riders built in code (their colours live on their rig).</summary>
    public RiderLook[] riderLooks = Array.Empty<RiderLook>();
    BikeControl? thePlayerBike;
    Player_DB? theDB;
    int bikeChoice, skinChoice;
    public MeshRenderer? playerRenderer;
    public int currentLevelIndex;
    public Text? countDownText;
    public Text? typeOfRaceText;
    public float countDownIncSpeed = 0.02f;
    public float colorFadeSpeed = 0.02f;
    bool incSize;
    Color fontColor;
    float colorAlpha;
    public GameObject? pauseUI;
    bool isPaused;
    public GameObject? bikeUI;
    float minTimeScale;
    public int customBikeChoice;
    public bool checkPointRace { get; set; }
    public Button? nextButtonFirst, nextButtonSecond, RetryBTN;
    public Animator? transitionAnimation;
    bool hasWon;
    public Image? tchImage, tiltImage;
    bool hasBegun;
    public List<string> botNames = new();
    public GameObject? RewardedSaveScreen;
    bool soundOn;
    public Text? soundStatusText;
    public GameObject? noTiltControls;
    public RectTransform? raceBTN, brakeBTN;
    int noTimesFirst;
    int noRacesWithoutCrashing;
    public GameObject? trialBikePurchasePrompt;
    public Button? rewardAdsDoubleBTN, next2BTN;

    /// <summary>The player's bike rides itself with the AI rider's logic (demos, benchmarks, tests).</summary>
    public bool autopilot;
    /// <summary>The race path, handed to the autopilot.</summary>
    public AI_Path? racePath;
    /// <summary>How far the autopilot may fall or leave the path before it puts itself back (its other tuning sits on the bike).</summary>
    public float autopilotFallDistance = 8f, autopilotLeavableDistance = 10f;
    /// <summary>Each player bike's ownership key; empty for a bike every player owns.</summary>
    public string[] bikeUnlockKeys = Array.Empty<string>();

    public Menu_Manager()
    {
        colorAlpha = 1f;
        soundOn = true;
    }

    // Read-outs for the scene, the HUD and tests.
    public BikeControl? PlayerBike => thePlayerBike;
    public bool HasBegun => hasBegun;
    public bool IsPaused => isPaused;
    public bool HasWon => hasWon;
    public bool SoundOn => soundOn;
    public float MinTimeScale => minTimeScale;
    public int BikeChoice => bikeChoice;
    public int SkinChoice => skinChoice;
    public Starting_Effect? FlyThrough => camSE;

    LevelData IRaceDirector.CurrentLevel => Level(currentLevelIndex)?.Data ?? new LevelData();

    levels? Level(int i) => i >= 0 && i < allLevels.Length ? allLevels[i] : null;

    static SendMsgAndroidUtil? Bridge => SendMsgAndroidUtil.Instance;

    protected override void Awake()
    {
        int s = Prefs.GetInt(PrefKeys.Sound);
        soundOn = s == 0;
        AudioListener.Volume = s != 0 ? 0f : 1f;
        if (soundStatusText != null) soundStatusText.Content = soundOn ? SoundOnText : SoundOffText;

        camSE = theBikeCam?.GameObject.GetComponent<Starting_Effect>();

        int c = Prefs.GetInt(PrefKeys.Controls);
        noTiltControls?.SetActive(c == 0);
        (c != 0 ? SteeringLayout.Tilting : SteeringLayout.Touch).Place(raceBTN, brakeBTN);
        SetControlsTo(c);

        if (camSE != null) camSE.Enabled = false;
        bikeUI?.SetActive(false);
        Time.TimeScale = 1f;

        noTimesFirst = Prefs.GetInt(PrefKeys.FirstPlaces);
        noRacesWithoutCrashing = Prefs.GetInt(PrefKeys.CleanWins);

        Bridge?.LoadScene(Runtime.Scenes.ActiveSceneIndex.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Start()
    {
        theDB = Player_DB._Instance ?? Runtime.FindObjectOfType<Player_DB>();
        if (theDB != null) { bikeChoice = theDB.bikeChoice; skinChoice = theDB.skinChoice; }
        else { bikeChoice = customBikeChoice; skinChoice = 0; }

        countDownText?.Transform.Parent?.GameObject.SetActive(false);
        RewardedSaveScreen?.SetActive(false);
        trialBikePurchasePrompt?.SetActive(false);

        foreach (var b in playerBikes)
        {
            if (b == null) continue;
            b.GameObject.SetActive(false);
            b.activeControl = false;
        }

        gameOverScreen?.SetActive(false);
        if (theBikeCam != null) theBikeCam.Enabled = false;

        FillFlyThroughPoints();

        foreach (var l in allLevels)
            foreach (var o in l.opponents) o?.SetActive(false);

        fontColor = new Color(1f, 1f, 1f, 1f);

        if (theDB != null) ChooseLevel(theDB.levelChoice);
        else levelSelectionScreen?.SetActive(true);
    }

    void FillFlyThroughPoints()
    {
        if (camSE == null || bikeChoice < 0 || bikeChoice >= playerBikes.Length || playerBikes[bikeChoice] == null) return;
        var points = playerBikes[bikeChoice].Transform.Find("Cam_Points");
        if (points == null) return;
        var children = points.Children;
        if (camSE.allPoints.Length < children.Count) Array.Resize(ref camSE.allPoints, children.Count);
        for (int i = 0; i < children.Count; i++) camSE.allPoints[i] = children[i].GameObject;
    }

    /// <summary>Shows or hides the in-scene level list.</summary>
    public void EnableLevelSelection(bool flag) => levelSelectionScreen?.SetActive(flag);

    /// <summary>Sets up level <paramref name="i"/> with the chosen bike and rider, then starts the countdown.</summary>
    public void ChooseLevel(int i)
    {
        var level = Level(i);
        if (level == null)
        {
            Log.Error("ChooseLevel: no level " + i.ToString(CultureInfo.InvariantCulture) + " (the race has " + allLevels.Length.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }
        if (bikeChoice < 0 || bikeChoice >= playerBikes.Length || playerBikes[bikeChoice] == null)
        {
            Log.Error("ChooseLevel: no bike " + bikeChoice.ToString(CultureInfo.InvariantCulture) + " (the race has " + playerBikes.Length.ToString(CultureInfo.InvariantCulture) + ")");
            return;
        }

        foreach (var l in allLevels) l.obstacles?.SetActive(false);
        level.obstacles?.SetActive(true);

        currentLevelIndex = i;
        levelSelectionScreen?.SetActive(false);
        if (i % 2 == 1) checkPointRace = true;

        thePlayerBike = playerBikes[bikeChoice];
        var tracker = thePlayerBike.GameObject.GetComponent<playerPosition>();
        if (tracker != null)
        {
            tracker.startIndex = level.startPoint;
            tracker.endIndex = level.endPoint;
            tracker.InitializeValues();
        }

        var body = thePlayerBike.bikeSetting.bikerMan?.Transform.Parent?.Find("polySurface14");
        playerRenderer = body?.GameObject.GetComponent<MeshRenderer>();

        thePlayerBike.GameObject.SetActive(true);
        if (playerRenderer != null && skinChoice >= 0 && skinChoice < playerSkins.Length) playerRenderer.Material = playerSkins[skinChoice];
        var rider = thePlayerBike.bikeSetting.bikerMan;
        if (rider != null && skinChoice >= 0 && skinChoice < riderLooks.Length) RiderMount.ApplyLook(rider, riderLooks[skinChoice]);

        if (camSE != null) camSE.Enabled = true;

        foreach (var o in level.opponents)
        {
            if (o == null) continue;
            var ai = o.GetComponent<AI_Movement>();
            if (ai != null)
            {
                ai.startIndex = level.startPoint;
                ai.endIndex = level.endPoint;
                ai.startRacing = false;
            }
            o.SetActive(true);
        }

        MarkTrialBike();
        StartRoutine(PlaceOnGrid(level));
        StartRoutine(StartCountDown(i));
        Bridge?.ClickSelectBtn("ChooseLevel" + i.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Whether the player owns bike <paramref name="i"/>.</summary>
    public bool OwnsBike(int i)
    {
        var key = i >= 0 && i < bikeUnlockKeys.Length ? bikeUnlockKeys[i] : "";
        return key.Length == 0 || Prefs.GetInt(key) == 1 || Prefs.GetInt(PrefKeys.UnlockedAllBikes) == 1;
    }

    /// <summary>A race on a bike the player does not own is a trial: the results then offer to buy it.</summary>
    void MarkTrialBike()
    {
        if (OwnsBike(bikeChoice)) return;
        var ip = Info_Prompter.myInfoPrompterInstance ?? new GameObject("Info_Prompter").AddComponent<Info_Prompter>();
        ip.bikeTrialUsed = true;
        ip.trialBikeIndex = bikeChoice;
        Log.Info("trial race on bike " + bikeChoice.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sideways and backward spacing of the starting grid, metres.</summary>
    public const float LaneWidth = 2.6f, RowGap = 4.5f;

    /// <summary>
    /// Spreads the opponents on a grid behind and beside the player, once they have put themselves on the
    /// start node (they do that before their first frame).
    /// </summary>
    IEnumerator PlaceOnGrid(levels level)
    {
        yield return null;
        yield return null;
        int slot = 1;
        foreach (var o in level.opponents)
        {
            if (o == null || !o.ActiveInHierarchy) continue;
            // Slot 0, the middle of the front row, is the player's.
            int row = slot / 3, lane = slot % 3;
            float x = lane == 0 ? 0f : lane == 1 ? -LaneWidth : LaneWidth;
            var t = o.Transform;
            t.Position += t.Right * x - t.Forward * (row * RowGap);
            slot++;
        }
    }

    /// <summary>"3", "2", "1" a second apart with the fly-through, "GO!" starts the match, the chase camera half a second later.</summary>
    public IEnumerator StartCountDown(int i)
    {
        var overlay = countDownText?.Transform.Parent?.GameObject;
        overlay?.SetActive(true);
        if (typeOfRaceText != null) typeOfRaceText.Content = checkPointRace ? CheckpointText : SprintText;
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

        if (theBikeCam != null)
        {
            theBikeCam.Enabled = true;
            theBikeCam.doSmoothFollow = true;
        }
        overlay?.SetActive(false);
        incSize = false;
    }

    void SetCount(string text, bool resetScale = true)
    {
        if (countDownText == null) return;
        if (resetScale) countDownText.Transform.LocalScale = Vector3.One;
        countDownText.GameObject.SetActive(true);
        countDownText.Content = text;
    }

    /// <summary>Releases the player and the level's AI riders in the same frame and starts the clock.</summary>
    public void BeginMatch(int i)
    {
        bikeUI?.SetActive(true);
        var level = Level(i);
        if (level != null)
            foreach (var o in level.opponents)
                if (o != null && o.GetComponent<AI_Movement>() is { } ai) ai.startRacing = true;

        if (thePlayerBike != null)
        {
            // Under the autopilot the rider logic writes throttle and steering; the bike must not read the keys.
            thePlayerBike.activeControl = !autopilot;
            thePlayerBike.isAIControlled = autopilot;
            thePlayerBike.tiltControls = Prefs.GetInt(PrefKeys.Controls) != 0;
            if (theBikeCam != null)
            {
                theBikeCam.target = thePlayerBike.GameObject;
                theBikeCam.cameraSwitchView = thePlayerBike.bikeSetting.cameraSwitchView;
                theBikeCam.FindBiker();
            }
        }
        SetControlsTo(Prefs.GetInt(PrefKeys.Controls));
        GameObject.GetComponent<Rank_Manager>()?.InitializeScoreboard();
        // Added after the standings counted the riders, so the player is never ranked against itself.
        if (autopilot && level != null) StartAutopilot(level);
        StartRoutine(IncreaseSmoothSpeed());
        hasBegun = true;
    }

    void StartAutopilot(levels level)
    {
        if (thePlayerBike == null) return;
        var go = thePlayerBike.GameObject;
        BikeControlRider.Of(go);
        var ai = go.GetComponent<AI_Movement>() ?? go.AddComponent<AI_Movement>();
        ai.myPath = racePath ?? go.GetComponent<playerPosition>()?.referencePath;
        ai.startIndex = level.startPoint;
        ai.endIndex = level.endPoint;
        ai.Skill = 1;
        ai.fallDistance = autopilotFallDistance;
        ai.maxLeavableDist = autopilotLeavableDistance;
        ai.startRacing = true;
        var sync = go.GetComponent<RaceAutopilot>() ?? go.AddComponent<RaceAutopilot>();
        sync.rider = ai;
        sync.tracker = go.GetComponent<playerPosition>();
        Log.Info("autopilot rides the player's bike");
    }

    /// <summary>The chase camera glides in for the first second of the race, then locks on.</summary>
    public IEnumerator IncreaseSmoothSpeed()
    {
        yield return new WaitForSeconds(1f);
        if (theBikeCam != null) theBikeCam.doSmoothFollow = false;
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
        if (hasBegun && thePlayerBike != null) thePlayerBike.tiltControls = layout.Tilt;
        if (tchImage != null) tchImage.Color = layout.TouchImage;
        if (tiltImage != null) tiltImage.Color = layout.TiltImage;
        noTiltControls?.SetActive(layout.ShowTouchSteering);
        layout.Place(raceBTN, brakeBTN);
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
        bikeUI?.SetActive(!flag);
        isPaused = flag;
        if (flag) pauseUI?.SetActive(true);
        else pauseUI?.SetActive(false);
        Bridge?.ClickPauseBtn(flag);
    }

    /// <summary>Leaves a paused race for the menu, which restores the time scale.</summary>
    public void HomePause()
    {
        Runtime.Scenes.LoadScene("Main_Menu");
        Bridge?.ClickHomeBtn();
    }

    /// <summary>Flips the sound setting; the next resume applies it.</summary>
    public void ToggleSound()
    {
        soundOn = !soundOn;
        if (soundStatusText != null) soundStatusText.Content = soundOn ? SoundOnText : SoundOffText;
        Prefs.SetInt(PrefKeys.Sound, soundOn ? 0 : 1);
        Bridge?.ClickBgMusicBtn(soundOn);
    }

    protected override void Update()
    {
        if (countDownText != null)
        {
            var t = countDownText.Transform;
            if (incSize && t.LocalScale.X < 2f)
            {
                t.LocalScale += new Vector3(countDownIncSpeed);
                colorAlpha -= colorFadeSpeed;
                fontColor = new Color(1f, 1f, 1f, colorAlpha);
                countDownText.Color = fontColor;
            }
            else colorAlpha = 1f;
        }

        if (isPaused)
        {
            if (Time.TimeScale > minTimeScale)
            {
                Time.TimeScale = MathF.Max(0f, Time.TimeScale - 2f * Time.DeltaTime);
                SetEffect<BlurEffect>(true);
            }
        }
        else SetEffect<BlurEffect>(false);
    }

    /// <summary>Turns one of the race camera's image effects on or off.</summary>
    void SetEffect<T>(bool on) where T : CameraEffect
    {
        var cam = theBikeCam?.GameObject;
        if (cam == null) return;
        var effect = cam.GetComponent<T>();
        if (effect != null) effect.Enabled = on;
    }
}
