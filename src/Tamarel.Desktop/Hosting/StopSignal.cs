using System.Runtime.InteropServices;

namespace Tamarel.Desktop.Hosting;

/// <summary>
/// Ctrl+C (SIGINT) and a termination request (SIGTERM) while the game runs: the frame under way
/// finishes, then the game saves, prints its summary line and ends as if its window had been
/// closed. A second signal while that is under way ends the process at once.
/// </summary>
internal sealed class StopSignal : IDisposable
{
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private volatile bool _requested;

    public StopSignal()
    {
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>True once a signal asked the game to stop.</summary>
    public bool Requested => _requested;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = !_requested;
        _requested = true;
    }

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }
}
