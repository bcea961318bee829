/*
 * Covers the path's node list, its drawing and the reading of node numbers from names. Paths come
 * from the shared fixture, and drawing goes to a canvas that records calls in order, so tests
 * compare the call list and the sphere colours instead of pixels.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;

namespace Moto.Game.Tests.Ai;

public class RacePathTests
{
    sealed class Canvas : IPathCanvas
    {
        public readonly List<string> Calls = new();
        public readonly List<Color> SphereColours = new();
        /// <summary>
        /// Only the fact of the call is kept; the colours under test are taken from the spheres.
        /// </summary>
        public void SetColor(Color color) => Calls.Add("colour");
        public void Line(Vector3 from, Vector3 to, Color color) => Calls.Add("line " + from.Z + "-" + to.Z);
        public void WireSphere(Vector3 centre, float radius, Color color) { Calls.Add("sphere " + centre.Z + " r" + radius); SphereColours.Add(color); }
    }

    [Fact]
    public void RebuildNamesNodesInHierarchyOrderAndRenumbersAfterAMove()
    {
        using var rt = new Runtime();
        var path = PathFixture.Straight(4);
        Assert.Equal(new[] { "Node_0", "Node_1", "Node_2", "Node_3" }, path.Nodes.Select(n => n.GameObject.Name));

        // A grandchild counts too, right after its parent; moving Node_1 under Node_2 renumbers what follows.
        var moved = path.Nodes[1];
        // Keeping the world position leaves the moved node at z = 10, so its z still identifies it
        // after the renumbering. The order becomes 0, 20, 10, 30, and the old Node_1 is now third.
        moved.SetParent(path.Nodes[2], worldPositionStays: true);
        path.RebuildNodes();
        Assert.Equal(new[] { 0f, 20f, 10f, 30f }, path.Nodes.Select(n => n.Position.Z));
        Assert.Equal("Node_2", moved.GameObject.Name);
    }

    /// <summary>
    /// The first node gets no sphere, so one node yields just the opening colour call, and n nodes
    /// yield n - 1 lines and n - 1 spheres.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "colour" })]
    [InlineData(2, new[] { "colour", "line 0-10", "colour", "sphere 10 r2" })]
    [InlineData(3, new[] { "colour", "line 0-10", "colour", "sphere 10 r2", "line 10-20", "colour", "sphere 20 r2" })]
    public void DrawingIsALinePerGapAndASpherePerNodeAfterTheFirst(int nodes, string[] expected)
    {
        using var rt = new Runtime();
        var canvas = new Canvas();
        PathFixture.Straight(nodes).DrawPath(canvas);
        Assert.Equal(expected, canvas.Calls);
    }

    /// <summary>
    /// For operations that only brake, the rows fit red = time and green = blue = |1 - time|: a
    /// time of 2 gives (2, 1, 1), with red not clamped. Operations containing a boost are plain
    /// green whatever the time.
    /// </summary>
    [Theory]
    [InlineData(NodeSpeedInfo.SpeedInstructionKind.Decrease, 0f, 0f, 1f, 1f)]
    [InlineData(NodeSpeedInfo.SpeedInstructionKind.Decrease, 1f, 1f, 0f, 0f)]
    [InlineData(NodeSpeedInfo.SpeedInstructionKind.BothDec, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(NodeSpeedInfo.SpeedInstructionKind.ReverseDec, 2f, 2f, 1f, 1f)]
    [InlineData(NodeSpeedInfo.SpeedInstructionKind.Increase, 0.7f, 0f, 1f, 0f)]
    [InlineData(NodeSpeedInfo.SpeedInstructionKind.DecReverseInc, 1f, 0f, 1f, 0f)]
    public void NodeColourFollowsItsInstruction(NodeSpeedInfo.SpeedInstructionKind op, float time, float r, float g, float b)
    {
        using var rt = new Runtime();
        var path = PathFixture.Straight(3);
        PathFixture.Instruct(path, 1, op, time);
        var canvas = new Canvas();
        path.DrawPath(canvas);
        // Node 0 has no sphere, so entry 0 belongs to node 1, which carries the instruction, and
        // entry 1 to node 2, which has none and takes the line colour.
        Assert.Equal(new Color(r, g, b, 1f), canvas.SphereColours[0]);
        Assert.Equal(path.LineColor, canvas.SphereColours[1]);
    }

    /// <summary>
    /// "Node_" leaves nothing to parse and "Gate" is shorter than the prefix; both must give null,
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData("Node_12", 12)]
    [InlineData("Node_0", 0)]
    [InlineData("Node_x", null)]
    [InlineData("Node_", null)]
    [InlineData("Gate", null)]
    public void NodeNumberIsReadAfterTheFirstFiveCharacters(string name, int? expected) =>
        Assert.Equal(expected, RacePath.NodeNumber(name));
}
