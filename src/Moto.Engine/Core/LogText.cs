using System.Globalization;
using System.Text;

namespace Moto.Engine;

/// <summary>
/// Text made safe for one log line. Every entry is escaped as it is written, so a message cannot start a
/// second, forged line and no terminal control sequence reaches a console; outside input is also cut short.
/// </summary>
public static class LogText
{
    /// <summary>The longest piece of outside input (a stored key, a script line, a host answer) a log line repeats.</summary>
    public const int MaxInput = 200;

    /// <summary>
    /// Control characters as escapes: "\n", "\r", "\t", and "\xHH" or "\uHHHH" for the rest of C0, DEL, C1 and the
    /// Unicode line and paragraph separators. Everything else, backslashes and Chinese included, stays as it is.
    /// </summary>
    public static string Escape(string s)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            string? esc = c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                < ' ' or (>= '\x7f' and <= '\x9f') => "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture),
                '\u2028' or '\u2029' => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => null,
            };
            if (esc == null) { sb?.Append(c); continue; }
            sb ??= new StringBuilder(s, 0, i, s.Length + 8);
            sb.Append(esc);
        }
        return sb?.ToString() ?? s;
    }

    /// <summary>Outside input as a log line repeats it: at most <see cref="MaxInput"/> characters, then "…" and its full length.</summary>
    public static string Input(string? s)
    {
        if (s == null) return "";
        if (s.Length <= MaxInput) return s;
        // Never split a surrogate pair: half a character would not encode.
        int cut = char.IsHighSurrogate(s[MaxInput - 1]) ? MaxInput - 1 : MaxInput;
        return s[..cut] + "… (" + s.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
    }

    /// <summary>Outside input repeated in a message that may reach a console without the log: cut, then escaped.</summary>
    public static string Echo(string? s) => Escape(Input(s));
}
