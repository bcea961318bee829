using System.Buffers.Binary;
using Moto.Engine;
using Raylib_cs;

namespace Moto.Desktop.Ui;

/// <summary>
/// One Raylib font holding Latin glyphs from a Latin font and CJK glyphs from a CJK font (which lacks ASCII),
/// so a mixed line such as "位置: 1" draws from a single atlas. Codepoints are gathered as texts show them:
/// a new one marks the atlas stale and it is rebuilt once before the next draw. The CJK glyphs are sized to
/// the same em and shifted to the Latin baseline.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Glyph size in the atlas: crisp at 1080p, drawn smaller with bilinear filtering.</summary>
    public const int BaseSize = 64;
    const int Padding = 4;

    readonly byte[]? latin;
    readonly byte[]? cjk;
    readonly Metrics latinMetrics, cjkMetrics;
    readonly SortedSet<int> codepoints = new();
    readonly Dictionary<int, int> index = new();
    Font font;
    bool loaded, stale = true;
    int fallbackIndex;

    /// <summary>Rises at each rebuild: cached layouts made from older glyph indices are redone.</summary>
    public int Generation { get; private set; }
    public Font Font => font;
    public string Name { get; }

    public FontAtlas(string name, string latinPath, string cjkPath)
    {
        Name = name;
        latin = Read(latinPath);
        cjk = Read(cjkPath);
        latinMetrics = latin != null ? Metrics.Of(latin) : Metrics.Default;
        cjkMetrics = cjk != null ? Metrics.Of(cjk) : Metrics.Default;
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 160; c < 256; c++) codepoints.Add(c);
        foreach (var r in "，。：；！？、（）《》「」【】“”‘’…—·￥×÷←→↑↓★☆✓✔".EnumerateRunes()) codepoints.Add(r.Value);
    }

    static byte[]? Read(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e)
        {
            Log.Error($"font not found: {path} ({e.Message}); texts fall back to the built-in font");
            return null;
        }
    }

    /// <summary>Characters the CJK font draws; everything else comes from the Latin font.</summary>
    public static bool IsCjk(int c) =>
        c is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    /// <summary>Asks for a codepoint; true when it was new (the atlas will be rebuilt).</summary>
    public bool Request(int codepoint)
    {
        if (codepoint < 32 || codepoints.Contains(codepoint)) return false;
        if (IsCjk(codepoint) ? cjk == null : latin == null) return false;
        codepoints.Add(codepoint);
        stale = true;
        return true;
    }

    /// <summary>The glyph index of a codepoint ('?' when it is not in the atlas).</summary>
    public int GlyphIndex(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : fallbackIndex;

    /// <summary>Rebuilds the atlas when codepoints were added. Call outside a batch of quads using the old texture.</summary>
    public void EnsureBuilt()
    {
        if (!stale) return;
        stale = false;
        Rlgl.DrawRenderBatchActive();
        if (loaded) Raylib.UnloadFont(font);
        loaded = false;
        if (latin == null && cjk == null)
        {
            font = Raylib.GetFontDefault();
            IndexGlyphs(isDefault: true);
            Generation++;
            return;
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var latinCps = codepoints.Where(c => !IsCjk(c)).ToArray();
        var cjkCps = codepoints.Where(IsCjk).ToArray();
        int latinCount = 0, cjkCount = 0;
        GlyphInfo* a = latin != null ? Load(latin, BaseSize, latinCps, out latinCount) : null;
        // Size the CJK font to the Latin em, then move its glyphs onto the Latin baseline.
        var cjkSize = (int)MathF.Round(BaseSize * latinMetrics.EmPerHeight / cjkMetrics.EmPerHeight);
        GlyphInfo* b = cjk != null ? Load(cjk, cjkSize, cjkCps, out cjkCount) : null;
        var shift = (int)MathF.Round(BaseSize * latinMetrics.AscentPerHeight - cjkSize * cjkMetrics.AscentPerHeight);

        int total = latinCount + cjkCount;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * Math.Max(1, total)));
        for (int i = 0; i < latinCount; i++) glyphs[i] = a[i];
        for (int i = 0; i < cjkCount; i++)
        {
            var g = b[i];
            g.OffsetY += shift;
            glyphs[latinCount + i] = g;
        }
        // The images now belong to the merged array; free only the old arrays.
        if (a != null) Raylib.MemFree(a);
        if (b != null) Raylib.MemFree(b);

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, total, BaseSize, Padding, 1);
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = total,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(image),
            Recs = recs,
            Glyphs = glyphs,
        };
        Log.Debug(FormattableString.Invariant($"font atlas {Name}: {total} glyphs ({cjkCount} CJK) in {image.Width}x{image.Height}, built in {watch.ElapsedMilliseconds} ms"));
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded = true;
        IndexGlyphs(isDefault: false);
        Generation++;
    }

    static GlyphInfo* Load(byte[] data, int size, int[] cps, out int count)
    {
        count = cps.Length;
        if (cps.Length == 0) return null;
        fixed (byte* d = data)
        fixed (int* c = cps)
        {
            var g = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            if (g == null) count = 0;
            return g;
        }
    }

    void IndexGlyphs(bool isDefault)
    {
        index.Clear();
        for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
        fallbackIndex = index.TryGetValue('?', out var q) ? q : 0;
    }

    /// <summary>How far the pen moves after a glyph, in atlas pixels.</summary>
    public float Advance(int glyph)
    {
        var g = font.Glyphs[glyph];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[glyph].Width;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadFont(font);
        loaded = false;
    }

    /// <summary>Vertical metrics from the font's 'head' and 'hhea' tables, as fractions of the line height stb scales to.</summary>
    readonly record struct Metrics(float EmPerHeight, float AscentPerHeight)
    {
        public static readonly Metrics Default = new(1f, 0.8f);

        public static Metrics Of(byte[] ttf)
        {
            try
            {
                var span = ttf.AsSpan();
                int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
                int head = -1, hhea = -1;
                for (int i = 0; i < tables; i++)
                {
                    var rec = span.Slice(12 + 16 * i, 16);
                    var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                    var off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                    if (tag == "head") head = off;
                    if (tag == "hhea") hhea = off;
                }
                if (head < 0 || hhea < 0) return Default;
                float upm = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
                float ascent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
                float descent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
                var height = ascent - descent;
                return height <= 0 ? Default : new Metrics(upm / height, ascent / height);
            }
            catch (ArgumentOutOfRangeException) { return Default; }
        }
    }
}
