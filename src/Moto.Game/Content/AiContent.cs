/*
 * Holds the AI riders' tuning as read from JSON, with the limits it must keep. Load passes the
 * file name to ContentFiles, and Validate reports to the ContentCheck it is given, going through
 * the difficulty rows, the steering factors and then the distances. Validate only reads the values
 * and corrects none.
 */
namespace Moto.Game.Content;

/// <summary>content/ai.json: the AI riders' difficulty rows, steering table and reset distances.</summary>
public sealed class AiFile : IValidated
{
    public const string FileName = "ai.json";

    public List<DifficultyRow> DifficultyLevels { get; set; } = new();
    public SteerFactors SteerFactors { get; set; } = new();
    public float FallDistance { get; set; } = 8f;
    public float MaxLeavableDist { get; set; } = 10f;
    public bool EnablePositionLogging { get; set; }

    public static AiFile Load() => ContentFiles.Load<AiFile>(FileName);

    public void Validate(ContentCheck check)
    {
        check.Require(DifficultyLevels.Count > 0, "difficultyLevels", "difficultyLevels", "must list at least one row");
        for (int i = 0; i < DifficultyLevels.Count; i++)
        {
            var d = DifficultyLevels[i];
            // Rows count from 1 here, so index 0 named 'Easy' reads "difficulty row 1 'Easy'"; the
            // number still finds a row whose name is empty.
            var entry = "difficulty row " + (i + 1) + " '" + d.Name + "'";
            check.Range(d.WaitTime, 0.1, 60, entry, "waitTime");
            check.Range(d.NodeFollowDistance, 0.1, 50, entry, "nodeFollowDistance");
            check.Range(d.MaxSpeedMultiplier, 0.1, 3, entry, "maxSpeedMultiplier");
            check.Range(d.EnginePowerMultiplier, 0.1, 3, entry, "enginePowerMultiplier");
            check.Range(d.TyresStiffnessMultiplier, 0.1, 3, entry, "tyresStiffnessMultiplier");
        }
        var s = SteerFactors;
        // A factor added to SteerFactors goes unchecked until it is paired with its field name
        // here.
        foreach (var (name, v) in new[] { ("steerLess2", s.SteerLess2), ("steerLess4", s.SteerLess4), ("steerLess6", s.SteerLess6),
                     ("steerLess8", s.SteerLess8), ("steerLess10", s.SteerLess10), ("steerMore10", s.SteerMore10) })
            check.Range(v, 0, 2, "steerFactors", name);
        // Only a lower limit applies; NaN fails too, as it compares false.
        check.Require(FallDistance > 0, "ai", "fallDistance", "must be greater than 0, got " + FallDistance);
        check.Range(MaxLeavableDist, 0, 100, "ai", "maxLeavableDist");
    }
}

public sealed class DifficultyRow
{
    public string Name { get; set; } = "";
    /// <summary>
    /// Left out of a row, this stays 0 and falls below the 0.1 minimum, while an omitted multiplier
    /// stays at a neutral 1.
    /// </summary>
    public float WaitTime { get; set; }
    public float NodeFollowDistance { get; set; }
    public float MaxSpeedMultiplier { get; set; } = 1f;
    public float EnginePowerMultiplier { get; set; } = 1f;
    public float TyresStiffnessMultiplier { get; set; } = 1f;
}

public sealed class SteerFactors
{
    public float SteerLess2 { get; set; } = 1f;
    /// <summary>
    /// From here on an unset factor is 0, not 1.
    /// </summary>
    public float SteerLess4 { get; set; }
    public float SteerLess6 { get; set; }
    public float SteerLess8 { get; set; }
    public float SteerLess10 { get; set; }
    public float SteerMore10 { get; set; }
}
