/*
 * Compares the names and texts the game produces now with literals, and reports the differences in
 * a single test failure. The one fact creates a Golden collector and hands it to eight section
 * methods, which add rows but assert nothing themselves, so a wrong value in one section does not
 * hide those in the next. The first sections read constants, formatters and data files; the
 * message sections drive a bridge, a menu scene and a race against a recording host and compare
 * what it received. Those sections are scripts: their rows share one live scene, so their order
 * matters.
 */
using System.Runtime.CompilerServices;
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Host;
using Moto.Game.Options;
using Moto.Game.Progression;
using Moto.Game.Race;
using Moto.Game.Scenes;
using Moto.Game.Scenes.Dev;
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
    /// <summary>
    /// Mismatches only collect until the closing assertion, so the failure text holds the rows from
    /// all eight sections together. An exception inside a section is different: it ends the test at
    /// once, and the rows gathered up to then are not printed.
    /// </summary>
    [Fact]
    public void EverySavedKeyAchievementIdHostStringSceneAndTagKeepsItsValue()
    {
        var table = new Golden();
        StoreKeys(table);
        DesignerDataKeys(table);
        AchievementIdRows(table);
        HostNames(table);
        BridgeMessages(table);
        MenuMessages(table);
        RaceMessages(table);
        ScenesAndTags(table);
        Assert.True(table.Mismatches.Count == 0, "saved format or host protocol changed:\n" + string.Join("\n", table.Mismatches));
    }

    /// <summary>
    /// Shares its name with the overload that takes a BikeDef and returns text; this one fills the
    /// table. The right-hand side stays a literal on purpose: comparing a constant with another
    /// constant would let both change together unnoticed.
    /// </summary>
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
        // Joining the list into one text pins its members, their number and their order in a
        // single row; an added, dropped or swapped key changes the joined text.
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
        t.Add(PrefKeys.HostLastVideo, "host.lastVideo");
        t.Add(PrefKeys.HostVideoDate, "host.videoDate");
        t.Add(PrefKeys.HostVideoCount, "host.videoCount");

        // Per-level keys are built from an index, so samples stand in for the whole range. They
        // include zero and two-digit numbers to show that the index is written as it is, without
        // padding or an offset: 0 gives LV0_UL and 12 gives LV12_UL.
        t.Add(PrefKeys.LevelUnlock(0), "LV0_UL");
        t.Add(PrefKeys.LevelUnlock(4), "LV4_UL");
        t.Add(PrefKeys.LevelUnlock(12), "LV12_UL");
        t.Add(PrefKeys.LevelStars(0), "LV0_Stars");
        t.Add(PrefKeys.LevelStars(7), "LV7_Stars");
        t.Add(PrefKeys.LevelBestTime(0), "LV0_BT");
        t.Add(PrefKeys.LevelBestTime(11), "LV11_BT");
        // Rider numbers go into the key unchanged, and the list joined two rows down runs from 1
        // to 4, so it holds no UL_Rider0.
        t.Add(PrefKeys.RiderUnlock(1), "UL_Rider1");
        t.Add(PrefKeys.RiderUnlock(4), "UL_Rider4");
        t.Add(string.Join(" ", GarageRiders.UnlockKeys), "UL_Rider1 UL_Rider2 UL_Rider3 UL_Rider4");

        // The settings screen's keys and the texts stored under them.
        t.Add(PrefKeys.MusicVolume, "cfg.music_volume");
        t.Add(PrefKeys.SoundVolume, "cfg.sound_volume");
        t.Add(PrefKeys.SteerSensitivity, "cfg.steer.sensitivity");
        t.Add(PrefKeys.SteerSpeedSensitivity, "cfg.steer.speed_sensitivity");
        t.Add(PrefKeys.SteerDeadZone, "cfg.steer.deadzone");
        t.Add(PrefKeys.SteerCurve, "cfg.steer.curve");
        t.Add(PrefKeys.WindowSize, "cfg.window");
        t.Add(PrefKeys.FullScreen, "cfg.fullscreen");
        t.Add(PrefKeys.VSync, "cfg.vsync");
        t.Add(PrefKeys.FpsCap, "cfg.fps_cap");
        t.Add(PrefKeys.Quality, "cfg.quality");
        t.Add(PrefKeys.ReducedMotion, "cfg.reduced_motion");
        t.Add(PrefKeys.Palette, "cfg.palette");
        t.Add(PrefKeys.LargeText, "cfg.large_text");
        t.Add(PrefKeys.SprintGhost, "cfg.sprint_ghost");
        // These ids are not only labels: a binding key is built from one, as the throttle rows
        // below show. Renaming an id would therefore orphan the bindings stored under it, and
        // reordering the list fails this row too.
        t.Add(string.Join(" ", ControlActions.All.Select(a => a.Id)),
            "throttle brake steer_left steer_right hand_brake boost shift_up shift_down camera camera_points reset police_lights pause");
        // The second argument picks the binding slot. Slot 0 adds no number (cfg.key.throttle)
        // while slot 1 adds a 2 to the middle part (cfg.key2.throttle), so the slot index never
        // appears as such in these keys.
        t.Add(PrefKeys.KeyBinding("throttle", 0) + " " + PrefKeys.KeyBinding("throttle", 1), "cfg.key.throttle cfg.key2.throttle");
        t.Add(PrefKeys.PadBinding("throttle", 0) + " " + PrefKeys.PadBinding("throttle", 1), "cfg.pad.throttle cfg.pad2.throttle");
        // The sample includes keys whose stored name differs from the enum member: UpArrow is
        // written as Up and Alpha1 as 1. Saving the enum's own ToString instead would fail here.
        t.Add(string.Join(" ", new[] { Key.W, Key.UpArrow, Key.Space, Key.LeftShift, Key.PageUp, Key.Alpha1 }.Select(KeyNames.Name)), "W Up Space LeftShift PageUp 1");
        t.Add(string.Join(" ", new[] { PadInput.RightTrigger, PadInput.LeftStickLeft, PadInput.A, PadInput.DPadUp, PadInput.RightBumper }.Select(PadInputs.Name)),
            "RightTrigger LeftStickLeft A DPadUp RightBumper");
        t.Add(string.Join(" ", new[] { QualityLevel.Low, QualityLevel.Medium, QualityLevel.High }.Select(q => QualityPresets.Of(q).Name)), "low medium high");
        t.Add(Palette.Name(PaletteKind.Default) + " " + Palette.Name(PaletteKind.ColourBlind), "default colorblind");

        // Where other classes name the same keys.
        t.Add(MainMenuScene.MusicKey, "PP_Music");
        t.Add(MainMenuScene.SoundKey, "Last_SND");
        t.Add(MainMenuScene.ControlsKey, "Last_CTRL");
        t.Add(SignInDate.ClaimDateKey, "dayDate");

        // The texts stored under OFFER_START and dayDate.
        t.Add(SpecialOffer.FormatStart(new DateTime(2026, 12, 23, 8, 5, 9, 123)), "2026-12-23T08:05:09.1230000");
        // Only the date is kept, year first and with the day padded to two digits, so 3 December
        // becomes 2026-12-03. The offer start above also keeps the time, with seven decimals: 123
        // milliseconds end in .1230000.
        t.Add(SignInDate.ToText(new DateTime(2026, 12, 3)), "2026-12-03");
    }

    /// <summary>The keys bikes.json hands to the garage and the race, read from the shipped file.</summary>
    static void DesignerDataKeys(Golden t)
    {
        // Loading the real file, not a test double, means that an edit to the data alone can fail
        // these rows even when no code has changed.
        var file = BikesFile.Load();
        var bikes = file.Bikes;
        // The count is checked before indexing so that a shorter list yields null, which becomes
        // an ordinary mismatch row, instead of an exception that would cut the test short. The
        // empty text after unlock= shows that the first bike has no unlock key.
        t.Add(bikes.Count > 0 ? StoreKeys(bikes[0]) : null, "unlock= engine=BK0_EN brakes=BK0_BR tyres=BK0_TY");
        t.Add(bikes.Count > 1 ? StoreKeys(bikes[1]) : null, "unlock=UL_Harley engine=BK1_EN brakes=BK1_BR tyres=BK1_TY");
        t.Add(bikes.Count > 2 ? StoreKeys(bikes[2]) : null, "unlock=UL_Duke engine=BK2_EN brakes=BK2_BR tyres=BK2_TY");
        t.Add(bikes.Count > 3 ? StoreKeys(bikes[3]) : null, "unlock=UL_R1 engine=BK3_EN brakes=BK3_BR tyres=BK3_TY");
        t.Add(bikes.Count > 4 ? StoreKeys(bikes[4]) : null, "unlock=UL_Voyager engine=BK4_EN brakes=BK4_BR tyres=BK4_TY");
        t.Add(bikes.Count > 5 ? StoreKeys(bikes[5]) : null, "unlock=UL_Phantom engine=BK5_EN brakes=BK5_BR tyres=BK5_TY");
        // The police bike is held apart from the list, yet its part keys carry on the numbering
        // after BK5. It has no unlock key, and a missing entry gives null and so a mismatch.
        t.Add(file.Police == null ? null : StoreKeys(file.Police), "unlock= engine=BK6_EN brakes=BK6_BR tyres=BK6_TY");
        // Tags are joined in file order, so moving a surface within the list fails the row just as
        // renaming one does.
        t.Add(string.Join(" ", file.Surfaces.Select(s => s.Tag)), "street dirt grass");
        t.Add(string.Join(" ", TrackFile.Load().SurfaceTags.Select(p => p.Key + "=" + p.Value)), "asphalt=street dirt=dirt");
    }

    /// <summary>
    /// Flattens the four keys of a bike into one comparable text, with a label before each so that
    /// a swap between, say, brakes and tyres shows. A null unlock key joins as nothing, so null and
    /// empty both read as "unlock=".
    /// </summary>
    static string StoreKeys(BikeDef b) => "unlock=" + b.UnlockKey + " engine=" + b.EngineKey + " brakes=" + b.BrakesKey + " tyres=" + b.TyresKey;

    static void AchievementIdRows(Golden t)
    {
        // The number inside each id belongs to the text itself and does not follow the order of
        // the flag rows below: GetSetGo comes first there but carries 06.
        t.Add(AchievementIds.BikeKeeper, "moto_ach_01_bkeepr");
        t.Add(AchievementIds.BigShot, "moto_ach_02_bigsht");
        t.Add(AchievementIds.MarvellousMales, "moto_ach_03_mmales");
        t.Add(AchievementIds.RacingChamp, "moto_ach_04_rchamp");
        t.Add(AchievementIds.LikeTheWind, "moto_ach_05_ltwind");
        t.Add(AchievementIds.GetSetGo, "moto_ach_06_getsgo");
        t.Add(AchievementIds.FlyHigh, "moto_ach_07_flyhgh");
        t.Add(AchievementIds.KaChing, "moto_ach_08_kching");
        t.Add(AchievementIds.ExpertRider, "moto_ach_09_expert");
        t.Add(AchievementIds.StreetChamp, "moto_ach_10_schamp");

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

    /// <summary>
    /// Puts both halves into one text, so a row fails when an achievement is paired with another
    /// one's id, even if each constant still has its right value.
    /// </summary>
    static string FlagAndId(Achievement a) => a.FlagKey + " " + a.Id;

    static void HostNames(Golden t)
    {
        t.Add(HostBridge.HostClassName, "com.android.tessel.AndroidHelper");
        t.Add(HostBridge.HostMethodName, "invoke");
        t.Add(HostBridge.RewardPrefix, "Reward");
        // The spelling "Recive" is part of the name that must be kept. Correcting it would change
        // the object name that the host addresses, so treat these texts as opaque.
        t.Add(HostBridgeSetup.ReceiverObjectName, "ReciveAndroidMsgUtil");
        t.Add(HostBridgeSetup.ReceiverMethodName, "GetAndroidMsg");
        t.Add(HostBridgeSetup.SenderObjectName, "SendMsgAndroidUtil");
        t.Add(SignInCalendar.DoubleAdType, "GetDoubleAwardOfDay");
        t.Add(SignInCalendar.PanelUiName, "ShowBut");

        // What the desktop host is told to serve and whom it answers.
        using var rt = new Runtime(new Logger(new MemoryLogSink()));
        // The settings are read back from the configured desktop host rather than from the
        // constants above, which proves that the setup passes those values on.
        var desktop = HostBridgeSetup.UseDesktopHost(rt).Settings;
        t.Add(desktop.ClassName, "com.android.tessel.AndroidHelper");
        t.Add(desktop.MethodName, "invoke");
        t.Add(desktop.RewardPrefix, "Reward");
        t.Add(desktop.ReceiverObject, "ReciveAndroidMsgUtil");
        t.Add(desktop.ReceiverMethod, "GetAndroidMsg");
        t.Add(desktop.PurchasePrefix, "Purchase");
        // Fill is optional, so an absent one becomes null and is reported as a mismatch. The three
        // keys repeat the host rows of the store table, which ties the host's bookkeeping to the
        // same saved entries.
        t.Add(desktop.Fill is { } fill ? fill.LastVideoKey + " " + fill.DateKey + " " + fill.CountKey : null, "host.lastVideo host.videoDate host.videoCount");
    }

    /// <summary>Every message the bridge can send, as the host receives it.</summary>
    static void BridgeMessages(Golden t)
    {
        // The recorder is given to the fixture so that the bridge's calls land in its list, and a
        // scene is loaded before the bridge is fetched and used.
        var host = new RecordingHost();
        using var f = new HostFixture(host);
        f.Rt.Scenes.LoadNow("Bridge");
        var b = f.Bridge;
        t.Add(Sent(host, () => b.ClickOpenSettingButton(true)), "OpenSetting");
        t.Add(Sent(host, () => b.ClickOpenSettingButton(false)), "CloseSetting");
        // Class and method name can be checked only after something has been sent: with no calls
        // recorded, both rows would compare null. The two setting messages above provide the first
        // call.
        t.Add(host.Classes.FirstOrDefault(), "com.android.tessel.AndroidHelper");
        t.Add(host.Calls.FirstOrDefault().Method, "invoke");
        t.Add(Sent(host, () => b.ClickStartGameButton()), "StartGame");
        t.Add(Sent(host, () => b.ClickPauseButton(true)), "PauseGame");
        t.Add(Sent(host, () => b.ClickPauseButton(false)), "ContinueGame");
        // Gives the same text as un-pausing one row up, so the host cannot tell the two actions
        // apart by the message.
        t.Add(Sent(host, () => b.ClickContinueGameButton()), "ContinueGame");
        t.Add(Sent(host, () => b.ClickQuitCurrentGameButton()), "QuitCurrentGame");
        t.Add(Sent(host, () => b.GameOver()), "GameOver");
        t.Add(Sent(host, () => b.ClickRestartGameButton()), "RestartGame");
        t.Add(Sent(host, () => b.ClickExitGameButton()), "ExitGame");
        t.Add(Sent(host, () => b.ClickReturnButton()), "ReturnBtn");
        t.Add(Sent(host, () => b.ClickHomeButton()), "HomeBtn");
        t.Add(Sent(host, () => b.ClickBgMusicButton(true)), "OpenBgMusic");
        t.Add(Sent(host, () => b.ClickBgMusicButton(false)), "CloseBgMusic");
        t.Add(Sent(host, () => b.ClickAudioButton(true)), "OpenAudio");
        t.Add(Sent(host, () => b.ClickAudioButton(false)), "CloseAudio");
        t.Add(Sent(host, () => b.ClickVibrateButton(true)), "OpenVibrate");
        t.Add(Sent(host, () => b.ClickVibrateButton(false)), "CloseVibrate");
        t.Add(Sent(host, () => b.ClickRankButton(true)), "OpenRank");
        t.Add(Sent(host, () => b.ClickRankButton(false)), "CloseRank");
        t.Add(Sent(host, () => b.ClickOpenSkinButton(true)), "OpenSelectSkin");
        t.Add(Sent(host, () => b.ClickOpenSkinButton(false)), "CloseSelectSkin");
        // The X shows where the caller's text goes: it is appended to a fixed prefix with no
        // separator. The skill, open, close, reward and purchase rows follow the same pattern.
        t.Add(Sent(host, () => b.ClickSelectButton("X")), "ClickX");
        t.Add(Sent(host, () => b.ClickConfirmButton()), "ConfirmBtn");
        // "Cancle" is the spelling the host receives, so it stays as written.
        t.Add(Sent(host, () => b.ClickCancelButton()), "CancleBtn");
        t.Add(Sent(host, () => b.ClickBuyButton()), "BuyBtn");
        t.Add(Sent(host, () => b.ClickStoreButton()), "StoreBtn");
        t.Add(Sent(host, () => b.ClickSkillUpButton("X")), "SkillUpX");
        t.Add(Sent(host, () => b.ClickUseSkillButton()), "UseSkillBtn");
        t.Add(Sent(host, () => b.ClickOpenUIButton("X", true)), "OpenX");
        t.Add(Sent(host, () => b.ClickOpenUIButton("X", false)), "CloseX");
        // The callback is empty because the row covers the request alone; payment after an answer
        // is checked in the menu section.
        t.Add(Sent(host, () => b.ClickWatchAdButton("X", () => { })), "RewardX");
        t.Add(Sent(host, () => b.ClickPurchaseButton("X", () => { })), "PurchaseX");
        t.Add(Sent(host, () => b.LoadScene("7")), "Load7");
    }

    /// <summary>The real menu scene: what its screens send, and the receiver's answer path.</summary>
    static void MenuMessages(Golden t)
    {
        using var rig = new MenuTestRig();
        // The balance is written before the scene loads, so the scene starts with it already in
        // the store.
        rig.Store.SetInt(PrefKeys.Money, 1_000_000);
        GameScenes.RegisterAll(rig.Rt);
        rig.Rt.UseLocalAchievements(new MemoryAchievementLedger(), "rider");
        rig.Rt.Scenes.LoadNow(GameScenes.MainMenu);
        rig.Frames(2);
        var host = rig.Host;
        // A menu or calendar that is missing after the two frames is not reported as a row: the
        // null-forgiving lookups let the first use throw, since nothing below could run without
        // them.
        var menu = rig.Rt.FindObjectOfType<MainMenu>()!;
        var signIn = SignInCalendar.Instance!;

        t.Add(menu.MusicKey, "PP_Music");
        t.Add(menu.SoundKey, "Last_SND");
        t.Add(menu.ControlsKey, "Last_CTRL");
        t.Add(rig.Rt.FindObjectOfType<HostReceiver>()?.GameObject.Name, "ReciveAndroidMsgUtil");

        // The number is the scene's position in registration order. Main_Menu is registered first
        // and so reports 0, which is why the order of names is pinned among the scene rows.
        t.Add(Sent(host, () => HostBridgeSetup.ReportScene(rig.Rt)), "Load0");
        t.Add(Sent(host, () => menu.ShowIAP(true)), "OpenIAPStore");
        t.Add(Sent(host, () => menu.ShowIAP(false)), "CloseIAPStore");
        t.Add(Sent(host, () => menu.ShowSettings(true)), "OpenSetting");
        t.Add(Sent(host, () => menu.ShowSettings(false)), "CloseSetting");
        // The first toggle switches music off, because the scene starts with it on, and the second
        // switches it back. Swapping the expected texts or dropping one call would break the pair.
        t.Add(Sent(host, () => menu.ToggleMusic()), "CloseBgMusic");
        t.Add(Sent(host, () => menu.ToggleMusic()), "OpenBgMusic");
        t.Add(Sent(host, () => menu.ClickBuyCoins(MainMenuUi.CoinPacks[0])), "RewardClickBuyCoins2000");
        t.Add(Sent(host, () => menu.ClickBuyCoins(MainMenuUi.CoinPacks[1])), "RewardClickBuyCoins5000");
        t.Add(Sent(host, () => menu.ClickBuyCoins(MainMenuUi.CoinPacks[2])), "RewardClickBuyCoins12000");
        // Leaves a request waiting under RewardGiveMoney, which the Answer row further down then
        // settles. Keep this call ahead of that row: without a waiting request the receiver's last
        // log line would not be the paid one. The purchase in between uses another key and does
        // not disturb it.
        t.Add(Sent(host, () => menu.GiveMoney()), "RewardGiveMoney");
        t.Add(Sent(host, () => rig.Rt.FindObjectOfType<SpecialOffer>()!.Buy()), "PurchaseSpecialOffer");
        // The host answers with the key it was sent, to the receiver object by name.
        t.Add(Answer(rig, "RewardGiveMoney"), "有参奖励发放!");
        t.Add(Sent(host, () => signIn.Open()), "OpenShowBut");
        t.Add(Sent(host, () => signIn.Close()), "CloseShowBut");

        // Play moves the menu on to the garage, and the frames after it run before the garage
        // manager is looked up; the remaining rows depend on this step.
        t.Add(Sent(host, () => menu.Play()), "OpenGarageOpening");
        rig.Frames(2);
        var garage = rig.Rt.FindObjectOfType<GarageManager>()!;
        t.Add(Sent(host, () => garage.DisplayNextBike()), "ClickDisplayNextBike");
        t.Add(Sent(host, () => garage.DisplayPrevBike()), "ClickDisplayPrevBike");
        t.Add(Sent(host, () => garage.UpgradeEngine()), "ClickUpgradeEngine");
        t.Add(Sent(host, () => garage.UpgradeTyres()), "ClickUpgradeTyres");
        t.Add(Sent(host, () => garage.UpgradeBrakes()), "ClickUpgradeBrakes");
        // ConfirmUpgrade takes no argument, yet its message names the brakes, which were picked in
        // the row before. Keep the two together so that the expected text agrees with the last
        // choice.
        t.Add(Sent(host, () => garage.ConfirmUpgrade()), "ClickConfirmUpgradeBrakes");
        t.Add(Sent(host, () => garage.BuyBike()), "ClickBuyBike");
        t.Add(Sent(host, () => garage.CancelBuying()), "ClickCancelBuying");
        t.Add(Sent(host, () => garage.ConfirmBuying()), "ClickConfirmBuying");
        t.Add(Sent(host, () => garage.UnlockCurrentCar()), "RewardUnlockCurrentCar");
        t.Add(Sent(host, () => garage.UnlockCurrentCharacter()), "RewardUnlockCurrentCharacter");
        t.Add(Sent(host, () => garage.UnlockAllLevels()), "RewardUnlockAllLevels");
        t.Add(Sent(host, () => garage.BuyAllBikes()), "PurchaseUnlockAllBikes");
        t.Add(Sent(host, () => garage.BuyAllRiders()), "PurchaseUnlockAllRiders");
        t.Add(Sent(host, () => garage.BuyEverything()), "PurchaseUnlockEverything");
        t.Add(Sent(host, () => garage.GoNextToCharacterSelection()), "ClickGoNextToCharacterSelection");
        // Runs between the step to the riders and the step to the levels, and sends the same
        // ReturnBtn text as the bridge's own return button.
        t.Add(Sent(host, () => garage.GoBack()), "ReturnBtn");
        t.Add(Sent(host, () => garage.GoNextToLevelSelection()), "ClickGoNextToLevelSelection");
        t.Add(Sent(host, () => menu.ConfirmExit()), "ExitGame");
    }

    /// <summary>What the race director sends, on a sprint (level 0) in the race scene (index 1).</summary>
    static void RaceMessages(Golden t)
    {
        using var rig = new RaceDirectorRig(level: 0);
        var host = rig.Host;
        var mm = rig.Mm;
        // Reads the whole list rather than using Sent, because these two messages went out while
        // the rig was being built. It must stay the first row, before other calls add to the list.
        t.Add(string.Join(" ", host.Sent), "Load1 ClickChooseLevel0");
        t.Add(Sent(host, () => mm.PauseGame(true)), "PauseGame");
        t.Add(Sent(host, () => mm.PauseGame(false)), "ContinueGame");
        t.Add(Sent(host, () => mm.ToggleSound()), "CloseBgMusic");
        t.Add(Sent(host, () => mm.ToggleSound()), "OpenBgMusic");
        t.Add(Sent(host, () => mm.ResumeGameRewarded()), "RewardResumeGameRewarded");
        t.Add(Sent(host, () => mm.DoubleFinalResult()), "RewardDoubleFinalResult");
        // Sends the same key as the menu's GiveMoney although the method is named differently, so
        // the message must not be derived from the method name.
        t.Add(Sent(host, () => mm.ClickAddCoins()), "RewardGiveMoney");
        t.Add(Sent(host, () => mm.NextGameResults()), "ClickNextGameResults");
        // Declining the rescue ends the race before the click is reported.
        t.Add(Sent(host, () => mm.EndGameRewarded()), "GameOver ClickEndGameRewarded");
        t.Add(Sent(host, () => mm.Replay()), "RestartGame");
        t.Add(Sent(host, () => mm.Home()), "HomeBtn");
        t.Add(Sent(host, () => mm.HomePause()), "HomeBtn");
    }

    static void ScenesAndTags(Golden t)
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        // Registration fills the list of names compared next, and lets the ride test scene be
        // loaded by name at the end.
        GameScenes.RegisterAll(rt);
        // In build-index order: the host hears "Load" + the index.
        t.Add(string.Join(" ", rt.Scenes.Names), "Main_Menu Main_Game Showcase TestGround TrackPreview RideTest Replay_Viewer");
        t.Add(GameScenes.MainMenu, "Main_Menu");
        t.Add(GameScenes.MainGame, "Main_Game");
        t.Add(GameScenes.Showcase, "Showcase");
        t.Add(GameScenes.ReplayViewer, "Replay_Viewer");
        t.Add(TestGroundScene.Name, "TestGround");
        t.Add(TrackPreviewScene.Name, "TrackPreview");
        t.Add(RideTestScene.Name, "RideTest");
        // A second source for the race scene's name; it has to equal GameScenes.MainGame, or the
        // levels would point at a scene that is not registered.
        t.Add(LevelList.RaceScene, "Main_Game");

        t.Add(PlayerProgress.PathTag, "Player_Path");
        t.Add(PlayerProgress.CheckpointTag, "Player_CP");
        t.Add(TrackBuilder.BarrierTag, "barrier");
        // The test ground's tags match the street and dirt surface tags read from the bikes file,
        // so changing either side alone fails a row.
        t.Add(TestGroundScene.StreetTag, "street");
        t.Add(TestGroundScene.DirtTag, "dirt");
        // A newly created object that was given no tag must report this default text, not null or
        // an empty one.
        t.Add(new GameObject("untagged", rt).Tag, "Untagged");
        // The bike exists only once a scene has built it, so the load comes before the tag lookup.
        // If no bike is found, the null reaches the table as a mismatch.
        rt.Scenes.LoadNow(RideTestScene.Name);
        t.Add(rt.FindObjectOfType<Moto.Game.Bike.BikeControl>()?.GameObject.Tag, "Player");
    }

    /// <summary>The messages the host received while <paramref name="act"/> ran, space-separated.</summary>
    static string Sent(RecordingHost host, Action act)
    {
        // The recorder's list is never cleared; remembering its length and skipping that many
        // entries isolates the new ones. With 5 calls before and 7 after, the last two are joined
        // in the order sent. An action that sends nothing gives an empty text, and a message sent
        // in a later frame is not seen.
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
        /// <summary>
        /// Stays empty while the rows hold, which is what the test's single assertion checks.
        /// </summary>
        public readonly List<string> Mismatches = new();

        /// <summary>
        /// The compiler fills the last parameter with the source text of the first argument, so
        /// callers pass two values and a failure still names its origin, for example
        /// PrefKeys.Money. Passing it by hand would lose that.
        /// </summary>
        public void Add(string? actual, string expected, [CallerArgumentExpression(nameof(actual))] string what = "")
        {
            // Ordinal comparison makes case and each character count, whatever the culture. A null
            // value differs from an expected text, including an empty one, and is printed as
            // (null).
            if (!string.Equals(actual, expected, StringComparison.Ordinal))
                Mismatches.Add(what + " is \"" + (actual ?? "(null)") + "\", must stay \"" + expected + "\"");
        }
    }
}
