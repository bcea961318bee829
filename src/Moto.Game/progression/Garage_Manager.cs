/*
 * Runs the showroom as a state machine on currentPos. Buttons change the state and clear
 * calledOnce; Update then glides the camera to that state's pose, and Arrive opens the matching
 * panel once it is near. Start must record the camera's opening pose first, as the overview
 * returns to it. Paging, upgrading and unlocking a bike end in FillValuesForCurrentBike, which
 * redraws the panel from the bike's fields and passes the choice to theDB. Buying goes from
 * BuyBike to ConfirmBuying, both priced by PriceOfShown. Prefs holds the balance and ownership;
 * playerMoney and isRiderUnlocked are copies.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Scenes;
using Moto.Game.Shell;

namespace Moto.Game.Progression;

/// <summary>
/// The garage showroom: pages through the bikes on the turntable and the riders on their stand, sells
/// them for coins, flies the camera between the overview, the three close-ups and the rider stand,
/// and leads on to the level list. Upgrades, unlock-all buttons, rewarded unlocks and the developer
/// keys are in the other half of this class.
/// </summary>
public sealed partial class Garage_Manager : Behaviour
{
    /// <summary>The bike panel's widgets.</summary>
    public sealed class bikeStats
    {
        public Text? bikeNameHeading;
        public Text? bikeCostText;
        public Image? bikeEngineBar;
        public Text? bikeEngineText;
        public Image? bikeBrakesBar;
        public Text? bikeBrakesText;
        public Image? bikeTyresBar;
        public Text? bikeTyresText;
    }

    /// <summary>
    /// The values of currentPos, which starts at 0, the overview. With any other number MoveCamera
    /// logs an error each frame and leaves the camera still.
    /// </summary>
    public const int Overview = 0, EngineView = 1, TyreView = 2, BrakeView = 3, RiderStand = 4;
    /// <summary>
    /// The camera covers a share of the remaining gap each frame and may never land exactly on the
    /// target, so being nearer than this counts as arrived.
    /// </summary>
    public const float ArrivalDistance = 0.05f;
    public const string GarageClosingState = "Menu_Garage_Closing";
    public const string LevelsEntryState = "Levels_Entry";
    public const string LevelsExitState = "Levels_Exit";
    public const float LevelsExitSeconds = 0.3f;

    /// <summary>
    /// The tip routine started last, kept so that Upgrade can stop it before starting another.
    /// </summary>
    Routine? lastCor;
    public GameObject? unlockCurCarObj;
    public GameObject? unlockCurCharacterObj;
    public GameObject?[] allBikes = [];
    public Material?[] allRiders = [];
    /// <summary>
    /// Holds no entry for rider 0, who is free: riderCosts[0] and riderUnlockPPs[0] belong to rider
    /// 1.
    /// </summary>
    public int[] riderCosts = [];
    public string[] riderUnlockPPs = [];
    /// <summary>
    /// Slot k stands for rider k + 1 and is filled from the saved keys by InitializeRiderLocks. A
    /// rider past the last slot counts as locked.
    /// </summary>
    bool[] isRiderUnlocked = new bool[4];
    public Text? riderPriceText;
    public int currentBikeIndex;
    public int currentRiderIndex;
    public MeshRenderer? riderRen;
    public Rider_Idles_Garage? rig;
    public bikeStats bikeTexts = new();
    public Garage_Bike_Stats? currentBike;
    public Player_DB? theDB;
    public Camera? theCam;
    DepthOfFieldEffect? camDOF;
    Vector3 camStartPos, camStartRot;
    public int currentPos;
    public float lerpSpeed = 5f;
    Vector3 targetPos, targetRot;
    /// <summary>
    /// True once Arrive has run for the present state. Code that changes currentPos must clear it,
    /// or the new state's panel never opens.
    /// </summary>
    bool calledOnce;
    public GameObject? garageUI;
    public GameObject? UAB_Button, UAR_Button, UAL_Button, UAG_Button;
    bool allBikesUnlocked, allRidersUnlocked, allLevelsUnlocked, allGameUnlocked;
    public GameObject? updateUI;
    public Text? upadteUIText;
    public GameObject? lockIMG;
    public GameObject? buyBTN;
    /// <summary>
    /// Last frame's copy of the saved balance, refreshed by Update. It is good enough to open a
    /// dialog; the code that spends reads Prefs again.
    /// </summary>
    int playerMoney;
    public GameObject? purchaseWindow;
    public Text? purchaseText;
    public GameObject? upgradeStatsHud;
    public Animator? garageAnime, levelAnime;
    int currentEngineCost, currentBrakesCost, currentTyresCost;
    public GameObject? levelSelectionInterface;
    public GameObject? characterSelectionCamPos;
    public GameObject? IAP_Prompt_Window;
    Info_Prompter? theIF;
    public GameObject? tipObj;

    // Read-outs for the panels and tests.
    public bool AllBikesUnlocked => allBikesUnlocked;
    public bool AllRidersUnlocked => allRidersUnlocked;
    public bool AllLevelsUnlocked => allLevelsUnlocked;
    public bool AllGameUnlocked => allGameUnlocked;
    public int CurrentEngineCost => currentEngineCost;
    public int CurrentBrakesCost => currentBrakesCost;
    public int CurrentTyresCost => currentTyresCost;
    /// <summary>
    /// Rider k reads slot k - 1, so rider 3 reads slot 2. A negative k would index before the
    /// array, so callers must not pass one.
    /// </summary>
    public bool IsRiderUnlocked(int k) => k == 0 || (k - 1 < isRiderUnlocked.Length && isRiderUnlocked[k - 1]);

    static SendMsgAndroidUtil? Bridge => SendMsgAndroidUtil.Instance;
    /// <summary>
    /// The bridge puts "Click" in front, so "BuyBike" reaches the host as "ClickBuyBike". With no
    /// bridge in the scene the event is dropped.
    /// </summary>
    static void UiEvent(string name) => Bridge?.ClickSelectBtn(name);

    /// <summary>
    /// Null for an index outside the array as well as for an empty slot, so one null check covers
    /// both.
    /// </summary>
    GameObject? ShownModel => currentBikeIndex >= 0 && currentBikeIndex < allBikes.Length ? allBikes[currentBikeIndex] : null;
    Spin? Turntable => ShownModel?.GetComponentInParent<Spin>();

    protected override void Start()
    {
        theDB = Player_DB._Instance ?? Runtime.FindObjectOfType<Player_DB>();
        theIF = Info_Prompter.myInfoPrompterInstance ?? Runtime.FindObjectOfType<Info_Prompter>();
        camDOF = theCam?.GameObject.GetComponent<DepthOfFieldEffect>();
        if (camDOF != null) camDOF.Enabled = false;
        IAP_Prompt_Window?.SetActive(false);
        if (rig != null) rig.Enabled = false;

        var direct = theIF != null && theIF.goDirectlyToGarage;
        currentBikeIndex = 0;
        if (direct)
        {
            if (theIF!.trialBikeIndex >= 0 && theIF.trialBikeIndex < allBikes.Length) currentBikeIndex = theIF.trialBikeIndex;
            else Log.Error("garage: trial bike " + theIF.trialBikeIndex.ToString(CultureInfo.InvariantCulture) + " is not in the showroom; showing bike 0");
        }
        // The model is switched on before its figures are read, because Garage_Bike_Stats loads
        // its levels and lock from the store in OnEnable.
        ShowOnlyCurrentBike();

        Handle_Buttons_IAP();

        currentBike = ShownModel?.GetComponent<Garage_Bike_Stats>();
        FillValuesForCurrentBike();

        if (theCam != null)
        {
            camStartPos = theCam.Transform.Position;
            camStartRot = theCam.Transform.EulerAngles;
        }
        targetPos = camStartPos;
        targetRot = camStartRot;

        InitializeRiderLocks();

        // The fill above has just shown the buy button if the bike is locked. This hides it again
        // unless the player was sent straight to the garage, so it has to come after the fill.
        if (!direct) buyBTN?.SetActive(false);
        purchaseWindow?.SetActive(false);
        levelSelectionInterface?.SetActive(false);
        unlockCurCharacterObj?.SetActive(false);
    }

    void ShowOnlyCurrentBike()
    {
        // Switching everything off first takes the shown bike through off and on even if it was
        // already showing, which makes it reload its saved state.
        foreach (var bike in allBikes) bike?.SetActive(false);
        ShownModel?.SetActive(true);
    }

    // ---------- the bike panel ----------

    public void FillValuesForCurrentBike()
    {
        if (currentBike == null) return;
        var p = currentBike.Prices_Upgrades;
        var locked = currentBike.lockedInitially;
        lockIMG?.SetActive(locked);
        buyBTN?.SetActive(locked);
        unlockCurCarObj?.SetActive(locked);
        // Paging past a locked bike leaves originalBikeIndex at the last owned one, so it still
        // names a bike the player has.
        if (!locked && theIF != null)
        {
            theIF.originalBikeIndex = currentBikeIndex;
            theIF.bikeTrialUsed = false;
        }

        if (bikeTexts.bikeNameHeading != null) bikeTexts.bikeNameHeading.Content = currentBike.bikeName;
        if (bikeTexts.bikeCostText != null) bikeTexts.bikeCostText.Content = Num(p.unlockPrice);

        // A level outside 0..3 keeps the price shown before.
        currentEngineCost = currentBike.NextUpgradePrice(p.bikeEngineLevel) ?? currentEngineCost;
        currentBrakesCost = currentBike.NextUpgradePrice(p.bikeBrakesLevel) ?? currentBrakesCost;
        currentTyresCost = currentBike.NextUpgradePrice(p.bikeTyresLevel) ?? currentTyresCost;
        ShowPart(bikeTexts.bikeEngineBar, bikeTexts.bikeEngineText, p.bikeEngineLevel, currentEngineCost);
        ShowPart(bikeTexts.bikeBrakesBar, bikeTexts.bikeBrakesText, p.bikeBrakesLevel, currentBrakesCost);
        ShowPart(bikeTexts.bikeTyresBar, bikeTexts.bikeTyresText, p.bikeTyresLevel, currentTyresCost);

        // A locked bike is chosen too: the player may race it on trial.
        if (theDB != null) theDB.bikeChoice = currentBikeIndex;

        // Refills happen often, so the saved flag is checked to avoid unlocking the achievement
        // again once it is recorded.
        if (p.bikeEngineLevel == 3 && p.bikeBrakesLevel == 3 && p.bikeTyresLevel == 3 && Prefs.GetInt(PrefKeys.BigShot) == 0)
            Achievement.BigShot.Unlock();
    }

    static void ShowPart(Image? bar, Text? price, int level, int cost)
    {
        // Each level adds about a third: level 1 gives 0.33, level 2 gives 0.66 and level 3 gives
        // 0.99. The clamp keeps a level outside 0..3 from flipping or overstretching the bar.
        if (bar != null) bar.Transform.LocalScale = new Vector3(Math.Clamp(level * 33 / 100f, 0f, 1f), 1f, 1f);
        if (price != null) price.Content = "$" + Num(cost);
    }

    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ---------- browsing ----------

    public void DisplayNextBike() => Page(+1, "DisplayNextBike");
    public void DisplayPrevBike() => Page(-1, "DisplayPrevBike");

    /// <summary>
    /// The same two buttons page riders at the stand and bikes everywhere else. An empty list
    /// changes nothing, but the event is still sent.
    /// </summary>
    void Page(int step, string eventName)
    {
        if (currentPos == RiderStand)
        {
            if (allRiders.Length > 0)
            {
                currentRiderIndex = Wrap(currentRiderIndex + step, allRiders.Length);
                // An empty material slot leaves the previous look on the rider although the index
                // has moved on.
                if (riderRen != null && allRiders[currentRiderIndex] is { } look) riderRen.Material = look;
                rig?.ForceResetAnimation();
            }
        }
        else if (allBikes.Length > 0)
        {
            currentBikeIndex = Wrap(currentBikeIndex + step, allBikes.Length);
            ShowOnlyCurrentBike();
            currentBike = ShownModel?.GetComponent<Garage_Bike_Stats>();
            FillValuesForCurrentBike();
        }
        UiEvent(eventName);
    }

    /// <summary>
    /// In C# the remainder keeps the sign of i, hence the added n: with 5 items, -1 becomes 4 and 5
    /// becomes 0. Callers check that n is not 0, which would throw.
    /// </summary>
    static int Wrap(int i, int n) => ((i % n) + n) % n;

    // ---------- camera ----------

    protected override void Update()
    {
        if (MoveCamera())
        {
            DeveloperKeys();
        }
        // Read after the developer keys, so a reset shows in the balance within the same frame.
        playerMoney = Prefs.GetInt(PrefKeys.Money);
        // Redrawn each frame, so buying or being rewarded a rider needs no redraw call of its own.
        if (currentPos == RiderStand) ShowRiderStand();
    }

    /// <summary>One frame of the camera state machine; false for a state it does not know.</summary>
    bool MoveCamera()
    {
        switch (currentPos)
        {
            case Overview:
                (targetPos, targetRot) = (camStartPos, camStartRot);
                updateUI?.SetActive(false);
                SetDepthOfField(false);
                break;
            case EngineView:
            case TyreView:
            case BrakeView:
                // With no pose object the old target stays. A camera already resting there counts
                // as arrived at once, and the upgrade panel still opens.
                if (CloseUpPose() is { } pose) (targetPos, targetRot) = (pose.Transform.Position, pose.Transform.EulerAngles);
                garageUI?.SetActive(false);
                break;
            case RiderStand:
                if (characterSelectionCamPos != null)
                    (targetPos, targetRot) = (characterSelectionCamPos.Transform.Position, characterSelectionCamPos.Transform.EulerAngles);
                updateUI?.SetActive(false);
                SetDepthOfField(false);
                break;
            default:
                Log.Error("There is something wrong happening in code here!");
                return false;
        }
        // Without a camera the state is still a known one, so the developer keys keep working, but
        // Arrive is not reached.
        if (theCam == null) return true;

        var cam = theCam.Transform;
        if (Vector3.Distance(cam.Position, targetPos) < ArrivalDistance && !calledOnce)
        {
            Log.Info("Reached_Pos " + Num(currentPos));
            calledOnce = true;
            Arrive();
        }
        // At speed 5 a frame of 0.02 seconds covers a tenth of the remaining gap, so the camera
        // slows as it nears. The clamps below stop a long frame, such as 0.3 seconds giving 1.5,
        // from overshooting.
        var t = lerpSpeed * Time.DeltaTime;
        cam.Position = Vector3.Lerp(cam.Position, targetPos, MathUtil.Clamp01(t));
        var e = cam.EulerAngles;
        cam.EulerAngles = new Vector3(LerpAngle(e.X, targetRot.X, t), LerpAngle(e.Y, targetRot.Y, t), LerpAngle(e.Z, targetRot.Z, t));
        return true;
    }

    /// <summary>
    /// The rider stand has no case here because ShowRiderStand draws its widgets every frame.
    /// </summary>
    void Arrive()
    {
        switch (currentPos)
        {
            case Overview:
                garageUI?.SetActive(true);
                break;
            case EngineView:
            case TyreView:
            case BrakeView:
                updateUI?.SetActive(true);
                SetDepthOfField(true);
                break;
        }
    }

    GameObject? CloseUpPose() => currentPos switch
    {
        EngineView => currentBike?.engineView,
        TyreView => currentBike?.tyreView,
        BrakeView => currentBike?.handlingView,
        _ => null,
    };

    /// <summary>
    /// Turns the short way round: from 350 to 10 degrees the difference is taken as +20 and not
    /// -340, so the camera does not swing through almost a full circle.
    /// </summary>
    static float LerpAngle(float from, float to, float t) => from + MathUtil.Wrap180(to - from) * MathUtil.Clamp01(t);

    void SetDepthOfField(bool on)
    {
        // Writes only on a change, since the overview and the rider stand ask for this every
        // frame.
        if (camDOF != null && camDOF.Enabled != on) camDOF.Enabled = on;
    }

    void ShowRiderStand()
    {
        var k = currentRiderIndex;
        var locked = k >= 1 && !IsRiderUnlocked(k);
        lockIMG?.SetActive(locked);
        buyBTN?.SetActive(locked);
        unlockCurCharacterObj?.SetActive(locked);
        // Rider 0 has no price, so the text keeps whatever was shown before.
        if (k >= 1 && k - 1 < riderCosts.Length && riderPriceText != null) riderPriceText.Content = Num(riderCosts[k - 1]);
    }

    /// <summary>
    /// The common way back from a close-up or the rider stand. It restarts the turntable those
    /// views stopped; MoveCamera then hides the upgrade panel, and Arrive brings the garage panel
    /// back.
    /// </summary>
    public void ResetCamera()
    {
        currentPos = Overview;
        if (Turntable is { } spin) spin.Enabled = true;
        rig?.ForceResetAnimation();
        if (rig != null) rig.Enabled = false;
        calledOnce = false;
    }

    // ---------- moving on ----------

    public void GoNextToCharacterSelection()
    {
        // One button serves two steps: the first press moves to the rider stand, and a press there
        // stores the rider and goes on to the levels.
        if (currentPos == RiderStand)
        {
            // Owned or not: the player may race a rider on trial.
            if (theDB != null) theDB.skinChoice = currentRiderIndex;
            GoNextToLevelSelection();
            return;
        }
        if (Turntable is { } spin) spin.Enabled = false;
        currentPos = RiderStand;
        calledOnce = false;
        if (rig != null) rig.Enabled = true;
        upgradeStatsHud?.SetActive(false);
        UAB_Button?.SetActive(false);
        UAR_Button?.SetActive(!allRidersUnlocked);
        // Start reads this index back when the garage is entered directly, so the player finds the
        // same bike on show.
        if (Info_Prompter.myInfoPrompterInstance is { } record) record.trialBikeIndex = currentBikeIndex;
        unlockCurCarObj?.SetActive(false);
        // Shown for now whichever rider is up; ShowRiderStand sets it by the rider's lock in the
        // next Update.
        unlockCurCharacterObj?.SetActive(true);
        UiEvent("GoNextToCharacterSelection");
    }

    public void GoNextToLevelSelection()
    {
        levelSelectionInterface?.SetActive(true);
        MainMenu?.garageOBJ?.SetActive(false);
        levelAnime?.Play(LevelsEntryState);
        UiEvent("GoNextToLevelSelection");
    }

    Main_Menu_Manger? MainMenu => Runtime.FindObjectOfType<Main_Menu_Manger>();

    public void LevelsBack()
    {
        levelAnime?.Play(LevelsExitState);
        // The level screen stays active for 0.3 seconds so its closing animation can be seen,
        // while the garage is switched on at once behind it.
        StartRoutine(DisableLevelsScreen(LevelsExitSeconds));
        MainMenu?.garageOBJ?.SetActive(true);
    }

    IEnumerator DisableLevelsScreen(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        levelSelectionInterface?.SetActive(false);
    }

    public void GoBack()
    {
        if (currentPos == RiderStand)
        {
            ResetCamera();
            UAB_Button?.SetActive(!allBikesUnlocked);
            UAR_Button?.SetActive(false);
            // The rider stand has been setting the lock image and buy button for the rider, so
            // they are set for the bike again. The state has to leave the stand first, or the next
            // frame would overwrite them.
            FillValuesForCurrentBike();
            upgradeStatsHud?.SetActive(true);
        }
        else
        {
            garageAnime?.Play(GarageClosingState);
            MainMenu?.garageOBJ?.SetActive(true);
        }
        // The video unlock is offered for a bike that is still locked only.
        unlockCurCarObj?.SetActive(currentBike != null && currentBike.lockedInitially);
        unlockCurCharacterObj?.SetActive(false);
        Bridge?.ClickReturnBtn();
    }

    // ---------- riders ----------

    public void InitializeRiderLocks()
    {
        var owned = 0;
        for (int k = 0; k < isRiderUnlocked.Length; k++)
        {
            // Owned means the key reads exactly 1; a missing or empty key counts as locked.
            isRiderUnlocked[k] = k < riderUnlockPPs.Length && riderUnlockPPs[k].Length > 0 && Prefs.GetInt(riderUnlockPPs[k]) == 1;
            if (isRiderUnlocked[k]) owned++;
        }
        // Rider 0 is not counted, so this takes two unlocked riders besides the free one.
        if (owned > 1 && Prefs.GetInt(PrefKeys.MarvellousMales) == 0) Achievement.MarvellousMales.Unlock();
    }

    // ---------- buying ----------

    /// <summary>What the buy button would buy now: a rider's or the bike's price; null when nothing shown is for sale.</summary>
    int? PriceOfShown()
    {
        if (currentPos == RiderStand)
        {
            var k = currentRiderIndex;
            // Both arrays must have entry k - 1, because BuyShownRider indexes the keys without a
            // check of its own.
            if (k < 1 || IsRiderUnlocked(k) || k - 1 >= riderCosts.Length || k - 1 >= riderUnlockPPs.Length) return null;
            return riderCosts[k - 1];
        }
        if (currentBike == null || !currentBike.lockedInitially || currentBike.Prices_Upgrades.bikeLockPF.Length == 0) return null;
        return currentBike.Prices_Upgrades.unlockPrice;
    }

    /// <summary>
    /// Opens the question or the coin shop and spends nothing. With nothing for sale it only sends
    /// the event.
    /// </summary>
    public void BuyBike()
    {
        if (PriceOfShown() is { } cost)
        {
            if (playerMoney < cost) IAP_Prompt_Window?.SetActive(true);
            else
            {
                purchaseWindow?.SetActive(true);
                if (purchaseText != null)
                    purchaseText.Content = currentPos == RiderStand
                        ? "你想购买花费 " + Num(cost) + "$ ?"
                        : "你想购买 " + ShownModel!.Name + " 花费 " + Num(cost) + "$ ?";
            }
        }
        UiEvent("BuyBike");
    }

    /// <summary>
    /// Buys what is shown now, which may not be what the dialog asked about: the player can page while
    /// it is open. So the balance is checked again against the shown price; short, it offers the coin
    /// shop and buys nothing.
    /// </summary>
    public void ConfirmBuying()
    {
        var cost = PriceOfShown();
        if (cost is { } price)
        {
            if (Prefs.GetInt(PrefKeys.Money) < price)
            {
                purchaseWindow?.SetActive(false);
                IAP_Prompt_Window?.SetActive(true);
            }
            else if (currentPos == RiderStand) BuyShownRider(price);
            else BuyShownBike(price);
        }
        else purchaseWindow?.SetActive(false);
        UiEvent("ConfirmBuying");
    }

    void BuyShownRider(int price)
    {
        Log.Info("Player purchased a rider.");
        PrefOps.AddInt(PrefKeys.Money, -price);
        Prefs.SetInt(riderUnlockPPs[currentRiderIndex - 1], 1);
        InitializeRiderLocks();
        purchaseWindow?.SetActive(false);
    }

    /// <summary>
    /// Called only after PriceOfShown has given a bike's price, which means currentBike is set,
    /// locked and has a lock key; the code below relies on that.
    /// </summary>
    void BuyShownBike(int price)
    {
        var bike = currentBike!;
        Log.Info("Player purchased " + ShownModel!.Name);
        PrefOps.AddInt(PrefKeys.Money, -price);
        Prefs.SetInt(bike.Prices_Upgrades.bikeLockPF, 1);
        // Cleared before the refill, which would otherwise draw the bike as locked and not record
        // it in originalBikeIndex.
        bike.lockedInitially = false;
        FillValuesForCurrentBike();
        purchaseWindow?.SetActive(false);
        if (Prefs.GetInt(PrefKeys.BikeKeeper) == 0) Achievement.BikeKeeper.Unlock();
    }

    public void CancelBuying()
    {
        purchaseWindow?.SetActive(false);
        UiEvent("CancelBuying");
    }

    public void DisableIAP_Prompt() => IAP_Prompt_Window?.SetActive(false);
}
