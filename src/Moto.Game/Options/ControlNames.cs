/*
 * Turns a bound key or pad control into the caption a BindingCell shows, with short or translated
 * names first and the engine's own name for the rest. These captions are for display only:
 * GameOptions stores KeyNames.Name and PadInputs.Name, so rewording one here leaves saved bindings
 * readable.
 */
using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>How the settings screen writes a key or a pad control for the player.</summary>
public static class ControlNames
{
    /// <summary>
    /// Marks an empty slot, unlike the blank a cell shows when it has no action or options.
    /// </summary>
    public const string Unbound = "—";

    /// <summary>
    /// Letters take the last arm, so Key.W shows whatever KeyNames calls it.
    /// </summary>
    public static string Of(Key k) => k switch
    {
        Key.None => Unbound,
        Key.Space => "空格",
        Key.Enter => "回车",
        Key.Backspace => "退格",
        Key.UpArrow => "↑",
        Key.DownArrow => "↓",
        Key.LeftArrow => "←",
        Key.RightArrow => "→",
        Key.LeftShift => "左 Shift",
        Key.RightShift => "右 Shift",
        Key.LeftControl => "左 Ctrl",
        Key.RightControl => "右 Ctrl",
        Key.LeftAlt => "左 Alt",
        Key.RightAlt => "右 Alt",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        _ => KeyNames.Name(k),
    };

    /// <summary>
    /// Each stick direction is a control of its own, and the prefix tells it from the same arrow on
    /// the D-pad.
    /// </summary>
    public static string Of(PadInput p) => p switch
    {
        PadInput.None => Unbound,
        PadInput.LeftBumper => "LB",
        PadInput.RightBumper => "RB",
        PadInput.LeftTrigger => "LT",
        PadInput.RightTrigger => "RT",
        PadInput.LeftStickPress => "L3",
        PadInput.RightStickPress => "R3",
        PadInput.DPadUp => "十字 ↑",
        PadInput.DPadDown => "十字 ↓",
        PadInput.DPadLeft => "十字 ←",
        PadInput.DPadRight => "十字 →",
        PadInput.LeftStickLeft => "左摇杆 ←",
        PadInput.LeftStickRight => "左摇杆 →",
        PadInput.LeftStickUp => "左摇杆 ↑",
        PadInput.LeftStickDown => "左摇杆 ↓",
        PadInput.RightStickLeft => "右摇杆 ←",
        PadInput.RightStickRight => "右摇杆 →",
        PadInput.RightStickUp => "右摇杆 ↑",
        PadInput.RightStickDown => "右摇杆 ↓",
        _ => PadInputs.Name(p),
    };
}
