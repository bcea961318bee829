namespace Moto.Engine;

/// <summary>
/// One control of a gamepad that can be bound: a button, a trigger or one direction of a stick. Each reads
/// 0..1: a button 0 or 1, a trigger how far it is pulled, a stick direction how far the stick leans that way.
/// </summary>
public enum PadInput
{
    None,
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, LeftStickPress, RightStickPress,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftTrigger, RightTrigger,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
}

public static class PadInputs
{
    /// <summary>Past this a trigger or a stick direction counts as held.</summary>
    public const float HeldAt = 0.5f;

    /// <summary>Every control, in the order a binding screen lists them.</summary>
    public static readonly IReadOnlyList<PadInput> All = Enum.GetValues<PadInput>().Where(p => p != PadInput.None).ToArray();

    /// <summary>The controls that are plain buttons (kept in <see cref="InputSnapshot.PadHeld"/>).</summary>
    public static bool IsButton(PadInput p) => p is >= PadInput.A and <= PadInput.DPadRight;

    /// <summary>A stick direction (its value is the stick's raw travel that way, before any dead zone).</summary>
    public static bool IsStick(PadInput p) => p >= PadInput.LeftStickLeft;

    /// <summary>How far the control is pressed in this state, 0..1; 0 without a pad.</summary>
    public static float Value(InputSnapshot s, PadInput p)
    {
        if (!s.HasGamepad || p == PadInput.None) return 0f;
        if (IsButton(p)) return s.PadHeld.Contains(p) ? 1f : 0f;
        float v = p switch
        {
            PadInput.LeftTrigger => s.LeftTrigger,
            PadInput.RightTrigger => s.RightTrigger,
            PadInput.LeftStickLeft => -s.StickX,
            PadInput.LeftStickRight => s.StickX,
            PadInput.LeftStickUp => s.StickY,
            PadInput.LeftStickDown => -s.StickY,
            PadInput.RightStickLeft => -s.RightStickX,
            PadInput.RightStickRight => s.RightStickX,
            PadInput.RightStickUp => s.RightStickY,
            PadInput.RightStickDown => -s.RightStickY,
            _ => 0f,
        };
        return Math.Clamp(v, 0f, 1f);
    }

    /// <summary>Whether the control counts as held: a button down, a trigger or stick past <see cref="HeldAt"/>.</summary>
    public static bool Held(InputSnapshot s, PadInput p) => Value(s, p) >= HeldAt;

    /// <summary>The control's name as input scripts and the store spell it ("A", "RightTrigger", "LeftStickLeft").</summary>
    public static string Name(PadInput p) => p == PadInput.None ? "" : p.ToString();

    /// <summary>Parses a control's name; case does not matter; "" is no control.</summary>
    public static bool TryParse(string text, out PadInput p)
    {
        if (text.Length == 0) { p = PadInput.None; return true; }
        return Enum.TryParse(text, true, out p) && Enum.IsDefined(p) && !int.TryParse(text, out _);
    }
}
