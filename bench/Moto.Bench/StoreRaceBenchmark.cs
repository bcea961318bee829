using System.Diagnostics;
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto.Bench;

/// <summary>
/// The store's cost on the game's thread during a race while the disk is busy. Races are replayed as the game
/// writes them: the lifetime air time at each jump landing and the top-speed time at the end of each stretch
/// (the same reads and writes the stunt bonuses make), a frame apart, then the results saved in one batch and
/// committed before they show. Another thread keeps the disk busy meanwhile, writing and syncing a file in the
/// same folder. Races alternate between the old way (each write committed before it returns) and background
/// writes, in one store, so both see the same disk.
/// Usage: store-race [RACES] [EVENTS_PER_RACE]
/// </summary>
public sealed class StoreRaceBenchmark : IBenchmark
{
    public string Name => "store-race";
    public string Description => "store writes on the game's thread during a race under disk load: synchronous vs background, and the results' flush";

    const int LoadChunk = 64 << 10;      // each synced write of the disk load
    const int FrameMs = 4;               // between two stunt events; a real race has seconds

    public int Run(string[] args)
    {
        int races = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 16;
        int events = args.Length > 1 && int.TryParse(args[1], out var e) && e > 0 ? e : 60;
        var dir = Path.Combine(Path.GetTempPath(), "moto-bench-store-race-" + Guid.NewGuid().ToString("N"));
        var log = new MemoryLogSink();
        using var rt = new Runtime(new Logger(log));
        using var stop = new CancellationTokenSource();
        Thread? load = null;
        long loadWrites = 0;
        try
        {
            var store = new SqlitePreferences(dir, exclusive: true);
            rt.Platform.Prefs = store;
            if (!store.IsPersistent) { Console.Error.WriteLine("store could not be opened in " + dir); return 1; }
            load = new Thread(() => loadWrites = LoadDisk(Path.Combine(dir, "disk-load.bin"), stop.Token)) { IsBackground = true, Name = "disk load" };
            load.Start();
            Thread.Sleep(200);

            var sync = (Events: new List<double>(), Results: new List<double>());
            var background = (Events: new List<double>(), Results: new List<double>());
            float air = 0f, top = 0f;
            for (int race = 0; race < races; race++)
            {
                bool inBackground = race % 2 == 1;
                var into = inBackground ? background : sync;
                if (inBackground) Prefs.StartBackgroundWrites();
                for (int i = 0; i < events; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    if (i % 2 == 0) air = Landing(air);
                    else top = StretchEnd(top);
                    into.Events.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    Thread.Sleep(FrameMs);
                }
                long r0 = Stopwatch.GetTimestamp();
                SaveResults(race);
                // What the director does before the results screen shows; without background writes the batch's end committed already.
                Prefs.StopBackgroundWrites();
                into.Results.Add(Stopwatch.GetElapsedTime(r0).TotalMilliseconds);
            }
            stop.Cancel();
            load.Join();
            store.Dispose();

            // Every value of the last race must be on disk: the figures mean nothing for a store that lost writes.
            var disk = StoreSnapshot.Read(dir);
            if (disk.GetFloat(PrefKeys.TotalAirTime) != air || disk.GetFloat(PrefKeys.TotalTopSpeedTime) != top)
            {
                Console.Error.WriteLine("store-race: the stunt totals on disk are not the last ones written");
                return 1;
            }
            foreach (var m in log.Entries.Where(x => x.Level == LogLevel.Error)) Console.Error.WriteLine("store-race: " + m.Message);

            foreach (var l in new[] { sync.Events, sync.Results, background.Events, background.Results }) l.Sort();
            Console.WriteLine($"{races} races of {events} stunt events ({races / 2} each way), {loadWrites} synced {LoadChunk >> 10} KiB writes of disk load beside the store");
            Figures.Print("store.race.main_thread.sync.median", Figures.Percentile(sync.Events, 50), "ms");
            Figures.Print("store.race.main_thread.sync.p99", Figures.Percentile(sync.Events, 99), "ms");
            Figures.Print("store.race.main_thread.sync.max", sync.Events[^1], "ms");
            Figures.Print("store.results.sync.p99", Figures.Percentile(sync.Results, 99), "ms");
            Figures.Print("store.race.main_thread.median", Figures.Percentile(background.Events, 50), "ms");
            Figures.Print("store.race.main_thread.p99", Figures.Percentile(background.Events, 99), "ms");
            Figures.Print("store.race.main_thread.max", background.Events[^1], "ms");
            Figures.Print("store.results.flush.median", Figures.Percentile(background.Results, 50), "ms");
            Figures.Print("store.results.flush.p99", Figures.Percentile(background.Results, 99), "ms");
            return 0;
        }
        finally
        {
            stop.Cancel();
            load?.Join();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A jump landing as the stunt bonuses write it: the flag read, then the lifetime air time.</summary>
    static float Landing(float total)
    {
        total += 1.25f;
        if (Prefs.GetInt(PrefKeys.FlyHigh) == 0) Prefs.SetFloat(PrefKeys.TotalAirTime, total);
        return total;
    }

    /// <summary>The end of a top-speed stretch: the flag read, then the lifetime time at top speed.</summary>
    static float StretchEnd(float total)
    {
        total += 2.5f;
        if (Prefs.GetInt(PrefKeys.LikeTheWind) == 0) Prefs.SetFloat(PrefKeys.TotalTopSpeedTime, total);
        return total;
    }

    /// <summary>The results as the director saves them: stars, best time, counters, coins and the unlock, in one batch.</summary>
    static void SaveResults(int race)
    {
        using (Prefs.BeginBatch())
        {
            Prefs.SetFloat(PrefKeys.LevelBestTime(0), 90f - race);
            Prefs.SetInt(PrefKeys.LevelStars(0), 3);
            Prefs.SetInt(PrefKeys.FirstPlaces, race + 1);
            PrefOps.AddInt(PrefKeys.Money, 500);
            Prefs.SetInt(PrefKeys.CleanWins, race + 1);
            Prefs.SetInt(PrefKeys.LevelUnlock(1), 1);
        }
    }

    /// <summary>Writes and syncs a file over and over until stopped; returns the writes made.</summary>
    static long LoadDisk(string path, CancellationToken stop)
    {
        var chunk = new byte[LoadChunk];
        Random.Shared.NextBytes(chunk);
        long n = 0;
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        while (!stop.IsCancellationRequested)
        {
            // Kept to a few MiB: rewritten from the start, so the disk stays busy without filling.
            if (f.Position >= 64 * LoadChunk) f.Position = 0;
            f.Write(chunk);
            f.Flush(flushToDisk: true);
            n++;
        }
        return n;
    }
}
