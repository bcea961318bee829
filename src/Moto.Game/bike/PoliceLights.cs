/*
 * Steps a tick counter from 1 to 12 and lights the red or blue lamps according to the tick, with a
 * siren that is muted and unmuted alongside. Awake starts a random siren clip; Update then either
 * darkens and mutes everything while activeLight is off, or advances the counter and sets the
 * lamps. The counter keeps its place while the bar is off, so flashing resumes where it stopped.
 */
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>A flashing red and blue light bar with a siren: red, dark, red, dark, blue, dark, blue, dark, pause.</summary>
public sealed class PoliceLights : Behaviour
{
    public bool activeLight = true;
    /// <summary>Flash ticks per second.</summary>
    public float time = 20f;
    public AudioSource? policeAudioSource;
    public AudioClip[] policeAudioClips = Array.Empty<AudioClip>();
    public Light[] RedLights = Array.Empty<Light>();
    public Light[] BlueLights = Array.Empty<Light>();
    float timer;
    int lightNum;

    const int Ticks = 12;

    public int LightNum => lightNum;

    protected override void Awake()
    {
        if (policeAudioClips.Length > 0 && policeAudioSource != null)
        {
            policeAudioSource.Clip = RandomClip();
            policeAudioSource.Play();
        }
    }

    protected override void Update()
    {
        if (!activeLight)
        {
            // The mute flag doubles as a marker that switching off was already handled, so a new
            // clip is drawn once per switch-off and not on each dark frame.
            if (policeAudioSource != null && !policeAudioSource.Mute)
            {
                // The next switch-on plays a different siren.
                if (policeAudioClips.Length > 0) policeAudioSource.Clip = RandomClip();
                policeAudioSource.Mute = true;
            }
            SetLights(RedLights, false);
            SetLights(BlueLights, false);
            return;
        }

        timer = MathUtil.MoveTowards(timer, 0f, Time.DeltaTime * time);
        // The exact comparison works because MoveTowards stops on its target without overshooting.
        // At 20 ticks per second and 0.01 s frames the timer drops 0.2 a frame, so a tick lasts
        // five frames. At most one tick passes per frame, however long the frame.
        if (timer == 0f)
        {
            timer = 1f;
            // Starts at 0, so the first active frame moves to tick 1. A full round of 12 ticks
            // takes 0.6 s at the default rate.
            lightNum = lightNum >= Ticks ? 1 : lightNum + 1;
        }

        if (policeAudioSource != null)
        {
            policeAudioSource.Mute = false;
            if (!policeAudioSource.IsPlaying) policeAudioSource.Play();
        }

        // Ticks 9 to 12 have no case: the lamps stay dark as tick 8 left them, which makes the
        // pause.
        switch (lightNum)
        {
            case 1:
            case 3:
                SetLights(RedLights, true);
                SetLights(BlueLights, false);
                break;
            case 5:
            case 7:
                SetLights(BlueLights, true);
                SetLights(RedLights, false);
                break;
            case 2:
            case 4:
            case 6:
            case 8:
                SetLights(RedLights, false);
                SetLights(BlueLights, false);
                break;
        }
    }

    /// <summary>
    /// Next excludes its upper bound, so the index stays in range; callers check that the array is
    /// not empty first.
    /// </summary>
    AudioClip RandomClip() => policeAudioClips[Runtime.Random.Next(policeAudioClips.Length)];

    static void SetLights(Light[] lights, bool on)
    {
        foreach (var l in lights)
            if (l != null) l.Enabled = on;
    }
}
