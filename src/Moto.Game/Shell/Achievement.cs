using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Shell;

/// <summary>One achievement: its title (as logged), its one-shot flag in the store and its service identifier.</summary>
public sealed record Achievement(string Title, string FlagKey, string Id)
{
    public static readonly Achievement GetSetGo = new("GET SET GO!", PrefKeys.GetSetGo, AchievementIds.GetSetGo);
    public static readonly Achievement ExpertRider = new("EXPERT RIDER", PrefKeys.ExpertRider, AchievementIds.ExpertRider);
    public static readonly Achievement StreetChamp = new("STREET CHAMP", PrefKeys.StreetChamp, AchievementIds.StreetChamp);
    public static readonly Achievement KaChing = new("KA CHING!", PrefKeys.KaChing, AchievementIds.KaChing);
    public static readonly Achievement BikeKeeper = new("BIKE KEEPER", PrefKeys.BikeKeeper, AchievementIds.BikeKeeper);
    public static readonly Achievement BigShot = new("BIG SHOT", PrefKeys.BigShot, AchievementIds.BigShot);
    public static readonly Achievement RacingChamp = new("RACING CHAMP", PrefKeys.RacingChamp, AchievementIds.RacingChamp);
    public static readonly Achievement MarvellousMales = new("MARVELLOUS MALES", PrefKeys.MarvellousMales, AchievementIds.MarvellousMales);
    public static readonly Achievement FlyHigh = new("FLY HIGH", PrefKeys.FlyHigh, AchievementIds.FlyHigh);
    public static readonly Achievement LikeTheWind = new("LIKE THE WIND", PrefKeys.LikeTheWind, AchievementIds.LikeTheWind);

    /// <summary>All ten, in the order the menu re-reports them.</summary>
    public static readonly IReadOnlyList<Achievement> All =
        [GetSetGo, ExpertRider, StreetChamp, KaChing, BikeKeeper, BigShot, RacingChamp, MarvellousMales, FlyHigh, LikeTheWind];

    public bool IsEarned => Prefs.GetInt(FlagKey) == 1;

    /// <summary>
    /// The one way an achievement is earned, called where its condition holds: the first time, set its
    /// flag and report it complete; afterwards nothing. A failed report leaves the flag set, and the menu
    /// reports it again later. Returns whether this call earned it.
    /// </summary>
    public bool Unlock()
    {
        if (Prefs.GetInt(FlagKey) != 0) return false;
        Prefs.SetInt(FlagKey, 1);
        var title = Title;
        Runtime.Current.Platform.Achievements.ReportProgress(Id, 100.0, ok =>
        {
            if (ok) Log.Info($"Completed Achievement {title}");
        });
        return true;
    }
}
