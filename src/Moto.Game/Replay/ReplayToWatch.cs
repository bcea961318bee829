using Moto.Engine;

namespace Moto.Game.Replay;

/// <summary>
/// The run the replay viewer shows next and the scene it goes back to: set by the results, the level list or
/// the command line just before the viewer scene loads, read once by the viewer.
/// </summary>
public static class ReplayToWatch
{
    public sealed record Request(ReplayRun Run, string ReturnScene, string? FilePath);

    static readonly RuntimeLocal<Request> slot = new();

    public static void Set(ReplayRun run, string returnScene, string? filePath = null) => slot.Value = new Request(run, returnScene, filePath);

    /// <summary>The pending request, cleared so a later load of the viewer does not replay it by mistake.</summary>
    public static Request? Take()
    {
        var r = slot.Value;
        if (r != null) slot.Value = null;
        return r;
    }
}
