namespace Moto;

/// <summary>Where the store and the logs live.</summary>
public static class DataFolder
{
    /// <summary>The data folder: --data-dir, else $XDG_DATA_HOME/moto, else ~/.local/share/moto; created if missing.</summary>
    public static string Prepare(string? given)
    {
        var dir = given ?? Default(Environment.GetEnvironmentVariable);
        try
        {
            dir = Path.GetFullPath(dir);
            if (File.Exists(dir)) throw new IOException("not a directory: " + dir);
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var problem = "cannot use data folder " + dir + ": " + e.Message;
            if (given != null) throw new UsageException("--data-dir: " + problem);
            throw new IOException(problem + " (choose another with --data-dir)");
        }
    }

    /// <summary>The folder used without --data-dir, from the environment <paramref name="env"/>.</summary>
    public static string Default(Func<string, string?> env)
    {
        // A relative XDG_DATA_HOME is invalid by its own rules and is ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "moto");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "moto");
    }
}
