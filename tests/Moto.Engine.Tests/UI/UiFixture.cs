using System.Numerics;

namespace Moto.Engine.Tests.UI;

/// <summary>A pointer the test moves and presses; positions are window pixels, origin top-left.</summary>
public sealed class TestPointer : IInputSource
{
    public Vector2 Position;
    public bool Held;
    /// <summary>Wheel steps for the next frame only.</summary>
    public float Scroll;

    public void Poll(InputSnapshot into, int frame, ScreenInfo screen)
    {
        into.PointerPosition = Position;
        into.PointerHeld[0] = Held;
        into.ScrollDelta = Scroll;
        Scroll = 0;
    }
}

/// <summary>A runtime with a window size, a canvas and a pointer.</summary>
public sealed class UiFixture : IDisposable
{
    public readonly Runtime Rt;
    public readonly MemoryLogSink Log = new();
    public readonly TestPointer Pointer = new();
    public readonly Canvas Canvas;

    public UiFixture(int width = 1920, int height = 1080)
    {
        Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
        Rt.Screen.Width = width;
        Rt.Screen.Height = height;
        Rt.Input.Source = Pointer;
        Canvas = Ui.Canvas("Canvas");
        Rt.RunFrames(1);
    }

    /// <summary>Presses and releases at a reference-canvas point given from the top-left (like input scripts).</summary>
    public void Click(float x, float y)
    {
        Press(x, y);
        Release(x, y);
    }

    public void Press(float x, float y) { MoveTo(x, y); Pointer.Held = true; Rt.RunFrames(1); }
    public void Release(float x, float y) { MoveTo(x, y); Pointer.Held = false; Rt.RunFrames(1); }

    public void MoveTo(float x, float y)
    {
        var s = Canvas.ScaleFor(Rt.Screen.Width, Rt.Screen.Height);
        Pointer.Position = new Vector2(x * s, y * s);
    }

    public Button Button(Transform parent, string name, Vector2 topLeft, Vector2 size, List<string> clicks)
    {
        var b = Ui.Button(parent, name, "", Color.White, Ui.TopLeft, new Vector2(topLeft.X, -topLeft.Y), size);
        b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    public void Dispose() => Rt.Dispose();
}
