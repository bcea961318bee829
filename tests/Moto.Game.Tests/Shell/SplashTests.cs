/*
 * Drives the splash component through a small hand-built scene and checks its sequence: intro,
 * spin-up, slow-down, prompt, tap. Build loads that scene into a MenuTestRig and hands back its
 * objects as Parts; each test then steps frames of a fixed length and reads the state they leave.
 * Expected phases follow from frame count times frame length, so changing either moves the phase
 * being checked. The record that a splash was seen outlives a scene load, which the last test
 * relies on by building twice in one rig.
 */
using Moto.Engine;
using Moto.Game.Progression;
using Moto.Game.Shell;

namespace Moto.Game.Tests.Shell;

public class SplashTests
{
    /// <summary>
    /// Menu is the splash's NormalCanvas and SplashPanel its ThisCanvas, so a tap swaps which of
    /// the two is active.
    /// </summary>
    sealed record Parts(Splash Splash, GameObject Menu, GameObject SplashPanel, GameObject Prompt, AudioSource Music, AudioSource Engine, ParticleSystem Dust, CarryOverChoices Record);

    /// <summary>A splash whose intro lasts <paramref name="introSeconds"/> before its "End" state.</summary>
    static Parts Build(MenuTestRig rig, float introSeconds = 0.5f)
    {
        // Filled in by the load callback; the null-forgiving return depends on rig.Load having run
        // that callback before it returns.
        Parts? parts = null;
        rig.Load(rt =>
        {
            var record = new GameObject("Player_DB", rt).AddComponent<CarryOverChoices>();
            var panel = new GameObject("Splash", rt);
            var c = new AnimatorController("intro");
            c.AddState("Intro").EmptyLength = introSeconds;
            c.AddState(Splash.EndState);
            // Exit time 1 is one full pass of Intro, so an introSeconds of 0.5 puts the move to
            // the end state at about 0.5 s.
            c.AddTransition("Intro", Splash.EndState).AfterExitTime(1f);
            var anim = panel.AddComponent<Animator>();
            anim.Controller = c;
            var s = panel.AddComponent<Splash>();
            s.SplashAnime = anim;
            s.Emblem = new GameObject("Emblem", rt);
            var dustObj = new GameObject("Dust", rt);
            s.Dust = dustObj.AddComponent<ParticleSystem>();
            // Starts inactive, like the menu and the prompt, so that finding it active later shows
            // the splash turned it on.
            dustObj.SetActive(false);
            s.ThisCanvas = panel;
            s.NormalCanvas = new GameObject("Menu", rt);
            s.NormalCanvas.SetActive(false);
            s.TapPrompt = new GameObject("Tap", rt);
            s.TapPrompt.SetActive(false);
            s.BgSound = new GameObject("Music", rt).AddComponent<AudioSource>();
            s.BgSound.Clip = ClipSynth.Chime;
            s.BikeRaceSound = new GameObject("Engine", rt).AddComponent<AudioSource>();
            s.BikeRaceSound.Clip = ClipSynth.Chime;
            s.BikeRaceSound.Loop = true;
            parts = new Parts(s, s.NormalCanvas, panel, s.TapPrompt, s.BgSound, s.BikeRaceSound, s.Dust, record);
        });
        return parts!;
    }

    [Fact]
    public void NothingSpinsBeforeTheIntroEndsThenTheEngineStartsOnce()
    {
        using var rig = new MenuTestRig();
        var p = Build(rig, introSeconds: 0.5f);
        rig.Frames(20, 0.02f); // 0.4 s
        Assert.False(p.Splash.CalledOnce);
        Assert.False(p.Engine.IsPlaying);
        Assert.Equal(1f, p.Splash.RotSpeed);
        Assert.False(p.Dust.GameObject.ActiveSelf);
        Assert.Equal(System.Numerics.Quaternion.Identity, p.Splash.Emblem!.Transform.LocalRotation);

        // Ten more frames bring the total to 0.6 s, past the 0.5 s intro.
        rig.Frames(10, 0.02f);
        Assert.True(p.Splash.CalledOnce);
        Assert.True(p.Engine.IsPlaying);
        Assert.True(p.Dust.GameObject.ActiveSelf);
        Assert.True(p.Splash.RotSpeed > 1f);
        // Rate and pitch follow the speed the frame spun with; the one-a-frame rise comes after.
        Assert.Equal(p.Splash.RotSpeed - 1f, p.Dust.RateOverTime);
        // For example, a speed of 5 read here means the frame spun with 4, giving a rate of 4 and
        // a pitch of 0.08.
        Assert.Equal((p.Splash.RotSpeed - 1f) / 50f, p.Engine.Pitch, 4);
    }

    [Fact]
    public void SpinRisesOneAFrameToAHundredThenSlowsAndThePromptAndMusicComeBelowTen()
    {
        using var rig = new MenuTestRig();
        var p = Build(rig, introSeconds: 0.1f);
        rig.Rt.RunUntil(() => p.Splash.CalledOnce, 100, 0.01f);
        // 3 s of spin-up at 100 frames a second: +1 a frame, capped at 100.
        float peak = 0f;
        // The condition doubles as a probe that samples the speed while frames run. 400 frames
        // allow 4 s, enough for the 3 s timer to run out.
        rig.Rt.RunUntil(() => { peak = MathF.Max(peak, p.Splash.RotSpeed); return p.Splash.TimerLeft <= 0f; }, 400, 0.01f);
        Assert.Equal(100f, peak);
        Assert.False(p.Prompt.ActiveSelf);

        // Then 40 a second down: below 10 about 2.25 s later, when the prompt and the music appear.
        int frames = 0;
        rig.Rt.RunUntil(() => { frames++; return p.Prompt.ActiveSelf; }, 400, 0.01f);
        // (100 - 10) / 40 is 2.25 s, or 225 frames of 0.01 s; the range leaves a few frames either
        // way.
        Assert.InRange(frames, 220, 232);
        Assert.True(p.Splash.RotSpeed < 10f);
        Assert.True(p.Music.IsPlaying);

        // The spin goes on decaying to nothing until the tap; the music is not restarted.
        rig.Frames(200, 0.01f);
        // Two seconds at 40 a second would take off 80, far more than the remaining 10, so an
        // exact 0 shows that the speed stops there instead of going negative.
        Assert.Equal(0f, p.Splash.RotSpeed);
        Assert.Equal(1, p.Music.PlayId);
        Assert.True(p.Engine.IsPlaying);
    }

    [Fact]
    public void TapShowsTheMenuStopsTheEngineAndMarksTheRecord()
    {
        using var rig = new MenuTestRig();
        var p = Build(rig, introSeconds: 0.1f);
        rig.Frames(30, 0.02f);
        Assert.True(p.Engine.IsPlaying);
        p.Splash.TapToStart();
        Assert.False(p.Engine.IsPlaying);
        Assert.True(p.Menu.ActiveSelf);
        Assert.False(p.SplashPanel.ActiveSelf);
        Assert.True(p.Record.ShownSplash);
    }

    [Fact]
    public void ASplashAlreadySeenInThisRunIsSkippedAtOnce()
    {
        using var rig = new MenuTestRig();
        var first = Build(rig);
        rig.Frames(1);
        first.Splash.TapToStart();

        // This scene brings its own Player_DB, yet Instance stays the first record, which the tap
        // marked. That is why a single frame is enough to reach the menu.
        var second = Build(rig);
        rig.Frames(1);
        Assert.Same(first.Record, CarryOverChoices.Instance);
        Assert.True(second.Menu.ActiveSelf);
        Assert.False(second.SplashPanel.ActiveSelf);
        Assert.False(second.Engine.IsPlaying);
    }
}
