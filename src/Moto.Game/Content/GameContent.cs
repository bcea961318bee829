using Moto.Game.Scenes.Garage;
using Moto.Game.Track;

namespace Moto.Game.Content;

/// <summary>
/// All the designer data, read and checked together: each file on its own, then what one file says about
/// another (an opponent's bike and difficulty row, a level's obstacle set and stretch of the race path, the
/// course's ground tags, the garage's rider prices). The game loads this before its first frame, so bad data
/// stops it at start with the file, the entry and the field, never in the middle of a session.
/// </summary>
public sealed class GameContent
{
    public required BikesFile Bikes { get; init; }
    public required RidersFile Riders { get; init; }
    public required LevelsFile Levels { get; init; }
    public required AiFile Ai { get; init; }
    public required TrackFile Track { get; init; }
    public required TipsFile Tips { get; init; }

    /// <param name="folder">The content folder; <see cref="ContentFiles.Directory"/> when not given.</param>
    /// <exception cref="ContentError">The first file with a problem, naming its entry and field.</exception>
    public static GameContent Load(string? folder = null)
    {
        var content = new GameContent
        {
            Bikes = ContentFiles.Load<BikesFile>(BikesFile.FileName, folder),
            Riders = ContentFiles.Load<RidersFile>(RidersFile.FileName, folder),
            Levels = ContentFiles.Load<LevelsFile>(LevelsFile.FileName, folder),
            Ai = ContentFiles.Load<AiFile>(AiFile.FileName, folder),
            Track = ContentFiles.Load<TrackFile>(TrackFile.FileName, folder),
            Tips = ContentFiles.Load<TipsFile>(TipsFile.FileName, folder),
        };
        content.CheckAcrossFiles();
        return content;
    }

    void CheckAcrossFiles()
    {
        var levels = new ContentCheck(LevelsFile.FileName);
        var sets = Track.ObstacleSets.ToDictionary(s => s.Name);
        for (int i = 0; i < Levels.Levels.Count; i++)
        {
            var l = Levels.Levels[i];
            var entry = "level " + i + " '" + l.Name + "'";
            if (l.Obstacles.Length > 0 && !sets.ContainsKey(l.Obstacles))
                levels.Fail(entry, "obstacles", "no obstacle set '" + l.Obstacles + "' in content/" + TrackFile.FileName + " (it has " + string.Join(", ", sets.Keys) + ")");
            else if (l.IsCheckpointRace(i) && (l.Obstacles.Length == 0 || sets[l.Obstacles].Checkpoints.Count == 0))
                levels.Fail(entry, "obstacles", "a checkpoint race (odd index) needs an obstacle set with checkpoints");
            for (int k = 0; k < l.Opponents.Count; k++)
            {
                var o = l.Opponents[k];
                levels.Require(o.Skill <= Ai.DifficultyLevels.Count, entry + " opponent " + k, "skill",
                    "must name a difficulty row of content/" + AiFile.FileName + " (1 to " + Ai.DifficultyLevels.Count + "), got " + o.Skill);
                levels.Require(o.Bike >= 0 && o.Bike < Bikes.Bikes.Count, entry + " opponent " + k, "bike",
                    "must name a bike of content/" + BikesFile.FileName + " (0 to " + (Bikes.Bikes.Count - 1) + "), got " + o.Bike);
            }
        }
        levels.ThrowIfAny();
        Levels.CheckAgainstPath(new Course(Track).NodeDistances().Count, "content/" + TrackFile.FileName);

        var track = new ContentCheck(TrackFile.FileName);
        var tags = Bikes.Surfaces.Select(s => s.Tag).ToList();
        foreach (var (surface, tag) in Track.SurfaceTags)
            track.Require(tags.Contains(tag), "surfaceTags", surface, "ground tag '" + tag + "' is not in the surface table of content/" + BikesFile.FileName + " (" + string.Join(", ", tags) + ")");
        track.ThrowIfAny();

        // The first rider is free; each further one needs a price in the garage.
        var riders = new ContentCheck(RidersFile.FileName);
        int sold = 1 + GarageRiders.Costs.Length;
        riders.Require(Riders.Riders.Count <= sold, "riders", "riders", "the garage sells " + sold + " riders, got " + Riders.Riders.Count);
        riders.ThrowIfAny();
    }
}
