using System.Collections;
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Shell;

/// <summary>
/// Signs the local player in to the achievement service, shows the player's name in the profile texts,
/// and reports again every achievement already earned, so reports lost while offline reach the service.
/// </summary>
public sealed class AchievementSync : Behaviour
{
    // Flag key and service identifier of each achievement (scene data; these are the values it must hold).
    public string GetSetGo = PrefKeys.GetSetGo, GetSetGoId = AchievementIds.GetSetGo;
    public string ExpertRider = PrefKeys.ExpertRider, ExpertRiderId = AchievementIds.ExpertRider;
    public string StreetChamp = PrefKeys.StreetChamp, StreetChampId = AchievementIds.StreetChamp;
    public string KaChing = PrefKeys.KaChing, KaChingId = AchievementIds.KaChing;
    public string BikeKeeper = PrefKeys.BikeKeeper, BikeKeeperId = AchievementIds.BikeKeeper;
    public string BigShot = PrefKeys.BigShot, BigShotId = AchievementIds.BigShot;
    public string RacingChamp = PrefKeys.RacingChamp, RacingChampId = AchievementIds.RacingChamp;
    public string MarvellousMales = PrefKeys.MarvellousMales, MarvellousId = AchievementIds.MarvellousMales;
    public string FlyHigh = PrefKeys.FlyHigh, FlyHighId = AchievementIds.FlyHigh;
    public string LikeTheWind = PrefKeys.LikeTheWind, LikeWindId = AchievementIds.LikeTheWind;

    /// <summary>Every place that shows the player's name.</summary>
    public Text[] ProfileName = [];
    public Image[] ProfilePic = [];

    public const string GuestName = "GUEST";

    IEnumerable<(string Flag, string Id)> Pairs =>
    [
        (GetSetGo, GetSetGoId), (ExpertRider, ExpertRiderId), (StreetChamp, StreetChampId), (KaChing, KaChingId),
        (BikeKeeper, BikeKeeperId), (BigShot, BigShotId), (RacingChamp, RacingChampId), (MarvellousMales, MarvellousId),
        (FlyHigh, FlyHighId), (LikeTheWind, LikeWindId),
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
        foreach (var t in ProfileName)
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
