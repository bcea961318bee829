/*
 * Checks generated meshes by calculating with their triangles instead of comparing stored data.
 * The shared rule is that corners run clockwise seen from the visible side, which makes the cross
 * product in FaceNormal point to that side; Centroid gives the place to compare it with. The tests
 * go from single shapes through strips along a path to MeshCombiner, which merges parts by hand or
 * bakes the static renderers below a root. Only that last case needs a Runtime, because it builds
 * game objects.
 */
using System.Numerics;

namespace Moto.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Triangle counts follow from the segment numbers in Make. A cylinder has 2 per side segment
    /// and 1 per segment on each cap. The cone's top radius of 0 leaves 1 per side segment and a
    /// single cap. The sphere's two pole rows have 1 per segment instead of 2, hence 12 - 1 rows:
    /// 16 * 2 * 11 = 352. The capsule adds one band of 32.
    /// </summary>
    public static TheoryData<string, int> Shapes => new()
    {
        { "box", 12 },
        { "cylinder", 16 * 2 + 16 * 2 },
        { "cone", 16 + 16 },
        { "sphere", 16 * 2 * (12 - 1) },
        { "capsule", 16 * 2 * (12 - 1) + 16 * 2 },
        { "torus", 24 * 10 * 2 },
    };

    /// <summary>
    /// The segment numbers here are the ones multiplied out in Shapes, so change both together.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 1, 3)),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 16),
        "cone" => MeshBuilder.Cone(1f, 0f, 2f, 16),
        "sphere" => MeshBuilder.Sphere(1f, 16, 12),
        "capsule" => MeshBuilder.Capsule(0.5f, 3f, 16, 12),
        "torus" => MeshBuilder.Torus(1f, 0.25f, 24, 10),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Left unnormalised: its length is twice the triangle's area, which the check for degenerate
    /// triangles uses.
    /// </summary>
    static Vector3 FaceNormal(Mesh m, int t)
    {
        var v = m.Vertices;
        int a = m.Triangles[t * 3], b = m.Triangles[t * 3 + 1], c = m.Triangles[t * 3 + 2];
        return Vector3.Cross(v[b] - v[a], v[c] - v[a]);
    }

    static Vector3 Centroid(Mesh m, int t) =>
        (m.Vertices[m.Triangles[t * 3]] + m.Vertices[m.Triangles[t * 3 + 1]] + m.Vertices[m.Triangles[t * 3 + 2]]) / 3f;

    [Theory, MemberData(nameof(Shapes))]
    public void ClosedShapesAreWoundClockwiseFromOutsideWithOutwardNormals(string shape, int triangles)
    {
        var m = Make(shape);
        Assert.Equal(triangles, m.TriangleCount);
        // Checked before the loop, as FaceNormal and Centroid index the vertices with these
        // values.
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var face = FaceNormal(m, t);
            Assert.True(face.Length() > 1e-7f, shape + ": degenerate triangle " + t);
            // The other shapes have the origin inside, so the centroid itself points outward. The
            // torus has a ring radius of 1, so flattening the centroid to y = 0 and normalising it
            // gives the nearest point of the tube's centre line.
            var centre = Centroid(m, t);
            // For the torus "outside" is away from the tube's centre line, not from the origin.
            var outward = shape == "torus" ? centre - Vector3.Normalize(centre with { Y = 0 }) : centre;
            Assert.True(Vector3.Dot(face, outward) > 0, shape + ": triangle " + t + " faces inward");
            int a = m.Triangles[t * 3];
            // Winding and stored normals are built separately and can disagree: culling uses the
            // first, lighting the second.
            Assert.True(Vector3.Dot(face, m.Normals[a]) > 0, shape + ": triangle " + t + " disagrees with its vertex normal");
        }
    }

    [Fact]
    public void PlaneAndDiscFaceUpAndRecalculatedNormalsAgree()
    {
        // 3 by 2 cells with two triangles each make 12.
        var plane = MeshBuilder.Plane(4, 2, 3, 2);
        Assert.Equal(3 * 2 * 2, plane.TriangleCount);
        var disc = MeshBuilder.Disc(1f, 12, Color.Black, Color.Clear);
        Assert.Equal(12, disc.TriangleCount);
        Assert.Equal(Color.Black, disc.Colors[0]);
        foreach (var m in new[] { plane, disc })
        {
            for (int t = 0; t < m.TriangleCount; t++) Assert.True(FaceNormal(m, t).Y > 0);
            // Replaces the builder's normals with ones worked out from the triangles, so a wrong
            // winding would turn them to -y.
            m.RecalculateNormals();
            Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
        }
    }

    [Fact]
    public void StripFollowsACurveWithItsRightSideOnTheRight()
    {
        // A quarter circle from heading +z to heading +x (a right turn seen from above).
        var path = new List<Vector3>();
        for (int i = 0; i <= 8; i++)
        {
            float a = i / 8f * MathF.PI / 2f;
            // A circle of radius 10 around (10, 0, 0), running from the origin to (10, 0, 10).
            path.Add(new Vector3(10f - 10f * MathF.Cos(a), 0, 10f * MathF.Sin(a)));
        }
        // Section points are (offset to the right, height), so this is a flat road 4 m wide. Each
        // path point gives one row of vertices, left edge first.
        var road = MeshBuilder.Strip(path, new[] { new Vector2(-2, 0), new Vector2(2, 0) });
        Assert.Equal((path.Count - 1) * 2, road.TriangleCount);
        for (int t = 0; t < road.TriangleCount; t++) Assert.True(FaceNormal(road, t).Y > 0, "road triangle " + t + " faces down");
        Assert.All(road.Normals, n => Assert.Equal(1f, n.Y, 4));
        // At the start the road heads +z, so its right edge lies at +x; at the end it heads +x, so right is −z.
        // The first row is squared to the first segment, which already bends right a little.
        Assert.Equal(2f, road.Vertices[1].X, 1);
        // The first of 8 segments heads 11.25 / 2, about 5.6°, to the right, which puts the right
        // edge at z = -2 * sin 5.6°, about -0.2.
        Assert.InRange(road.Vertices[1].Z, -0.25f, 0f);
        Assert.Equal(-2f, road.Vertices[0].X, 1);
        // The last vertex is the right edge of the last row: 2 m to the right of (10, 0, 10) when
        // heading +x is about (10, 0, 8).
        var endRight = road.Vertices[^1];
        Assert.Equal(10f, endRight.X, 0);
        Assert.Equal(8f, endRight.Z, 1);
        Assert.Equal(0f, road.UV[0].Y);
        Assert.True(road.UV[^1].Y > 1.5f); // v runs along the ~15.7 m path at 0.1 per metre
    }

    [Fact]
    public void StripWallsFaceTheCounterClockwiseSideAndClosedPathsMeet()
    {
        // A clockwise square seen from above: the right-hand side of travel is the inside.
        var square = new List<Vector3> { new(0, 0, 0), new(0, 0, 10), new(10, 0, 10), new(10, 0, 0) };
        var up = MeshBuilder.Strip(square, new[] { new Vector2(3, 0), new Vector2(3, 1) }, closedPath: true);
        // The same wall with its section listed the other way round, which reverses the winding
        // and so the visible side.
        var down = MeshBuilder.Strip(square, new[] { new Vector2(3, 1), new Vector2(3, 0) }, closedPath: true);
        // Four corners give four segments, because the closed path also joins the last corner to
        // the first.
        Assert.Equal(4 * 2, up.TriangleCount);
        // Rows hold two vertices, so ^2 is the first vertex of the repeated closing row.
        Assert.Equal(up.Vertices[0], up.Vertices[^2]); // the loop closes on its first row
        for (int t = 0; t < up.TriangleCount; t++)
        {
            var c = Centroid(up, t);
            var toMiddle = new Vector3(5, c.Y, 5) - c;
            // Listed upward, the wall 3 m inside faces left, back out toward the path; listed downward it faces the middle.
            Assert.True(Vector3.Dot(FaceNormal(up, t), toMiddle) < 0, "upward wall triangle " + t + " faces the middle");
            Assert.True(Vector3.Dot(FaceNormal(down, t), new Vector3(5, c.Y, 5) - Centroid(down, t)) > 0, "downward wall triangle " + t + " faces out");
        }
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void StripRefusesTooFewPoints(int pathPoints, int sectionPoints)
    {
        // One of the two lists has the minimum of two points, so the refusal must come from the
        // other.
        var path = Enumerable.Range(0, pathPoints).Select(i => new Vector3(0, 0, i)).ToList();
        var section = Enumerable.Range(0, sectionPoints).Select(i => new Vector2(i, 0)).ToList();
        var e = Assert.Throws<ArgumentException>(() => MeshBuilder.Strip(path, section));
        Assert.Contains("at least two", e.Message);
    }

    [Fact]
    public void CombinerMovesTintsAndKeepsMirroredPartsOutward()
    {
        var box = MeshBuilder.Box(Vector3.One);
        // The scale of -1 on x mirrors the second box, which reverses its winding. The combiner
        // has to turn the corners back, or that box would be inside out.
        var m = new MeshCombiner()
            .Add(box, new Vector3(10, 0, 0), Quaternion.Identity, Vector3.One, Color.Red)
            .Add(box, new Vector3(-10, 0, 0), Quaternion.Identity, new Vector3(-1, 1, 1), Color.Blue)
            .Build();
        Assert.Equal(24, m.TriangleCount);
        // Parts keep the order in which they were added: the first vertex is red and the last
        // blue.
        Assert.Equal(Color.Red, m.Colors[0]);
        Assert.Equal(Color.Blue, m.Colors[^1]);
        for (int t = 0; t < m.TriangleCount; t++)
        {
            // The boxes sit at x = 10 and x = -10, so the sign of the centroid's x tells which one
            // a triangle belongs to.
            var c = Centroid(m, t);
            var boxCentre = new Vector3(c.X > 0 ? 10 : -10, 0, 0);
            Assert.True(Vector3.Dot(FaceNormal(m, t), c - boxCentre) > 0, "combined triangle " + t + " faces inward");
            Assert.True(Vector3.Dot(m.Normals[m.Triangles[t * 3]], c - boxCentre) > 0);
        }
    }

    [Fact]
    public void BatchingBakesStaticRenderersPerMaterialAndKeepsTheRest()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var root = new GameObject("root");
        // Raised by 5 so that baking in world space would show up in the bounds below.
        root.Transform.Position = new Vector3(0, 5, 0);
        var shared = new Material(Color.Red) { Name = "paint" };
        MeshRenderer Part(string name, Material mat, Vector3 at, bool isStatic)
        {
            var r = new GameObject(name, root.Transform).AddComponent<MeshRenderer>();
            r.Mesh = MeshBuilder.Box(Vector3.One);
            r.Material = mat;
            r.Static = isStatic;
            r.Transform.LocalPosition = at;
            return r;
        }
        var a = Part("a", shared, new Vector3(1, 0, 0), true);
        // Another material object that differs in colour: the colour moves into the vertices, so
        // it can still share a batch with the red one.
        var b = Part("b", new Material(Color.Green) { Name = "paint 2" }, new Vector3(-1, 0, 0), true);
        var glow = Part("glow", new Material(Color.White) { Emission = Color.Yellow }, Vector3.Zero, true);
        var wheel = Part("wheel", shared, new Vector3(0, 0, 3), false);

        var made = MeshCombiner.BatchStatic(root);

        Assert.Equal(2, made.Count); // red and green share a kind of material; the glowing one does not
        // Baked sources are switched off, or they would be drawn twice. The wheel is not static,
        // so it keeps its own renderer and can move.
        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        Assert.False(glow.Enabled);
        Assert.True(wheel.Enabled);
        // Two boxes of 12 triangles mark the merged mesh; the glowing batch has only 12.
        var painted = made.Single(r => r.Mesh!.TriangleCount == 24);
        Assert.True(painted.Material.UseVertexColors);
        Assert.Contains(Color.Red, painted.Mesh!.Colors);
        Assert.Contains(Color.Green, painted.Mesh!.Colors);
        // Baked in the root's space: the world position comes back through the root's transform.
        var (min, max) = painted.Mesh.Bounds();
        // Boxes 1 m wide at x = -1 and x = 1 span -1.5 to 1.5, and y stays around 0 instead of the
        // root's 5.
        Assert.Equal(new Vector3(-1.5f, -0.5f, -0.5f), min);
        Assert.Equal(new Vector3(1.5f, 0.5f, 0.5f), max);
        Assert.Equal(root.Transform, painted.Transform.Parent);
    }
}
