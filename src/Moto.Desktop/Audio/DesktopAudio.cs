using Moto.Engine;

namespace Moto.Desktop.Audio;

/// <summary>Placeholder until the audio device lands: silent.</summary>
public sealed class DesktopAudio : IDisposable
{
    public static DesktopAudio Open(Runtime rt) => new();

    public void Update() { }

    public void Dispose() { }
}
