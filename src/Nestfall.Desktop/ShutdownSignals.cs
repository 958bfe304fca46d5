using System.Runtime.InteropServices;

namespace Nestfall.Desktop;

/// <summary>
/// SIGTERM (a session logging out, a service manager) and SIGINT (Ctrl+C in the terminal) ask the game to close
/// as the window's close button does, so the game-stop notices run and the stores are closed, instead of the
/// runtime ending the process on the spot.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private readonly CancellationTokenSource requested = new();
    private readonly PosixSignalRegistration[] registrations;

    public ShutdownSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>Cancelled once a stop signal arrives.</summary>
    public CancellationToken CloseRequested => requested.Token;

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        requested.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The frame loop closes the game on its own thread; the runtime must not end the process first.
        context.Cancel = true;
        requested.Cancel();
    }
}
