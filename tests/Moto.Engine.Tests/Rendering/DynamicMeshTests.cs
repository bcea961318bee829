/*
 * Checks how a Mesh reports change and damage. Version takes a new value when an array is replaced
 * or Changed is called, the bounds follow the vertices, and Problem describes a fault in the index
 * or normal arrays or returns null.
 */
using System.Numerics;

namespace Moto.Engine.Tests.Rendering;

public class DynamicMeshTests
{
    [Fact]
    public void EveryReplacementOrInPlaceEditRaisesTheVersionAndRefreshesTheBounds()
    {
        var m = new Mesh { Dynamic = true };
        var seen = new HashSet<int> { m.Version };
        // Add returns false for a value already in the set, so each call demands a version unlike
        // all earlier ones, the empty mesh's included.
        void Bumped() => Assert.True(seen.Add(m.Version), "version did not rise");
        m.Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }; Bumped();
        m.Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }; Bumped();
        m.Tangents = new Vector4[3]; Bumped();
        m.Colors = new[] { Color.White, Color.White, Color.Clear }; Bumped();
        m.UV = new Vector2[3]; Bumped();
        m.Triangles = new[] { 0, 2, 1 }; Bumped();
        Assert.Equal(new Vector3(1, 0, 1), m.Bounds().Max);

        m.Vertices[1] = new Vector3(5, 0, 0);
        // Writing an element goes past the property setter, so the mesh keeps its old bounds until
        // Changed is called.
        Assert.Equal(1f, m.Bounds().Max.X); // unchanged until told
        m.Changed(); Bumped();
        Assert.Equal(5f, m.Bounds().Max.X);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, 3, 3, "not a multiple of 3")]
    [InlineData(new[] { 0, 1, 3 }, 3, 3, "index 3 at 2 is outside its 3 vertices")]
    [InlineData(new[] { 0, -1, 2 }, 3, 3, "index -1")]
    [InlineData(new[] { 0, 1, 2 }, 2, 3, "2 normals for 3 vertices")]
    [InlineData(new[] { 0, 1, 2 }, 3, 3, null)]
    public void ABrokenMeshSaysWhatIsWrong(int[] triangles, int normals, int vertices, string? problem)
    {
        // The vertices are all zero, since only counts and index ranges matter here: three
        // coincident points with indices 0, 1, 2 pass.
        var m = new Mesh { Name = "skid", Vertices = new Vector3[vertices], Normals = new Vector3[normals], Triangles = triangles };
        if (problem == null) Assert.Null(m.Problem());
        else
        {
            Assert.Contains(problem, m.Problem());
            Assert.StartsWith("mesh 'skid'", m.Problem());
        }
    }
}
