/*
 * Sells upgrades for the shown bike in two steps: an upgrade button puts the part's view number in
 * CurrentPos and fills in the question, and ConfirmUpgrade reads CurrentPos back to know which
 * part to charge for. Levels come from the bike's PricesUpgrades and prices from the cost fields,
 * which FillValuesForCurrentBike must have filled for that bike first. Saved unlock flags raise
 * the booleans that decide which unlock-all buttons are hidden. Rewarded unlocks are callbacks
 * handed to the bridge, so they look up the bike or rider when they run, not when the button is
 * pressed.
 */
using System.Collections;
using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>Upgrades of the shown bike, the unlock-all buttons, rewarded unlocks and the developer keys.</summary>
public sealed partial class GarageManager
{
    public const float TipSeconds = 1.5f;

    enum Part { Engine, Tyres, Brakes }

    public void UpgradeEngine() => OpenCloseUp(Part.Engine);
    public void UpgradeTyres() => OpenCloseUp(Part.Tyres);
    public void UpgradeBrakes() => OpenCloseUp(Part.Brakes);

    /// <summary>
    /// Needs a non-null CurrentBike; both callers test for that before they ask for a level.
    /// </summary>
    int LevelOf(Part part)
    {
        var p = CurrentBike!.PricesUpgrades;
        return part switch { Part.Engine => p.BikeEngineLevel, Part.Tyres => p.BikeTyresLevel, _ => p.BikeBrakesLevel };
    }

    /// <summary>
    /// The price FillValuesForCurrentBike worked out last. At level 3 it is 0, so a caller must
    /// turn that level away first or the part would upgrade for nothing.
    /// </summary>
    int CostOf(Part part) => part switch { Part.Engine => currentEngineCost, Part.Tyres => currentTyresCost, _ => currentBrakesCost };

    void OpenCloseUp(Part part)
    {
        // A locked or fully upgraded part: the button does nothing at all.
        if (CurrentBike == null || CurrentBike.LockedInitially || LevelOf(part) > 2) return;
        if (Turntable is { } spin) spin.Enabled = false;
        var cost = Num(CostOf(part));
        if (UpdateUIText != null)
            UpdateUIText.Content = part switch
            {
                Part.Engine => "你想升级引擎花费" + cost + "$吗?",
                Part.Tyres => "你想升级轮胎花费" + cost + "$吗?",
                _ => "你想升级刹车花费" + cost + "$吗?",
            };
        CurrentPos = part switch { Part.Engine => EngineView, Part.Tyres => TyreView, _ => BrakeView };
        // Lets Arrive run again for the new view. Left true from the last arrival, it would keep
        // the upgrade panel from opening.
        calledOnce = false;
        UiEvent(part switch { Part.Engine => "UpgradeEngine", Part.Tyres => "UpgradeTyres", _ => "UpgradeBrakes" });
    }

    public void ConfirmUpgrade()
    {
        // Outside the three close-ups this buys nothing: a completed upgrade sets CurrentPos to
        // Overview, so a second confirm straight after it is not charged.
        switch (CurrentPos)
        {
            case EngineView: Upgrade(Part.Engine); break;
            case TyreView: Upgrade(Part.Tyres); break;
            case BrakeView: Upgrade(Part.Brakes); break;
        }
    }

    void Upgrade(Part part)
    {
        if (CurrentBike == null || LevelOf(part) > 2) return;
        var cost = CostOf(part);
        // The stored balance, not last frame's copy: a purchase earlier in this frame has already spent some.
        playerMoney = Prefs.GetInt(PrefKeys.Money);
        if (playerMoney < cost)
        {
            // Stops the earlier tip's pending hide. With tips asked for at 0 s and 1 s, the first
            // routine would hide the second tip at 1.5 s instead of 2.5 s.
            if (lastCor != null) StopRoutine(lastCor);
            lastCor = StartRoutine(ShowTip());
            Log.Info("Not enough money");
            return;
        }
        Log.Info(part switch { Part.Engine => "Player upgraded engine.", Part.Tyres => "Player upgraded tyres.", _ => "Player upgraded Brakes." });
        PrefOps.SubtractInt(PrefKeys.Money, cost);

        var p = CurrentBike.PricesUpgrades;
        var key = part switch { Part.Engine => p.EngineUGPF, Part.Tyres => p.TyresUGPF, _ => p.BrakesUGPF };
        // The level is stepped in the store and, below, in the bike's own fields: the panel reads
        // the fields, while the next Reload reads the store.
        if (key.Length > 0) Prefs.SetInt(key, Prefs.GetInt(key) + 1);
        switch (part)
        {
            case Part.Engine: p.BikeEngineLevel++; break;
            case Part.Tyres: p.BikeTyresLevel++; break;
            default: p.BikeBrakesLevel++; break;
        }
        // Also works out the next level's price; until then CostOf still gives the one just paid.
        FillValuesForCurrentBike();
        ResetCamera();
        if (part == Part.Brakes) UiEvent("ConfirmUpgradeBrakes");
    }

    IEnumerator ShowTip()
    {
        TipObject?.SetActive(true);
        yield return new WaitForSeconds(TipSeconds);
        TipObject?.SetActive(false);
    }

    /// <summary>Shows the unlock-all buttons the saved flags still call for.</summary>
    public void HandleButtonsIAP()
    {
        if (Prefs.GetInt(PrefKeys.UnlockedAllBikes) == 1) allBikesUnlocked = true;
        if (Prefs.GetInt(PrefKeys.UnlockedAllRiders) == 1) allRidersUnlocked = true;
        if (Prefs.GetInt(PrefKeys.UnlockedAllLevels) == 1) allLevelsUnlocked = true;
        // There is no saved flag for the whole game: it follows from the three others, whether
        // they were granted together or one by one.
        if (allLevelsUnlocked && allBikesUnlocked && allRidersUnlocked) allGameUnlocked = true;

        // The riders' button belongs to the rider stand.
        UnlockAllRidersButton?.SetActive(false);
        // Buttons are only hidden here, so one that is already off stays off; GoBack is what
        // brings the bikes' button back after the rider stand.
        if (allBikesUnlocked) UnlockAllBikesButton?.SetActive(false);
        if (allLevelsUnlocked) UnlockAllLevelsButton?.SetActive(false);
        if (allGameUnlocked) UnlockEverythingButton?.SetActive(false);
    }

    // ---------- rewarded unlocks: each acts on what is shown when the reward arrives ----------

    public void UnlockCurrentCar() => Bridge?.ClickWatchAdButton("UnlockCurrentCar", () =>
    {
        if (CurrentBike == null) return;
        var key = CurrentBike.PricesUpgrades.BikeLockKey;
        if (key.Length > 0) Prefs.SetInt(key, 1);
        // The panel and the price check read this field, not the store, so it has to change along
        // with the key.
        CurrentBike.LockedInitially = false;
        FillValuesForCurrentBike();
        PurchaseWindow?.SetActive(false);
    });

    public void UnlockCurrentCharacter() => Bridge?.ClickWatchAdButton("UnlockCurrentCharacter", () =>
    {
        var k = CurrentRiderIndex;
        // Rider 0 has no key, so rider k's key sits at k - 1: rider 2 uses RiderUnlockKeys[1].
        if (k >= 1 && k - 1 < RiderUnlockKeys.Length && RiderUnlockKeys[k - 1].Length > 0) Prefs.SetInt(RiderUnlockKeys[k - 1], 1);
        InitializeRiderLocks();
        PurchaseWindow?.SetActive(false);
    });

    public void UnlockAllLevels() => Bridge?.ClickWatchAdButton("UnlockAllLevels", GrantAllLevels);

    void GrantAllLevels()
    {
        // Saved before the list is looked up, so the flag holds even when the method returns early
        // without one.
        Prefs.SetInt(PrefKeys.UnlockedAllLevels, 1);
        allLevelsUnlocked = true;
        var list = Runtime.FindObjectOfType<LevelList>();
        if (list == null)
        {
            Log.Warning("garage: no level list to unlock; the levels open as they are won");
            return;
        }
        foreach (var entry in list.LevelDetails)
            if (entry.LevelUnlockKey.Length > 0) Prefs.SetInt(entry.LevelUnlockKey, 1);
        list.InitializeLevelStats();
        UnlockAllLevelsButton?.SetActive(false);
    }

    // ---------- developer keys ----------

    void DeveloperKeys()
    {
        // Function keys reset the record: developer mode only, like the bridge's D key.
        if (!Runtime.Platform.DeveloperMode) return;
        if (Input.GetKeyDown(Key.F2))
        {
            Log.Info("_____RESETTED all purchases");
            Prefs.DeleteAll();
            FillValuesForCurrentBike();
        }
        if (CurrentBike == null) return;
        var p = CurrentBike.PricesUpgrades;
        if (Input.GetKeyDown(Key.F3))
        {
            Log.Info("_____RESETTED ENGINE");
            // Store and field are both zeroed: the refill below reads the field, a later Reload
            // reads the store.
            ResetPart(p.EngineUGPF);
            p.BikeEngineLevel = 0;
            FillValuesForCurrentBike();
        }
        if (Input.GetKeyDown(Key.F4))
        {
            Log.Info("_____RESETTED BRAKES");
            ResetPart(p.BrakesUGPF);
            p.BikeBrakesLevel = 0;
            FillValuesForCurrentBike();
        }
        if (Input.GetKeyDown(Key.F5))
        {
            Log.Info("_____RESETTED TYRES");
            ResetPart(p.TyresUGPF);
            p.BikeTyresLevel = 0;
            FillValuesForCurrentBike();
        }
    }

    static void ResetPart(string key)
    {
        if (key.Length > 0) Prefs.SetInt(key, 0);
    }
}
