/*
 * Tests the timed special offer by running it in a menu rig with a settable clock, a fixed random
 * source and an in-memory store. A test first prepares the store, clock and random source, then
 * calls Menu, which builds the component and runs one frame, so the offer is found or created
 * there. It then advances time, presses a key or opens the window and checks the texts, the
 * visible objects and the stored keys. Passing one store to several rigs imitates restarts of the
 * game.
 */
using System.Globalization;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Tests.Shell;

namespace Moto.Game.Tests.Progression;

public class SpecialOfferTests
{
    /// <summary>
    /// The common starting time. It carries no time zone kind, so the stored start text ends after
    /// the decimals without an offset.
    /// </summary>
    static readonly DateTime Ten = new(2026, 3, 14, 10, 0, 0);
    /// <summary>
    /// Three separate instances of the same size: the tests tell them apart by reference, not by
    /// content.
    /// </summary>
    static readonly Texture Harley = new(1, 1), Duke = new(1, 1), R1 = new(1, 1);

    /// <summary>
    /// Wires the objects the component needs inside the load callback, then runs one frame.
    /// Anything the offer reads as it starts, such as saved keys or the random source, must be set
    /// before this call.
    /// </summary>
    static SpecialOffer Menu(MenuTestRig rig)
    {
        SpecialOffer? m = null;
        rig.Load(rt =>
        {
            m = new GameObject("Offer", rt).AddComponent<SpecialOffer>();
            m.OfferUI = new GameObject("OfferBadge", rt);
            m.SpecialOfferWindow = new GameObject("OfferWindow", rt);
            m.OfferTimeLeftText = new GameObject("TimeLeft", rt).AddComponent<Text>();
            m.BikeImage = new GameObject("Bike", rt).AddComponent<Image>();
            m.AdsObject = new GameObject("Ads", rt);
            m.BikeAndCoins = new GameObject("BikeAndCoins", rt);
            m.BikeAndCoins.AddComponent<RectTransform>();
            (m.HarleySprite, m.DukeSprite, m.R1Sprite) = (Harley, Duke, R1);
        });
        rig.Frames(1);
        return m!;
    }

    /// <summary>
    /// Uses the literal keys, so a renamed constant cannot go unnoticed, but takes the start text
    /// from the game's own formatter to get a readable one.
    /// </summary>
    static void StoreOffer(MemoryPreferences store, DateTime start, int hours)
    {
        store.SetInt("OFFER_AVAIL", 1);
        store.SetString("OFFER_START", SpecialOffer.FormatStart(start));
        store.SetInt("OFFER_DUR", hours);
    }

    /// <summary>
    /// The display runs one second below the real remainder: after 61:05:50 of 72 hours, 10:54:10
    /// is left and 10:54:09 is shown. With one second left it reads 00:00:00 and the offer still
    /// runs; it ends when the full duration is reached. Hours go past 24 instead of turning into
    /// days.
    /// </summary>
    [Theory]
    [InlineData(12, 0, "11:59:59")]
    [InlineData(12, 11 * 3600 + 59 * 60 + 58, "00:00:01")]
    [InlineData(12, 12 * 3600, null)]
    [InlineData(72, 0, "71:59:59")]
    [InlineData(72, 61 * 3600 + 5 * 60 + 50, "10:54:09")]
    [InlineData(72, 72 * 3600 - 1, "00:00:00")]
    [InlineData(72, 72 * 3600, null)]
    public void CountdownShowsTheTimeLeftAndTheOfferEndsWhenItsHoursAreUp(int hours, int secondsLater, string? expected)
    {
        using var rig = new MenuTestRig(now: Ten);
        StoreOffer(rig.Store, Ten, hours);
        var m = Menu(rig);
        Assert.True(m.AnyOffersCurrently);
        rig.Clock.Advance(TimeSpan.FromSeconds(secondsLater));
        rig.Frames(1);
        if (expected == null)
        {
            Assert.False(m.AnyOffersCurrently);
            Assert.Equal(0, rig.Store.GetInt("OFFER_AVAIL"));
            Assert.False(m.OfferUI!.ActiveSelf);
        }
        else
        {
            Assert.Equal(expected, m.OfferTimeLeftText!.Content);
            Assert.True(m.OfferUI!.ActiveSelf);
        }
    }

    /// <summary>
    /// The draw counts half days, so 1 gives 12 hours and 6 gives 72. These are the two ends of the
    /// range asked for, in which the upper bound 7 is itself not drawn.
    /// </summary>
    [Theory]
    [InlineData(1, 12)]
    [InlineData(6, 72)]
    public void AFreshStoreGetsAnOfferOfWholeHalfDaysStartingNow(int draw, int hours)
    {
        using var rig = new MenuTestRig(now: Ten);
        var random = new FixedRandom(draw);
        rig.Rt.Random = random;
        var m = Menu(rig);

        Assert.Contains((1, 7), random.Asked);
        Assert.True(m.AnyOffersCurrently);
        Assert.Equal((1, hours), (rig.Store.GetInt("OFFER_AVAIL"), rig.Store.GetInt("OFFER_DUR")));
        var text = rig.Store.GetString("OFFER_START");
        Assert.Equal("2026-03-14T10:00:00.0000000", text);
        Assert.Equal(1, rig.Count("Created a new offer at : " + text));
        Assert.Equal(1, rig.Count("The offer was created for duration of " + hours + " hours"));
        Assert.Equal(0, rig.Count("Found an old offer!"));
        // The first frame already shows one second less than the full duration, hence hours minus
        // one: 12 hours read 11:59:59.
        Assert.Equal(TwoDigits(hours - 1) + ":59:59", m.OfferTimeLeftText!.Content);
        Assert.False(m.SpecialOfferWindow!.ActiveSelf);
    }

    static string TwoDigits(int v) => v.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Four rigs share one store and differ in clock time. The 72-hour offer has 30 minutes left at
    /// the second visit and is exactly used up at the third, where it is withdrawn.
    /// </summary>
    [Fact]
    public void AnOfferRunsOnAcrossRestartsAndAnExpiredOneIsWithdrawnWithoutANewOneThatVisit()
    {
        var store = new MemoryPreferences();
        using (var first = new MenuTestRig(store, Ten))
        {
            first.Rt.Random = new FixedRandom(6);
            Menu(first);
        }
        using (var second = new MenuTestRig(store, Ten.AddHours(71).AddMinutes(30)))
        {
            var m = Menu(second);
            Assert.Equal(1, second.Count("Found an old offer!"));
            Assert.Equal("00:29:59", m.OfferTimeLeftText!.Content);
        }
        using (var third = new MenuTestRig(store, Ten.AddHours(72)))
        {
            var m = Menu(third);
            // Many further frames show that the withdrawal does not lead to a new offer later in
            // the same visit.
            third.Frames(30);
            Assert.False(m.AnyOffersCurrently);
            Assert.False(m.OfferUI!.ActiveSelf);
            Assert.Equal(0, store.GetInt("OFFER_AVAIL"));
            Assert.Equal(0, third.Count("The offer was created for duration of 72 hours"));
        }
        using (var fourth = new MenuTestRig(store, Ten.AddHours(73)))
        {
            // The next visit after a withdrawal starts a new offer.
            fourth.Rt.Random = new FixedRandom(1);
            var m = Menu(fourth);
            Assert.True(m.AnyOffersCurrently);
            Assert.Equal(12, store.GetInt("OFFER_DUR"));
        }
    }

    /// <summary>
    /// The cultures differ in date order, separators and, for ar-SA, the default calendar, any of
    /// which would alter text written or parsed with the current culture.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("ja-JP")]
    [InlineData("en-US")]
    public void StoredStartReadsBackWhateverTheLocaleWhenItWasWrittenOrRead(string culture)
    {
        var store = new MemoryPreferences();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            using (var first = new MenuTestRig(store, Ten.AddMinutes(7)))
            {
                first.Rt.Random = new FixedRandom(2);
                Menu(first);
            }
            // The reader gets a different culture from the writer in each case, including when the
            // writer used en-US.
            CultureInfo.CurrentCulture = new CultureInfo(culture == "en-US" ? "fr-FR" : "en-US");
            using var second = new MenuTestRig(store, Ten.AddHours(3).AddMinutes(7));
            var m = Menu(second);
            Assert.Equal(Ten.AddMinutes(7), m.OfferStartTime);
            // A draw of 2 gives 24 hours; three have passed, so 21 remain, shown one second lower.
            Assert.Equal("20:59:59", m.OfferTimeLeftText!.Content);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// Covers an empty text, a day-first date and plain words. Each ends the offer with a warning
    /// instead of an exception, and the stored text is left as it was; only the availability flag
    /// is cleared.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("14/03/2026 10:00:00")]
    [InlineData("not a date")]
    public void StartTextThatCannotBeReadEndsTheOfferWithALogLine(string text)
    {
        using var rig = new MenuTestRig(now: Ten);
        rig.Store.SetInt("OFFER_AVAIL", 1);
        rig.Store.SetString("OFFER_START", text);
        rig.Store.SetInt("OFFER_DUR", 48);
        var m = Menu(rig);
        rig.Frames(5);
        Assert.False(m.AnyOffersCurrently);
        Assert.False(m.OfferUI!.ActiveSelf);
        Assert.Equal(0, rig.Store.GetInt("OFFER_AVAIL"));
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be read"));
        Assert.Equal(text, rig.Store.GetString("OFFER_START"));
    }

    [Theory]
    [InlineData(0, 0, 0, "Harley")]
    [InlineData(0, 1, 1, "Harley")]
    [InlineData(2, 1, 1, "Harley")] // any value but 1 is not owned here
    [InlineData(1, 0, 1, "Duke")]
    [InlineData(1, 0, 0, "Duke")]
    [InlineData(1, 1, 0, "R1")]
    [InlineData(1, 1, 1, "None")]
    public void FeaturedBikeIsTheFirstOfHarleyDukeR1NotOwned(int harley, int duke, int r1, string expected)
    {
        using var rig = new MenuTestRig(now: Ten);
        rig.Store.SetInt("UL_Harley", harley);
        rig.Store.SetInt("UL_Duke", duke);
        rig.Store.SetInt("UL_R1", r1);
        var m = Menu(rig);
        Assert.Equal(expected, m.SpecialOfferBike);
        var picture = expected switch { "Harley" => Harley, "Duke" => Duke, "R1" => R1, _ => null };
        // With all three bikes owned there is no picture to compare, and the image object must be
        // hidden instead.
        Assert.Equal(picture != null, m.BikeImage!.GameObject.ActiveSelf);
        if (picture != null) Assert.Same(picture, m.BikeImage.Picture);
        Assert.True(m.AnyOffersCurrently); // the offer runs even with nothing to feature
    }

    /// <summary>
    /// The choice made at start is not kept for good: a bike bought meanwhile is skipped the next
    /// time the window opens.
    /// </summary>
    [Fact]
    public void OpeningTheWindowPicksTheBikeAgain()
    {
        using var rig = new MenuTestRig(now: Ten);
        var m = Menu(rig);
        Assert.Equal("Harley", m.SpecialOfferBike);
        rig.Store.SetInt("UL_Harley", 1);
        m.SetOfferWindowOn(true);
        Assert.True(m.SpecialOfferWindow!.ActiveSelf);
        Assert.Equal("Duke", m.SpecialOfferBike);
    }

    /// <summary>
    /// Only the value 1 counts as adverts off; 2 behaves like 0. Opening and then closing repeats
    /// the layout step, so the loop also shows that the shift is set, not added: x stays 200 and
    /// does not become 400.
    /// </summary>
    [Theory]
    [InlineData(1, false, 200f)]
    [InlineData(0, true, 0f)]
    [InlineData(2, true, 0f)]
    public void WithAdvertsOffTheBikeAndCoinsMoveRightAndTheAdvertHides(int adsOff, bool advertShown, float x)
    {
        using var rig = new MenuTestRig(now: Ten);
        rig.Store.SetInt("ADS_OFF", adsOff);
        var m = Menu(rig);
        foreach (var open in new[] { true, false })
        {
            m.SetOfferWindowOn(open);
            Assert.Equal(open, m.SpecialOfferWindow!.ActiveSelf);
            Assert.Equal(advertShown, m.AdsObject!.ActiveSelf);
            Assert.Equal(new Vector3(x, 0, 0), m.BikeAndCoins!.Transform.LocalPosition);
            Assert.Equal(new Vector2(x, 0), m.BikeAndCoins.GetComponent<RectTransform>()!.AnchoredPosition);
        }
    }

    /// <summary>
    /// Three frames follow a single tap, and the "nothing to destroy" line must not appear, so one
    /// press acts once.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    public void F10EndsTheOfferOnlyInDeveloperMode(bool developer, bool offerRunning, bool stillRunning)
    {
        using var rig = new MenuTestRig(now: Ten, developer: developer);
        var m = Menu(rig);
        Assert.Equal(offerRunning, m.AnyOffersCurrently);
        rig.TapNextFrame("F10");
        rig.Frames(3);
        Assert.Equal(stillRunning, m.AnyOffersCurrently);
        Assert.Equal(stillRunning ? 1 : 0, rig.Store.GetInt("OFFER_AVAIL"));
        Assert.Equal(0, rig.Count("NO OFFERS TO DESTROY!"));
    }

    [Fact]
    public void F10WithoutAnOfferSaysSo()
    {
        using var rig = new MenuTestRig(now: Ten, developer: true);
        var m = Menu(rig);
        // Removes the offer that the first frame created. An offer was still running, so this call
        // logs nothing, and the single line counted below comes from the key press.
        m.DestroyLastOffer();
        rig.TapNextFrame("F10");
        rig.Frames(2);
        Assert.Equal(1, rig.Count("NO OFFERS TO DESTROY!"));
    }

    /// <summary>
    /// The offer starts at 12:00 while the clock says 10:00. Plain subtraction would leave 26
    /// hours, but the time left is limited to the 24-hour duration, shown as 23:59:59.
    /// </summary>
    [Fact]
    public void AClockSetBackBeforeTheStartShowsTheWholeOffer()
    {
        using var rig = new MenuTestRig(now: Ten);
        StoreOffer(rig.Store, Ten.AddHours(2), 24);
        var m = Menu(rig);
        Assert.Equal("23:59:59", m.OfferTimeLeftText!.Content);
        Assert.True(m.AnyOffersCurrently);
    }
}
