namespace Moto.Game.Content;

/// <summary>
/// content/track.json: the course as a chain of straights and arcs from a start pose, with a height profile,
/// banked turns, surface stretches, jumps, barriers, scenery, obstacle sets and the tuning that places the
/// AI's brake and boost nodes. Distances along the course are in metres from the start.
/// </summary>
public sealed class TrackFile : IValidated
{
    public const string FileName = "track.json";

    public string name { get; set; } = "";
    public float startX { get; set; }
    public float startZ { get; set; }
    /// <summary>Heading at the start, degrees; 0 along +z, positive turns right.</summary>
    public float startHeading { get; set; }
    public float roadWidth { get; set; } = 12f;
    public float sampleSpacing { get; set; } = 2f;
    public float nodeSpacing { get; set; } = 5f;
    public float bankRamp { get; set; } = 20f;
    /// <summary>Road beyond the first and the last path node at each end, metres: room for a starting grid.</summary>
    public float runOff { get; set; } = 30f;
    public List<SegmentData> segments { get; set; } = new();
    public List<HillPoint> hills { get; set; } = new();
    public List<SurfaceStretch> surfaces { get; set; } = new();
    public List<JumpData> jumps { get; set; } = new();
    public BarrierData barriers { get; set; } = new();
    public SceneryData scenery { get; set; } = new();
    public InstructionTuning instructions { get; set; } = new();
    public List<ObstacleSetData> obstacleSets { get; set; } = new();
    /// <summary>Ground tag of each surface; the bikes' surface tables know these tags.</summary>
    public Dictionary<string, string> surfaceTags { get; set; } = new() { ["asphalt"] = "street", ["dirt"] = "dirt" };

    public static TrackFile Load() => ContentFiles.Load<TrackFile>(FileName);

    public float Length() => segments.Sum(s => s.Length());

    public void Validate(ContentCheck check)
    {
        check.NotEmpty(name, "track", "name");
        check.Range(roadWidth, 4, 40, "track", "roadWidth");
        check.Range(sampleSpacing, 0.5, 10, "track", "sampleSpacing");
        check.Range(nodeSpacing, 1, 20, "track", "nodeSpacing");
        check.Require(nodeSpacing >= sampleSpacing, "track", "nodeSpacing", "must be at least sampleSpacing");
        check.Range(bankRamp, 0, 200, "track", "bankRamp");
        check.Range(runOff, 0, 500, "track", "runOff");
        check.Require(segments.Count > 0, "track", "segments", "must list at least one segment");
        for (int i = 0; i < segments.Count; i++) segments[i].Validate(check, "segment " + i, roadWidth);
        float length = Length();
        for (int i = 0; i < hills.Count; i++)
        {
            check.Range(hills[i].at, 0, length, "hill " + i, "at");
            check.Range(hills[i].height, -200, 200, "hill " + i, "height");
            if (i > 0) check.Require(hills[i].at > hills[i - 1].at, "hill " + i, "at", "hills must be in rising order of 'at'");
        }
        for (int i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            check.Require(s.from >= 0 && s.to > s.from && s.to <= length, "surface " + i, "to", "needs 0 <= from < to <= track length " + length + ", got " + s.from + ".." + s.to);
            check.Require(surfaceTags.ContainsKey(s.surface), "surface " + i, "surface", "unknown surface '" + s.surface + "' (surfaceTags lists " + string.Join(", ", surfaceTags.Keys) + ")");
        }
        for (int i = 0; i < jumps.Count; i++)
        {
            var j = jumps[i];
            var entry = "jump " + i;
            check.Range(j.height, 0.2, 10, entry, "height");
            check.Range(j.rampLength, 2, 100, entry, "rampLength");
            check.Range(j.topLength, 0, 100, entry, "topLength");
            check.Range(j.landingLength, 2, 200, entry, "landingLength");
            check.Require(j.at >= 0 && j.at + j.rampLength + j.topLength + j.landingLength <= length, entry, "at", "the jump must lie on the track (0.." + length + ")");
        }
        check.Range(barriers.height, 0.2, 5, "barriers", "height");
        check.Range(barriers.thickness, 0.1, 3, "barriers", "thickness");
        check.Range(barriers.offset, 0, 10, "barriers", "offset");
        check.Range(scenery.treeCount, 0, 5000, "scenery", "treeCount");
        check.Range(scenery.rockCount, 0, 5000, "scenery", "rockCount");
        check.Range(scenery.gantryAt, 0, length, "scenery", "gantryAt");
        for (int i = 0; i < scenery.buildings.Count; i++) check.Range(scenery.buildings[i].at, 0, length, "building " + i, "at");
        var ins = instructions;
        check.Range(ins.brakeRadius, 0, 10000, "instructions", "brakeRadius");
        check.Range(ins.brakeLead, 0, 500, "instructions", "brakeLead");
        check.Range(ins.topSpeed, 1, 150, "instructions", "topSpeed");
        check.Range(ins.cornerGrip, 0.5, 50, "instructions", "cornerGrip");
        check.Range(ins.brakeDecel, 0.5, 50, "instructions", "brakeDecel");
        check.Require(ins.brakeTimeMin >= 0 && ins.brakeTimeMax >= ins.brakeTimeMin, "instructions", "brakeTimeMax", "needs 0 <= brakeTimeMin <= brakeTimeMax");
        check.Range(ins.holdSpacing, 0, 500, "instructions", "holdSpacing");
        check.Range(ins.holdTime, 0, 10, "instructions", "holdTime");
        check.Range(ins.throttleAccel, 0.1, 50, "instructions", "throttleAccel");
        check.Range(ins.jumpSpeed, 1, 150, "instructions", "jumpSpeed");
        check.Range(ins.boostStraight, 0, 5000, "instructions", "boostStraight");
        var names = new HashSet<string>();
        for (int i = 0; i < obstacleSets.Count; i++)
        {
            var set = obstacleSets[i];
            var entry = "obstacle set " + i + " '" + set.name + "'";
            check.NotEmpty(set.name, entry, "name");
            check.Require(names.Add(set.name), entry, "name", "is used by another obstacle set");
            for (int k = 0; k < set.items.Count; k++)
            {
                var it = set.items[k];
                check.Require(it.kind is "cone" or "barrel" or "crate", entry + " item " + k, "kind", "must be cone, barrel or crate, got '" + it.kind + "'");
                check.Range(it.at, 0, length, entry + " item " + k, "at");
                check.Range(it.offset, -roadWidth / 2, roadWidth / 2, entry + " item " + k, "offset");
            }
            for (int k = 0; k < set.checkpoints.Count; k++) check.Range(set.checkpoints[k], 0, length, entry + " checkpoint " + k, "checkpoints");
        }
    }
}

public sealed class SegmentData
{
    /// <summary>"straight" or "turn".</summary>
    public string kind { get; set; } = "straight";
    public float length { get; set; }
    /// <summary>Turn angle in degrees; positive turns right.</summary>
    public float angle { get; set; }
    public float radius { get; set; }
    /// <summary>Banking of a turn in degrees, the outside edge raised.</summary>
    public float bank { get; set; }

    public float Length() => kind == "turn" ? MathF.Abs(angle) * MathF.PI / 180f * radius : length;

    internal void Validate(ContentCheck check, string entry, float roadWidth)
    {
        if (kind == "straight") check.Range(length, 1, 5000, entry, "length");
        else if (kind == "turn")
        {
            check.Require(angle != 0 && MathF.Abs(angle) <= 270, entry, "angle", "must be non-zero and at most 270 degrees either way, got " + angle);
            check.Range(radius, roadWidth, 5000, entry, "radius");
            check.Range(bank, 0, 30, entry, "bank");
        }
        else check.Fail(entry, "kind", "must be 'straight' or 'turn', got '" + kind + "'");
    }
}

public sealed class HillPoint
{
    public float at { get; set; }
    public float height { get; set; }
}

public sealed class SurfaceStretch
{
    public float from { get; set; }
    public float to { get; set; }
    public string surface { get; set; } = "dirt";
}

public sealed class JumpData
{
    public float at { get; set; }
    public float height { get; set; } = 1.5f;
    public float rampLength { get; set; } = 12f;
    public float topLength { get; set; } = 4f;
    public float landingLength { get; set; } = 18f;
}

public sealed class BarrierData
{
    /// <summary>Gap between the road edge and the barrier's inner face, metres.</summary>
    public float offset { get; set; } = 1.5f;
    public float height { get; set; } = 1.1f;
    public float thickness { get; set; } = 0.6f;
    /// <summary>Length of one coloured block of the barrier, metres.</summary>
    public float blockLength { get; set; } = 4f;
}

public sealed class SceneryData
{
    public int seed { get; set; } = 7;
    public int treeCount { get; set; } = 500;
    public int rockCount { get; set; } = 150;
    public float gantryAt { get; set; } = 10f;
    public float terrainCell { get; set; } = 12.5f;
    public float terrainMargin { get; set; } = 220f;
    public List<BuildingData> buildings { get; set; } = new();
}

public sealed class BuildingData
{
    public float at { get; set; }
    /// <summary>Signed distance from the road centre to the building's centre; positive to the right.</summary>
    public float side { get; set; } = 30f;
    public float width { get; set; } = 16f;
    public float depth { get; set; } = 10f;
    public float height { get; set; } = 8f;
    /// <summary>"house", "garage", "grandstand" or "tower".</summary>
    public string kind { get; set; } = "house";
}

public sealed class InstructionTuning
{
    /// <summary>Turns tighter than this radius get brake nodes (in each race direction, before the turn as that direction meets it).</summary>
    public float brakeRadius { get; set; } = 130f;
    /// <summary>Extra distance before the braking point, metres, so the rider settles before turning in.</summary>
    public float brakeLead { get; set; } = 10f;
    /// <summary>The speed the riders arrive with on a straight, metres per second.</summary>
    public float topSpeed { get; set; } = 45f;
    /// <summary>Sideways grip a rider can use in a turn (m/s²): the turn speed is √(grip × radius).</summary>
    public float cornerGrip { get; set; } = 9f;
    /// <summary>How fast full negative throttle slows a bike, m/s².</summary>
    public float brakeDecel { get; set; } = 10f;
    public float brakeTimeMin { get; set; } = 0.3f;
    public float brakeTimeMax { get; set; } = 3f;
    /// <summary>Inside a braked turn, a short brake every so many metres holds the speed down.</summary>
    public float holdSpacing { get; set; } = 20f;
    /// <summary>Shortest holding brake, seconds; longer ones cancel what full throttle gains between two of them.</summary>
    public float holdTime { get; set; } = 0.2f;
    /// <summary>How fast full throttle speeds a bike up at turn speed, m/s².</summary>
    public float throttleAccel { get; set; } = 6f;
    /// <summary>The speed riders should take a jump at, metres per second; they brake for it from either side.</summary>
    public float jumpSpeed { get; set; } = 22f;
    /// <summary>Straights at least this long get a boost node at their entry.</summary>
    public float boostStraight { get; set; } = 150f;
    public float boostTime { get; set; } = 2f;
}

public sealed class ObstacleSetData
{
    public string name { get; set; } = "";
    public List<ObstacleItem> items { get; set; } = new();
    /// <summary>Checkpoint gates, metres along the course.</summary>
    public List<float> checkpoints { get; set; } = new();
}

public sealed class ObstacleItem
{
    public string kind { get; set; } = "cone";
    public float at { get; set; }
    /// <summary>Sideways from the road centre, positive to the right.</summary>
    public float offset { get; set; }
}
