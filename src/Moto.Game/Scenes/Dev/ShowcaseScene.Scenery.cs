/*
 * Fills the land around the track with scenery and bakes it into few meshes. The placing methods
 * pick positions and add coloured copies of shared unit shapes to the combiner pair of the 45 m
 * square they fall in, while tree shade collects in a combiner of its own. Only the two bake
 * methods, which run last, turn the combiners into renderers. The track's points and the random
 * generator come from the caller, and every draw moves the generator on, so a change to one
 * placing step also shifts what later steps draw.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes.Dev;

public static partial class ShowcaseScene
{
    /// <summary>Trees, bushes, hills, stands and a skyline, baked per area into one vertex-coloured mesh each.</summary>
    static void BuildScenery(List<Vector3> path, Random rnd) => new Scenery(path, rnd).Build();

    /// <summary>
    /// The scenery's areas while they fill up. Each area has a full mesh and a light one for when the camera
    /// is far from it. Everything is placed from one random sequence, in the order of <see cref="Build"/>.
    /// </summary>
    sealed class Scenery
    {
        const float Cell = 45f;

        readonly List<Vector3> path;
        readonly Random rnd;
        /// <summary>
        /// Keyed by grid square, and filled only where something stands, so empty squares cost no
        /// renderer.
        /// </summary>
        readonly Dictionary<(int, int), (MeshCombiner Near, MeshCombiner Far)> chunks;
        readonly (Mesh Near, Mesh Far) trunk, pine, crown, bush;
        readonly Mesh hill, box;
        readonly MeshCombiner treeShade;
        readonly Mesh shadeDisc;
        readonly Vector3 sunAway;

        public Scenery(List<Vector3> path, Random rnd)
        {
            this.path = path;
            this.rnd = rnd;
            chunks = new Dictionary<(int, int), (MeshCombiner Near, MeshCombiner Far)>();
            // Each pair is the near mesh, then the same shape with fewer sides for the far one: a
            // trunk has 7 sides close up and 4 from afar.
            trunk = (MeshBuilder.Cylinder(0.18f, 1f, 7, caps: false), MeshBuilder.Cylinder(0.18f, 1f, 4, caps: false));
            pine = (MeshBuilder.Cone(1f, 0f, 1f, 12, caps: false), MeshBuilder.Cone(1f, 0f, 1f, 6, caps: false)); // the underside is never seen
            crown = (MeshBuilder.Sphere(1f, 10, 7), MeshBuilder.Sphere(1f, 6, 4));
            bush = (MeshBuilder.Sphere(1f, 8, 5), MeshBuilder.Sphere(1f, 5, 3));
            hill = MeshBuilder.Sphere(1f, 18, 10);
            box = MeshBuilder.Box(Vector3.One);
            treeShade = new MeshCombiner();
            shadeDisc = MeshBuilder.Disc(1f, 10, new Color(0.05f, 0.1f, 0.02f, 0.55f), new Color(0.05f, 0.1f, 0.02f, 0f));
            // The sun's forward direction flattened onto the ground, which is the way shadows
            // fall. A sun pointing straight down would leave a zero vector here, and normalising
            // that gives NaN.
            sunAway = Vector3.Normalize(MathUtil.Rotate(MathUtil.Euler(SunAngles), Vector3.UnitZ) with { Y = 0 });
        }

        /// <summary>
        /// The bakes must come last, since they build meshes from whatever the combiners hold by
        /// then. Swapping the placing steps changes the layout, as they share one random sequence.
        /// </summary>
        public void Build()
        {
            PlaceTrees();
            PlaceBushes();
            PlaceHills();
            PlaceGrandstand();
            PlaceSkyline();
            BakeTreeShade();
            BakeAreas();
        }

        (MeshCombiner Near, MeshCombiner Far) Chunk(Vector3 p)
        {
            // Floor rather than a plain cast, which rounds toward zero: x = -10 gives square -1,
            // where a cast would give 0 and make the squares around the origin double width.
            var key = ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Z / Cell));
            if (!chunks.TryGetValue(key, out var c)) chunks[key] = c = (new MeshCombiner(), new MeshCombiner());
            return c;
        }

        /// <summary>
        /// Both levels get the same pose and colour, so the switch between them changes only the
        /// detail.
        /// </summary>
        static void Add((MeshCombiner Near, MeshCombiner Far) c, (Mesh Near, Mesh Far) m, Vector3 pos, Quaternion rot, Vector3 scale, Color col)
        {
            c.Near.Add(m.Near, pos, rot, scale, col);
            c.Far.Add(m.Far, pos, rot, scale, col);
        }

        /// <summary>
        /// For shapes with no lighter version; the far mesh must hold them too, or they would
        /// vanish at a distance.
        /// </summary>
        static void AddBoth((MeshCombiner Near, MeshCombiner Far) c, Mesh m, Vector3 pos, Quaternion rot, Vector3 scale, Color col) =>
            Add(c, (m, m), pos, rot, scale, col);

        /// <summary>
        /// Measures on the ground plane to the nearest path point, not to the lines between points.
        /// That is close enough because neighbouring points lie under 2.5 m apart. Squared
        /// distances are compared, and one root is taken at the end.
        /// </summary>
        float DistToTrack(Vector3 p)
        {
            float best = float.MaxValue;
            foreach (var q in path) best = MathF.Min(best, Vector2.DistanceSquared(new(p.X, p.Z), new(q.X, q.Z)));
            return MathF.Sqrt(best);
        }

        /// <summary>
        /// The road margin comes to 12 m from the centre line, beyond the barrier's outer face at
        /// 9.9 m. The 14 m round the camera keeps plants from blocking the view.
        /// </summary>
        bool Free(Vector3 p) => DistToTrack(p) > RoadHalfWidth + 7f
            && Vector2.Distance(new(p.X, p.Z), new(CameraPosition.X, CameraPosition.Z)) > 14f
            && !(MathF.Abs(p.X) < 18f && p.Z > -14f && p.Z < 8f); // the infield stage stays clear

        void PlaceTrees()
        {
            int trees = 0;
            // Rejected spots count as tries, so the loop ends even if there is no room for 270
            // trees.
            for (int tries = 0; trees < 270 && tries < 6000; tries++)
            {
                var p = new Vector3((float)rnd.NextDouble() * 260f - 130f, 0f, (float)rnd.NextDouble() * 200f - 65f);
                if (!Free(p)) continue;
                trees++;
                var c = Chunk(p);
                float h = 3.5f + (float)rnd.NextDouble() * 4f;
                float shade = 0.8f + (float)rnd.NextDouble() * 0.35f;
                // The trunk is centred at half its own height so that its foot meets the grass: h
                // = 5 gives a 2 m trunk centred at 1 m.
                Add(c, trunk, p + new Vector3(0, h * 0.2f, 0), Quaternion.Identity, new Vector3(1f, h * 0.4f, 1f), new Color(0.4f, 0.28f, 0.18f));
                // A soft patch of shade on the grass, pushed away from the sun, so the tree stands on the ground.
                treeShade.Add(shadeDisc, p + sunAway * (h * 0.35f) + new Vector3(0, 0.02f, 0), Quaternion.Identity, new Vector3(h * 0.45f, 1f, h * 0.45f), Color.White);
                // A round crown draws one more random number than a pine, for its turn, so the
                // kind of a tree also affects where later trees stand.
                if (rnd.NextDouble() < 0.55)
                {
                    var green = new Color(0.16f * shade, 0.38f * shade, 0.2f * shade);
                    Add(c, pine, p + new Vector3(0, h * 0.45f, 0), Quaternion.Identity, new Vector3(h * 0.3f, h * 0.55f, h * 0.3f), green);
                    Add(c, pine, p + new Vector3(0, h * 0.75f, 0), Quaternion.Identity, new Vector3(h * 0.22f, h * 0.45f, h * 0.22f), green);
                }
                else
                {
                    var green = new Color(0.3f * shade, 0.5f * shade, 0.2f * shade);
                    float r = h * 0.3f;
                    Add(c, crown, p + new Vector3(0, h * 0.55f, 0), MathUtil.Euler(0, (float)rnd.NextDouble() * 360f, 0), new Vector3(r, r * 1.1f, r), green);
                }
            }
        }

        void PlaceBushes()
        {
            for (int i = 0, made = 0; made < 110 && i < 4000; i++)
            {
                var p = new Vector3((float)rnd.NextDouble() * 240f - 120f, 0f, (float)rnd.NextDouble() * 190f - 60f);
                if (!Free(p)) continue;
                made++;
                float r = 0.5f + (float)rnd.NextDouble() * 0.7f;
                Add(Chunk(p), bush, p + new Vector3(0, r * 0.4f, 0), Quaternion.Identity, new Vector3(r * 1.3f, r, r * 1.3f), new Color(0.25f, 0.45f, 0.18f));
            }
        }

        /// <summary>Rolling hills on the far side, half sunk into the ground.</summary>
        void PlaceHills()
        {
            for (int i = 0; i < 14; i++)
            {
                // The angle sweeps about half a turn, from 0.1 to 3.02 radians, so the hills form
                // an arc behind the track as the camera sees it. They are placed without the Free
                // test.
                float a = i / 14f * MathF.PI + 0.1f;
                var p = new Vector3(MathF.Cos(a) * 210f, 0f, 40f + MathF.Sin(a) * 170f);
                float r = 40f + (float)rnd.NextDouble() * 35f;
                AddBoth(Chunk(p), hill, p + new Vector3(0, -r * 0.55f, 0), Quaternion.Identity, new Vector3(r * 1.4f, r, r), new Color(0.36f, 0.5f, 0.32f));
            }
        }

        /// <summary>A grandstand along the far straight.</summary>
        void PlaceGrandstand()
        {
            for (int i = 0; i < 8; i++)
            {
                var p = new Vector3(-28f + i * 8f, 0f, 66f);
                var c = Chunk(p);
                // Each step is a solid box from the ground up: step 4 is 7.4 m tall and centred at
                // 3.7 m, so its top is at 7.4 m, just under the roof.
                for (int step = 0; step < 5; step++)
                    AddBoth(c, box, p + new Vector3(0, 0.5f + step * 0.8f, step * 1.2f), Quaternion.Identity, new Vector3(7.6f, 1f + step * 1.6f, 1.2f),
                        step % 2 == 0 ? new Color(0.7f, 0.7f, 0.72f) : new Color(0.85f, 0.3f, 0.2f));
                AddBoth(c, box, p + new Vector3(0, 7.5f, 3f), Quaternion.Identity, new Vector3(8f, 0.3f, 7f), new Color(0.9f, 0.9f, 0.92f));
            }
        }

        /// <summary>A skyline of blocks beyond the grandstand.</summary>
        void PlaceSkyline()
        {
            for (int i = 0; i < 30; i++)
            {
                // The jitter can bring neighbours within 6 m of each other in x, less than a
                // block's 8 m width, so their outlines may overlap.
                var p = new Vector3(-150f + i * 10f + (float)rnd.NextDouble() * 4f, 0f, 150f + (float)rnd.NextDouble() * 30f);
                float h = 10f + (float)rnd.NextDouble() * 30f;
                float g = 0.55f + (float)rnd.NextDouble() * 0.3f;
                AddBoth(Chunk(p), box, p + new Vector3(0, h / 2f, 0), Quaternion.Identity, new Vector3(8f, h, 8f), new Color(g, g, g * 1.05f));
            }
        }

        void BakeTreeShade()
        {
            // Kept apart from the areas because it needs a transparent, unlit material. It casts
            // no shadow, being one itself.
            var shadeRenderer = Renderer("Tree shade", treeShade.Build("tree shade"), new Material(Color.White) { Name = "tree shade", Unlit = true, Transparent = true, UseVertexColors = true });
            shadeRenderer.Static = true;
            shadeRenderer.CastShadows = false;
        }

        void BakeAreas()
        {
            // One white material serves all areas; the tints passed to the combiners supply the
            // colours.
            var mat = new Material(Color.White) { Name = "scenery", UseVertexColors = true, Glossiness = 0.1f };
            foreach (var ((cx, cz), (near, far)) in chunks)
            {
                var r = Renderer("Scenery " + cx + "," + cz, near.Build("scenery " + cx + "," + cz), mat);
                r.FarMesh = far.Build("scenery " + cx + "," + cz + " far");
                r.FarDistance = 60f;
                r.Static = true;
            }
        }
    }
}
