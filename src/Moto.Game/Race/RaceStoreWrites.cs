using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>
/// While the race runs, the store's writes (stunt totals at a landing or the end of a top-speed stretch,
/// achievement flags, settings from the pause card) go to its background writer, so a busy disk never costs a
/// frame. The results commit and wait before they show (<see cref="RaceDirector.ShowGameOverScreen"/>);
/// leaving the race commits what is left.
/// </summary>
public sealed class RaceStoreWrites : Behaviour
{
    protected override void OnEnable() => Prefs.StartBackgroundWrites();

    protected override void OnDisable() => Prefs.StopBackgroundWrites();
}
