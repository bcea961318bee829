using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// A ribbon left behind a moving object (tail lights, nitro streaks). Points are recorded here in world
/// space and fade out after <see cref="Time"/> seconds, or sooner past <see cref="MaxLength"/>; the ribbon
/// is turned to face the camera when drawn.
/// </summary>
public sealed class TrailRenderer : Behaviour
{
    public readonly record struct TrailPoint(Vector3 Position, float Time);

    readonly List<TrailPoint> points = new();

    /// <summary>Seconds a point stays in the trail.</summary>
    public float Time { get; set; } = 1f;
    /// <summary>Width at the head in metres; the tail narrows to <see cref="EndWidth"/>.</summary>
    public float Width { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Colour at the tail; the default fades the head colour out.</summary>
    public Color? EndColor { get; set; }
    /// <summary>A new point is recorded once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>
    /// Metres the ribbon may reach back from its head (0: no limit); it narrows and fades to nothing there.
    /// A time alone grows with speed, so a fast object's trail would run back past a camera following it.
    /// </summary>
    public float MaxLength { get; set; }
    /// <summary>While off, no new points are added; the old ones still fade.</summary>
    public bool Emitting { get; set; } = true;
    public Material? Material { get; set; }

    public IReadOnlyList<TrailPoint> Points => points;

    public void Clear() => points.Clear();

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable()
    {
        RenderWorld.Of(Runtime).Remove(this);
        points.Clear();
    }
    protected internal override void OnDestroy() => RenderWorld.Of(Runtime).Remove(this);

    protected internal override void LateUpdate() => Record(Transform.Position, Runtime.Time.Time);

    /// <summary>Drops expired points and adds <paramref name="position"/> if it moved far enough.</summary>
    public void Record(Vector3 position, float now)
    {
        int expired = 0;
        while (expired < points.Count && now - points[expired].Time > Time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (!Emitting) return;
        if (points.Count == 0 || Vector3.Distance(points[^1].Position, position) >= MinVertexDistance)
        {
            points.Add(new TrailPoint(position, now));
            CutToLength();
        }
    }

    /// <summary>Drops what lies past <see cref="MaxLength"/> from the head, ending the ribbon exactly there.</summary>
    void CutToLength()
    {
        if (MaxLength <= 0f) return;
        float along = 0f;
        for (int i = points.Count - 1; i > 0; i--)
        {
            var (near, far) = (points[i], points[i - 1]);
            float seg = Vector3.Distance(near.Position, far.Position);
            if (along + seg > MaxLength)
            {
                float k = (MaxLength - along) / seg;
                points[i - 1] = new TrailPoint(Vector3.Lerp(near.Position, far.Position, k), MathUtil.Lerp(near.Time, far.Time, k));
                points.RemoveRange(0, i - 1);
                return;
            }
            along += seg;
        }
    }

    /// <summary>Writes the ribbon into <paramref name="mesh"/>, turned toward <paramref name="cameraPosition"/>; false when too short to draw.</summary>
    public bool BuildRibbon(Mesh mesh, Vector3 cameraPosition, float now)
    {
        int n = points.Count;
        if (n < 2) return false;
        var verts = new Vector3[n * 2];
        var cols = new Color[n * 2];
        var uvs = new Vector2[n * 2];
        var norms = new Vector3[n * 2];
        var tris = new int[(n - 1) * 6];
        var tail = EndColor ?? Color.WithAlpha(0f);
        // Metres from each point back to the head, for the fade along a length-limited ribbon.
        var fromHead = new float[n];
        for (int i = n - 2; i >= 0; i--) fromHead[i] = fromHead[i + 1] + Vector3.Distance(points[i].Position, points[i + 1].Position);
        for (int i = 0; i < n; i++)
        {
            var p = points[i].Position;
            var along = points[Math.Min(i + 1, n - 1)].Position - points[Math.Max(i - 1, 0)].Position;
            var toCam = cameraPosition - p;
            var side = Vector3.Cross(along, toCam);
            side = side.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(side);
            // Age 0 at the head, 1 when the point is about to expire or lies at the end of the length.
            float age = MathUtil.Clamp01((now - points[i].Time) / MathF.Max(Time, 1e-3f));
            if (MaxLength > 0f) age = MathF.Max(age, MathUtil.Clamp01(fromHead[i] / MaxLength));
            float w = MathUtil.Lerp(Width, EndWidth, age) / 2f;
            verts[i * 2] = p - side * w;
            verts[i * 2 + 1] = p + side * w;
            var c = Color.Lerp(Color, tail, age);
            cols[i * 2] = c; cols[i * 2 + 1] = c;
            uvs[i * 2] = new Vector2(age, 0); uvs[i * 2 + 1] = new Vector2(age, 1);
            var nrm = toCam.LengthSquared() > 0 ? Vector3.Normalize(toCam) : Vector3.UnitY;
            norms[i * 2] = nrm; norms[i * 2 + 1] = nrm;
        }
        for (int i = 0; i + 1 < n; i++)
        {
            int a = i * 2, t = i * 6;
            tris[t] = a; tris[t + 1] = a + 1; tris[t + 2] = a + 3;
            tris[t + 3] = a; tris[t + 4] = a + 3; tris[t + 5] = a + 2;
        }
        mesh.Vertices = verts;
        mesh.Normals = norms;
        mesh.UV = uvs;
        mesh.Colors = cols;
        mesh.Triangles = tris;
        return true;
    }
}
