namespace Moto.Engine;

/// <summary>A kind of input device.</summary>
public enum InputDevice { None, Keyboard, Gamepad, Pointer }

/// <summary>Which device the player started using in a frame: a key or pointer button going down, a pad button or stick leaving rest.</summary>
static class DeviceUse
{
    /// <summary>Past this a trigger counts as pressed.</summary>
    const float TriggerRest = 0.1f;

    /// <summary>The device taken up between two frames' states, or null; a pointer press wins over the others.</summary>
    internal static InputDevice? Used(InputSnapshot now, InputSnapshot before)
    {
        for (int i = 0; i < now.PointerHeld.Length; i++)
            if (now.PointerHeld[i] && !before.PointerHeld[i]) return InputDevice.Pointer;
        if (now.HasGamepad && PadTakenUp(now, before)) return InputDevice.Gamepad;
        foreach (var k in now.KeysHeld)
            if (!before.KeysHeld.Contains(k)) return InputDevice.Keyboard;
        return null;
    }

    static bool PadTakenUp(InputSnapshot now, InputSnapshot before)
    {
        // A pad plugged in this frame was at rest before it.
        bool had = before.HasGamepad;
        foreach (var p in now.PadHeld)
            if (!had || !before.PadHeld.Contains(p)) return true;
        return Rose(now.RightTrigger > TriggerRest, had && before.RightTrigger > TriggerRest)
            || Rose(now.LeftTrigger > TriggerRest, had && before.LeftTrigger > TriggerRest)
            || Rose(Pushed(now.StickX), had && Pushed(before.StickX)) || Rose(Pushed(now.StickY), had && Pushed(before.StickY))
            || Rose(Pushed(now.RightStickX), had && Pushed(before.RightStickX)) || Rose(Pushed(now.RightStickY), had && Pushed(before.RightStickY));
    }

    static bool Pushed(float axis) => MathF.Abs(axis) >= InputState.StickDeadZone;

    static bool Rose(bool now, bool before) => now && !before;
}
