namespace Moto.Engine;

/// <summary>The ears of the scene. <see cref="Volume"/> is the global volume every source is multiplied by.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The current runtime's global volume, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.For(Runtime.Current).ListenerVolume;
        set => AudioSystem.For(Runtime.Current).ListenerVolume = value;
    }
}
