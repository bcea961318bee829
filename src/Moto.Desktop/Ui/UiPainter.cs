/*
 * Turns the canvases' transform trees into window-pixel quads with two walks per frame. Draw first
 * runs Gather, which requests each visible text's characters and creates its layout, then builds
 * the atlases, then runs DrawNode, which sends images and texts through Quad or Tri into the
 * batcher. That order matters: glyph indices and texture ids come from the built atlas, and
 * DrawText skips a text that has no layout yet. The current clip is shared state that DrawNode
 * narrows for a mask's children and restores afterwards, flushing the queue at both changes. A
 * frame counter dates the cached pictures, and a periodic sweep drops old pictures and the layouts
 * of destroyed texts.
 */
using System.Numerics;
using Moto.Engine;
using Raylib_cs;

using EColor = Moto.Engine.Color;
using RColor = Raylib_cs.Color;
using Transform = Moto.Engine.Transform;
using Image = Moto.Engine.Image;
using Texture = Moto.Engine.Texture;

namespace Moto.Desktop.Ui;

/// <summary>
/// Draws every enabled canvas over the 3D frame: images (stretched, nine-sliced, filled as bars or pies)
/// and texts from the merged Latin+CJK atlas, each as textured quads through the widget's full transform,
/// with group opacity multiplied down the hierarchy. Pictures upload once and again when their version
/// changes; text layouts are cached until the text, its size or the atlas changes.
/// </summary>
public sealed class UiPainter : IDisposable
{
    /// <summary>
    /// Sideways shift of the second copy of a bold CJK glyph, as a fraction of the drawn font size:
    /// at size 50 the copy lands 1.4 units to the right.
    /// </summary>
    const float CjkFauxBold = 0.028f;

    readonly FontAtlas regular, bold;
    readonly TextureCache textures = new();
    readonly UiBatcher batcher = new();
    /// <summary>
    /// Keyed by reference, so two texts with equal content keep separate layouts. Gather adds the
    /// entries, DrawText reads them and DropDeadLayouts removes them.
    /// </summary>
    readonly Dictionary<Text, TextLayout> layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> staleScratch = new();
    /// <summary>
    /// Counts the draws that had at least one canvas, not window frames; picture ages are measured
    /// on this clock.
    /// </summary>
    int frame;
    /// <summary>
    /// Stays set once a bold text has been gathered, so the bold atlas costs nothing until then and
    /// is kept up to date from then on.
    /// </summary>
    bool boldUsed;
    float textScale = 1f;
    Runtime? systemOwner;
    UiSystem? system;
    // The scissor of the innermost mask being drawn, in window pixels; "everything" outside any mask.
    (int X, int Y, int W, int H) clip = Unclipped;
    /// <summary>
    /// Halving the maximum leaves room for X + W and Y + H to be computed without overflow. The
    /// value also serves as the "no mask" marker that DrawNode compares against.
    /// </summary>
    static readonly (int X, int Y, int W, int H) Unclipped = (0, 0, int.MaxValue / 2, int.MaxValue / 2);

    public UiPainter(string assetsDirectory)
    {
        var fonts = Path.Combine(assetsDirectory, "fonts");
        var cjk = Path.Combine(fonts, "DroidSansFallbackFull.ttf");
        regular = new FontAtlas("regular", Path.Combine(fonts, "DejaVuSans.ttf"), cjk);
        bold = new FontAtlas("bold", Path.Combine(fonts, "DejaVuSans-Bold.ttf"), cjk);
    }

    public void Dispose()
    {
        layouts.Clear();
        // After the window has closed its GL context is gone: freeing textures then would crash.
        if (!Raylib.IsWindowReady()) return;
        regular.Dispose();
        bold.Dispose();
        textures.Dispose();
    }

    /// <summary>The quads the last frame's UI drew, in the widgets' order (for drawing the same geometry some other way).</summary>
    public IReadOnlyList<UiQuad> LastQuads => batcher.Frame;

    public void Draw(Runtime rt)
    {
        // The cached system belongs to one runtime; keeping it after a switch would draw the
        // previous runtime's canvases.
        if (rt != systemOwner) { systemOwner = rt; system = null; }
        // Looked up until the first canvas makes it, then kept (the lookup allocates).
        var ui = system ??= rt.GetSystem<UiSystem>();
        // Comes before the early return so that LastQuads is empty, not left over from an earlier
        // frame, when there is no canvas to draw.
        batcher.BeginFrame();
        if (ui == null || ui.Canvases.Count == 0) return;
        frame++;
        // The window is the truth about its size; the layout reads it from the runtime.
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // A zero size, as a window may report while minimised, is ignored and the runtime keeps
        // its last usable one.
        if (w > 0 && h > 0 && (rt.Screen.Width != w || rt.Screen.Height != h)) { rt.Screen.Width = w; rt.Screen.Height = h; }

        // Gather new characters first, so an atlas rebuild never happens under quads already queued.
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) Gather(canvases[i].Transform);
        regular.EnsureBuilt();
        if (boldUsed) bold.EnsureBuilt();

        textScale = ui.TextScale;
        var s = Canvas.ScaleFor(rt.Screen.Width, rt.Screen.Height);
        // Canvas space has y up from the bottom left and the window has y down from the top left,
        // so y is negated and then moved by the height. With a scale of 2 and a height of 1080,
        // canvas point (10, 20) becomes (20, 1040).
        var toScreen = Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0, rt.Screen.Height);
        // Geometry already batched has to be drawn under the old state before it changes. Culling
        // goes off because a mirrored widget, or a pie swept the other way, reverses the winding;
        // the depth test goes off so that draw order alone decides what is on top.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            // A nested canvas still fades with the groups above it.
            var start = c.Transform.Parent is { } p ? CanvasGroup.AlphaOf(p.GameObject) : 1f;
            DrawNode(c.Transform, start, toScreen);
        }
        // The last quads must leave the queue while culling is still off, so this precedes the
        // state being restored.
        FlushQuads();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        // Cleaning runs on one draw in 120. A picture last drawn at frame 10 survives the sweep at
        // 600, being 590 old, and goes at 720.
        if (frame % 120 == 0) { textures.Sweep(frame); DropDeadLayouts(); }
    }

    // ---------- gathering characters ----------

    void Gather(Transform t)
    {
        // An inactive object hides its whole subtree, so none of its characters are requested. A
        // disabled text is different: only its own content is skipped and its children are still
        // visited.
        if (!t.GameObject.ActiveInHierarchy) return;
        if (t.GameObject.GetComponent<Text>() is { Enabled: true } text)
        {
            var atlas = text.Bold ? bold : regular;
            if (text.Bold) boldUsed = true;
            // The atlas keeps the codepoints it was asked for, so a text needs scanning again only
            // when its version changes or it moves between regular and bold.
            if (!layouts.TryGetValue(text, out var l) || l.GatheredVersion != text.Version || l.Atlas != atlas)
            {
                foreach (var r in text.Content.EnumerateRunes()) atlas.Request(r.Value);
                if (l == null) layouts[text] = l = new TextLayout();
                l.GatheredVersion = text.Version;
                l.Atlas = atlas;
            }
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) if (!OwnCanvas(children[i])) Gather(children[i]);
    }

    void DropDeadLayouts()
    {
        staleScratch.Clear();
        // The dictionary holds strong references, so destroyed texts would stay in memory with
        // their glyph lists if they were not removed here.
        foreach (var k in layouts.Keys) if (k.IsDestroyed || k.GameObject.IsDestroyed) staleScratch.Add(k);
        foreach (var k in staleScratch) layouts.Remove(k);
    }

    // ---------- walking ----------

    void DrawNode(Transform t, float alpha, Matrix3x2 toScreen)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        // Opacity multiplies on the way down: a group of 0.5 inside another of 0.5 gives 0.25,
        // while one that ignores its parents restarts from 1 and gives 0.5.
        if (go.GetComponent<CanvasGroup>() is { Enabled: true } group)
            alpha = (group.IgnoreParentGroups ? 1f : alpha) * group.Alpha;
        // 0.002 of 255 is about half a step, so what is cut here would hardly show. The return
        // skips the children as well.
        if (alpha <= 0.002f) return;
        var g = go.GetComponent<Graphic>();
        if (g is { Enabled: true })
        {
            // The colour swap sees the widget's own colour, before the tint changes it. The system
            // is not null here, because Draw returns early without one.
            var c = system!.ColorSwaps.Apply(g.Color) * g.Tint;
            c = c with { A = c.A * alpha };
            // Only this widget is skipped when it lies outside the mask; its children are still
            // walked, since they may reach beyond its box.
            if (c.A > 0.002f && (clip == Unclipped || Overlaps(g.RectTransform.ScreenRect, clip)))
            {
                var rect = g.RectTransform;
                var m = rect.LocalToCanvas * toScreen;
                if (g is Image img) DrawImage(img, rect.Rect, m, c);
                else if (g is Text text) DrawText(text, rect.Rect, m, c);
            }
        }
        var children = t.Children;
        if (children.Count == 0) return;
        // The mask clips the children only; the object's own graphic was handled above under the
        // enclosing clip.
        if (go.GetComponent<RectMask>() is { Enabled: true } mask)
        {
            var outer = clip;
            var r = mask.RectTransform.ScreenRect;
            // Rounds outwards so partly covered pixels stay visible, then intersects with the
            // enclosing mask. An unconfined mask from 10.4 to 50.2 clips from 10 to 51, a width of
            // 41.
            var x0 = Math.Max((int)MathF.Floor(r.X), outer.X);
            var y0 = Math.Max((int)MathF.Floor(r.Y), outer.Y);
            var x1 = Math.Min((int)MathF.Ceiling(r.XMax), outer.X + outer.W);
            var y1 = Math.Min((int)MathF.Ceiling(r.YMax), outer.Y + outer.H);
            // Masks that do not meet would give a negative size; it becomes 0 and the children are
            // not drawn.
            clip = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
            if (clip.W > 0 && clip.H > 0)
            {
                // Quads queued so far belong to the enclosing clip and must be drawn before the
                // scissor narrows.
                FlushQuads();
                Raylib.BeginScissorMode(clip.X, clip.Y, clip.W, clip.H);
                for (int i = 0; i < children.Count; i++) if (!OwnCanvas(children[i])) DrawNode(children[i], alpha, toScreen);
            }
            clip = outer;
            // Draws the children's quads while their own scissor is still active; only then may it
            // be widened again.
            FlushQuads();
            // Back to the enclosing mask, or to the whole window.
            if (outer != Unclipped) Raylib.BeginScissorMode(outer.X, outer.Y, outer.W, outer.H);
            else Raylib.EndScissorMode();
            return;
        }
        for (int i = 0; i < children.Count; i++) if (!OwnCanvas(children[i])) DrawNode(children[i], alpha, toScreen);
    }

    /// <summary>Draws what is queued before the scissor changes under it.</summary>
    void FlushQuads()
    {
        // Two queues have to empty: the batcher passes its runs to rlgl, and rlgl then sends its
        // batch to the GPU. Stopping after the first would let a later scissor or state change
        // apply to these quads.
        batcher.Flush();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A canvas nested in another draws in its own turn, by its own sort order.</summary>
    static bool OwnCanvas(Transform t) => t.GameObject.GetComponent<Canvas>() != null;

    /// <summary>Whether a widget shows inside the current mask at all (rows scrolled away are skipped).</summary>
    static bool Overlaps(UiRect r, (int X, int Y, int W, int H) c) =>
        r.XMax >= c.X && r.X <= c.X + c.W && r.YMax >= c.Y && r.Y <= c.Y + c.H;

    // ---------- images ----------

    void DrawImage(Image img, UiRect r, Matrix3x2 m, EColor c)
    {
        // Without a picture, rlgl's default white texture is used, so the quad shows the plain
        // colour.
        uint tex;
        float tw = 1, th = 1;
        if (img.Picture is { } pic)
        {
            var t = textures.Get(pic, frame);
            tex = t.Id;
            tw = pic.Width;
            th = pic.Height;
        }
        else tex = Rlgl.GetTextureIdDefault();

        if (img.PreserveAspect && img.Picture != null && r.Width > 0 && r.Height > 0)
        {
            // Shrinks the box to the picture's proportions and centres it. A square picture in a
            // 200 by 100 box becomes 100 wide and starts 50 further right.
            var aspect = tw / th;
            if (r.Width / r.Height > aspect) { var nw = r.Height * aspect; r = r with { X = r.X + (r.Width - nw) / 2, Width = nw }; }
            else { var nh = r.Width / aspect; r = r with { Y = r.Y + (r.Height - nh) / 2, Height = nh }; }
        }

        var color = ToBytes(c);
        // A filled image returns from its case, so filling takes precedence over slicing.
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var f = img.FillAmount;
                if (f <= 0f) return;
                // The picture is cropped, not squeezed: position and texture coordinates are cut
                // by the same share. At 0.25 from the right, a 200-wide box draws its last 50
                // units with u from 0.75 to 1.
                if (img.FillOrigin == FillOrigin.Right) Quad(tex, m, r.XMax - r.Width * f, r.Y, r.XMax, r.YMax, 1 - f, 0, 1, 1, color);
                else Quad(tex, m, r.X, r.Y, r.X + r.Width * f, r.YMax, 0, 0, f, 1, color);
                return;
            }
            case FillMethod.Vertical:
            {
                var f = img.FillAmount;
                if (f <= 0f) return;
                // v is 0 at the picture's top while local y grows upwards, so filling from the top
                // uses v from 0 to f and filling from the bottom uses 1 - f to 1.
                if (img.FillOrigin == FillOrigin.Top) Quad(tex, m, r.X, r.YMax - r.Height * f, r.XMax, r.YMax, 0, 0, 1, f, color);
                else Quad(tex, m, r.X, r.Y, r.XMax, r.Y + r.Height * f, 0, 1 - f, 1, 1, color);
                return;
            }
            case FillMethod.Radial360:
                Radial(tex, m, r, img, color);
                return;
        }

        if (img.SliceBorder > 0f && img.Picture != null)
        {
            NineSlice(tex, m, r, tw, th, img.SliceBorder, img.SliceScale, color);
            return;
        }
        Quad(tex, m, r.X, r.Y, r.XMax, r.YMax, 0, 0, 1, 1, color);
    }

    void NineSlice(uint tex, Matrix3x2 m, UiRect r, float tw, float th, float border, float scale, RColor color)
    {
        // Both the texture border and the drawn border stop at half, so opposite borders cannot
        // cross. A border of 16 on a 64-wide picture takes u up to 0.25; at scale 2 it is drawn 32
        // wide, but only 20 in a 40-wide box.
        var bu = MathF.Min(border / tw, 0.5f);
        var bv = MathF.Min(border / th, 0.5f);
        var bx = MathF.Min(border * scale, r.Width / 2f);
        var by = MathF.Min(border * scale, r.Height / 2f);
        Span<float> xs = stackalloc float[] { r.X, r.X + bx, r.XMax - bx, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMax, r.YMax - by, r.Y + by, r.Y }; // top to bottom
        Span<float> us = stackalloc float[] { 0, bu, 1 - bu, 1 };
        Span<float> vs = stackalloc float[] { 0, bv, 1 - bv, 1 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                // Drops empty cells, such as the middle column when the two side borders already
                // fill the width.
                if (xs[i + 1] <= xs[i] || ys[j] <= ys[j + 1]) continue;
                Quad(tex, m, xs[i], ys[j + 1], xs[i + 1], ys[j], us[i], vs[j], us[i + 1], vs[j + 1], color);
            }
    }

    void Radial(uint tex, Matrix3x2 m, UiRect r, Image img, RColor color)
    {
        var f = img.FillAmount;
        if (f <= 0f) return;
        // Angles are in degrees, counter-clockwise from the right with y up; an origin not listed
        // starts at the top.
        float start = img.FillOrigin switch { FillOrigin.Bottom => -90f, FillOrigin.Right => 0f, FillOrigin.Left => 180f, _ => 90f };
        float dir = img.FillClockwise ? -1f : 1f;
        float sweep = f * 360f;
        // At most six are used: the start, four corners and the end of the sweep.
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = 0;
        pts[n++] = Edge(start);
        // Corners passed on the way, then the end of the sweep.
        for (int k = 0; k < 4 && n < 7; k++)
        {
            // A corner inside the sweep needs its own point, or the triangle's straight edge would
            // cut it off. It is held for now as a marker with its distance along the sweep in Y.
            // Half a pie clockwise from the top sweeps 180 degrees and passes the corners at
            // distances 45 and 135.
            float corner = 45f + 90f * k;
            float rel = MathUtil.Wrap360((corner - start) * dir);
            if (rel > 0f && rel < sweep) pts[n++] = new Vector2(float.NaN, rel);
        }
        // Sort the corner markers by their distance along the sweep.
        for (int i = 2; i < n; i++)
            for (int j = i; j > 1 && pts[j].Y < pts[j - 1].Y; j--) (pts[j], pts[j - 1]) = (pts[j - 1], pts[j]);
        // Turns the sorted markers into real points. Index 0 is left out because it already holds
        // a position.
        for (int i = 1; i < n; i++) pts[i] = Edge(start + dir * pts[i].Y);
        pts[n++] = Edge(start + dir * sweep);

        var center = new Vector2(0.5f, 0.5f);
        for (int i = 0; i + 1 < n; i++)
            Tri(tex, m, r, center, pts[i], pts[i + 1], color);
    }

    /// <summary>Where a ray from the centre of the unit square at this angle leaves it.</summary>
    static Vector2 Edge(float degrees)
    {
        var a = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Stretches the direction until its larger component reaches 0.5, the square's side. At 0
        // degrees this gives (1, 0.5), and at 45 degrees the corner (1, 1).
        var k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * k;
    }

    void Tri(uint tex, Matrix3x2 m, UiRect r, Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        // The batcher takes only quads, so the triangle repeats its last corner and the quad's
        // second half has no area.
        var pc = Corner(m, r, c);
        batcher.Add(new UiQuad(tex, Corner(m, r, a), Corner(m, r, b), pc, pc, Uv(a), Uv(b), Uv(c), Uv(c), color));
    }

    static Vector2 Corner(Matrix3x2 m, UiRect r, Vector2 unit) => Vector2.Transform(new Vector2(r.X + unit.X * r.Width, r.Y + unit.Y * r.Height), m);
    static Vector2 Uv(Vector2 unit) => new(unit.X, 1f - unit.Y);

    /// <summary>A textured quad from local (y-up) corners; v runs down the picture.</summary>
    void Quad(uint tex, Matrix3x2 m, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, RColor color)
    {
        // Corners are transformed here on the CPU, so quads from widgets with different transforms
        // can share one run. The larger y is the upper edge and is paired with v0.
        var tl = Vector2.Transform(new Vector2(x0, y1), m);
        var bl = Vector2.Transform(new Vector2(x0, y0), m);
        var br = Vector2.Transform(new Vector2(x1, y0), m);
        var tr = Vector2.Transform(new Vector2(x1, y1), m);
        batcher.Add(new UiQuad(tex, tl, bl, br, tr, new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), color));
    }

    static RColor ToBytes(EColor c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    /// <summary>
    /// Adding 0.5 rounds to the nearest step, so 0.5 becomes 128; the clamp holds a colour
    /// brightened past 1 at 255.
    /// </summary>
    static byte B(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    // ---------- text ----------

    void DrawText(Text text, UiRect r, Matrix3x2 m, EColor c)
    {
        if (text.Content.Length == 0) return;
        if (!layouts.TryGetValue(text, out var layout)) return; // appears next frame, once gathered
        var atlas = layout.Atlas!;
        // Runs after the atlases are built, so a rebuild this frame is noticed through its
        // generation and the old glyph indices are replaced.
        layout.Update(text, r.Width, r.Height, atlas, textScale);
        var size = layout.Size;
        var lineHeight = size * text.LineSpacing;
        var blockHeight = lineHeight * layout.Lines.Count;
        // Alignment counts row by row: dividing by 3 gives the row and the remainder gives the
        // column, so 5 is middle right. The result is the block's upper edge in y-up units: a
        // 40-high block centred in a 100-high box starts at 70.
        var top = ((int)text.Alignment / 3) switch
        {
            0 => r.YMax,
            1 => r.Y + r.Height / 2f + blockHeight / 2f,
            _ => r.Y + blockHeight,
        };
        int column = (int)text.Alignment % 3;
        var sf = size / FontAtlas.BaseSize;
        var fauxBold = text.Bold ? size * CjkFauxBold : 0f;

        // Shadow, outline and text are queued in this order, so the text ends up on top. Both
        // extras multiply their alpha by the text's, which already includes group opacity, and so
        // fade with it.
        if (text.ShadowOffset != Vector2.Zero)
        {
            var sc = text.ShadowColor;
            var shadow = ToBytes(sc with { A = sc.A * c.A });
            // The shadow's y offset counts downwards, hence the sign change for y-up local space.
            Lines(layout, atlas, m, r, top, lineHeight, column, sf, new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y), shadow, fauxBold);
        }
        if (text.OutlineWidth > 0f)
        {
            var oc = text.OutlineColor;
            var outline = ToBytes(oc with { A = oc.A * c.A });
            var w = text.OutlineWidth;
            for (int k = 0; k < 8; k++)
            {
                // Eight copies 45 degrees apart surround the glyphs; a width of 2 puts the
                // diagonal ones about 1.41 away on each axis. Each copy queues the whole text
                // again.
                var a = k * MathF.PI / 4f;
                Lines(layout, atlas, m, r, top, lineHeight, column, sf, new Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), outline, fauxBold);
            }
        }
        Lines(layout, atlas, m, r, top, lineHeight, column, sf, Vector2.Zero, ToBytes(c), fauxBold);
    }

    unsafe void Lines(TextLayout layout, FontAtlas atlas, Matrix3x2 m, UiRect r, float top, float lineHeight,
        int column, float sf, Vector2 offset, RColor color, float fauxBold)
    {
        var font = atlas.Font;
        var size = FontAtlas.BaseSize * sf;
        var pad = font.GlyphPadding;
        float tw = font.Texture.Width, th = font.Texture.Height;
        for (int li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var x = column switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) / 2f, _ => r.XMax - line.Width };
            // Centres the font size within the line height. At size 20 with spacing 1.5 a line is
            // 30 high, so the second line's glyphs start 30 + 5 = 35 below the block's top.
            var lineTop = top - li * lineHeight - (lineHeight - size) / 2f;
            x += offset.X;
            lineTop += offset.Y;
            for (int k = line.Start, kEnd = line.Start + line.Count; k < kEnd; k++)
            {
                int gi = layout.Glyphs[k];
                if (gi < 0) continue; // a space: advance only
                var rec = font.Recs[gi];
                var g = font.Glyphs[gi];
                // The pen position is already scaled to the drawn size, while offsets and padding
                // are in atlas pixels and still need sf. Padding is subtracted because the quad
                // begins that much before the glyph.
                var gx = x + layout.X[k] + (g.OffsetX - pad) * sf;
                var gyTop = lineTop - (g.OffsetY - pad) * sf;
                // The quad and its texture rectangle both grow by the padding on each side,
                // leaving room for filtered edges. Changing only one of them would stretch the
                // glyph.
                var gw = (rec.Width + 2 * pad) * sf;
                var gh = (rec.Height + 2 * pad) * sf;
                float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
                float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
                Quad(font.Texture.Id, m, gx, gyTop - gh, gx + gw, gyTop, u0, v0, u1, v1, color);
                // The CJK font has no bold face: thicken its strokes by drawing it twice.
                if (fauxBold > 0f && FontAtlas.IsCjk(g.Value))
                    Quad(font.Texture.Id, m, gx + fauxBold, gyTop - gh, gx + gw + fauxBold, gyTop, u0, v0, u1, v1, color);
            }
        }
    }

    /// <summary>GPU copies of engine pictures, uploaded on first use and again when the picture changes.</summary>
    sealed class TextureCache : IDisposable
    {
        sealed class Entry { public Texture2D Tex; public int Version; public int LastUsed; }
        readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
        readonly List<Texture> scratch = new();

        public unsafe Texture2D Get(Texture t, int frame)
        {
            if (!entries.TryGetValue(t, out var e))
            {
                // The array is pinned only for the upload, which copies the pixels to the GPU. The
                // image merely borrows managed memory, so it must not be passed to UnloadImage.
                fixed (byte* p = t.Pixels)
                {
                    var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    e = new Entry { Tex = Raylib.LoadTextureFromImage(img), Version = t.Version };
                }
                Raylib.SetTextureFilter(e.Tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
                // Clamping keeps bilinear filtering from blending in the opposite edge at the
                // picture's border.
                Raylib.SetTextureWrap(e.Tex, TextureWrap.Clamp);
                entries[t] = e;
            }
            else if (e.Version != t.Version)
            {
                // Overwrites the pixels of the existing GPU texture, which keeps its id, size and
                // filter.
                fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Tex, p);
                e.Version = t.Version;
            }
            // Marks the picture as in use, which is what keeps Sweep from freeing it.
            e.LastUsed = frame;
            return e.Tex;
        }

        /// <summary>Frees pictures not drawn for a while.</summary>
        public void Sweep(int frame)
        {
            scratch.Clear();
            foreach (var (k, e) in entries) if (frame - e.LastUsed > 600) scratch.Add(k);
            foreach (var k in scratch) { Raylib.UnloadTexture(entries[k].Tex); entries.Remove(k); }
        }

        public void Dispose()
        {
            // Needs a live GL context, which the painter checks before calling.
            foreach (var e in entries.Values) Raylib.UnloadTexture(e.Tex);
            entries.Clear();
        }
    }
}
