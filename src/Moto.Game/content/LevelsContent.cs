/*
 * Describes the game's levels and checks them in two stages. Validate needs only the file itself:
 * it checks each level's fields, and the level's position in the list decides whether it is a
 * sprint or a checkpoint race. CheckAgainstPath needs the node count of the race path, so it is a
 * separate call that makes its own ContentCheck and throws its findings itself. Inserting or
 * moving a level shifts the levels after it between the two race types.
 */
namespace Moto.Game.Content;

/// <summary>content/levels.json: every level's stretch of the race path, opponents, rewards, clock and stars.</summary>
public sealed class LevelsFile : IValidated
{
    public const string FileName = "levels.json";
    public const int MinOpponents = 3, MaxOpponents = 5;

    public List<LevelData> levels { get; set; } = new();

    public static LevelsFile Load() => ContentFiles.Load<LevelsFile>(FileName);

    public void Validate(ContentCheck check)
    {
        check.Require(levels.Count > 0, "levels", "levels", "must list at least one level");
        for (int i = 0; i < levels.Count; i++) levels[i].Validate(check, i);
    }

    /// <summary>
    /// Checks every level's stretch against the race path. A race needs one node beyond each of its ends:
    /// the start faces two nodes ahead, and resets use the nodes either side of the progress index.
    /// </summary>
    public void CheckAgainstPath(int nodeCount, string pathSource)
    {
        // Problems are gathered over all levels and thrown once at the end, so one run can show
        // them all.
        var check = new ContentCheck(FileName);
        // Nodes are numbered from 0: with 100 nodes, last is 99. A forward race may then start at
        // 1 to 97 and end at 98 or earlier; a reverse race may start at 97 or earlier and end at 2
        // or later.
        int last = nodeCount - 1;
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            var entry = "level " + i + " '" + l.name + "'";
            // Equal points are treated as forward, in line with IsReverse; Validate is what
            // rejects them.
            if (l.endPoint >= l.startPoint)
            {
                check.Require(l.startPoint >= 1, entry, "startPoint", "a forward race must start at node 1 or later, got " + l.startPoint);
                check.Require(l.endPoint <= last - 1, entry, "endPoint", "a forward race must end at node " + (last - 1) + " or earlier (" + pathSource + " has " + nodeCount + " nodes), got " + l.endPoint);
                check.Require(l.startPoint + 2 <= last, entry, "startPoint", "must leave two nodes ahead of the start");
            }
            else
            {
                // The two nodes ahead of a reverse start need no check of their own: the end is at
                // 2 or later and the start is above it, so the start is at least 3.
                check.Require(l.endPoint >= 2, entry, "endPoint", "a reverse race must end at node 2 or later, got " + l.endPoint);
                check.Require(l.startPoint <= last - 2, entry, "startPoint", "a reverse race must start at node " + (last - 2) + " or earlier (" + pathSource + " has " + nodeCount + " nodes), got " + l.startPoint);
            }
        }
        check.ThrowIfAny();
    }
}

public sealed class LevelData
{
    public string name { get; set; } = "";
    public int startPoint { get; set; }
    public int endPoint { get; set; }
    /// <summary>Name of the track's obstacle set that is active while this level is played; empty for none.</summary>
    public string obstacles { get; set; } = "";
    public List<OpponentData> opponents { get; set; } = new();
    public int reward3 { get; set; }
    public int reward2 { get; set; }
    public int reward1 { get; set; }
    public float startTime { get; set; }
    public float timePerCP { get; set; }
    public float stars3Time { get; set; }
    public float stars2Time { get; set; }

    /// <summary>
    /// The index is the 0-based place in the list, so levels 1, 3 and 5 are checkpoint races and
    /// levels 0, 2 and 4 are sprints.
    /// </summary>
    public bool IsCheckpointRace(int index) => index % 2 == 1;
    public bool IsReverse => endPoint < startPoint;

    internal void Validate(ContentCheck check, int index)
    {
        var entry = "level " + index + " '" + name + "'";
        check.NotEmpty(name, entry, "name");
        check.Require(startPoint != endPoint, entry, "endPoint", "must differ from startPoint");
        // Ties are allowed, so three zero rewards pass; 50, 100, 200 for reward3, reward2, reward1
        // passes and the reverse order fails.
        check.Require(reward3 >= 0 && reward3 <= reward2 && reward2 <= reward1, entry, "reward1", "rewards must satisfy 0 <= reward3 <= reward2 <= reward1, got " + reward3 + ", " + reward2 + ", " + reward1);
        if (IsCheckpointRace(index))
        {
            check.Range(startTime, 1, 3600, entry, "startTime");
            check.Range(timePerCP, 0, 600, entry, "timePerCP");
            // The first comparison is strict, so a checkpoint level that leaves both star times at
            // 0 is rejected. Sprint levels skip the clock and star checks.
            check.Require(stars3Time > stars2Time && stars2Time >= 0, entry, "stars3Time", "needs stars3Time > stars2Time >= 0, got " + stars3Time + " and " + stars2Time);
            check.Require(opponents.Count == 0, entry, "opponents", "a checkpoint race (odd index) has no opponents");
        }
        else
        {
            check.Require(opponents.Count >= LevelsFile.MinOpponents && opponents.Count <= LevelsFile.MaxOpponents, entry, "opponents",
                "a sprint race (even index) needs " + LevelsFile.MinOpponents + " to " + LevelsFile.MaxOpponents + " opponents, got " + opponents.Count);
        }
        // Skill counts from 1, so 0 names no row. Only this lower limit is checked here, as the
        // rows themselves belong to AiFile.
        for (int k = 0; k < opponents.Count; k++)
            check.Require(opponents[k].skill >= 1, entry + " opponent " + k, "skill", "must be 1 or more, got " + opponents[k].skill);
    }
}

public sealed class OpponentData
{
    /// <summary>1-based difficulty row of content/ai.json.</summary>
    public int skill { get; set; } = 1;
    /// <summary>Which bike model the opponent rides (index into the bikes list); 0 when unsure.</summary>
    public int bike { get; set; }
}
