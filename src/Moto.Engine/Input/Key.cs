namespace Moto.Engine;

/// <summary>Keyboard keys the game knows; the desktop maps its device codes onto these.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    PageUp, PageDown, Home, End, Insert, Delete,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public static class KeyNames
{
    /// <summary>The key's name as input scripts spell it ("W", "Space", "Up", "PageUp", "1"); "" for none.</summary>
    public static string Name(Key key) => key switch
    {
        Key.None => "",
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.LeftArrow => "Left",
        Key.RightArrow => "Right",
        Key.UpArrow => "Up",
        Key.DownArrow => "Down",
        _ => key.ToString(),
    };

    static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Left"] = Key.LeftArrow, ["Right"] = Key.RightArrow, ["Up"] = Key.UpArrow, ["Down"] = Key.DownArrow,
        ["Esc"] = Key.Escape, ["Return"] = Key.Enter, ["Shift"] = Key.LeftShift, ["Ctrl"] = Key.LeftControl,
    };

    /// <summary>Parses a key name as written in input scripts ("W", "Space", "PageUp", "F10", "1").</summary>
    public static bool TryParse(string text, out Key key)
    {
        if (text.Length == 1 && char.IsDigit(text[0])) { key = Key.Alpha0 + (text[0] - '0'); return true; }
        if (Aliases.TryGetValue(text, out key)) return true;
        // Enum parsing takes numbers too; a key name is never one.
        return text.Any(char.IsLetter) && Enum.TryParse(text, true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
