/*
 * Ticks a bare runtime, with no race behind it, to check that the box behind the rank table is
 * enabled only once one of its rows holds text.
 */
using Moto.Engine;
using Moto.Game.Race;

namespace Moto.Game.Tests.Race;

public class RankTableBackdropTests
{
    [Fact]
    public void BoxShowsOnlyWhileARowIsWritten()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var canvas = Ui.Canvas("Results");
        var table = Ui.Panel(canvas.Transform, "RankTable", Color.White, Ui.Center, new(0, 0), new(640, 330));
        var rows = new[]
        {
            Ui.Text(table.Transform, "Rank1", "", 40f, Color.White, Ui.Center, new(0, 0), new(300, 70)),
            Ui.Text(table.Transform, "Rank2", "", 40f, Color.White, Ui.Center, new(0, -80), new(300, 70)),
        };
        var b = table.GameObject.AddComponent<RankTableBackdrop>();
        b.Backdrop = table;
        b.Rows = rows;

        rt.Tick(0.02f);
        Assert.False(table.Enabled); // 5th place or a checkpoint race: nothing written

        // One written row is enough, even the second with the first still empty. The empty row's
        // label stays enabled, so the box alone is switched.
        rows[1].Content = "2. 你";
        rt.Tick(0.02f);
        Assert.True(table.Enabled);
        Assert.True(rows[0].Enabled);
    }
}
