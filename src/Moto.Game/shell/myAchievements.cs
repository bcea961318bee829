namespace Moto.Game.Shell;

/// <summary>The identifiers of the ten achievements on the achievement service. Stable: the service keys reports by them.</summary>
public static class myAchievements
{
    public const string achievement_bike_keeper = "moto_ach_01_bkeepr";
    public const string achievement_big_shot = "moto_ach_02_bigsht";
    public const string achievement_marvellous_males = "moto_ach_03_mmales";
    public const string achievement_racing_champ = "moto_ach_04_rchamp";
    public const string achievement_like_the_wind = "moto_ach_05_ltwind";
    public const string achievement_get_set_go = "moto_ach_06_getsgo";
    public const string achievement_fly_high = "moto_ach_07_flyhgh";
    public const string achievement_kaching = "moto_ach_08_kching";
    public const string achievement_expert_rider = "moto_ach_09_expert";
    public const string achievement_street_champ = "moto_ach_10_schamp";
}
