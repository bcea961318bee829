/*
 * Drives Skidmarks directly for the buffer and mesh tests, and through a whole BikeRig for the
 * wheel emitters. A slide is a chain: AddSkidMark returns an index, which the caller passes in
 * with the next section, and -1 starts a new chain. Adding only stores a section; the mesh follows
 * in the next frame, so the tests run a frame between adding and reading.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Tests.Bike;

/// <summary>The ring buffer of mark sections and the mesh rebuilt from it.</summary>
public class SkidmarkTests
{
    /// <summary>
    /// A runtime holding one Skidmarks object and its renderer. Run a frame before reading Mesh, as
    /// the tests here do.
    /// </summary>
    sealed class Marks : IDisposable
    {
        public readonly MemoryLogSink Log = new();
        public readonly Runtime Rt;
        public readonly Skidmarks S;
        public readonly MeshRenderer Renderer;

        public Marks()
        {
            Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
            var go = new GameObject("Skidmarks");
            // Placed away from the origin so that the move back to zero in the first frame can be
            // seen.
            go.Transform.Position = new Vector3(5f, 1f, 2f);
            Renderer = go.AddComponent<MeshRenderer>();
            S = go.AddComponent<Skidmarks>();
        }

        public Mesh Mesh => Renderer.Mesh!;
        public void Frame() => Rt.RunFrames(1, 0.02f);
        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void AThreeSectionSlideDrawsTwoQuadsTheFirstOfZeroLength()
    {
        using var m = new Marks();
        m.Frame();
        Assert.Equal(Vector3.Zero, m.S.Transform.Position); // vertices are world positions
        int a = m.S.AddSkidMark(new Vector3(0, 0, 0), Vector3.UnitY, 0.3f, -1);
        int b = m.S.AddSkidMark(new Vector3(0, 0, 1), Vector3.UnitY, 0.6f, a);
        int c = m.S.AddSkidMark(new Vector3(0, 0, 2), Vector3.UnitY, 5f, b);
        Assert.Equal((0, 1, 2), (a, b, c));
        m.Frame();

        var v = m.Mesh.Vertices;
        // Three sections give two quads, since the opening one has no predecessor: 2 × 4 vertices
        // and 2 × 6 indices.
        Assert.Equal(8, v.Length);
        Assert.Equal(12, m.Mesh.Triangles.Length);
        // First quad: the opening section took its edges from the second one's centre.
        Assert.Equal(v[0], v[2]);
        Assert.Equal(v[1], v[3]);
        Assert.Equal(0.275f, Vector3.Distance(v[0], v[1]), 1e-4f);
        // Second quad spans one metre, lifted by the ground offset, edges across the strip.
        Assert.Equal(1f, Vector3.Distance(v[4], v[6]), 1e-4f);
        Assert.Equal(0.02f, v[6].Y, 1e-5f);
        Assert.Equal(0f, (v[6] - v[7]).Z, 1e-5f);
        var colours = m.Mesh.Colors;
        // In a quad, vertices 0 and 1 belong to the earlier section and 2 and 3 to the later one,
        // so the alpha fades from 0.3 to 0.6 along the strip.
        Assert.Equal(0.3f, colours[0].A, 1e-5f);
        Assert.Equal(0.6f, colours[2].A, 1e-5f);
        Assert.Equal(1f, colours[6].A); // intensities above 1 draw as 1
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, m.Mesh.Triangles[..6]);
        Assert.Equal(new Vector2(1, 1), m.Mesh.UV[3]);
    }

    [Fact]
    public void NegativeIntensityAddsNothingAndAFrameWithoutNewMarksLeavesTheMeshAlone()
    {
        using var m = new Marks();
        m.Frame();
        // Version changes when the mesh is rebuilt, so equal values before and after a frame show
        // that it was left alone.
        var version = m.Mesh.Version;
        Assert.Equal(-1, m.S.AddSkidMark(Vector3.Zero, Vector3.UnitY, -0.1f, -1));
        Assert.Equal(0, m.S.MarkCount);
        m.Frame();
        Assert.Equal(version, m.Mesh.Version);

        m.S.AddSkidMark(Vector3.Zero, Vector3.UnitY, 0.5f, -1);
        m.Frame();
        Assert.NotEqual(version, m.Mesh.Version);
        version = m.Mesh.Version;
        m.Frame();
        Assert.Equal(version, m.Mesh.Version);
    }

    [Fact]
    public void RingBufferWrapsAt1024AndDropsQuadsWhosePredecessorWasOverwritten()
    {
        using var m = new Marks();
        m.Frame();
        int last = -1;
        for (int i = 0; i < 1030; i++) last = m.S.AddSkidMark(new Vector3(0, 0, i * 0.5f), Vector3.UnitY, 0.5f, last);
        // The returned index keeps counting past the buffer's size; the slot is that index modulo
        // 1024, so section 1029 sits in slot 5.
        Assert.Equal(1029, last);
        Assert.Equal(1030, m.S.MarkCount);
        Assert.Equal(1029, m.S.Section(1029 % 1024).LastIndex + 1);
        Assert.Equal(1027, m.S.Section(4).LastIndex); // slot 4 now holds section 1028
        m.Frame();
        // Sections 6..1029 are live; a quad needs its predecessor's index above 1030 − 1024, so 8..1029 draw.
        Assert.Equal(1022 * 4, m.Mesh.Vertices.Length);
        Assert.True(m.Mesh.Vertices.Length <= 4 * 1024);
    }

    [Fact]
    public void AnEmitterWithoutAMarkObjectLogsAndAddsNothing()
    {
        using var rig = new BikeRig(0, withGround: false);
        var emitter = rig.Bike.RearCollider.GameObject.AddComponent<WheelSkidmarks>();
        rig.Steps(2);
        Assert.True(rig.Log.Contains("No skidmarks object found. Skidmarks will not be drawn"));
        Assert.Equal(-1, emitter.LastSkidmark);
    }

    [Fact]
    public void EveryWheelColliderGetsAnEmitterOnTheFirstLateFrame()
    {
        using var rig = new BikeRig(0);
        rig.Steps(1);
        Assert.NotNull(rig.Bike.FrontCollider.GameObject.GetComponent<WheelSkidmarks>());
        Assert.NotNull(rig.Bike.RearCollider.GameObject.GetComponent<WheelSkidmarks>());
        Assert.True(rig.Rt.FindObjectOfType<Skidmarks>()!.Skidmake);
    }
}
