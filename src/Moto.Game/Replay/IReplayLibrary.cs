namespace Moto.Game.Replay;

/// <summary>A replay file on disk and what its header says.</summary>
public sealed record ReplayEntry(string Path, ReplayHeader Header);

/// <summary>A replay file that is damaged, truncated, or not a replay of this game; the message names the file and the fault in one line.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);

/// <summary>
/// The saved replays in the data folder's "replays" folder: saving a finished race (kept: the latest few plus
/// every level's best), listing them, loading one and finding a level's best run.
/// </summary>
public interface IReplayLibrary
{
    /// <summary>Saves a run atomically and prunes old files; returns the file's path.</summary>
    string Save(ReplayRun run);

    /// <summary>Every readable replay, newest first; unreadable files are skipped (and logged once).</summary>
    IReadOnlyList<ReplayEntry> List();

    /// <summary>Loads a file; throws <see cref="ReplayFormatException"/> when it is not a readable replay.</summary>
    ReplayRun Load(string path);

    /// <summary>The level's fastest finished run, or null when there is none.</summary>
    ReplayEntry? Best(int level);
}
