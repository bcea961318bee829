using System.Diagnostics;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Models;
using Moto.Game.Bike.Rider;
using Moto.Game.Content;
using Moto.Game.Scenes.Dev;

namespace Moto.Bench;

/// <summary>
/// What the riders add to a frame: six bikes ride the test ground with a seated rider each (state
/// machine, hand and foot pinning, crash ray), then the same six with every rider thrown off and
/// tumbling as a ragdoll, and once more with light riders (no ragdoll bodies, as on the opponents' bikes)
/// thrown off. Reports the frame costs and the bytes allocated per frame while riding.
/// </summary>
public sealed class RiderBenchmark : IBenchmark
{
    public string Name => "riders";
    public string Description => "six bikes with riders: frame cost seated, as tumbling ragdolls and as thrown light riders";

    const int Bikes = 6, Warmup = 200, Measured = 800;

    public int Run(string[] args)
    {
        Measure(false);
        var (seated, alloc) = Measure(false);
        var (tumbling, _) = Measure(true);
        var (light, _) = Measure(true, ragdoll: false);
        Figures.Print("riders.seated.frame.median", Figures.Percentile(seated, 50), "us");
        Figures.Print("riders.seated.frame.p99", Figures.Percentile(seated, 99), "us");
        Figures.Print("riders.ragdoll.frame.median", Figures.Percentile(tumbling, 50), "us");
        Figures.Print("riders.ragdoll.frame.p99", Figures.Percentile(tumbling, 99), "us");
        Figures.Print("riders.light.thrown.frame.median", Figures.Percentile(light, 50), "us");
        Figures.Print("riders.light.thrown.frame.p99", Figures.Percentile(light, 99), "us");
        Figures.Print("riders.seated.alloc.per.frame", alloc, "bytes");
        return 0;
    }

    static (List<double> times, double alloc) Measure(bool thrown, bool ragdoll = true)
    {
        using var rt = new Runtime(new Logger(new ConsoleLogSink { Minimum = LogLevel.Warning }));
        TestGroundScene.BuildGround(rt);
        var bikes = BikesFile.Load();
        var riders = RidersFile.Load();
        var list = new List<(BikeControl bike, BikeAnimation anim)>();
        for (int i = 0; i < Bikes; i++)
        {
            var bc = BikeFactory.Create(bikes.Bikes[i % bikes.Bikes.Count], bikes.Surfaces, TestGroundScene.Start + new Vector3(-10f + 4f * i, 0f, 0f), Quaternion.Identity, active: false);
            bc.IsAIControlled = true;
            var anim = RiderMount.Attach(bc, riders.Look(i), riders.Ragdoll, ragdoll, riders.Tumble);
            anim.RestTime = 1000f;
            bc.GameObject.SetActive(true);
            list.Add((bc, anim));
        }
        var times = new List<double>(Measured);
        long allocated = 0;
        var sw = new Stopwatch();
        for (int f = 0; f < Warmup + Measured; f++)
        {
            foreach (var (b, _) in list) { b.Accel = thrown && f > 600 ? 0f : 1f; b.Steer = 0.05f * MathF.Sin(f * 0.03f); }
            if (thrown && f == 600)
                foreach (var (b, _) in list)
                {
                    // A block across each bike's path at its nose.
                    var e = b.Transform.Find("EventPoint")!;
                    var go = new GameObject("Block");
                    go.Transform.Position = e.Position + e.Forward * (0.3f + b.Speed / 2.7f * 0.02f);
                    go.Transform.Rotation = MathUtil.Euler(0f, e.EulerAngles.Y, 0f);
                    go.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.4f, 0.3f);
                }
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            rt.Tick(0.02f);
            sw.Stop();
            if (f < Warmup || (thrown && f < 610)) continue;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(sw.Elapsed.TotalMilliseconds * 1000.0);
        }
        if (thrown) Console.WriteLine((ragdoll ? "ragdolls" : "light riders") + " down: " + list.Count(p => p.bike.Crash) + " of " + list.Count);
        times.Sort();
        return (times, allocated / (double)Measured);
    }
}
