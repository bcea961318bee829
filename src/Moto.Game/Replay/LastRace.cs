using Moto.Engine;

namespace Moto.Game.Replay;

/// <summary>
/// The run of the race that just ended, recorded up to the player's finish: set by the race's recorder before
/// the results show, read by the results (watch it again, the speed chart). Lives across scene loads.
/// </summary>
public static class LastRace
{
    static readonly RuntimeLocal<ReplayRun> slot = new();

    public static ReplayRun? Run
    {
        get => slot.Value;
        set => slot.Value = value;
    }
}
