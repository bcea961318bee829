/*
 * Checks which data folder is chosen from the environment, and that a folder given by name is
 * created with its parents.
 */
namespace Moto.Game.Tests.CommandLine;

public class DataFolderTests
{
    /// <summary>
    /// XDG_DATA_HOME counts only when it is an absolute path; unset, empty or relative values fall
    /// back to .local/share below HOME.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/moto")]
    [InlineData(null, "/home/p", "/home/p/.local/share/moto")]
    [InlineData("", "/home/p", "/home/p/.local/share/moto")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/moto")]
    public void DefaultFolderFollowsTheEnvironment(string? xdg, string home, string expected)
    {
        // The lookup is passed in as a function, so the process environment stays untouched.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, Moto.DataFolder.Default(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void GivenFolderIsCreatedWithItsParents()
    {
        using var tmp = new TempDir();
        var dir = Path.Combine(tmp.Path, "a", "b");
        Assert.Equal(dir, Moto.DataFolder.Prepare(dir));
        Assert.True(Directory.Exists(dir));
    }
}
