using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike.Models;

/// <summary>How a bike part's surface looks; parts of one finish on one moving piece share a draw.</summary>
public enum Finish { Paint, Matte, Chrome, Rubber, Glow }

/// <summary>
/// Collects primitive parts per moving piece of a model (the chassis, the steering, each wheel) and
/// bakes each piece into one mesh per finish, so a bike costs a handful of draws.
/// </summary>
public sealed class PartSet
{
    readonly Dictionary<(Transform Piece, Finish Finish, Color Glow), MeshCombiner> groups = new();

    static Mesh? box, cylinder, cylinderLow, sphere;
    static readonly Dictionary<(float, float), Mesh> tori = new();

    public static Mesh UnitBox => box ??= MeshBuilder.Box(Vector3.One);
    /// <summary>Radius 0.5, height 1, along y.</summary>
    public static Mesh UnitCylinder => cylinder ??= MeshBuilder.Cylinder(0.5f, 1f, 14);
    public static Mesh UnitCylinderLow => cylinderLow ??= MeshBuilder.Cylinder(0.5f, 1f, 8);
    public static Mesh UnitSphere => sphere ??= MeshBuilder.Sphere(0.5f, 12, 8);

    /// <summary>A ring around y; cached by its radii.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 20, int tubeSegments = 8)
    {
        lock (tori)
        {
            if (!tori.TryGetValue((radius, tube), out var m)) tori[(radius, tube)] = m = MeshBuilder.Torus(radius, tube, segments, tubeSegments);
            return m;
        }
    }

    public void Add(Transform piece, Finish finish, Color color, Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var glow = finish == Finish.Glow ? color : Color.Black;
        if (!groups.TryGetValue((piece, finish, glow), out var comb)) groups[(piece, finish, glow)] = comb = new MeshCombiner();
        comb.Add(mesh, position, rotation, scale, color);
    }

    public void Box(Transform piece, Finish finish, Color color, Vector3 centre, Vector3 size, Quaternion? rotation = null) =>
        Add(piece, finish, color, UnitBox, centre, rotation ?? Quaternion.Identity, size);

    /// <summary>A round bar from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Rod(Transform piece, Finish finish, Color color, Vector3 a, Vector3 b, float radius, bool low = true)
    {
        var d = b - a;
        var len = d.Length();
        if (len < 1e-5f) return;
        var rot = FromTo(Vector3.UnitY, d / len);
        Add(piece, finish, color, low ? UnitCylinderLow : UnitCylinder, (a + b) / 2f, rot, new Vector3(radius * 2f, len, radius * 2f));
    }

    /// <summary>A disc or drum whose axis is the bike's x (wheel hubs, brake discs, engine covers).</summary>
    public void AxleDisc(Transform piece, Finish finish, Color color, Vector3 centre, float radius, float width) =>
        Add(piece, finish, color, UnitCylinder, centre, MathUtil.Euler(0f, 0f, 90f), new Vector3(radius * 2f, width, radius * 2f));

    public void Ball(Transform piece, Finish finish, Color color, Vector3 centre, Vector3 size) =>
        Add(piece, finish, color, UnitSphere, centre, Quaternion.Identity, size);

    /// <summary>The shortest rotation turning direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var c = Vector3.Cross(from, to);
        var d = Vector3.Dot(from, to);
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, MathF.PI);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>Makes the renderers; returns the total triangle count.</summary>
    public int Bake(string name)
    {
        int tris = 0;
        foreach (var ((piece, finish, glow), comb) in groups)
        {
            var go = new GameObject(name + " " + finish, piece);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = comb.Build(name + " " + finish);
            mr.Material = MaterialFor(finish, glow);
            mr.CastShadows = finish != Finish.Glow;
            tris += mr.Mesh.TriangleCount;
        }
        groups.Clear();
        return tris;
    }

    static Material MaterialFor(Finish f, Color glow) => f switch
    {
        Finish.Paint => new Material(Color.White) { Name = "paint", UseVertexColors = true, Glossiness = 0.8f },
        Finish.Chrome => new Material(Color.White) { Name = "chrome", UseVertexColors = true, Glossiness = 0.95f },
        Finish.Rubber => new Material(Color.White) { Name = "rubber", UseVertexColors = true, Glossiness = 0.08f },
        Finish.Glow => new Material(Color.White) { Name = "lamp", UseVertexColors = true, Emission = glow * 0.9f, Glossiness = 0.9f },
        _ => new Material(Color.White) { Name = "matte", UseVertexColors = true, Glossiness = 0.3f },
    };
}
