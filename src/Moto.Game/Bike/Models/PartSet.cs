using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike.Models;

/// <summary>How a bike part's surface looks; parts of one finish on one moving piece share a draw.</summary>
public enum Finish { Paint, Matte, Chrome, Rubber, Glow }

/// <summary>
/// Collects primitive parts per moving piece of a model (the chassis, the steering, each wheel) and
/// bakes each piece into one mesh per finish, so a bike costs a handful of draws. Each mesh has a far
/// version, drawn beyond <see cref="FarDistance"/>, of coarser shapes and without the thin bits
/// (spokes, cables, mirror stems) that would be under a pixel wide there.
/// </summary>
public sealed class PartSet
{
    /// <summary>Metres from the camera to the nearest point of a piece beyond which its far version is drawn.</summary>
    public const float FarDistance = 10f;
    /// <summary>A part whose middle dimension is under this (metres) is left out of the far version.</summary>
    const float ThinnestFar = 0.03f;

    readonly Dictionary<(Transform Piece, Finish Finish, Color Glow), (MeshCombiner Near, MeshCombiner Far)> groups = new();

    static Mesh? box, cylinder, cylinderLow, sphere, cylinderFar, sphereFar;
    static readonly Dictionary<(float, float), Mesh> tori = new();
    static readonly Dictionary<Mesh, Mesh> farTori = new(ReferenceEqualityComparer.Instance);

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
            if (!tori.TryGetValue((radius, tube), out var m))
            {
                tori[(radius, tube)] = m = MeshBuilder.Torus(radius, tube, segments, tubeSegments);
                farTori[m] = MeshBuilder.Torus(radius, tube, Math.Max(8, segments / 2), Math.Min(tubeSegments, 4));
            }
            return m;
        }
    }

    /// <summary>The coarser shape the far version uses for <paramref name="mesh"/>.</summary>
    static Mesh Far(Mesh mesh)
    {
        if (mesh == cylinder || mesh == cylinderLow) return cylinderFar ??= MeshBuilder.Cylinder(0.5f, 1f, 5);
        if (mesh == sphere) return sphereFar ??= MeshBuilder.Sphere(0.5f, 6, 4);
        lock (tori) return farTori.TryGetValue(mesh, out var far) ? far : mesh;
    }

    public void Add(Transform piece, Finish finish, Color color, Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var glow = finish == Finish.Glow ? color : Color.Black;
        if (!groups.TryGetValue((piece, finish, glow), out var g)) groups[(piece, finish, glow)] = g = (new MeshCombiner(), new MeshCombiner());
        g.Near.Add(mesh, position, rotation, scale, color);
        var size = Vector3.Abs(scale) * (mesh.Bounds().Max - mesh.Bounds().Min);
        float middle = size.X + size.Y + size.Z - MathF.Max(size.X, MathF.Max(size.Y, size.Z)) - MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        if (middle >= ThinnestFar) g.Far.Add(Far(mesh), position, rotation, scale, color);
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
        foreach (var ((piece, finish, glow), (near, far)) in groups)
        {
            var go = new GameObject(name + " " + finish, piece);
            var mr = go.AddComponent<MeshRenderer>();
            mr.Mesh = near.Build(name + " " + finish);
            mr.FarMesh = far.Build(name + " " + finish + " far");
            mr.FarDistance = FarDistance;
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
