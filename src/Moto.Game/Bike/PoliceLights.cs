/*
 * Steps a light bar through a repeating count and keeps its siren in line with ActiveLight, which
 * Update reads each frame. While it is on, a timer runs down to advance lightNum, and that number
 * sets both lamp groups. While it is off, the lamps are dark and the siren muted, but timer and
 * lightNum keep their values, so the pattern resumes where it stopped.
 */
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>A flashing red and blue light bar with a siren: red, dark, red, dark, blue, dark, blue, dark, pause.</summary>
public sealed class PoliceLights : Behaviour
{
    public bool ActiveLight = true;
    /// <summary>Flash ticks per second.</summary>
    public float FlashRate = 20f;
    public AudioSource? PoliceAudioSource;
    public AudioClip[] PoliceAudioClips = Array.Empty<AudioClip>();
    public Light[] RedLights = Array.Empty<Light>();
    public Light[] BlueLights = Array.Empty<Light>();
    float timer;
    int lightNum;

    /// <summary>
    /// Steps 9 to 12 have no case in Update, so the lamps stay dark as step 8 left them.
    /// </summary>
    const int Ticks = 12;

    public int LightNum => lightNum;

    protected override void Awake()
    {
        if (PoliceAudioClips.Length > 0 && PoliceAudioSource != null)
        {
            PoliceAudioSource.Clip = RandomClip();
            PoliceAudioSource.Play();
        }
    }

    protected override void Update()
    {
        if (!ActiveLight)
        {
            // Mute also marks the switch-off as handled, so a clip is drawn once and not every
            // frame.
            if (PoliceAudioSource != null && !PoliceAudioSource.Mute)
            {
                // The next switch-on plays a different siren.
                if (PoliceAudioClips.Length > 0) PoliceAudioSource.Clip = RandomClip();
                PoliceAudioSource.Mute = true;
            }
            SetLights(RedLights, false);
            SetLights(BlueLights, false);
            return;
        }

        timer = MathUtil.MoveTowards(timer, 0f, Time.DeltaTime * FlashRate);
        // The timer starts at 0, so the first active frame goes to step 1. A frame advances one
        // step at most, so slow frames stretch the pattern but skip nothing; at 20 ticks per
        // second a round takes at least 12 / 20 = 0.6 s.
        if (timer == 0f)
        {
            timer = 1f;
            lightNum = lightNum >= Ticks ? 1 : lightNum + 1;
        }

        if (PoliceAudioSource != null)
        {
            PoliceAudioSource.Mute = false;
            if (!PoliceAudioSource.IsPlaying) PoliceAudioSource.Play();
        }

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
    /// Indexing fails on an empty array, so callers check the length first.
    /// </summary>
    AudioClip RandomClip() => PoliceAudioClips[Runtime.Random.Next(PoliceAudioClips.Length)];

    static void SetLights(Light[] lights, bool on)
    {
        foreach (var l in lights)
            if (l != null) l.Enabled = on;
    }
}
