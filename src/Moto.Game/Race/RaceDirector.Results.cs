using System.Globalization;
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Progression;
using Moto.Game.Replay;
using Moto.Game.Scenes;
using Moto.Game.Shell;

namespace Moto.Game.Race;

/// <summary>The results screen: the finish slow motion, the two results pages, the rewards saved, the ways on and the coin extras.</summary>
public sealed partial class RaceDirector
{
    public const string WonText = "你赢了！", LostText = "你输了！";
    public static readonly Color WonColor = new(0f, 1f, 0f, 1f), LostColor = new(1f, 0f, 0f, 1f);
    public static readonly Color PlayerRowColor = new(1f, 1f, 0f, 1f);
    public const int CoinVideoReward = 1000;

    bool resultsShown;
    RaceResult? lastResult;

    /// <summary>The results of the race, once shown.</summary>
    public RaceResult? Result => lastResult;

    /// <summary>The level the results save under: the carried-over choice, or the level in play without one.</summary>
    int SavedLevel => choices?.LevelChoice ?? CurrentLevelIndex;

    /// <summary>The finish slow motion: the race goes on behind the results, slowing to a tenth, grey and blurred.</summary>
    public void FinishingPause()
    {
        Time.TimeScale = PauseTimeScale;
        minTimeScale = FinishTimeScale;
        SetEffect<GreyscaleEffect>(true);
        AudioListener.Volume = 0f;
        isPaused = true;
        BikeUI?.SetActive(false);
    }

    /// <summary>Raised once when the race ends, before the results show.</summary>
    public event Action? RaceEnding;

    /// <summary>Computes and shows the results, saves coins, stars, best time and unlocks; once per race.</summary>
    public void ShowGameOverScreen()
    {
        if (resultsShown) return;
        resultsShown = true;
        RaceEnding?.Invoke();
        FinishingPause();

        var rm = GameObject.GetComponent<Standings>();
        rm?.StartTimer(false);
        float t = rm?.PassedTime ?? 0f;
        int p = rm?.LastPlayerRank ?? 1;
        int n = SavedLevel;
        RaceResult r;
        // Stars, best time, coins, unlock, counters and achievement flags reach the disk together or not at all.
        using (Prefs.BeginBatch()) r = ShowAndSaveResult(t, p, n, rm);
        // The race is over: what it paid, and what the race wrote before, is on disk before the results show,
        // and what the results pages pay from here on is committed as it is paid.
        Prefs.StopBackgroundWrites();
        GameOverScreen?.SetActive(true);
        Prefs.Backup();

        AdReviveObject?.SetActive(true);
        ShowWatchReplay();
        Bridge?.GameOver();
        LogRaceOver(r, n, p, t);
    }

    RaceResult ShowAndSaveResult(float t, int p, int n, Standings? rm)
    {
        var r = ComputeResult(t, p, n);
        lastResult = r;

        if (r.BestTimeToStore is float best) Prefs.SetFloat(PrefKeys.LevelBestTime(n), best);

        if (CheckPointRace) ShowCheckpointPage(r);
        else ShowSprintPage(r, p, t, rm);
        ShowStars(r);
        if (r.StarsToStore is int stars) Prefs.SetInt(PrefKeys.LevelStars(n), stars);

        ShowAndPayCoins(r);

        hasWon = r.Won;
        ShowOutcome();
        if (hasWon) ShowWon(n);
        else ShowLost();
        return r;
    }

    /// <summary>The results of the race in play, against what level <paramref name="n"/> has stored.</summary>
    RaceResult ComputeResult(float t, int p, int n)
    {
        var level = Level(CurrentLevelIndex) ?? new LevelData();
        var bonuses = playerBike?.GameObject.GetComponent<StuntBonuses>();
        return RaceResults.Compute(new RaceEnd(CheckPointRace, t, p,
            level.Reward1, level.Reward2, level.Reward3, level.Stars2Time, level.Stars3Time,
            Prefs.GetInt(PrefKeys.LevelStars(n)), Prefs.GetFloat(PrefKeys.LevelBestTime(n)),
            bonuses?.TotalAirTime ?? 0f, bonuses?.TotalmsTime ?? 0f));
    }

    /// <summary>The first page of a checkpoint race: the time left and the remark, no position.</summary>
    void ShowCheckpointPage(RaceResult r)
    {
        CpScreen1?.SetActive(true);
        Screen2Circle?.GameObject.SetActive(false);
        RaceScreen1?.SetActive(false);
        SetText(PositionText, "");
        SetText(PositionExtensionText, "");
        SetText(CpExtraTimeText, r.CpTimeText);
        SetText(CpRemarkText, r.CpRemark);
    }

    /// <summary>The first page of a sprint: the position and the rank table; counts a first place.</summary>
    void ShowSprintPage(RaceResult r, int p, float t, Standings? rm)
    {
        CpScreen1?.SetActive(false);
        RaceScreen1?.SetActive(true);
        Screen2Circle?.GameObject.SetActive(true);
        if (CurrentLevelIndex == 0) Achievement.GetSetGo.Unlock();
        var pos = p.ToString(CultureInfo.InvariantCulture);
        SetText(PositionText, pos);
        SetText(RacePositionScr1Text, pos);
        if (r.Suffix != null) SetText(PositionExtensionText, r.Suffix);
        if (p == 1) CountFirstPlace();
        FillRankTable(p, t, rm);
    }

    void CountFirstPlace()
    {
        noTimesFirst++;
        Prefs.SetInt(PrefKeys.FirstPlaces, noTimesFirst);
        if (noTimesFirst > 2) Achievement.ExpertRider.Unlock();
    }

    /// <summary>Shows the reward, the bonus and the total, and adds the total to the player's coins.</summary>
    void ShowAndPayCoins(RaceResult r)
    {
        SetText(LevelRewardText, r.RewardText);
        SetText(BonusRewardText, r.BonusText);
        SetText(TotalText, r.TotalText);
        PrefOps.AddInt(PrefKeys.Money, r.Total);
    }

    /// <summary>The won or lost headings of both pages and the victory text.</summary>
    void ShowOutcome()
    {
        WonHeading?.SetActive(hasWon);
        Screen1WonHeading?.SetActive(hasWon);
        LostHeading?.SetActive(!hasWon);
        Screen1LostHeading?.SetActive(!hasWon);
        if (VictoryText != null)
        {
            VictoryText.Content = hasWon ? WonText : LostText;
            VictoryText.Color = hasWon ? WonColor : LostColor;
        }
    }

    /// <summary>A won race: on to the next level, which it unlocks; a clean win counts towards two achievements.</summary>
    void ShowWon(int n)
    {
        RetryButton?.GameObject.SetActive(false);
        if (Next2Button != null) Next2Button.Interactable = true;
        if (playerBike != null && !playerBike.CrashedOnce) CountCleanWin();
        if (noRacesWithoutCrashing > 0) Achievement.StreetChamp.Unlock();
        if (noRacesWithoutCrashing > 2) Achievement.RacingChamp.Unlock();
        Prefs.SetInt(PrefKeys.LevelUnlock(n + 1), 1);
    }

    void CountCleanWin()
    {
        noRacesWithoutCrashing++;
        Prefs.SetInt(PrefKeys.CleanWins, noRacesWithoutCrashing);
    }

    /// <summary>A lost race: retry, no way on and nothing to double.</summary>
    void ShowLost()
    {
        RetryButton?.GameObject.SetActive(true);
        if (Next2Button != null) Next2Button.Interactable = false;
        RewardAdsDoubleButton?.GameObject.SetActive(false);
        if (NextButtonSecond != null) NextButtonSecond.Interactable = false;
    }

    void LogRaceOver(RaceResult r, int n, int p, float t) =>
        Log.Info("race over on level " + n.ToString(CultureInfo.InvariantCulture) + ": " + (hasWon ? "won" : "lost")
            + (CheckPointRace ? ", time left " : ", position " + p.ToString(CultureInfo.InvariantCulture) + ", clock ")
            + t.ToString("0.00", CultureInfo.InvariantCulture) + " s, reward " + r.Reward.ToString(CultureInfo.InvariantCulture)
            + ", bonus " + r.Bonus.ToString(CultureInfo.InvariantCulture));

    void ShowStars(RaceResult r)
    {
        var stars = new[] { Star1, Star2, Star3 };
        for (int k = 0; k < 3; k++)
            if (r.StarsShown[k] && stars[k] != null && StarComplete != null) stars[k]!.Picture = StarComplete;
    }

    void FillRankTable(int p, float t, Standings? rm)
    {
        var rows = RaceResults.RankTable(p, t, BotNames, Runtime.Random);
        var names = new[] { Rank1Text, Rank2Text, Rank3Text, Rank4Text };
        var times = new[] { Timing1Text, Timing2Text, Timing3Text, Timing4Text };
        for (int k = 0; k < rows.Length; k++)
        {
            SetText(names[k], rows[k].Name);
            if (rows[k].IsPlayer)
            {
                if (names[k] != null) names[k]!.Color = PlayerRowColor;
                if (times[k] != null)
                {
                    if (rm != null) CalculatePlayerTimings(times[k]!, rm);
                    else { CalculatePlayerTimings(times[k]!, t); times[k]!.Color = PlayerRowColor; }
                }
            }
            else if (times[k] != null) CalculatePlayerTimings(times[k]!, rows[k].Time);
        }
    }

    /// <summary>The player's rank-table time: the standings' clock, in yellow.</summary>
    public void CalculatePlayerTimings(Text t, Standings rm)
    {
        t.Color = PlayerRowColor;
        t.Content = RaceClockText.Format(rm.PassedTime);
    }

    /// <summary>A made-up rank-table time; a time below zero reads as zero.</summary>
    public void CalculatePlayerTimings(Text t, float passedTime) => t.Content = RaceClockText.Format(passedTime);

    static void SetText(Text? t, string s)
    {
        if (t != null) t.Content = s;
    }

    // ---------- results pages and leaving ----------

    public void NextGameResults()
    {
        NextButtonFirst?.GameObject.SetActive(false);
        ShowWatchReplay();
        TransitionAnimation?.Play("Game_Complete_UI");
        var ip = TrialBikeRecord.Instance;
        if (ip != null && ip.BikeTrialUsed) TrialBikePurchasePrompt?.SetActive(true);
        else if (ip != null) ip.GoDirectlyToGarage = false;
        Bridge?.ClickSelectButton("NextGameResults");
    }

    /// <summary>The next level; after the last one, the menu's level list instead of a level that does not exist.</summary>
    public void PlayNextRace()
    {
        int next = (choices?.LevelChoice ?? CurrentLevelIndex) + 1;
        if (next >= AllLevels.Length)
        {
            if (choices != null) choices.ShowCB = false;
            Runtime.Scenes.LoadScene("Main_Menu");
            Bridge?.ClickHomeButton();
            return;
        }
        if (choices != null) choices.LevelChoice = next;
        Replay();
    }

    /// <summary>Races again from a freshly loaded scene (the entry is ignored).</summary>
    public void Replay()
    {
        Runtime.Scenes.LoadScene("Main_Game");
        Bridge?.ClickRestartGameButton();
    }

    /// <summary>Page 2's "回放": watches the race that just ended in the viewer, which comes back to the menu.</summary>
    public Button? WatchReplayButton;

    /// <summary>The 回放 button is there only when the race was recorded (asked again on page 2, in case the record came late).</summary>
    void ShowWatchReplay() => WatchReplayButton?.GameObject.SetActive(LastRace.Run != null);

    public void WatchReplay()
    {
        if (LastRace.Run is not { } run) return;
        ReplayToWatch.Set(run, GameScenes.MainMenu);
        Runtime.Scenes.LoadScene(GameScenes.ReplayViewer);
    }

    public void Home()
    {
        Runtime.Scenes.LoadScene("Main_Menu");
        if (choices != null) choices.ShowCB = false;
        Bridge?.ClickHomeButton();
    }

    public void ShowTrialBikePromptWindow(bool flag) => TrialBikePurchasePrompt?.SetActive(flag);

    /// <summary>Takes the player to the garage, opened on the trial bike.</summary>
    public void ConfirmPurchasingTrialBike()
    {
        var ip = TrialBikeRecord.Instance;
        if (ip != null) ip.GoDirectlyToGarage = true;
        Home();
    }

    // ---------- coin extras ----------

    /// <summary>A rewarded video pays the total once more.</summary>
    public void DoubleFinalResult()
    {
        Bridge?.ClickWatchAdButton("DoubleFinalResult", () =>
        {
            if (RewardAdsDoubleButton != null) RewardAdsDoubleButton.Interactable = false;
            var shown = TotalText?.Content ?? "";
            // A total of "x" (nothing earned) doubles to nothing; any other unreadable text pays nothing either.
            if (!int.TryParse(shown, NumberStyles.Integer, CultureInfo.InvariantCulture, out int a) || a < 1)
            {
                Log.Warning($"DoubleFinalResult: nothing to double (total reads \"{shown}\")");
                return;
            }
            PrefOps.AddInt(PrefKeys.Money, a);
            if (TotalText != null) TotalText.Content = CoinMath.Times(a, 2).ToString(CultureInfo.InvariantCulture);
        });
    }

    public void ClickAddCoins() => Bridge?.ClickWatchAdButton("GiveMoney", () => AddCoins(CoinVideoReward));

    public void AddCoins(int reward) => PrefOps.AddInt(PrefKeys.Money, reward);

    public void ClickAdRevive() { }

    public void ClickSwitchCar() { }
}
