using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// The scene's tyre marks: one world-space mesh holding up to <see cref="MaxMarks"/> mark sections in a
/// ring buffer. Wheel emitters add sections chained into strips; the mesh is rebuilt only in frames
/// after a section was added. On its first late frame it gives every wheel collider an emitter.
/// </summary>
public sealed class Skidmarks : Behaviour
{
    public int MaxMarks = 1024;
    public float MarkWidth = 0.275f;
    public float GroundOffset = 0.02f;
    /// <summary>Configured spacing of sections; the emitters add one per physics step instead.</summary>
    public float MinDistance = 0.1f;
    int indexShift = 0;
    int numMarks;
    MarkSection[] skidmarks = Array.Empty<MarkSection>();
    bool updated;
    public bool Skidmake;

    Mesh? mesh;

    /// <summary>One section of a mark strip.</summary>
    public struct MarkSection
    {
        public Vector3 Pos;
        public Vector3 Normal;
        public Vector4 Tangent;
        public Vector3 Posl;
        public Vector3 Posr;
        public float Intensity;
        /// <summary>The previous section of the same strip, or −1 when this one opens it.</summary>
        public int LastIndex;
    }

    public int MarkCount => numMarks;
    public Mesh? MarkMesh => mesh;
    public MarkSection Section(int slot) => skidmarks[slot];

    protected override void Awake()
    {
        _ = indexShift;
        if (MaxMarks < 1)
        {
            Log.Error(FormattableString.Invariant($"Skidmarks on '{Name}': maxMarks must be at least 1, got {MaxMarks}; using 1024"));
            MaxMarks = 1024;
        }
        skidmarks = new MarkSection[MaxMarks];
        var holder = GameObject.GetComponent<MeshRenderer>();
        if (holder != null)
        {
            holder.Mesh ??= new Mesh { Name = "skidmarks", Dynamic = true };
            mesh = holder.Mesh;
        }
        else mesh = new Mesh { Name = "skidmarks", Dynamic = true };
    }

    protected override void Start()
    {
        // The vertices are world positions.
        if (Transform.Position != Vector3.Zero) Transform.Position = Vector3.Zero;
    }

    /// <summary>Adds a section and returns its index for chaining, or −1 (nothing added) for a negative intensity.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (intensity > 1f) intensity = 1f;
        if (intensity < 0f) return -1;
        ref var cur = ref skidmarks[numMarks % MaxMarks];
        cur.Pos = pos + normal * GroundOffset;
        cur.Normal = normal;
        cur.Intensity = intensity;
        cur.LastIndex = lastIndex;
        if (lastIndex != -1)
        {
            ref var last = ref skidmarks[lastIndex % MaxMarks];
            var dir = cur.Pos - last.Pos;
            var side = Vector3.Cross(dir, normal);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.Zero;
            var half = side * MarkWidth * 0.5f;
            cur.Posl = cur.Pos + half;
            cur.Posr = cur.Pos - half;
            cur.Tangent = new Vector4(side, 1f);
            if (last.LastIndex == -1)
            {
                // The opening section takes its edges from this one's centre: the first quad has no length.
                last.Tangent = cur.Tangent;
                last.Posl = cur.Pos + half;
                last.Posr = cur.Pos - half;
            }
        }
        updated = true;
        numMarks++;
        return numMarks - 1;
    }

    /// <summary>Wipes every mark (the replay lays them again after a jump back in time).</summary>
    public void Clear()
    {
        numMarks = 0;
        updated = true;
    }

    protected override void LateUpdate()
    {
        if (!Skidmake)
        {
            foreach (var wc in Runtime.FindObjectsOfType<WheelCollider>())
                if (wc.GameObject.GetComponent<WheelSkidmarks>() == null) wc.GameObject.AddComponent<WheelSkidmarks>();
            Skidmake = true;
        }
        if (!updated) return;
        updated = false;
        Rebuild();
    }

    void Rebuild()
    {
        if (mesh == null) return;
        int quads = 0;
        int filled = Math.Min(numMarks, MaxMarks);
        for (int i = 0; i < filled; i++)
            if (IsQuad(i)) quads++;

        var vertices = new Vector3[quads * 4];
        var normals = new Vector3[quads * 4];
        var tangents = new Vector4[quads * 4];
        var colors = new Color[quads * 4];
        var uvs = new Vector2[quads * 4];
        var triangles = new int[quads * 6];
        int q = 0;
        for (int i = 0; i < filled; i++)
        {
            if (!IsQuad(i)) continue;
            ref var cur = ref skidmarks[i];
            ref var last = ref skidmarks[cur.LastIndex % MaxMarks];
            int v = q * 4;
            vertices[v] = last.Posl; vertices[v + 1] = last.Posr; vertices[v + 2] = cur.Posl; vertices[v + 3] = cur.Posr;
            normals[v] = last.Normal; normals[v + 1] = last.Normal; normals[v + 2] = cur.Normal; normals[v + 3] = cur.Normal;
            tangents[v] = last.Tangent; tangents[v + 1] = last.Tangent; tangents[v + 2] = cur.Tangent; tangents[v + 3] = cur.Tangent;
            var a = new Color(0f, 0f, 0f, last.Intensity);
            var b = new Color(0f, 0f, 0f, cur.Intensity);
            colors[v] = a; colors[v + 1] = a; colors[v + 2] = b; colors[v + 3] = b;
            uvs[v] = new Vector2(0f, 0f); uvs[v + 1] = new Vector2(1f, 0f); uvs[v + 2] = new Vector2(0f, 1f); uvs[v + 3] = new Vector2(1f, 1f);
            int t = q * 6;
            triangles[t] = v; triangles[t + 1] = v + 2; triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 2; triangles[t + 4] = v + 3; triangles[t + 5] = v + 1;
            q++;
        }
        // Triangles go first empty so no intermediate state indexes past the new vertex arrays.
        mesh.Triangles = Array.Empty<int>();
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Tangents = tangents;
        mesh.Colors = colors;
        mesh.UV = uvs;
        mesh.Triangles = triangles;
    }

    /// <summary>A slot draws a quad to its predecessor when it continues a strip whose predecessor still exists.</summary>
    bool IsQuad(int slot)
    {
        var last = skidmarks[slot].LastIndex;
        return last != -1 && last > numMarks - MaxMarks;
    }
}
