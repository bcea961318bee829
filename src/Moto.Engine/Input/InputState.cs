using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// Keys, buttons, the pointer and the named axes for the current frame, read through <see cref="Bindings"/>.
/// Keyboard axes ramp toward the pressed value and back at <see cref="AxisSpeed"/> per second and snap
/// through zero on reversal.
/// </summary>
public sealed class InputState
{
    public const float AxisSpeed = 3f;
    public const float StickDeadZone = 0.15f;

    readonly Runtime runtime;
    InputSnapshot now = new(), before = new();
    float horizontal, vertical;

    internal InputState(Runtime runtime) => this.runtime = runtime;

    public IInputSource Source { get; set; } = new NullInputSource();

    /// <summary>What each named button and axis half is bound to; the standard set until the game binds its own.</summary>
    public InputBindings Bindings { get; set; } = InputBindings.Standard();

    internal void BeginFrame(float unscaledDt)
    {
        (before, now) = (now, before);
        now.CopyFrom(before);
        Source.Poll(now, runtime.Time.FrameCount, runtime.Screen);
        horizontal = Ramp(horizontal, KeyAxis("Horizontal"), unscaledDt);
        vertical = Ramp(vertical, KeyAxis("Vertical"), unscaledDt);
        if (DeviceUse.Used(now, before) is { } device) LastDevice = device;
    }

    bool KnownAxis(string name) => Bindings.Axis(name) is not (null, null);

    static bool AnyKey(InputSnapshot s, InputBinding b)
    {
        var keys = b.Keys;
        for (int i = 0; i < keys.Count; i++)
            if (keys[i] != Key.None && s.KeysHeld.Contains(keys[i])) return true;
        return false;
    }

    /// <summary>The furthest any of the binding's pad controls is pressed; stick directions inside the dead zone count as 0 when asked.</summary>
    static float PadValue(InputSnapshot s, InputBinding b, float deadZone)
    {
        float v = 0f;
        var pads = b.Pads;
        for (int i = 0; i < pads.Count; i++)
        {
            var x = PadInputs.Value(s, pads[i]);
            if (PadInputs.IsStick(pads[i]) && x < deadZone) x = 0f;
            v = MathF.Max(v, x);
        }
        return v;
    }

    float KeyAxis(string name)
    {
        var (pos, neg) = Bindings.Axis(name);
        float v = 0f;
        if (AnyKey(now, pos ?? InputBinding.Empty)) v += 1f;
        if (AnyKey(now, neg ?? InputBinding.Empty)) v -= 1f;
        return v;
    }

    float PadAxis(string name, float deadZone)
    {
        var (pos, neg) = Bindings.Axis(name);
        return Math.Clamp(PadValue(now, pos ?? InputBinding.Empty, deadZone) - PadValue(now, neg ?? InputBinding.Empty, deadZone), -1f, 1f);
    }

    static float Ramp(float value, float target, float dt)
    {
        if (target != 0f && value != 0f && MathF.Sign(target) != MathF.Sign(value)) value = 0f;
        return MathUtil.MoveTowards(value, target, AxisSpeed * dt);
    }

    /// <summary>"Horizontal" or "Vertical", smoothed; the pad wins when it is pushed further.</summary>
    public float GetAxis(string name)
    {
        if (!KnownAxis(name)) return UnknownAxis(name);
        float key = name switch
        {
            "Horizontal" => horizontal,
            "Vertical" => vertical,
            _ => KeyAxis(name),
        };
        var pad = PadAxis(name, StickDeadZone);
        return MathF.Abs(pad) > MathF.Abs(key) ? pad : key;
    }

    /// <summary>The axis without smoothing: −1, 0 or 1 from keys, or the pad.</summary>
    public float GetAxisRaw(string name)
    {
        if (!KnownAxis(name)) return UnknownAxis(name);
        var key = KeyAxis(name);
        var pad = PadAxis(name, StickDeadZone);
        return MathF.Abs(pad) > MathF.Abs(key) ? pad : key;
    }

    /// <summary>The keys' part of an axis alone: −1, 0 or 1, whatever the stick does.</summary>
    public float GetKeyAxis(string name) => KnownAxis(name) ? KeyAxis(name) : UnknownAxis(name);

    /// <summary>The pad's part of an axis as the device reports it, before any dead zone; 0 without a pad.</summary>
    public float GetStickAxis(string name) => !KnownAxis(name) ? UnknownAxis(name) : PadAxis(name, 0f);

    static float UnknownAxis(string name)
    {
        Log.Error($"unknown input axis: {name}");
        return 0f;
    }

    // Besides the game's own, "Cancel" closes or goes back, "Pause" pauses a race and "Submit" presses the focused button.
    bool Button(InputSnapshot s, string name)
    {
        var b = Bindings.Get(name);
        return AnyKey(s, b) || PadValue(s, b, 0f) >= PadInputs.HeldAt;
    }

    public bool GetButton(string name) => Button(now, name);
    public bool GetButtonDown(string name) => Button(now, name) && !Button(before, name);
    public bool GetButtonUp(string name) => !Button(now, name) && Button(before, name);

    public bool GetKey(Key k) => now.KeysHeld.Contains(k);
    public bool GetKeyDown(Key k) => now.KeysHeld.Contains(k) && !before.KeysHeld.Contains(k);
    public bool GetKeyUp(Key k) => !now.KeysHeld.Contains(k) && before.KeysHeld.Contains(k);
    public bool AnyKeyDown => now.KeysHeld.Any(k => !before.KeysHeld.Contains(k)) || GetPointerDown(0);

    /// <summary>A pad control held: a button down, a trigger or a stick direction past half way.</summary>
    public bool GetPad(PadInput p) => PadInputs.Held(now, p);
    public bool GetPadDown(PadInput p) => PadInputs.Held(now, p) && !PadInputs.Held(before, p);
    /// <summary>How far a pad control is pressed, 0..1.</summary>
    public float GetPadValue(PadInput p) => PadInputs.Value(now, p);

    /// <summary>A key that went down this frame (the first the device listed), or None.</summary>
    public Key FirstKeyDown()
    {
        foreach (var k in now.KeysHeld)
            if (!before.KeysHeld.Contains(k)) return k;
        return Key.None;
    }

    /// <summary>A pad control that came to be held this frame, or None.</summary>
    public PadInput FirstPadDown()
    {
        foreach (var p in PadInputs.All)
            if (GetPadDown(p)) return p;
        return PadInput.None;
    }

    public bool GetPointer(int button = 0) => now.PointerHeld[button];
    public bool GetPointerDown(int button = 0) => now.PointerHeld[button] && !before.PointerHeld[button];
    public bool GetPointerUp(int button = 0) => !now.PointerHeld[button] && before.PointerHeld[button];
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition => now.PointerPosition;
    public float ScrollDelta => now.ScrollDelta;

    /// <summary>The device's acceleration for tilt steering (x in −1..1).</summary>
    public Vector3 Acceleration => now.Acceleration;

    /// <summary>The device the player last pressed or pushed something on; None until then.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>The raw state of this frame (backends and diagnostics).</summary>
    public InputSnapshot Current => now;
}

/// <summary>Shorthand for the current runtime's input.</summary>
public static class Input
{
    static InputState S => Runtime.Current.Input;
    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static float GetKeyAxis(string name) => S.GetKeyAxis(name);
    public static float GetStickAxis(string name) => S.GetStickAxis(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GetPad(PadInput p) => S.GetPad(p);
    public static bool GetPadDown(PadInput p) => S.GetPadDown(p);
    public static bool GetPointer(int button = 0) => S.GetPointer(button);
    public static bool GetPointerDown(int button = 0) => S.GetPointerDown(button);
    public static bool GetPointerUp(int button = 0) => S.GetPointerUp(button);
    public static Vector2 PointerPosition => S.PointerPosition;
    public static Vector3 Acceleration => S.Acceleration;
    public static InputDevice LastDevice => S.LastDevice;
}
