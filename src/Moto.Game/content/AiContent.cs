/*
 * Gives the AI riders' settings typed properties and checks their values. Load reads the JSON
 * through ContentFiles, and Validate walks the rows, the steering factors and the two distances,
 * reporting each bad value to the ContentCheck it is handed. A property that nothing sets keeps
 * its initial value, so Validate judges those defaults as well.
 */
namespace Moto.Game.Content;

/// <summary>content/ai.json: the AI riders' difficulty rows, steering table and reset distances.</summary>
public sealed class AiFile : IValidated
{
    public const string FileName = "ai.json";

    public List<DifficultyRow> difficultyLevels { get; set; } = new();
    public SteerFactors steerFactors { get; set; } = new();
    public float fallDistance { get; set; } = 8f;
    public float maxLeavableDist { get; set; } = 10f;
    public bool enablePositionLogging { get; set; }

    public static AiFile Load() => ContentFiles.Load<AiFile>(FileName);

    public void Validate(ContentCheck check)
    {
        check.Require(difficultyLevels.Count > 0, "difficultyLevels", "difficultyLevels", "must list at least one row");
        for (int i = 0; i < difficultyLevels.Count; i++)
        {
            var d = difficultyLevels[i];
            // Rows are counted from 1 so that messages match OpponentData.skill: i = 0 is reported
            // as row 1, the row skill 1 stands for.
            var entry = "difficulty row " + (i + 1) + " '" + d.name + "'";
            // A new row has waitTime and nodeFollowDistance at 0, below the 0.1 minimum, so both
            // must be given; the multipliers start at 1 and pass.
            check.Range(d.waitTime, 0.1, 60, entry, "waitTime");
            check.Range(d.nodeFollowDistance, 0.1, 50, entry, "nodeFollowDistance");
            check.Range(d.maxSpeedMultiplier, 0.1, 3, entry, "maxSpeedMultiplier");
            check.Range(d.enginePowerMultiplier, 0.1, 3, entry, "enginePowerMultiplier");
            check.Range(d.tyresStiffnessMultiplier, 0.1, 3, entry, "tyresStiffnessMultiplier");
        }
        var s = steerFactors;
        // The names and values are listed by hand, so a factor added to SteerFactors needs an
        // entry here to be checked.
        foreach (var (name, v) in new[] { ("Steer_Less_2", s.Steer_Less_2), ("Steer_Less_4", s.Steer_Less_4), ("Steer_Less_6", s.Steer_Less_6),
                     ("Steer_Less_8", s.Steer_Less_8), ("Steer_Less_10", s.Steer_Less_10), ("Steer_More_10", s.Steer_More_10) })
            check.Range(v, 0, 2, "steerFactors", name);
        check.Require(fallDistance > 0, "ai", "fallDistance", "must be greater than 0, got " + fallDistance);
        check.Range(maxLeavableDist, 0, 100, "ai", "maxLeavableDist");
    }
}

public sealed class DifficultyRow
{
    public string name { get; set; } = "";
    public float waitTime { get; set; }
    public float nodeFollowDistance { get; set; }
    public float maxSpeedMultiplier { get; set; } = 1f;
    public float enginePowerMultiplier { get; set; } = 1f;
    public float tyresStiffnessMultiplier { get; set; } = 1f;
}

public sealed class SteerFactors
{
    public float Steer_Less_2 { get; set; } = 1f;
    public float Steer_Less_4 { get; set; }
    public float Steer_Less_6 { get; set; }
    public float Steer_Less_8 { get; set; }
    public float Steer_Less_10 { get; set; }
    public float Steer_More_10 { get; set; }
}
