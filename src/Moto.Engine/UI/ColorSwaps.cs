namespace Moto.Engine;

/// <summary>
/// Colours the interface draws in place of others (a palette for colour-blind players): a widget whose own
/// colour is one of the swapped ones is drawn in its replacement, keeping its own opacity. Matched on the
/// colour's 8-bit red, green and blue.
/// </summary>
public sealed class ColorSwaps
{
    readonly Dictionary<int, Color> swaps = new();

    public int Count => swaps.Count;

    public void Set(Color from, Color to) => swaps[Key(from)] = to;

    public void Clear() => swaps.Clear();

    public Color Apply(Color c) => swaps.Count > 0 && swaps.TryGetValue(Key(c), out var to) ? to with { A = c.A * to.A } : c;

    static int Key(Color c) => (Byte(c.R) << 16) | (Byte(c.G) << 8) | Byte(c.B);

    static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
