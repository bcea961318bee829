using System.Collections;
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Shell;

/// <summary>
/// Signs the local player in to the achievement service, shows the player's name in the profile texts,
/// and reports again every achievement already earned, so reports lost while offline reach the service.
/// </summary>
public sealed class Check_Achievements : Behaviour
{
    // Flag key and service identifier of each achievement (scene data; these are the values it must hold).
    public string GetSetGo = PrefKeys.GetSetGo, getSetGoID = myAchievements.achievement_get_set_go;
    public string ExpertRider = PrefKeys.ExpertRider, expertRiderID = myAchievements.achievement_expert_rider;
    public string StreetChamp = PrefKeys.StreetChamp, streetChampID = myAchievements.achievement_street_champ;
    public string kaChing = PrefKeys.KaChing, kaChingID = myAchievements.achievement_kaching;
    public string BikeKeeper = PrefKeys.BikeKeeper, bikeKeeperID = myAchievements.achievement_bike_keeper;
    public string BigShot = PrefKeys.BigShot, bigShotID = myAchievements.achievement_big_shot;
    public string RacingChamp = PrefKeys.RacingChamp, racingChampID = myAchievements.achievement_racing_champ;
    public string MarvellousMales = PrefKeys.MarvellousMales, marvellousID = myAchievements.achievement_marvellous_males;
    public string FlyHigh = PrefKeys.FlyHigh, flyHighID = myAchievements.achievement_fly_high;
    public string LikeTheWind = PrefKeys.LikeTheWind, likeWindID = myAchievements.achievement_like_the_wind;

    /// <summary>Every place that shows the player's name.</summary>
    public Text[] profileName = [];
    public Image[] profilePic = [];
#pragma warning disable CS0169 // kept for the profile picture the service may one day give
    Texture? _myImage;
#pragma warning restore CS0169

    public const string GuestName = "GUEST";

    IEnumerable<(string Flag, string Id)> Pairs =>
    [
        (GetSetGo, getSetGoID), (ExpertRider, expertRiderID), (StreetChamp, streetChampID), (kaChing, kaChingID),
        (BikeKeeper, bikeKeeperID), (BigShot, bigShotID), (RacingChamp, racingChampID), (MarvellousMales, marvellousID),
        (FlyHigh, flyHighID), (LikeTheWind, likeWindID),
    ];

    protected override void Start()
    {
        var service = Runtime.Platform.Achievements;
        service.SignIn(_ =>
        {
            // Whatever the answer, the name the service gives is the one shown and remembered.
            var name = service.UserName ?? "";
            ShowName(name);
            Prefs.SetString(PrefKeys.ProfileName, name);
        });
        if (Prefs.GetString(PrefKeys.ProfileName).Length == 0) ShowName(GuestName);
        StartRoutine(LoadProfilePicture());
        foreach (var (flag, id) in Pairs)
            if (Prefs.GetInt(flag) == 1 && service.IsSignedIn)
                service.ReportProgress(id, 100.0, _ => { });
    }

    void ShowName(string name)
    {
        foreach (var t in profileName)
            if (t.IsAlive()) t.Content = name;
    }

    // The service gives no picture on the desktop; the routine ends at once.
    static IEnumerator LoadProfilePicture()
    {
        yield break;
    }

    /// <summary>The menu's achievements button: lists the ten and which are earned.</summary>
    public void ShowAchievements() => AchievementsOverlay.Toggle(Runtime);
}
