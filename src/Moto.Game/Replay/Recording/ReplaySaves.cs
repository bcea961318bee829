using System.Globalization;
using System.Runtime.CompilerServices;
using Moto.Engine;

namespace Moto.Game.Replay.Recording;

/// <summary>
/// Replay files being written, per runtime: a save encodes and writes on a worker thread so the frame goes on,
/// and <see cref="Flush"/> waits for whatever is still being written; the race scene calls it when it goes away
/// and the program before it exits, so no replay is lost to a quit or a scene change.
/// </summary>
public sealed class ReplaySaves
{
    static readonly ConditionalWeakTable<Runtime, ReplaySaves> byRuntime = new();

    readonly List<Task> pending = new();

    public static ReplaySaves For(Runtime rt) => byRuntime.GetValue(rt, _ => new ReplaySaves());

    /// <summary>Saves <paramref name="run"/> in the background and logs the outcome to <paramref name="log"/> (a failure as one line).</summary>
    public Task Start(IReplayLibrary library, ReplayRun run, Logger log)
    {
        var task = Task.Run(() =>
        {
            try
            {
                var path = library.Save(run);
                long bytes = new FileInfo(path).Length;
                log.Write(LogLevel.Info, "replay saved: " + path + " (" + Kilobytes(bytes) + " KB)");
            }
            catch (Exception e)
            {
                log.Write(LogLevel.Error, "replay not saved: " + e.GetType().Name + ": " + e.Message.ReplaceLineEndings(" "));
            }
        });
        lock (pending)
        {
            pending.RemoveAll(t => t.IsCompleted);
            pending.Add(task);
        }
        return task;
    }

    /// <summary>Waits until every replay started here is on disk (or has failed and said so).</summary>
    public void Flush()
    {
        Task[] all;
        lock (pending)
        {
            all = pending.ToArray();
            pending.Clear();
        }
        // The saves never throw: each reports its own failure.
        Task.WaitAll(all);
    }

    public static string Kilobytes(long bytes) => ((bytes + 1023) / 1024).ToString(CultureInfo.InvariantCulture);
}
