namespace Moto.Game.Content;

/// <summary>content/levels.json: every level's stretch of the race path, opponents, rewards, clock and stars.</summary>
public sealed class LevelsFile : IValidated
{
    public const string FileName = "levels.json";
    public const int MinOpponents = 3, MaxOpponents = 5;
    /// <summary>The most coins one race may pay (reward and bonus each): far above any level, far below the balance's int range.</summary>
    public const int MaxReward = 1_000_000;

    public List<LevelData> Levels { get; set; } = new();

    public static LevelsFile Load() => ContentFiles.Load<LevelsFile>(FileName);

    public void Validate(ContentCheck check)
    {
        check.Require(Levels.Count > 0, "levels", "levels", "must list at least one level");
        for (int i = 0; i < Levels.Count; i++) Levels[i].Validate(check, i);
    }

    /// <summary>
    /// Checks every level's stretch against the race path. A race needs one node beyond each of its ends:
    /// the start faces two nodes ahead, and resets use the nodes either side of the progress index.
    /// </summary>
    public void CheckAgainstPath(int nodeCount, string pathSource)
    {
        var check = new ContentCheck(FileName);
        int last = nodeCount - 1;
        for (int i = 0; i < Levels.Count; i++)
        {
            var l = Levels[i];
            var entry = "level " + i + " '" + l.Name + "'";
            if (l.EndPoint >= l.StartPoint)
            {
                check.Require(l.StartPoint >= 1, entry, "startPoint", "a forward race must start at node 1 or later, got " + l.StartPoint);
                check.Require(l.EndPoint <= last - 1, entry, "endPoint", "a forward race must end at node " + (last - 1) + " or earlier (" + pathSource + " has " + nodeCount + " nodes), got " + l.EndPoint);
                check.Require(l.StartPoint + 2 <= last, entry, "startPoint", "must leave two nodes ahead of the start");
            }
            else
            {
                check.Require(l.EndPoint >= 2, entry, "endPoint", "a reverse race must end at node 2 or later, got " + l.EndPoint);
                check.Require(l.StartPoint <= last - 2, entry, "startPoint", "a reverse race must start at node " + (last - 2) + " or earlier (" + pathSource + " has " + nodeCount + " nodes), got " + l.StartPoint);
            }
        }
        check.ThrowIfAny();
    }
}

public sealed class LevelData
{
    public string Name { get; set; } = "";
    public int StartPoint { get; set; }
    public int EndPoint { get; set; }
    /// <summary>Name of the track's obstacle set that is active while this level is played; empty for none.</summary>
    public string Obstacles { get; set; } = "";
    public List<OpponentData> Opponents { get; set; } = new();
    public int Reward3 { get; set; }
    public int Reward2 { get; set; }
    public int Reward1 { get; set; }
    public float StartTime { get; set; }
    public float TimePerCP { get; set; }
    public float Stars3Time { get; set; }
    public float Stars2Time { get; set; }

    public bool IsCheckpointRace(int index) => index % 2 == 1;
    public bool IsReverse => EndPoint < StartPoint;

    internal void Validate(ContentCheck check, int index)
    {
        var entry = "level " + index + " '" + Name + "'";
        check.NotEmpty(Name, entry, "name");
        check.Require(StartPoint != EndPoint, entry, "endPoint", "must differ from startPoint");
        check.Require(Reward3 >= 0 && Reward3 <= Reward2 && Reward2 <= Reward1, entry, "reward1", "rewards must satisfy 0 <= reward3 <= reward2 <= reward1, got " + Reward3 + ", " + Reward2 + ", " + Reward1);
        check.Range(Reward1, 0, LevelsFile.MaxReward, entry, "reward1");
        if (IsCheckpointRace(index))
        {
            check.Range(StartTime, 1, 3600, entry, "startTime");
            check.Range(TimePerCP, 0, 600, entry, "timePerCP");
            check.Require(Stars3Time > Stars2Time && Stars2Time >= 0, entry, "stars3Time", "needs stars3Time > stars2Time >= 0, got " + Stars3Time + " and " + Stars2Time);
            check.Require(Opponents.Count == 0, entry, "opponents", "a checkpoint race (odd index) has no opponents");
        }
        else
        {
            check.Require(Opponents.Count >= LevelsFile.MinOpponents && Opponents.Count <= LevelsFile.MaxOpponents, entry, "opponents",
                "a sprint race (even index) needs " + LevelsFile.MinOpponents + " to " + LevelsFile.MaxOpponents + " opponents, got " + Opponents.Count);
        }
        for (int k = 0; k < Opponents.Count; k++)
            check.Require(Opponents[k].Skill >= 1, entry + " opponent " + k, "skill", "must be 1 or more, got " + Opponents[k].Skill);
    }
}

public sealed class OpponentData
{
    /// <summary>1-based difficulty row of content/ai.json.</summary>
    public int Skill { get; set; } = 1;
    /// <summary>Which bike model the opponent rides (index into the bikes list); 0 when unsure.</summary>
    public int Bike { get; set; }
}
