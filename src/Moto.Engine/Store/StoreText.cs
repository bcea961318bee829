using System.Globalization;
using System.Text;

namespace Moto.Engine;

/// <summary>
/// The listing printed by --print-store: one line per key, sorted by key, as "KEY kind value".
/// Ints are plain decimal, floats the shortest text that reads back to the same 32-bit value
/// (invariant culture: "0.1", "1E-45", "-0", "NaN", "Infinity"), texts as stored.
///
/// Escaping keeps every entry on one line and the line splittable at its first two spaces:
/// a backslash is written "\\", a line feed "\n", a carriage return "\r", a tab "\t", any other
/// control character (below U+0020, and U+007F) "\xHH" with two hex digits; in keys a space is
/// written "\x20" too. Every other character, Chinese included, is written as it is.
/// </summary>
public static class StoreText
{
    public static string Format(IPreferences prefs)
    {
        var sb = new StringBuilder();
        foreach (var (key, kind, value) in prefs.Entries())
        {
            sb.Append(Escape(key, escapeSpace: true)).Append(' ').Append(kind).Append(' ');
            sb.Append(value switch
            {
                int i => i.ToString(CultureInfo.InvariantCulture),
                float f => f.ToString("R", CultureInfo.InvariantCulture),
                _ => Escape(Convert.ToString(value, CultureInfo.InvariantCulture) ?? "", escapeSpace: false),
            });
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public static string Escape(string s, bool escapeSpace)
    {
        StringBuilder? sb = null;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            string? esc = c switch
            {
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                ' ' when escapeSpace => "\\x20",
                < ' ' or '\x7f' => "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture),
                _ => null,
            };
            if (esc == null) { sb?.Append(c); continue; }
            sb ??= new StringBuilder(s, 0, i, s.Length + 8);
            sb.Append(esc);
        }
        return sb?.ToString() ?? s;
    }
}
