/*
 * Runs the showroom as a state machine: button handlers set CurrentPos and clear calledOnce, then
 * Update moves the camera a step each frame toward that state's pose and opens the matching panel
 * on arrival. CurrentBikeIndex and CurrentRiderIndex say what is shown. CurrentBike is the shown
 * model's stats, so a new index needs a new lookup and then FillValuesForCurrentBike, which sets
 * prices, lock widgets and the carried bike choice. Money lives in the store; playerMoney is a
 * copy taken each frame, and a purchase checks the stored balance before it subtracts. Start must
 * come first, as it records the overview pose every return flies to.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Host;
using Moto.Game.Options;
using Moto.Game.Scenes;
using Moto.Game.Shell;

namespace Moto.Game.Progression;

/// <summary>
/// The garage showroom: pages through the bikes on the turntable and the riders on their stand, sells
/// them for coins, flies the camera between the overview, the three close-ups and the rider stand,
/// and leads on to the level list. Upgrades, unlock-all buttons, rewarded unlocks and the developer
/// keys are in the other half of this class.
/// </summary>
public sealed partial class GarageManager : Behaviour
{
    /// <summary>The bike panel's widgets.</summary>
    public sealed class BikeStats
    {
        public Text? BikeNameHeading;
        public Text? BikeCostText;
        public Image? BikeEngineBar;
        public Text? BikeEngineText;
        public Image? BikeBrakesBar;
        public Text? BikeBrakesText;
        public Image? BikeTyresBar;
        public Text? BikeTyresText;
    }

    /// <summary>
    /// The values CurrentPos may hold. With any other number MoveCamera logs an error and leaves
    /// the camera where it is, and Update skips the developer keys.
    /// </summary>
    public const int Overview = 0, EngineView = 1, TyreView = 2, BrakeView = 3, RiderStand = 4;
    /// <summary>
    /// How near the camera must be to count as arrived. Some tolerance is needed because each eased
    /// step covers only a share of the remaining gap.
    /// </summary>
    public const float ArrivalDistance = 0.05f;
    public const string GarageClosingState = "Menu_Garage_Closing";
    public const string LevelsEntryState = "Levels_Entry";
    public const string LevelsExitState = "Levels_Exit";
    public const float LevelsExitSeconds = 0.3f;

    /// <summary>
    /// The running "not enough money" tip, kept so that a newer tip can stop it.
    /// </summary>
    Routine? lastCor;
    public GameObject? UnlockCurCarObject;
    public GameObject? UnlockCurCharacterObject;
    public GameObject?[] AllBikes = [];
    public Material?[] AllRiders = [];
    /// <summary>
    /// Costs and keys start at rider 1, since rider 0 is free: rider k uses RiderCosts[k - 1] and
    /// RiderUnlockKeys[k - 1], while AllRiders is indexed by k itself.
    /// </summary>
    public int[] RiderCosts = [];
    public string[] RiderUnlockKeys = [];
    /// <summary>
    /// Slot k stands for rider k + 1 and is filled from the store by InitializeRiderLocks.
    /// </summary>
    bool[] isRiderUnlocked = new bool[4];
    public Text? RiderPriceText;
    public int CurrentBikeIndex;
    public int CurrentRiderIndex;
    public MeshRenderer? RiderRen;
    public GarageRiderIdles? Rig;
    public BikeStats BikeTexts = new();
    /// <summary>
    /// Null when the shown slot is empty or its model carries no stats; the panel, upgrades and
    /// purchases then do nothing for the bike.
    /// </summary>
    public GarageBikeStats? CurrentBike;
    public CarryOverChoices? Choices;
    public Camera? StageCamera;
    DepthOfFieldEffect? camDOF;
    Vector3 camStartPos, camStartRot;
    public int CurrentPos;
    public float LerpSpeed = 5f;
    Vector3 targetPos, targetRot;
    /// <summary>
    /// True once Arrive has run for the current state. Code that changes CurrentPos must clear it,
    /// or the new state's panel never opens.
    /// </summary>
    bool calledOnce;
    public GameObject? GarageUI;
    public GameObject? UnlockAllBikesButton, UnlockAllRidersButton, UnlockAllLevelsButton, UnlockEverythingButton;
    bool allBikesUnlocked, allRidersUnlocked, allLevelsUnlocked, allGameUnlocked;
    public GameObject? UpdateUI;
    public Text? UpdateUIText;
    public GameObject? LockImage;
    /// <summary>The rider stand's own padlock: the bike panel, and the padlock in it, are put away at the stand.</summary>
    public GameObject? RiderLockImage;
    public GameObject? BuyButton;
    /// <summary>
    /// The stored balance as of the last Update or upgrade attempt. It can lag behind a purchase
    /// made in the same frame, so it serves for asking, not for charging.
    /// </summary>
    int playerMoney;
    public GameObject? PurchaseWindow;
    public Text? PurchaseText;
    public GameObject? UpgradeStatsHud;
    public Animator? GarageAnime, LevelAnime;
    int currentEngineCost, currentBrakesCost, currentTyresCost;
    public GameObject? LevelSelectionInterface;
    public GameObject? CharacterSelectionCamPos;
    public GameObject? PurchasePromptWindow;
    TrialBikeRecord? trialRecord;
    public GameObject? TipObject;

    // Read-outs for the panels and tests.
    public bool AllBikesUnlocked => allBikesUnlocked;
    public bool AllRidersUnlocked => allRidersUnlocked;
    public bool AllLevelsUnlocked => allLevelsUnlocked;
    public bool AllGameUnlocked => allGameUnlocked;
    public int CurrentEngineCost => currentEngineCost;
    public int CurrentBrakesCost => currentBrakesCost;
    public int CurrentTyresCost => currentTyresCost;
    /// <summary>
    /// Rider 0 is always owned; rider 2 reads slot 1, and a rider past the last slot counts as
    /// locked. k must not be negative.
    /// </summary>
    public bool IsRiderUnlocked(int k) => k == 0 || (k - 1 < isRiderUnlocked.Length && isRiderUnlocked[k - 1]);

    static HostBridge? Bridge => HostBridge.Instance;
    static void UiEvent(string name) => Bridge?.ClickSelectButton(name);

    /// <summary>
    /// Null for an index outside the showroom as well as for an empty slot, so callers need only
    /// the one test.
    /// </summary>
    GameObject? ShownModel => CurrentBikeIndex >= 0 && CurrentBikeIndex < AllBikes.Length ? AllBikes[CurrentBikeIndex] : null;
    Spin? Turntable => ShownModel?.GetComponentInParent<Spin>();

    protected override void Start()
    {
        Choices = CarryOverChoices.Instance ?? Runtime.FindObjectOfType<CarryOverChoices>();
        trialRecord = TrialBikeRecord.Instance ?? Runtime.FindObjectOfType<TrialBikeRecord>();
        camDOF = StageCamera?.GameObject.GetComponent<DepthOfFieldEffect>();
        if (camDOF != null) camDOF.Enabled = false;
        PurchasePromptWindow?.SetActive(false);
        if (Rig != null) Rig.Enabled = false;

        var direct = trialRecord != null && trialRecord.GoDirectlyToGarage;
        // The request is for this one visit (the menu has opened the garage before it starts); left set,
        // every later return to the menu, from the pause screen too, would open the garage again.
        if (direct) trialRecord!.GoDirectlyToGarage = false;
        CurrentBikeIndex = 0;
        if (direct)
        {
            if (trialRecord!.TrialBikeIndex >= 0 && trialRecord.TrialBikeIndex < AllBikes.Length) CurrentBikeIndex = trialRecord.TrialBikeIndex;
            else Log.Error(FormattableString.Invariant($"garage: trial bike {trialRecord.TrialBikeIndex} is not in the showroom; showing bike 0"));
        }
        // Comes before the stats are read: showing the model makes its GarageBikeStats reload
        // levels and lock from the store.
        ShowOnlyCurrentBike();

        HandleButtonsIAP();

        CurrentBike = ShownModel?.GetComponent<GarageBikeStats>();
        FillValuesForCurrentBike();

        if (StageCamera != null)
        {
            // The pose the camera has in the scene is the overview; it must be taken before the
            // first Update starts moving the camera.
            camStartPos = StageCamera.Transform.Position;
            camStartRot = StageCamera.Transform.EulerAngles;
        }
        targetPos = camStartPos;
        targetRot = camStartRot;

        InitializeRiderLocks();

        // The fill above shows the buy button for a locked bike; only a direct visit, which opens
        // on the trial bike, keeps it.
        if (!direct) BuyButton?.SetActive(false);
        PurchaseWindow?.SetActive(false);
        LevelSelectionInterface?.SetActive(false);
        UnlockCurCharacterObject?.SetActive(false);
    }

    void ShowOnlyCurrentBike()
    {
        // The shown model is switched off too and then on again, so its stats reload even when
        // paging lands on the same bike.
        foreach (var bike in AllBikes) bike?.SetActive(false);
        ShownModel?.SetActive(true);
    }

    // ---------- the bike panel ----------

    public void FillValuesForCurrentBike()
    {
        if (CurrentBike == null) return;
        var p = CurrentBike.PricesUpgrades;
        var locked = CurrentBike.LockedInitially;
        LockImage?.SetActive(locked);
        BuyButton?.SetActive(locked);
        UnlockCurCarObject?.SetActive(locked);
        // Only an owned bike is recorded, so paging on to a locked one leaves the last owned index
        // in place.
        if (!locked && trialRecord != null)
        {
            trialRecord.OriginalBikeIndex = CurrentBikeIndex;
            trialRecord.BikeTrialUsed = false;
        }

        if (BikeTexts.BikeNameHeading != null) BikeTexts.BikeNameHeading.Content = CurrentBike.BikeName;
        if (BikeTexts.BikeCostText != null) BikeTexts.BikeCostText.Content = Num(p.UnlockPrice);

        // A level outside 0..3 keeps the price shown before.
        currentEngineCost = CurrentBike.NextUpgradePrice(p.BikeEngineLevel) ?? currentEngineCost;
        currentBrakesCost = CurrentBike.NextUpgradePrice(p.BikeBrakesLevel) ?? currentBrakesCost;
        currentTyresCost = CurrentBike.NextUpgradePrice(p.BikeTyresLevel) ?? currentTyresCost;
        ShowPart(BikeTexts.BikeEngineBar, BikeTexts.BikeEngineText, p.BikeEngineLevel, currentEngineCost);
        ShowPart(BikeTexts.BikeBrakesBar, BikeTexts.BikeBrakesText, p.BikeBrakesLevel, currentBrakesCost);
        ShowPart(BikeTexts.BikeTyresBar, BikeTexts.BikeTyresText, p.BikeTyresLevel, currentTyresCost);

        // A locked bike is chosen too: the player may race it on trial.
        if (Choices != null) Choices.BikeChoice = CurrentBikeIndex;

        // Level 3 is the top of each part. The saved key is tested because this method runs on
        // every page turn, not just after an upgrade.
        if (p.BikeEngineLevel == 3 && p.BikeBrakesLevel == 3 && p.BikeTyresLevel == 3 && Prefs.GetInt(PrefKeys.BigShot) == 0)
            Achievement.BigShot.Unlock();
    }

    static void ShowPart(Image? bar, Text? price, int level, int cost)
    {
        // Levels 0 to 3 give widths of 0, 0.33, 0.66 and 0.99; the clamp keeps a level of 4, which
        // would give 1.32, inside the bar.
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
        if (CurrentPos == RiderStand)
        {
            if (AllRiders.Length > 0)
            {
                CurrentRiderIndex = Wrap(CurrentRiderIndex + step, AllRiders.Length);
                // A rider without a material keeps the previous look on screen, though the index
                // has already moved on.
                if (RiderRen != null && AllRiders[CurrentRiderIndex] is { } look) RiderRen.Material = look;
                Rig?.ForceResetAnimation();
            }
        }
        else if (AllBikes.Length > 0)
        {
            CurrentBikeIndex = Wrap(CurrentBikeIndex + step, AllBikes.Length);
            ShowOnlyCurrentBike();
            // Prices, upgrades and purchases all go through CurrentBike, so without this lookup
            // they would still act on the bike paged away from.
            CurrentBike = ShownModel?.GetComponent<GarageBikeStats>();
            FillValuesForCurrentBike();
        }
        UiEvent(eventName);
    }

    /// <summary>
    /// The remainder keeps the sign of i in C#, hence the second step: for n = 5, -1 gives -1, then
    /// 4, and 5 gives 0. n must be above zero, which callers ensure by testing the list's length.
    /// </summary>
    static int Wrap(int i, int n) => ((i % n) + n) % n;

    // ---------- camera ----------

    protected override void Update()
    {
        if (MoveCamera())
        {
            DeveloperKeys();
        }
        // Read after the developer keys, so a reset of the store shows in the copy in the same
        // frame.
        playerMoney = Prefs.GetInt(PrefKeys.Money);
        if (CurrentPos == RiderStand) ShowRiderStand();
    }

    /// <summary>One frame of the camera state machine; false for a state it does not know.</summary>
    bool MoveCamera()
    {
        switch (CurrentPos)
        {
            case Overview:
                (targetPos, targetRot) = (camStartPos, camStartRot);
                UpdateUI?.SetActive(false);
                SetDepthOfField(false);
                break;
            case EngineView:
            case TyreView:
            case BrakeView:
                // A bike without this pose keeps the target it had, and arrival is then measured
                // against that one.
                if (CloseUpPose() is { } pose) (targetPos, targetRot) = (pose.Transform.Position, pose.Transform.EulerAngles);
                // Stays hidden until Arrive runs for the overview, so the garage buttons do not
                // come back while the camera is still flying.
                GarageUI?.SetActive(false);
                break;
            case RiderStand:
                if (CharacterSelectionCamPos != null)
                    (targetPos, targetRot) = (CharacterSelectionCamPos.Transform.Position, CharacterSelectionCamPos.Transform.EulerAngles);
                UpdateUI?.SetActive(false);
                SetDepthOfField(false);
                break;
            default:
                Log.Error("There is something wrong happening in code here!");
                return false;
        }
        // The state is a known one, so this counts as success, but without a camera there is no
        // arrival and no panel opens.
        if (StageCamera == null) return true;

        var cam = StageCamera.Transform;
        // Tested before this frame's step, so arrival is noticed on the frame after the camera
        // gets close enough.
        if (Vector3.Distance(cam.Position, targetPos) < ArrivalDistance && !calledOnce)
        {
            Log.Info($"Reached_Pos {Num(CurrentPos)}");
            calledOnce = true;
            Arrive();
        }
        // Reduced motion cuts to the new view.
        var t = GameOptions.Current.ReducedMotion ? 1f : LerpSpeed * Time.DeltaTime;
        // Covers a share of what is left, so the camera slows as it nears: speed 5 and a 0.02 s
        // frame give t = 0.1, a tenth of the gap. A 0.5 s frame would give 2.5; the clamp makes
        // that 1, so the camera cannot overshoot.
        cam.Position = Vector3.Lerp(cam.Position, targetPos, MathUtil.Clamp01(t));
        var e = cam.EulerAngles;
        cam.EulerAngles = new Vector3(LerpAngle(e.X, targetRot.X, t), LerpAngle(e.Y, targetRot.Y, t), LerpAngle(e.Z, targetRot.Z, t));
        return true;
    }

    void Arrive()
    {
        // The rider stand has no case: its widgets are set by ShowRiderStand every frame, without
        // waiting for the camera.
        switch (CurrentPos)
        {
            case Overview:
                GarageUI?.SetActive(true);
                break;
            case EngineView:
            case TyreView:
            case BrakeView:
                UpdateUI?.SetActive(true);
                SetDepthOfField(true);
                break;
        }
    }

    GameObject? CloseUpPose() => CurrentPos switch
    {
        EngineView => CurrentBike?.EngineView,
        TyreView => CurrentBike?.TyreView,
        BrakeView => CurrentBike?.HandlingView,
        _ => null,
    };

    /// <summary>
    /// Turns the shorter way round: from 350 to 10 the difference of -340 wraps to 20, so t = 0.5
    /// gives 360, not 180.
    /// </summary>
    static float LerpAngle(float from, float to, float t) => from + MathUtil.Wrap180(to - from) * MathUtil.Clamp01(t);

    void SetDepthOfField(bool on)
    {
        // MoveCamera asks for this every frame, so the effect is written to only when its state
        // changes.
        if (camDOF != null && camDOF.Enabled != on) camDOF.Enabled = on;
    }

    void ShowRiderStand()
    {
        var k = CurrentRiderIndex;
        var locked = k >= 1 && !IsRiderUnlocked(k);
        LockImage?.SetActive(locked);
        RiderLockImage?.SetActive(locked);
        BuyButton?.SetActive(locked);
        UnlockCurCharacterObject?.SetActive(locked);
        // Rider 0 has no price, so the text keeps the one shown before.
        if (k >= 1 && k - 1 < RiderCosts.Length && RiderPriceText != null) RiderPriceText.Content = Num(RiderCosts[k - 1]);
    }

    /// <summary>
    /// Only sets the state; Update flies the camera back, and with calledOnce cleared Arrive turns
    /// the garage panel on again.
    /// </summary>
    public void ResetCamera()
    {
        CurrentPos = Overview;
        if (Turntable is { } spin) spin.Enabled = true;
        Rig?.ForceResetAnimation();
        if (Rig != null) Rig.Enabled = false;
        calledOnce = false;
    }

    // ---------- moving on ----------

    public void GoNextToCharacterSelection()
    {
        // The same button means two things: from the bikes it goes to the rider stand, and from
        // the stand on to the levels.
        if (CurrentPos == RiderStand)
        {
            // Owned or not: the player may race a rider on trial.
            if (Choices != null) Choices.SkinChoice = CurrentRiderIndex;
            GoNextToLevelSelection();
            return;
        }
        if (Turntable is { } spin) spin.Enabled = false;
        CurrentPos = RiderStand;
        calledOnce = false;
        if (Rig != null) Rig.Enabled = true;
        UpgradeStatsHud?.SetActive(false);
        UnlockAllBikesButton?.SetActive(false);
        UnlockAllRidersButton?.SetActive(!allRidersUnlocked);
        // Remembers the bike the player leaves with; a direct visit to the garage opens on this
        // index.
        if (TrialBikeRecord.Instance is { } record) record.TrialBikeIndex = CurrentBikeIndex;
        UnlockCurCarObject?.SetActive(false);
        // Shown for now whoever is on the stand; ShowRiderStand hides it again on the next Update
        // if the rider is owned.
        UnlockCurCharacterObject?.SetActive(true);
        UiEvent("GoNextToCharacterSelection");
    }

    public void GoNextToLevelSelection()
    {
        LevelSelectionInterface?.SetActive(true);
        MainMenu?.GarageObject?.SetActive(false);
        LevelAnime?.Play(LevelsEntryState);
        UiEvent("GoNextToLevelSelection");
    }

    MainMenu? MainMenu => Runtime.FindObjectOfType<MainMenu>();

    public void LevelsBack()
    {
        LevelAnime?.Play(LevelsExitState);
        // The screen is put away only after the exit state has had its time; disabling it at once
        // would cut the animation off.
        StartRoutine(DisableLevelsScreen(LevelsExitSeconds));
        MainMenu?.GarageObject?.SetActive(true);
    }

    IEnumerator DisableLevelsScreen(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        LevelSelectionInterface?.SetActive(false);
    }

    public void GoBack()
    {
        if (CurrentPos == RiderStand)
        {
            ResetCamera();
            UnlockAllBikesButton?.SetActive(!allBikesUnlocked);
            UnlockAllRidersButton?.SetActive(false);
            // ShowRiderStand has been setting the padlock and buy button for the rider; this sets
            // them back for the bike. It holds because ResetCamera has already left the stand,
            // otherwise the next Update would overwrite them.
            FillValuesForCurrentBike();
            UpgradeStatsHud?.SetActive(true);
        }
        else
        {
            GarageAnime?.Play(GarageClosingState);
            MainMenu?.GarageObject?.SetActive(true);
        }
        // The video unlock is offered for a bike that is still locked only.
        UnlockCurCarObject?.SetActive(CurrentBike != null && CurrentBike.LockedInitially);
        UnlockCurCharacterObject?.SetActive(false);
        Bridge?.ClickReturnButton();
    }

    // ---------- riders ----------

    public void InitializeRiderLocks()
    {
        var owned = 0;
        for (int k = 0; k < isRiderUnlocked.Length; k++)
        {
            // A missing or empty key leaves the rider locked. Rider 0 has no slot, so the
            // achievement below needs two riders besides the free one.
            isRiderUnlocked[k] = k < RiderUnlockKeys.Length && RiderUnlockKeys[k].Length > 0 && Prefs.GetInt(RiderUnlockKeys[k]) == 1;
            if (isRiderUnlocked[k]) owned++;
        }
        if (owned > 1 && Prefs.GetInt(PrefKeys.MarvellousMales) == 0) Achievement.MarvellousMales.Unlock();
    }

    // ---------- buying ----------

    /// <summary>What the buy button would buy now: a rider's or the bike's price; null when nothing shown is for sale.</summary>
    int? PriceOfShown()
    {
        if (CurrentPos == RiderStand)
        {
            var k = CurrentRiderIndex;
            // A rider without a price or a key is not for sale: the purchase would have no amount
            // to charge or nowhere to be saved.
            if (k < 1 || IsRiderUnlocked(k) || k - 1 >= RiderCosts.Length || k - 1 >= RiderUnlockKeys.Length) return null;
            return RiderCosts[k - 1];
        }
        if (CurrentBike == null || !CurrentBike.LockedInitially || CurrentBike.PricesUpgrades.BikeLockKey.Length == 0) return null;
        return CurrentBike.PricesUpgrades.UnlockPrice;
    }

    /// <summary>
    /// Only asks; no money moves here. The frame's copy of the balance is enough for choosing
    /// between the question and the coin shop prompt, since ConfirmBuying checks again.
    /// </summary>
    public void BuyBike()
    {
        if (PriceOfShown() is { } cost)
        {
            if (playerMoney < cost) PurchasePromptWindow?.SetActive(true);
            else
            {
                PurchaseWindow?.SetActive(true);
                if (PurchaseText != null)
                    PurchaseText.Content = CurrentPos == RiderStand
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
        // Null once what is shown counts as owned, so a second confirm just closes the window
        // instead of charging twice.
        var cost = PriceOfShown();
        if (cost is { } price)
        {
            // Reads the store rather than playerMoney, which may predate a purchase made earlier
            // in this frame.
            if (Prefs.GetInt(PrefKeys.Money) < price)
            {
                PurchaseWindow?.SetActive(false);
                PurchasePromptWindow?.SetActive(true);
            }
            else if (CurrentPos == RiderStand) BuyShownRider(price);
            else BuyShownBike(price);
        }
        else PurchaseWindow?.SetActive(false);
        UiEvent("ConfirmBuying");
    }

    void BuyShownRider(int price)
    {
        Log.Info("Player purchased a rider.");
        PrefOps.SubtractInt(PrefKeys.Money, price);
        // The index is in range because PriceOfShown gives a price only for rider 1 and up with a
        // key slot; call this only with that price.
        Prefs.SetInt(RiderUnlockKeys[CurrentRiderIndex - 1], 1);
        InitializeRiderLocks();
        PurchaseWindow?.SetActive(false);
    }

    void BuyShownBike(int price)
    {
        var bike = CurrentBike!;
        Log.Info($"Player purchased {ShownModel!.Name}");
        PrefOps.SubtractInt(PrefKeys.Money, price);
        Prefs.SetInt(bike.PricesUpgrades.BikeLockKey, 1);
        // Must come before the refill, which reads this field and not the key: it then hides the
        // padlock and records the bike as the player's own.
        bike.LockedInitially = false;
        FillValuesForCurrentBike();
        PurchaseWindow?.SetActive(false);
        if (Prefs.GetInt(PrefKeys.BikeKeeper) == 0) Achievement.BikeKeeper.Unlock();
    }

    public void CancelBuying()
    {
        PurchaseWindow?.SetActive(false);
        UiEvent("CancelBuying");
    }

    public void DisableIAPPrompt() => PurchasePromptWindow?.SetActive(false);
}
