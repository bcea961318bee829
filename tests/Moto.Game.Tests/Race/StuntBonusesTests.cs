/*
 * Checks how air time and top-speed time are gathered, shown, stored and turned into achievements.
 * Bonus poses the rig's bike through its fields and runs frames of 0.02 s, during which the
 * bonuses read that state. Air and Fast leave a stretch open; Land and Slow close it, and only
 * then do the race and lifetime totals change. Tests therefore close a stretch before reading
 * totals, and some seed the store first to start close to an achievement.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Game.Tests.Race;

/// <summary>Air time above the last trigger's height, top-speed stretches, lifetime totals and their achievements.</summary>
public class StuntBonusesTests
{
    /// <summary>The rig's bike with its controller switched off, so the test says whether it is airborne, crashed or fast.</summary>
    sealed class Bonus : IDisposable
    {
        public readonly RaceDirectorRig Rig;
        public Bonus(Action<IPreferences>? store = null)
        {
            Rig = new RaceDirectorRig(2, store);
            Rig.Bike.Enabled = false;
            Rig.Bike.Speed = 0f;
            Rig.Bike.Grounded = true;
            Rig.Bike.Crash = false;
        }

        /// <summary>
        /// Leaves the bike airborne at a height measured from the tracker's last top; a negative
        /// offset puts it below. The flight lasts until Land is called.
        /// </summary>
        public void Air(int frames, float above = 1f)
        {
            Rig.Bike.Grounded = false;
            Rig.Bike.Transform.Position = new Vector3(0f, Rig.Tracker.LastTop + above, 0f);
            Rig.Frames(frames);
        }

        public void Land(bool crash = false)
        {
            Rig.Bike.Grounded = true;
            Rig.Bike.Crash = crash;
            Rig.Bike.Transform.Position = new Vector3(0f, Rig.Tracker.LastTop, 0f);
            Rig.Frames(1);
            // The crash holds for the landing frame only, so frames run afterwards see an unhurt
            // bike.
            Rig.Bike.Crash = false;
        }

        /// <summary>
        /// The speed is a share of the bike's own limit and stays set until Slow is called.
        /// </summary>
        public void Fast(int frames, float share = 1f)
        {
            Rig.Bike.Speed = share * Rig.Bike.Settings.LimitForwardSpeed;
            Rig.Frames(frames);
        }

        public void Slow() { Rig.Bike.Speed = 0f; Rig.Frames(1); }

        public Moto.Game.Race.StuntBonuses B => Rig.Bonuses;
        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void ShortJumpsAddUpAndCountTogether()
    {
        using var t = new Bonus();
        t.Air(20);
        Assert.False(t.B.AirTimeObjects!.ActiveSelf);
        t.Land();
        // 0.4 s is too short to count on landing, but it is kept, and the next 0.3 s joins it.
        Assert.Equal(0f, t.B.TotalAirTime);
        t.Air(15);
        Assert.True(t.B.AirTimeObjects.ActiveSelf);
        // 35 frames of 0.02 s sum to a hair under 0.7, and the text cuts rather than rounds.
        Assert.Equal("0 : 69s", t.B.AirTimeText!.Content);
        t.Land();
        Assert.Equal(0.7f, t.B.TotalAirTime, 3);
        Assert.Equal(0.7f, t.Rig.Prefs.GetFloat(PrefKeys.TotalAirTime), 3);
        Assert.Equal("3D_Canvas", t.B.AirTimeAnimator!.GetCurrentStateName());
        // The display goes half a second after landing.
        t.Rig.Frames(30);
        Assert.False(t.B.AirTimeObjects.ActiveSelf);
    }

    [Fact]
    public void BelowTheLastTriggerNothingIsGathered()
    {
        using var t = new Bonus();
        // This is 1.2 s off the ground, long enough to count if the bike were higher.
        t.Air(60, above: -0.5f);
        t.Land();
        Assert.Equal(0f, t.B.TotalAirTime);
        Assert.Equal(0f, t.B.AirTime);
    }

    [Fact]
    public void ACrashOnLandingLosesTheJump()
    {
        using var t = new Bonus();
        t.Air(40);
        Assert.True(t.B.AirTimeObjects!.ActiveSelf);
        // A crash clears the gathered time and hides the display in the same frame, without the
        // usual delay.
        t.Land(crash: true);
        Assert.Equal(0f, t.B.TotalAirTime);
        Assert.Equal(0f, t.B.AirTime);
        Assert.False(t.B.AirTimeObjects.ActiveSelf);
    }

    [Fact]
    public void LifetimeAirGrowsByTheRaceTotalAtEachLanding()
    {
        using var t = new Bonus();
        t.Air(50);
        t.Land();
        t.Air(100);
        t.Land();
        Assert.Equal(3f, t.B.TotalAirTime, 2);
        // The first landing stores 1 s. The second raises the race total to 3 s and adds all of
        // it, so the store holds 1 + 3 = 4.
        Assert.Equal(4f, t.Rig.Prefs.GetFloat(PrefKeys.TotalAirTime), 2);
    }

    [Fact]
    public void FlyHighIsReportedInTheLandingFrameAndThenTheTotalStays()
    {
        // 19.5 plus the 0.6 s jump makes 20.1, enough for the achievement.
        using var t = new Bonus(p => p.SetFloat(PrefKeys.TotalAirTime, 19.5f));
        t.Air(30);
        t.Land();
        Assert.Equal(1, t.Rig.Prefs.GetInt(PrefKeys.FlyHigh));
        // The extra frames would show a second report if the achievement were announced more than
        // once.
        t.Rig.Frames(2);
        Assert.Single(t.Rig.Log.Messages, m => m == "Completed Achievement FLY HIGH");
        float stored = t.Rig.Prefs.GetFloat(PrefKeys.TotalAirTime);
        t.Air(30);
        t.Land();
        Assert.Equal(1.2f, t.B.TotalAirTime, 2);
        // Once the achievement is held, the race total still grows to 1.2 s but the stored total
        // no longer does.
        Assert.Equal(stored, t.Rig.Prefs.GetFloat(PrefKeys.TotalAirTime));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.9f, true)]
    [InlineData(0.89f, false)]
    public void NinetyPercentOfTheLimitIsTopSpeed(float share, bool counts)
    {
        using var t = new Bonus();
        t.Fast(10, share);
        t.Slow();
        // Ten frames are 0.2 s; a share of exactly 0.9 counts, while 0.89 adds nothing.
        Assert.Equal(counts ? 0.2f : 0f, t.B.TotalmsTime, 3);
    }

    [Fact]
    public void AShortStretchIsNeverShownButtonCounts()
    {
        using var t = new Bonus();
        t.Fast(15);
        // 0.3 s is too short for the display, whereas the 0.6 s stretch below brings it up.
        Assert.False(t.B.MaxSpeedObject!.ActiveSelf);
        t.Slow();
        Assert.Equal(0.3f, t.B.TotalmsTime, 3);
        Assert.Contains("Updated Total Time!", t.Rig.Log.Messages);
        t.Fast(30);
        Assert.True(t.B.MaxSpeedObject.ActiveSelf);
        t.Slow();
        Assert.False(t.B.MaxSpeedObject.ActiveSelf);
        Assert.Equal(0.9f, t.B.TotalmsTime, 3);
        // As with air time, the whole race total is added when a stretch ends: 0.3 first, then
        // 0.9.
        Assert.Equal(0.3f + 0.9f, t.Rig.Prefs.GetFloat(PrefKeys.TotalTopSpeedTime), 3);
    }

    [Fact]
    public void LikeTheWindAtAHundredLifetimeSeconds()
    {
        // 99.9 plus 0.2 s at full speed passes the hundred.
        using var t = new Bonus(p => p.SetFloat(PrefKeys.TotalTopSpeedTime, 99.9f));
        t.Fast(10);
        t.Slow();
        t.Rig.Frames(2);
        Assert.Equal(1, t.Rig.Prefs.GetInt(PrefKeys.LikeTheWind));
        Assert.Single(t.Rig.Log.Messages, m => m == "Completed Achievement LIKE THE WIND");
    }

    [Fact]
    public void CheckpointTextShowsForASecond()
    {
        using var t = new Bonus();
        t.B.ShowCPText("+10s");
        Assert.True(t.B.CpTextObject!.ActiveSelf);
        Assert.Equal("+10s", t.B.CpTimeText!.Content);
        // 45 frames are 0.9 s, just inside the second; ten more make 1.1 s.
        t.Rig.Frames(45);
        Assert.True(t.B.CpTextObject.ActiveSelf);
        t.Rig.Frames(10);
        Assert.False(t.B.CpTextObject.ActiveSelf);
    }
    /// <summary>A fall and the rescue put the bike back by switching it off and on again; its texts still go on time.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void TextsHideOnTimeThroughABikeReset(bool checkpointText, bool fall)
    {
        using var t = new Bonus();
        GameObject shown;
        if (checkpointText)
        {
            t.B.ShowCPText("+10s");
            shown = t.B.CpTextObject!;
        }
        else
        {
            // 0.8 s is long enough to show the text, and the landing starts the half second after
            // which it hides.
            t.Air(40);
            t.Land();
            shown = t.B.AirTimeObjects!;
        }
        Assert.True(shown.ActiveSelf);
        if (fall)
        {
            // One unit beyond the allowed fall makes the tracker reset the bike itself on the next
            // frame; the other branch calls the reset directly.
            t.Rig.Bike.Transform.Position = new Vector3(0f, t.Rig.Tracker.LastTop - t.Rig.Tracker.FallHeight - 1f, 0f);
            t.Rig.Frames(1);
            Assert.Contains(t.Rig.Log.Messages, m => m.StartsWith("Resetted the player"));
        }
        else t.Rig.Tracker.ForcedResetPosition();
        // 55 frames are 1.1 s and 30 are 0.6 s, each just past the time its text stays up, so a
        // reset that stopped or restarted the countdown would fail here.
        t.Rig.Frames(checkpointText ? 55 : 30);
        Assert.False(shown.ActiveSelf);
    }
}
