namespace Moto.Engine;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A line or paragraph of text in the game's one font (Latin and CJK glyphs together). Long lines wrap to
/// the rectangle's width unless <see cref="Wrap"/> is off; '\n' breaks a line. Sizes are in reference units.
/// </summary>
public sealed class Text : Graphic
{
    string content = "";
    float fontSize = 36f;
    bool bold, wrap = true, autoShrink;
    float minFontSize = 14f;
    float lineSpacing = 1.15f;

    /// <summary>Rises when anything that changes the text's layout changes (the painter re-measures then).</summary>
    public int Version { get; private set; }

    public string Content { get => content; set { value ??= ""; if (content != value) { content = value; Version++; } } }
    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; Version++; } } }
    public bool Bold { get => bold; set { if (bold != value) { bold = value; Version++; } } }
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; Version++; } } }
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; Version++; } } }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Shrinks the drawn size (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoShrink { get => autoShrink; set { if (autoShrink != value) { autoShrink = value; Version++; } } }
    public float MinFontSize { get => minFontSize; set { if (minFontSize != value) { minFontSize = value; Version++; } } }

    /// <summary>An outline of this width (reference units) in <see cref="OutlineColor"/>; 0 for none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);
    /// <summary>A drop shadow offset (reference units, x right, y down); zero for none.</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.55f);

    public override string ToString() => content;
}
