/*
 * Covers two cameras that glide through a list of points: FlyThroughCamera, moved on by NextPos,
 * and CameraPointCycler, moved on by the N key. The tests place the points, step frames of a
 * chosen length and compare the camera with the point it heads for. Frame length matters, because
 * a frame covers a share of the remaining way that grows with its duration and stops at the whole
 * way.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Race;
using Moto.Game.Tests.Bike;

namespace Moto.Game.Tests.Race;

public class FlyThroughTests
{
    static GameObject Point(string name, Vector3 at, Vector3 euler)
    {
        var p = new GameObject(name);
        p.Transform.Position = at;
        p.Transform.EulerAngles = euler;
        return p;
    }

    static (Runtime rt, FlyThroughCamera fly, GameObject[] points) Scene(HeldKeys? keys = null)
    {
        var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        if (keys != null) rt.Input.Source = keys;
        var pts = new[]
        {
            Point("P0", new(0, 2, -6), new(15, 0, 0)),
            Point("P1", new(6, 2, 0), new(10, 350, 0)),
            Point("P2", new(0, 3, 8), new(20, 180, 0)),
        };
        // The object stays inactive until the points are assigned, because enabling is what snaps
        // the camera to the first point. Added to an active object, the component would be enabled
        // before AllPoints is set.
        var cam = new GameObject("Cam");
        cam.SetActive(false);
        var fly = cam.AddComponent<FlyThroughCamera>();
        fly.AllPoints = pts;
        cam.SetActive(true);
        return (rt, fly, pts);
    }

    [Fact]
    public void EnablingSnapsToTheFirstPointAndEachTimeStartsOver()
    {
        var (rt, fly, pts) = Scene();
        using var _ = rt;
        Assert.Equal(pts[0].Transform.Position, fly.Transform.Position);
        fly.NextPos();
        fly.NextPos();
        // Both calls come before a frame runs, so the glide goes straight from P0 to P2. A frame
        // of 1/60 s leaves 5/6 of the gap, and sixty of them shrink the 14 units to less than
        // 0.001.
        rt.RunFrames(60, 1f / 60f);
        Assert.Equal(2, fly.CurrentIndex);
        Assert.True(Vector3.Distance(pts[2].Transform.Position, fly.Transform.Position) < 0.01f);

        fly.Enabled = false;
        fly.Enabled = true;
        Assert.Equal(0, fly.CurrentIndex);
        Assert.Equal(pts[0].Transform.Position, fly.Transform.Position);
        Assert.Equal(15f, fly.Transform.EulerAngles.X, 2);
    }

    [Fact]
    public void AGlideCoversItsFractionAndALongFrameLandsExactlyOnTheTarget()
    {
        var (rt, fly, pts) = Scene();
        using var _ = rt;
        fly.NextPos();
        var from = fly.Transform.Position;
        rt.RunFrames(1, 1f / 60f);
        // The share is ten times the frame time, here 1/6. The yaw therefore moves a sixth of the
        // 10 degrees back from 0, to about -1.7; the long way round would give about 58.
        var expected = Vector3.Lerp(from, pts[1].Transform.Position, 10f / 60f);
        Assert.True(Vector3.Distance(expected, fly.Transform.Position) < 1e-3f);
        // Yaw 0 toward 350 goes backwards through 0, not forwards the long way.
        var yaw = MathUtil.Wrap180(fly.Transform.EulerAngles.Y);
        Assert.InRange(yaw, -10f, 0f);

        rt.RunFrames(1, 0.25f); // f = 2.5, clamped to 1
        Assert.True(Vector3.Distance(pts[1].Transform.Position, fly.Transform.Position) < 1e-4f);
        Assert.Equal(350f, MathUtil.Wrap360(fly.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void PointCyclerWrapsFromTheLastPointToTheFirstOnN()
    {
        var keys = new HeldKeys();
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        rt.Input.Source = keys;
        var pts = new[] { Point("A", new(0, 1, 0), new(0, 0, 0)), Point("B", new(5, 1, 0), new(0, 90, 0)), Point("C", new(10, 1, 0), new(0, 180, 0)) };
        var camGo = new GameObject("Cam");
        var cam = camGo.AddComponent<Camera>();
        var cycler = new GameObject("Cycler").AddComponent<CameraPointCycler>();
        cycler.AllPoints = pts;
        cycler.ViewCamera = cam;
        rt.RunFrames(1, 1f / 60f);
        Assert.Equal(pts[0].Transform.Position, camGo.Transform.Position);

        var seen = new List<int>();
        // N is let go for a frame after it is pressed, so that the next press counts as a new one.
        // Starting at index 0, four presses give 1, 2, 0 and 1, which takes in the wrap.
        for (int i = 0; i < 4; i++)
        {
            keys.Held.Add(Key.N);
            rt.RunFrames(1, 1f / 60f);
            keys.Held.Clear();
            rt.RunFrames(1, 1f / 60f);
            seen.Add(cycler.CurrentIndex);
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
        rt.RunFrames(1, 0.25f);
        Assert.True(Vector3.Distance(pts[1].Transform.Position, camGo.Transform.Position) < 1e-4f);
    }
}
