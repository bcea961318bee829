using System.Numerics;

namespace Moto.Engine;

/// <summary>
/// A soft dark patch on the ground under its object, lying flat on whatever static ground is straight
/// below (the road's camber, a ramp) and turned with the object's heading; it pales as the object rises
/// above <see cref="RestHeight"/> and is gone at <see cref="FadeHeight"/> above it. Moving bodies (other
/// bikes, riders) do not catch it.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    /// <summary>Lifted this far off the ground along its normal, so the ground never shows through it.</summary>
    public const float Lift = 0.03f;
    /// <summary>The ray starts this far above the object, so an object sunk a little into the ground still finds it.</summary>
    const float RayStart = 1f;
    /// <summary>
    /// The ground is looked up every few frames, the shadows taking turns; in between the patch slides on the
    /// plane last found, which a road's gentle curves keep true to a centimetre.
    /// </summary>
    const int LookEvery = 3;

    static Mesh? patch;
    static int turns;
    readonly int turn = turns++ % LookEvery;
    bool lookedOnce, onGround;
    Vector3 groundPoint, groundNormal;

    /// <summary>Size of the patch along the object's heading and across it, in metres.</summary>
    public float Length { get; set; } = 2f;
    public float Width { get; set; } = 1f;
    /// <summary>Darkness at the middle of the patch on the ground, 0..1.</summary>
    public float Strength { get; set; } = 0.5f;
    /// <summary>The object's height above the ground when it stands on it (a rider's hips on the saddle).</summary>
    public float RestHeight { get; set; }
    /// <summary>Height above <see cref="RestHeight"/> at which the patch has faded away.</summary>
    public float FadeHeight { get; set; } = 4f;
    /// <summary>The object whose position and heading the patch follows; its own object when null.</summary>
    public Transform? Follow { get; set; }

    GameObject? decal;
    MeshRenderer? view;
    readonly Material material = new(Color.Black) { Name = "blob shadow", Unlit = true, Transparent = true, UseVertexColors = true };

    /// <summary>The patch as it was last placed (null before the first frame).</summary>
    public MeshRenderer? Patch => view;

    /// <summary>A disc of radius 1 facing up: dark in the middle half, fading to nothing at the rim.</summary>
    public static Mesh PatchMesh => patch ??= BuildPatch(24);

    protected internal override void OnEnable()
    {
        if (decal == null)
        {
            decal = new GameObject(Name + " shadow");
            view = decal.AddComponent<MeshRenderer>();
            view.Mesh = PatchMesh;
            view.Material = material;
            view.CastShadows = false;
        }
        Place();
    }

    protected internal override void OnDisable()
    {
        if (view.IsAlive()) view!.Enabled = false;
    }

    protected internal override void OnDestroy()
    {
        if (decal.IsAlive()) GameObject.Destroy(decal!);
    }

    protected internal override void LateUpdate() => Place();

    /// <summary>Puts the patch on the ground below the object, or hides it when there is none within reach.</summary>
    public void Place()
    {
        if (!view.IsAlive()) return;
        var t = Follow ?? Transform;
        var p = t.Position;
        float reach = RestHeight + FadeHeight;
        if (!lookedOnce || (Time.FrameCount + turn) % LookEvery == 0)
        {
            lookedOnce = true;
            onGround = PhysicsWorld.Of(Runtime).RaycastStatic(p + Vector3.UnitY * RayStart, -Vector3.UnitY, out var hit, reach + RayStart);
            if (onGround) (groundPoint, groundNormal) = (hit.Point, Vector3.Normalize(hit.Normal));
        }
        if (!onGround || groundNormal.Y < 0.1f) { view!.Enabled = false; return; }
        // Straight below the object, on the ground's plane.
        var below = new Vector3(p.X, groundPoint.Y - (groundNormal.X * (p.X - groundPoint.X) + groundNormal.Z * (p.Z - groundPoint.Z)) / groundNormal.Y, p.Z);
        float height = p.Y - below.Y;
        float fade = 1f - Math.Clamp((height - RestHeight) / MathF.Max(FadeHeight, 1e-3f), 0f, 1f);
        if (fade <= 0f) { view!.Enabled = false; return; }
        material.Color = new Color(0f, 0f, 0f, Strength * fade);

        var up = groundNormal;
        var heading = t.Forward - Vector3.Dot(t.Forward, up) * up;
        if (heading.LengthSquared() < 1e-6f) heading = Vector3.Cross(t.Right, up);
        var dt = decal!.Transform;
        dt.SetPositionAndRotation(below + up * Lift, MathUtil.LookRotation(Vector3.Normalize(heading), up));
        // A patch further below its object is a little wider, as a real shadow's edge is softer.
        float spread = 1f + 0.25f * (1f - fade);
        dt.LocalScale = new Vector3(Width * 0.5f * spread, 1f, Length * 0.5f * spread);
        view!.Enabled = true;
    }

    static Mesh BuildPatch(int segments)
    {
        var v = new List<Vector3> { Vector3.Zero };
        var c = new List<Color> { Color.White };
        foreach (var (r, a) in new[] { (0.45f, 1f), (0.75f, 0.45f), (1f, 0f) })
            for (int i = 0; i < segments; i++)
            {
                float ang = i / (float)segments * MathF.Tau;
                v.Add(new Vector3(MathF.Cos(ang) * r, 0f, MathF.Sin(ang) * r));
                c.Add(new Color(1f, 1f, 1f, a));
            }
        var tris = new List<int>();
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            // Clockwise seen from above (left-handed, y up): centre, next, this.
            tris.AddRange([0, 1 + j, 1 + i]);
            for (int ring = 0; ring < 2; ring++)
            {
                int a0 = 1 + ring * segments, b0 = a0 + segments;
                tris.AddRange([a0 + i, a0 + j, b0 + j]);
                tris.AddRange([a0 + i, b0 + j, b0 + i]);
            }
        }
        var mesh = new Mesh { Name = "blob shadow", Vertices = v.ToArray(), Colors = c.ToArray(), Triangles = tris.ToArray() };
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray();
        return mesh;
    }
}
