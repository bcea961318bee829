/*
 * Shapes the land around the course and fills it with trees, rocks, buildings, a start gantry and
 * billboards. NearestFinder answers which course sample is closest to a point, Ground turns that
 * into a height, and both the terrain grid and the scenery placement ask the same Ground, so
 * objects stand on the land that is drawn. Terrain is batched in square tiles, while scenery is
 * collected per road chunk and becomes renderers only after everything is placed. One seeded
 * Random passes through the placement methods, so adding, removing or reordering a draw changes
 * all scenery placed after it.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;

namespace Moto.Game.Track;

public static partial class TrackBuilder
{
    /// <summary>
    /// An upper aim for the tile's side, since a tile holds whole cells: with cells of 8 it takes
    /// 31 and is 248 long. A cell larger than this makes a tile by itself.
    /// </summary>
    public const float TerrainTile = 250f;

    /// <summary>Nearest racing-line sample to a ground point (x, z) and its horizontal distance.</summary>
    sealed class NearestFinder(Course course)
    {
        /// <summary>
        /// Side of a search cell. Fill and Find must divide by the same value or lookups miss.
        /// </summary>
        const float Cell = 40f;
        readonly Dictionary<(int, int), List<int>> grid = Fill(course);
        readonly IReadOnlyList<CourseSample> samples = course.Samples;

        /// <summary>
        /// Sorts sample indexes into cells by ground position. Floor is needed because a plain cast
        /// rounds towards zero: x = -10 belongs in cell -1, but a cast would put it in cell 0 with
        /// x = 10. Indexes within a cell stay in ascending order, which settles ties.
        /// </summary>
        static Dictionary<(int, int), List<int>> Fill(Course course)
        {
            var g = new Dictionary<(int, int), List<int>>();
            for (int i = 0; i < course.Samples.Count; i++)
            {
                var p = course.Samples[i].Position;
                var key = ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));
                if (!g.TryGetValue(key, out var l)) g[key] = l = new List<int>();
                l.Add(i);
            }
            return g;
        }

        /// <summary>
        /// Searches square rings of cells outwards from the point's own cell. A hit does not end
        /// the search at once, as a nearer sample may lie in the next ring: one found 50 away in
        /// ring 1 fails 50 &lt;= 40, so ring 2 is searched too, and then 50 &lt;= 80 stops it.
        /// </summary>
        public (int Index, float Distance) Find(float x, float z)
        {
            int cx = (int)MathF.Floor(x / Cell), cz = (int)MathF.Floor(z / Cell);
            // bestD is a squared distance until it is returned; the root is taken only for the
            // ring test and the result.
            int best = -1; float bestD = float.MaxValue;
            // Bounds the search. If rings 0 to 199 hold no sample the index stays -1, which
            // Ground.Height can't use, so query points must lie within that reach of the course.
            for (int ring = 0; ring < 200; ring++)
            {
                // Only the ring's border, in the same column-then-row order (ties go to the first found).
                for (int dx = -ring; dx <= ring; dx++)
                {
                    // The two outer columns are visited whole, the columns between them only at
                    // top and bottom. Ring 0 is the single centre cell and ring 1 is 3 + 2 + 3 = 8
                    // cells, so no cell is visited twice.
                    if (Math.Abs(dx) == ring)
                        for (int dz = -ring; dz <= ring; dz++) Visit(cx + dx, cz + dz, x, z, ref best, ref bestD);
                    else
                    {
                        Visit(cx + dx, cz - ring, x, z, ref best, ref bestD);
                        Visit(cx + dx, cz + ring, x, z, ref best, ref bestD);
                    }
                }
                // Every cell of a further ring is at least ring × Cell away.
                if (best >= 0 && MathF.Sqrt(bestD) <= ring * Cell) break;
            }
            return (best, MathF.Sqrt(bestD));
        }

        void Visit(int gx, int gz, float x, float z, ref int best, ref float bestD)
        {
            // Cells without samples have no entry in the grid.
            if (!grid.TryGetValue((gx, gz), out var list)) return;
            foreach (var i in list)
            {
                var p = samples[i].Position;
                float d = (p.X - x) * (p.X - x) + (p.Z - z) * (p.Z - z);
                // Strictly less, so the first of two equally near samples wins.
                if (d < bestD) { bestD = d; best = i; }
            }
        }
    }

    static float Smooth(float a, float b, float x)
    {
        // Clamped, so the result is 0 up to a and 1 from b on, with no kink at either end. From 0
        // to 100, x = 25 gives 0.0625 * 2.5 = 0.156. a and b must differ.
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Rolling ground: dips and rises that grow away from the road.</summary>
    static float Undulation(float x, float z) =>
        4.5f * MathF.Sin(x * 0.011f + 1.3f) * MathF.Cos(z * 0.009f - 0.4f)
        + 2.2f * MathF.Sin(x * 0.027f - z * 0.021f)
        + 1.0f * MathF.Sin(x * 0.06f + 2.0f) * MathF.Sin(z * 0.055f + 1.0f)
        + 3.5f;

    sealed class Ground(Course course, NearestFinder nearest)
    {
        /// <summary>
        /// Distance from the centre line at which the ground starts to roll: 5 past the barrier's
        /// outer face.
        /// </summary>
        readonly float clear = course.Data.RoadWidth / 2f + course.Data.Barriers.Offset + course.Data.Barriers.Thickness + 5f;

        /// <summary>
        /// Also hands back the nearest sample and its distance, so callers can judge surface and
        /// clearance without a second search.
        /// </summary>
        public float Height(float x, float z, out int index, out float distance)
        {
            (index, distance) = nearest.Find(x, z);
            var sample = course.Samples[index];
            // Follow the road's cross-section out to the barriers, so banked turns sit on the ground too.
            var right = sample.Right;
            var flat = new Vector2(right.X, right.Z);
            // Signed distance to the right of the sample, measured in plan. The flattened right
            // vector is shorter than 1 on a banked road, hence the Normalize.
            float lateral = Vector2.Dot(new Vector2(x - sample.Position.X, z - sample.Position.Z), Vector2.Normalize(flat));
            // Back to the barrier's outer face, where the road's slope stops being carried on.
            float edge = clear - 5f;
            // right.Y over the flat length is the rise per unit sideways. With right = (0.8, -0.6,
            // 0) the slope is -0.75, so 4 units to the right the ground is 3 lower. The clamp
            // keeps a bank from climbing or sinking without end further out.
            float road = sample.Position.Y + right.Y / flat.Length() * Math.Clamp(lateral, -edge, edge);
            // Right beside the road the ground sits just under it (jumps become mounds); further out it rolls.
            return road - 0.7f + Undulation(x, z) * Smooth(clear, clear + 70f, distance);
        }
    }

    static void BuildTerrainAndScenery(BuiltTrack built, Materials mats)
    {
        var course = built.Course;
        var nearest = new NearestFinder(course);
        var ground = new Ground(course, nearest);
        var (min, max) = TerrainBounds(course);
        BuildTerrain(built, mats, ground, min, max);
        BuildScenery(built, mats, ground, min, max);
    }

    /// <summary>The course's ground plan, widened by the terrain margin on every side.</summary>
    static (Vector2 Min, Vector2 Max) TerrainBounds(Course course)
    {
        // Start inside out so that the first sample sets both corners. The Y of these vectors
        // holds world Z, here and in the methods that take min and max.
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        foreach (var s in course.Samples)
        {
            min = Vector2.Min(min, new Vector2(s.Position.X, s.Position.Z));
            max = Vector2.Max(max, new Vector2(s.Position.X, s.Position.Z));
        }
        min -= new Vector2(course.Data.Scenery.TerrainMargin); max += new Vector2(course.Data.Scenery.TerrainMargin);
        return (min, max);
    }

    /// <summary>Terrain in square tiles; a grid of heights shared by neighbouring tiles so seams close.</summary>
    static void BuildTerrain(BuiltTrack built, Materials mats, Ground ground, Vector2 min, Vector2 max)
    {
        var course = built.Course;
        float cell = course.Data.Scenery.TerrainCell;
        // Rounded up so the grid covers the whole area; the last cells may pass max. A width of
        // 1005 with cells of 10 gives 101 cells.
        int nx = (int)MathF.Ceiling((max.X - min.X) / cell), nz = (int)MathF.Ceiling((max.Y - min.Y) / cell);
        // Heights belong to cell corners, so there is one more than cells each way.
        var heights = new float[nx + 1, nz + 1];
        var dirt = new bool[nx + 1, nz + 1];
        for (int i = 0; i <= nx; i++)
            for (int j = 0; j <= nz; j++)
            {
                heights[i, j] = ground.Height(min.X + i * cell, min.Y + j * cell, out var idx, out var d);
                // Dirt colouring needs both a dirt stretch as the nearest one and a corner within
                // 60 of it.
                dirt[i, j] = course.Samples[idx].Surface == "dirt" && d < 60f;
            }
        // At least 1, or the tile loops below would never advance.
        int perTile = Math.Max(1, (int)(TerrainTile / cell));
        for (int ti = 0; ti < nx; ti += perTile)
            for (int tj = 0; tj < nz; tj += perTile)
            {
                var batch = new MeshBatch();
                // The Min cuts the last tile short at the edge of the grid.
                for (int i = ti; i < Math.Min(nx, ti + perTile); i++)
                    for (int j = tj; j < Math.Min(nz, tj + perTile); j++)
                    {
                        Vector3 P(int a, int b) => new(min.X + a * cell, heights[a, b], min.Y + b * cell);
                        // Varies brightness between 0.78 and 1.02 from the grid indexes alone, so
                        // the pattern runs on across tiles and draws nothing from the scenery's
                        // random sequence.
                        float shade = 0.9f + 0.12f * MathF.Sin(i * 1.7f + j * 2.3f) * MathF.Cos(i * 0.3f - j * 0.9f);
                        // The whole cell takes its colour from its lowest-index corner.
                        var col = dirt[i, j] ? new Color(0.50f, 0.43f, 0.28f) : Grass;
                        col = new Color(col.R * shade, col.G * shade, col.B * shade);
                        // Two opposite corners stand for the cell's height; above 14 the colour
                        // moves halfway to a paler green.
                        float hAvg = (heights[i, j] + heights[i + 1, j + 1]) * 0.5f;
                        if (hAvg > 14f) col = Color.Lerp(col, new Color(0.52f, 0.58f, 0.36f), 0.5f);
                        batch.Quad(P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j), Vector3.UnitY, col);
                    }
                AddRenderer(built, "Terrain_" + ti / perTile + "_" + tj / perTile, batch, mats.Painted, castShadows: false);
            }
    }

    /// <summary>Scenery goes into the road chunk of its nearest sample so it is culled with that stretch.</summary>
    sealed class SceneryChunks(Course course)
    {
        readonly Dictionary<int, MeshBatch> batches = new();

        public IEnumerable<KeyValuePair<int, MeshBatch>> ByChunk => batches;

        public MeshBatch At(int sampleIndex)
        {
            int k = ChunkOf(course.Samples[sampleIndex].Distance);
            // Batches are made on first use, so a chunk without scenery gets no renderer.
            return batches.TryGetValue(k, out var b) ? b : batches[k] = new MeshBatch();
        }
    }

    /// <summary>
    /// Trees, rocks, buildings, the start gantry and billboards. They draw on one seeded random sequence in
    /// this order, so the same seed always grows the same scenery.
    /// </summary>
    static void BuildScenery(BuiltTrack built, Materials mats, Ground ground, Vector2 min, Vector2 max)
    {
        var course = built.Course;
        var data = course.Data;
        var scenery = new SceneryChunks(course);
        // The placement calls below share this one instance. Gantry takes no numbers from it.
        var rnd = new Random(data.Scenery.Seed);
        // Unlike the field of the same name in Ground, this ends at the barrier's outer face; each
        // placement adds its own margin.
        float clear = data.RoadWidth / 2f + data.Barriers.Offset + data.Barriers.Thickness;
        PlaceTrees(course, ground, scenery, rnd, min, max, clear);
        PlaceRocks(course, ground, scenery, rnd, min, max, clear);
        PlaceBuildings(course, ground, scenery, rnd);
        Gantry(scenery.At(IndexOf(course, course.At(data.Scenery.GantryAt))), course);
        Billboards(course, ground, scenery.At, rnd);

        // Has to come last, since any of the calls above may still add to any chunk's batch.
        foreach (var (k, batch) in scenery.ByChunk) AddRenderer(built, "Scenery_" + k, batch, mats.Painted, castShadows: true);
    }

    /// <summary>Trees scattered over the ground, thinning out away from the road.</summary>
    static void PlaceTrees(Course course, Ground ground, SceneryChunks scenery, Random rnd, Vector2 min, Vector2 max, float clear)
    {
        var data = course.Data;
        int placed = 0, tries = 0;
        // Gives up after 30 tries per wanted tree, so a cramped course may end with fewer trees
        // but the loop still ends.
        while (placed < data.Scenery.TreeCount && tries++ < data.Scenery.TreeCount * 30)
        {
            float x = min.X + (float)rnd.NextDouble() * (max.X - min.X), z = min.Y + (float)rnd.NextDouble() * (max.Y - min.Y);
            float y = ground.Height(x, z, out var idx, out var d);
            // Past the margin the chance of keeping a spot falls with distance: about 95% at 6
            // beyond the barrier, 37% at 120. A spot that is too near is rejected before the third
            // random draw, so swapping the two tests would change the scenery for every seed.
            if (d < clear + 6f || rnd.NextDouble() > MathF.Exp(-(d - clear) / 120f)) continue;
            Tree(scenery.At(idx), new Vector3(x, y, z), rnd, course.Samples[idx].Surface == "dirt");
            placed++;
        }
    }

    /// <summary>Rocks, closer to the road than the trees and reaching further out beside the dirt.</summary>
    static void PlaceRocks(Course course, Ground ground, SceneryChunks scenery, Random rnd, Vector2 min, Vector2 max, float clear)
    {
        var data = course.Data;
        int placed = 0, tries = 0;
        while (placed < data.Scenery.RockCount && tries++ < data.Scenery.RockCount * 30)
        {
            float x = min.X + (float)rnd.NextDouble() * (max.X - min.X), z = min.Y + (float)rnd.NextDouble() * (max.Y - min.Y);
            float y = ground.Height(x, z, out var idx, out var d);
            bool nearDirt = course.Samples[idx].Surface == "dirt";
            // The same thinning with another reach: 60 beyond the barrier a rock is kept about 74%
            // of the time beside dirt but 37% elsewhere.
            if (d < clear + 3f || rnd.NextDouble() > MathF.Exp(-(d - clear) / (nearDirt ? 200f : 60f))) continue;
            // Multiplying two draws favours small rocks: sizes run from 0.6 to 2.4 but average
            // 1.05.
            float size = 0.6f + 1.8f * (float)rnd.NextDouble() * (float)rnd.NextDouble();
            var grey = 0.42f + 0.15f * (float)rnd.NextDouble();
            scenery.At(idx).Rock(new Vector3(x, y + size * 0.2f, z), size, rnd, new Color(grey, grey * 0.96f, grey * 0.9f));
            placed++;
        }
    }

    /// <summary>The designer's buildings, each standing on the ground beside its point of the course.</summary>
    static void PlaceBuildings(Course course, Ground ground, SceneryChunks scenery, Random rnd)
    {
        foreach (var bld in course.Data.Scenery.Buildings)
        {
            var s = course.At(bld.At);
            // The sign of Side picks the side of the road, positive being right. Right's Y is
            // dropped because the height comes from the ground.
            var foot = s.Position + new Vector3(s.Right.X, 0, s.Right.Z) * bld.Side;
            // Sunk by 0.2 so the base does not hover where the ground is a little uneven.
            foot.Y = ground.Height(foot.X, foot.Z, out _, out _) - 0.2f;
            Building(scenery.At(IndexOf(course, s)), foot, s.Heading, bld, rnd);
        }
    }

    static int IndexOf(Course course, CourseSample s)
    {
        // Binary search for the first sample at or past s.Distance, or the last sample if there is
        // none; it relies on distances rising along the list. With samples at 0, 10 and 20, a
        // distance of 12 gives index 2.
        int lo = 0, hi = course.Samples.Count - 1;
        while (lo < hi) { int mid = (lo + hi) / 2; if (course.Samples[mid].Distance < s.Distance) lo = mid + 1; else hi = mid; }
        return lo;
    }

    static void Tree(MeshBatch b, Vector3 foot, Random rnd, bool dry)
    {
        // Between 5 and 12 tall; every other part is a share of this height.
        float h = 5f + 7f * (float)rnd.NextDouble();
        float twist = (float)rnd.NextDouble() * MathF.Tau;
        // The trunk starts 0.3 below the foot, so no gap shows on sloping ground.
        b.Cone(foot - Vector3.UnitY * 0.3f, 0.35f, 0.25f, h * 0.35f + 0.3f, 4, new Color(0.36f, 0.25f, 0.15f), twist);
        if (rnd.NextDouble() < 0.6)
        {
            // A pine: two stacked cones.
            var g = dry ? new Color(0.30f, 0.38f, 0.18f) : new Color(0.12f + 0.06f * (float)rnd.NextDouble(), 0.33f + 0.08f * (float)rnd.NextDouble(), 0.14f);
            // The lower cone spans 0.25 to 0.75 of the height and the upper one 0.55 to 1, so they
            // overlap and hide the trunk. Dry trees use a fixed colour and so take fewer random
            // numbers than green ones.
            b.Cone(foot + Vector3.UnitY * h * 0.25f, h * 0.28f, 0f, h * 0.5f, 6, g, twist);
            b.Cone(foot + Vector3.UnitY * h * 0.55f, h * 0.2f, 0f, h * 0.45f, 6, g * 1.08f, twist + 0.5f);
        }
        else
        {
            // A broadleaf: a crown widening out and closing over.
            var g = dry ? new Color(0.45f, 0.45f, 0.2f) : new Color(0.22f + 0.1f * (float)rnd.NextDouble(), 0.45f + 0.1f * (float)rnd.NextDouble(), 0.16f);
            float r = h * 0.3f;
            // Each piece starts at the height and radius where the last one ended, at 0.32, 0.54
            // and 0.70 of the tree's height, so the crown has no gaps.
            b.Cone(foot + Vector3.UnitY * h * 0.32f, r * 0.45f, r, h * 0.22f, 7, g * 0.9f, twist);
            b.Cone(foot + Vector3.UnitY * h * 0.54f, r, r * 0.75f, h * 0.16f, 7, g, twist);
            b.Cone(foot + Vector3.UnitY * h * 0.70f, r * 0.75f, 0f, h * 0.28f, 7, g * 1.08f, twist);
        }
    }

    static void Building(MeshBatch b, Vector3 foot, float heading, BuildingData d, Random rnd)
    {
        float r = heading * MathF.PI / 180f;
        // The building's axes: az runs along the road's heading and ax across it. At heading 0
        // they are world Z and X.
        var ax = new Vector3(MathF.Cos(r), 0, -MathF.Sin(r));
        var az = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
        switch (d.Kind)
        {
            case "grandstand":
            {
                // Rows of seats stepping up away from the road, facing it, under a roof on posts.
                int rows = 6;
                // +1 or -1 for the side it stands on, with 0 counted as right, so that ax * side
                // points away from the road.
                float side = MathF.Sign(d.Side == 0 ? 1 : d.Side);
                for (int k = 0; k < rows; k++)
                {
                    // Depth is measured across the road here and Width along it, the reverse of
                    // the other kinds. With depth 12 the rows start at -6 and step outwards by 2.
                    var c = foot + ax * side * (k * d.Depth / rows - d.Depth / 2) + Vector3.UnitY * (k * d.Height / rows / 2f);
                    var seat = k % 2 == 0 ? new Color(0.15f, 0.35f, 0.75f) : new Color(0.85f, 0.85f, 0.88f);
                    // The half-height grows with the row, so each top is higher than the last: for
                    // a height of 12 the first row tops out at 1 and the sixth at 8.5.
                    b.Box(c + Vector3.UnitY * (d.Height / rows / 4f), ax * (d.Depth / rows / 2), Vector3.UnitY * (d.Height / rows / 4f + k * d.Height / rows / 4f), az * (d.Width / 2), new Color(0.6f, 0.6f, 0.6f), seat);
                }
                var roofC = foot + Vector3.UnitY * (d.Height + 2f);
                b.Box(roofC, ax * (d.Depth / 2 + 1), Vector3.UnitY * 0.2f, az * (d.Width / 2 + 1), new Color(0.8f, 0.2f, 0.15f), new Color(0.85f, 0.85f, 0.85f), bottom: true);
                // The posts stand at the two back corners only, leaving the view of the road open.
                foreach (var zz in new[] { -1f, 1f })
                    b.Block(foot + ax * side * (d.Depth / 2) + az * zz * (d.Width / 2), new Vector3(0.4f, d.Height + 2f, 0.4f), heading, new Color(0.4f, 0.4f, 0.42f), new Color(0.4f, 0.4f, 0.42f));
                break;
            }
            case "tower":
            {
                b.Block(foot, new Vector3(d.Width, d.Height, d.Depth), heading, new Color(0.85f, 0.83f, 0.78f), new Color(0.5f, 0.5f, 0.5f));
                b.Block(foot + Vector3.UnitY * d.Height, new Vector3(d.Width * 1.4f, 3f, d.Depth * 1.4f), heading, new Color(0.2f, 0.3f, 0.4f), new Color(0.75f, 0.2f, 0.15f));
                break;
            }
            default:
            {
                // A garage has a fixed grey and takes no random number; any other kind reaching
                // here draws one for its wall.
                var wall = d.Kind == "garage" ? new Color(0.75f, 0.75f, 0.78f) : new Color(0.88f - 0.2f * (float)rnd.NextDouble(), 0.80f, 0.66f);
                b.Block(foot, new Vector3(d.Width, d.Height, d.Depth), heading, wall, wall * 0.9f);
                // A pitched roof along the building's length.
                var top = foot + Vector3.UnitY * d.Height;
                // The ridge runs along ax, so its rise follows Depth, the span the two slopes
                // cover. A garage stays nearly flat.
                var ridge = Vector3.UnitY * (d.Kind == "garage" ? 1f : d.Depth * 0.4f);
                // Lets the eaves overhang the walls by 0.4 on each side.
                var hx = ax * (d.Width / 2 + 0.4f); var hz = az * (d.Depth / 2 + 0.4f);
                var roof = d.Kind == "garage" ? new Color(0.45f, 0.47f, 0.5f) : new Color(0.62f, 0.22f, 0.16f);
                b.Quad(top - hx - hz, top - hx + ridge, top + hx + ridge, top + hx - hz, -az + Vector3.UnitY, roof);
                b.Quad(top - hx + hz, top + hx + hz, top + hx + ridge, top - hx + ridge, az + Vector3.UnitY, roof * 0.9f);
                b.Triangle(top - hx - hz, top - hx + hz, top - hx + ridge, -ax, wall);
                b.Triangle(top + hx - hz, top + hx + hz, top + hx + ridge, ax, wall);
                // Windows and a door on the side facing the road.
                float face = d.Side > 0 ? -1f : 1f;
                var faceN = ax * face;
                // One window for every full 4 units of depth, but at least one. A depth of 10
                // gives two, centred at -2.5 and 2.5.
                int windows = Math.Max(1, (int)(d.Depth / 4f));
                for (int w = 0; w < windows; w++)
                {
                    float zc = -d.Depth / 2 + (w + 0.5f) * d.Depth / windows;
                    // Held 0.05 off the wall so the two surfaces don't flicker.
                    var c = foot + ax * face * (d.Width / 2 + 0.05f) + az * zc + Vector3.UnitY * (d.Height * 0.6f);
                    var hw = az * 0.8f; var hh = Vector3.UnitY * 0.7f;
                    b.Quad(c - hw - hh, c - hw + hh, c + hw + hh, c + hw - hh, faceN, new Color(0.2f, 0.3f, 0.4f));
                }
                break;
            }
        }
    }

    /// <summary>The start gantry: two towers either side of the road and a banner beam across it.</summary>
    static void Gantry(MeshBatch b, Course course)
    {
        var s = course.At(course.Data.Scenery.GantryAt);
        // Tower centres stand 0.6 past the barrier's outer face. The towers are 1 wide, which
        // leaves 0.1 between them.
        float half = course.Data.RoadWidth / 2f + course.Data.Barriers.Offset + course.Data.Barriers.Thickness + 0.6f;
        var dark = new Color(0.18f, 0.18f, 0.2f);
        foreach (int side in new[] { -1, 1 })
            b.Block(s.Across(side * half) - Vector3.UnitY * 0.5f, new Vector3(1.0f, 8.5f, 1.0f), s.Heading, dark, dark);
        // The beam spans 6.3 to 8.1 above the road, meeting the tower tops at about 8 on a level
        // road.
        var beamC = s.Position + Vector3.UnitY * 7.2f;
        // Flattened, so the beam stays level across a banked road.
        var ax = new Vector3(s.Right.X, 0, s.Right.Z);
        b.Box(beamC, ax * half, Vector3.UnitY * 0.9f, s.Forward * 0.35f, new Color(0.85f, 0.1f, 0.1f), dark, bottom: true);
        // A chequered band on both faces of the banner.
        int cells = 16;
        for (int f = -1; f <= 1; f += 2)
            for (int row = 0; row < 2; row++)
                for (int i = 0; i < cells; i++)
                {
                    float x0 = -half + i * 2 * half / cells, x1 = x0 + 2 * half / cells;
                    // Two rows of 0.45 fill 6.4 to 7.3, within the beam's height.
                    float y0 = 6.4f + row * 0.45f, y1 = y0 + 0.45f;
                    // 0.02 in front of the beam's face at 0.35, so the squares are not lost in it.
                    var off = s.Forward * (0.37f * f);
                    var col = (i + row) % 2 == 0 ? Color.White : Color.Black;
                    var p = s.Position + off;
                    b.Quad(p + ax * x0 + Vector3.UnitY * y0, p + ax * x0 + Vector3.UnitY * y1, p + ax * x1 + Vector3.UnitY * y1, p + ax * x1 + Vector3.UnitY * y0, s.Forward * f, col);
                }
    }

    /// <summary>Advertising boards on posts beside the long straights.</summary>
    static void Billboards(Course course, Ground ground, Func<int, MeshBatch> at, Random rnd)
    {
        var palette = new[] { new Color(0.95f, 0.75f, 0.1f), new Color(0.1f, 0.55f, 0.85f), new Color(0.9f, 0.3f, 0.1f), new Color(0.2f, 0.7f, 0.35f) };
        float clear = course.Data.RoadWidth / 2f + course.Data.Barriers.Offset + course.Data.Barriers.Thickness + 4f;
        // Candidate spots at 120, 380, 640 and so on, ending 50 short of the finish of the course.
        for (float d = 120f; d < course.Length - 50f; d += 260f)
        {
            var s = course.At(d);
            // Only where the road is nearly straight: 0.004 is a radius of 250. A skipped spot
            // draws no colour.
            if (MathF.Abs(s.Curvature) > 0.004f) continue;
            // Sides alternate by spot: 120 gives 0 and goes right, 380 gives 1 and goes left.
            // Skipped spots count too, so two neighbouring boards may share a side.
            float side = ((int)(d / 260f)) % 2 == 0 ? 1f : -1f;
            var flatRight = Vector3.Normalize(new Vector3(s.Right.X, 0, s.Right.Z));
            var foot = s.Position + flatRight * side * clear;
            // The lower of ground and road, so a board beside rising land still stands at the
            // riders' level.
            foot.Y = MathF.Min(ground.Height(foot.X, foot.Z, out _, out _), s.Position.Y);
            var b = at(IndexOf(course, s));
            var post = new Color(0.3f, 0.3f, 0.3f);
            foreach (var z in new[] { -3.5f, 3.5f }) b.Block(foot + s.Forward * z, new Vector3(0.3f, 5f, 0.3f), s.Heading, post, post);
            var col = palette[rnd.Next(palette.Length)];
            var c = foot + Vector3.UnitY * 4.2f;
            // The board covers 3 to 5.4 above the foot and hides the tops of its posts, which are
            // 5 tall.
            b.Box(c, flatRight * 0.15f, Vector3.UnitY * 1.2f, s.Forward * 4.2f, col, col * 0.8f, bottom: true);
            // A thin white panel on the face towards the road: centred 0.17 out and 0.02 thick
            // each way, it starts right at the board's surface.
            b.Box(c - flatRight * side * 0.17f, flatRight * 0.02f, Vector3.UnitY * 0.5f, s.Forward * 3f, Color.White, Color.White);
        }
    }
}
