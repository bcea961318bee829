namespace Moto.Engine.Tests.Core;

public class InputTests
{
    static (Runtime rt, InputState input) With(params string[] script)
    {
        var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        rt.Input.Source = ScriptedInput.Parse(script);
        return (rt, rt.Input);
    }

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
        rt.RunFrames(2, 0.02f);
        Assert.Equal(0f, input.GetKeyAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxisRaw("Horizontal")); // the combined axis still drops the stick's dead zone
    }

    [Fact]
    public void KeysAndPointerReportDownHeldUpOncePerEdge()
    {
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
        Assert.Equal(640f, input.PointerPosition.X, 2);
        Assert.Equal(360f, input.PointerPosition.Y, 2);
        rt.Tick(0.016f);
        Assert.True(input.GetPointerUp());
        Assert.True(input.GetKeyDown(Key.PageUp));
        rt.Tick(0.016f);
        Assert.True(input.GetKey(Key.PageUp));
        Assert.False(input.GetKeyDown(Key.PageUp));
    }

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
        Assert.Equal(0.6f, input.GetAxis("Vertical"), 3);
    }

    [Theory]
    [InlineData("x press W", "script:1: expected 'FRAME ACTION [ARGS]'")]
    [InlineData("3 jump W", "script:1: unknown action 'jump'")]
    [InlineData("3 press Foo", "script:1: unknown key 'Foo'")]
    [InlineData("3 click 10", "script:1: 'click' takes 2 argument(s)")]
    [InlineData("3 click 10 abc", "script:1: bad number 'abc'")]
    public void BadScriptsNameTheLineAndTheProblem(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(new[] { line }));
        Assert.StartsWith(message, e.Message);
    }
}
