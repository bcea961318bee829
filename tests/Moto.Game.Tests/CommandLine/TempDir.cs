namespace Moto.Game.Tests.CommandLine;

/// <summary>A fresh folder under the system temp folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("moto-test-").FullName;

    public string File(string name, params string[] lines)
    {
        var p = System.IO.Path.Combine(Path, name);
        System.IO.File.WriteAllLines(p, lines);
        return p;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Runs the program in-process and keeps what it printed.</summary>
public static class ProgramRun
{
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Moto.Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }
}
