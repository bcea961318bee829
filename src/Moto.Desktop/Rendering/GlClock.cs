using System.Diagnostics;

namespace Moto.Desktop.Rendering;

/// <summary>
/// Adds up the time the main thread spends inside the GL driver (draw calls, uploads, passes, the buffer
/// swap) so a frame's own CPU cost can be told apart from the software rasteriser's.
/// </summary>
static class GlClock
{
    static long ticks;
    static int depth;
    static long started;

    public static double Milliseconds => ticks * 1000.0 / Stopwatch.Frequency;

    public static void Reset() => ticks = 0;

    public static Scope Measure() => new();

    public readonly struct Scope : IDisposable
    {
        public Scope()
        {
            if (depth++ == 0) started = Stopwatch.GetTimestamp();
        }

        public void Dispose()
        {
            if (--depth == 0) ticks += Stopwatch.GetTimestamp() - started;
        }
    }
}
