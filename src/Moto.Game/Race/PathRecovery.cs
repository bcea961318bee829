using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Bike;

namespace Moto.Game.Race;

/// <summary>
/// Where the player's bike goes back on the road after a crash or a reset (G): on the race path node nearest
/// to it around its progress, standing on the road and facing along the path, clear of the barriers. Asked
/// again soon after at the same node, it takes the next node on, so a bike is never put back where it stuck.
/// </summary>
public sealed class PathRecovery : Behaviour, IRoadPlacement
{
    public PlayerProgress? Tracker;
    /// <summary>Nodes searched on either side of the progress index: the index counts triggers, the bike may be past them.</summary>
    public int SearchNodes = 3;
    /// <summary>A second placement at the same node within this many seconds moves on one node.</summary>
    public float RepeatSeconds = 10f;
    /// <summary>How high above the road the bike is set down, metres.</summary>
    public float Clearance = 0.05f;

    int lastNode = -1;
    float lastTime = float.NegativeInfinity;

    public bool TryPlacement(out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        var path = Tracker?.ReferencePath;
        if (Tracker == null || path == null || path.Nodes.Count < 2) return false;

        int dir = Tracker.ReverseRace ? -1 : 1;
        int node = Nearest(path, Tracker.CurrentIndex, Transform.Position);
        float now = Time.TimeSinceLevelLoad;
        if (node == lastNode && now - lastTime < RepeatSeconds) node = Math.Clamp(node + dir, 0, path.Nodes.Count - 1);
        lastNode = node;
        lastTime = now;

        var at = path.Nodes[node].Position;
        var along = Along(path, node, dir);
        position = OnRoad(at) + Vector3.UnitY * Clearance;
        rotation = MathUtil.LookRotation(along);
        return true;
    }

    int Nearest(RacePath path, int index, Vector3 from)
    {
        int best = Math.Clamp(index, 0, path.Nodes.Count - 1);
        float bestD = float.MaxValue;
        for (int k = index - SearchNodes; k <= index + SearchNodes; k++)
        {
            if (k < 0 || k >= path.Nodes.Count) continue;
            var d = path.Nodes[k].Position - from;
            d.Y = 0f;
            if (d.LengthSquared() < bestD) { bestD = d.LengthSquared(); best = k; }
        }
        return best;
    }

    /// <summary>The level way along the path at a node, in the race direction (from the node before at the far end).</summary>
    static Vector3 Along(RacePath path, int node, int dir)
    {
        int next = node + dir;
        Vector3 d = next >= 0 && next < path.Nodes.Count
            ? path.Nodes[next].Position - path.Nodes[node].Position
            : path.Nodes[node].Position - path.Nodes[Math.Clamp(node - dir, 0, path.Nodes.Count - 1)].Position;
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>The road under a node (nodes sit on it, but a jump or a hill may have it a little off).</summary>
    static Vector3 OnRoad(Vector3 at)
    {
        const float Above = 3f;
        return Physics.Raycast(at + Vector3.UnitY * Above, -Vector3.UnitY, out var hit, Above + 3f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            ? hit.Point
            : at;
    }
}
