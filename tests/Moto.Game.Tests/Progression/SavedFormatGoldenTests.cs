using System.Runtime.CompilerServices;
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Host;
using Moto.Game.Progression;
using Moto.Game.Race;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Garage;
using Moto.Game.Shell;
using Moto.Game.SignIn;
using Moto.Game.Tests.Host;
using Moto.Game.Tests.Race;
using Moto.Game.Tests.Shell;
using Moto.Game.Track;

namespace Moto.Game.Tests.Progression;

/// <summary>
/// The strings players' saves and the host depend on, written out once: store keys, achievement ids,
/// host messages and names, scene names and tags. Each row is (what the game gives now, the value it
/// must keep). Changing any right-hand value loses saved progress or breaks the host, so a row that
/// fails means the code moved, not the table.
/// </summary>
public class SavedFormatGoldenTests
{
    [Fact]
    public void EverySavedKeyAchievementIdHostStringSceneAndTagKeepsItsValue()
    {
        var table = new Golden();
        StoreKeys(table);
        DesignerDataKeys(table);
        AchievementIds(table);
        HostNames(table);
        BridgeMessages(table);
        MenuMessages(table);
        RaceMessages(table);
        ScenesAndTags(table);
        Assert.True(table.Mismatches.Count == 0, "saved format or host protocol changed:\n" + string.Join("\n", table.Mismatches));
    }

    static void StoreKeys(Golden t)
    {
        t.Add(PrefKeys.Money, "PL_Money");
        t.Add(PrefKeys.FirstTime, "FIR_TIME");
        t.Add(PrefKeys.UnlockedAllBikes, "Unlocked_All_Bikes");
        t.Add(PrefKeys.UnlockedAllRiders, "Unlocked_All_Riders");
        t.Add(PrefKeys.UnlockedAllLevels, "Unlocked_All_Levels");
        t.Add(PrefKeys.OfferBikeHarley, "UL_Harley");
        t.Add(PrefKeys.OfferBikeDuke, "UL_Duke");
        t.Add(PrefKeys.OfferBikeR1, "UL_R1");
        t.Add(string.Join(" ", BikesFile.OfferUnlockKeys), "UL_Harley UL_Duke UL_R1");
        t.Add(PrefKeys.FirstPlaces, "PL_FIRST");
        t.Add(PrefKeys.CleanWins, "PL_NO_CRASH");
        t.Add(PrefKeys.TotalAirTime, "PL_AirTime");
        t.Add(PrefKeys.TotalTopSpeedTime, "PL_MSTime");
        t.Add(PrefKeys.GetSetGo, "PL_GSG");
        t.Add(PrefKeys.ExpertRider, "PL_ER");
        t.Add(PrefKeys.StreetChamp, "PL_SC");
        t.Add(PrefKeys.RacingChamp, "PL_RC");
        t.Add(PrefKeys.KaChing, "PL_KC");
        t.Add(PrefKeys.BikeKeeper, "PL_BK");
        t.Add(PrefKeys.BigShot, "PL_BS");
        t.Add(PrefKeys.MarvellousMales, "PL_MM");
        t.Add(PrefKeys.FlyHigh, "PL_FH");
        t.Add(PrefKeys.LikeTheWind, "PL_LTW");
        t.Add(PrefKeys.ProfileName, "PL_PROFILE_NAME");
        t.Add(PrefKeys.Sound, "Last_SND");
        t.Add(PrefKeys.Controls, "Last_CTRL");
        t.Add(PrefKeys.Music, "PP_Music");
        t.Add(PrefKeys.PermissionsAsked, "PermissionsAsked");
        t.Add(PrefKeys.SignInDayOfMonth, "dayTime");
        t.Add(PrefKeys.SignInClaimDate, "dayDate");
        t.Add(PrefKeys.SignInDays, "SignInDays");
        t.Add(PrefKeys.SignedInToday, "isSignIn");
        t.Add(PrefKeys.OfferAvailable, "OFFER_AVAIL");
        t.Add(PrefKeys.OfferStart, "OFFER_START");
        t.Add(PrefKeys.OfferDurationHours, "OFFER_DUR");
        t.Add(PrefKeys.AdsOff, "ADS_OFF");

        t.Add(PrefKeys.LevelUnlock(0), "LV0_UL");
        t.Add(PrefKeys.LevelUnlock(4), "LV4_UL");
        t.Add(PrefKeys.LevelUnlock(12), "LV12_UL");
        t.Add(PrefKeys.LevelStars(0), "LV0_Stars");
        t.Add(PrefKeys.LevelStars(7), "LV7_Stars");
        t.Add(PrefKeys.LevelBestTime(0), "LV0_BT");
        t.Add(PrefKeys.LevelBestTime(11), "LV11_BT");
        t.Add(PrefKeys.RiderUnlock(1), "UL_Rider1");
        t.Add(PrefKeys.RiderUnlock(4), "UL_Rider4");
        t.Add(string.Join(" ", GarageRiders.UnlockKeys), "UL_Rider1 UL_Rider2 UL_Rider3 UL_Rider4");

        // Where other classes name the same keys.
        t.Add(MainMenuScene.MusicKey, "PP_Music");
        t.Add(MainMenuScene.SoundKey, "Last_SND");
        t.Add(MainMenuScene.ControlsKey, "Last_CTRL");
        t.Add(SignInDate.ClaimDateKey, "dayDate");

        // The texts stored under OFFER_START and dayDate.
        t.Add(Special_Offer_Manager.FormatStart(new DateTime(2026, 12, 23, 8, 5, 9, 123)), "2026-12-23T08:05:09.1230000");
        t.Add(SignInDate.ToText(new DateTime(2026, 12, 3)), "2026-12-03");
    }

    /// <summary>The keys bikes.json hands to the garage and the race, read from the shipped file.</summary>
    static void DesignerDataKeys(Golden t)
    {
        var file = BikesFile.Load();
        var bikes = file.bikes;
        t.Add(bikes.Count > 0 ? StoreKeys(bikes[0]) : null, "unlock= engine=BK0_EN brakes=BK0_BR tyres=BK0_TY");
        t.Add(bikes.Count > 1 ? StoreKeys(bikes[1]) : null, "unlock=UL_Harley engine=BK1_EN brakes=BK1_BR tyres=BK1_TY");
        t.Add(bikes.Count > 2 ? StoreKeys(bikes[2]) : null, "unlock=UL_Duke engine=BK2_EN brakes=BK2_BR tyres=BK2_TY");
        t.Add(bikes.Count > 3 ? StoreKeys(bikes[3]) : null, "unlock=UL_R1 engine=BK3_EN brakes=BK3_BR tyres=BK3_TY");
        t.Add(bikes.Count > 4 ? StoreKeys(bikes[4]) : null, "unlock=UL_Voyager engine=BK4_EN brakes=BK4_BR tyres=BK4_TY");
        t.Add(bikes.Count > 5 ? StoreKeys(bikes[5]) : null, "unlock=UL_Phantom engine=BK5_EN brakes=BK5_BR tyres=BK5_TY");
        t.Add(file.police == null ? null : StoreKeys(file.police), "unlock= engine=BK6_EN brakes=BK6_BR tyres=BK6_TY");
        t.Add(string.Join(" ", file.surfaces.Select(s => s.tag)), "street dirt grass");
        t.Add(string.Join(" ", TrackFile.Load().surfaceTags.Select(p => p.Key + "=" + p.Value)), "asphalt=street dirt=dirt");
    }

    static string StoreKeys(BikeDef b) => "unlock=" + b.unlockKey + " engine=" + b.engineKey + " brakes=" + b.brakesKey + " tyres=" + b.tyresKey;

    static void AchievementIds(Golden t)
    {
        t.Add(myAchievements.achievement_bike_keeper, "moto_ach_01_bkeepr");
        t.Add(myAchievements.achievement_big_shot, "moto_ach_02_bigsht");
        t.Add(myAchievements.achievement_marvellous_males, "moto_ach_03_mmales");
        t.Add(myAchievements.achievement_racing_champ, "moto_ach_04_rchamp");
        t.Add(myAchievements.achievement_like_the_wind, "moto_ach_05_ltwind");
        t.Add(myAchievements.achievement_get_set_go, "moto_ach_06_getsgo");
        t.Add(myAchievements.achievement_fly_high, "moto_ach_07_flyhgh");
        t.Add(myAchievements.achievement_kaching, "moto_ach_08_kching");
        t.Add(myAchievements.achievement_expert_rider, "moto_ach_09_expert");
        t.Add(myAchievements.achievement_street_champ, "moto_ach_10_schamp");

        // Each achievement's flag and id belong together: the menu re-reports the id of every flag set.
        t.Add(FlagAndId(Achievement.GetSetGo), "PL_GSG moto_ach_06_getsgo");
        t.Add(FlagAndId(Achievement.ExpertRider), "PL_ER moto_ach_09_expert");
        t.Add(FlagAndId(Achievement.StreetChamp), "PL_SC moto_ach_10_schamp");
        t.Add(FlagAndId(Achievement.KaChing), "PL_KC moto_ach_08_kching");
        t.Add(FlagAndId(Achievement.BikeKeeper), "PL_BK moto_ach_01_bkeepr");
        t.Add(FlagAndId(Achievement.BigShot), "PL_BS moto_ach_02_bigsht");
        t.Add(FlagAndId(Achievement.RacingChamp), "PL_RC moto_ach_04_rchamp");
        t.Add(FlagAndId(Achievement.MarvellousMales), "PL_MM moto_ach_03_mmales");
        t.Add(FlagAndId(Achievement.FlyHigh), "PL_FH moto_ach_07_flyhgh");
        t.Add(FlagAndId(Achievement.LikeTheWind), "PL_LTW moto_ach_05_ltwind");
    }

    static string FlagAndId(Achievement a) => a.FlagKey + " " + a.Id;

    static void HostNames(Golden t)
    {
        t.Add(SendMsgAndroidUtil.HostClassName, "com.android.tessel.AndroidHelper");
        t.Add(SendMsgAndroidUtil.HostMethodName, "invoke");
        t.Add(SendMsgAndroidUtil.RewardPrefix, "Reward");
        t.Add(HostBridgeSetup.ReceiverObjectName, "ReciveAndroidMsgUtil");
        t.Add(HostBridgeSetup.ReceiverMethodName, "GetAndroidMsg");
        t.Add(HostBridgeSetup.SenderObjectName, "SendMsgAndroidUtil");
        t.Add(AwardOfDayManager.DoubleAdType, "GetDoubleAwardOfDay");
        t.Add(AwardOfDayManager.PanelUiName, "ShowBut");

        // What the desktop host is told to serve and whom it answers.
        using var rt = new Runtime(new Logger(new MemoryLogSink()));
        var desktop = HostBridgeSetup.UseDesktopHost(rt).Settings;
        t.Add(desktop.ClassName, "com.android.tessel.AndroidHelper");
        t.Add(desktop.MethodName, "invoke");
        t.Add(desktop.RewardPrefix, "Reward");
        t.Add(desktop.ReceiverObject, "ReciveAndroidMsgUtil");
        t.Add(desktop.ReceiverMethod, "GetAndroidMsg");
    }

    /// <summary>Every message the bridge can send, as the host receives it.</summary>
    static void BridgeMessages(Golden t)
    {
        var host = new RecordingHost();
        using var f = new HostFixture(host);
        f.Rt.Scenes.LoadNow("Bridge");
        var b = f.Bridge;
        t.Add(Sent(host, () => b.ClickOpenSettingBtn(true)), "OpenSetting");
        t.Add(Sent(host, () => b.ClickOpenSettingBtn(false)), "CloseSetting");
        t.Add(host.Classes.FirstOrDefault(), "com.android.tessel.AndroidHelper");
        t.Add(host.Calls.FirstOrDefault().Method, "invoke");
        t.Add(Sent(host, () => b.ClickStartGameBtn()), "StartGame");
        t.Add(Sent(host, () => b.ClickPauseBtn(true)), "PauseGame");
        t.Add(Sent(host, () => b.ClickPauseBtn(false)), "ContinueGame");
        t.Add(Sent(host, () => b.ClickContinueGameBtn()), "ContinueGame");
        t.Add(Sent(host, () => b.ClickQuitCurrentGameBtn()), "QuitCurrentGame");
        t.Add(Sent(host, () => b.GameOver()), "GameOver");
        t.Add(Sent(host, () => b.ClickRestartGameBtn()), "RestartGame");
        t.Add(Sent(host, () => b.ClickExitGameBtn()), "ExitGame");
        t.Add(Sent(host, () => b.ClickReturnBtn()), "ReturnBtn");
        t.Add(Sent(host, () => b.ClickHomeBtn()), "HomeBtn");
        t.Add(Sent(host, () => b.ClickBgMusicBtn(true)), "OpenBgMusic");
        t.Add(Sent(host, () => b.ClickBgMusicBtn(false)), "CloseBgMusic");
        t.Add(Sent(host, () => b.ClickAudioBtn(true)), "OpenAudio");
        t.Add(Sent(host, () => b.ClickAudioBtn(false)), "CloseAudio");
        t.Add(Sent(host, () => b.ClickVibrateBtn(true)), "OpenVibrate");
        t.Add(Sent(host, () => b.ClickVibrateBtn(false)), "CloseVibrate");
        t.Add(Sent(host, () => b.ClickRankBtn(true)), "OpenRank");
        t.Add(Sent(host, () => b.ClickRankBtn(false)), "CloseRank");
        t.Add(Sent(host, () => b.ClickOpenSkinBtn(true)), "OpenSelectSkin");
        t.Add(Sent(host, () => b.ClickOpenSkinBtn(false)), "CloseSelectSkin");
        t.Add(Sent(host, () => b.ClickSelectBtn("X")), "ClickX");
        t.Add(Sent(host, () => b.ClickConfirmBtn()), "ConfirmBtn");
        t.Add(Sent(host, () => b.ClickCancleBtn()), "CancleBtn");
        t.Add(Sent(host, () => b.ClickBuyBtn()), "BuyBtn");
        t.Add(Sent(host, () => b.ClickStoreBtn()), "StoreBtn");
        t.Add(Sent(host, () => b.ClickSkillUpBtn("X")), "SkillUpX");
        t.Add(Sent(host, () => b.ClickUseSkillBtn()), "UseSkillBtn");
        t.Add(Sent(host, () => b.ClickOpenUIBtn("X", true)), "OpenX");
        t.Add(Sent(host, () => b.ClickOpenUIBtn("X", false)), "CloseX");
        t.Add(Sent(host, () => b.ClickWatchAdBtn("X", () => { })), "RewardX");
        t.Add(Sent(host, () => b.LoadScene("7")), "Load7");
    }

    /// <summary>The real menu scene: what its screens send, and the receiver's answer path.</summary>
    static void MenuMessages(Golden t)
    {
        using var rig = new MenuTestRig();
        rig.Store.SetInt(PrefKeys.Money, 1_000_000);
        GameScenes.RegisterAll(rig.Rt);
        rig.Rt.UseLocalAchievements(new MemoryAchievementLedger(), "rider");
        rig.Rt.Scenes.LoadNow(GameScenes.MainMenu);
        rig.Frames(2);
        var host = rig.Host;
        var menu = rig.Rt.FindObjectOfType<Main_Menu_Manger>()!;
        var signIn = AwardOfDayManager.Instance!;

        t.Add(menu.PP_Music, "PP_Music");
        t.Add(menu.PP_Sound, "Last_SND");
        t.Add(menu.PP_Controls, "Last_CTRL");
        t.Add(rig.Rt.FindObjectOfType<ReciveAndroidMsgUtil>()?.GameObject.Name, "ReciveAndroidMsgUtil");

        t.Add(Sent(host, () => HostBridgeSetup.ReportScene(rig.Rt)), "Load0");
        t.Add(Sent(host, () => menu.ShowIAP(true)), "OpenIAPStore");
        t.Add(Sent(host, () => menu.ShowIAP(false)), "CloseIAPStore");
        t.Add(Sent(host, () => menu.ShowSettings(true)), "OpenSetting");
        t.Add(Sent(host, () => menu.ShowSettings(false)), "CloseSetting");
        t.Add(Sent(host, () => menu.ToggleMusic()), "CloseBgMusic");
        t.Add(Sent(host, () => menu.ToggleMusic()), "OpenBgMusic");
        t.Add(Sent(host, () => menu.ClickBuyCoins(MainMenuUi.CoinPacks[0])), "RewardClickBuyCoins2000");
        t.Add(Sent(host, () => menu.ClickBuyCoins(MainMenuUi.CoinPacks[1])), "RewardClickBuyCoins5000");
        t.Add(Sent(host, () => menu.ClickBuyCoins(MainMenuUi.CoinPacks[2])), "RewardClickBuyCoins12000");
        t.Add(Sent(host, () => menu.GiveMoney()), "RewardGiveMoney");
        // The host answers with the key it was sent, to the receiver object by name.
        t.Add(Answer(rig, "RewardGiveMoney"), "有参奖励发放!");
        t.Add(Sent(host, () => signIn.ShowBut()), "OpenShowBut");
        t.Add(Sent(host, () => signIn.CloseBut()), "CloseShowBut");

        t.Add(Sent(host, () => menu.Play()), "OpenGarageOpening");
        rig.Frames(2);
        var garage = rig.Rt.FindObjectOfType<Garage_Manager>()!;
        t.Add(Sent(host, () => garage.DisplayNextBike()), "ClickDisplayNextBike");
        t.Add(Sent(host, () => garage.DisplayPrevBike()), "ClickDisplayPrevBike");
        t.Add(Sent(host, () => garage.UpgradeEngine()), "ClickUpgradeEngine");
        t.Add(Sent(host, () => garage.UpgradeTyres()), "ClickUpgradeTyres");
        t.Add(Sent(host, () => garage.UpgradeBrakes()), "ClickUpgradeBrakes");
        t.Add(Sent(host, () => garage.ConfirmUpgradation()), "ClickConfirmUpgradeBrakes");
        t.Add(Sent(host, () => garage.BuyBike()), "ClickBuyBike");
        t.Add(Sent(host, () => garage.CancelBuying()), "ClickCancelBuying");
        t.Add(Sent(host, () => garage.ConfirmBuying()), "ClickConfirmBuying");
        t.Add(Sent(host, () => garage.UnlockCurrentCar()), "RewardUnlockCurrentCar");
        t.Add(Sent(host, () => garage.UnlockCurrentCharacter()), "RewardUnlockCurrentCharacter");
        t.Add(Sent(host, () => garage.UnlockAllLevels()), "RewardUnlockAllLevels");
        t.Add(Sent(host, () => garage.GoNextToCharacterSelection()), "ClickGoNextToCharacterSelection");
        t.Add(Sent(host, () => garage.GoBack()), "ReturnBtn");
        t.Add(Sent(host, () => garage.GoNextToLevelSelection()), "ClickGoNextToLevelSelection");
        t.Add(Sent(host, () => menu.ConfirmExit()), "ExitGame");
    }

    /// <summary>What the race director sends, on a sprint (level 0) in the race scene (index 1).</summary>
    static void RaceMessages(Golden t)
    {
        using var rig = new MenuManagerRig(level: 0);
        var host = rig.Host;
        var mm = rig.Mm;
        t.Add(string.Join(" ", host.Sent), "Load1 ClickChooseLevel0");
        t.Add(Sent(host, () => mm.PauseGame(true)), "PauseGame");
        t.Add(Sent(host, () => mm.PauseGame(false)), "ContinueGame");
        t.Add(Sent(host, () => mm.ToggleSound()), "CloseBgMusic");
        t.Add(Sent(host, () => mm.ToggleSound()), "OpenBgMusic");
        t.Add(Sent(host, () => mm.ResumeGameRewarded()), "RewardResumeGameRewarded");
        t.Add(Sent(host, () => mm.DoubleFinalResult()), "RewardDoubleFinalResult");
        t.Add(Sent(host, () => mm.ClickAddCoins()), "RewardGiveMoney");
        t.Add(Sent(host, () => mm.NextGameResults()), "ClickNextGameResults");
        // Declining the rescue ends the race before the click is reported.
        t.Add(Sent(host, () => mm.EndGameRewarded()), "GameOver ClickEndGameRewarded");
        t.Add(Sent(host, () => mm.Replay(0)), "RestartGame");
        t.Add(Sent(host, () => mm.Home()), "HomeBtn");
        t.Add(Sent(host, () => mm.HomePause()), "HomeBtn");
    }

    static void ScenesAndTags(Golden t)
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        GameScenes.RegisterAll(rt);
        // In build-index order: the host hears "Load" + the index.
        t.Add(string.Join(" ", rt.Scenes.Names), "Main_Menu Main_Game Showcase TestGround TrackPreview RideTest");
        t.Add(GameScenes.MainMenu, "Main_Menu");
        t.Add(GameScenes.MainGame, "Main_Game");
        t.Add(GameScenes.Showcase, "Showcase");
        t.Add(TestGroundScene.Name, "TestGround");
        t.Add(TrackPreviewScene.Name, "TrackPreview");
        t.Add(RideTestScene.Name, "RideTest");
        t.Add(Level_Manager.RaceScene, "Main_Game");

        t.Add(playerPosition.PathTag, "Player_Path");
        t.Add(playerPosition.CheckpointTag, "Player_CP");
        t.Add(TrackBuilder.BarrierTag, "barrier");
        t.Add(TestGroundScene.StreetTag, "street");
        t.Add(TestGroundScene.DirtTag, "dirt");
        t.Add(new GameObject("untagged", rt).Tag, "Untagged");
        rt.Scenes.LoadNow(RideTestScene.Name);
        t.Add(rt.FindObjectOfType<Moto.Game.Bike.BikeControl>()?.GameObject.Tag, "Player");
    }

    /// <summary>The messages the host received while <paramref name="act"/> ran, space-separated.</summary>
    static string Sent(RecordingHost host, Action act)
    {
        var before = host.Calls.Count;
        act();
        return string.Join(" ", host.Calls.Skip(before).Select(c => c.Argument));
    }

    /// <summary>Answers as the host does; the receiver's last log line tells whether a waiting request was paid.</summary>
    static string Answer(MenuTestRig rig, string key) =>
        rig.Rt.SendMessageTo("ReciveAndroidMsgUtil", "GetAndroidMsg", key) ? rig.Log.Messages.LastOrDefault() ?? "" : "no receiver";

    /// <summary>The table's rows; keeps every mismatch, with the expression that gave it, so one run lists them all.</summary>
    sealed class Golden
    {
        public readonly List<string> Mismatches = new();

        public void Add(string? actual, string expected, [CallerArgumentExpression(nameof(actual))] string what = "")
        {
            if (!string.Equals(actual, expected, StringComparison.Ordinal))
                Mismatches.Add(what + " is \"" + (actual ?? "(null)") + "\", must stay \"" + expected + "\"");
        }
    }
}
