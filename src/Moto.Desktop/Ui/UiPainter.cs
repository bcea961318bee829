using Moto.Engine;

namespace Moto.Desktop.Ui;

/// <summary>Placeholder until the widget painter lands: draws nothing.</summary>
public sealed class UiPainter : IDisposable
{
    public UiPainter(string assetsDirectory) { }

    /// <summary>Draws every canvas on top of the frame, inside the frame's drawing.</summary>
    public void Draw(Runtime rt) { }

    public void Dispose() { }
}
