namespace Moto.Game.Content;

/// <summary>
/// content/track.json: the course as a chain of straights and arcs from a start pose, with a height profile,
/// banked turns, surface stretches, jumps, barriers, scenery, obstacle sets and the tuning that places the
/// AI's brake and boost nodes. Distances along the course are in metres from the start.
/// </summary>
public sealed class TrackFile : IValidated
{
    public const string FileName = "track.json";

    public string Name { get; set; } = "";
    public float StartX { get; set; }
    public float StartZ { get; set; }
    /// <summary>Heading at the start, degrees; 0 along +z, positive turns right.</summary>
    public float StartHeading { get; set; }
    public float RoadWidth { get; set; } = 12f;
    public float SampleSpacing { get; set; } = 2f;
    public float NodeSpacing { get; set; } = 5f;
    public float BankRamp { get; set; } = 20f;
    /// <summary>Road beyond the first and the last path node at each end, metres: room for a starting grid.</summary>
    public float RunOff { get; set; } = 30f;
    public List<SegmentData> Segments { get; set; } = new();
    public List<HillPoint> Hills { get; set; } = new();
    public List<SurfaceStretch> Surfaces { get; set; } = new();
    public List<JumpData> Jumps { get; set; } = new();
    public BarrierData Barriers { get; set; } = new();
    public SceneryData Scenery { get; set; } = new();
    public InstructionTuning Instructions { get; set; } = new();
    public List<ObstacleSetData> ObstacleSets { get; set; } = new();
    /// <summary>Ground tag of each surface; the bikes' surface tables know these tags.</summary>
    public Dictionary<string, string> SurfaceTags { get; set; } = new() { ["asphalt"] = "street", ["dirt"] = "dirt" };

    public static TrackFile Load() => ContentFiles.Load<TrackFile>(FileName);

    public float Length() => Segments.Sum(s => s.PathLength());

    public void Validate(ContentCheck check)
    {
        check.NotEmpty(Name, "track", "name");
        check.Range(StartHeading, -360, 360, "track", "startHeading");
        check.Range(RoadWidth, 4, 40, "track", "roadWidth");
        check.Range(SampleSpacing, 0.5, 10, "track", "sampleSpacing");
        check.Range(NodeSpacing, 1, 20, "track", "nodeSpacing");
        check.Require(NodeSpacing >= SampleSpacing, "track", "nodeSpacing", "must be at least sampleSpacing");
        check.Range(BankRamp, 0, 200, "track", "bankRamp");
        check.Range(RunOff, 0, 500, "track", "runOff");
        check.Require(Segments.Count > 0, "track", "segments", "must list at least one segment");
        for (int i = 0; i < Segments.Count; i++) Segments[i].Validate(check, "segment " + i, RoadWidth);
        float length = Length();
        for (int i = 0; i < Hills.Count; i++)
        {
            check.Range(Hills[i].At, 0, length, "hill " + i, "at");
            check.Range(Hills[i].Height, -200, 200, "hill " + i, "height");
            if (i > 0) check.Require(Hills[i].At > Hills[i - 1].At, "hill " + i, "at", "hills must be in rising order of 'at'");
        }
        for (int i = 0; i < Surfaces.Count; i++)
        {
            var s = Surfaces[i];
            check.Require(s.From >= 0 && s.To > s.From && s.To <= length, "surface " + i, "to", "needs 0 <= from < to <= track length " + length + ", got " + s.From + ".." + s.To);
            check.Require(SurfaceTags.ContainsKey(s.Surface), "surface " + i, "surface", "unknown surface '" + s.Surface + "' (surfaceTags lists " + string.Join(", ", SurfaceTags.Keys) + ")");
        }
        for (int i = 0; i < Jumps.Count; i++)
        {
            var j = Jumps[i];
            var entry = "jump " + i;
            check.Range(j.Height, 0.2, 10, entry, "height");
            check.Range(j.RampLength, 2, 100, entry, "rampLength");
            check.Range(j.TopLength, 0, 100, entry, "topLength");
            check.Range(j.LandingLength, 2, 200, entry, "landingLength");
            check.Require(j.At >= 0 && j.At + j.RampLength + j.TopLength + j.LandingLength <= length, entry, "at", "the jump must lie on the track (0.." + length + ")");
        }
        check.Range(Barriers.Height, 0.2, 5, "barriers", "height");
        check.Range(Barriers.Thickness, 0.1, 3, "barriers", "thickness");
        check.Range(Barriers.Offset, 0, 10, "barriers", "offset");
        check.Range(Barriers.BlockLength, 0.5, 100, "barriers", "blockLength");
        check.Range(Scenery.TreeCount, 0, 5000, "scenery", "treeCount");
        check.Range(Scenery.RockCount, 0, 5000, "scenery", "rockCount");
        check.Range(Scenery.GantryAt, 0, length, "scenery", "gantryAt");
        // The terrain is a grid of this cell over the course's extent: a tiny cell is millions of triangles.
        check.Range(Scenery.TerrainCell, 2, 100, "scenery", "terrainCell");
        check.Range(Scenery.TerrainMargin, 0, 1000, "scenery", "terrainMargin");
        for (int i = 0; i < Scenery.Buildings.Count; i++)
        {
            var b = Scenery.Buildings[i];
            var entry = "building " + i;
            check.Range(b.At, 0, length, entry, "at");
            check.Range(b.Side, -500, 500, entry, "side");
            check.Range(b.Width, 1, 200, entry, "width");
            check.Range(b.Depth, 1, 200, entry, "depth");
            check.Range(b.Height, 1, 100, entry, "height");
            check.Require(BuildingData.Kinds.Contains(b.Kind), entry, "kind", "must be one of " + string.Join(", ", BuildingData.Kinds) + ", got '" + b.Kind + "'");
        }
        var ins = Instructions;
        check.Range(ins.BrakeRadius, 0, 10000, "instructions", "brakeRadius");
        check.Range(ins.BrakeLead, 0, 500, "instructions", "brakeLead");
        check.Range(ins.TopSpeed, 1, 150, "instructions", "topSpeed");
        check.Range(ins.CornerGrip, 0.5, 50, "instructions", "cornerGrip");
        check.Range(ins.BrakeDecel, 0.5, 50, "instructions", "brakeDecel");
        check.Require(ins.BrakeTimeMin >= 0 && ins.BrakeTimeMax >= ins.BrakeTimeMin, "instructions", "brakeTimeMax", "needs 0 <= brakeTimeMin <= brakeTimeMax");
        check.Range(ins.HoldSpacing, 0, 500, "instructions", "holdSpacing");
        check.Range(ins.HoldTime, 0, 10, "instructions", "holdTime");
        check.Range(ins.ThrottleAccel, 0.1, 50, "instructions", "throttleAccel");
        check.Range(ins.JumpSpeed, 1, 150, "instructions", "jumpSpeed");
        check.Range(ins.BoostStraight, 0, 5000, "instructions", "boostStraight");
        check.Range(ins.BoostTime, 0, 10, "instructions", "boostTime");
        // The builder draws and tags these two surfaces; the road is asphalt wherever no stretch says otherwise.
        foreach (var surface in SurfaceTags.Keys)
            check.Require(surface is "asphalt" or "dirt", "surfaceTags", surface, "the course has the surfaces asphalt and dirt only");
        check.Require(SurfaceTags.ContainsKey("asphalt"), "surfaceTags", "asphalt", "is missing: the road is asphalt outside the surface stretches");
        var names = new HashSet<string>();
        for (int i = 0; i < ObstacleSets.Count; i++)
        {
            var set = ObstacleSets[i];
            var entry = "obstacle set " + i + " '" + set.Name + "'";
            check.NotEmpty(set.Name, entry, "name");
            check.Require(names.Add(set.Name), entry, "name", "is used by another obstacle set");
            for (int k = 0; k < set.Items.Count; k++)
            {
                var it = set.Items[k];
                check.Require(it.Kind is "cone" or "barrel" or "crate", entry + " item " + k, "kind", "must be cone, barrel or crate, got '" + it.Kind + "'");
                check.Range(it.At, 0, length, entry + " item " + k, "at");
                check.Range(it.Offset, -RoadWidth / 2, RoadWidth / 2, entry + " item " + k, "offset");
            }
            for (int k = 0; k < set.Checkpoints.Count; k++) check.Range(set.Checkpoints[k], 0, length, entry + " checkpoint " + k, "checkpoints");
        }
    }
}

public sealed class SegmentData
{
    /// <summary>"straight" or "turn".</summary>
    public string Kind { get; set; } = "straight";
    /// <summary>A straight's length; a turn's follows from its angle and radius.</summary>
    [OptionalField] public float Length { get; set; }
    /// <summary>Turn angle in degrees; positive turns right.</summary>
    [OptionalField] public float Angle { get; set; }
    [OptionalField] public float Radius { get; set; }
    /// <summary>Banking of a turn in degrees, the outside edge raised; a flat turn may leave it out.</summary>
    [OptionalField] public float Bank { get; set; }

    public float PathLength() => Kind == "turn" ? MathF.Abs(Angle) * MathF.PI / 180f * Radius : Length;

    internal void Validate(ContentCheck check, string entry, float roadWidth)
    {
        if (Kind == "straight")
        {
            check.Range(Length, 1, 5000, entry, "length");
            foreach (var field in new[] { "angle", "radius", "bank" }) check.NotWritten(this, field, entry, "a straight has no " + field);
        }
        else if (Kind == "turn")
        {
            check.NotWritten(this, "length", entry, "a turn's length follows from its angle and radius");
            check.Require(Angle != 0 && MathF.Abs(Angle) <= 270, entry, "angle", "must be non-zero and at most 270 degrees either way, got " + Angle);
            check.Range(Radius, roadWidth, 5000, entry, "radius");
            check.Range(Bank, 0, 30, entry, "bank");
        }
        else check.Fail(entry, "kind", "must be 'straight' or 'turn', got '" + Kind + "'");
    }
}

public sealed class HillPoint
{
    public float At { get; set; }
    public float Height { get; set; }
}

public sealed class SurfaceStretch
{
    public float From { get; set; }
    public float To { get; set; }
    public string Surface { get; set; } = "dirt";
}

public sealed class JumpData
{
    public float At { get; set; }
    public float Height { get; set; } = 1.5f;
    public float RampLength { get; set; } = 12f;
    public float TopLength { get; set; } = 4f;
    public float LandingLength { get; set; } = 18f;
}

public sealed class BarrierData
{
    /// <summary>Gap between the road edge and the barrier's inner face, metres.</summary>
    public float Offset { get; set; } = 1.5f;
    public float Height { get; set; } = 1.1f;
    public float Thickness { get; set; } = 0.6f;
    /// <summary>Length of one coloured block of the barrier, metres.</summary>
    public float BlockLength { get; set; } = 4f;
}

public sealed class SceneryData
{
    public int Seed { get; set; } = 7;
    public int TreeCount { get; set; } = 500;
    public int RockCount { get; set; } = 150;
    public float GantryAt { get; set; } = 10f;
    public float TerrainCell { get; set; } = 12.5f;
    public float TerrainMargin { get; set; } = 220f;
    public List<BuildingData> Buildings { get; set; } = new();
}

public sealed class BuildingData
{
    public float At { get; set; }
    /// <summary>Signed distance from the road centre to the building's centre; positive to the right.</summary>
    public float Side { get; set; } = 30f;
    public float Width { get; set; } = 16f;
    public float Depth { get; set; } = 10f;
    public float Height { get; set; } = 8f;
    /// <summary>"house", "garage", "grandstand" or "tower".</summary>
    public string Kind { get; set; } = "house";

    public static readonly string[] Kinds = { "house", "garage", "grandstand", "tower" };
}

public sealed class InstructionTuning
{
    /// <summary>Turns tighter than this radius get brake nodes (in each race direction, before the turn as that direction meets it).</summary>
    public float BrakeRadius { get; set; } = 130f;
    /// <summary>Extra distance before the braking point, metres, so the rider settles before turning in.</summary>
    public float BrakeLead { get; set; } = 10f;
    /// <summary>The speed the riders arrive with on a straight, metres per second.</summary>
    public float TopSpeed { get; set; } = 45f;
    /// <summary>Sideways grip a rider can use in a turn (m/s²): the turn speed is √(grip × radius).</summary>
    public float CornerGrip { get; set; } = 9f;
    /// <summary>How fast full negative throttle slows a bike, m/s².</summary>
    public float BrakeDecel { get; set; } = 10f;
    public float BrakeTimeMin { get; set; } = 0.3f;
    public float BrakeTimeMax { get; set; } = 3f;
    /// <summary>Inside a braked turn, a short brake every so many metres holds the speed down.</summary>
    public float HoldSpacing { get; set; } = 20f;
    /// <summary>Shortest holding brake, seconds; longer ones cancel what full throttle gains between two of them.</summary>
    public float HoldTime { get; set; } = 0.2f;
    /// <summary>How fast full throttle speeds a bike up at turn speed, m/s².</summary>
    public float ThrottleAccel { get; set; } = 6f;
    /// <summary>The speed riders should take a jump at, metres per second; they brake for it from either side.</summary>
    public float JumpSpeed { get; set; } = 22f;
    /// <summary>Straights at least this long get a boost node at their entry.</summary>
    public float BoostStraight { get; set; } = 150f;
    public float BoostTime { get; set; } = 2f;
}

public sealed class ObstacleSetData
{
    public string Name { get; set; } = "";
    public List<ObstacleItem> Items { get; set; } = new();
    /// <summary>Checkpoint gates, metres along the course.</summary>
    public List<float> Checkpoints { get; set; } = new();
}

public sealed class ObstacleItem
{
    public string Kind { get; set; } = "cone";
    public float At { get; set; }
    /// <summary>Sideways from the road centre, positive to the right.</summary>
    public float Offset { get; set; }
}
