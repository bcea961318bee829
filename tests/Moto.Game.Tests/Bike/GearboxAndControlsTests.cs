/*
 * Exercises shifting, rev limiting, steering and input routing by stepping a BikeRig in 0.02 s
 * frames and reading the bike's state. Input arrives in three ways: Drive writes the controls of
 * an AI-controlled bike, Player hands the bike to the held keys, and touch values or hold buttons
 * stand in for keys. A key change takes effect when a step polls it, so tests step after changing
 * keys. The last two tests run hold buttons alone in a bare runtime.
 */
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Tests.Bike;

/// <summary>The manual gearbox and its delays, the rev limiter, the player's controls and the hold buttons.</summary>
public class GearboxAndControlsTests
{
    /// <summary>
    /// The neutral flag is tested first because it is kept apart from the gear number, and gear 0
    /// means reverse.
    /// </summary>
    static string State(BikeControl b) => b.NeutralGear ? "N" : b.CurrentGear == 0 ? "R" : b.CurrentGear.ToString();

    [Fact]
    public void ManualGearboxWalksReverseNeutralAndEveryGearWithItsDelays()
    {
        // The rig tunes its own copy of the definition, so turning the automatic box off does not
        // leak into other tests.
        using var rig = new BikeRig(0, d => d.Tuning.AutomaticGear = false);
        var b = rig.Bike;
        // Index 0 of the gear table is reverse, so the last index is also the number of the top
        // gear.
        int last = b.Settings.Gears.Length - 1;
        rig.Steps(1);
        Assert.Equal("N", State(b));

        b.ShiftDown();
        Assert.Equal("R", State(b));
        b.ShiftDown(); // nothing below reverse
        Assert.Equal("R", State(b));
        // Six steps outlast the down-shift delay, so the refusal that follows comes from being in
        // reverse and not from waiting.
        rig.Seconds(0.12f);
        b.ShiftDown();
        Assert.Equal("R", State(b));

        b.ShiftUp();
        Assert.Equal("N", State(b));
        b.ShiftUp(); // an up-shift waits a second
        Assert.Equal("N", State(b));
        rig.Seconds(0.5f);
        b.ShiftUp();
        Assert.Equal("N", State(b));
        // Together with the half second above this makes 1.02 s since the last accepted up-shift,
        // just past the wait.
        rig.Seconds(0.52f);
        b.ShiftUp();
        Assert.Equal("1", State(b));

        for (int g = 2; g <= last; g++)
        {
            rig.Seconds(1.02f);
            b.ShiftUp();
            Assert.Equal(g.ToString(), State(b));
            // Every real shift clicks and holds the engine note for a moment.
            Assert.True(b.Sounds.SwitchGear!.IsPlaying);
            Assert.True(b.ShiftTime > 0f);
        }
        rig.Seconds(1.02f);
        // The pause from the last real shift must have run out here, otherwise the zero checked
        // after the refused shift would mean nothing.
        Assert.Equal(0f, b.ShiftTime);
        b.ShiftUp();
        // Past the top gear nothing happens: no new shift pause.
        Assert.Equal(last.ToString(), State(b));
        Assert.Equal(0f, b.ShiftTime);

        // Down-shifts wait only a tenth of a second; from first the box goes to neutral, then reverse.
        for (int g = last - 1; g >= 1; g--)
        {
            rig.Seconds(0.12f);
            b.ShiftDown();
            Assert.Equal(g.ToString(), State(b));
        }
        rig.Seconds(0.12f);
        b.ShiftDown();
        Assert.Equal("N", State(b));
        rig.Seconds(0.12f);
        b.ShiftDown();
        Assert.Equal("R", State(b));
    }

    [Fact]
    public void PageKeysShiftTheManualGearboxOnlyUnderActiveControl()
    {
        using var rig = new BikeRig(0, d => d.Tuning.AutomaticGear = false);
        rig.Steps(2);
        rig.Keys.Held.Add(Key.PageUp);
        rig.Steps(1);
        rig.Keys.Held.Clear();
        // A step with the key up is needed so that the next PageUp is seen as a new press.
        rig.Steps(1);
        Assert.Equal("N", State(rig.Bike)); // not the player's bike yet

        rig.Player();
        rig.Keys.Held.Add(Key.PageUp);
        rig.Steps(1);
        Assert.Equal("1", State(rig.Bike));
        // Sixty steps are 1.2 s, longer than the up-shift wait, so a repeating key would have
        // reached second gear.
        rig.Steps(60); // holding the key is one press
        Assert.Equal("1", State(rig.Bike));
        rig.Keys.Held.Clear();
        rig.Steps(1);
        rig.Keys.Held.Add(Key.PageDown);
        rig.Steps(1);
        Assert.Equal("N", State(rig.Bike));
    }

    [Fact]
    public void RevLimiterDropsPast5500To5200()
    {
        // Neutral with the throttle open revs freely: the sample is twice idle times the throttle.
        using var rig = new BikeRig(0, d => d.Tuning.AutomaticGear = false);
        rig.Seconds(0.5f);
        rig.Drive(1f);
        float highest = 0f;
        bool dropped = false;
        float previous = 0f;
        for (int i = 0; i < 400; i++)
        {
            rig.Steps(1);
            var rpm = rig.Bike.MotorRPM;
            highest = MathF.Max(highest, rpm);
            // A reading of exactly 5200 straight after one above 5000 is taken as the limiter's
            // reset value. The 400 steps give it 8 s to appear.
            if (previous > 5000f && rpm == 5200f) dropped = true;
            previous = rpm;
        }
        Assert.True(highest <= 5500f, "rpm reached " + highest);
        Assert.True(dropped, "never fell back to 5200");
    }

    /// <summary>
    /// Heading in degrees. Differences between two headings must go through Wrap180, so that 359 to
    /// 2 reads as 3 and not -357.
    /// </summary>
    static float Yaw(BikeRig rig) => MathUtil.ToEuler(rig.Bike.Transform.Rotation).Y;

    [Fact]
    public void ATapOfTheKeyAtPaceTurnsALittleAndLeavesNoSteeringBehind()
    {
        using var rig = new BikeRig(0);
        rig.Player();
        rig.Keys.Held.Add(Key.W);
        Assert.True(rig.Until(() => rig.Bike.SpeedKilometresPerHour >= 60f, 20f));
        var before = Yaw(rig);
        rig.Keys.Held.Add(Key.D);
        // Five steps hold the key for 0.1 s. W stays down, so the bike keeps its pace while the
        // steering returns.
        rig.Steps(5);
        rig.Keys.Held.Remove(Key.D);
        rig.Seconds(1f);
        // The test ground has no steering buttons: the steer must still come back to exactly straight ahead.
        Assert.Equal(0f, rig.Bike.Steer);
        var settled = Yaw(rig);
        // D turns towards positive yaw, so the range checks the direction as well as the size of
        // the turn.
        Assert.InRange(MathUtil.Wrap180(settled - before), 0.5f, 5f);
        rig.Seconds(1f);
        Assert.True(MathF.Abs(MathUtil.Wrap180(Yaw(rig) - settled)) < 0.2f, "the heading drifted on from " + settled + " to " + Yaw(rig));
    }

    [Fact]
    public void AHeldKeyStillTurnsTightWhenSlow()
    {
        using var rig = new BikeRig(0);
        rig.Player();
        rig.Seconds(1f);
        var before = Yaw(rig);
        // Pulling away on full lock: a tight circle, not a wide sweep.
        rig.Keys.Held.UnionWith(new[] { Key.W, Key.A });
        rig.Seconds(2f);
        // Left is negative. The wrapped difference passes for turns between 60° and 180°; a turn
        // beyond half a circle would read as positive and fail.
        Assert.True(MathUtil.Wrap180(Yaw(rig) - before) < -60f, "turned " + MathUtil.Wrap180(Yaw(rig) - before) + "° at " + rig.Bike.SpeedKilometresPerHour + " km/h");
    }

    [Fact]
    public void CrashHoldsThePlayersControlsAtZero()
    {
        using var rig = new BikeRig(0);
        rig.Player();
        rig.Keys.Held.UnionWith(new[] { Key.W, Key.D, Key.Space, Key.LeftShift });
        rig.Seconds(1f);
        // The controls must be live before the crash. The keys stay held throughout, so the zeros
        // afterwards can come from nothing but the crash flag.
        Assert.True(rig.Bike.Accel > 0f && rig.Bike.Steer > 0f && rig.Bike.Brake && rig.Bike.Shift);

        rig.Bike.Crash = true;
        rig.Steps(1);
        Assert.Equal(0f, rig.Bike.Accel);
        Assert.Equal(0f, rig.Bike.Steer);
        Assert.False(rig.Bike.Brake);
        Assert.False(rig.Bike.Shift);
        // A crashed bike is free to roll over, and the rear wheel's own collider is on while
        // RearCollider is off. Clearing the flag restores the roll lock and RearCollider within
        // one step.
        Assert.Equal(RigidbodyConstraints.None, rig.Bike.Body.Constraints);
        Assert.False(rig.Bike.RearCollider.Enabled);
        Assert.True(rig.Bike.Wheels.Wheels.WheelBack!.GameObject.GetComponent<Collider>()!.Enabled);

        rig.Bike.Crash = false;
        rig.Steps(1);
        Assert.Equal(RigidbodyConstraints.FreezeRotationZ, rig.Bike.Body.Constraints);
        Assert.True(rig.Bike.RearCollider.Enabled);
    }

    [Fact]
    public void IdleBikeLeftAloneHasItsControlsClearedButtonAnAiBikeKeepsWhatItWrote()
    {
        using var rig = new BikeRig(0);
        rig.Drive(0.7f, -0.4f, brake: true, shift: true);
        rig.Steps(1);
        Assert.Equal(0.7f, rig.Bike.Accel);
        Assert.Equal(-0.4f, rig.Bike.Steer);

        // Player is not called, so the bike is now driven by neither the AI nor the keyboard, and
        // the values written above must be wiped.
        rig.Bike.IsAIControlled = false;
        rig.Steps(1);
        Assert.Equal(0f, rig.Bike.Accel);
        Assert.Equal(0f, rig.Bike.Steer);
        Assert.False(rig.Bike.Brake || rig.Bike.Shift);
    }

    [Fact]
    public void TouchModeTakesTheHooksAndEasesTheSteering()
    {
        using var rig = new BikeRig(0);
        rig.Player();
        rig.Bike.ControlMode = ControlMode.Touch;
        rig.Bike.AccelFwd = 0.5f;
        rig.Bike.AccelBack = -0.3f;
        rig.Bike.SteerAmount = 1f;
        rig.Steps(1);
        // A non-zero forward value wins over the backward one, which takes over once forward is
        // back at zero.
        Assert.Equal(0.5f, rig.Bike.Accel);
        // Steering moves 0.07 per step towards the requested 1, so two steps give 0.14.
        Assert.Equal(0.07f, rig.Bike.Steer, 1e-5f);
        rig.Bike.AccelFwd = 0f;
        rig.Steps(1);
        Assert.Equal(-0.3f, rig.Bike.Accel);
        Assert.Equal(0.14f, rig.Bike.Steer, 1e-5f);
    }

    [Fact]
    public void HoldButtonsFeedThePlayerWhenNoKeyIsPressed()
    {
        using var rig = new BikeRig(0);
        var ui = new GameObject("Buttons");
        // Puts the buttons on one shared object; the direction sets which side of zero a button's
        // value ramps to.
        TouchHoldButton Button(int direction)
        {
            var b = ui.AddComponent<TouchHoldButton>();
            b.Direction = direction;
            return b;
        }
        var gas = Button(1);
        var back = Button(-1);
        var right = Button(1);
        var left = Button(-1);
        var hand = Button(1);
        rig.Bike.FakeVerticalUp = gas;
        rig.Bike.FakeVerticalDown = back;
        rig.Bike.FakeHorizontalUp = right;
        rig.Bike.FakeHorizontalDown = left;
        rig.Bike.FakeJump = hand;
        rig.Player();

        gas.SetPressed(true);
        right.SetPressed(true);
        rig.Seconds(0.5f);
        Assert.Equal(1f, rig.Bike.Accel);
        Assert.Equal(1f, rig.Bike.Steer, 1e-4f);

        hand.SetPressed(true);
        // Buttons ramp at 3 per second, so the hand brake stands at 0.6 here and reaches 1 during
        // the next 0.2 s.
        rig.Seconds(0.2f);
        Assert.False(rig.Bike.Brake); // counts only at full value
        rig.Seconds(0.2f);
        Assert.True(rig.Bike.Brake);

        // A key wins over the buttons.
        rig.Keys.Held.Add(Key.A);
        // The right button is still pressed, so a negative steer shows that the key overrides it.
        rig.Seconds(0.5f);
        Assert.True(rig.Bike.Steer < 0f);
    }

    /// <summary>
    /// The value moves 3 per second: 0.1 s gives 0.3, while 0.5 s would give 1.5 and is held at 1.
    /// </summary>
    [Theory]
    [InlineData(1, true, 0.1f, 0.3f)]
    [InlineData(1, true, 0.5f, 1f)]
    [InlineData(1, false, 0.5f, 0f)]
    [InlineData(-1, true, 0.2f, -0.6f)]
    [InlineData(-1, true, 1f, -1f)]
    [InlineData(2, true, 1f, 0f)] // any direction but 1 sits on the negative side
    public void HoldButtonRampsAtItsSensitivityAndClampsToItsSide(int direction, bool pressed, float seconds, float expected)
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        // The object is created after the runtime and never passed to it, yet the runtime's frames
        // drive it, so this order must be kept.
        var b = new GameObject("Button").AddComponent<TouchHoldButton>();
        b.Direction = direction;
        b.SetPressed(pressed);
        // Rounding keeps a quotient such as 0.1 / 0.02 from losing a frame to float error.
        rt.RunFrames((int)MathF.Round(seconds / 0.02f), 0.02f);
        Assert.Equal(expected, b.Input, 1e-4f);
    }

    [Fact]
    public void HoldButtonReturnsToRestAfterRelease()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var b = new GameObject("Button").AddComponent<TouchHoldButton>();
        b.OnPointerDown(null!);
        // Thirty frames are 0.6 s, well past the third of a second needed to fill the value.
        rt.RunFrames(30, 0.02f);
        Assert.Equal(1f, b.Input);
        b.OnPointerUp(null!);
        // Release falls at the same rate: 0.2 s takes 0.6 off, leaving 0.4. Ten more frames would
        // give -0.2, which is held at zero.
        rt.RunFrames(10, 0.02f);
        Assert.Equal(0.4f, b.Input, 1e-4f);
        rt.RunFrames(10, 0.02f);
        Assert.Equal(0f, b.Input);
    }
}
