namespace Moto.Engine;

/// <summary>The keys and pad controls that work one named input; any of them pressed presses it.</summary>
public sealed record InputBinding(IReadOnlyList<Key> Keys, IReadOnlyList<PadInput> Pads)
{
    public static readonly InputBinding Empty = new(Array.Empty<Key>(), Array.Empty<PadInput>());

    public static InputBinding Of(Key[] keys, params PadInput[] pads) => new(keys, pads);

    public bool HasKey(Key k) => k != Key.None && Keys.Contains(k);
}

/// <summary>
/// What each named input of the runtime is bound to. A button is one binding; an axis is two, its positive
/// and its negative half, named "AXIS+" and "AXIS-" ("Horizontal+" steers right). The standard set is what
/// the engine's own names mean until a game binds them otherwise: Horizontal and Vertical on WASD, the
/// arrows and the left stick (Vertical also on the triggers), Jump on Space and the pad's A, Cancel on Esc
/// and B, Pause on P and Start, Submit on Enter and A.
/// </summary>
public sealed class InputBindings
{
    readonly Dictionary<string, InputBinding> bindings = new(StringComparer.Ordinal);
    // Axis halves by axis name, so reading an axis every step builds no names.
    readonly Dictionary<string, (InputBinding? Positive, InputBinding? Negative)> axes = new(StringComparer.Ordinal);

    /// <summary>Rises at every change, so readers can tell their copy is stale.</summary>
    public int Version { get; private set; }

    public static string Positive(string axis) => axis + "+";
    public static string Negative(string axis) => axis + "-";

    /// <summary>The binding of a name, or null when nothing was ever bound to it.</summary>
    public InputBinding? Find(string name) => bindings.TryGetValue(name, out var b) ? b : null;

    public InputBinding Get(string name) => Find(name) ?? InputBinding.Empty;

    public void Set(string name, InputBinding binding)
    {
        bindings[name] = binding;
        axes.Clear();
        Version++;
    }

    public IEnumerable<string> Names => bindings.Keys;

    /// <summary>The two halves of an axis; both null when the axis is not bound at all.</summary>
    public (InputBinding? Positive, InputBinding? Negative) Axis(string axis)
    {
        if (!axes.TryGetValue(axis, out var halves))
            axes[axis] = halves = (Find(Positive(axis)), Find(Negative(axis)));
        return halves;
    }

    public static InputBindings Standard()
    {
        var b = new InputBindings();
        b.Set(Positive("Horizontal"), InputBinding.Of([Key.D, Key.RightArrow], PadInput.LeftStickRight));
        b.Set(Negative("Horizontal"), InputBinding.Of([Key.A, Key.LeftArrow], PadInput.LeftStickLeft));
        b.Set(Positive("Vertical"), InputBinding.Of([Key.W, Key.UpArrow], PadInput.RightTrigger, PadInput.LeftStickUp));
        b.Set(Negative("Vertical"), InputBinding.Of([Key.S, Key.DownArrow], PadInput.LeftTrigger, PadInput.LeftStickDown));
        b.Set("Jump", InputBinding.Of([Key.Space], PadInput.A));
        b.Set("Cancel", InputBinding.Of([Key.Escape], PadInput.B));
        b.Set("Pause", InputBinding.Of([Key.P], PadInput.Start));
        b.Set("Submit", InputBinding.Of([Key.Enter], PadInput.A));
        return b;
    }
}
