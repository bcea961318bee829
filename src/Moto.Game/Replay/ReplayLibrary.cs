using System.Globalization;
using Moto.Engine;
using Moto.Game.Replay.Files;

namespace Moto.Game.Replay;

/// <summary>
/// The replays kept in one folder of the data folder, one file a race named by the local time it ended and its
/// level (YYYYMMDD-HHMMSS-levelN.replay, "-2", "-3"… for more in the same second). A save writes a temporary file
/// beside the others and renames it, so a file is whole or absent; then all but the latest <see cref="KeepLatest"/>
/// and every level's best are removed. Files that cannot be read are skipped and left where they are.
/// </summary>
public sealed class ReplayLibrary(string folder) : IReplayLibrary
{
    public const string Extension = ".replay";
    /// <summary>How many of the newest replays are kept, besides each level's best.</summary>
    public const int KeepLatest = 20;
    const string TempExtension = ".tmp";

    // Across libraries: the game makes one for each race, and a bad file is worth one warning a run.
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public string Folder { get; } = folder;

    /// <summary>Where the library's warnings go when it works off the game's thread (null: the current runtime's log).</summary>
    public Logger? Logger { get; set; }

    /// <summary>A temporary file older than this was left by a run that stopped mid-save.</summary>
    static readonly TimeSpan staleTemp = TimeSpan.FromMinutes(10);

    /// <summary>The launch's library, or null when this run keeps no replays (tests, tools).</summary>
    public static ReplayLibrary? For(GameLaunch launch) => launch.ReplayFolder == null ? null : new ReplayLibrary(launch.ReplayFolder);

    /// <summary>The file name a run ending at <paramref name="date"/> on <paramref name="level"/> gets, the <paramref name="copy"/>-th in its second.</summary>
    public static string FileName(DateTime date, int level, int copy = 1) =>
        date.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-level" + level.ToString(CultureInfo.InvariantCulture)
        + (copy > 1 ? "-" + copy.ToString(CultureInfo.InvariantCulture) : "") + Extension;

    public string Save(ReplayRun run)
    {
        var bytes = ReplayFile.Encode(run);
        Directory.CreateDirectory(Folder);
        var temp = Path.Combine(Folder, "." + Guid.NewGuid().ToString("N") + TempExtension);
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            var path = MoveToFreeName(temp, run.Header);
            Prune();
            return path;
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>Renames the finished temporary file to the first free name, never over another replay.</summary>
    string MoveToFreeName(string temp, ReplayHeader h)
    {
        for (int copy = 1; ; copy++)
        {
            var path = Path.Combine(Folder, FileName(h.Date, h.Level, copy));
            if (File.Exists(path)) continue;
            try
            {
                File.Move(temp, path, overwrite: false);
                return path;
            }
            // Taken between the check and the move: try the next name.
            catch (IOException) when (File.Exists(path)) { }
        }
    }

    /// <summary>Removes what is neither among the latest kept nor some level's best; unreadable files stay.</summary>
    void Prune()
    {
        foreach (var temp in Directory.EnumerateFiles(Folder, ".*" + TempExtension))
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > staleTemp) Remove(temp);
        var all = List();
        var keep = new HashSet<string>(all.Take(KeepLatest).Select(e => e.Path), StringComparer.Ordinal);
        foreach (var best in all.Where(e => e.Header.Finished).GroupBy(e => e.Header.Level).Select(Fastest)) keep.Add(best!.Path);
        foreach (var e in all)
            if (!keep.Contains(e.Path)) Remove(e.Path);
    }

    void Remove(string path)
    {
        try { File.Delete(path); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException) { Warn("replay file " + path + " could not be removed: " + x.Message); }
    }

    void Warn(string message)
    {
        if (Logger != null) Logger.Write(LogLevel.Warning, message);
        else Log.Warning(message);
    }

    public IReadOnlyList<ReplayEntry> List()
    {
        if (!Directory.Exists(Folder)) return Array.Empty<ReplayEntry>();
        var list = new List<ReplayEntry>();
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + Extension))
        {
            var h = TryHeader(path);
            if (h != null) list.Add(new ReplayEntry(path, h));
        }
        list.Sort((a, b) =>
        {
            int c = b.Header.Date.CompareTo(a.Header.Date);
            return c != 0 ? c : string.CompareOrdinal(b.Path, a.Path);
        });
        return list;
    }

    public ReplayRun Load(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException(path + ": cannot be read: " + (e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message));
        }
        return ReplayFile.Decode(bytes, path);
    }

    public ReplayEntry? Best(int level) => Fastest(List().Where(e => e.Header.Level == level && e.Header.Finished));

    /// <summary>The quickest run, the earlier of two as quick.</summary>
    static ReplayEntry? Fastest(IEnumerable<ReplayEntry> runs) =>
        runs.OrderBy(e => e.Header.RaceSeconds).ThenBy(e => e.Header.Date).FirstOrDefault();

    ReplayHeader? TryHeader(string path)
    {
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 512);
            return ReplayFile.ReadHeader(f, path);
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            // Each bad file is reported once, not at every list.
            bool first;
            lock (reported) first = reported.Add(path);
            if (first) Warn("replay skipped: " + (e is ReplayFormatException ? e.Message : path + ": " + e.Message));
            return null;
        }
    }
}
