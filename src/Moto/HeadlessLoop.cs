using Moto.Engine;

namespace Moto;

/// <summary>The frame loop without a window or sound: a fixed frame time, a frame limit, no real clock.</summary>
public static class HeadlessLoop
{
    public const int DefaultFrames = 600;
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Seconds of frames a replay run gets beyond its length, for the viewer's start and end.</summary>
    public const float ReplayMargin = 10f;

    /// <summary>Enough frames to watch a run of <paramref name="seconds"/> at normal speed to its end.</summary>
    public static int FramesToWatch(float seconds, float frameTime) => (int)MathF.Ceiling((seconds + ReplayMargin) / frameTime);

    /// <summary>Runs up to <paramref name="frames"/> frames, stopping early once the game asks to quit. Returns the frames run.</summary>
    public static int Run(Runtime rt, int frames, float frameTime)
    {
        int ran = 0;
        while (ran < frames && !QuitRequested(rt))
        {
            rt.Tick(frameTime);
            ran++;
        }
        return ran;
    }

    static bool QuitRequested(Runtime rt) => rt.Platform.App is NullAppShell { QuitRequested: true };
}
