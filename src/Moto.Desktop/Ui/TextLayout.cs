using Moto.Engine;

namespace Moto.Desktop.Ui;

/// <summary>
/// A text broken into lines of glyph indices with pen positions, in reference units. Kept per text and
/// redone only when the text, its box or the atlas changes; its lists are reused, so a clock that changes
/// every frame costs no allocations once they have grown.
/// </summary>
internal sealed class TextLayout
{
    public int GatheredVersion = -1;
    public FontAtlas? Atlas;
    int version = -1, generation = -1;
    float width = -1, height = -1, scale = 1f;

    /// <summary>Glyph indices of every line, one after another; −1 is a space.</summary>
    public readonly List<int> Glyphs = new();
    /// <summary>Pen position of each glyph from the start of its line.</summary>
    public readonly List<float> X = new();
    public readonly List<Line> Lines = new();
    /// <summary>The font size drawn: the text's own, or smaller when it shrinks to fit.</summary>
    public float Size;

    public readonly record struct Line(int Start, int Count, float Width);

    /// <summary>Lays the text out for its box; a text scale above 1 (the player's larger text) grows it as far as the box has room.</summary>
    public void Update(Text text, float rectWidth, float rectHeight, FontAtlas atlas, float textScale = 1f)
    {
        var w = text.Wrap ? rectWidth : float.PositiveInfinity;
        var grows = textScale > 1f;
        var h = text.AutoShrink || grows ? rectHeight : -1f;
        if (version == text.Version && generation == atlas.Generation && width == w && height == h && scale == textScale) return;
        version = text.Version;
        generation = atlas.Generation;
        width = w;
        height = h;
        scale = textScale;
        Size = text.FontSize * MathF.Max(textScale, 1f);
        Build(text, Size, w, atlas);
        // Grown text gives back what its box has no room for, down to its own size.
        while (Size > text.FontSize && !Fits(text, rectWidth, rectHeight))
        {
            Size = MathF.Max(text.FontSize, Size * 0.92f);
            Build(text, Size, w, atlas);
        }
        while (text.AutoShrink && Size > text.MinFontSize && !Fits(text, rectWidth, rectHeight))
        {
            Size = MathF.Max(text.MinFontSize, Size * 0.92f);
            Build(text, Size, w, atlas);
        }
    }

    bool Fits(Text text, float rectWidth, float rectHeight)
    {
        if (Lines.Count * Size * text.LineSpacing > rectHeight + 0.5f) return false;
        foreach (var l in Lines) if (l.Width > rectWidth + 0.5f) return false;
        return true;
    }

    void Build(Text text, float size, float maxWidth, FontAtlas atlas)
    {
        Lines.Clear();
        Glyphs.Clear();
        X.Clear();
        var sf = size / FontAtlas.BaseSize;
        float spaceAdvance = atlas.Advance(atlas.GlyphIndex(' ')) * sf;
        float Adv(int g) => g < 0 ? spaceAdvance : atlas.Advance(g) * sf;

        int lineStart = 0;
        float pen = 0f;
        int lastBreak = -1; // the line may break before this glyph

        // Ends the current line before glyph 'at' and starts the next with what follows, minus leading spaces.
        void Flush(int at)
        {
            int end = at;
            while (end > lineStart && Glyphs[end - 1] < 0) end--;
            float lineWidth = end == lineStart ? 0f : X[end - 1] + Adv(Glyphs[end - 1]);
            Lines.Add(new Line(lineStart, end - lineStart, lineWidth));
            // The line keeps [lineStart, end); drop its trailing spaces and the next line's leading ones.
            int from = at;
            while (from < Glyphs.Count && Glyphs[from] < 0) from++;
            if (from > end)
            {
                Glyphs.RemoveRange(end, from - end);
                X.RemoveRange(end, from - end);
            }
            lineStart = end;
            pen = 0f;
            for (int i = lineStart; i < Glyphs.Count; i++) { X[i] = pen; pen += Adv(Glyphs[i]); }
            lastBreak = -1;
        }

        foreach (var rune in text.Content.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n') { Flush(Glyphs.Count); continue; }
            if (cp == '\r') continue;
            int g = cp == ' ' || cp == '\t' ? -1 : atlas.GlyphIndex(cp);
            var adv = Adv(g);
            if (pen + adv > maxWidth && Glyphs.Count > lineStart && g >= 0)
            {
                // Break at the last space or between CJK characters; one long word breaks where it must.
                int at = lastBreak > lineStart ? lastBreak : Glyphs.Count;
                if (FontAtlas.IsCjk(cp) && !IsClosingPunctuation(cp)) at = Glyphs.Count;
                Flush(at);
            }
            Glyphs.Add(g);
            X.Add(pen);
            pen += adv;
            if (g < 0 || FontAtlas.IsCjk(cp)) lastBreak = Glyphs.Count;
        }
        Flush(Glyphs.Count);
    }

    /// <summary>Marks that must not start a line: they stay with the character before them.</summary>
    static bool IsClosingPunctuation(int cp) => cp is '，' or '。' or '：' or '；' or '！' or '？' or '、' or '）' or '》' or '」' or '”';
}
