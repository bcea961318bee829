using System.Numerics;

namespace Moto.Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveYawTurnsForwardToTheRight()
    {
        using var rt = new Runtime(new Logger());
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
        t.EulerAngles = new Vector3(90, 0, 0); // pitch down
        Near(-Vector3.UnitY, t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 100, 5)]
    [InlineData(0, 270, 180)]
    [InlineData(45, 0, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
        // Yaw, then pitch, then roll: roll acts in the body frame.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(q, composed)) > 0.9999f);
    }

    [Fact]
    public void ChildrenFollowParentsAndKeepWorldPoseWhenReparented()
    {
        using var rt = new Runtime(new Logger());
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(1, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        Near(new Vector3(5, 0, 0), child.Position);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));

        var other = new GameObject("o").Transform;
        other.Position = new Vector3(-3, 1, 0);
        var before = child.Position;
        child.SetParent(other);
        Near(before, child.Position);
        Assert.Same(child, other.Find("c"));
        Assert.Null(parent.Find("c"));
    }

    [Fact]
    public void FindFollowsPathsAndLookAtFacesTheTarget()
    {
        using var rt = new Runtime(new Logger());
        var root = new GameObject("IncentiveAllocation").Transform;
        var text = new GameObject("allocationText", root).Transform;
        text.GameObject.SetActive(false);
        Assert.Same(text, root.Find("allocationText"));
        Assert.Null(root.Find("allocationText/missing"));

        var eye = new GameObject("eye").Transform;
        eye.Position = new Vector3(0, 5, 0);
        eye.LookAt(new Vector3(10, 5, 10));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), eye.Forward);
        Near(Vector3.UnitY, eye.Up);
    }

    [Fact]
    public void SettingPositionAndRotationTogetherLandsOnTheWorldPoseUnderARotatedScaledParent()
    {
        using var rt = new Runtime(new Logger());
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(3, 1, -2);
        parent.EulerAngles = new Vector3(10, 70, 5);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        var grandchild = new GameObject("g", child).Transform;
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        var rot = MathUtil.Euler(0, 45, 0);
        child.SetPositionAndRotation(new Vector3(10, 0, 5), rot);
        Near(new Vector3(10, 0, 5), child.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(rot, child.Rotation)) > 0.9999f);
        Near(child.TransformPoint(new Vector3(0, 0, 1)), grandchild.Position); // descendants see the move
    }

    [Fact]
    public void ParentingToOwnDescendantIsRefused()
    {
        using var rt = new Runtime(new Logger());
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
