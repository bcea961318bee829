using System.Numerics;
using Moto.Engine;
using Raylib_cs;

namespace Moto.Desktop;

/// <summary>Keyboard, mouse and the first gamepad, read from the window once a frame.</summary>
public sealed class DesktopInput : IInputSource
{
    static readonly (Key key, KeyboardKey ray)[] Keys = BuildKeys();

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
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

    public void Poll(InputSnapshot into, int frame, ScreenInfo screen)
    {
        into.KeysHeld.Clear();
        foreach (var (key, ray) in Keys)
            if (Raylib.IsKeyDown(ray)) into.KeysHeld.Add(key);
        into.PointerPosition = Raylib.GetMousePosition();
        into.PointerHeld[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.PointerHeld[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.PointerHeld[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        into.ScrollDelta = Raylib.GetMouseWheelMove();

        into.HasGamepad = Raylib.IsGamepadAvailable(0);
        if (into.HasGamepad)
        {
            into.StickX = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            into.StickY = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY); // the device counts down as positive
            // Triggers rest at −1 and are fully pressed at +1.
            into.RightTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) / 2f;
            into.LeftTrigger = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) / 2f;
            into.GamepadA = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            into.GamepadB = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight);
            into.GamepadStart = Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
        }
        else
        {
            into.StickX = into.StickY = into.RightTrigger = into.LeftTrigger = 0f;
            into.GamepadA = into.GamepadB = into.GamepadStart = false;
        }

        // Tilt stands in for a phone's accelerometer: the stick if there is one, else the mouse's offset from the window's centre.
        float tilt = into.HasGamepad && MathF.Abs(into.StickX) > InputState.StickDeadZone
            ? into.StickX
            : screen.Width > 0 ? (into.PointerPosition.X - screen.Width / 2f) / (screen.Width / 2f) : 0f;
        into.Acceleration = new Vector3(Math.Clamp(tilt, -1f, 1f), 0f, 0f);
    }
}
