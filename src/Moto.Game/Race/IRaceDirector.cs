using Moto.Engine;
using Moto.Game.Content;

namespace Moto.Game.Race;

/// <summary>
/// The little the standings and the progress tracker need of the race director: the race type, the level
/// in play, the checkpoint counter and the two end-of-race screens.
/// </summary>
public interface IRaceDirector
{
    GameObject GameObject { get; }
    bool CheckPointRace { get; }
    /// <summary>The level record at the director's current level index.</summary>
    LevelData CurrentLevel { get; }
    int CheckPointsPassed { get; set; }
    void ShowGameOverScreen();
    void EnableRewardedScreen(bool flag);
}
