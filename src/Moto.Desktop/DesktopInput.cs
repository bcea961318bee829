/*
 * Fills an InputSnapshot with the held keys, pointer, scroll, gamepad and tilt that raylib reports
 * at the moment of the call. Poll does this by walking two static tables that pair engine names
 * with raylib's: Keys, put together by BuildKeys, and PadButtons. The snapshot belongs to the
 * caller and is overwritten in place with current state; presses and releases are not worked out
 * here.
 */
using System.Numerics;
using Moto.Engine;
using Raylib_cs;

namespace Moto.Desktop;

/// <summary>Keyboard, mouse and the first gamepad, read from the window once a frame.</summary>
public sealed class DesktopInput : IInputSource
{
    /// <summary>
    /// Poll asks raylib about these keys alone, so a key without a pair here is never reported as
    /// held.
    /// </summary>
    static readonly (Key key, KeyboardKey ray)[] Keys = BuildKeys();

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        // The loops rely on both enums numbering each run consecutively: i = 25 must land on Z in
        // each.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftArrow, KeyboardKey.Left), (Key.RightArrow, KeyboardKey.Right), (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.Insert, KeyboardKey.Insert), (Key.Delete, KeyboardKey.Delete),
        });
        return list.ToArray();
    }

    /// <summary>
    /// Raylib names the face buttons by position, so the lowest is A and the rightmost B.
    /// LeftTrigger1 and RightTrigger1 are the bumpers; the analogue triggers are read as axes in
    /// Poll.
    /// </summary>
    static readonly (PadInput pad, GamepadButton ray)[] PadButtons =
    [
        (PadInput.A, GamepadButton.RightFaceDown), (PadInput.B, GamepadButton.RightFaceRight),
        (PadInput.X, GamepadButton.RightFaceLeft), (PadInput.Y, GamepadButton.RightFaceUp),
        (PadInput.LeftBumper, GamepadButton.LeftTrigger1), (PadInput.RightBumper, GamepadButton.RightTrigger1),
        (PadInput.Back, GamepadButton.MiddleLeft), (PadInput.Start, GamepadButton.MiddleRight),
        (PadInput.LeftStickPress, GamepadButton.LeftThumb), (PadInput.RightStickPress, GamepadButton.RightThumb),
        (PadInput.DPadUp, GamepadButton.LeftFaceUp), (PadInput.DPadDown, GamepadButton.LeftFaceDown),
        (PadInput.DPadLeft, GamepadButton.LeftFaceLeft), (PadInput.DPadRight, GamepadButton.LeftFaceRight),
    ];

    public void Poll(InputSnapshot into, int frame, ScreenInfo screen)
    {
        // Keys are only added below, so without this a released key would stay held.
        into.KeysHeld.Clear();
        foreach (var (key, ray) in Keys)
            if (Raylib.IsKeyDown(ray)) into.KeysHeld.Add(key);
        into.PointerPosition = Raylib.GetMousePosition();
        into.PointerHeld[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.PointerHeld[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.PointerHeld[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        into.ScrollDelta = Raylib.GetMouseWheelMove();

        // Looked at every frame, so a pad plugged in mid-race rides from the next frame.
        into.HasGamepad = Raylib.IsGamepadAvailable(0);
        // Cleared even with no pad, so buttons held when it was unplugged do not stay down; the
        // else branch zeroes the axes for the same reason.
        into.PadHeld.Clear();
        if (into.HasGamepad)
        {
            into.StickX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            into.StickY = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY); // the device counts down as positive
            into.RightStickX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
            into.RightStickY = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
            // Triggers rest at −1 and are fully pressed at +1.
            into.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
            into.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f;
            foreach (var (pad, ray) in PadButtons)
                if (Raylib.IsGamepadButtonDown(0, ray)) into.PadHeld.Add(pad);
        }
        else into.StickX = into.StickY = into.RightStickX = into.RightStickY = into.RightTrigger = into.LeftTrigger = 0f;

        // Tilt stands in for a phone's accelerometer: the stick if there is one, else the mouse's offset from the window's centre.
        float tilt = into.HasGamepad && MathF.Abs(into.StickX) > InputState.StickDeadZone
            ? into.StickX
            : screen.Width > 0 ? (into.PointerPosition.X - screen.Width / 2f) / (screen.Width / 2f) : 0f;
        // In a window 1280 wide, a pointer at x = 960 gives (960 − 640) / 640 = 0.5. The clamp
        // catches a pointer outside the window: x = 1600 gives 1.5, stored as 1. A width of zero
        // gives no tilt instead of a division by zero.
        into.Acceleration = new Vector3(Math.Clamp(tilt, -1f, 1f), 0f, 0f);
    }
}
