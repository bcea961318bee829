using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Race;
using Xunit;

namespace Moto.Game.Tests.Race;

/// <summary>The director's ending side: what the results save and show, achievements, rescue, leaving and coin extras.</summary>
public class MenuManagerResultsTests
{
    static int Completed(MenuManagerRig rig, string title) => rig.Log.Messages.Count(m => m == "Completed Achievement " + title);

    [Fact]
    public void A_first_place_saves_coins_stars_time_unlock_and_counts()
    {
        using var rig = new MenuManagerRig(0, p => { p.SetInt(PrefKeys.Money, 40); p.SetInt(PrefKeys.FirstPlaces, 2); });
        rig.ToRace();
        rig.Bonuses.totalAirTime = 3.1f;
        rig.Bonuses.totalmsTime = 10f;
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
        Assert.Equal(0, Completed(rig, "RACING CHAMP"));

        var mm = rig.Mm;
        Assert.Equal(("500", "355", "855"), (mm.levelRewardText!.Content, mm.bonusRewardText!.Content, mm.totalText!.Content));
        Assert.Equal(("1", "st", "1"), (mm.positionText!.Content, mm.positionExtensionText!.Content, mm.racePositionScr1Text!.Content));
        Assert.Equal(Menu_Manager.WonText, mm.victoryText!.Content);
        Assert.Equal(Menu_Manager.WonColor, mm.victoryText.Color);
        Assert.True(mm.wonHeading!.ActiveSelf);
        Assert.False(mm.lostHeading!.ActiveSelf);
        Assert.False(mm.RetryBTN!.GameObject.ActiveSelf);
        Assert.True(mm.raceScreen1!.ActiveSelf);
        Assert.False(mm.cpScreen1!.ActiveSelf);
        Assert.Equal("1. 你", mm.rank1Txt!.Content);
        Assert.Equal("01 : 35 : 25", mm.timing1Txt!.Content);
        Assert.Equal(Menu_Manager.PlayerRowColor, mm.timing1Txt.Color);
        Assert.StartsWith("2. ", mm.rank2Txt!.Content);
        Assert.True(mm.AdReviveObj!.ActiveSelf);
        Assert.Contains("GameOver", rig.Sent);
        // The finish slow motion: a tenth, grey and blurred, the controls gone.
        Assert.InRange(rig.Rt.Time.TimeScale, 0.1f, 0.5f);
        Assert.False(mm.bikeUI!.ActiveSelf);
        Assert.True(rig.Cam.GameObject.GetComponent<GreyscaleEffect>()!.Enabled);
        rig.Frames(120);
        Assert.InRange(rig.Rt.Time.TimeScale, 0.09f, 0.1f);
    }

    [Fact]
    public void Results_are_shown_once_and_each_achievement_reported_once()
    {
        using var rig = new MenuManagerRig(0, p => p.SetInt(PrefKeys.CleanWins, 2));
        rig.ToRace();
        rig.Finish(80f, 2);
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
    public void Fourth_place_loses_keeps_coins_and_still_gets_set_go()
    {
        using var rig = new MenuManagerRig(0, p => { p.SetInt(PrefKeys.Money, 70); p.SetInt(PrefKeys.LevelStars(0), 2); p.SetFloat(PrefKeys.LevelBestTime(0), 90f); });
        rig.ToRace();
        rig.Bonuses.totalAirTime = 4f;
        rig.Finish(101f, 4);
        rig.Frames(3);
        var mm = rig.Mm;
        Assert.Equal(70, rig.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(2, rig.Prefs.GetInt(PrefKeys.LevelStars(0)));
        Assert.Equal(90f, rig.Prefs.GetFloat(PrefKeys.LevelBestTime(0)));
        Assert.Equal(0, rig.Prefs.GetInt(PrefKeys.LevelUnlock(1)));
        Assert.Equal(("x", "x", "x"), (mm.levelRewardText!.Content, mm.bonusRewardText!.Content, mm.totalText!.Content));
        Assert.Equal(Menu_Manager.LostText, mm.victoryText!.Content);
        Assert.Equal(Menu_Manager.LostColor, mm.victoryText.Color);
        Assert.True(mm.RetryBTN!.GameObject.ActiveSelf);
        Assert.False(mm.rewardAdsDoubleBTN!.GameObject.ActiveSelf);
        Assert.False(mm.next2BTN!.Interactable);
        Assert.False(mm.nextButtonSecond!.Interactable);
        Assert.Equal("4. 你", mm.rank4Txt!.Content);
        Assert.Equal(1, Completed(rig, "GET SET GO!"));
        Assert.Equal(0, Completed(rig, "STREET CHAMP"));
    }

    [Theory]
    // time left, stored stars, stored best, coins, stars key, best key, won
    [InlineData(12.7f, 3, 0f, 300, 2, 12.7f, true)]
    [InlineData(25f, 0, 30f, 500, 3, 30f, true)]
    [InlineData(-0.2f, 1, 14f, 0, 1, 14f, false)]
    public void Checkpoint_results(float left, int storedStars, float storedBest, int coins, int starsKey, float bestKey, bool won)
    {
        using var rig = new MenuManagerRig(1, p => { p.SetInt(PrefKeys.LevelStars(1), storedStars); p.SetFloat(PrefKeys.LevelBestTime(1), storedBest); });
        rig.ToRace();
        rig.Finish(left, 1);
        rig.Frames(2);
        Assert.Equal(coins, rig.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal(starsKey, rig.Prefs.GetInt(PrefKeys.LevelStars(1)));
        Assert.Equal(bestKey, rig.Prefs.GetFloat(PrefKeys.LevelBestTime(1)));
        Assert.Equal(won, rig.Mm.HasWon);
        Assert.True(rig.Mm.cpScreen1!.ActiveSelf);
        Assert.False(rig.Mm.screen2Circle!.GameObject.ActiveSelf);
        Assert.Equal("", rig.Mm.positionText!.Content);
        Assert.Equal(0, Completed(rig, "GET SET GO!"));
    }

    [Fact]
    public void Rescue_resumes_with_fifteen_seconds_and_a_second_run_out_ends_the_race()
    {
        using var rig = new MenuManagerRig(1, checkpointStartTime: 1f);
        rig.ToRace();
        rig.Rt.RunUntil(() => rig.Mm.RewardedSaveScreen!.ActiveSelf, 200, MenuManagerRig.Dt);
        Assert.Equal(0.02f, rig.Rt.Time.TimeScale);
        Assert.False(rig.Bike.activeControl);
        Assert.True(rig.Tracker.timedOut);

        rig.Mm.ResumeGameRewarded();
        Assert.Contains("RewardResumeGameRewarded", rig.Sent);
        rig.Frames(2);
        Assert.True(rig.Mm.RewardedSaveScreen!.ActiveSelf);
        rig.Answer("RewardResumeGameRewarded");
        Assert.Equal(1f, rig.Rt.Time.TimeScale);
        Assert.Equal(15f, rig.Rm.passedTime);
        Assert.False(rig.Tracker.timedOut);
        Assert.True(rig.Bike.activeControl);
        Assert.False(rig.Mm.RewardedSaveScreen.ActiveSelf);
        Assert.True(rig.Bike.GameObject.ActiveSelf);

        // The second run-out goes straight to the lost results.
        rig.Rt.RunUntil(() => rig.Mm.Result != null, 1000, MenuManagerRig.Dt);
        Assert.False(rig.Mm.RewardedSaveScreen.ActiveSelf);
        Assert.False(rig.Mm.HasWon);
        Assert.Equal("0 sec", rig.Mm.cpExtraTimeText!.Content);
    }

    [Fact]
    public void Declining_the_rescue_shows_the_lost_results()
    {
        using var rig = new MenuManagerRig(1, checkpointStartTime: 1f);
        rig.ToRace();
        rig.Rt.RunUntil(() => rig.Mm.RewardedSaveScreen!.ActiveSelf, 200, MenuManagerRig.Dt);
        rig.Mm.EndGameRewarded();
        Assert.False(rig.Mm.RewardedSaveScreen!.ActiveSelf);
        Assert.NotNull(rig.Mm.Result);
        Assert.False(rig.Mm.HasWon);
        Assert.Equal(RaceResults.CpTooLate, rig.Mm.cpRemarkText!.Content);
        Assert.Contains("ClickEndGameRewarded", rig.Sent);
        Assert.True(rig.Mm.gameOverScreen!.ActiveSelf);
    }

    [Fact]
    public void Doubling_pays_the_total_again_and_a_total_of_x_pays_nothing()
    {
        using var rig = new MenuManagerRig(0);
        rig.ToRace();
        rig.Bonuses.totalAirTime = 3.1f;
        rig.Bonuses.totalmsTime = 10f;
        rig.Finish(60f, 1);
        rig.Mm.DoubleFinalResult();
        rig.Answer("RewardDoubleFinalResult");
        Assert.Equal(855 * 2, rig.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal("1710", rig.Mm.totalText!.Content);
        Assert.False(rig.Mm.rewardAdsDoubleBTN!.Interactable);
        // A second answer without a request pays nothing.
        rig.Answer("RewardDoubleFinalResult");
        Assert.Equal(1710, rig.Prefs.GetInt(PrefKeys.Money));

        rig.Mm.totalText.Content = "x";
        rig.Mm.DoubleFinalResult();
        rig.Answer("RewardDoubleFinalResult");
        Assert.Equal(1710, rig.Prefs.GetInt(PrefKeys.Money));
        Assert.Equal("x", rig.Mm.totalText.Content);

        rig.Mm.ClickAddCoins();
        rig.Answer("RewardGiveMoney");
        Assert.Equal(2710, rig.Prefs.GetInt(PrefKeys.Money));
    }

    [Theory]
    [InlineData(0, "Main_Game", 1)]
    [InlineData(1, "Main_Game", 2)]
    [InlineData(2, "Main_Menu", 2)]
    public void Next_race_after_the_last_level_opens_the_menu(int level, string scene, int choiceAfter)
    {
        using var rig = new MenuManagerRig(level);
        rig.ToRace();
        rig.Finish(50f, 1);
        rig.Mm.PlayNextRace();
        Assert.Equal(choiceAfter, Player_DB._Instance!.levelChoice);
        rig.Frames(1);
        Assert.Equal(scene, rig.Rt.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Home_and_replay()
    {
        using var rig = new MenuManagerRig(0);
        rig.ToRace();
        rig.Finish(50f, 4);
        rig.Mm.Replay(3);
        Assert.Contains("RestartGame", rig.Sent);
        rig.Frames(2);
        Assert.Equal("Main_Game", rig.Rt.Scenes.ActiveSceneName);
        Assert.Equal(0, Player_DB._Instance!.levelChoice);
    }

    [Fact]
    public void A_race_on_a_bike_not_owned_is_a_trial_and_the_results_offer_it()
    {
        using var rig = new MenuManagerRig(0, bikeUnlockKey: "UL_Test");
        var ip = Info_Prompter.myInfoPrompterInstance;
        Assert.NotNull(ip);
        Assert.True(ip!.bikeTrialUsed);
        rig.ToRace();
        rig.Finish(50f, 2);
        rig.Mm.NextGameResults();
        Assert.True(rig.Mm.trialBikePurchasePrompt!.ActiveSelf);
        Assert.False(rig.Mm.nextButtonFirst!.GameObject.ActiveSelf);
        Assert.Equal("Game_Complete_UI", rig.Mm.transitionAnimation!.GetCurrentStateName());
        Assert.Contains("ClickNextGameResults", rig.Sent);
        rig.Mm.ConfimPurchasingTrialBike();
        Assert.True(ip.goDirectlyToGarage);
        rig.Frames(1);
        Assert.Equal("Main_Menu", rig.Rt.Scenes.ActiveSceneName);
        Assert.False(Player_DB._Instance!.showCB);
    }

    [Fact]
    public void An_owned_bike_is_no_trial()
    {
        using var rig = new MenuManagerRig(0, p => p.SetInt("UL_Test", 1), bikeUnlockKey: "UL_Test");
        Assert.False(Info_Prompter.myInfoPrompterInstance?.bikeTrialUsed ?? false);
        rig.ToRace();
        rig.Finish(50f, 2);
        rig.Mm.NextGameResults();
        Assert.False(rig.Mm.trialBikePurchasePrompt!.ActiveSelf);
    }
}
