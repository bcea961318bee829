/*
 * Pins down the conventions the camera code keeps: the view looks along +z with +x on the right,
 * viewport coordinates run from 0 to 1 with y up, and clip depth runs from -1 to 1. Further tests
 * cover frustum culling, the choice of the main camera, the order of image effects and the reset
 * of the scene look. Tests that need cameras or scenes open a Runtime first, then build objects
 * with MakeCamera and query them directly, without drawing a frame.
 */
using System.Numerics;

namespace Moto.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Callers create the Runtime first. Yaw is in degrees about the y axis, and 90 turns the view
    /// from +z to +x.
    /// </summary>
    static Camera MakeCamera(Vector3 at, float yaw)
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = at;
        cam.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return cam;
    }

    [Theory]
    // Looking along +z: +x is right, +y is up.
    [InlineData(0f, 2f, 0f, 10f, true, false)]
    [InlineData(0f, -2f, 0f, 10f, false, false)]
    [InlineData(0f, 0f, 2f, 10f, false, true)]
    // Yawed right by 90°, looking along +x: the world's −z is now on the right.
    [InlineData(90f, 10f, 0f, -2f, true, false)]
    [InlineData(90f, 10f, 0f, 2f, false, false)]
    public void PointsLandOnTheSideTheyAreOnWithoutMirroring(float yaw, float x, float y, float z, bool right, bool above)
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var cam = MakeCamera(Vector3.Zero, yaw);
        var p = cam.WorldToViewportPoint(new Vector3(x, y, z));
        Assert.Equal(right, p.X > 0.5f);
        Assert.Equal(above, p.Y > 0.5f);
        // Z is the depth along the view direction, 10 in each row, not the straight distance,
        // which for (2, 0, 10) would be about 10.2.
        Assert.Equal(10f, p.Z, 3);
        Assert.InRange(p.X, 0f, 1f);
    }

    [Fact]
    public void ProjectionMapsNearAndFarToTheDepthRangeAndKeepsScreenWinding()
    {
        var proj = Camera.Perspective(60f, 16f / 9f, 0.5f, 200f);
        // Divides by W after the projection, as the graphics hardware does, so near (0.5) must
        // give -1 and far (200) must give 1.
        float Ndc(float z) { var c = Vector4.Transform(new Vector4(0, 0, z, 1), proj); return c.Z / c.W; }
        Assert.Equal(-1f, Ndc(0.5f), 4);
        Assert.Equal(1f, Ndc(200f), 4);
        // A triangle wound clockwise as the camera sees it stays clockwise on screen (negative signed area, y up).
        Vector2 S(Vector3 v) { var c = Vector4.Transform(new Vector4(v, 1), proj); return new Vector2(c.X / c.W, c.Y / c.W); }
        var a = S(new Vector3(0, 1, 5)); var b = S(new Vector3(1, -1, 5)); var c3 = S(new Vector3(-1, -1, 5));
        // Twice the signed area, from the edges a to b and a to c. Before projection it is 1 * -2
        // - (-2 * -1) = -4, and a projection that mirrored one axis would turn the sign.
        float area = (b.X - a.X) * (c3.Y - a.Y) - (b.Y - a.Y) * (c3.X - a.X);
        Assert.True(area < 0);
    }

    [Fact]
    public void FrustumKeepsWhatIsInViewAndDropsWhatIsBehindOrTooFar()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var cam = MakeCamera(Vector3.Zero, 0f);
        cam.FarClip = 100f;
        var f = cam.GetFrustum(16f / 9f);
        Assert.True(f.Intersects(new Vector3(-1, -1, 9), new Vector3(1, 1, 11)));
        // No corner of this box is in view, so a test of corners alone would drop it.
        Assert.True(f.Intersects(new Vector3(-50, -1, 40), new Vector3(50, 1, 41))); // wider than the view, straddling it
        Assert.False(f.Intersects(new Vector3(-1, -1, -11), new Vector3(1, 1, -9)));
        Assert.False(f.Intersects(new Vector3(-1, -1, 101), new Vector3(1, 1, 103)));
        // Off to the side: even at its far depth of 11, x = 40 is about 75° away from the view
        // axis.
        Assert.False(f.Intersects(new Vector3(40, -1, 9), new Vector3(42, 1, 11)));
    }

    [Fact]
    public void MainCameraIsTheEnabledOneWithTheHighestDepth()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var low = MakeCamera(Vector3.Zero, 0);
        var high = MakeCamera(Vector3.Zero, 0);
        high.Depth = 5;
        Assert.Same(high, Camera.Main);
        // Disabling the component and deactivating its object both take a camera out of the
        // choice. With none left, Main is null, so callers must expect that.
        high.Enabled = false;
        Assert.Same(low, Camera.Main);
        low.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void ImageEffectsAreSwitchedAsComponentsAndRunInAFixedOrder()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var cam = MakeCamera(Vector3.Zero, 0);
        var grey = cam.GameObject.AddComponent<GreyscaleEffect>();
        var blur = cam.GameObject.AddComponent<BlurEffect>();
        var dof = cam.GameObject.AddComponent<DepthOfFieldEffect>();
        // A blur on another object must not show up in this camera's list.
        new GameObject("elsewhere").AddComponent<BlurEffect>();
        // They were added as grey, blur, depth of field, so the order comes from the kind of
        // effect and not from the order of adding.
        Assert.Equal(new CameraEffect[] { dof, blur, grey }, cam.ActiveEffects());
        blur.Enabled = false;
        Assert.Equal(new CameraEffect[] { dof, grey }, cam.ActiveEffects());
        grey.Enabled = dof.Enabled = false;
        Assert.Empty(cam.ActiveEffects());

        dof.FocusDistance = 10f;
        dof.FocusRange = 2f;
        // Sharp within FocusRange of FocusDistance: 11.5 is 1.5 away from 10, inside the range of
        // 2. 13 is 1 past the range and half blurred, and at 30 the blur has reached its limit of
        // 1.
        Assert.Equal(0f, dof.BlurAt(11.5f));
        Assert.Equal(0.5f, dof.BlurAt(13f), 3);
        Assert.Equal(1f, dof.BlurAt(30f));
    }

    [Fact]
    public void SceneLookResetsWhenASceneUnloads()
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        // The settings hang on the runtime, not on the scene, so without a reset at unload the fog
        // would carry over into the next scene.
        rt.Scenes.Register("foggy", 0, r => { RenderSettings.Of(r).Fog = true; RenderSettings.Of(r).FogEnd = 50f; });
        rt.Scenes.Register("clear", 1, _ => { });
        rt.Scenes.LoadNow("foggy");
        Assert.True(RenderSettings.Of(rt).Fog);
        rt.Scenes.LoadNow("clear");
        Assert.False(RenderSettings.Of(rt).Fog);
        Assert.Equal(new RenderSettings().FogEnd, RenderSettings.Of(rt).FogEnd);
    }
}
