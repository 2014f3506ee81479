using System.Runtime.InteropServices;
using Engine;

namespace Roostwick.Desktop.Running;

/// <summary>
/// Ctrl+C and a polite kill (SIGINT, SIGTERM) end the run after the current frame, so the quit event
/// still flushes the key-value store and a headless run still prints its summary.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    public StopSignals(World world)
    {
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            world.QuitRequested = true;
        }
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop)];
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
