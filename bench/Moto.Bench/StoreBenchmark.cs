using System.Diagnostics;
using Moto.Engine;

namespace Moto.Bench;

/// <summary>
/// Cost of the SQLite preferences store in a temporary folder: a durable write (one committed upsert,
/// WAL with synchronous=FULL), a cached read, opening a store of a few hundred keys, and a checked backup.
/// Usage: store [WRITES]
/// </summary>
public sealed class StoreBenchmark : IBenchmark
{
    public string Name => "store";
    public string Description => "preferences store: durable write, cached read, open and backup latency";

    const int Keys = 300;            // about as many keys as the game keeps
    const int ReadBatch = 1000;      // reads are timed in batches: one is shorter than the timer's own cost

    public int Run(string[] args)
    {
        int writes = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3000;
        var dir = Path.Combine(Path.GetTempPath(), "moto-bench-store-" + Guid.NewGuid().ToString("N"));
        using var rt = new Runtime(new Logger());
        try
        {
            var keys = Enumerable.Range(0, Keys).Select(i => "LV" + i + "_BT").ToArray();
            var writeUs = new List<double>(writes);
            using (var s = new SqlitePreferences(dir))
            {
                if (!s.IsPersistent) { Console.Error.WriteLine("store could not be opened in " + dir); return 1; }
                for (int i = 0; i < writes + 200; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    switch (i % 3)
                    {
                        case 0: s.SetInt(keys[i % Keys], i); break;
                        case 1: s.SetFloat(keys[i % Keys], i * 0.5f); break;
                        default: s.SetString(keys[i % Keys], "text " + i); break;
                    }
                    if (i >= 200) writeUs.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);   // first 200 warm up
                }

                var readUs = new List<double>();
                long sink = 0;
                for (int b = 0; b < 300; b++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    for (int i = 0; i < ReadBatch; i++) sink += s.GetInt(keys[(i * 3) % Keys]);
                    readUs.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds / ReadBatch);
                }
                GC.KeepAlive(sink);
                readUs.Sort();
                writeUs.Sort();

                var openMs = new List<double>();
                s.Dispose();
                for (int i = 0; i < 20; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    using (new SqlitePreferences(dir)) { }
                    openMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
                openMs.Sort();

                // The game keeps a checked backup after every race result, on the main thread.
                var backupMs = new List<double>();
                using (var b = new SqlitePreferences(dir, exclusive: true))
                    for (int i = 0; i < 20; i++)
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        b.CreateBackup(evenIfUnchanged: true);
                        backupMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    }
                backupMs.Sort();

                Console.WriteLine(writes + " writes over " + Keys + " keys, " + readUs.Count * ReadBatch + " reads, 20 opens, 20 backups");
                Figures.Print("store.open.median", Figures.Percentile(openMs, 50), "ms");
                Figures.Print("store.backup.median", Figures.Percentile(backupMs, 50), "ms");
                Figures.Print("store.backup.p99", Figures.Percentile(backupMs, 99), "ms");
                Figures.Print("store.write.median", Figures.Percentile(writeUs, 50), "us");
                Figures.Print("store.write.p99", Figures.Percentile(writeUs, 99), "us");
                Figures.Print("store.read.median", Figures.Percentile(readUs, 50), "us");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
