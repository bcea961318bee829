using Moto.Engine;
using Moto.Game.Ai;

namespace Moto.Game.Race;

/// <summary>
/// Under the autopilot the rider logic decides where the bike is on the path: when it puts the bike back
/// further on (a stall or fall reset), the progress tracker would never see the triggers it skipped, and
/// the race could not end. This keeps the tracker's index level with the rider's.
/// </summary>
public sealed class RaceAutopilot : Behaviour
{
    public AiRider? Rider;
    public PlayerProgress? Tracker;

    protected override void Update()
    {
        if (Rider == null || Tracker == null || Tracker.CompletedRace) return;
        int ai = Rider.CurrentIndex;
        if (Tracker.ReverseRace ? ai < Tracker.CurrentIndex : ai > Tracker.CurrentIndex) Tracker.CurrentIndex = ai;
    }
}
