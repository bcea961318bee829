namespace Moto;

/// <summary>Where the store and the logs live.</summary>
public static class DataFolder
{
    /// <summary>The data folder: --data-dir, else $XDG_DATA_HOME/moto, else ~/.local/share/moto; created if missing.</summary>
    public static string Prepare(string? given)
    {
        var dir = Resolve(given);
        try
        {
            Directory.CreateDirectory(dir);
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw Problem(given, dir, e.Message);
        }
    }

    /// <summary>The data folder's full path, without creating it (it may not exist); a file there is refused.</summary>
    public static string Resolve(string? given)
    {
        var dir = given ?? Default(Environment.GetEnvironmentVariable);
        try { dir = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw Problem(given, dir, e.Message);
        }
        if (File.Exists(dir)) throw Problem(given, dir, "not a directory: " + dir);
        return dir;
    }

    // A folder named on the command line is the user's to change; the default one is not.
    static Exception Problem(string? given, string dir, string why)
    {
        var problem = "cannot use data folder " + dir + ": " + why;
        return given != null ? new UsageException("--data-dir: " + problem) : new IOException(problem + " (choose another with --data-dir)");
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
