/*
 * Checks the two-bone solver on a small arm, first by calling it directly and then through an
 * Animator with a bound limb. Arm builds a fresh chain of shoulder, elbow and end for each test,
 * and the solver poses it in place, so a second solve starts from the pose the first one left.
 * With bones of 1 and 0.8, the end can be between 0.2 and 1.8 from the shoulder, and the targets
 * are chosen against that range.
 */
using System.Numerics;

namespace Moto.Engine.Tests.Animation;

public class TwoBoneIkTests
{
    /// <summary>A shoulder at the origin, an upper bone of 1 along +y and a lower bone of 0.8, slightly bent.</summary>
    static (Runtime rt, Transform upper, Transform middle, Transform end) Arm()
    {
        var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var upper = new GameObject("upper").Transform;
        var middle = new GameObject("middle", upper).Transform;
        middle.LocalPosition = new(0, 1, 0);
        // The bend gives the limb a plane to fold in; a perfectly straight one has none of its
        // own.
        middle.LocalEulerAngles = new(20, 0, 0);
        var end = new GameObject("end", middle).Transform;
        end.LocalPosition = new(0, 0.8f, 0);
        return (rt, upper, middle, end);
    }

    /// <summary>
    /// The targets lie between about 0.32 and 1.70 from the shoulder, so each one is within reach.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.2f, 0.3f)]
    [InlineData(-1.0f, 0.4f, 0.6f)]
    [InlineData(0.0f, 0.3f, 0.1f)]   // close: the elbow folds hard
    [InlineData(0.2f, -1.5f, 0.0f)]  // behind and below
    [InlineData(1.2f, 1.2f, 0.0f)]   // nearly straight
    public void AReachableTargetIsReachedWithBoneLengthsKept(float x, float y, float z)
    {
        var (rt, upper, middle, end) = Arm();
        using var _ = rt;
        var target = new Vector3(x, y, z);
        TwoBoneIk.Solve(upper, middle, end, target);
        Assert.True(Vector3.Distance(end.Position, target) < 1e-3f, "end at " + end.Position);
        Assert.Equal(1f, Vector3.Distance(upper.Position, middle.Position), 3);
        Assert.Equal(0.8f, Vector3.Distance(middle.Position, end.Position), 3);
    }

    [Fact]
    public void AnUnreachableTargetStraightensTheLimbTowardIt()
    {
        var (rt, upper, middle, end) = Arm();
        using var _ = rt;
        // About 3.74 from the shoulder, over twice the full reach of 1.8.
        var target = new Vector3(3, 2, 1);
        TwoBoneIk.Solve(upper, middle, end, target);
        var dir = Vector3.Normalize(target);
        Assert.True(Vector3.Distance(end.Position, dir * 1.8f) < 2e-3f, "end at " + end.Position);
        // The elbow gets a looser tolerance than the end because a nearly straight limb hides a
        // bend: an elbow 0.02 off the line shortens the reach by only about 0.0005.
        Assert.True(Vector3.Distance(middle.Position, dir * 1f) < 2e-2f, "elbow at " + middle.Position);
    }

    [Fact]
    public void WeightBlendsAndTheHintChoosesTheBendSide()
    {
        var (rt, upper, middle, end) = Arm();
        using var _ = rt;
        // Has to be read before solving, since the solver moves the end and a weight of 0.5 is
        // measured from here.
        var start = end.Position;
        var target = new Vector3(0.6f, 0.9f, 0f);
        TwoBoneIk.Solve(upper, middle, end, target, 0.5f);
        Assert.True(Vector3.Distance(end.Position, Vector3.Lerp(start, target, 0.5f)) < 1e-3f);

        // Shoulder and target both have z = 0, so the sign of the elbow's z shows which side the
        // hint chose.
        TwoBoneIk.Solve(upper, middle, end, target, 1f, hint: new Vector3(0, 0.5f, -2f));
        Assert.True(middle.Position.Z < -0.1f, "elbow toward the hint: " + middle.Position);
        TwoBoneIk.Solve(upper, middle, end, target, 1f, hint: new Vector3(0, 0.5f, 2f));
        Assert.True(middle.Position.Z > 0.1f, "elbow toward the hint: " + middle.Position);
        Assert.True(Vector3.Distance(end.Position, target) < 1e-3f);
    }

    [Fact]
    public void AnimatorSolvesBoundLimbsTowardGoalsSetInTheIkCallback()
    {
        var (rt, upper, middle, end) = Arm();
        using var _ = rt;
        var target = new GameObject("target").Transform;
        target.Position = new Vector3(0.4f, 1.1f, 0.5f);
        target.Rotation = MathUtil.Euler(0, 90, 0);
        var a = upper.GameObject.AddComponent<Animator>();
        a.Controller = AnimatorController.FromClips("arm", UiClips.Hold("Idle"));
        a.BindLimb(AvatarIKGoal.LeftHand, upper, middle, end);
        var follow = upper.GameObject.AddComponent<IkGoalFollower>();
        follow.Goal = AvatarIKGoal.LeftHand;
        follow.Target = target;
        follow.RotationWeight = 1f;
        rt.RunFrames(1);
        Assert.True(Vector3.Distance(end.Position, target.Position) < 1e-3f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about 1.6 degrees of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(end.Rotation, target.Rotation)) > 0.9999f);

        follow.Target = null; // goal gone: weights drop and the pose stays
        var before = end.Position;
        // The target moves after it is let go, so an arm still following it would leave its old
        // place and fail the check.
        target.Position = new Vector3(-1, 0, 0);
        rt.RunFrames(1);
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(before, end.Position);
    }
}
