using System.Numerics;

namespace Moto.Engine;

/// <summary>The raw device state of one frame, filled by an input source.</summary>
public sealed class InputSnapshot
{
    public readonly HashSet<Key> KeysHeld = new();
    /// <summary>Mouse buttons 0 (left), 1 (right), 2 (middle).</summary>
    public readonly bool[] PointerHeld = new bool[3];
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public Vector2 PointerPosition;
    public float ScrollDelta;
    public bool HasGamepad;
    /// <summary>The left stick (x right, y up), the right stick, and the triggers, as the device reports them.</summary>
    public float StickX, StickY, RightStickX, RightStickY, RightTrigger, LeftTrigger;
    /// <summary>The pad's buttons held down (only the button kinds of <see cref="PadInput"/>).</summary>
    public readonly HashSet<PadInput> PadHeld = new();
    /// <summary>Device tilt for tilt steering; x in −1..1.</summary>
    public Vector3 Acceleration;

    public void CopyFrom(InputSnapshot o)
    {
        KeysHeld.Clear();
        KeysHeld.UnionWith(o.KeysHeld);
        Array.Copy(o.PointerHeld, PointerHeld, PointerHeld.Length);
        PointerPosition = o.PointerPosition;
        ScrollDelta = o.ScrollDelta;
        HasGamepad = o.HasGamepad;
        StickX = o.StickX; StickY = o.StickY; RightStickX = o.RightStickX; RightStickY = o.RightStickY;
        RightTrigger = o.RightTrigger; LeftTrigger = o.LeftTrigger;
        PadHeld.Clear();
        PadHeld.UnionWith(o.PadHeld);
        Acceleration = o.Acceleration;
    }
}

/// <summary>Reads a device (or a script) once a frame.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with the state for frame <paramref name="frame"/>; it holds last frame's state on entry.</summary>
    void Poll(InputSnapshot into, int frame, ScreenInfo screen);
}

/// <summary>No device: nothing is ever pressed.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(InputSnapshot into, int frame, ScreenInfo screen)
    {
        into.KeysHeld.Clear();
        Array.Clear(into.PointerHeld);
        into.ScrollDelta = 0;
    }
}
