/*
 * Checks how a race gathers air time and top-speed time, when their displays show, and how both
 * feed stored lifetime totals and achievements. The nested Bonus helper sets the bike's state by
 * hand and then runs frames of 0.02 s, so a frame count converts directly into seconds. A jump or
 * a fast stretch reaches its total only in the frame that ends it, so Air is followed by Land and
 * Fast by Slow before a total is read.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Progression;
using Xunit;

namespace Moto.Game.Tests.Race;

/// <summary>Air time above the last trigger's height, top-speed stretches, lifetime totals and their achievements.</summary>
public class PlayerBonusesTests
{
    /// <summary>The rig's bike with its controller switched off, so the test says whether it is airborne, crashed or fast.</summary>
    sealed class Bonus : IDisposable
    {
        public readonly MenuManagerRig Rig;
        public Bonus(Action<IPreferences>? store = null)
        {
            Rig = new MenuManagerRig(2, store);
            Rig.Bike.Enabled = false;
            Rig.Bike.speed = 0f;
            Rig.Bike.grounded = true;
            Rig.Bike.crash = false;
        }

        public void Air(int frames, float above = 1f)
        {
            Rig.Bike.grounded = false;
            // Height is taken from the tracker's lastTop, not from the ground: with above = 1 the
            // time counts, with a negative value it doesn't.
            Rig.Bike.Transform.Position = new Vector3(0f, Rig.Tracker.lastTop + above, 0f);
            Rig.Frames(frames);
        }

        public void Land(bool crash = false)
        {
            Rig.Bike.grounded = true;
            Rig.Bike.crash = crash;
            Rig.Bike.Transform.Position = new Vector3(0f, Rig.Tracker.lastTop, 0f);
            // The landing is played in exactly one frame, and crash is cleared after it so that
            // the next jump starts from an uncrashed bike.
            Rig.Frames(1);
            Rig.Bike.crash = false;
        }

        /// <summary>
        /// The speed stays set after the call, so the stretch remains open until Slow runs its
        /// frame.
        /// </summary>
        public void Fast(int frames, float share = 1f)
        {
            Rig.Bike.speed = share * Rig.Bike.bikeSetting.LimitForwardSpeed;
            Rig.Frames(frames);
        }

        public void Slow() { Rig.Bike.speed = 0f; Rig.Frames(1); }

        public Moto.Game.Race.Player_Bonuses B => Rig.Bonuses;
        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// 20 frames are 0.4 s, too short to be shown or added on landing, yet the time is kept: 15
    /// frames more bring it to 0.7 s, which is shown and then added whole.
    /// </summary>
    [Fact]
    public void Short_jumps_add_up_and_count_together()
    {
        using var t = new Bonus();
        t.Air(20);
        Assert.False(t.B.airTimeObjs!.ActiveSelf);
        t.Land();
        Assert.Equal(0f, t.B.totalAirTime);
        t.Air(15);
        Assert.True(t.B.airTimeObjs.ActiveSelf);
        // 35 frames of 0.02 s sum to a hair under 0.7, and the text cuts rather than rounds.
        Assert.Equal("0 : 69s", t.B.airTimeText!.Content);
        t.Land();
        Assert.Equal(0.7f, t.B.totalAirTime, 3);
        Assert.Equal(0.7f, t.Rig.Prefs.GetFloat(PrefKeys.TotalAirTime), 3);
        Assert.Equal("3D_Canvas", t.B.airTIme_Animator!.GetCurrentStateName());
        // The display goes half a second after landing.
        t.Rig.Frames(30);
        Assert.False(t.B.airTimeObjs.ActiveSelf);
    }

    [Fact]
    public void Below_the_last_trigger_nothing_is_gathered()
    {
        using var t = new Bonus();
        // 1.2 s off the ground would be long enough to count, so only the height, half a unit
        // under lastTop, keeps it at zero.
        t.Air(60, above: -0.5f);
        t.Land();
        Assert.Equal(0f, t.B.totalAirTime);
        Assert.Equal(0f, t.B.AirTime);
    }

    [Fact]
    public void A_crash_on_landing_loses_the_jump()
    {
        using var t = new Bonus();
        t.Air(40);
        Assert.True(t.B.airTimeObjs!.ActiveSelf);
        // The 0.8 s jump was already on display; the crash flag in the landing frame drops it and
        // hides the display at once, without the usual half second.
        t.Land(crash: true);
        Assert.Equal(0f, t.B.totalAirTime);
        Assert.Equal(0f, t.B.AirTime);
        Assert.False(t.B.airTimeObjs.ActiveSelf);
    }

    [Fact]
    public void Lifetime_air_grows_by_the_race_total_at_each_landing()
    {
        using var t = new Bonus();
        t.Air(50);
        t.Land();
        t.Air(100);
        t.Land();
        Assert.Equal(3f, t.B.totalAirTime, 2);
        // Each landing adds the whole race total, not just the last jump: 1 s after the first,
        // then 1 + 2 = 3 s after the second, which makes 4 s stored for 3 s flown.
        Assert.Equal(4f, t.Rig.Prefs.GetFloat(PrefKeys.TotalAirTime), 2);
    }

    [Fact]
    public void Fly_high_is_reported_in_the_landing_frame_and_then_the_total_stays()
    {
        // 30 frames add 0.6 s, so the stored total goes from 19.5 to 20.1 and the achievement
        // follows. After that a landing still raises the race total, to 1.2 s, but leaves the
        // stored one alone.
        using var t = new Bonus(p => p.SetFloat(PrefKeys.TotalAirTime, 19.5f));
        t.Air(30);
        t.Land();
        Assert.Equal(1, t.Rig.Prefs.GetInt(PrefKeys.FlyHigh));
        t.Rig.Frames(2);
        Assert.Single(t.Rig.Log.Messages, m => m == "Completed Achievement FLY HIGH");
        float stored = t.Rig.Prefs.GetFloat(PrefKeys.TotalAirTime);
        t.Air(30);
        t.Land();
        Assert.Equal(1.2f, t.B.totalAirTime, 2);
        Assert.Equal(stored, t.Rig.Prefs.GetFloat(PrefKeys.TotalAirTime));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.9f, true)]
    [InlineData(0.89f, false)]
    public void Ninety_percent_of_the_limit_is_top_speed(float share, bool counts)
    {
        using var t = new Bonus();
        // 10 frames are 0.2 s. The share of exactly 0.9 counts, so the bound is inclusive.
        t.Fast(10, share);
        t.Slow();
        Assert.Equal(counts ? 0.2f : 0f, t.B.totalmsTime, 3);
    }

    [Fact]
    public void A_short_stretch_is_never_shown_but_counts()
    {
        using var t = new Bonus();
        t.Fast(15);
        Assert.False(t.B.maxSpeedObj!.ActiveSelf);
        t.Slow();
        Assert.Equal(0.3f, t.B.totalmsTime, 3);
        Assert.Contains("Updated Total Time!", t.Rig.Log.Messages);
        t.Fast(30);
        Assert.True(t.B.maxSpeedObj.ActiveSelf);
        t.Slow();
        Assert.False(t.B.maxSpeedObj.ActiveSelf);
        Assert.Equal(0.9f, t.B.totalmsTime, 3);
        // The store grows by the race total after each stretch, as with air time: 0.3 s after the
        // first, then 0.3 + 0.6 = 0.9 s on top, 1.2 s in all.
        Assert.Equal(0.3f + 0.9f, t.Rig.Prefs.GetFloat(PrefKeys.TotalTopSpeedTime), 3);
    }

    [Fact]
    public void Like_the_wind_at_a_hundred_lifetime_seconds()
    {
        // 10 frames add 0.2 s and take the stored 99.9 s to 100.1 s. The extra frames before the
        // check also show that the message is logged once and not repeated.
        using var t = new Bonus(p => p.SetFloat(PrefKeys.TotalTopSpeedTime, 99.9f));
        t.Fast(10);
        t.Slow();
        t.Rig.Frames(2);
        Assert.Equal(1, t.Rig.Prefs.GetInt(PrefKeys.LikeTheWind));
        Assert.Single(t.Rig.Log.Messages, m => m == "Completed Achievement LIKE THE WIND");
    }

    [Fact]
    public void Checkpoint_text_shows_for_a_second()
    {
        using var t = new Bonus();
        t.B.ShowCPText("+10s");
        Assert.True(t.B.cpTextObj!.ActiveSelf);
        Assert.Equal("+10s", t.B.cpTimeText!.Content);
        // 45 frames are 0.9 s, and the 10 after them make 1.1 s, so the two checks lie on either
        // side of the second.
        t.Rig.Frames(45);
        Assert.True(t.B.cpTextObj.ActiveSelf);
        t.Rig.Frames(10);
        Assert.False(t.B.cpTextObj.ActiveSelf);
    }
}
