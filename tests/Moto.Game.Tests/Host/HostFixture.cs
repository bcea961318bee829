using Moto.Engine;
using Moto.Game.Host;

namespace Moto.Game.Tests.Host;

/// <summary>A host that records what it is asked, and can fail to make its object.</summary>
public sealed class RecordingHost : IHostInterop
{
    public readonly List<string> Classes = new();
    public readonly List<(string Method, string Argument)> Calls = new();
    public bool FailCreate;

    public IHostObject? Create(string className)
    {
        Classes.Add(className);
        if (FailCreate) throw new HostInteropException("host class not found: " + className);
        return new RecordedObject(this);
    }

    sealed class RecordedObject(RecordingHost host) : IHostObject
    {
        public void Call(string method, string argument) => host.Calls.Add((method, argument));
    }

    public IEnumerable<string> Sent => Calls.Select(c => c.Argument);
}

/// <summary>A runtime with a memory log, and a scene "Bridge" (index 0) and "Other" (index 1) that each install the bridge.</summary>
public sealed class HostFixture : IDisposable
{
    public readonly MemoryLogSink Log = new();
    public readonly Runtime Rt;

    public HostFixture(IHostInterop? host = null)
    {
        Rt = new Runtime(new Logger(Log)) { RethrowExceptions = true };
        if (host != null) Rt.Platform.Host = host;
        Rt.Scenes.Register("Bridge", 0, rt => HostBridgeSetup.Install(rt));
        Rt.Scenes.Register("Other", 1, rt => HostBridgeSetup.Install(rt));
        Rt.Scenes.Register("Bare", 2, _ => { });
    }

    public HostBridge Bridge => HostBridge.Instance!;

    public void Answer(string key) => Rt.SendMessageTo(HostBridgeSetup.ReceiverObjectName, "GetAndroidMsg", key);

    public int Count(string message) => Log.Messages.Count(m => m == message);

    public void Dispose() => Rt.Dispose();
}
