using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Content;

namespace Moto.Game.Track;

/// <summary>What the builder made: the objects a race needs and figures for reports.</summary>
public sealed class BuiltTrack
{
    public required GameObject Root { get; init; }
    public required Course Course { get; init; }
    public required RacePath Path { get; init; }
    /// <summary>Obstacle sets by name, each inactive until its level is played.</summary>
    public Dictionary<string, GameObject> ObstacleSets { get; } = new();
    public List<MeshRenderer> Renderers { get; } = new();
    public int RenderTriangles { get; set; }
    public int PhysicsTriangles { get; set; }
}

/// <summary>
/// Builds the course from content/track.json: the road strip along the racing line with kerbs and
/// banking, barriers, terrain, scenery, the race path with a "Player_Path" trigger at every node, and the
/// obstacle sets with their checkpoint gates. Static geometry is batched in chunks along the course so the
/// renderer can skip the ones out of view.
/// </summary>
public static partial class TrackBuilder
{
    public const float ChunkLength = 200f;
    public const float TriggerDepth = 2.5f, TriggerHeight = 6f;
    public const string BarrierTag = "barrier";

    static readonly Color Grass = new(0.33f, 0.55f, 0.22f);
    static readonly Color KerbRed = new(0.78f, 0.12f, 0.10f), KerbWhite = new(0.92f, 0.92f, 0.90f);
    static readonly Color Verge = new(0.55f, 0.55f, 0.52f);
    static readonly Color BarrierGrey = new(0.72f, 0.72f, 0.70f), BarrierBlue = new(0.16f, 0.32f, 0.70f);

    public static BuiltTrack Build(TrackFile data, bool withPhysics = true)
    {
        var course = new Course(data);
        var root = new GameObject("Track");
        var path = BuildPath(root, course);
        var built = new BuiltTrack { Root = root, Course = course, Path = path };
        var materials = new Materials();
        BuildRoad(built, materials, withPhysics);
        BuildTerrainAndScenery(built, materials);
        BuildObstacleSets(built, materials, withPhysics);
        if (withPhysics) AddPathTriggers(built);
        return built;
    }

    sealed class Materials
    {
        public readonly Material Asphalt = new(Color.White) { Name = "asphalt", Texture = TrackTextures.Asphalt(), Glossiness = 0.15f };
        public readonly Material Dirt = new(Color.White) { Name = "dirt", Texture = TrackTextures.Dirt(), Glossiness = 0.02f };
        public readonly Material Painted = new(Color.White) { Name = "painted", UseVertexColors = true, Glossiness = 0.1f };
    }

    // ---- race path -------------------------------------------------------------------------------

    static RacePath BuildPath(GameObject root, Course course)
    {
        var go = new GameObject("AI_Path", root.Transform);
        var path = go.AddComponent<RacePath>();
        var distances = course.NodeDistances();
        var plan = PathInstructions.Plan(course.Data, distances);
        for (int i = 0; i < distances.Count; i++)
        {
            var sample = course.At(distances[i]);
            var node = new GameObject("node", go.Transform);
            node.Transform.Position = sample.Position;
            node.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(sample.Heading * MathF.PI / 180f, 0f, 0f);
            if (plan.TryGetValue(i, out var ins))
            {
                var info = node.AddComponent<NodeSpeedInfo>();
                info.Operation = ins.Operation;
                info.BreakTime = ins.BreakTime;
            }
        }
        path.RebuildNodes();
        return path;
    }

    static partial void AddPathTriggers(BuiltTrack built);

    // ---- road, kerbs, barriers ------------------------------------------------------------------

    sealed class Chunk
    {
        public readonly Dictionary<string, MeshBatch> Road = new();
        public readonly Dictionary<string, MeshBatch> RoadPhysics = new();
        public readonly MeshBatch Painted = new();
        public readonly MeshBatch WallPhysics = new();
        public MeshBatch RoadOf(string surface) => Road.TryGetValue(surface, out var b) ? b : Road[surface] = new MeshBatch();
        public MeshBatch PhysicsOf(string surface) => RoadPhysics.TryGetValue(surface, out var b) ? b : RoadPhysics[surface] = new MeshBatch();
    }

    static int ChunkOf(float distance) => (int)(distance / ChunkLength);

    static void BuildRoad(BuiltTrack built, Materials mats, bool withPhysics)
    {
        var course = built.Course;
        var chunks = NewChunks(course);
        RoadAndKerbs(chunks, course);
        Barriers(chunks, course);
        PhysicsStrips(chunks, course);
        EndWalls(chunks, course);
        StartLine(chunks[0], course);
        JumpMarks(chunks, course);
        AddChunks(built, chunks, mats, withPhysics);
    }

    static Chunk[] NewChunks(Course course)
    {
        int chunkCount = ChunkOf(course.Length) + 1;
        var chunks = new Chunk[chunkCount];
        for (int i = 0; i < chunkCount; i++) chunks[i] = new Chunk();
        return chunks;
    }

    /// <summary>The road surface sample by sample, and the kerbs or verge beside it.</summary>
    static void RoadAndKerbs(Chunk[] chunks, Course course)
    {
        var s = course.Samples;
        float half = course.Data.RoadWidth / 2f;
        var b = course.Data.Barriers;
        for (int i = 0; i + 1 < s.Count; i++)
        {
            var a = s[i]; var c = s[i + 1];
            var chunk = chunks[ChunkOf(a.Distance)];
            float v0 = a.Distance / TrackTextures.RoadRepeat, v1 = c.Distance / TrackTextures.RoadRepeat;
            var surface = a.Surface;
            // Road surface: u runs across from the left edge.
            var la = a.Across(-half); var ra = a.Across(half); var lc = c.Across(-half); var rc = c.Across(half);
            chunk.RoadOf(surface).Quad(la, lc, rc, ra, Vector3.UnitY, Color.White, new(0, v0), new(0, v1), new(1, v1), new(1, v0));

            // Kerbs or verge between the road edge and the barrier, striped in turns.
            bool turn = MathF.Abs(a.Curvature) > 1f / 160f;
            bool stripe = ((int)(a.Distance / 3f)) % 2 == 0;
            var kerb = surface == "dirt" ? new Color(0.45f, 0.36f, 0.25f) : turn ? (stripe ? KerbRed : KerbWhite) : Verge;
            foreach (int side in new[] { -1, 1 })
            {
                var e0 = a.Across(side * half); var e1 = c.Across(side * half);
                var k0 = a.Across(side * (half + b.Offset)) + Vector3.UnitY * 0.04f;
                var k1 = c.Across(side * (half + b.Offset)) + Vector3.UnitY * 0.04f;
                chunk.Painted.Quad(e0, e1, k1, k0, Vector3.UnitY, kerb);
            }
        }
    }

    /// <summary>
    /// Barriers every other sample: an inner face towards the road, a top and an outer face, with a skirt
    /// down into the terrain so no gap shows under them.
    /// </summary>
    static void Barriers(Chunk[] chunks, Course course)
    {
        var s = course.Samples;
        float half = course.Data.RoadWidth / 2f;
        var b = course.Data.Barriers;
        for (int i = 0; i + 1 < s.Count; i += 2)
        {
            var a = s[i]; var c = s[Math.Min(i + 2, s.Count - 1)];
            var chunk = chunks[ChunkOf(a.Distance)];
            bool turn = MathF.Abs(a.Curvature) > 1f / 160f || MathF.Abs(c.Curvature) > 1f / 160f;
            int block = (int)(a.Distance / b.BlockLength);
            var colour = turn ? (block % 2 == 0 ? KerbRed : KerbWhite) : (block % 2 == 0 ? BarrierGrey : BarrierBlue);
            foreach (int side in new[] { -1, 1 })
            {
                float inner = side * (half + b.Offset), outer = side * (half + b.Offset + b.Thickness);
                var i0 = a.Across(inner); var i1 = c.Across(inner);
                var o0 = a.Across(outer); var o1 = c.Across(outer);
                var h = Vector3.UnitY * b.Height;
                var towardRoad = -a.Right * side;
                chunk.Painted.Quad(i0, i1, i1 + h, i0 + h, towardRoad, colour);
                chunk.Painted.Quad(i0 + h, i1 + h, o1 + h, o0 + h, Vector3.UnitY, colour * 1.05f);
                chunk.Painted.Quad(o0, o1, o1 + h, o0 + h, -towardRoad, BarrierGrey * 0.8f);
                // A grass embankment falls away outside the barrier, so the road never shows a gap above the ground.
                var fall0 = a.Right * (side * 3f) - Vector3.UnitY * 2.6f;
                var fall1 = c.Right * (side * 3f) - Vector3.UnitY * 2.6f;
                chunk.Painted.Quad(o0, o1, o1 + fall1, o0 + fall0, -towardRoad + Vector3.UnitY, new Color(0.30f, 0.47f, 0.20f));
            }
        }
    }

    /// <summary>The course ends in a wall across the road at each end.</summary>
    static void EndWalls(Chunk[] chunks, Course course)
    {
        var s = course.Samples;
        float half = course.Data.RoadWidth / 2f;
        var b = course.Data.Barriers;
        foreach (var (end, inward) in new[] { (s[0], 1f), (s[^1], -1f) })
        {
            var chunk = chunks[ChunkOf(end.Distance)];
            float w = half + b.Offset + b.Thickness;
            var back = end.Forward * (-inward * 1.5f);
            var p0 = end.Across(-w) + back; var p1 = end.Across(w) + back;
            var h = Vector3.UnitY * (b.Height + 0.5f);
            chunk.Painted.Quad(p0, p1, p1 + h, p0 + h, end.Forward * inward, KerbRed);
            chunk.Painted.Quad(p0, p1, p1 + h, p0 + h, -end.Forward * inward, BarrierGrey);
            chunk.WallPhysics.Quad(p0, p1, p1 + h, p0 + h, end.Forward * inward, Color.White);
        }
    }

    /// <summary>Each chunk's batches become its renderers and, with physics, its colliders, chunk by chunk.</summary>
    static void AddChunks(BuiltTrack built, Chunk[] chunks, Materials mats, bool withPhysics)
    {
        var data = built.Course.Data;
        for (int k = 0; k < chunks.Length; k++)
        {
            var chunk = chunks[k];
            foreach (var (surface, batch) in chunk.Road)
                AddRenderer(built, "Road_" + k + "_" + surface, batch, surface == "dirt" ? mats.Dirt : mats.Asphalt, castShadows: false);
            AddRenderer(built, "Roadside_" + k, chunk.Painted, mats.Painted, castShadows: true);
            if (!withPhysics) continue;
            foreach (var (surface, batch) in chunk.RoadPhysics)
            {
                var tag = data.SurfaceTags.TryGetValue(surface, out var t) ? t : "street";
                AddStaticCollider(built, "RoadCollider_" + k + "_" + surface, tag, batch);
            }
            AddStaticCollider(built, "BarrierCollider_" + k, BarrierTag, chunk.WallPhysics);
        }
    }

    /// <summary>
    /// The collision surfaces: the road from barrier to barrier and the barriers' inner faces, in pieces as
    /// long as the road stays straight and even under them (every sample on a jump or a bend, a few on a
    /// straight), so the physics has few, large triangles to test.
    /// </summary>
    static void PhysicsStrips(Chunk[] chunks, Course course)
    {
        var s = course.Samples;
        var b = course.Data.Barriers;
        float w = course.Data.RoadWidth / 2f + b.Offset;
        const float Tolerance = 0.02f, MaxLength = 24f;
        int i = 0;
        while (i + 1 < s.Count)
        {
            int j = i + 1;
            while (j + 1 < s.Count && s[j + 1].Distance - s[i].Distance <= MaxLength && s[j + 1].Surface == s[i].Surface
                   && ChunkOf(s[j + 1].Distance) == ChunkOf(s[i].Distance) && Fits(s, i, j + 1, w, Tolerance)) j++;
            var a = s[i]; var c = s[j];
            var chunk = chunks[ChunkOf(a.Distance)];
            chunk.PhysicsOf(a.Surface).Quad(a.Across(-w), c.Across(-w), c.Across(w), a.Across(w), Vector3.UnitY, Color.White);
            var h = Vector3.UnitY * b.Height;
            foreach (int side in new[] { -1, 1 })
            {
                var i0 = a.Across(side * w); var i1 = c.Across(side * w);
                chunk.WallPhysics.Quad(i0, i1, i1 + h, i0 + h, -a.Right * side, Color.White);
            }
            i = j;
        }
    }

    /// <summary>Whether both road edges of every sample between i and j lie on the straight piece from i to j.</summary>
    static bool Fits(IReadOnlyList<CourseSample> s, int i, int j, float w, float tolerance)
    {
        // A piece is two triangles: its corners must lie in one plane, or the surface folds along the diagonal.
        var p0 = s[i].Across(-w); var p1 = s[j].Across(-w); var p2 = s[j].Across(w); var p3 = s[i].Across(w);
        var normal = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
        if (MathF.Abs(Vector3.Dot(p3 - p0, normal)) > tolerance) return false;
        for (int k = i + 1; k < j; k++)
        {
            float t = (s[k].Distance - s[i].Distance) / (s[j].Distance - s[i].Distance);
            // The middle of the road too: a twisted piece (banking coming in) bends away between its edges.
            foreach (float side in new[] { -w, -w / 2, 0f, w / 2, w })
            {
                var expected = Vector3.Lerp(s[i].Across(side), s[j].Across(side), t);
                if (Vector3.DistanceSquared(expected, s[k].Across(side)) > tolerance * tolerance) return false;
            }
        }
        return true;
    }

    /// <summary>A chequered line across the road under the start gantry.</summary>
    static void StartLine(Chunk chunk, Course course)
    {
        var at = course.At(course.Data.Scenery.GantryAt);
        float half = course.Data.RoadWidth / 2f;
        int cells = 12;
        float cw = course.Data.RoadWidth / cells, depth = 0.8f;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < cells; i++)
            {
                float x0 = -half + i * cw, x1 = x0 + cw;
                var f0 = at.Forward * (row * depth - depth); var f1 = f0 + at.Forward * depth;
                var lift = Vector3.UnitY * 0.03f;
                var col = (i + row) % 2 == 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.08f, 0.08f, 0.08f);
                chunk.Painted.Quad(at.Across(x0) + f0 + lift, at.Across(x0) + f1 + lift, at.Across(x1) + f1 + lift, at.Across(x1) + f0 + lift, Vector3.UnitY, col);
            }
    }

    /// <summary>Yellow and black bands across each jump's ramp, so riders see it coming.</summary>
    static void JumpMarks(Chunk[] chunks, Course course)
    {
        float half = course.Data.RoadWidth / 2f - 0.6f;
        foreach (var j in course.Data.Jumps)
        {
            int band = 0;
            for (float d = j.At; d + 1f < j.At + j.RampLength + j.TopLength; d += 1f, band++)
            {
                if (band % 2 == 1) continue;
                var a = course.At(d); var c = course.At(d + 1f);
                var lift = Vector3.UnitY * 0.03f;
                var col = band % 4 == 0 ? new Color(0.95f, 0.78f, 0.1f) : new Color(0.1f, 0.1f, 0.1f);
                chunks[ChunkOf(d)].Painted.Quad(a.Across(-half) + lift, c.Across(-half) + lift, c.Across(half) + lift, a.Across(half) + lift, Vector3.UnitY, col);
            }
        }
    }

    static void AddRenderer(BuiltTrack built, string name, MeshBatch batch, Material material, bool castShadows)
    {
        if (batch.IsEmpty) return;
        var go = new GameObject(name, built.Root.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = batch.ToMesh(name);
        r.Material = material;
        r.Static = true;
        r.CastShadows = castShadows;
        built.Renderers.Add(r);
        built.RenderTriangles += batch.TriangleCount;
    }

    static void AddStaticCollider(BuiltTrack built, string name, string tag, MeshBatch batch)
    {
        if (batch.IsEmpty) return;
        var go = new GameObject(name, built.Root.Transform) { Tag = tag };
        AddMeshCollider(go, batch.ToMesh(name));
        built.PhysicsTriangles += batch.TriangleCount;
    }

    static partial void AddMeshCollider(GameObject go, Mesh mesh);
}
