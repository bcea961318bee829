/*
 * Records pairs of left and right edge points as its object moves and turns them into a flat strip
 * of quads. LateUpdate adds a pair once the object has moved far enough and drops the oldest past
 * the limit, then Rebuild refills the one mesh that Awake created.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes.Dev;

/// <summary>
/// Lays a dark tyre mark on the ground behind its object into one dynamic mesh, with vertex alpha fading
/// the oldest part out; the mesh is rewritten in place as the mark grows.
/// </summary>
public sealed class SkidTrack : Behaviour
{
    public float Width { get; set; } = 0.16f;
    public float Spacing { get; set; } = 0.25f;
    /// <summary>
    /// Counts edge pairs, not quads: 240 pairs make 239 quads, at least about 60 units of trail at
    /// the default spacing.
    /// </summary>
    public int MaxSegments { get; set; } = 240;
    public float GroundHeight { get; set; } = 0.07f;
    public Color Tint { get; set; } = new(0.05f, 0.05f, 0.05f, 0.7f);

    readonly List<(Vector3 left, Vector3 right)> marks = new();
    Mesh mesh = null!;

    protected override void Awake()
    {
        mesh = new Mesh { Name = "skid marks", Dynamic = true };
        // The mark gets its own object without a parent, because the vertices are world positions
        // and must not move with the bike.
        var go = new GameObject("Skid marks");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Color.White) { Name = "skid", UseVertexColors = true, Transparent = true, Glossiness = 0.05f };
        r.CastShadows = false;
    }

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        p.Y = GroundHeight;
        if (marks.Count > 0 && Vector3.Distance((marks[^1].left + marks[^1].right) / 2f, p) < Spacing) return;
        var right = Transform.Right;
        right.Y = 0;
        // A right vector pointing straight up or down flattens to zero, which cannot be
        // normalized, so the X axis stands in.
        right = right.LengthSquared() > 0 ? Vector3.Normalize(right) * (Width / 2f) : Vector3.UnitX * (Width / 2f);
        marks.Add((p - right, p + right));
        if (marks.Count > MaxSegments) marks.RemoveAt(0);
        Rebuild();
    }

    void Rebuild()
    {
        int n = marks.Count;
        // One pair makes no quad, and the fade below would divide by zero.
        if (n < 2) return;
        var v = new Vector3[n * 2];
        var c = new Color[n * 2];
        var nn = new Vector3[n * 2];
        var t = new int[(n - 1) * 6];
        for (int i = 0; i < n; i++)
        {
            v[i * 2] = marks[i].left;
            v[i * 2 + 1] = marks[i].right;
            // Alpha runs from 0 at the oldest pair to Tint.A at the newest.
            var col = Tint.WithAlpha(Tint.A * i / (n - 1f));
            c[i * 2] = c[i * 2 + 1] = col;
            nn[i * 2] = nn[i * 2 + 1] = Vector3.UnitY;
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int a = i * 2;
            // Wound to face up whichever way the mark runs.
            var up = Vector3.Cross(v[a + 1] - v[a], v[a + 2] - v[a]).Y >= 0;
            int k = i * 6;
            if (up) { t[k] = a; t[k + 1] = a + 1; t[k + 2] = a + 2; t[k + 3] = a + 1; t[k + 4] = a + 3; t[k + 5] = a + 2; }
            else { t[k] = a; t[k + 1] = a + 2; t[k + 2] = a + 1; t[k + 3] = a + 1; t[k + 4] = a + 2; t[k + 5] = a + 3; }
        }
        mesh.Vertices = v;
        mesh.Colors = c;
        mesh.Normals = nn;
        mesh.UV = new Vector2[n * 2];
        mesh.Triangles = t;
    }
}
