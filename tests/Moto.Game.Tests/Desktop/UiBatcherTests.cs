using System.Numerics;
using Moto.Desktop.Ui;
using RColor = Raylib_cs.Color;

namespace Moto.Game.Tests.Desktop;

/// <summary>The UI's quads regrouped by texture: fewer draw calls, the same picture.</summary>
public class UiBatcherTests
{
    static UiQuad Box(uint texture, float x, float y, float w, float h, byte tag) => new(texture,
        new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y),
        Vector2.Zero, Vector2.UnitY, Vector2.One, Vector2.UnitX, new RColor(tag, (byte)0, (byte)0, (byte)255));

    static (List<uint> Runs, List<UiQuad> Drawn) Flush(IEnumerable<UiQuad> quads)
    {
        var runs = new List<uint>();
        var drawn = new List<UiQuad>();
        var batcher = new UiBatcher(runs.Add, drawn.Add);
        batcher.BeginFrame();
        foreach (var q in quads) batcher.Add(q);
        batcher.Flush();
        Assert.Equal(runs.Count, batcher.Runs);
        return (runs, drawn);
    }

    static bool Overlap(UiQuad a, UiQuad b) => a.MaxX > b.MinX && a.MinX < b.MaxX && a.MaxY > b.MinY && a.MinY < b.MaxY;

    [Fact]
    public void A_dial_of_ticks_and_numbers_side_by_side_takes_two_draws_not_twelve()
    {
        // A tick (white texture) then its number (font), six times round a dial: nothing overlaps.
        var quads = new List<UiQuad>();
        for (int i = 0; i < 6; i++)
        {
            quads.Add(Box(1, i * 40, 0, 4, 10, (byte)(2 * i)));
            quads.Add(Box(7, i * 40 + 10, 0, 20, 20, (byte)(2 * i + 1)));
        }
        var (runs, drawn) = Flush(quads);
        Assert.Equal(new uint[] { 1, 7 }, runs);
        Assert.Equal(12, drawn.Count);
    }

    [Fact]
    public void A_quad_over_another_texture_stays_after_it()
    {
        // Panel (picture 3), label over it (font 7), a second panel elsewhere (3), a label over that (7).
        var quads = new[]
        {
            Box(3, 0, 0, 100, 50, 0), Box(7, 10, 10, 30, 20, 1),
            Box(3, 200, 0, 100, 50, 2), Box(7, 210, 10, 30, 20, 3),
        };
        var (runs, drawn) = Flush(quads);
        // The second panel may join the first (nothing between them covers it), the labels follow together.
        Assert.Equal(new uint[] { 3, 7 }, runs);
        Assert.Equal(new byte[] { 0, 2, 1, 3 }, drawn.Select(q => q.Color.R));

        // A panel drawn over a label must not be moved under it.
        var (runs2, drawn2) = Flush(new[] { Box(3, 0, 0, 100, 50, 0), Box(7, 10, 10, 30, 20, 1), Box(3, 20, 5, 100, 50, 2) });
        Assert.Equal(new uint[] { 3, 7, 3 }, runs2);
        Assert.Equal(new byte[] { 0, 1, 2 }, drawn2.Select(q => q.Color.R));
    }

    [Fact]
    public void Every_overlapping_pair_keeps_its_order_in_a_crowded_frame()
    {
        var random = new Random(7);
        var quads = Enumerable.Range(0, 300).Select(i => Box((uint)random.Next(1, 5), random.Next(0, 600), random.Next(0, 300),
            random.Next(2, 80), random.Next(2, 80), 0) with { Color = new RColor((byte)(i & 255), (byte)(i >> 8), (byte)0, (byte)255) }).ToList();
        var (runs, drawn) = Flush(quads);
        Assert.Equal(quads.Count, drawn.Count);
        int Order(UiQuad q) => q.Color.R | q.Color.G << 8;
        var position = new int[quads.Count];
        for (int k = 0; k < drawn.Count; k++) position[Order(drawn[k])] = k;
        for (int i = 0; i < quads.Count; i++)
            for (int j = i + 1; j < quads.Count; j++)
                if (Overlap(quads[i], quads[j]))
                    Assert.True(position[i] < position[j], $"quad {i} must stay under quad {j}, which covers it");
        Assert.True(runs.Count < quads.Count / 2, $"{runs.Count} draws for {quads.Count} quads of 4 textures");
    }
}
