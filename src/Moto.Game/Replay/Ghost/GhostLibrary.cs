using System.Runtime.CompilerServices;
using Moto.Engine;

namespace Moto.Game.Replay.Ghost;

/// <summary>
/// Where a race reads the level's best run from: the running game's replay library, or one put in place for a
/// runtime (tests and tools, which keep no replays of their own).
/// </summary>
public static class GhostLibrary
{
    static readonly ConditionalWeakTable<Runtime, IReplayLibrary> placed = new();

    public static void Use(Runtime rt, IReplayLibrary library) => placed.AddOrUpdate(rt, library);

    public static IReplayLibrary? For(Runtime rt) => placed.TryGetValue(rt, out var l) ? l : ReplayLibrary.For(GameLaunch.For(rt));
}
