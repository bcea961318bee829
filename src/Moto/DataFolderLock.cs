namespace Moto;

/// <summary>
/// One game per data folder: an exclusive lock on DATA_DIR/moto.lock, held for the whole run. The operating
/// system drops it when the process ends, however it ends, so a killed run never leaves the folder locked.
/// The file itself stays; only the lock on it counts.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "moto.lock";

    readonly FileStream? stream;

    DataFolderLock(FileStream? stream, string? problem)
    {
        this.stream = stream;
        Problem = problem;
    }

    /// <summary>Why the lock could not be taken in a folder nobody holds (it cannot be written), or null when it is held.</summary>
    public string? Problem { get; }

    /// <summary>The one-line refusal when another copy holds <paramref name="dataDir"/>.</summary>
    public static string InUse(string dataDir) => "another Moto is using " + dataDir;

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>, an existing folder; null when another process holds it.
    /// Where no lock file can be made (a read-only folder) the lock is not held and <see cref="Problem"/> says why:
    /// nothing can be saved there by any copy, so there is nothing to guard.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None is an exclusive flock on Unix, refused while any other open file holds it; read access
            // is enough for the lock, and lets an existing lock file in a read-only folder be opened.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None), null);
        }
        catch (IOException e) when (e.HResult is WouldBlockLinux or WouldBlockBsd)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, e.Message);
        }
    }

    // The error the lock reports when it is held elsewhere: EWOULDBLOCK.
    const int WouldBlockLinux = 11, WouldBlockBsd = 35;

    public void Dispose() => stream?.Dispose();
}
