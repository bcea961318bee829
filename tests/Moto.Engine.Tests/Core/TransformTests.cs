/*
 * Checks the transform hierarchy: axis and angle conventions, conversion between local and world
 * space, reparenting, path lookup, and cached world values together with their version number.
 * Most tests set up a Runtime first and then create GameObjects without passing it along. Chain
 * builds a shared hierarchy and recomputes world points from local values alone, giving an
 * independent answer to hold the cached results against.
 */
using System.Numerics;

namespace Moto.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so rounding in the trigonometry does not fail a test; a difference of
    /// tol or more does.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Unrotated, forward is +Z and right is +X. A yaw of 90 carries them to +X and -Z, and a
    /// positive pitch tips forward towards -Y. Assigning EulerAngles replaces the earlier rotation,
    /// so the pitch case starts without the yaw.
    /// </summary>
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
        // The angles may come back as a different triple for the same rotation, so quaternions are
        // compared. Since q and -q are one rotation, the absolute dot product is what has to be
        // near 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
        // Yaw, then pitch, then roll: roll acts in the body frame.
        var composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad)
                     * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        // In System.Numerics a * b applies b first, so the product turns by roll, then pitch, then
        // yaw about fixed axes, which equals yaw, pitch, roll about the body's own.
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
        // Scale comes first, then rotation, then translation: (0,0,2) doubles to (0,0,4), the yaw
        // takes it to (4,0,0), and the parent's position makes it (5,0,0).
        Near(new Vector3(5, 0, 0), child.Position);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        // Directions ignore scale: the result has length 1 although the parent is scaled by 2.
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));

        var other = new GameObject("o").Transform;
        other.Position = new Vector3(-3, 1, 0);
        var before = child.Position;
        // Without a second argument SetParent keeps the world pose, so the local values are
        // recomputed for the new parent.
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
        // Inactive children are found too, and a path whose last step does not exist gives null.
        Assert.Same(text, root.Find("allocationText"));
        Assert.Null(root.Find("allocationText/missing"));

        var eye = new GameObject("eye").Transform;
        eye.Position = new Vector3(0, 5, 0);
        eye.LookAt(new Vector3(10, 5, 10));
        // The target is at the eye's own height, so the view direction is (10,0,10) normalised and
        // up stays +Y.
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
        // Takes a world pose, which has to be converted through the parent's position, turn and
        // scale before it is stored locally.
        child.SetPositionAndRotation(new Vector3(10, 0, 5), rot);
        Near(new Vector3(10, 0, 5), child.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(rot, child.Rotation)) > 0.9999f);
        Near(child.TransformPoint(new Vector3(0, 0, 1)), grandchild.Position); // descendants see the move
    }

    /// <summary>
    /// Such a link would close a loop, and walks up the Parent chain would never end.
    /// </summary>
    [Fact]
    public void ParentingToOwnDescendantIsRefused()
    {
        using var rt = new Runtime(new Logger());
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// A chain root → mid → leaf with turned, unevenly scaled links, a sibling of mid before it and a second root
    /// to move the leaf to.
    /// </summary>
    sealed class Chain
    {
        public readonly Transform Root, Sibling, Mid, Leaf, Other;

        /// <summary>
        /// The uneven scale on Root combined with the turned Mid makes the order of scaling and
        /// rotating matter, so a wrong order shows up in the results. Sibling is created before Mid
        /// and so precedes it among Root's children.
        /// </summary>
        public Chain()
        {
            Root = new GameObject("root").Transform;
            Sibling = new GameObject("sibling", Root).Transform;
            Mid = new GameObject("mid", Root).Transform;
            Leaf = new GameObject("leaf", Mid).Transform;
            Other = new GameObject("other").Transform;
            Root.LocalPosition = new Vector3(1, 2, 3);
            Root.LocalEulerAngles = new Vector3(0, 30, 0);
            Root.LocalScale = new Vector3(2, 1, 1);
            Mid.LocalPosition = new Vector3(0, 1, 2);
            Mid.LocalEulerAngles = new Vector3(20, 0, 10);
            Leaf.LocalPosition = new Vector3(0.5f, 0, -1);
            Leaf.LocalEulerAngles = new Vector3(0, -45, 0);
            Other.LocalPosition = new Vector3(-5, 0, 0);
            Other.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        /// <summary>Where a point of the leaf lands, worked out link by link from the local values alone.</summary>
        public static Vector3 Expected(Transform t, Vector3 p)
        {
            // Each pass lifts the point from a link's local space into its parent's; after the
            // last root it is a world point.
            for (var link = t; link != null; link = link.Parent)
                p = link.LocalPosition + Vector3.Transform(p * link.LocalScale, link.LocalRotation);
            return p;
        }
    }

    /// <summary>
    /// Each name must match a case label in the test's switch. One without a label changes nothing
    /// and fails at the final version check.
    /// </summary>
    public static TheoryData<string> CacheCases() => new()
    {
        "root moves after the leaf was read",
        "mid moves, then root, nothing read between",
        "mid read alone between two moves",
        "root moves while a sibling of mid waits unread",
        "root scaled and turned",
        "leaf moved to another root keeping its world pose",
        "leaf moved to another root keeping its local pose",
        "mid moved to the other root, the leaf rides along",
        "world pose set on the leaf under a moved root",
    };

    [Theory]
    [MemberData(nameof(CacheCases))]
    public void CachedWorldValuesFollowEveryChangeUpTheChain(string change)
    {
        using var rt = new Runtime(new Logger());
        var c = new Chain();
        var point = new Vector3(0.3f, -0.2f, 0.7f);
        // Read first, so every cache along the chain is filled and must be rebuilt by what follows.
        var worldBefore = c.Leaf.Position;
        var versionBefore = c.Leaf.Version;
        switch (change)
        {
            case "root moves after the leaf was read":
                c.Root.Position += new Vector3(0, 0, 4);
                break;
            case "mid moves, then root, nothing read between":
                // Two links go stale with no read between them; the leaf must reflect both
                // changes, not just the first.
                c.Mid.LocalPosition = new Vector3(1, 1, 1);
                c.Root.LocalEulerAngles = new Vector3(0, 120, 0);
                break;
            case "mid read alone between two moves":
                // The leaf stays stale while mid is clean again: the root's move must still reach it.
                c.Mid.LocalPosition = new Vector3(1, 1, 1);
                _ = c.Mid.Position;
                c.Root.LocalPosition = new Vector3(7, 0, 0);
                break;
            case "root moves while a sibling of mid waits unread":
                c.Sibling.LocalPosition = new Vector3(0, 3, 0);
                // Root is already the parent of a stale child when it moves; that must not stop
                // the change from reaching Mid and the leaf.
                c.Root.LocalPosition = new Vector3(7, 0, 0);
                break;
            case "root scaled and turned":
                c.Root.LocalScale = new Vector3(1, 3, 0.5f);
                c.Root.Rotate(new Vector3(15, 0, 0));
                break;
            case "leaf moved to another root keeping its world pose":
                c.Leaf.SetParent(c.Other);
                Near(worldBefore, c.Leaf.Position);
                break;
            case "leaf moved to another root keeping its local pose":
                // The leaf keeps its local values, so its origin (0.5, 0, -1) is turned 90 degrees
                // about Z to (0, 0.5, -1) and shifted by Other's position to (-5, 0.5, -1).
                c.Leaf.SetParent(c.Other, false);
                break;
            case "mid moved to the other root, the leaf rides along":
                c.Mid.SetParent(c.Other, false);
                break;
            case "world pose set on the leaf under a moved root":
                c.Root.Position = new Vector3(-2, 0, 1);
                // The root has moved since the leaf was read, so the conversion to local values
                // must use the root's new pose, not the cached one.
                c.Leaf.SetPositionAndRotation(new Vector3(3, 3, 3), MathUtil.Euler(0, 90, 0));
                Near(new Vector3(3, 3, 3), c.Leaf.Position);
                break;
        }
        var expected = Chain.Expected(c.Leaf, point);
        Near(expected, c.Leaf.TransformPoint(point));
        // The matrix has to agree with TransformPoint, as both describe the same mapping.
        Near(expected, Vector3.Transform(point, c.Leaf.LocalToWorldMatrix));
        Near(Chain.Expected(c.Leaf, Vector3.Zero), c.Leaf.Position);
        // TransformVector applies rotation and scale without the translation, so it equals the
        // difference of two transformed points.
        Near(c.Leaf.TransformPoint(point) - c.Leaf.Position, c.Leaf.TransformVector(point));
        Near(point, c.Leaf.InverseTransformPoint(c.Leaf.TransformPoint(point)));
        var rotation = c.Leaf.LocalRotation;
        // World rotation is the product of the local rotations with the parent on the left; scale
        // plays no part in it.
        for (var link = c.Leaf.Parent; link != null; link = link.Parent) rotation = link.LocalRotation * rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(rotation), c.Leaf.Rotation)) > 0.99999f);
        // Physics finds moved colliders by this number: any change up the chain must show.
        Assert.NotEqual(versionBefore, c.Leaf.Version);
    }

    [Fact]
    public void VersionHoldsWhileNothingUpTheChainMoves()
    {
        using var rt = new Runtime(new Logger());
        var c = new Chain();
        var leaf = c.Leaf.Version;
        // Other is not an ancestor of the leaf, and reading a matrix is not a change, so neither
        // may alter the leaf's version.
        c.Other.Position = new Vector3(9, 9, 9);
        _ = c.Mid.LocalToWorldMatrix;
        Assert.Equal(leaf, c.Leaf.Version);
        // A move of a transform whose world values were never read since its last move still counts.
        var mid = c.Mid.Version;
        c.Mid.LocalPosition = new Vector3(0, 5, 0);
        c.Mid.LocalPosition = new Vector3(0, 6, 0);
        // Reads the version but no position or matrix, so the chain's world values are still stale
        // when Mid moves again. The number must change even then, or a reader that relies on it
        // would miss the last move.
        var once = c.Leaf.Version;
        c.Mid.LocalPosition = new Vector3(0, 7, 0);
        Assert.NotEqual(mid, once);
        Assert.NotEqual(once, c.Leaf.Version);
    }
}
