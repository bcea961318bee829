/*
 * Turns the course's obstacle sets into scene objects and gives each set its checkpoint arches.
 * BuildObstacleSets walks the sets, places every item and gate from its distance along the course,
 * and takes shapes from ObstacleKind and GateMesh, which are built once and shared. With physics
 * on, obstacles get colliders and knock zones and gates get triggers. Each finished set is
 * switched off and stored by name in the built track, so the caller must activate the one it
 * wants.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Content;

namespace Moto.Game.Track;

public static partial class TrackBuilder
{
    /// <summary>
    /// The gate's index within its set follows this prefix, so the same names recur from set to
    /// set.
    /// </summary>
    public const string CheckpointPrefix = "CheckPoint_";

    /// <summary>Size, mass and look of each obstacle kind.</summary>
    static (Vector3 Size, float Mass, Mesh Mesh) ObstacleKind(string kind, Dictionary<string, Mesh> cache)
    {
        // Obstacles of one kind share a single mesh through the cache. Size and mass come from the
        // second switch below, so a change of shape here needs the matching change there.
        if (!cache.TryGetValue(kind, out var mesh))
        {
            var b = new MeshBatch();
            switch (kind)
            {
                case "cone":
                    b.Block(Vector3.Zero, new Vector3(0.5f, 0.05f, 0.5f), 0, new Color(0.15f, 0.15f, 0.15f), new Color(0.2f, 0.2f, 0.2f));
                    // The cones stack from the 0.05 base plate: 0.05 + 0.3 + 0.15 + 0.25 = 0.75,
                    // the height returned for the collider.
                    b.Cone(Vector3.UnitY * 0.05f, 0.2f, 0.03f, 0.3f, 8, new Color(1f, 0.45f, 0.05f));
                    b.Cone(Vector3.UnitY * 0.35f, 0.12f, 0.07f, 0.15f, 8, Color.White);
                    b.Cone(Vector3.UnitY * 0.5f, 0.07f, 0.02f, 0.25f, 8, new Color(1f, 0.45f, 0.05f));
                    break;
                case "barrel":
                    // The three bands add up to 0.3 + 0.08 + 0.5 = 0.88, again the collider
                    // height.
                    b.Cone(Vector3.Zero, 0.3f, 0.3f, 0.3f, 10, new Color(0.1f, 0.3f, 0.75f));
                    b.Cone(Vector3.UnitY * 0.3f, 0.31f, 0.31f, 0.08f, 10, Color.White);
                    b.Cone(Vector3.UnitY * 0.38f, 0.3f, 0.3f, 0.5f, 10, new Color(0.1f, 0.3f, 0.75f));
                    break;
                // An unknown kind becomes a crate too, cached under its own name.
                default:
                    b.Block(Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), 0, new Color(0.62f, 0.45f, 0.25f), new Color(0.7f, 0.52f, 0.3f));
                    b.Block(new Vector3(0, 0.35f, 0), new Vector3(0.84f, 0.1f, 0.84f), 0, new Color(0.45f, 0.32f, 0.18f), new Color(0.5f, 0.36f, 0.2f));
                    break;
            }
            cache[kind] = mesh = b.ToMesh(kind);
        }
        return kind switch
        {
            "cone" => (new Vector3(0.5f, 0.75f, 0.5f), 4f, mesh),
            "barrel" => (new Vector3(0.6f, 0.88f, 0.6f), 30f, mesh),
            _ => (new Vector3(0.8f, 0.8f, 0.8f), 20f, mesh),
        };
    }

    static void BuildObstacleSets(BuiltTrack built, Materials mats, bool withPhysics)
    {
        var course = built.Course;
        var setsRoot = new GameObject("Obstacles", built.Root.Transform);
        var meshes = new Dictionary<string, Mesh>();
        Mesh? gateMesh = null;
        foreach (var set in course.Data.ObstacleSets)
        {
            var setGo = new GameObject("Obstacles_" + set.Name, setsRoot.Transform);
            for (int k = 0; k < set.Items.Count; k++)
            {
                var item = set.Items[k];
                var s = course.At(item.At);
                var (size, mass, mesh) = ObstacleKind(item.Kind, meshes);
                var pos = s.Across(item.Offset);
                var go = new GameObject(item.Kind + "_" + k, setGo.Transform);
                go.Transform.Position = pos;
                go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(s.Heading * MathF.PI / 180f, 0, 0);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = mats.Painted;
                // The knock zone reaches ahead of the obstacle so the bike sends it flying instead of stopping on it.
                var zone = new GameObject(item.Kind + "_" + k + "_Zone", setGo.Transform);
                // The zone is a sibling of the obstacle, not its child, so it stays put when the
                // obstacle is knocked away. Without physics it is just an empty object.
                zone.Transform.Position = pos;
                zone.Transform.Rotation = go.Transform.Rotation;
                if (withPhysics) AddObstacle(go, zone, size, mass);
            }
            for (int k = 0; k < set.Checkpoints.Count; k++)
            {
                var s = course.At(set.Checkpoints[k]);
                var gate = new GameObject(CheckpointPrefix + k, setGo.Transform) { Tag = "Player_CP" };
                gate.Transform.Position = s.Position;
                gate.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(s.Heading * MathF.PI / 180f, 0, 0);
                var r = gate.AddComponent<MeshRenderer>();
                // Built at the first gate and reused by the gates of all sets.
                r.Mesh = gateMesh ??= GateMesh(course.Data);
                r.Material = mats.Painted;
                // Reaches from barrier to barrier, so a rider can't pass beside it.
                if (withPhysics) AddTriggerBox(gate, new Vector3(course.Data.RoadWidth + 2 * course.Data.Barriers.Offset, TriggerHeight, TriggerDepth));
            }
            // Switched off only once it is filled, which hides all its children together.
            setGo.SetActive(false);
            built.ObstacleSets[set.Name] = setGo;
        }
    }

    /// <summary>A checkpoint arch in the gate's own frame (z along the road): two posts and a banner.</summary>
    static Mesh GateMesh(TrackFile data)
    {
        var b = new MeshBatch();
        // Puts the posts midway between the road edge and the barrier.
        float half = data.RoadWidth / 2f + data.Barriers.Offset * 0.5f;
        var post = new Color(0.95f, 0.95f, 0.95f);
        var green = new Color(0.1f, 0.75f, 0.3f);
        foreach (int side in new[] { -1, 1 })
            b.Block(new Vector3(side * half, 0, 0), new Vector3(0.5f, 5.5f, 0.5f), 0, post, post);
        b.Box(new Vector3(0, 5.2f, 0), Vector3.UnitX * half, Vector3.UnitY * 0.6f, Vector3.UnitZ * 0.25f, green, post, bottom: true);
        for (int i = 0; i < 10; i++)
        {
            // Squares start every fifth of half but are only a tenth wide, leaving equal gaps.
            // With half = 5 the first runs from -5 to -4.5 and the next starts at -4. They sit at
            // z 0.27, just clear of the banner's face at 0.25.
            float x0 = -half + i * 2 * half / 10, x1 = x0 + half / 10;
            foreach (int f in new[] { -1, 1 })
                b.Quad(new Vector3(x0, 4.8f, f * 0.27f), new Vector3(x0, 5.6f, f * 0.27f), new Vector3(x1, 5.6f, f * 0.27f), new Vector3(x1, 4.8f, f * 0.27f), Vector3.UnitZ * f, Color.White);
        }
        return b.ToMesh("checkpoint_gate");
    }

    /// <summary>
    /// If no body is compiled in for these partial methods, the compiler drops the calls to them.
    /// </summary>
    static partial void AddObstacle(GameObject obstacle, GameObject zone, Vector3 size, float mass);
    static partial void AddTriggerBox(GameObject go, Vector3 size);
}
