/*
 * Checks the rider's animation at three depths: the pure rule that picks the pinned hands and
 * feet, the values sent to the animator from a riding bike, and the state machine alone. The
 * middle group uses RiderRigFixture, where one step is one frame of 0.02 s, so waiting times are
 * counted in steps. The other two need only a bare Runtime, with no bike or road.
 */
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;
using Moto.Game.Bike.Rider;

namespace Moto.Game.Tests.Bike.Rider;

public class RiderAnimationTests
{
    /// <summary>
    /// Four bare transforms with no useful positions: the test looks at which goals come back, not
    /// where they lie.
    /// </summary>
    static BikeAnimation.IKPointsClass Points() => new()
    {
        LeftHand = new GameObject("LH").Transform, RightHand = new GameObject("RH").Transform,
        LeftFoot = new GameObject("LF").Transform, RightFoot = new GameObject("RF").Transform,
    };

    [Theory]
    [InlineData(40f, 40f, "LeftHand RightHand RightFoot LeftFoot")]
    [InlineData(20f, 20f, "LeftHand RightHand RightFoot")]        // slow: the left foot goes down to the road
    [InlineData(-0.5f, 0.5f, "LeftHand RightHand RightFoot")]
    [InlineData(-5f, 5f, "LeftHand")]                               // reversing: only the left hand stays on
    public void HandsAndFeetArePinnedOnlyByTheRules(float signedSpeed, float bikeSpeed, string pinned)
    {
        using var rt = new Runtime(new Logger(new MemoryLogSink()));
        // The goals are joined in the order returned, so a change of order fails the test too, not
        // just a missing goal.
        var goals = BikeAnimation.PinnedGoals(signedSpeed, bikeSpeed, Points()).Select(p => p.goal.ToString());
        Assert.Equal(pinned, string.Join(" ", goals));
    }

    [Fact]
    public void WhileRidingTheGoalsSitOnTheGripsAndWithoutIkTheRightHandLetsGo()
    {
        using var f = new RiderRigFixture();
        f.Rig.Steps(2);
        var a = f.Anim.RiderAnimator!;
        var grip = f.Anim.IKPoints.LeftHand!;
        Assert.True(Vector3.Distance(grip.Position, a.GetIKPosition(AvatarIKGoal.LeftHand)) < 1e-4f);
        // The hand itself reaches the grip.
        var hand = f.Rider.GetComponent<RiderRig>()!.HandL;
        // The goal must match the grip to 0.1 mm, but the hand, which the arm has to bring there,
        // is allowed 3 cm.
        Assert.True(Vector3.Distance(grip.Position, hand.Position) < 0.03f, "hand is " + Vector3.Distance(grip.Position, hand.Position) + " m off the grip");

        f.Anim.IkActive = false;
        f.Rig.Steps(1);
        Assert.Equal(0f, a.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(0f, a.GetIKRotationWeight(AvatarIKGoal.RightHand));
    }

    [Fact]
    public void GroundedTurnsFalseOnlyAfterAFifthOfASecondInTheAir()
    {
        using var f = new RiderRigFixture();
        Assert.True(f.Anim.SentGrounded);
        // Lifted 20 m so that the bike is still in the air through all 32 steps that follow.
        f.Bike.Body.MovePosition(f.Bike.Transform.Position + new Vector3(0, 20f, 0));
        f.Rig.Steps(8); // 0.16 s
        Assert.False(f.Bike.Grounded);
        Assert.True(f.Anim.SentGrounded);
        f.Rig.Steps(4); // 0.24 s
        Assert.False(f.Anim.SentGrounded);
        Assert.False(f.Anim.RiderAnimator!.GetBool("grounded"));
        // Another 0.4 s lets the animator finish moving into the air pose after the flag changes.
        f.Rig.Steps(20);
        Assert.Equal(RiderStates.Air, f.Anim.RiderAnimator.GetCurrentStateName());
    }

    [Fact]
    public void SteeringIsSentOnlyAtSpeedOnTheGroundAndTheSpeedIsSignedWhenReversing()
    {
        using var f = new RiderRigFixture();
        f.Bike.Steer = 0.8f;
        f.RollAt(70f);
        Assert.Equal(0.8f, f.Anim.SentRight, 3);
        Assert.Equal(0.8f, f.Anim.RiderAnimator!.GetFloat("right"), 3);

        f.Bike.Steer = 0.8f;
        f.RollAt(30f);
        // Starts from the 0.8 sent in the step before: one step takes off 10 × 0.02 = 0.2, leaving
        // 0.6.
        Assert.Equal(0.8f - 10f * 0.02f, f.Anim.SentRight, 3); // slower than 50: eases back by 10 a second

        // Reverse gear and rolling backwards: the speed goes out negative.
        f.Bike.CurrentGear = 0;
        f.Bike.Backward = true;
        f.Bike.Body.Velocity = -f.Bike.Transform.Forward * (4f / 2.7f);
        f.Rig.Steps(1);
        // Gear and direction are checked after the step, so that the negative speed below is known
        // to come from the reversing case.
        Assert.Equal(0, f.Bike.CurrentGear);
        Assert.True(f.Bike.Backward);
        Assert.Equal(-f.Bike.Speed, f.Anim.SentSpeed, 3);
        Assert.True(f.Anim.SentSpeed < -1f);
    }

    [Theory]
    [InlineData(0f, 0f, true, RiderStates.Idle)]
    [InlineData(60f, 0f, true, RiderStates.Ride)]
    [InlineData(150f, 0f, true, RiderStates.Tuck)]
    [InlineData(80f, -0.8f, true, RiderStates.LeanLeft)]
    [InlineData(80f, 0.8f, true, RiderStates.LeanRight)]
    [InlineData(80f, 0f, false, RiderStates.Air)]
    [InlineData(-10f, 0f, true, RiderStates.Reverse)]
    public void StateMachinePicksThePoseFromSpeedRightAndGrounded(float speed, float right, bool grounded, string state)
    {
        // Parameters are set straight on the animator, so a failure here lies in the states and
        // transitions rather than in what the bike sends.
        using var rt = new Runtime(new Logger(new MemoryLogSink())) { RethrowExceptions = true };
        var go = new GameObject("Rider");
        var a = go.AddComponent<Animator>();
        a.Controller = RiderStates.Create();
        a.SetFloat("speed", speed);
        a.SetFloat("right", right);
        a.SetBool("grounded", grounded);
        // One second in all, enough for the transition to end; a pose still blending would fail
        // the last check.
        rt.RunFrames(60, 1f / 60f);
        Assert.Equal(state, a.GetCurrentStateName());
        Assert.False(a.IsInTransition);
    }
}
