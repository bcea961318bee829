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

    // The desktop host's video fill (see RewardVideoFill): when its last video started, and how many on which date.
    /// <summary>Text "yyyy-MM-ddTHH:mm:ss": local time the last rewarded video started.</summary>
    public const string HostLastVideo = "host.lastVideo";
    /// <summary>Text "yyyy-MM-dd": the local date <see cref="HostVideoCount"/> belongs to.</summary>
    public const string HostVideoDate = "host.videoDate";
    /// <summary>Int: rewarded videos started on that date.</summary>
    public const string HostVideoCount = "host.videoCount";

    // The settings screen: one key per setting, every one under "cfg.".
    /// <summary>Int 0..100: the music level (the music toggle still mutes it).</summary>
    public const string MusicVolume = "cfg.music_volume";
    /// <summary>Int 0..100: the level of every other sound.</summary>
    public const string SoundVolume = "cfg.sound_volume";
    /// <summary>Float: scales the steering lock at every speed (1 as designed).</summary>
    public const string SteerSensitivity = "cfg.steer.sensitivity";
    /// <summary>Float: how much the lock shrinks with speed (0 none, 1 as designed).</summary>
    public const string SteerSpeedSensitivity = "cfg.steer.speed_sensitivity";
    /// <summary>Float: the stick's travel around the centre that steers nothing.</summary>
    public const string SteerDeadZone = "cfg.steer.deadzone";
    /// <summary>Float 1..3: the stick's response curve, linear to cubic.</summary>
    public const string SteerCurve = "cfg.steer.curve";
    /// <summary>Text "WxH": the window's size when not full screen.</summary>
    public const string WindowSize = "cfg.window";
    /// <summary>Flag: full screen.</summary>
    public const string FullScreen = "cfg.fullscreen";
    /// <summary>Flag: wait for the display's refresh.</summary>
    public const string VSync = "cfg.vsync";
    /// <summary>Int: frames a second at most, 30, 60 or 120; 0 for no cap.</summary>
    public const string FpsCap = "cfg.fps_cap";
    /// <summary>Text "low", "medium" or "high".</summary>
    public const string Quality = "cfg.quality";
    /// <summary>Flag: no camera sway, blur or fly-through sweep.</summary>
    public const string ReducedMotion = "cfg.reduced_motion";
    /// <summary>Text "default" or "colorblind": the colours that carry meaning.</summary>
    public const string Palette = "cfg.palette";
    /// <summary>Flag: the interface's texts are drawn larger.</summary>
    public const string LargeText = "cfg.large_text";
    /// <summary>Flag: a sprint rides against the ghost of the level's best run too (checkpoint races always do).</summary>
    public const string SprintGhost = "cfg.sprint_ghost";
    /// <summary>Flag: the course map on the race HUD (1 when missing).</summary>
    public const string TrackMap = "cfg.track_map";

    /// <summary>Text: the key in slot 0 or 1 of an action, named as input scripts spell keys, "" for none ("cfg.key.throttle", "cfg.key2.throttle").</summary>
    public static string KeyBinding(string action, int slot) => Slot("cfg.key", slot) + "." + action;
    /// <summary>Text: the pad control in slot 0 or 1 of an action ("cfg.pad.throttle", "cfg.pad2.throttle"), "" for none.</summary>
    public static string PadBinding(string action, int slot) => Slot("cfg.pad", slot) + "." + action;

    static string Slot(string prefix, int slot)
    {
        if (slot is < 0 or > 1) throw new ArgumentOutOfRangeException(nameof(slot), slot, "an action has slots 0 and 1");
        return slot == 0 ? prefix : prefix + "2";
    }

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
