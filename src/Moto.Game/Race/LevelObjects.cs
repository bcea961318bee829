using Moto.Engine;

namespace Moto.Game.Race;

/// <summary>
/// A level's objects in the race scene, kept by the race director beside the level's designer record
/// (<see cref="Content.LevelData"/>): the obstacle set that stands while it is played, and its AI riders.
/// </summary>
public sealed class LevelObjects
{
    public GameObject? Obstacles;
    public GameObject[] Opponents = Array.Empty<GameObject>();
}
