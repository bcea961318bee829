using Moto.Engine;
using Moto.Game.Replay;
using Moto.Game.Replay.Viewer;
using Moto.Game.Scenes;

namespace Moto.Game.Tests.Replay;

/// <summary>The real viewer scene on a run handed over in memory, at 1/60 s frames; not "windowed" as a headless start would launch it.</summary>
public sealed class ViewerRig : IDisposable
{
    public const string ReturnScene = "Return_Stub";
    public readonly MemoryLogSink Log = new();
    public readonly Runtime Rt;
    public readonly ReplayRun Run;

    public ViewerRig(ReplayRun? run = null, bool windowed = true)
    {
        Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
        if (!windowed) GameLaunch.Set(Rt, new GameLaunch { Headless = true });
        GameScenes.RegisterAll(Rt);
        Rt.Scenes.Register(ReturnScene, 99, _ => new GameObject("Returned"));
        Run = run ?? ReplayRuns.ThreeRiders();
        ReplayToWatch.Set(Run, ReturnScene);
        Rt.Scenes.LoadNow(GameScenes.ReplayViewer);
        Frames(1);
    }

    public ReplayViewer Viewer => Rt.FindObjectOfType<ReplayViewer>()!;
    public ReplayPlayback Playback => Viewer.Playback;

    public void Frames(int n) => Rt.RunFrames(n, 1f / 60f);

    /// <summary>Taps a key (or "pad NAME") in the next frame and runs two frames.</summary>
    public void Tap(string key)
    {
        int f = Rt.Time.FrameCount;
        Rt.Input.Source = ScriptedInput.Parse(key.StartsWith("pad ", StringComparison.Ordinal)
            ? [f + " " + key + " 1", f + 1 + " " + key + " 0"]
            : [f + " tap " + key]);
        Frames(2);
    }

    /// <summary>Holds a key for some frames.</summary>
    public void Hold(string key, int frames)
    {
        int f = Rt.Time.FrameCount;
        Rt.Input.Source = ScriptedInput.Parse([f + " press " + key, f + frames + " release " + key]);
        Frames(frames + 1);
    }

    /// <summary>Holds Shift while tapping a key.</summary>
    public void ShiftTap(string key)
    {
        int f = Rt.Time.FrameCount;
        Rt.Input.Source = ScriptedInput.Parse([f + " press Shift", f + 1 + " tap " + key, f + 3 + " release Shift"]);
        Frames(4);
    }

    public void Dispose() => Rt.Dispose();
}
