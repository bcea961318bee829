using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Ai;

/// <summary>
/// The track's race path: an ordered list of nodes named "Node_" + index. Riders, the player's progress
/// tracker and the standings all read node numbers back from those names, so the rebuild keeps them in step.
/// </summary>
public sealed class RacePath : Behaviour
{
    public const string NodePrefix = "Node_";

    public Color LineColor = new(1f, 0.85f, 0.2f, 1f);
    public List<Transform> Nodes = new();

    /// <summary>
    /// Collects every descendant in hierarchy order (the path object itself excluded), makes it the node list
    /// and renames each entry "Node_" + its position, so a node moved in the hierarchy renumbers those after it.
    /// </summary>
    public void RebuildNodes()
    {
        var collected = new List<Transform>();
        Collect(Transform, collected);
        Nodes = new List<Transform>();
        // Entry 0 of the walk is the path object itself.
        for (int i = 1; i < collected.Count; i++)
        {
            Nodes.Add(collected[i]);
            collected[i].GameObject.Name = NodeName(Nodes.Count - 1);
        }
    }

    static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var c in t.Children) Collect(c, into);
    }

    public static string NodeName(int index) => NodePrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The node number written in a scene-object name after its first five characters, or null when the
    /// name is not of the "Node_" + decimal form.
    /// </summary>
    public static int? NodeNumber(string name)
    {
        if (name.Length <= NodePrefix.Length) return null;
        return int.TryParse(name.AsSpan(NodePrefix.Length), System.Globalization.NumberStyles.AllowLeadingSign,
            System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>The node at an index clamped into the path, for resets whose neighbour lies beyond an end.</summary>
    public Transform NodeClamped(int index) => Nodes[Math.Clamp(index, 0, Nodes.Count - 1)];

    /// <summary>
    /// The design-time drawing: a line between consecutive nodes and a sphere of radius 2 around every node
    /// after the first, coloured by its instruction. The drawing colour carries over, so each line takes the
    /// colour of the previous node's sphere.
    /// </summary>
    public void DrawPath(IPathCanvas canvas)
    {
        RebuildNodes();
        var colour = LineColor;
        canvas.SetColor(colour);
        for (int k = 0; k + 1 < Nodes.Count; k++)
        {
            canvas.Line(Nodes[k].Position, Nodes[k + 1].Position, colour);
            colour = NodeColor(Nodes[k + 1].GameObject.GetComponent<NodeSpeedInfo>(), LineColor);
            canvas.SetColor(colour);
            canvas.WireSphere(Nodes[k + 1].Position, 2f, colour);
        }
    }

    /// <summary>The path colour without an instruction, a red deepening with the brake time for brakes, green otherwise.</summary>
    public static Color NodeColor(NodeSpeedInfo? info, Color lineColor)
    {
        if (info == null) return lineColor;
        if (NodeSpeedInfo.IsDrawnAsBrake(info.Operation))
        {
            float t = info.BreakTime;
            return new Color(t, MathF.Abs(t - 1f), MathF.Abs(t - 1f), 1f);
        }
        return Color.Green;
    }
}

/// <summary>Where the path drawing goes: a report, a picture, an editor overlay.</summary>
public interface IPathCanvas
{
    void SetColor(Color color);
    void Line(Vector3 from, Vector3 to, Color color);
    void WireSphere(Vector3 centre, float radius, Color color);
}
