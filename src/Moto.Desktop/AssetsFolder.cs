namespace Moto.Desktop;

/// <summary>Where the fonts are: the repository's assets/ when run from the source tree, else the copy beside the program.</summary>
public static class AssetsFolder
{
    public static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (Directory.Exists(Path.Combine(d.FullName, "assets", "fonts"))) return Path.Combine(d.FullName, "assets");
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
