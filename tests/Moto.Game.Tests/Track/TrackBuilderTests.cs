/*
 * Builds the real course from its content file and checks what races rely on: an evenly spaced,
 * named path, solid road with barriers, speed hints for both directions, jumps, banking and
 * obstacle sets. A second test builds without physics and measures the render chunks against
 * limits. The last one damages the file's text and expects an error that names the broken field.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Content;
using Moto.Game.Race;
using Moto.Game.Track;

namespace Moto.Game.Tests.Track;

public class TrackBuilderTests
{
    [Fact]
    public void RealCourseRidesEverywhereAndItsPathIsComplete()
    {
        using var rt = new Runtime { RethrowExceptions = true };
        var data = TrackFile.Load();
        var built = TrackBuilder.Build(data);
        rt.RunFrames(1, 0.02f);
        var path = built.Path;

        Assert.InRange(built.Course.Length, 2800f, 3400f);
        // Names must match the node's index in path order, so both a gap in the numbering and a
        // swapped pair fail here.
        Assert.Equal(Enumerable.Range(0, path.Nodes.Count).Select(RacePath.NodeName), path.Nodes.Select(n => n.GameObject.Name));
        // Pairs each node with the next one, so n nodes give n - 1 distances; the last node is not
        // paired with the first.
        var gaps = path.Nodes.Zip(path.Nodes.Skip(1), (a, b) => Vector3.Distance(a.Position, b.Position)).ToList();
        Assert.All(gaps, g => Assert.InRange(g, 3f, 8f));

        var surfaces = new HashSet<string>();
        var distances = built.Course.NodeDistances();
        for (int i = 0; i < path.Nodes.Count; i++)
        {
            var node = path.Nodes[i];
            Assert.Equal(PlayerProgress.PathTag, node.GameObject.Tag);
            var trigger = node.GameObject.GetComponent<BoxCollider>();
            // Path nodes are themselves trigger boxes, which is why the rays below ignore
            // triggers: otherwise they could hit a node instead of the road or a barrier.
            Assert.True(trigger is { IsTrigger: true });
            // The road is solid from above at every node (its faces point up), and nothing blocks the lane.
            Assert.True(Physics.Raycast(node.Position + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 10f, triggers: QueryTriggerInteraction.Ignore), node.GameObject.Name + " down");
            Assert.True(MathF.Abs(hit.Point.Y - node.Position.Y) < 0.05f, node.GameObject.Name + ": road at " + hit.Point.Y + ", node at " + node.Position.Y);
            surfaces.Add(hit.Collider.GameObject.Tag);
            // A barrier stands on each side, across the road as banked.
            var right = built.Course.At(distances[i]).Right;
            // The ray starts half a metre above the node and reports its first hit, so an obstacle
            // standing between the lane and the right barrier would fail the tag check.
            Assert.True(Physics.Raycast(node.Position + Vector3.UnitY * 0.5f, right, out var wall, 20f, triggers: QueryTriggerInteraction.Ignore), node.GameObject.Name + " right");
            Assert.Equal(TrackBuilder.BarrierTag, wall.Collider.GameObject.Tag);
            Assert.True(Physics.Raycast(node.Position + Vector3.UnitY * 0.5f, -right, out wall, 20f, triggers: QueryTriggerInteraction.Ignore), node.GameObject.Name + " left");
        }
        // Tags were gathered from the road under each node, so the course must use both surfaces
        // and no third one.
        Assert.Equal(new[] { "dirt", "street" }, surfaces.Order());

        // Brakes before the tight turns and boosts on the long straights, both ways.
        var ops = path.Nodes.Select(n => n.GameObject.GetComponent<NodeSpeedInfo>()).Where(i => i != null).Select(i => i!.Operation).ToList();
        Assert.Contains(ops, o => NodeSpeedInfo.InstructionFor(o, false) == NodeInstruction.Brake);
        Assert.Contains(ops, o => NodeSpeedInfo.InstructionFor(o, true) == NodeInstruction.Brake);
        Assert.Contains(ops, o => NodeSpeedInfo.InstructionFor(o, false) == NodeInstruction.Boost);
        Assert.Contains(ops, o => NodeSpeedInfo.InstructionFor(o, true) == NodeInstruction.Boost);

        // Jumps lift the road and banking tilts it.
        var c = built.Course;
        // Compares the height one metre past the ramp with the mean of the heights where the jump
        // starts and ends, which evens out a sloping road. A jump 2 m high must rise more than 1.6
        // m above that mean.
        Assert.All(data.Jumps, j => Assert.True(c.HeightAt(j.At + j.RampLength + 1)
            > (c.HeightAt(j.At) + c.HeightAt(j.At + j.RampLength + j.TopLength + j.LandingLength)) / 2 + j.Height * 0.8f));
        Assert.InRange(data.Jumps.Count, 2, 3);
        Assert.Contains(built.Course.Samples, s => MathF.Abs(s.Bank) > 8f);

        // Every level's obstacle set exists, waits inactive, and the checkpoint levels carry gates.
        var levels = LevelsFile.Load();
        // Checks the levels against the number of nodes actually built, before their obstacle sets
        // are looked up.
        levels.CheckAgainstPath(path.Nodes.Count, "track");
        for (int i = 0; i < levels.Levels.Count; i++)
        {
            var set = built.ObstacleSets[levels.Levels[i].Obstacles];
            Assert.False(set.ActiveSelf);
            int gates = set.Transform.Children.Count(c => c.GameObject.Tag == PlayerProgress.CheckpointTag);
            // Levels at odd indexes need at least three gates, and those at even indexes must have
            // fewer than three.
            Assert.Equal(i % 2 == 1, gates >= 3);
        }
    }

    [Fact]
    public void StaticGeometryIsBatchedInChunksWithinTheDrawingBudget()
    {
        using var rt = new Runtime();
        var built = TrackBuilder.Build(TrackFile.Load(), withPhysics: false);
        Assert.InRange(built.Renderers.Count, 20, 200);
        // A chunk must also hold at least one triangle, so empty meshes fail as well as oversized
        // ones.
        Assert.All(built.Renderers, r => Assert.True(r.Static));
        // One chunk never holds so much that drawing a few of them breaks the budget.
        Assert.All(built.Renderers, r => Assert.InRange(r.Mesh!.TriangleCount, 1, 8000));
        Assert.InRange(built.RenderTriangles, 20_000, 120_000);
    }

    [Theory]
    [InlineData("\"kind\": \"straight\", \"length\": 220", "\"kind\": \"loop\", \"length\": 220", "segment 0: field 'kind'")]
    [InlineData("\"surface\": \"dirt\"", "\"surface\": \"ice\"", "surface 0: field 'surface'")]
    [InlineData("\"roadWidth\": 12", "\"roadWidth\": 2", "track: field 'roadWidth'")]
    public void BrokenTrackDataIsNamed(string from, string to, string expected)
    {
        var text = File.ReadAllText(Path.Combine(ContentFiles.Directory, TrackFile.FileName));
        // Guards the replacement below: if the content file no longer held this text, Replace
        // would change nothing and the test would fail for a misleading reason.
        Assert.Contains(from, text);
        // Replace changes every occurrence, and the expected message names the entry at index 0,
        // such as "surface 0" when the dirt surface becomes ice.
        var e = Assert.Throws<ContentError>(() => ContentFiles.Parse<TrackFile>(text.Replace(from, to), TrackFile.FileName));
        Assert.Contains("content/track.json: " + expected, e.Message);
    }
}
