/*
 * Checks how scripted key, pointer and gamepad events turn into the values InputState reports, and
 * which script lines are rejected. The With helper parses lines of the form FRAME ACTION [ARGS]
 * and installs them as the runtime's input source; the tests then tick the runtime and query the
 * state between ticks. Frames count from 0, so an event for frame N becomes visible after N + 1
 * ticks.
 */
namespace Moto.Engine.Tests.Core;

public class InputTests
{
    /// <summary>
    /// The runtime is returned beside its input because the caller owns it: each test disposes it
    /// through its own using. The source is set before the first tick, so events at frame 0 are not
    /// missed.
    /// </summary>
    static (Runtime rt, InputState input) With(params string[] script)
    {
        var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        rt.Input.Source = ScriptedInput.Parse(script);
        return (rt, rt.Input);
    }

    /// <summary>
    /// One frame of 1/30 s at 3 per second adds 0.1, so frames 0 to 9 bring the axis from 0 to 1
    /// and frames 10 to 19 hold it there. On frame 20 D goes up as A goes down: the value drops
    /// from 1 to 0 and takes one step left, giving -0.1, where a plain ramp would still read 0.9.
    /// The raw axis has no ramp and is -1 at once.
    /// </summary>
    [Fact]
    public void KeyboardAxisRampsAtThreePerSecondAndSnapsThroughZero()
    {
        var (rt, input) = With("0 press D", "20 release D", "20 press A");
        using var _ = rt;
        rt.RunFrames(10, 0.1f / 3f); // 10 frames of 1/30 s: +1/9 each... ramp 3/s → 1.0 after 1/3 s
        Assert.Equal(1f, input.GetAxis("Horizontal"), 3);
        rt.RunFrames(10, 0.1f / 3f);
        rt.Tick(0.1f / 3f); // frame 20: reversal jumps to zero, then ramps left
        Assert.Equal(-0.1f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(-1f, input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// Key A pulls Horizontal to -1 while the stick holds it at 0.1, so a mix-up of the two sources
    /// would show in either getter.
    /// </summary>
    [Fact]
    public void TheKeysAndTheStickOfAnAxisCanBeReadApartTheStickBeforeItsDeadZone()
    {
        var (rt, input) = With("0 stick 0.1 -0.6", "0 press A", "2 release A");
        using var _ = rt;
        rt.Tick(0.02f);
        Assert.Equal(-1f, input.GetKeyAxis("Horizontal"));
        Assert.Equal(0.1f, input.GetStickAxis("Horizontal"), 4);
        Assert.Equal(-0.6f, input.GetStickAxis("Vertical"), 4);
        Assert.Equal(0f, input.GetKeyAxis("Vertical"));
        // Runs frames 1 and 2. A is released on frame 2, which leaves the stick's 0.1 as the sole
        // input on Horizontal.
        rt.RunFrames(2, 0.02f);
        Assert.Equal(0f, input.GetKeyAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxisRaw("Horizontal")); // the combined axis still drops the stick's dead zone
    }

    [Fact]
    public void KeysAndPointerReportDownHeldUpOncePerEdge()
    {
        // A tap or click is down on its scripted frame and up on the next, while a press stays
        // held until a release. Each Tick below plays one frame, so the edge queries must be made
        // before the next Tick replaces them.
        var (rt, input) = With("1 tap Space", "2 click 960 540", "3 press PageUp");
        using var _ = rt;
        rt.Screen.Width = 1280; rt.Screen.Height = 720;
        rt.Tick(0.016f);
        Assert.False(input.GetButton("Jump"));
        rt.Tick(0.016f);
        Assert.True(input.GetButtonDown("Jump"));
        Assert.True(input.GetKey(Key.Space));
        rt.Tick(0.016f);
        Assert.True(input.GetButtonUp("Jump"));
        Assert.True(input.GetPointerDown());
        // Script points lie on a 1920 x 1080 canvas and are scaled to the screen size: 960 * 1280
        // / 1920 = 640 and 540 * 720 / 1080 = 360.
        Assert.Equal(640f, input.PointerPosition.X, 2);
        Assert.Equal(360f, input.PointerPosition.Y, 2);
        rt.Tick(0.016f);
        Assert.True(input.GetPointerUp());
        Assert.True(input.GetKeyDown(Key.PageUp));
        rt.Tick(0.016f);
        Assert.True(input.GetKey(Key.PageUp));
        Assert.False(input.GetKeyDown(Key.PageUp));
    }

    /// <summary>
    /// The stick is not ramped: 0.6 is reached in a single 0.016 s tick, where the keyboard's 3 per
    /// second would have given 0.048.
    /// </summary>
    [Fact]
    public void GamepadStickPassesThroughWithDeadZoneAndTriggersDriveVertical()
    {
        var (rt, input) = With("0 stick 0.1 0", "1 stick 0.6 0", "2 trigger 0.8 0.2");
        using var _ = rt;
        rt.Tick(0.016f);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        rt.Tick(0.016f);
        Assert.Equal(0.6f, input.GetAxis("Horizontal"), 3);
        rt.Tick(0.016f);
        // The stick's vertical part is 0 here, so the value is the first trigger minus the second:
        // 0.8 - 0.2 = 0.6.
        Assert.Equal(0.6f, input.GetAxis("Vertical"), 3);
    }

    /// <summary>
    /// A stick inside its dead zone and a bare pointer move do not count as taking a device up,
    /// hence None. In the last case the stick is already deflected when the click comes, so its
    /// drift from 0.6 to 0.7 does not win the pointer's place back; a new button press, as with
    /// pad-b, does.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.None, "1 stick 0.1 0", "2 move 300 300")]
    [InlineData(InputDevice.Keyboard, "1 press W")]
    [InlineData(InputDevice.Pointer, "1 press W", "2 click 300 300")]
    [InlineData(InputDevice.Gamepad, "1 click 300 300", "2 stick 0.6 0")]
    [InlineData(InputDevice.Gamepad, "1 trigger 0.9 0", "2 click 300 300", "3 pad-b 1")]
    [InlineData(InputDevice.Pointer, "1 stick 0.6 0", "2 click 300 300", "3 stick 0.7 0")]
    public void TheLastDeviceIsTheOneLastTakenUp(InputDevice expected, params string[] script)
    {
        var (rt, input) = With(script);
        using var _ = rt;
        rt.RunFrames(5, 0.016f);
        Assert.Equal(expected, input.LastDevice);
    }

    [Theory]
    [InlineData("Cancel", "2 tap Escape")]
    [InlineData("Cancel", "2 pad-b 1")]
    [InlineData("Pause", "2 tap P")]
    [InlineData("Pause", "2 pad-start 1")]
    public void EscAndTheBButtonCancelPAndStartPause(string button, string line)
    {
        var (rt, input) = With(line);
        using var _ = rt;
        // Plays frames 0 and 1, where the button must still be up; the Tick after the check plays
        // frame 2, which holds the event.
        rt.RunFrames(2, 0.016f);
        Assert.False(input.GetButton(button));
        rt.Tick(0.016f);
        Assert.True(input.GetButtonDown(button));
    }

    /// <summary>Vertical's positive half on I and the pad's Y, Jump on X: only what is bound works.</summary>
    [Theory]
    [InlineData("Vertical", 1f, "0 press I")]
    [InlineData("Vertical", 0f, "0 press W")]
    [InlineData("Vertical", 0f, "0 press Up")]
    [InlineData("Vertical", 1f, "0 pad Y 1")]
    [InlineData("Vertical", -1f, "0 press S")]
    [InlineData("Jump", 1f, "0 pad X 1")]
    [InlineData("Jump", 0f, "0 pad-a 1")]
    [InlineData("Jump", 1f, "0 press Space")]
    public void ReboundInputsAnswerTheirNewKeysAndPadControlsOnly(string input, float expected, string line)
    {
        var (rt, state) = With(line);
        using var _ = rt;
        // Replaces the positive half of Vertical alone, so W and Up go dead while S still gives
        // -1. The bindings change before the first tick, so frame 0 is already read through them.
        state.Bindings.Set(InputBindings.Positive("Vertical"), InputBinding.Of([Key.I], PadInput.Y));
        state.Bindings.Set("Jump", InputBinding.Of([Key.Space], PadInput.X));
        rt.Tick(0.5f);
        // Jump is a button, so its state is mapped to 1 or 0 to share the expected column with the
        // axis. The raw axis keeps the ramp out of the result.
        var value = input == "Jump" ? (state.GetButton("Jump") ? 1f : 0f) : state.GetAxisRaw(input);
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Messages start with the source name, "script" by default, and a line number counted from 1.
    /// The cases cover a bad frame, unknown actions, keys and pad buttons, a wrong argument count,
    /// a malformed number and values just past a range, such as x = 1921 on a canvas 1920 wide.
    /// </summary>
    [Theory]
    [InlineData("x press W", "script:1: expected 'FRAME ACTION [ARGS]'")]
    [InlineData("3 jump W", "script:1: unknown action 'jump'")]
    [InlineData("3 press Foo", "script:1: unknown key 'Foo'")]
    [InlineData("3 click 10", "script:1: 'click' takes 2 argument(s)")]
    [InlineData("3 click 10 abc", "script:1: bad number 'abc'")]
    [InlineData("3 pad-a 2", "script:1: 'pad-a' takes 0 (released) or 1 (pressed), got '2'")]
    [InlineData("3 pad-a 0.5", "script:1: 'pad-a' takes 0 (released) or 1 (pressed), got '0.5'")]
    [InlineData("3 pad-start 2", "script:1: 'pad-start' takes 0 (released) or 1 (pressed), got '2'")]
    [InlineData("3 stick 0 1.5", "script:1: 'stick' takes values from -1 to 1, got '0 1.5'")]
    [InlineData("3 tilt -3", "script:1: 'tilt' takes values from -1 to 1, got '-3'")]
    [InlineData("3 trigger 1 -0.2", "script:1: 'trigger' takes values from 0 to 1, got '1 -0.2'")]
    [InlineData("3 click 1921 10", "script:1: 'click' takes a point on the 1920 x 1080 canvas, got '1921 10'")]
    [InlineData("3 move 10 -1", "script:1: 'move' takes a point on the 1920 x 1080 canvas, got '10 -1'")]
    [InlineData("3 press 12", "script:1: unknown key '12'")]
    [InlineData("3 pad LeftTrigger 1", "script:1: unknown pad button 'LeftTrigger'")]
    [InlineData("3 pad DPadUp 2", "script:1: 'pad' takes 0 (released) or 1 (pressed), got '2'")]
    public void BadScriptsNameTheLineAndTheProblem(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(new[] { line }));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// Passes when Parse does not throw. Both ends of each range are inclusive, so 1920 1080 is
    /// still a point on the canvas, and the lower-case dpaddown shows that the case of pad button
    /// names does not matter.
    /// </summary>
    [Fact]
    public void ValuesAtTheEdgesOfTheirRangesAreAccepted() =>
        ScriptedInput.Parse(["1 pad-a 0", "2 pad-a 1", "2 pad dpaddown 1", "3 stick -1 1", "4 tilt 1", "5 trigger 0 1", "6 click 0 0", "7 move 1920 1080"]);
}
