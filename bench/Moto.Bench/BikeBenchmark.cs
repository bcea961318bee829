using System.Diagnostics;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Models;
using Moto.Game.Content;
using Moto.Game.Scenes.Dev;

namespace Moto.Bench;

/// <summary>
/// The bikes' whole step, headless: six bikes of content/bikes.json ride the test ground under
/// AI-style controls (throttle, weaving, a boost now and then), one physics step per frame.
/// Reports the frame cost, how much faster than real time the ride runs, and the bytes allocated
/// per frame once the skid marks and particles have settled.
/// </summary>
public sealed class BikeBenchmark : IBenchmark
{
    public string Name => "bikes";
    public string Description => "six bikes' behaviours and physics per 0.02 s step on the test ground";

    const int Bikes = 6;
    const int WarmupFrames = 300;
    const int MeasuredFrames = 1500;

    public int Run(string[] args)
    {
        Measure(); // a throw-away round so the measured one runs optimised code
        var (times, allocated, gameSeconds, realSeconds, speeds) = Measure();
        Console.WriteLine($"{Bikes} bikes, {times.Count} frames, mean speed {speeds:0}");
        Figures.Print("bikes.frame.median", Figures.Percentile(times, 50), "us");
        Figures.Print("bikes.frame.p99", Figures.Percentile(times, 99), "us");
        Figures.Print("bikes.realtime.factor", gameSeconds / realSeconds, "x");
        Figures.Print("bikes.alloc.per.frame", allocated / (double)times.Count, "bytes");
        return 0;
    }

    static (List<double> times, long allocated, double gameSeconds, double realSeconds, double meanSpeed) Measure()
    {
        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        TestGroundScene.BuildGround(rt);
        var content = BikesFile.Load();
        var bikes = new List<BikeControl>();
        for (int i = 0; i < Bikes; i++)
        {
            var bc = BikeFactory.Create(content.Bikes[i % content.Bikes.Count], content.Surfaces, TestGroundScene.Start + new Vector3(-10f + 4f * i, 0f, 0f), Quaternion.Identity);
            bc.IsAIControlled = true;
            bikes.Add(bc);
        }
        var times = new List<double>(MeasuredFrames);
        long allocated = 0;
        double speedSum = 0;
        var sw = new Stopwatch();
        var total = Stopwatch.StartNew();
        for (int f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            for (int i = 0; i < bikes.Count; i++)
            {
                var b = bikes[i];
                b.Accel = 1f;
                // A gentle weave down the long straight: they lean, and stay on the field for the whole run.
                b.Steer = 0.05f * MathF.Sin(f * 0.03f + i);
                b.Shift = (f / 200 + i) % 4 == 0;
            }
            if (f == WarmupFrames) total.Restart();
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            rt.Tick(0.02f);
            sw.Stop();
            if (f < WarmupFrames) continue;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
            foreach (var b in bikes) speedSum += b.Speed;
        }
        foreach (var b in bikes) Console.WriteLine($"  {b.Name} ends at x {b.Transform.Position.X:0} z {b.Transform.Position.Z:0}, speed {b.Speed:0}, gear {b.CurrentGear}");
        var real = total.Elapsed.TotalSeconds;
        times.Sort();
        return (times, allocated, MeasuredFrames * 0.02, real, speedSum / (MeasuredFrames * Bikes));
    }
}
