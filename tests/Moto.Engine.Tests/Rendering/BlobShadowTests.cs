using System.Numerics;
using Moto.Engine.Tests.PhysicsTests;

namespace Moto.Engine.Tests.Rendering;

public class BlobShadowTests
{
    static BlobShadow Owner(Vector3 at, float yaw = 0f)
    {
        var go = new GameObject("Bike");
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        var s = go.AddComponent<BlobShadow>();
        (s.Length, s.Width, s.Strength, s.RestHeight, s.FadeHeight) = (2f, 1f, 0.6f, 0.5f, 2f);
        return s;
    }

    [Theory]
    // Height of the object above the ground → darkness of its patch (null: no patch).
    [InlineData(0.2f, 0.6f)]   // lower than it rests: as dark as it gets
    [InlineData(0.5f, 0.6f)]
    [InlineData(1.5f, 0.3f)]   // half way up the fade
    [InlineData(2.6f, null)]   // past it
    [InlineData(40f, null)]    // far above anything
    public void ThePatchLiesOnTheGroundBelowAndPalesWithHeight(float height, float? alpha)
    {
        using var s = new PhysicsScene();
        s.GroundMesh();
        var shadow = Owner(new Vector3(3f, height, -2f));
        s.Steps(2);

        var patch = shadow.Patch!;
        Assert.Equal(alpha != null, patch.IsActiveAndEnabled);
        if (alpha == null) return;
        Assert.Equal(alpha.Value, patch.Material.Color.A, 3);
        Assert.True(Vector3.Distance(new Vector3(3f, BlobShadow.Lift, -2f), patch.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void OnASlopeThePatchLiesAlongTheGroundAndKeepsTheHeading()
    {
        using var s = new PhysicsScene();
        s.GroundMesh(pitchDegrees: 20f);
        var shadow = Owner(new Vector3(0f, 0.4f, 0f), yaw: 90f);
        s.Steps(2);

        var t = shadow.Patch!.Transform;
        var ground = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(20f, 0f, 0f));
        Assert.True(Vector3.Dot(t.Up, ground) > 0.999f, "the patch is not flat on the slope");
        // Facing +x like its owner, as far as the slope lets it.
        Assert.True(Vector3.Dot(t.Forward, Vector3.UnitX) > 0.99f);
        // The unit patch stretched to the footprint: its width across, its length along the heading.
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1f, 1f), t.LocalScale) < 1e-3f);
    }

    [Fact]
    public void AMovingBodyBelowDoesNotCatchTheShadowTheGroundDoes()
    {
        using var s = new PhysicsScene();
        s.GroundMesh();
        var other = s.Box("Other bike", new Vector3(0f, 0.6f, 0f), new Vector3(1f, 0.4f, 1f));
        other.IsKinematic = true;
        var shadow = Owner(new Vector3(0f, 1.2f, 0f));
        s.Steps(2);

        Assert.True(shadow.Patch!.IsActiveAndEnabled);
        Assert.Equal(BlobShadow.Lift, shadow.Patch.Transform.Position.Y, 3);
    }

    [Fact]
    public void ThePatchGoesAndComesWithItsObject()
    {
        using var s = new PhysicsScene();
        s.GroundMesh();
        var shadow = Owner(new Vector3(0f, 0.5f, 0f));
        s.Steps(2);
        shadow.GameObject.SetActive(false);
        s.Steps(1);
        Assert.False(shadow.Patch!.IsActiveAndEnabled);
        shadow.GameObject.SetActive(true);
        s.Steps(1);
        Assert.True(shadow.Patch.IsActiveAndEnabled);
        GameObject.Destroy(shadow.GameObject);
        s.Steps(2);
        Assert.True(shadow.Patch.IsDestroyed, "the patch outlived its object");
    }
}
