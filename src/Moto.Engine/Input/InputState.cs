using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// Keys, buttons, the pointer and the named axes for the current frame. Keyboard axes ramp toward
/// the pressed value and back at <see cref="AxisSpeed"/> per second and snap through zero on reversal.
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

    internal void BeginFrame(float unscaledDt)
    {
        (before, now) = (now, before);
        now.CopyFrom(before);
        Source.Poll(now, runtime.Time.FrameCount, runtime.Screen);
        horizontal = Ramp(horizontal, KeyAxis(Key.D, Key.RightArrow, Key.A, Key.LeftArrow), unscaledDt);
        vertical = Ramp(vertical, KeyAxis(Key.W, Key.UpArrow, Key.S, Key.DownArrow), unscaledDt);
        if (DeviceUse.Used(now, before) is { } device) LastDevice = device;
    }

    float KeyAxis(Key pos1, Key pos2, Key neg1, Key neg2)
    {
        float v = 0f;
        if (now.KeysHeld.Contains(pos1) || now.KeysHeld.Contains(pos2)) v += 1f;
        if (now.KeysHeld.Contains(neg1) || now.KeysHeld.Contains(neg2)) v -= 1f;
        return v;
    }

    static float Ramp(float value, float target, float dt)
    {
        if (target != 0f && value != 0f && MathF.Sign(target) != MathF.Sign(value)) value = 0f;
        return MathUtil.MoveTowards(value, target, AxisSpeed * dt);
    }

    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);

    float StickAxis(string name) => name switch
    {
        "Horizontal" => now.HasGamepad ? DeadZone(now.StickX) : 0f,
        "Vertical" => now.HasGamepad ? Math.Clamp(DeadZone(now.StickY) + now.RightTrigger - now.LeftTrigger, -1f, 1f) : 0f,
        _ => 0f,
    };

    /// <summary>"Horizontal" or "Vertical", smoothed; the gamepad wins when it is pushed further.</summary>
    public float GetAxis(string name)
    {
        float key = name switch
        {
            "Horizontal" => horizontal,
            "Vertical" => vertical,
            _ => UnknownAxis(name),
        };
        var stick = StickAxis(name);
        return MathF.Abs(stick) > MathF.Abs(key) ? stick : key;
    }

    /// <summary>The axis without smoothing: −1, 0 or 1 from keys, or the stick.</summary>
    public float GetAxisRaw(string name)
    {
        float key = name switch
        {
            "Horizontal" => KeyAxis(Key.D, Key.RightArrow, Key.A, Key.LeftArrow),
            "Vertical" => KeyAxis(Key.W, Key.UpArrow, Key.S, Key.DownArrow),
            _ => UnknownAxis(name),
        };
        var stick = StickAxis(name);
        return MathF.Abs(stick) > MathF.Abs(key) ? stick : key;
    }

    /// <summary>The keys' part of an axis alone: −1, 0 or 1, whatever the stick does.</summary>
    public float GetKeyAxis(string name) => name switch
    {
        "Horizontal" => KeyAxis(Key.D, Key.RightArrow, Key.A, Key.LeftArrow),
        "Vertical" => KeyAxis(Key.W, Key.UpArrow, Key.S, Key.DownArrow),
        _ => UnknownAxis(name),
    };

    /// <summary>The stick's part of an axis as the device reports it, before any dead zone; 0 without a pad.</summary>
    public float GetStickAxis(string name) => !now.HasGamepad ? 0f : name switch
    {
        "Horizontal" => Math.Clamp(now.StickX, -1f, 1f),
        "Vertical" => Math.Clamp(now.StickY, -1f, 1f),
        _ => UnknownAxis(name),
    };

    static float UnknownAxis(string name)
    {
        Log.Error($"unknown input axis: {name}");
        return 0f;
    }

    // "Cancel" closes or goes back, "Pause" pauses a race.
    bool Button(InputSnapshot s, string name) => name switch
    {
        "Jump" => s.KeysHeld.Contains(Key.Space) || (s.HasGamepad && s.GamepadA),
        "Cancel" => s.KeysHeld.Contains(Key.Escape) || (s.HasGamepad && s.GamepadB),
        "Pause" => s.KeysHeld.Contains(Key.P) || (s.HasGamepad && s.GamepadStart),
        _ => false,
    };

    public bool GetButton(string name) => Button(now, name);
    public bool GetButtonDown(string name) => Button(now, name) && !Button(before, name);
    public bool GetButtonUp(string name) => !Button(now, name) && Button(before, name);

    public bool GetKey(Key k) => now.KeysHeld.Contains(k);
    public bool GetKeyDown(Key k) => now.KeysHeld.Contains(k) && !before.KeysHeld.Contains(k);
    public bool GetKeyUp(Key k) => !now.KeysHeld.Contains(k) && before.KeysHeld.Contains(k);
    public bool AnyKeyDown => now.KeysHeld.Any(k => !before.KeysHeld.Contains(k)) || GetPointerDown(0);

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
    public static bool GetPointer(int button = 0) => S.GetPointer(button);
    public static bool GetPointerDown(int button = 0) => S.GetPointerDown(button);
    public static bool GetPointerUp(int button = 0) => S.GetPointerUp(button);
    public static Vector2 PointerPosition => S.PointerPosition;
    public static Vector3 Acceleration => S.Acceleration;
    public static InputDevice LastDevice => S.LastDevice;
}
