/*
 * Checks how joints hold two bodies together, keep to their angle limits and let go again. Four of
 * the tests start from Pendulum, which hangs a bar on a kinematic anchor; the last uses a lone
 * body with no partner. A test opens a PhysicsScene, builds its objects, runs a step so the joint
 * can be built, then disturbs the bar and reads it after later steps. Results are read in two
 * ways: as the gap between the joint's two anchor points, and as an angle from the rest pose.
 */
using System.Numerics;

namespace Moto.Engine.Tests.PhysicsTests;

public class JointTests
{
    /// <summary>A fixed anchor body and a 1 m bar hanging from it by a joint at the bar's top.</summary>
    static (Rigidbody anchor, Rigidbody bar, T joint) Pendulum<T>(Action<T>? setUp = null) where T : Joint, new()
    {
        var top = new GameObject("Top");
        top.Transform.Position = new Vector3(0, 5, 0);
        var a = top.AddComponent<Rigidbody>();
        // Kinematic, so neither gravity nor the joint's pull moves the anchor from y = 5, and
        // whatever motion is measured belongs to the bar.
        a.IsKinematic = true;
        top.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);

        var barGo = new GameObject("Bar");
        barGo.Transform.Position = new Vector3(0, 5, 0);
        var box = barGo.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.1f, 1f, 0.1f);
        // The box is shifted down by half its length, so it spans local y from -1 to 0. The
        // object's origin, which is also the joint's anchor, is then the bar's top end.
        box.Center = new Vector3(0, -0.5f, 0);
        var bar = barGo.AddComponent<Rigidbody>();
        bar.Mass = 5f;
        // The mass sits 0.5 m below the pivot; this is the lever by which gravity and the kicks
        // turn the bar.
        bar.CenterOfMass = new Vector3(0, -0.5f, 0);
        var j = barGo.AddComponent<T>();
        j.ConnectedBody = a;
        j.Anchor = Vector3.Zero;
        // Runs before the caller's first step, so the axis and limits are already in place when
        // the joint is built.
        setUp?.Invoke(j);
        return (a, bar, j);
    }

    /// <summary>
    /// Gap in metres between the joint's anchor point as seen from its two bodies; 0 means the
    /// pivot is closed.
    /// </summary>
    static float Stretch(Joint j) { var (p, q) = j.AnchorsInWorld(); return Vector3.Distance(p, q); }

    [Fact]
    public void ABallJointHoldsASwingingBarAtItsPivotAndStopsItAtTheCone()
    {
        using var s = new PhysicsScene();
        // With the axis along the bar, tilting away from straight down is the swing, limited to 30
        // degrees, and spinning about its length is the twist.
        var (_, bar, j) = Pendulum<CharacterJoint>(c => { c.Axis = Vector3.UnitY; c.SwingLimit = 30f; c.TwistLimit = 10f; });
        s.Steps(1);
        bar.Velocity = new Vector3(0, 0, 6f); // a hard kick sideways
        float maxSwing = 0f, maxStretch = 0f;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            var down = Vector3.Transform(-Vector3.UnitY, bar.Transform.Rotation);
            // Rounding can lift the dot product of two unit vectors just above 1, where Acos
            // returns NaN, hence the clamp.
            maxSwing = MathF.Max(maxSwing, MathF.Acos(Math.Clamp(Vector3.Dot(down, -Vector3.UnitY), -1f, 1f)) * MathUtil.Rad2Deg);
            maxStretch = MathF.Max(maxStretch, Stretch(j));
        }
        Assert.True(j.IsBuilt);
        // The lower bound proves that the kick really swung the bar, without which the cone would
        // go untested; the upper one allows 6 degrees past the limit of 30.
        Assert.InRange(maxSwing, 20f, 36f);
        // A hard stop at the cone may pull the pivot apart for a moment; at rest it is closed.
        Assert.True(maxStretch < 0.12f, "the pivot came apart by " + maxStretch);
        Assert.True(Stretch(j) < 0.01f, "the pivot stayed open by " + Stretch(j));
        // The bar's origin is its pivot end, so it stays near the anchor's height of 5 however far
        // the bar swings.
        Assert.True(bar.Transform.Position.Y > 4.9f);
    }

    [Fact]
    public void AHingeTurnsOnlyAboutItsAxisAndWithinItsLimits()
    {
        using var s = new PhysicsScene();
        var (_, bar, j) = Pendulum<HingeJoint>(h => { h.Axis = Vector3.UnitX; h.MinAngle = -60f; h.MaxAngle = 0f; });
        s.Steps(1);
        // Pushed both ways about the hinge and across it.
        float lo = 0f, hi = 0f, across = 0f;
        for (int i = 0; i < 300; i++)
        {
            // With the mass at (0, -0.5, 0) from the pivot, speed along z is -0.5 times the turn
            // rate about x. So 6 m/s means -12 rad/s, towards the -60 stop, while the 2 m/s along
            // x strains the hinge sideways.
            if (i == 0) bar.Velocity = new Vector3(2f, 0f, 6f);
            // Three seconds later the opposite kick drives the bar towards the stop at 0.
            if (i == 150) bar.Velocity = new Vector3(-2f, 0f, -6f);
            s.Steps(1);
            var r = j.RotationFromRest();
            var e = MathUtil.ToEuler(r);
            // Brings the angle into the range around zero, so a turn of -30 cannot count as 330 in
            // the minimum and maximum.
            var x = MathUtil.Wrap180(e.X);
            lo = MathF.Min(lo, x); hi = MathF.Max(hi, x);
            // A pure hinge turn leaves its own axis in place, so side.X is the cosine of how far
            // the axis has tilted.
            var side = Vector3.Transform(Vector3.UnitX, r);
            across = MathF.Max(across, MathF.Acos(Math.Clamp(side.X, -1f, 1f)) * MathUtil.Rad2Deg);
        }
        Assert.InRange(lo, -66f, -30f);
        Assert.InRange(hi, -1f, 10f); // a 12 rad/s blow into the stop may overshoot it a little
        Assert.True(across < 6f, "the hinge axis wandered by " + across + " degrees");
    }

    [Fact]
    public void AJointMeasuresItsLimitsFromTheRestPoseEvenWhenRebuiltAwayFromIt()
    {
        using var s = new PhysicsScene();
        var (_, bar, j) = Pendulum<HingeJoint>(h => { h.Axis = Vector3.UnitX; h.MinAngle = -10f; h.MaxAngle = 10f; });
        s.Steps(1);
        // Leave and come back tilted 50 degrees: the joint is rebuilt there and must pull back within ±10.
        bar.GameObject.SetActive(false);
        // The turn is about the object's origin, which is the pivot, so the joint comes back over
        // its angle limit but not pulled apart.
        bar.Transform.Rotation = MathUtil.Euler(50f, 0f, 0f);
        bar.GameObject.SetActive(true);
        s.Steps(100);
        var x = MathUtil.Wrap180(MathUtil.ToEuler(j.RotationFromRest()).X);
        Assert.True(j.IsBuilt);
        Assert.InRange(x, -14f, 14f);
    }

    [Fact]
    public void JointedBodiesPassThroughEachOtherAndThePairIsReleasedWithTheJoint()
    {
        using var s = new PhysicsScene();
        var (a, bar, j) = Pendulum<CharacterJoint>();
        s.Steps(1);
        var filter = JointCollisionFilter.For(s.World);
        Assert.True(filter.IsIgnored(a, bar));
        GameObject.Destroy(j);
        // A frame runs between Destroy and the check, so the pair need not be released within the
        // call itself.
        s.Steps(1);
        Assert.False(filter.IsIgnored(a, bar));
    }

    [Fact]
    public void AJointWithoutASecondBodyDoesNothingAndBadLimitsAreRefused()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("Lonely");
        go.AddComponent<Rigidbody>();
        var j = go.AddComponent<CharacterJoint>();
        j.SwingLimit = float.NaN;
        j.Axis = Vector3.Zero;
        // ConnectedBody was never set. The steps must pass without an exception, which the scene
        // would rethrow, and leave the joint unbuilt.
        s.Steps(3);
        Assert.False(j.IsBuilt);
        // A refused value leaves the earlier one standing: here 45 degrees, and UnitX for the
        // axis.
        Assert.Equal(45f, j.SwingLimit);
        Assert.Equal(Vector3.UnitX, j.Axis);
        Assert.True(s.Log.ContainsSubstring("refused swing limit"));
        Assert.True(s.Log.ContainsSubstring("refused axis"));
    }
}
