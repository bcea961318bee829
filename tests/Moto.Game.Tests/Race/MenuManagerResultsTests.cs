/*
 * Checks what happens once a race ends: coins, stars, best time, unlocks and counters in the
 * preferences, the result widgets, achievements and the ways out of the scene. Most tests bring
 * the rig to the running race, set bonus figures where they matter, and call Finish with a clock
 * and a position; the rescue tests let the checkpoint clock run out by itself. In a sprint the
 * clock is time taken, so lower is better, and in a checkpoint race it is time left, so higher is
 * better. Offers with a reward take two steps, a request to the host and its answer, and pay on
 * the answer.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Race;

namespace Moto.Game.Tests.Race;

/// <summary>The director's ending side: what the results save and show, achievements, rescue, leaving and coin extras.</summary>
public class MenuManagerResultsTests
{
    /// <summary>
    /// Counts log messages equal to the whole line, so a test can tell an achievement reported once
    /// from one reported twice or not at all.
    /// </summary>
    static int Completed(RaceDirectorRig rig, string title) => rig.Log.Messages.Count(m => m == "Completed Achievement " + title);

    [Fact]
    public void AFirstPlaceSavesCoinsStarsTimeUnlockAndCounts()
    {
        // The stored values show that results add to what is there: 40 coins become 40 + 500 + 355
        // = 895, and two first places become three.
        using var rig = new RaceDirectorRig(0, p => { p.SetInt(PrefKeys.Money, 40); p.SetInt(PrefKeys.FirstPlaces, 2); });
        rig.ToRace();
        // Bonus figures are set before Finish, because the results work out the bonus when they
        // are shown. These two give 355 coins.
        rig.Bonuses.TotalAirTime = 3.1f;
        rig.Bonuses.TotalmsTime = 10f;
        rig.Finish(95.25f, 1);
        rig.Frames(3);

        var p = rig.Prefs;
        Assert.Equal(40 + 500 + 355, p.GetInt(PrefKeys.Money));
        Assert.Equal(3, p.GetInt(PrefKeys.LevelStars(0)));
        Assert.Equal(95.25f, p.GetFloat(PrefKeys.LevelBestTime(0)));
        Assert.Equal(1, p.GetInt(PrefKeys.LevelUnlock(1)));
        Assert.Equal(3, p.GetInt(PrefKeys.FirstPlaces));
        Assert.Equal(1, p.GetInt(PrefKeys.CleanWins));
        foreach (var a in new[] { "GET SET GO!", "EXPERT RIDER", "STREET CHAMP" }) Assert.Equal(1, Completed(rig, a));
        // This is the first clean win, which is not enough for RACING CHAMP; the next test starts
        // from two and gets it with the third.
        Assert.Equal(0, Completed(rig, "RACING CHAMP"));

        var mm = rig.Mm;
        Assert.Equal(("500", "355", "855"), (mm.LevelRewardText!.Content, mm.BonusRewardText!.Content, mm.TotalText!.Content));
        Assert.Equal(("1", "st", "1"), (mm.PositionText!.Content, mm.PositionExtensionText!.Content, mm.RacePositionScr1Text!.Content));
        Assert.Equal(RaceDirector.WonText, mm.VictoryText!.Content);
        Assert.Equal(RaceDirector.WonColor, mm.VictoryText.Color);
        Assert.True(mm.WonHeading!.ActiveSelf);
        Assert.False(mm.LostHeading!.ActiveSelf);
        Assert.False(mm.RetryButton!.GameObject.ActiveSelf);
        Assert.True(mm.RaceScreen1!.ActiveSelf);
        Assert.False(mm.CpScreen1!.ActiveSelf);
        Assert.Equal("1. 你", mm.Rank1Text!.Content);
        // 95.25 s reads as 1 minute, 35 seconds and 25 hundredths.
        Assert.Equal("01 : 35 : 25", mm.Timing1Text!.Content);
        Assert.Equal(RaceDirector.PlayerRowColor, mm.Timing1Text.Color);
        Assert.StartsWith("2. ", mm.Rank2Text!.Content);
        Assert.True(mm.AdReviveObject!.ActiveSelf);
        Assert.Contains("GameOver", rig.Sent);
        // The finish slow motion: a tenth, grey and blurred, the controls gone.
        Assert.InRange(rig.Rt.Time.TimeScale, 0.1f, 0.5f);
        Assert.False(mm.BikeUI!.ActiveSelf);
        Assert.True(rig.Cam.GameObject.GetComponent<GreyscaleEffect>()!.Enabled);
        rig.Frames(120);
        Assert.InRange(rig.Rt.Time.TimeScale, 0.09f, 0.1f);
    }

    [Fact]
    public void ResultsAreShownOnceAndEachAchievementReportedOnce()
    {
        // Two clean wins are stored, so this second place makes the third and brings RACING CHAMP.
        using var rig = new RaceDirectorRig(0, p => p.SetInt(PrefKeys.CleanWins, 2));
        rig.ToRace();
        rig.Finish(80f, 2);
        // Asks for the results again after Finish. A repeat that took effect would show as 600
        // coins, four clean wins and a second "GameOver".
        rig.Mm.ShowGameOverScreen();
        rig.Frames(3);
        Assert.Equal(300, rig.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(3, rig.Prefs.GetInt(PrefKeys.CleanWins));
        Assert.Single(rig.Sent, s => s == "GameOver");
        Assert.Equal(1, Completed(rig, "GET SET GO!"));
        Assert.Equal(1, Completed(rig, "RACING CHAMP"));
        Assert.Equal(0, Completed(rig, "EXPERT RIDER"));
    }

    [Fact]
    public void FourthPlaceLosesKeepsCoinsAndStillGetsSetGo()
    {
        // Coins, stars and a best time are stored first, so the test can see that a lost race
        // leaves them alone.
        using var rig = new RaceDirectorRig(0, p => { p.SetInt(PrefKeys.Money, 70); p.SetInt(PrefKeys.LevelStars(0), 2); p.SetFloat(PrefKeys.LevelBestTime(0), 90f); });
        rig.ToRace();
        // Air time that could earn a bonus is set on purpose: the lost race must still pay nothing
        // and show "x" in the three coin fields.
        rig.Bonuses.TotalAirTime = 4f;
        rig.Finish(101f, 4);
        rig.Frames(3);
        var mm = rig.Mm;
        Assert.Equal(70, rig.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(2, rig.Prefs.GetInt(PrefKeys.LevelStars(0)));
        Assert.Equal(90f, rig.Prefs.GetFloat(PrefKeys.LevelBestTime(0)));
        Assert.Equal(0, rig.Prefs.GetInt(PrefKeys.LevelUnlock(1)));
        Assert.Equal(("x", "x", "x"), (mm.LevelRewardText!.Content, mm.BonusRewardText!.Content, mm.TotalText!.Content));
        Assert.Equal(RaceDirector.LostText, mm.VictoryText!.Content);
        Assert.Equal(RaceDirector.LostColor, mm.VictoryText.Color);
        Assert.True(mm.RetryButton!.GameObject.ActiveSelf);
        Assert.False(mm.RewardAdsDoubleButton!.GameObject.ActiveSelf);
        // The next level is still locked after this loss, so both buttons leading to it are off.
        Assert.False(mm.Next2Button!.Interactable);
        Assert.False(mm.NextButtonSecond!.Interactable);
        Assert.Equal("4. 你", mm.Rank4Text!.Content);
        Assert.Equal(1, Completed(rig, "GET SET GO!"));
        Assert.Equal(0, Completed(rig, "STREET CHAMP"));
    }

    /// <summary>
    /// The first row wins with 12.7 s left, which gives two stars and 300 coins; the stars of the
    /// latest win replace the stored three, and 12.7 becomes the best time because none was stored.
    /// In the second, 25 s gives three stars but does not beat the stored 30. In the third the
    /// clock is below zero, so the race is lost and both stored values stay.
    /// </summary>
    [Theory]
    // time left, stored stars, stored best, coins, stars key, best key, won
    [InlineData(12.7f, 3, 0f, 300, 2, 12.7f, true)]
    [InlineData(25f, 0, 30f, 500, 3, 30f, true)]
    [InlineData(-0.2f, 1, 14f, 0, 1, 14f, false)]
    public void CheckpointResults(float left, int storedStars, float storedBest, int coins, int starsKey, float bestKey, bool won)
    {
        using var rig = new RaceDirectorRig(1, p => { p.SetInt(PrefKeys.LevelStars(1), storedStars); p.SetFloat(PrefKeys.LevelBestTime(1), storedBest); });
        rig.ToRace();
        rig.Finish(left, 1);
        rig.Frames(2);
        Assert.Equal(coins, rig.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(starsKey, rig.Prefs.GetInt(PrefKeys.LevelStars(1)));
        Assert.Equal(bestKey, rig.Prefs.GetFloat(PrefKeys.LevelBestTime(1)));
        Assert.Equal(won, rig.Mm.HasWon);
        Assert.True(rig.Mm.CpScreen1!.ActiveSelf);
        Assert.False(rig.Mm.Screen2Circle!.GameObject.ActiveSelf);
        // A checkpoint race has no standings, so the position passed to Finish is not shown.
        Assert.Equal("", rig.Mm.PositionText!.Content);
        Assert.Equal(0, Completed(rig, "GET SET GO!"));
    }

    [Fact]
    public void RescueResumesWithFifteenSecondsAndASecondRunOutEndsTheRace()
    {
        // A starting clock of 1 s makes the time run out soon after the release, so the rescue
        // offer comes up without a finish being forced.
        using var rig = new RaceDirectorRig(1, checkpointStartTime: 1f);
        rig.ToRace();
        rig.Rt.RunUntil(() => rig.Mm.RewardedSaveScreen!.ActiveSelf, 200, RaceDirectorRig.Dt);
        Assert.Equal(0.02f, rig.Rt.Time.TimeScale);
        Assert.False(rig.Bike.ActiveControl);
        Assert.True(rig.Tracker.TimedOut);

        // This sends just the request. The screen must stay up over the next frames, and the race
        // goes on when the host's answer arrives.
        rig.Mm.ResumeGameRewarded();
        Assert.Contains("RewardResumeGameRewarded", rig.Sent);
        rig.Frames(2);
        Assert.True(rig.Mm.RewardedSaveScreen!.ActiveSelf);
        rig.Answer("RewardResumeGameRewarded");
        Assert.Equal(1f, rig.Rt.Time.TimeScale);
        Assert.Equal(15f, rig.Rm.PassedTime);
        Assert.False(rig.Tracker.TimedOut);
        Assert.True(rig.Bike.ActiveControl);
        Assert.False(rig.Mm.RewardedSaveScreen.ActiveSelf);
        Assert.True(rig.Bike.GameObject.ActiveSelf);

        // The second run-out goes straight to the lost results.
        rig.Rt.RunUntil(() => rig.Mm.Result != null, 1000, RaceDirectorRig.Dt);
        Assert.False(rig.Mm.RewardedSaveScreen.ActiveSelf);
        Assert.False(rig.Mm.HasWon);
        Assert.Equal("0 sec", rig.Mm.CpExtraTimeText!.Content);
    }

    [Fact]
    public void DecliningTheRescueShowsTheLostResults()
    {
        using var rig = new RaceDirectorRig(1, checkpointStartTime: 1f);
        rig.ToRace();
        rig.Rt.RunUntil(() => rig.Mm.RewardedSaveScreen!.ActiveSelf, 200, RaceDirectorRig.Dt);
        // Declining needs no answer from the host, so the results are there as soon as the call
        // returns.
        rig.Mm.EndGameRewarded();
        Assert.False(rig.Mm.RewardedSaveScreen!.ActiveSelf);
        Assert.NotNull(rig.Mm.Result);
        Assert.False(rig.Mm.HasWon);
        Assert.Equal(RaceResults.CpTooLate, rig.Mm.CpRemarkText!.Content);
        Assert.Contains("ClickEndGameRewarded", rig.Sent);
        Assert.True(rig.Mm.GameOverScreen!.ActiveSelf);
    }

    [Fact]
    public void DoublingPaysTheTotalAgainAndATotalOfXPaysNothing()
    {
        using var rig = new RaceDirectorRig(0);
        rig.ToRace();
        rig.Bonuses.TotalAirTime = 3.1f;
        rig.Bonuses.TotalmsTime = 10f;
        rig.Finish(60f, 1);
        rig.Mm.DoubleFinalResult();
        rig.Answer("RewardDoubleFinalResult");
        // The balance started at 0 and Finish paid 855, so the doubled payment brings it to 1710
        // and the total on screen follows.
        Assert.Equal(855 * 2, rig.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal("1710", rig.Mm.TotalText!.Content);
        Assert.False(rig.Mm.RewardAdsDoubleButton!.Interactable);
        // A second answer without a request pays nothing.
        rig.Answer("RewardDoubleFinalResult");
        Assert.Equal(1710, rig.Prefs.GetInt(PrefKeys.Money));

        // The amount is read from the total's text, so an "x", as shown after a loss, pays nothing
        // even when request and answer both arrive.
        rig.Mm.TotalText.Content = "x";
        rig.Mm.DoubleFinalResult();
        rig.Answer("RewardDoubleFinalResult");
        Assert.Equal(1710, rig.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal("x", rig.Mm.TotalText.Content);

        rig.Mm.ClickAddCoins();
        rig.Answer("RewardGiveMoney");
        // This extra pays a fixed 1000 and does not depend on the total: 1710 becomes 2710.
        Assert.Equal(2710, rig.Prefs.GetInt(PrefKeys.Money));
    }

    [Theory]
    [InlineData(0, "Main_Game", 1)]
    [InlineData(1, "Main_Game", 2)]
    [InlineData(2, "Main_Menu", 2)]
    public void NextRaceAfterTheLastLevelOpensTheMenu(int level, string scene, int choiceAfter)
    {
        using var rig = new RaceDirectorRig(level);
        rig.ToRace();
        rig.Finish(50f, 1);
        rig.Mm.PlayNextRace();
        // The choice is moved on before the scene loads, since the reloaded race scene takes its
        // level from it. After level 2, the last, it stays at 2 and the menu opens.
        Assert.Equal(choiceAfter, CarryOverChoices.Instance!.LevelChoice);
        rig.Frames(1);
        Assert.Equal(scene, rig.Rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void HomeAndReplay()
    {
        using var rig = new RaceDirectorRig(0);
        rig.ToRace();
        rig.Finish(50f, 4);
        rig.Mm.Replay();
        Assert.Contains("RestartGame", rig.Sent);
        rig.Frames(2);
        Assert.Equal("Main_Game", rig.Rt.Scenes.ActiveSceneName);
        // Replaying loads the race scene again with the level choice unchanged, so the same level
        // starts over.
        Assert.Equal(0, CarryOverChoices.Instance!.LevelChoice);
    }

    [Fact]
    public void ARaceOnABikeNotOwnedIsATrialAndTheResultsOfferIt()
    {
        // The bike gets an unlock key with nothing stored under it, so it counts as not owned and
        // set-up marks the race as a trial.
        using var rig = new RaceDirectorRig(0, bikeUnlockKey: "UL_Test");
        var ip = TrialBikeRecord.Instance;
        Assert.NotNull(ip);
        Assert.True(ip!.BikeTrialUsed);
        rig.ToRace();
        rig.Finish(50f, 2);
        rig.Mm.NextGameResults();
        Assert.True(rig.Mm.TrialBikePurchasePrompt!.ActiveSelf);
        // The purchase prompt takes the place of the first next button on the results.
        Assert.False(rig.Mm.NextButtonFirst!.GameObject.ActiveSelf);
        Assert.Equal("Game_Complete_UI", rig.Mm.TransitionAnimation!.GetCurrentStateName());
        Assert.Contains("ClickNextGameResults", rig.Sent);
        rig.Mm.ConfirmPurchasingTrialBike();
        // The flag is set on the record before the menu loads, and the record survives the change
        // of scene, so it can send the player on to the garage.
        Assert.True(ip.GoDirectlyToGarage);
        rig.Frames(1);
        Assert.Equal("Main_Menu", rig.Rt.Scenes.ActiveSceneName);
        Assert.False(CarryOverChoices.Instance!.ShowCB);
    }

    /// <summary>
    /// A bike without an unlock key counts as owned. Otherwise the value under its own key decides:
    /// 0 makes the race a trial, while 1 or 2 does not, whatever the unlock-all flag holds.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0, true)]
    [InlineData("", 0, 1, true)]
    [InlineData("UL_Test", 1, 0, true)]
    [InlineData("UL_Test", 1, 1, true)]
    [InlineData("UL_Test", 0, 0, false)]
    [InlineData("UL_Test", 0, 1, false)] // the unlock-all flag only governs the garage's buttons
    [InlineData("UL_Test", 2, 0, true)] // any value but 0 is owned, as in the garage
    public void OnlyTheBikesOwnUnlockKeyDecidesWhetherTheRaceIsATrial(string unlockKey, int keyValue, int allBikesFlag, bool owned)
    {
        using var rig = new RaceDirectorRig(0, p =>
        {
            // An empty name stands for a bike without a key, so there is nothing to store for it.
            if (unlockKey.Length > 0) p.SetInt(unlockKey, keyValue);
            p.SetInt(PrefKeys.UnlockedAllBikes, allBikesFlag);
        }, bikeUnlockKey: unlockKey);
        Assert.Equal(owned, rig.Mm.OwnsBike(0));
        // Set-up need not create a record for an owned bike, so a missing one is read as no trial.
        Assert.Equal(!owned, TrialBikeRecord.Instance?.BikeTrialUsed ?? false);
    }

    [Fact]
    public void AnOwnedBikeIsNoTrial()
    {
        using var rig = new RaceDirectorRig(0, p => p.SetInt("UL_Test", 1), bikeUnlockKey: "UL_Test");
        Assert.False(TrialBikeRecord.Instance?.BikeTrialUsed ?? false);
        rig.ToRace();
        rig.Finish(50f, 2);
        rig.Mm.NextGameResults();
        Assert.False(rig.Mm.TrialBikePurchasePrompt!.ActiveSelf);
    }
}
