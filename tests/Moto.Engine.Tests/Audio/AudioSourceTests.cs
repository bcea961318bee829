/*
 * Checks audio sources without a sound device, where playback is only time counted by the
 * runtime's frames, and then the synthesised clips themselves. The source tests use silent clips
 * of a chosen length and frames of 0.02 s, 50 to the second. The clip tests find the properties of
 * ClipSynth by name through reflection and examine the raw samples, so a renamed property shows up
 * when the tests run, not when they compile.
 */
namespace Moto.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The samples are all zero; only their number matters, as it sets the length.
    /// </summary>
    static AudioClip Clip(float seconds) => new("test", new float[(int)(ClipSynth.SampleRate * seconds)]);

    // Headless, a clip that does not loop stops after its length divided by the pitch.
    [Theory]
    [InlineData(1f, 0.9f, 1.1f)]
    [InlineData(2f, 0.4f, 0.6f)]
    [InlineData(0.5f, 1.9f, 2.1f)]
    public void WithoutADeviceAOneShotClipStopsAfterItsLengthOverPitch(float pitch, float stillPlayingAt, float stoppedAt)
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.Clip = Clip(1f);
        src.Pitch = pitch;
        src.Play();
        // At pitch 2 a one-second clip ends at 0.5 s: 20 frames reach 0.4 s, still playing, and 10
        // more reach 0.6 s. Rounding comes before the cast because the cast alone would cut a
        // product such as 9.999 down to 9.
        rt.RunFrames((int)MathF.Round(stillPlayingAt * 50), 0.02f);
        Assert.True(src.IsPlaying);
        rt.RunFrames((int)MathF.Round((stoppedAt - stillPlayingAt) * 50), 0.02f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopsPauseMuteStopAndDisableBehaveAsAPlayerExpects()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var go = new GameObject("engine");
        var src = go.AddComponent<AudioSource>();
        src.Play(); // no clip: nothing happens, nothing fails
        Assert.False(src.IsPlaying);

        src.Clip = Clip(0.5f);
        src.Loop = true;
        src.Play();
        rt.RunFrames(60, 0.02f); // 1.2 s of a 0.5 s loop
        Assert.True(src.IsPlaying);
        // Two full loops take 1.0 of the 1.2 s, which leaves the position near 0.2 s.
        Assert.InRange(src.Time, 0.15f, 0.25f);

        src.Mute = true;
        Assert.Equal(0f, src.EffectiveVolume);
        src.Pause();
        var at = src.Time;
        rt.RunFrames(10, 0.02f);
        Assert.Equal(at, src.Time);
        src.UnPause();
        Assert.True(src.IsPlaying);

        // Volume is limited to 1, and a pitch that is not a number must not get through to the
        // playing time.
        src.Volume = 7f;
        src.Pitch = float.NaN;
        Assert.Equal(1f, src.Volume);
        Assert.Equal(1f, src.Pitch);

        go.SetActive(false); // a disabled source falls silent
        Assert.False(src.IsPlaying);
        // Set while the object is inactive, so it is the enabling that starts the clip, from the
        // beginning and not from where it fell silent.
        src.PlayOnAwake = true;
        go.SetActive(true);
        Assert.True(src.IsPlaying);
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void OneShotsOverlapAndExpireAndTheListenerVolumeBelongsToItsRuntime()
    {
        using var rt = new Runtime(new Logger()) { RethrowExceptions = true };
        var src = new GameObject("fx").AddComponent<AudioSource>();
        src.PlayOneShot(Clip(0.2f));
        src.PlayOneShot(Clip(0.6f), 0.5f);
        Assert.Equal(2, src.OneShots.Count);
        // After 0.4 s the 0.2 s shot has gone and the 0.6 s one remains; another 0.4 s ends that
        // too.
        rt.RunFrames(20, 0.02f);
        Assert.Single(src.OneShots);
        rt.RunFrames(20, 0.02f);
        Assert.Empty(src.OneShots);

        // The static property acts on the current runtime, which is why the value can be read back
        // from this runtime's audio system.
        AudioListener.Volume = 0.25f;
        Assert.Equal(0.25f, AudioSystem.For(rt).ListenerVolume);
        AudioListener.Volume = -1f;
        Assert.Equal(0f, AudioListener.Volume);
        using (var other = new Runtime(new Logger()))
            Assert.Equal(1f, AudioListener.Volume); // a fresh runtime is at full volume
        // Creating the other runtime made that one current, so this one is put back before the
        // test ends.
        rt.MakeCurrent();
    }

    public static TheoryData<string> Clips => new() { "EngineIdle", "EngineLow", "EngineHigh", "GearClick", "Crash", "NitroHiss", "Skid", "Dust", "Chime", "MenuMusic" };

    [Theory]
    [MemberData(nameof(Clips))]
    public void SynthesisedClipsAreAudibleAndInRange(string name)
    {
        var clip = (AudioClip)typeof(ClipSynth).GetProperty(name)!.GetValue(null)!;
        Assert.Same(clip, typeof(ClipSynth).GetProperty(name)!.GetValue(null)); // made once
        Assert.True(clip.Length is > 0.05f and < 12f, name + " lasts " + clip.Length);
        double energy = 0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f);
            energy += s * s;
        }
        // This is the root mean square of the samples, so a single loud click in a long silence
        // does not pass as sound.
        Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.01, name + " is silent");
    }

    // A loop whose end does not meet its start clicks every time round.
    [Theory]
    [InlineData("EngineIdle")]
    [InlineData("EngineLow")]
    [InlineData("EngineHigh")]
    [InlineData("NitroHiss")]
    [InlineData("Skid")]
    [InlineData("MenuMusic")]
    public void LoopsJoinWithoutAClick(string name)
    {
        var s = ((AudioClip)typeof(ClipSynth).GetProperty(name)!.GetValue(null)!).Samples;
        double typical = 0;
        // Despite its name, typical ends up as the largest step between neighbouring samples, not
        // an average.
        for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        // When the loop repeats, the first sample follows the last, so this is the step heard at
        // the join. It may exceed the largest step inside the clip by 5 %.
        var seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical * 1.05, name + ": seam " + seam + " against the largest step " + typical);
    }
}
