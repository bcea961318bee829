using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;

namespace Moto.Game.Tests.Ai;

/// <summary>A bike stand-in: its speed is whatever the test says; it remembers what the rider wrote.</summary>
public sealed class FakeBike : Behaviour, IRaceBike
{
    public float Speed { get; set; } = 50f;
    public float Steer { get; set; }
    public float Accel { get; set; }
    public bool ActiveControl { get; set; } = true;
    public float LimitForwardSpeed { get; set; } = 200f;
    public float BikePower { get; set; } = 120f;
    public float Stiffness { get; set; } = 1f;
}

/// <summary>Straight paths along +z with a node every <c>spacing</c> metres.</summary>
public static class PathFixture
{
    public static RacePath Straight(int count, float spacing = 10f)
    {
        var go = new GameObject("Path");
        var path = go.AddComponent<RacePath>();
        for (int i = 0; i < count; i++)
        {
            var n = new GameObject("n", go.Transform);
            n.Transform.Position = new Vector3(0, 0, i * spacing);
        }
        path.RebuildNodes();
        return path;
    }

    public static NodeSpeedInfo Instruct(RacePath path, int node, NodeSpeedInfo.SpeedInstructionKind op, float time)
    {
        var info = path.Nodes[node].GameObject.AddComponent<NodeSpeedInfo>();
        info.Operation = op;
        info.BreakTime = time;
        return info;
    }
}
