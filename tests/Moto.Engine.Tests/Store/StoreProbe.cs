using System.Diagnostics;

namespace Moto.Engine.Tests.Store;

/// <summary>Runs tests/Moto.StoreProbe as a child process: it writes entries and prints each acknowledged index.</summary>
static class StoreProbe
{
    /// <summary>The value the probe writes for index i (see its Program.cs).</summary>
    public static void AssertWritten(IPreferences s, string prefix, int i)
    {
        var key = prefix + i;
        switch (i % 3)
        {
            case 0: Assert.Equal(i, s.GetInt(key, -1)); break;
            case 1: Assert.Equal(i + 0.25f, s.GetFloat(key, -1f)); break;
            default: Assert.Equal("v" + i, s.GetString(key, "missing")); break;
        }
    }

    public static Process Start(string dir, int count, string prefix)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", ProbePath(), dir, count.ToString(), prefix }) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    /// <summary>The probe is built beside this test project (bin/CONFIG/TFM), or copied next to it.</summary>
    static string ProbePath()
    {
        var here = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var beside = Path.Combine(here, "Moto.StoreProbe.dll");
        if (File.Exists(beside)) return beside;
        var tfm = Path.GetFileName(here);
        var config = Path.GetFileName(Path.GetDirectoryName(here)!);
        var tests = Path.GetFullPath(Path.Combine(here, "..", "..", "..", ".."));
        var built = Path.Combine(tests, "Moto.StoreProbe", "bin", config, tfm, "Moto.StoreProbe.dll");
        if (!File.Exists(built)) throw new FileNotFoundException("store probe not built (expected " + built + " or " + beside + ")");
        return built;
    }
}
