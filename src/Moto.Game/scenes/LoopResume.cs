using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>
/// Starts its object's looping sound again when the object comes back on, once the sound has been
/// started at all: the menu music goes quiet while music is off and returns when it is switched on.
/// </summary>
public sealed class LoopResume : Behaviour
{
    AudioSource? source;
    bool started;

    protected override void Awake() => source = GameObject.GetComponent<AudioSource>();

    protected override void OnEnable()
    {
        if (started && source != null && !source.IsPlaying) source.Play();
    }

    protected override void Update()
    {
        if (source is { IsPlaying: true }) started = true;
    }
}
