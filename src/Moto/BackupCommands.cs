/*
 * Runs two command-line actions on the store's backups, each returning an exit code from Program
 * and writing its text to the given writers. Both reach the backups of a data folder through
 * StoreBackups and ask Problem about a backup before using its contents. List only reads, while
 * Restore picks one backup, hands it to SqlitePreferences and reports which backup now holds the
 * replaced store, if there is one.
 */
using System.Globalization;
using Moto.Engine;
using Moto.Game.Progression;

namespace Moto;

/// <summary>--list-backups and --restore-backup: the store's backups from the command line.</summary>
public static class BackupCommands
{
    /// <summary>One line per backup, newest first: its name, when it was made, and its keys and coins or why it cannot be restored.</summary>
    public static int List(string dataDir, TextWriter stdout)
    {
        var backups = new StoreBackups(dataDir);
        var all = backups.List();
        if (all.Count == 0) stdout.WriteLine("no backups in " + backups.Folder);
        foreach (var b in all)
        {
            var time = b.Time.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            var problem = StoreBackups.Problem(b);
            // A backup with a problem gets its own line and the loop goes on, so one bad backup
            // neither hides the others nor reaches Entries below.
            if (problem != null)
            {
                stdout.WriteLine(b.Name + "  " + time + "  cannot be restored: " + LogText.Escape(problem));
                continue;
            }
            var entries = StoreBackups.Entries(b);
            // The int filter makes a missing money key, or one stored as another kind, show as 0
            // coins instead of failing the listing.
            var coins = entries.Where(e => e.Key == PrefKeys.Money).Select(e => e.Value).OfType<int>().FirstOrDefault();
            stdout.WriteLine(FormattableString.Invariant($"{b.Name}  {time}  {entries.Count} keys, {coins} coins"));
        }
        return Program.ExitOk;
    }

    /// <summary>Puts the backup <paramref name="name"/> (or the newest whole one for "latest") in place of the store.</summary>
    public static int Restore(string dataDir, string name, TextWriter stdout, TextWriter stderr)
    {
        var backups = new StoreBackups(dataDir);
        var chosen = backups.Find(name);
        if (chosen == null)
        {
            stderr.WriteLine(name == StoreBackups.Latest
                ? "--restore-backup: no backup in " + backups.Folder + " can be restored"
                : "--restore-backup: no backup named " + name + " in " + backups.Folder + " (see --list-backups)");
            return Program.ExitUsage;
        }
        // Checked before SqlitePreferences.Restore is called, so a refusal here leaves the current
        // store as it was.
        if (StoreBackups.Problem(chosen) is { } problem)
        {
            stderr.WriteLine("--restore-backup: " + chosen.Name + " cannot be restored: " + LogText.Escape(problem));
            return Program.ExitUsage;
        }
        StoreBackup? kept;
        // File and permission errors become one line and ExitFailure; other exceptions go on to
        // the caller.
        try { kept = SqlitePreferences.Restore(dataDir, chosen); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine("--restore-backup: " + e.Message);
            return Program.ExitFailure;
        }
        var store = Path.Combine(dataDir, SqlitePreferences.FileName);
        stdout.WriteLine("restored " + chosen.Name + " into " + store
            + (kept != null ? "; the store it replaced is kept as " + kept.Name : ""));
        return Program.ExitOk;
    }
}
