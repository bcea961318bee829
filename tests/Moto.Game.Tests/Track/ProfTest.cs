/*
 * Times the runtime with only the real track loaded and prints the mean tick cost for ten
 * simulated seconds; it asserts nothing, so slow ticks do not fail it.
 */
using System.Diagnostics;
using Moto.Engine;
using Moto.Game.Content;
using Moto.Game.Track;
using Xunit.Abstractions;
namespace Moto.Game.Tests.Track;
public class ProfTest(ITestOutputHelper o)
{
    [Fact]
    public void Prof()
    {
        using var rt = new Runtime { RethrowExceptions = true };
        var track = TrackBuilder.Build(TrackFile.Load());
        var sw = new Stopwatch();
        for (int w = 0; w < 10; w++)
        {
            sw.Restart();
            for (int i = 0; i < 50; i++) rt.Tick(0.02f);
            // Fifty ticks taking 25 ms in total print as 500 microseconds each.
            o.WriteLine("second " + w + ": tick us " + sw.Elapsed.TotalMilliseconds * 1000 / 50);
        }
    }
}
