using System.Runtime.InteropServices;
using Moto.Engine;

namespace Moto;

/// <summary>
/// A stop from outside (Ctrl+C, a closed terminal, kill) ends the process without closing the store: what its
/// background writer still holds is committed first, then the stop goes on as it would have.
/// </summary>
sealed class StopSignals : IDisposable
{
    static readonly PosixSignal[] Stops = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];
    readonly List<PosixSignalRegistration> registrations = new();

    public StopSignals(IPreferences store)
    {
        foreach (var signal in Stops)
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, _ => store.Flush())); }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
