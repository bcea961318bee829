/*
 * Ends a race: ShowGameOverScreen slows the world, takes the clock and rank from Rank_Manager,
 * lets RaceResults.Compute judge them, then writes the outcome to the store and the widgets. A
 * timed-out checkpoint race can first pass through the rescue screen, which either rides on or
 * gives up. The remaining methods serve the results pages, and leave by reloading the race scene
 * or loading the menu. Choices for the next scene travel in Player_DB and Info_Prompter, so they
 * are set on those records rather than here. Video rewards are paid inside callbacks handed to
 * Bridge, so without a Bridge nothing is paid.
 */
using System.Globalization;
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Shell;

namespace Moto.Game.Race;

public sealed partial class Menu_Manager
{
    public const string WonText = "你赢了！", LostText = "你输了！";
    public static readonly Color WonColor = new(0f, 1f, 0f, 1f), LostColor = new(1f, 0f, 0f, 1f);
    public static readonly Color PlayerRowColor = new(1f, 1f, 0f, 1f);
    public const int CoinVideoReward = 1000;

    /// <summary>
    /// Set by the first ShowGameOverScreen and not cleared again; a new race gets a new component
    /// with the reloaded scene.
    /// </summary>
    bool resultsShown;
    RaceResult? lastResult;

    /// <summary>The results of the race, once shown.</summary>
    public RaceResult? Result => lastResult;

    /// <summary>The level the results save under: the carried-over choice, or the level in play without one.</summary>
    int SavedLevel => theDB?.levelChoice ?? currentLevelIndex;

    /// <summary>The finish slow motion: the race goes on behind the results, slowing to a tenth, grey and blurred.</summary>
    public void finishingPause()
    {
        // Starts at 0.5, above the 0.1 floor set next, because Update lowers the scale and turns
        // the blur on only while the scale is above minTimeScale and isPaused is set.
        Time.TimeScale = PauseTimeScale;
        minTimeScale = FinishTimeScale;
        SetEffect<GreyscaleEffect>(true);
        // Mutes the listener only; soundOn and the stored setting stay as the player left them.
        AudioListener.Volume = 0f;
        isPaused = true;
        bikeUI?.SetActive(false);
    }

    /// <summary>Computes and shows the results, saves coins, stars, best time and unlocks; once per race.</summary>
    public void ShowGameOverScreen()
    {
        // A second pass would pay the coins again and count the same win twice.
        if (resultsShown) return;
        resultsShown = true;
        gameOverScreen?.SetActive(true);
        finishingPause();

        var rm = GameObject.GetComponent<Rank_Manager>();
        // The clock is stopped before it is read, so the saved time and the time in the rank table
        // agree. Without a Rank_Manager the race counts as first place at time 0.
        rm?.StartTimer(false);
        float t = rm?.passedTime ?? 0f;
        int p = rm?.lastPlayerRank ?? 1;
        int n = SavedLevel;
        // Rewards and star limits come from the level in play, while saves go under SavedLevel; an
        // index outside allLevels gives an empty record with zero rewards.
        var level = Level(currentLevelIndex) ?? new levels();
        var bonuses = thePlayerBike?.GameObject.GetComponent<Player_Bonuses>();

        // The stored stars and best time must be read here, before the writes below, so that the
        // result is judged against the earlier record. BestTimeToStore and StarsToStore come back
        // null when the store is to stay as it is.
        var r = RaceResults.Compute(new RaceEnd(checkPointRace, t, p,
            level.reward1, level.reward2, level.reward3, level.stars2Time, level.stars3Time,
            Prefs.GetInt(PrefKeys.LevelStars(n)), Prefs.GetFloat(PrefKeys.LevelBestTime(n)),
            bonuses?.totalAirTime ?? 0f, bonuses?.totalmsTime ?? 0f));
        lastResult = r;

        if (r.BestTimeToStore is float best) Prefs.SetFloat(PrefKeys.LevelBestTime(n), best);

        if (checkPointRace)
        {
            cpScreen1?.SetActive(true);
            screen2Circle?.GameObject.SetActive(false);
            raceScreen1?.SetActive(false);
            SetText(positionText, "");
            SetText(positionExtensionText, "");
            SetText(cpExtraTimeText, r.CpTimeText);
            SetText(cpRemarkText, r.CpRemark);
        }
        else
        {
            cpScreen1?.SetActive(false);
            raceScreen1?.SetActive(true);
            screen2Circle?.GameObject.SetActive(true);
            // Reaching the results of level 0 is enough; the finishing position does not matter.
            if (currentLevelIndex == 0) Achievement.GetSetGo.Unlock();
            var pos = p.ToString(CultureInfo.InvariantCulture);
            SetText(positionText, pos);
            SetText(racePositionScr1Text, pos);
            if (r.Suffix != null) SetText(positionExtensionText, r.Suffix);
            if (p == 1)
            {
                // The count was loaded from the store in Awake, so it runs on across races and app
                // runs: the third first place makes it 3 and unlocks ExpertRider.
                noTimesFirst++;
                Prefs.SetInt(PrefKeys.FirstPlaces, noTimesFirst);
                if (noTimesFirst > 2) Achievement.ExpertRider.Unlock();
            }
            FillRankTable(p, t, rm);
        }
        ShowStars(r);
        if (r.StarsToStore is int stars) Prefs.SetInt(PrefKeys.LevelStars(n), stars);

        SetText(levelRewardText, r.RewardText);
        SetText(bonusRewardText, r.BonusText);
        SetText(totalText, r.TotalText);
        // Adds to the balance read at this moment; r.TotalText is only for display, though
        // DoubleFinalResult later reads it back from the widget.
        Prefs.SetInt(PrefKeys.Money, Prefs.GetInt(PrefKeys.Money) + r.Reward + r.Bonus);

        hasWon = r.Won;
        wonHeading?.SetActive(hasWon);
        screen1WonHeading?.SetActive(hasWon);
        lostHeading?.SetActive(!hasWon);
        screen1LostHeading?.SetActive(!hasWon);
        if (victoryText != null)
        {
            victoryText.Content = hasWon ? WonText : LostText;
            victoryText.Color = hasWon ? WonColor : LostColor;
        }
        if (hasWon)
        {
            RetryBTN?.GameObject.SetActive(false);
            if (next2BTN != null) next2BTN.Interactable = true;
            // A win with a crash leaves the count unchanged rather than resetting it, so this is a
            // total of clean wins and not a streak.
            if (thePlayerBike != null && !thePlayerBike.crashedOnce)
            {
                noRacesWithoutCrashing++;
                Prefs.SetInt(PrefKeys.CleanWins, noRacesWithoutCrashing);
            }
            // Tested on every win, even one with a crash, against the running total: 1 clean win
            // unlocks StreetChamp, 3 unlock RacingChamp.
            if (noRacesWithoutCrashing > 0) Achievement.StreetChamp.Unlock();
            if (noRacesWithoutCrashing > 2) Achievement.RacingChamp.Unlock();
            // Winning level 0 stores 1 under level 1's key, the value Level_Manager looks for when
            // it draws the padlocks.
            Prefs.SetInt(PrefKeys.LevelUnlock(n + 1), 1);
        }
        else
        {
            // A loss leaves retry as the way on: both next buttons are disabled and the doubling
            // offer is hidden.
            RetryBTN?.GameObject.SetActive(true);
            if (next2BTN != null) next2BTN.Interactable = false;
            rewardAdsDoubleBTN?.GameObject.SetActive(false);
            if (nextButtonSecond != null) nextButtonSecond.Interactable = false;
        }

        AdReviveObj?.SetActive(true);
        Bridge?.GameOver();
        Log.Info("race over on level " + n.ToString(CultureInfo.InvariantCulture) + ": " + (hasWon ? "won" : "lost")
            + (checkPointRace ? ", time left " : ", position " + p.ToString(CultureInfo.InvariantCulture) + ", clock ")
            + t.ToString("0.00", CultureInfo.InvariantCulture) + " s, reward " + r.Reward.ToString(CultureInfo.InvariantCulture)
            + ", bonus " + r.Bonus.ToString(CultureInfo.InvariantCulture));
    }

    void ShowStars(RaceResult r)
    {
        // Only earned stars get the new picture; the others keep the one the scene gave them.
        var stars = new[] { star1, star2, star3 };
        for (int k = 0; k < 3; k++)
            if (r.StarsShown[k] && stars[k] != null && starComplete != null) stars[k]!.Picture = starComplete;
    }

    void FillRankTable(int p, float t, Rank_Manager? rm)
    {
        // The row arrays below have four entries, so the table must not return more than four
        // rows.
        var rows = RaceResults.RankTable(p, t, botNames, Runtime.Random);
        var names = new[] { rank1Txt, rank2Txt, rank3Txt, rank4Txt };
        var times = new[] { timing1Txt, timing2Txt, timing3Txt, timing4Txt };
        for (int k = 0; k < rows.Length; k++)
        {
            SetText(names[k], rows[k].Name);
            if (rows[k].IsPlayer)
            {
                if (names[k] != null) names[k]!.Color = PlayerRowColor;
                if (times[k] != null)
                {
                    // The Rank_Manager overload colours the text itself; the plain time overload
                    // does not, so the colour is set by hand there.
                    if (rm != null) CalculatePlayerTimings(times[k]!, rm);
                    else { CalculatePlayerTimings(times[k]!, t); times[k]!.Color = PlayerRowColor; }
                }
            }
            else if (times[k] != null) CalculatePlayerTimings(times[k]!, rows[k].Time);
        }
    }

    /// <summary>The player's rank-table time: the standings' clock, in yellow.</summary>
    public void CalculatePlayerTimings(Text t, Rank_Manager rm)
    {
        t.Color = PlayerRowColor;
        t.Content = RaceClockText.Format(rm.passedTime);
    }

    /// <summary>A made-up rank-table time; a time below zero reads as zero.</summary>
    public void CalculatePlayerTimings(Text t, float passedTime) => t.Content = RaceClockText.Format(passedTime);

    static void SetText(Text? t, string s)
    {
        if (t != null) t.Content = s;
    }

    // ---------- rescue screen ----------

    public void EnableRewardedScreen(bool flag)
    {
        if (RewardedSaveScreen == null) return;
        // The tracker repeats the hand-off every frame until the player answers: log the first one.
        if (flag && !RewardedSaveScreen.ActiveSelf) Log.Info("checkpoint clock ran out: rescue offered");
        RewardedSaveScreen.SetActive(flag);
    }

    /// <summary>A rewarded video rides the timed-out race on with 15 s on the clock.</summary>
    public void ResumeGameRewarded()
    {
        Bridge?.ClickWatchAdBtn("ResumeGameRewarded", () =>
        {
            // Runs only when the bridge calls back. The clock is refilled and the bike put back on
            // the path before control returns to the player; under the autopilot activeControl
            // stays false.
            Time.TimeScale = 1f;
            GameObject.GetComponent<Rank_Manager>()?.RewardedRescue();
            var bike = thePlayerBike;
            bike?.GameObject.GetComponent<playerPosition>()?.ForcedResetPosition();
            if (bike != null) bike.activeControl = !autopilot;
            RewardedSaveScreen?.SetActive(false);
        });
    }

    /// <summary>Declines the rescue: the lost checkpoint results.</summary>
    public void EndGameRewarded()
    {
        RewardedSaveScreen?.SetActive(false);
        thePlayerBike?.GameObject.GetComponent<playerPosition>()?.RewardedEndRace();
        Bridge?.ClickSelectBtn("EndGameRewarded");
    }

    // ---------- results pages and leaving ----------

    public void NextGameResults()
    {
        nextButtonFirst?.GameObject.SetActive(false);
        transitionAnimation?.Play("Game_Complete_UI");
        var ip = Info_Prompter.myInfoPrompterInstance;
        // Info_Prompter outlives the scene, so a garage request left from an earlier race is
        // cleared unless this one offers the trial bike.
        if (ip != null && ip.bikeTrialUsed) trialBikePurchasePrompt?.SetActive(true);
        else if (ip != null) ip.goDirectlyToGarage = false;
        Bridge?.ClickSelectBtn("NextGameResults");
    }

    /// <summary>The next level; after the last one, the menu's level list instead of a level that does not exist.</summary>
    public void PlayNextRace()
    {
        // With 10 levels, a choice of 9 gives 10, which is past the end and leads to the menu.
        int next = (theDB?.levelChoice ?? currentLevelIndex) + 1;
        if (next >= allLevels.Length)
        {
            if (theDB != null) theDB.showCB = false;
            Runtime.Scenes.LoadScene("Main_Menu");
            Bridge?.ClickHomeBtn();
            return;
        }
        // Must be stored before the reload, because the new scene's Start picks its level from
        // levelChoice.
        if (theDB != null) theDB.levelChoice = next;
        Replay(0);
    }

    /// <summary>Races again from a freshly loaded scene (the entry is ignored).</summary>
    public void Replay(int entry)
    {
        // The same level starts again because levelChoice survives the load, and the new scene's
        // Awake puts the time scale back to 1.
        Runtime.Scenes.LoadScene("Main_Game");
        Bridge?.ClickRestartGameBtn();
    }

    public void Home()
    {
        Runtime.Scenes.LoadScene("Main_Menu");
        if (theDB != null) theDB.showCB = false;
        Bridge?.ClickHomeBtn();
    }

    public void ShowTrialBikePromptWindow(bool flag) => trialBikePurchasePrompt?.SetActive(flag);

    /// <summary>Takes the player to the garage, opened on the trial bike.</summary>
    public void ConfimPurchasingTrialBike()
    {
        var ip = Info_Prompter.myInfoPrompterInstance;
        // Set before Home so that the surviving record already carries the request when the menu
        // reads it.
        if (ip != null) ip.goDirectlyToGarage = true;
        Home();
    }

    // ---------- coin extras ----------

    /// <summary>A rewarded video pays the total once more.</summary>
    public void DoubleFinalResult()
    {
        Bridge?.ClickWatchAdBtn("DoubleFinalResult", () =>
        {
            // Disabled once the reward arrives, so the same total cannot be doubled again from
            // this button.
            if (rewardAdsDoubleBTN != null) rewardAdsDoubleBTN.Interactable = false;
            var shown = totalText?.Content ?? "";
            // A total of "x" (nothing earned) doubles to nothing; any other unreadable text pays nothing either.
            if (!int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out int a) || a < 1)
            {
                Log.Warning("DoubleFinalResult: nothing to double (total reads \"" + shown + "\")");
                return;
            }
            // A total reading 1500 pays 1500 more and then shows 3000.
            Prefs.SetInt(PrefKeys.Money, Prefs.GetInt(PrefKeys.Money) + a);
            if (totalText != null) totalText.Content = (2 * a).ToString(CultureInfo.InvariantCulture);
        });
    }

    /// <summary>
    /// These coins go straight to the balance; the total on screen, and so the amount
    /// DoubleFinalResult pays, does not change.
    /// </summary>
    public void ClickAddCoins() => Bridge?.ClickWatchAdBtn("GiveMoney", () => AddCoins(CoinVideoReward));

    public void AddCoins(int reward) => Prefs.SetInt(PrefKeys.Money, Prefs.GetInt(PrefKeys.Money) + reward);

    public void ClickAdRevive() { }

    public void ClickSwitchCar() { }
}
