namespace Moto.Game.Shell;

/// <summary>The identifiers of the ten achievements on the achievement service. Stable: the service keys reports by them.</summary>
public static class AchievementIds
{
    public const string BikeKeeper = "moto_ach_01_bkeepr";
    public const string BigShot = "moto_ach_02_bigsht";
    public const string MarvellousMales = "moto_ach_03_mmales";
    public const string RacingChamp = "moto_ach_04_rchamp";
    public const string LikeTheWind = "moto_ach_05_ltwind";
    public const string GetSetGo = "moto_ach_06_getsgo";
    public const string FlyHigh = "moto_ach_07_flyhgh";
    public const string KaChing = "moto_ach_08_kching";
    public const string ExpertRider = "moto_ach_09_expert";
    public const string StreetChamp = "moto_ach_10_schamp";
}
