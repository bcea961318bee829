/*
 * Runs Animator components through short simulated runs and checks their current state, the values
 * they write to transforms and canvas groups, and the order of their callbacks. Tests that step
 * frames make a runtime first, because game objects are created without naming one, then assign a
 * controller, set parameters or call Play, and advance in steps of 0.1 s. Parameter changes are
 * checked after a frame has run, whereas Play shows at once. Rider builds the state graph that
 * three of the tests share, and IkProbe records callbacks for the IK test.
 */
using System.Numerics;

namespace Moto.Engine.Tests.Animation;

/// <summary>Records the order of late-frame and IK callbacks.</summary>
public sealed class IkProbe : Behaviour
{
    /// <summary>
    /// Both callbacks write to one list, so their order relative to each other shows as well as
    /// their number.
    /// </summary>
    public readonly List<string> Calls = new();
    protected internal override void LateUpdate() => Calls.Add("late");
    protected internal override void OnAnimatorIK(int layer) => Calls.Add("ik" + layer);
}

public class AnimatorTests
{
    /// <summary>
    /// Frame counts turn straight into time: three frames are 0.3 s and ten are one second.
    /// </summary>
    const float Dt = 0.1f;

    /// <summary>
    /// Rethrowing lets an exception raised inside a frame reach the test and fail it, and the
    /// memory sink lets a test search what was logged. The caller owns the runtime and has to
    /// dispose it.
    /// </summary>
    static (Runtime rt, MemoryLogSink log) NewRuntime()
    {
        var log = new MemoryLogSink();
        return (new Runtime(new Logger(log)) { RethrowExceptions = true }, log);
    }

    /// <summary>Idle ⇄ Ride on speed, Air while not grounded, a Crash trigger from any state, Crash back to Idle after its clip.</summary>
    static AnimatorController Rider()
    {
        // Grounded has to start true: with false, Ride would leave for Air without a test asking
        // for it.
        var c = new AnimatorController("rider")
            .AddFloat("speed").AddBool("grounded", true).AddInteger("pose").AddTrigger("crash");
        c.AddState("Idle", new AnimationClip("idle") { Length = 1f, Loop = true });
        c.AddState("Ride", new AnimationClip("ride") { Length = 0.5f, Loop = true });
        c.AddState("Air");
        c.AddState("Crash", new AnimationClip("crash") { Length = 1f });
        c.AddState("Pose2");
        // The two speed limits leave a gap, so a speed of 3 keeps whichever of Idle and Ride is
        // current instead of flipping between them.
        c.AddTransition("Idle", "Ride").When("speed", ConditionMode.Greater, 5);
        c.AddTransition("Ride", "Idle").When("speed", ConditionMode.Less, 1);
        c.AddTransition("Ride", "Air").IfNot("grounded").Fade(0.3f);
        c.AddTransition("Air", "Ride").If("grounded");
        c.AddTransition("Idle", "Pose2").When("pose", ConditionMode.Equals, 2);
        c.AddAnyStateTransition("Crash").If("crash");
        // No parameter is involved: time alone ends Crash.
        c.AddTransition("Crash", "Idle").AfterExitTime(1f);
        return c;
    }

    [Fact]
    public void TransitionsFollowParametersTriggersAndExitTimes()
    {
        var (rt, _) = NewRuntime();
        using var rtScope = rt;
        var go = new GameObject("rider");
        var a = go.AddComponent<Animator>();
        a.Controller = Rider();
        Assert.True(a.IsInState("Idle"));

        a.SetFloat("speed", 10);
        rt.RunFrames(1, Dt);
        Assert.Equal("Ride", a.GetCurrentStateName());

        a.SetBool("grounded", false);
        rt.RunFrames(1, Dt);
        Assert.True(a.IsInTransition); // cross-fading over 0.3 s
        Assert.Equal("Air", a.GetNextStateName());
        // The fade began in the frame before, so three more frames of 0.1 s complete its 0.3 s and
        // Air becomes the current state.
        rt.RunFrames(3, Dt);
        Assert.Equal("Air", a.GetCurrentStateName());
        Assert.False(a.IsInTransition);

        // Air has no crash transition of its own, so this one has to come from the any-state
        // transition.
        a.SetTrigger("crash");
        rt.RunFrames(1, Dt);
        Assert.Equal("Crash", a.GetCurrentStateName());
        rt.RunFrames(3, Dt);
        Assert.Equal("Crash", a.GetCurrentStateName()); // the trigger was used up: no restart
        Assert.Equal(0.3f, a.NormalizedTime, 3); // the state starts counting the frame after it is entered
        // Six more frames bring the clip from 0.3 to 0.9, just short of its exit time.
        rt.RunFrames(6, Dt);
        Assert.Equal("Crash", a.GetCurrentStateName());
        // Speed is still 10 from the first step. Left there, Idle would pass on to Ride as soon as
        // it was reached, and the check for Idle could miss it.
        a.SetFloat("speed", 0);
        rt.RunFrames(2, Dt);
        Assert.Equal("Idle", a.GetCurrentStateName()); // after its one-second clip

        a.SetInteger("pose", 2);
        rt.RunFrames(1, Dt);
        Assert.Equal("Pose2", a.GetCurrentStateName());
    }

    [Fact]
    public void PlayJumpsAtOnceAndNormalisedTimeCountsLoops()
    {
        var (rt, log) = NewRuntime();
        using var rtScope = rt;
        var a = new GameObject("rider").AddComponent<Animator>();
        a.Controller = Rider();
        // The second argument is a normalised start time: 0.5 is halfway through the clip, here
        // 0.25 s into 0.5 s.
        a.Play("Ride", 0.5f);
        Assert.Equal("Ride", a.GetCurrentStateName());
        Assert.Equal(0.5f, a.NormalizedTime, 4);
        a.SetFloat("speed", 10); // keep riding
        // A state entered by Play counts from the first frame: five frames add 0.5 s, one whole
        // loop, to the starting 0.5. The whole part of the normalised time is the number of loops
        // done.
        rt.RunFrames(5, Dt);
        Assert.Equal(1.5f, a.NormalizedTime, 3); // a 0.5 s loop, 0.5 s later: one and a half

        // Bad names and kinds are logged, not thrown: even with rethrowing on, these calls return
        // and leave the state and the stored speed as they were.
        a.Play("Nowhere");
        Assert.Equal("Ride", a.GetCurrentStateName());
        a.SetFloat("missing", 1);
        a.SetBool("speed", true); // wrong kind
        Assert.True(log.ContainsSubstring("no such state"));
        Assert.True(log.ContainsSubstring("no parameter named 'missing'"));
        Assert.True(log.ContainsSubstring("is a Float, not a Bool"));
        Assert.Equal(10f, a.GetFloat("speed"));
    }

    [Fact]
    public void AControllerWithBrokenTransitionsIsRejectedWithItsName()
    {
        var c = new AnimatorController("broken").AddFloat("speed");
        c.AddState("A");
        // A missing target is accepted here and reported only by Validate, so states may be added
        // after the transitions that lead to them.
        c.AddTransition("A", "B");
        var e = Assert.Throws<InvalidOperationException>(() => c.Validate());
        Assert.Contains("'broken'", e.Message);
        Assert.Contains("no state named 'B'", e.Message);

        var d = new AnimatorController("typo").AddFloat("speed");
        d.AddState("A");
        d.AddState("B");
        d.AddTransition("A", "B").If("sped");
        Assert.Contains("no parameter named 'sped'", Assert.Throws<InvalidOperationException>(() => d.Validate()).Message);
        // A missing source state, unlike a missing target, is refused by AddTransition itself.
        Assert.Throws<ArgumentException>(() => d.AddTransition("C", "A"));
    }

    [Fact]
    public void UiClipsSlideFadeAndScaleAndHoldTheirEnd()
    {
        var (rt, _) = NewRuntime();
        using var rtScope = rt;
        var canvas = Ui.Canvas("C");
        var panel = Ui.Rect("Panel", canvas.Transform, Ui.Center, new(0, -500), new(100, 100));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var slide = UiClips.Slide("In", new(0, -500), new(0, 0), 1f);
        var fade = UiClips.Fade("Out", 1f, 0f, 0.5f);
        var pop = UiClips.Scale("Pop", 1f, 2f, 1f);
        // Each clip becomes a state under its own name, and the first one given is the start
        // state, so the slide runs without a call to Play.
        var c = AnimatorController.FromClips("panel", slide, fade, pop);
        var a = panel.GameObject.AddComponent<Animator>();
        a.Controller = c;

        // Halfway through the slide a straight line would be at -250; the wide range leaves room
        // for the easing curve.
        rt.RunFrames(5, Dt);
        var mid = panel.AnchoredPosition.Y;
        Assert.InRange(mid, -400f, -100f); // eased, on its way
        rt.RunFrames(10, Dt);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition); // held at the end, not looped

        a.Play("Out");
        // Twice the length of the fade, so this also checks that alpha stays at 0 after the end.
        rt.RunFrames(10, Dt);
        Assert.Equal(0f, group.Alpha, 4);
        a.Play("Pop");
        rt.RunFrames(20, Dt);
        Assert.Equal(new Vector3(2, 2, 1), panel.Transform.LocalScale);
    }

    [Fact]
    public void AHeldPoseLeavesItsBoneAloneUntilSomethingElseTurnsIt()
    {
        var (rt, _) = NewRuntime();
        using var rtScope = rt;
        var go = new GameObject("rider");
        var bone = new GameObject("Arm", go.Transform).Transform;
        var held = new Vector3(-62f, 10f, 12f);
        var clip = new AnimationClip("hold") { Loop = true, Length = 1f };
        // The index picks the axis, 0 for X, 1 for Y and 2 for Z, so each gets its own constant
        // curve.
        for (int i = 0; i < 3; i++) clip.SetCurve("Arm", AnimatedProperty.LocalEulerAngles, i, AnimationCurve.Constant(i == 0 ? held.X : i == 1 ? held.Y : held.Z));
        go.AddComponent<Animator>().Controller = AnimatorController.FromClips("pose", clip);
        // Built the way the pose is expected to be, conversion then normalising, because the
        // rotations are compared for equality without a tolerance.
        var expected = Quaternion.Normalize(MathUtil.Euler(held));

        rt.RunFrames(1, Dt);
        Assert.Equal(expected, bone.LocalRotation);
        // Taken after the first frame, which had to write the pose; from here the same pose must
        // cause no further write.
        var version = bone.Version;
        rt.RunFrames(3, Dt);
        Assert.Equal(version, bone.Version); // not moved again: nothing under it needs working out anew

        // Turned by someone else (as the inverse kinematics does), it is put back exactly.
        bone.LocalRotation = Quaternion.Identity;
        rt.RunFrames(1, Dt);
        Assert.Equal(expected, bone.LocalRotation);

        // A transition added after the controller was checked still reads its parameter.
        var c = new AnimatorController("late").AddFloat("speed");
        c.AddState("A");
        c.AddState("B");
        var a = new GameObject("late").AddComponent<Animator>();
        a.Controller = c;
        c.AddTransition("A", "B").When("speed", ConditionMode.Greater, 1f);
        a.SetFloat("speed", 2f);
        rt.RunFrames(1, Dt);
        Assert.True(a.IsInState("B"));
    }

    [Fact]
    public void IkPassRunsAfterLateFrameOnlyWhileTheAnimatorIsEnabled()
    {
        var (rt, _) = NewRuntime();
        using var rtScope = rt;
        var go = new GameObject("rider");
        var a = go.AddComponent<Animator>();
        a.Controller = Rider();
        var probe = go.AddComponent<IkProbe>();
        rt.RunFrames(2, Dt);
        Assert.Equal(new[] { "late", "ik0", "late", "ik0" }, probe.Calls);

        // Disabling the animator stops its IK pass and its clock, but the probe is a component of
        // its own and still gets its late update.
        a.Enabled = false;
        var time = a.NormalizedTime;
        rt.RunFrames(2, Dt);
        Assert.Equal(new[] { "late", "ik0", "late", "ik0", "late", "late" }, probe.Calls);
        Assert.Equal(time, a.NormalizedTime);
    }

    [Fact]
    public void StateCallbacksSeeEnterUpdateAndExit()
    {
        var (rt, _) = NewRuntime();
        using var rtScope = rt;
        var seen = new List<string>();
        var c = new AnimatorController("cb").AddTrigger("go");
        var a0 = c.AddState("A");
        var b0 = c.AddState("B");
        a0.OnEnter = _ => seen.Add("enter A");
        a0.OnExit = _ => seen.Add("exit A");
        b0.OnEnter = _ => seen.Add("enter B");
        b0.OnUpdate = (_, t) => seen.Add("update B");
        c.AddTransition("A", "B").If("go");
        var anim = new GameObject("x").AddComponent<Animator>();
        anim.Controller = c;
        // One frame covers the whole change: A is left before B is entered, and B gets its first
        // update in the frame that enters it.
        anim.SetTrigger("go");
        rt.RunFrames(1, Dt);
        Assert.Equal(new[] { "enter A", "exit A", "enter B", "update B" }, seen);
    }
}
