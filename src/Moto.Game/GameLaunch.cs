using System.Runtime.CompilerServices;
using Moto.Engine;

namespace Moto.Game;

/// <summary>
/// The choices the game was started with (command line), kept per runtime so tests that run
/// side by side each see their own. Read through <see cref="Current"/>; a runtime that was
/// never given one reads the defaults (a normal start from the menu).
/// </summary>
public sealed class GameLaunch
{
    static readonly ConditionalWeakTable<Runtime, GameLaunch> byRuntime = new();
    static readonly GameLaunch defaults = new();

    /// <summary>Developer keys are live.</summary>
    public bool Developer { get; init; }
    /// <summary>No host object is created; bridge calls have no receiver.</summary>
    public bool NoHost { get; init; }
    /// <summary>Start a race directly on this level (index from 0) instead of the menu's choice.</summary>
    public int? Level { get; init; }
    /// <summary>Carried-over bike choice for a direct start.</summary>
    public int? Bike { get; init; }
    /// <summary>Carried-over rider choice for a direct start.</summary>
    public int? Rider { get; init; }
    /// <summary>The player's bike rides itself along the race path.</summary>
    public bool Autopilot { get; init; }
    /// <summary>Where the local clock was started (null: the real clock).</summary>
    public DateTime? ClockStart { get; init; }
    /// <summary>A CSV file the player's bike is written to, one row per physics step (null: none).</summary>
    public string? TelemetryPath { get; init; }
    /// <summary>The game's version as the executable reports it, written into each replay.</summary>
    public string GameVersion { get; init; } = "";
    /// <summary>The game runs without a window (the replay viewer then plays its run through once and quits).</summary>
    public bool Headless { get; init; }
    /// <summary>The folder races are saved to as replays and best runs are read from (null: none are kept).</summary>
    public string? ReplayFolder { get; init; }

    /// <summary>A direct race start was asked for.</summary>
    public bool StartsRace => Level.HasValue;

    /// <summary>The launch of the current runtime, or the defaults.</summary>
    public static GameLaunch Current => For(Runtime.Current);

    public static GameLaunch For(Runtime rt) => byRuntime.TryGetValue(rt, out var l) ? l : defaults;

    public static void Set(Runtime rt, GameLaunch launch) => byRuntime.AddOrUpdate(rt, launch);
}
