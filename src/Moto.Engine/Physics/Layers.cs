namespace Moto.Engine;

/// <summary>
/// The 32 object layers (GameObject.Layer is an index 0..31) and their names. Layer 2 is
/// "Ignore Raycast", which default ray casts skip.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    static readonly string[] names = new string[32];
    static readonly object gate = new();

    static Layers()
    {
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
    }

    /// <summary>Names a layer (the game's own layers, e.g. a bike's body). Throws on a bad index or a clash.</summary>
    public static void Define(int index, string name)
    {
        if (index < 0 || index > 31) throw new ArgumentOutOfRangeException(nameof(index), "layer index must be 0..31, got " + index);
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("layer name must not be empty", nameof(name));
        lock (gate)
        {
            var existing = Array.IndexOf(names, name);
            if (existing >= 0 && existing != index) throw new InvalidOperationException("layer name '" + name + "' is already layer " + existing);
            names[index] = name;
        }
    }

    /// <summary>The index of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate) return Array.IndexOf(names, name);
    }

    public static string LayerToName(int index) => index is >= 0 and <= 31 ? names[index] ?? "" : "";

    /// <summary>A mask of the named layers; an unknown name is an error rather than a silently empty mask.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            var i = NameToLayer(n);
            if (i < 0) throw new ArgumentException("no layer named '" + n + "'");
            mask |= 1 << i;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;
}
