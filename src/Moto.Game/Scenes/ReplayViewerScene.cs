using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>The replay viewer: plays back the run handed over in <see cref="Replay.ReplayToWatch"/>.</summary>
public static class ReplayViewerScene
{
    public static void Build(Runtime rt)
    {
        _ = rt;
    }
}
