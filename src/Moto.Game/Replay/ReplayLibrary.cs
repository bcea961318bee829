namespace Moto.Game.Replay;

/// <summary>The replays kept in one folder of the data folder.</summary>
public sealed class ReplayLibrary(string folder) : IReplayLibrary
{
    public string Folder { get; } = folder;

    /// <summary>The launch's library, or null when this run keeps no replays (tests, tools).</summary>
    public static ReplayLibrary? For(GameLaunch launch) => launch.ReplayFolder == null ? null : new ReplayLibrary(launch.ReplayFolder);

    public string Save(ReplayRun run) => throw new NotImplementedException();

    public IReadOnlyList<ReplayEntry> List() => throw new NotImplementedException();

    public ReplayRun Load(string path) => throw new NotImplementedException();

    public ReplayEntry? Best(int level) => throw new NotImplementedException();
}
