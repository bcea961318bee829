using System.Numerics;
using Moto.Engine;
using Moto.Game.Race;

namespace Moto.Game.Track;

public static partial class TrackBuilder
{
    static partial void AddMeshCollider(GameObject go, Mesh mesh) => go.AddComponent<MeshCollider>().SharedMesh = mesh;

    /// <summary>A trigger across the road at every node, on the node object itself, so its name carries the index.</summary>
    static partial void AddPathTriggers(BuiltTrack built)
    {
        var size = new Vector3(built.Course.Data.RoadWidth + 2 * built.Course.Data.Barriers.Offset, TriggerHeight, TriggerDepth);
        foreach (var node in built.Path.Nodes)
        {
            node.GameObject.Tag = PlayerProgress.PathTag;
            AddTriggerBox(node.GameObject, size);
        }
    }

    static partial void AddTriggerBox(GameObject go, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2f, 0);
        box.IsTrigger = true;
    }

    /// <summary>
    /// The obstacle waits as a plain static collider, solid but costing nothing a step, until the player rides
    /// into its zone, which reaches ahead of it both ways; the zone then gives it its body of this mass.
    /// </summary>
    static partial void AddObstacle(GameObject obstacle, GameObject zone, Vector3 size, float mass)
    {
        var box = obstacle.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0, size.Y / 2f, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(size.X + 2.5f, 3f, size.Z + 7f);
        trigger.Center = new Vector3(0, 1.5f, 0);
        trigger.IsTrigger = true;
        var knock = zone.AddComponent<ObstacleTrigger>();
        knock.Target = obstacle;
        knock.Mass = mass;
    }
}
