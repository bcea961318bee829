/*
 * Checks what rays hit, what they skip, and how mesh colliders react to bad or edited meshes. The
 * scenes are built from simple slabs, boxes and road meshes whose surface heights are known, so a
 * hit can be compared with an exact point. Before casting, a test runs a step so that new or
 * changed colliders are taken in. Expected colliders are mostly told apart by object name.
 */
using System.Numerics;

namespace Moto.Engine.Tests.PhysicsTests;

public class RaycastTests
{
    /// <summary>Ground top at 0, an "Ignore Raycast" slab with top at 1.5, a trigger with top at 3, on layer 8 a slab with top at 4.5.</summary>
    static PhysicsScene Stack()
    {
        var s = new PhysicsScene();
        s.GroundMesh();
        Slab("Ignored", 1f, Layers.IgnoreRaycast, trigger: false);
        Slab("Zone", 2.5f, Layers.Default, trigger: true);
        Slab("Roof", 4f, 8, trigger: false);
        s.Steps(1);
        return s;
    }

    static void Slab(string name, float y, int layer, bool trigger)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(0, y, 0);
        var box = go.AddComponent<BoxCollider>();
        // One metre high and centred on y, so the top is at y + 0.5: the Roof at 4 ends at 4.5.
        box.Size = new Vector3(2f, 1f, 2f);
        box.IsTrigger = trigger;
    }

    /// <summary>
    /// Going down, the ray could meet Roof, Zone, Ignored and Road in that order; a row takes some
    /// away and names the first one left. Clearing bit 8 removes Roof, Ignore removes the trigger
    /// Zone, and only AllLayers lets Ignored be hit. The last mask holds layer 9 alone, where
    /// nothing is placed.
    /// </summary>
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers & ~(1 << 8), QueryTriggerInteraction.Collide, "Zone", 3f)]
    [InlineData(Physics.DefaultRaycastLayers & ~(1 << 8), QueryTriggerInteraction.Ignore, "Road", 0f)]
    [InlineData(Physics.AllLayers & ~(1 << 8), QueryTriggerInteraction.Ignore, "Ignored", 1.5f)]
    [InlineData(Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, "Roof", 4.5f)]
    [InlineData(1 << 9, QueryTriggerInteraction.Collide, null, 0f)]
    public void MasksAndTriggerSkippingChooseWhatTheRayHits(int mask, QueryTriggerInteraction triggers, string? expected, float height)
    {
        using var s = Stack();
        // Aimed a little off the origin, where the road grid has a vertex, so that the ray lands
        // inside a triangle.
        var found = Physics.Raycast(new Vector3(0.2f, 10f, 0.3f), -Vector3.UnitY, out var hit, 100f, mask, triggers);
        Assert.Equal(expected != null, found);
        if (!found) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(height, hit.Point.Y, 1e-3f);
        Assert.Equal(10f - height, hit.Distance, 1e-3f);
        Assert.True(hit.Normal.Y > 0.999f);
    }

    [Fact]
    public void LengthLimitsTheRayAndRoadsAreSolidOnlyFromAbove()
    {
        using var s = new PhysicsScene();
        s.GroundMesh();
        s.Steps(1);
        // The road is 2 m below: a ray of 1.9 ends short of it and one of 2.1 reaches it.
        Assert.False(Physics.Raycast(new Vector3(0, 2f, 0), -Vector3.UnitY, 1.9f));
        Assert.True(Physics.Raycast(new Vector3(0, 2f, 0), -Vector3.UnitY, 2.1f));
        // From below, the ray meets the back of triangles wound to face up and passes through.
        Assert.False(Physics.Raycast(new Vector3(0, -2f, 0), Vector3.UnitY, 10f));
        // A direction of zero length, like the NaN origin after it, counts as a miss and throws
        // nothing.
        Assert.False(Physics.Raycast(new Vector3(0, 2f, 0), Vector3.Zero, 10f));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 2f, 0), -Vector3.UnitY, 10f));
    }

    /// <summary>
    /// The first triangle uses one vertex three times and so has no area; the second names index 7
    /// in a mesh of three vertices.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 })]
    [InlineData(new[] { 0, 1, 7 })]
    public void BrokenMeshLeavesAnEmptyColliderWithAnErrorAndTheWorldGoesOn(int[] triangle)
    {
        using var s = new PhysicsScene();
        var go = new GameObject("Broken");
        go.AddComponent<MeshCollider>().SharedMesh = new Mesh { Name = "bad", Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, Triangles = triangle };
        // The puck proves that stepping continues: ten steps later it must have started to fall.
        var puck = s.Box("Puck", new Vector3(0, 2f, 0), Vector3.One);
        s.Steps(10);
        Assert.Contains(s.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("MeshCollider on 'Broken': mesh 'bad'", StringComparison.Ordinal));
        Assert.True(puck.Transform.Position.Y < 2f);
    }

    [Fact]
    public void MeshEditedInPlaceIsPickedUpAtTheNextStep()
    {
        using var s = new PhysicsScene();
        var road = s.GroundMesh(half: 10f, cells: 4);
        s.Steps(1);
        var mesh = road.SharedMesh!;
        // Writing into the array's elements gives the mesh no sign of a change, so Changed() has
        // to be called before the collider can pick up the new heights.
        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i].Y += 1f;
        mesh.Changed();
        s.Steps(1);
        Assert.True(Physics.Raycast(new Vector3(0.3f, 5f, 0.3f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(1f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void ColliderHoldingTheOriginIsNotHitSoARayCanLeaveItsOwnBody()
    {
        using var s = new PhysicsScene();
        s.GroundBox();
        var bike = s.Box("Bike", new Vector3(0, 2f, 0), new Vector3(1f, 1f, 3f));
        bike.IsKinematic = true;
        s.Steps(1);
        // The box spans z from -1.5 to 1.5 and y from 1.5 to 2.5, so this ray starts inside it and
        // must go on to the ground.
        Assert.True(Physics.Raycast(new Vector3(0, 2f, 1f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Ground", hit.Collider.Name);
        // From z = 5, outside the box, the same body is hit at its near face, z = 1.5. It was
        // therefore passed over before only because it held the origin.
        Assert.True(Physics.Raycast(new Vector3(0, 2f, 5f), -Vector3.UnitZ, out hit, 10f));
        Assert.Same(bike, hit.Rigidbody);
        Assert.Equal(1.5f, hit.Point.Z, 1e-3f);
    }
}
