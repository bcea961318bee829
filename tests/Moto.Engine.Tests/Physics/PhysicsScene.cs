/*
 * Gives physics tests a runtime that moves only when told to, along with builders for grounds and
 * boxes and a component that records callbacks. A test creates the scene first, since the builders
 * make GameObjects without naming a runtime, then adds objects and advances time with Steps or
 * Seconds. Log keeps the messages for tests that expect errors, and Dispose ends the runtime.
 * PhysicsProbe is added to an object by the test and read after the steps.
 */
using System.Numerics;

namespace Moto.Engine.Tests.PhysicsTests;

/// <summary>A headless runtime with a fixed 0.02 s frame, so each frame is exactly one physics step.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Dt = 0.02f;
    public readonly MemoryLogSink Log = new();
    public readonly Runtime Rt;

    public PhysicsScene()
    {
        // Rethrowing lets an exception from inside a frame reach the test and fail it.
        Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
    }

    public PhysicsWorld World => PhysicsWorld.Of(Rt);

    public void Steps(int n) => Rt.RunFrames(n, Dt);
    /// <summary>
    /// Rounds to the nearest whole step, because a float quotient may fall just below the whole
    /// number and a bare cast would then lose a step: 0.5 s gives 25.
    /// </summary>
    public void Seconds(float s) => Steps((int)MathF.Round(s / Dt));

    /// <summary>A flat static box whose top is at y = 0.</summary>
    public BoxCollider GroundBox(float size = 200f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A road mesh of quads in the x-z plane at y = 0, wound to face up, optionally tilted about x.</summary>
    public MeshCollider GroundMesh(float half = 100f, int cells = 20, float pitchDegrees = 0f)
    {
        var mesh = Grid(half, cells);
        var go = new GameObject("Road");
        go.Transform.Rotation = MathUtil.Euler(pitchDegrees, 0f, 0f);
        var mc = go.AddComponent<MeshCollider>();
        mc.SharedMesh = mesh;
        return mc;
    }

    /// <summary>
    /// Covers the square from -half to +half with shared corner vertices. half = 10 and cells = 4
    /// give a step of 5, 25 vertices and 32 triangles. cells must be at least 1, as the width is
    /// divided by it.
    /// </summary>
    public static Mesh Grid(float half, int cells)
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        float step = 2f * half / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts.Add(new Vector3(-half + x * step, 0f, -half + z * step));
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // b is the next corner along x, c the next along z, d the opposite one. With cells
                // = 4 a row holds 5 vertices, so x = 1, z = 2 gives a = 11, b = 12, c = 16, d =
                // 17. Taking a, c, b in turn makes the edges +z and +x, whose cross product is +y.
                int a = z * row + x, b = a + 1, c = a + row, d = c + 1;
                // cross(b - a, c - a) must point up (+y).
                tris.AddRange(new[] { a, c, b, b, c, d });
            }
        var mesh = new Mesh { Vertices = verts.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    public Rigidbody Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public void Dispose() => Rt.Dispose();
}

/// <summary>Counts physics callbacks on its object.</summary>
public sealed class PhysicsProbe : Behaviour
{
    /// <summary>
    /// Holds a verb and the other collider's name, such as "hit Road", in order of arrival. Tests
    /// compare these strings, so a change of wording breaks them.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    protected internal override void OnCollisionEnter(Collision collision) { Events.Add("hit " + collision.Collider.Name); Collisions.Add(collision); }
    protected internal override void OnCollisionExit(Collision collision) => Events.Add("left " + collision.Collider.Name);
    /// <summary>
    /// The added space makes the prefix match a whole verb and not just the start of a longer one.
    /// </summary>
    public int Count(string prefix) => Events.Count(e => e.StartsWith(prefix + " ", StringComparison.Ordinal));
}
