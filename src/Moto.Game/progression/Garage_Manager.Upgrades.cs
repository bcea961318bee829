/*
 * Sells part levels for the bike on show in two steps: an upgrade button moves currentPos to a
 * close-up and writes the question, and ConfirmUpgradation reads currentPos again to know which
 * part to charge for. Prices are the ones FillValuesForCurrentBike last worked out, so a change of
 * level is followed by that call. The rewarded unlocks hand the bridge a callback that saves the
 * unlock once the host answers, without spending coins. DeveloperKeys is polled from Update. Saved
 * keys and the fields in memory are written side by side, since the panel is drawn from the
 * fields.
 */
using System.Collections;
using Moto.Engine;

namespace Moto.Game.Progression;

/// <summary>Upgrades of the shown bike, the unlock-all buttons, rewarded unlocks and the developer keys.</summary>
public sealed partial class Garage_Manager
{
    public const float TipSeconds = 1.5f;

    enum Part { Engine, Tyres, Brakes }

    public void UpgradeEngine() => OpenCloseUp(Part.Engine);
    public void UpgradeTyres() => OpenCloseUp(Part.Tyres);
    public void UpgradeBrakes() => OpenCloseUp(Part.Brakes);

    /// <summary>
    /// Reads currentBike without a check, so callers test it for null first in the same condition.
    /// </summary>
    int LevelOf(Part part)
    {
        var p = currentBike!.Prices_Upgrades;
        return part switch { Part.Engine => p.bikeEngineLevel, Part.Tyres => p.bikeTyresLevel, _ => p.bikeBrakesLevel };
    }

    int CostOf(Part part) => part switch { Part.Engine => currentEngineCost, Part.Tyres => currentTyresCost, _ => currentBrakesCost };

    /// <summary>
    /// Aims the camera and asks the question but takes no money. The panel with the confirm button
    /// opens later, when MoveCamera finds the camera close to the new pose.
    /// </summary>
    void OpenCloseUp(Part part)
    {
        // A locked or fully upgraded part: the button does nothing at all.
        if (currentBike == null || currentBike.lockedInitially || LevelOf(part) > 2) return;
        if (Turntable is { } spin) spin.Enabled = false;
        var cost = Num(CostOf(part));
        if (upadteUIText != null)
            upadteUIText.Content = part switch
            {
                Part.Engine => "你想升级引擎花费" + cost + "$吗?",
                Part.Tyres => "你想升级轮胎花费" + cost + "$吗?",
                _ => "你想升级刹车花费" + cost + "$吗?",
            };
        currentPos = part switch { Part.Engine => EngineView, Part.Tyres => TyreView, _ => BrakeView };
        calledOnce = false;
        UiEvent(part switch { Part.Engine => "UpgradeEngine", Part.Tyres => "UpgradeTyres", _ => "UpgradeBrakes" });
    }

    /// <summary>
    /// The overview and the rider stand match no case, so confirming there buys nothing.
    /// </summary>
    public void ConfirmUpgradation()
    {
        switch (currentPos)
        {
            case EngineView: Upgrade(Part.Engine); break;
            case TyreView: Upgrade(Part.Tyres); break;
            case BrakeView: Upgrade(Part.Brakes); break;
        }
    }

    void Upgrade(Part part)
    {
        // Level 2 is the last that can be raised. At level 3 the next price is 0, so without this
        // check a part could climb past 3 for free.
        if (currentBike == null || LevelOf(part) > 2) return;
        var cost = CostOf(part);
        // The stored balance, not last frame's copy: a purchase earlier in this frame has already spent some.
        playerMoney = Prefs.GetInt(PrefKeys.Money);
        if (playerMoney < cost)
        {
            // Stops the tip already running, or its end would hide the new one early: pressed
            // again after 1 second, the tip now goes at 2.5 seconds instead of 1.5.
            if (lastCor != null) StopRoutine(lastCor);
            lastCor = StartRoutine(ShowTip());
            Log.Info("Not enough money");
            return;
        }
        Log.Info(part switch { Part.Engine => "Player upgraded engine.", Part.Tyres => "Player upgraded tyres.", _ => "Player upgraded Brakes." });
        Prefs.SetInt(PrefKeys.Money, Prefs.GetInt(PrefKeys.Money) - cost);

        var p = currentBike.Prices_Upgrades;
        var key = part switch { Part.Engine => p.engineUGPF, Part.Tyres => p.tyresUGPF, _ => p.brakesUGPF };
        // The key feeds the next Reload and the field raised below feeds the panel now. A part
        // without a key is raised in memory alone, and Reload sets it back to 0.
        if (key.Length > 0) Prefs.SetInt(key, Prefs.GetInt(key) + 1);
        switch (part)
        {
            case Part.Engine: p.bikeEngineLevel++; break;
            case Part.Tyres: p.bikeTyresLevel++; break;
            default: p.bikeBrakesLevel++; break;
        }
        // Must follow the raise, because the next price is looked up from the new level: going
        // from 0 to 1 moves it from baseUpgradePrice to firstUpgradePrice.
        FillValuesForCurrentBike();
        ResetCamera();
        if (part == Part.Brakes) UiEvent("ConfirmUpgradeBrakes");
    }

    IEnumerator ShowTip()
    {
        tipObj?.SetActive(true);
        yield return new WaitForSeconds(TipSeconds);
        tipObj?.SetActive(false);
    }

    /// <summary>Shows the unlock-all buttons the saved flags still call for.</summary>
    public void Handle_Buttons_IAP()
    {
        if (Prefs.GetInt(PrefKeys.UnlockedAllBikes) == 1) allBikesUnlocked = true;
        if (Prefs.GetInt(PrefKeys.UnlockedAllRiders) == 1) allRidersUnlocked = true;
        if (Prefs.GetInt(PrefKeys.UnlockedAllLevels) == 1) allLevelsUnlocked = true;
        // Has no saved key of its own; it follows from the other three flags.
        if (allLevelsUnlocked && allBikesUnlocked && allRidersUnlocked) allGameUnlocked = true;

        // The riders' button belongs to the rider stand.
        UAR_Button?.SetActive(false);
        if (allBikesUnlocked) UAB_Button?.SetActive(false);
        if (allLevelsUnlocked) UAL_Button?.SetActive(false);
        if (allGameUnlocked) UAG_Button?.SetActive(false);
    }

    // ---------- rewarded unlocks: each acts on what is shown when the reward arrives ----------

    public void UnlockCurrentCar() => Bridge?.ClickWatchAdBtn("UnlockCurrentCar", () =>
    {
        if (currentBike == null) return;
        var key = currentBike.Prices_Upgrades.bikeLockPF;
        if (key.Length > 0) Prefs.SetInt(key, 1);
        // The panel reads this field and not the key, so the refill below would still draw the
        // lock if only the key were set.
        currentBike.lockedInitially = false;
        FillValuesForCurrentBike();
        purchaseWindow?.SetActive(false);
    });

    public void UnlockCurrentCharacter() => Bridge?.ClickWatchAdBtn("UnlockCurrentCharacter", () =>
    {
        var k = currentRiderIndex;
        // Rider 0 has no key, so rider k uses entry k - 1: rider 2 saves riderUnlockPPs[1].
        if (k >= 1 && k - 1 < riderUnlockPPs.Length && riderUnlockPPs[k - 1].Length > 0) Prefs.SetInt(riderUnlockPPs[k - 1], 1);
        InitializeRiderLocks();
        purchaseWindow?.SetActive(false);
    });

    public void UnlockAllLevels() => Bridge?.ClickWatchAdBtn("UnlockAllLevels", () =>
    {
        // Saved before the level list is looked for, so the unlock is kept even when the scene has
        // no list and the callback returns early.
        Prefs.SetInt(PrefKeys.UnlockedAllLevels, 1);
        allLevelsUnlocked = true;
        var list = Runtime.FindObjectOfType<Level_Manager>();
        if (list == null)
        {
            Log.Warning("garage: no level list to unlock; the levels open as they are won");
            return;
        }
        foreach (var entry in list.levelDetails)
            if (entry.levelUnlockPF.Length > 0) Prefs.SetInt(entry.levelUnlockPF, 1);
        list.InitializeLevelStats();
        UAL_Button?.SetActive(false);
    });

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
        // The full reset above works with no bike on show; the part resets below write to the
        // bike's fields and need one.
        if (currentBike == null) return;
        var p = currentBike.Prices_Upgrades;
        if (Input.GetKeyDown(Key.F3))
        {
            Log.Info("_____RESETTED ENGINE");
            ResetPart(p.engineUGPF);
            // Cleared along with the key, since the refill takes the level from this field.
            p.bikeEngineLevel = 0;
            FillValuesForCurrentBike();
        }
        if (Input.GetKeyDown(Key.F4))
        {
            Log.Info("_____RESETTED BRAKES");
            ResetPart(p.brakesUGPF);
            p.bikeBrakesLevel = 0;
            FillValuesForCurrentBike();
        }
        if (Input.GetKeyDown(Key.F5))
        {
            Log.Info("_____RESETTED TYRES");
            ResetPart(p.tyresUGPF);
            p.bikeTyresLevel = 0;
            FillValuesForCurrentBike();
        }
    }

    static void ResetPart(string key)
    {
        if (key.Length > 0) Prefs.SetInt(key, 0);
    }
}
