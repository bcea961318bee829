using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;

namespace Moto.Game.Tests.Ai;

/// <summary>A bike stand-in: its speed is whatever the test says; it remembers what the rider wrote.</summary>
public sealed class FakeBike : Behaviour, IRaceBike
{
    public float speed { get; set; } = 50f;
    public float steer { get; set; }
    public float accel { get; set; }
    public bool activeControl { get; set; } = true;
    public float LimitForwardSpeed { get; set; } = 200f;
    public float bikePower { get; set; } = 120f;
    public float stiffness { get; set; } = 1f;
}

/// <summary>Straight paths along +z with a node every <c>spacing</c> metres.</summary>
public static class PathFixture
{
    public static AI_Path Straight(int count, float spacing = 10f)
    {
        var go = new GameObject("Path");
        var path = go.AddComponent<AI_Path>();
        for (int i = 0; i < count; i++)
        {
            var n = new GameObject("n", go.Transform);
            n.Transform.Position = new Vector3(0, 0, i * spacing);
        }
        path.RebuildNodes();
        return path;
    }

    public static Node_Speed_Info Instruct(AI_Path path, int node, Node_Speed_Info.typeOfSpeed op, float time)
    {
        var info = path.nodes[node].GameObject.AddComponent<Node_Speed_Info>();
        info.operation = op;
        info.breakTime = time;
        return info;
    }
}
