/*
 * Checks the trail left behind a moving object: Record stores points with their times, oldest
 * first, and BuildRibbon makes a strip from them with two vertices per point. Points go when they
 * are too old, too far back along the trail, or when the component is disabled. One test lets the
 * runtime's frames do the recording; the others pass positions and times by hand, so ages and
 * lengths are exact.
 */
using System.Numerics;

namespace Moto.Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void RecordsMovedPointsDropsOldOnesAndStopsWhileNotEmitting()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var trail = new GameObject("tail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;

        trail.Record(new Vector3(0, 0, 0), 0f);
        // The distance counts from the last kept point: 0.2 is below the minimum of 0.5, while the
        // next point is 1 away from the first.
        trail.Record(new Vector3(0, 0, 0.2f), 0.1f); // too close: skipped
        trail.Record(new Vector3(0, 0, 1f), 0.2f);
        trail.Record(new Vector3(0, 0, 2f), 0.4f);
        Assert.Equal(new[] { 0f, 1f, 2f }, trail.Points.Select(p => p.Position.Z));

        // At 0.75 the limit lies at 0.25, so the points from 0 and 0.2 go and the one from 0.4
        // stays.
        trail.Record(new Vector3(0, 0, 3f), 0.75f); // the first two are older than half a second now
        Assert.Equal(new[] { 2f, 3f }, trail.Points.Select(p => p.Position.Z));

        trail.Emitting = false;
        // Without emitting, Record adds nothing but still drops old points. At 0.8 those from 0.4
        // and 0.75 are young enough; at 1.3 both are past half a second.
        trail.Record(new Vector3(0, 0, 4f), 0.8f);
        Assert.Equal(2, trail.Points.Count);
        trail.Record(new Vector3(0, 0, 5f), 1.3f);
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void FollowsItsObjectEachFrameAndForgetsWhenHidden()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var go = new GameObject("orb");
        var trail = go.AddComponent<TrailRenderer>();
        // Longer than the half second of ticks below, so no point expires.
        trail.Time = 10f;
        for (int i = 0; i < 5; i++)
        {
            go.Transform.Position = new Vector3(i, 0, 0);
            rt.Tick(0.1f);
        }
        // One point for each frame, the first at the origin included.
        Assert.Equal(5, trail.Points.Count);
        // Forgetting the points keeps a trail shown again later from stretching back to where it
        // was hidden.
        trail.Enabled = false;
        Assert.Empty(trail.Points);
    }

    [Fact]
    public void RibbonIsAsWideAsSetAtTheHeadAndTurnedToTheCamera()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var trail = new GameObject("tail").AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.Width = 0.4f;
        trail.EndWidth = 0f;
        trail.Color = Color.Red;
        var mesh = new Mesh();
        trail.Record(Vector3.Zero, 0f);
        // A single point has no direction to spread across, so there is no ribbon and the result
        // is false.
        Assert.False(trail.BuildRibbon(mesh, new Vector3(0, 10, 0), 0f));
        trail.Record(new Vector3(0, 0, 1), 0.5f);
        trail.Record(new Vector3(0, 0, 2), 1f);

        // Seen from above, the ribbon spreads sideways (x) and lies flat.
        Assert.True(trail.BuildRibbon(mesh, new Vector3(0, 10, 1), 1f));
        // Three points give two vertices each and two triangles per gap. Vertices 0 and 1 belong
        // to the oldest point, 4 and 5 to the newest.
        Assert.Equal(6, mesh.Vertices.Length);
        Assert.Equal(4, mesh.TriangleCount);
        Assert.Equal(0.4f, Vector3.Distance(mesh.Vertices[4], mesh.Vertices[5]), 3); // the newest point, at full width
        Assert.Equal(0f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 3);   // the oldest, about to expire
        Assert.All(mesh.Vertices, v => Assert.Equal(0f, v.Y, 3));
        Assert.Equal(1f, mesh.Colors[5].A, 3);
        // At time 1 the first point is exactly as old as Time allows: still part of the ribbon,
        // but faded out and at EndWidth.
        Assert.Equal(0f, mesh.Colors[0].A, 3);
    }

    [Fact]
    public void LengthLimitEndsTheRibbonThatFarBackFadedToNothing()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var trail = new GameObject("tail").AddComponent<TrailRenderer>();
        trail.Time = 10f;
        trail.MaxLength = 1.5f;
        trail.Width = 0.2f;
        trail.Color = Color.Red;
        for (int i = 0; i <= 4; i++) trail.Record(new Vector3(0, 0, i), i * 0.1f);

        // The oldest point is cut 1.5 m back from the head; nothing older is kept.
        Assert.Equal(new[] { 2.5f, 3f, 4f }, trail.Points.Select(p => p.Position.Z));
        // The cut falls halfway between the points at z = 2 (0.2) and z = 3 (0.3), and its time is
        // interpolated the same way.
        Assert.Equal(0.25f, trail.Points[0].Time, 3);

        var mesh = new Mesh();
        Assert.True(trail.BuildRibbon(mesh, new Vector3(0, 10, 3), 0.4f));
        // The cut end is only 0.15 seconds old out of 10, so this fading comes from the length
        // limit alone.
        Assert.Equal(0f, mesh.Colors[0].A, 3);
        Assert.Equal(0f, Vector3.Distance(mesh.Vertices[0], mesh.Vertices[1]), 3);
        Assert.Equal(1f - 1f / 1.5f, mesh.Colors[2].A, 3); // 1 m back of 1.5: faded by distance, not by its young age
        Assert.Equal(1f, mesh.Colors[5].A, 3);
    }
}
