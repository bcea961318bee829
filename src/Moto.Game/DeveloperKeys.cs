using Moto.Engine;

namespace Moto.Game;

/// <summary>Whether the developer keys (store reset, ending the offer, ...) are live: only in a --developer run.</summary>
public static class DeveloperKeys
{
    public static bool Enabled(Runtime rt) => rt.Platform.DeveloperMode || GameLaunch.For(rt).Developer;
}
