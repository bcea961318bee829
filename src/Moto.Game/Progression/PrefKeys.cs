using System.Globalization;

namespace Moto.Game.Progression;

/// <summary>
/// Every literal key of the saved store. These names are the game's saved format: never rename one,
/// or players lose what it holds. Flags are ints (1 = yes), counts are ints, seconds are floats.
/// </summary>
public static class PrefKeys
{
    // Wallet and first run.
    public const string Money = "PL_Money";
    public const string FirstTime = "FIR_TIME";

    // Unlock-all flags.
    public const string UnlockedAllBikes = "Unlocked_All_Bikes";
    public const string UnlockedAllRiders = "Unlocked_All_Riders";
    public const string UnlockedAllLevels = "Unlocked_All_Levels";

    // The three bikes a special offer may show; their garage unlock keys must be these.
    public const string OfferBikeHarley = "UL_Harley";
    public const string OfferBikeDuke = "UL_Duke";
    public const string OfferBikeR1 = "UL_R1";

    // Statistics.
    public const string FirstPlaces = "PL_FIRST";
    public const string CleanWins = "PL_NO_CRASH";
    public const string TotalAirTime = "PL_AirTime";
    public const string TotalTopSpeedTime = "PL_MSTime";

    // One-shot achievement flags.
    public const string GetSetGo = "PL_GSG";
    public const string ExpertRider = "PL_ER";
    public const string StreetChamp = "PL_SC";
    public const string RacingChamp = "PL_RC";
    public const string KaChing = "PL_KC";
    public const string BikeKeeper = "PL_BK";
    public const string BigShot = "PL_BS";
    public const string MarvellousMales = "PL_MM";
    public const string FlyHigh = "PL_FH";
    public const string LikeTheWind = "PL_LTW";
    public const string ProfileName = "PL_PROFILE_NAME";

    // Settings. The menu's sound and controls keys must be these for its choices to reach the race.
    public const string Sound = "Last_SND";
    public const string Controls = "Last_CTRL";
    /// <summary>Flag: the menu music is off.</summary>
    public const string Music = "PP_Music";
    public const string PermissionsAsked = "PermissionsAsked";
    /// <summary>Int 100, 75 or 50: the percentage of the window's resolution the 3D scene is drawn at.</summary>
    public const string RenderScale = "cfg.render_scale";

    // Daily sign-in.
    public const string SignInDayOfMonth = "dayTime";
    /// <summary>Text "yyyy-MM-dd": the local date of the last claim (see SignInDate).</summary>
    public const string SignInClaimDate = "dayDate";
    public const string SignInDays = "SignInDays";
    public const string SignedInToday = "isSignIn";

    // Special offer.
    public const string OfferAvailable = "OFFER_AVAIL";
    public const string OfferStart = "OFFER_START";
    public const string OfferDurationHours = "OFFER_DUR";
    public const string AdsOff = "ADS_OFF";

    /// <summary>Flag: level <paramref name="level"/> may be played ("LV4_UL").</summary>
    public static string LevelUnlock(int level) => Level(level, "_UL");
    /// <summary>Int 0..3: stars earned on the level ("LV4_Stars").</summary>
    public static string LevelStars(int level) => Level(level, "_Stars");
    /// <summary>Seconds: best race clock on the level, 0 = none yet ("LV4_BT").</summary>
    public static string LevelBestTime(int level) => Level(level, "_BT");

    /// <summary>Flag: garage rider <paramref name="rider"/> was bought, from 1 (rider 0 is owned from the start) ("UL_Rider2").</summary>
    public static string RiderUnlock(int rider)
    {
        if (rider < 1) throw new ArgumentOutOfRangeException(nameof(rider), rider, "rider 0 has no unlock key; riders to buy start at 1");
        return "UL_Rider" + rider.ToString(CultureInfo.InvariantCulture);
    }

    static string Level(int level, string suffix)
    {
        if (level < 0) throw new ArgumentOutOfRangeException(nameof(level), level, "a level index is 0 or more");
        return "LV" + level.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
