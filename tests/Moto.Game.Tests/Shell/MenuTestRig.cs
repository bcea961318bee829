using Moto.Engine;
using Moto.Game.Tests.Host;

namespace Moto.Game.Tests.Shell;

/// <summary>
/// A headless runtime for the menu's behaviours: a memory store that outlives the runtime (restarts),
/// a clock that only moves when told, a recording host and a memory log.
/// </summary>
public sealed class MenuTestRig : IDisposable
{
    public readonly MemoryLogSink Log = new();
    public readonly MemoryPreferences Store;
    public readonly ManualClock Clock;
    public readonly RecordingHost Host = new();
    public readonly Runtime Rt;

    public MenuTestRig(MemoryPreferences? store = null, DateTime? now = null, bool developer = false)
    {
        Store = store ?? new MemoryPreferences();
        Clock = new ManualClock(now ?? new DateTime(2026, 3, 14, 10, 0, 0));
        Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
        Rt.Platform.Prefs = Store;
        Rt.Platform.Clock = Clock;
        Rt.Platform.Host = Host;
        Rt.Platform.DeveloperMode = developer;
    }

    readonly Dictionary<string, Action<Runtime>> builders = new();

    /// <summary>Loads the builder now as scene "Menu" (index 0); a later load of the same name uses its new builder.</summary>
    public void Load(Action<Runtime> build, string name = "Menu", int index = 0)
    {
        if (!Rt.Scenes.IsRegistered(name)) Rt.Scenes.Register(name, index, rt => builders[name](rt));
        builders[name] = build;
        Rt.Scenes.LoadNow(name);
    }

    public void Frames(int n = 1, float dt = 1f / 60f) => Rt.RunFrames(n, dt);

    /// <summary>The key goes down in the next frame.</summary>
    public void TapNextFrame(string key) =>
        Rt.Input.Source = ScriptedInput.Parse([(Rt.Time.FrameCount) + " tap " + key, (Rt.Time.FrameCount + 1) + " tap " + key]);

    public IEnumerable<string> Sent => Host.Sent;

    public int Count(string logLine) => Log.Messages.Count(m => m == logLine);

    public void Dispose() => Rt.Dispose();
}

/// <summary>A random source whose integers in a range are fixed; it remembers the ranges asked for.</summary>
public sealed class FixedRandom(int value) : Random
{
    public readonly List<(int Min, int Max)> Asked = new();
    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        return Math.Clamp(value, minValue, Math.Max(minValue, maxValue - 1));
    }
}
