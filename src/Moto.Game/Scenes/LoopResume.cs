using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>
/// Keeps the menu music going: it starts again when its object comes back on (music switched on
/// again), and it starts by itself once the main menu shows without the splash having started it
/// (coming back from a race skips the splash, and with it the splash's start of the music).
/// </summary>
public sealed class LoopResume : Behaviour
{
    /// <summary>Start the sound once this object is showing, if nothing has started it yet.</summary>
    public GameObject? StartWhenShown;
    AudioSource? source;
    bool started;

    protected override void Awake() => source = GameObject.GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        if (started && source != null && !source.IsPlaying) source.Play();
    }

    protected override void Update()
    {
        if (source == null) return;
        if (!started && !source.IsPlaying && StartWhenShown != null && StartWhenShown.ActiveInHierarchy) source.Play();
        if (source.IsPlaying) started = true;
    }
}
