using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Host;

namespace Moto.Game.Progression;

/// <summary>
/// The menu's time-limited offer on a bike the player does not own yet: created with a random length
/// when none runs, kept across restarts in the store, counted down every frame and withdrawn when it
/// runs out.
/// </summary>
public sealed class SpecialOffer : Behaviour
{
    /// <summary>
    /// How the start time is stored: the local wall-clock time in a fixed, culture-free round-trip form,
    /// so a change of the device's language or region cannot corrupt a running offer.
    /// </summary>
    public const string StartTimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    /// <summary>Offer lengths are this many hours times a whole number in [1, 7).</summary>
    public const int HoursPerStep = 12;

    bool anyOffersCurrently;
    public GameObject? OfferUI;
    public GameObject? SpecialOfferWindow;
    public Text? OfferTimeLeftText;
    DateTime offerStartTime;
    public int OfferDurationHours;
    public Texture? HarleySprite, DukeSprite, R1Sprite;
    public Image? BikeImage;
    public string SpecialOfferBike = "";
    public GameObject? AdsObject;
    public GameObject? BikeAndCoins;
    /// <summary>Coins that come with the offer when it is bought.</summary>
    public int OfferCoins;

    /// <summary>The product name the host is asked to sell.</summary>
    public const string Product = "SpecialOffer";

    /// <summary>Where the bike-and-coins group moves when adverts are off (they leave room).</summary>
    public static readonly Vector3 AdsOffShift = new(200f, 0f, 0f);

    public bool AnyOffersCurrently => anyOffersCurrently;
    public DateTime OfferStartTime => offerStartTime;

    DateTime Now => Runtime.Platform.Clock.Now;

    protected override void Start()
    {
        if (Prefs.GetInt(PrefKeys.OfferAvailable) == 1)
        {
            anyOffersCurrently = true;
            CheckForLastOffer();
        }
        else
        {
            CreateOffer();
        }
        SetOfferWindowOn(false);
        SelectAppropriateBike();
    }

    protected override void Update()
    {
        if (DeveloperKeys.Enabled(Runtime) && Input.GetKeyDown(Key.F10))
        {
            if (anyOffersCurrently) DestroyLastOffer();
            else Log.Info("NO OFFERS TO DESTROY!");
        }

        if (!anyOffersCurrently) return;
        var (hours, minutes, seconds) = Elapsed();
        if (hours >= OfferDurationHours)
        {
            DestroyLastOffer();
            return;
        }
        if (OfferTimeLeftText != null)
            OfferTimeLeftText.Content = CountdownText(OfferDurationHours, hours, minutes, seconds);
    }

    /// <summary>The time left as "h:mm:ss" from the whole hours, minutes and seconds elapsed.</summary>
    public static string CountdownText(int durationHours, int hours, int minutes, int seconds) =>
        TwoDigits(durationHours - hours - 1) + ":" + TwoDigits(59 - minutes) + ":" + TwoDigits(59 - seconds);

    static string TwoDigits(int v) => (v < 10 ? "0" : "") + v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whole hours elapsed since the start, and the minutes and seconds beyond them.</summary>
    (int Hours, int Minutes, int Seconds) Elapsed()
    {
        var span = Now - offerStartTime;
        // A clock set back before the start counts as "just started" rather than showing a longer offer.
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return ((int)span.TotalHours, span.Minutes, span.Seconds);
    }

    void CheckForLastOffer()
    {
        Log.Info("Found an old offer!");
        OfferDurationHours = Prefs.GetInt(PrefKeys.OfferDurationHours);
        var stored = Prefs.GetString(PrefKeys.OfferStart);
        if (!TryParseStart(stored, out offerStartTime))
        {
            Log.Warning($"The stored offer start \"{stored}\" cannot be read as a date and time; ending the offer");
            DestroyLastOffer();
            return;
        }
        if (Elapsed().Hours >= OfferDurationHours) DestroyLastOffer();
    }

    public static bool TryParseStart(string text, out DateTime start) =>
        DateTime.TryParseExact(text, StartTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out start);

    public static string FormatStart(DateTime start) => start.ToString(StartTimeFormat, CultureInfo.InvariantCulture);

    void CreateOffer()
    {
        if (anyOffersCurrently) return;
        OfferUI?.SetActive(true);
        anyOffersCurrently = true;
        offerStartTime = Now;

        var text = FormatStart(offerStartTime);
        Prefs.SetString(PrefKeys.OfferStart, text);
        Log.Info($"Created a new offer at : {text}");
        Prefs.SetInt(PrefKeys.OfferAvailable, 1);

        var d = HoursPerStep * Runtime.Random.Next(1, 7);
        Log.Info(FormattableString.Invariant($"The offer was created for duration of {d} hours"));
        OfferDurationHours = d;
        Prefs.SetInt(PrefKeys.OfferDurationHours, d);
        SelectAppropriateBike();
    }

    /// <summary>Ends the running offer; the next one comes at the next menu start.</summary>
    public void DestroyLastOffer()
    {
        OfferUI?.SetActive(false);
        anyOffersCurrently = false;
        Prefs.SetInt(PrefKeys.OfferAvailable, 0);
    }

    /// <summary>The first of Harley, Duke, R1 the player does not own (exactly 1 counts as owned here).</summary>
    void SelectAppropriateBike()
    {
        bool harley = Prefs.GetInt(PrefKeys.OfferBikeHarley) == 1;
        bool duke = Prefs.GetInt(PrefKeys.OfferBikeDuke) == 1;
        bool r1 = Prefs.GetInt(PrefKeys.OfferBikeR1) == 1;
        if (!harley) Feature(HarleySprite, "Harley");
        else if (duke && r1)
        {
            BikeImage?.GameObject.SetActive(false);
            SpecialOfferBike = "None";
        }
        else if (duke) Feature(R1Sprite, "R1");
        else Feature(DukeSprite, "Duke");
    }

    void Feature(Texture? picture, string name)
    {
        if (BikeImage != null)
        {
            BikeImage.Picture = picture;
            BikeImage.GameObject.SetActive(true);
        }
        SpecialOfferBike = name;
    }

    /// <summary>The offer window's buy button: asks the host to sell the offer; nothing changes until it answers.</summary>
    public void Buy() => HostBridge.Instance?.ClickPurchaseButton(Product, GrantOffer);

    /// <summary>What the bought offer hands over: the featured bike, its coins and no more adverts. It then ends.</summary>
    void GrantOffer()
    {
        var bike = SpecialOfferBike switch
        {
            "Harley" => PrefKeys.OfferBikeHarley,
            "Duke" => PrefKeys.OfferBikeDuke,
            "R1" => PrefKeys.OfferBikeR1,
            _ => null,
        };
        if (bike != null) Prefs.SetInt(bike, 1);
        PrefOps.AddInt(PrefKeys.Money, OfferCoins);
        Prefs.SetInt(PrefKeys.AdsOff, 1);
        Log.Info(FormattableString.Invariant($"special offer bought: bike {SpecialOfferBike}, {OfferCoins} coins, adverts off"));
        DestroyLastOffer();
        SetOfferWindowOn(false);
    }

    /// <summary>Opens or closes the offer window (menu buttons).</summary>
    public void SetOfferWindowOn(bool flag)
    {
        SpecialOfferWindow?.SetActive(flag);
        if (Prefs.GetInt(PrefKeys.AdsOff) == 1)
        {
            AdsObject?.SetActive(false);
            if (BikeAndCoins != null) UiPlacement.SetLocalPosition(BikeAndCoins, AdsOffShift);
        }
        else
        {
            AdsObject?.SetActive(true);
            if (BikeAndCoins != null) UiPlacement.SetLocalPosition(BikeAndCoins, Vector3.Zero);
        }
        if (flag) SelectAppropriateBike();
    }
}
