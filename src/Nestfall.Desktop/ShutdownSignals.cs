using System.Globalization;
using System.Runtime.InteropServices;

namespace Nestfall.Desktop;

/// <summary>
/// SIGTERM (a session logging out, a service manager) and SIGINT (Ctrl+C in the terminal) ask the game to close
/// as the window's close button does, so the game-stop notices run and the stores are closed, instead of the
/// runtime ending the process on the spot.
/// </summary>
internal sealed class ShutdownSignals : IDisposable
{
    private const int InterruptSignal = 2;
    private static readonly nint DefaultAction = 0;

    private readonly CancellationTokenSource requested = new();
    private readonly PosixSignalRegistration[] registrations;

    public ShutdownSignals()
    {
        HearInterruptIgnoredOnEntry();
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

    /// <summary>
    /// A program started in the background by a script (and everything it starts) has SIGINT ignored from the
    /// start, and the runtime leaves an ignored SIGINT ignored: the game would then never hear one. The game closes
    /// cleanly on it, so it takes the signal back before listening for it.
    /// </summary>
    private static void HearInterruptIgnoredOnEntry()
    {
        if (!OperatingSystem.IsLinux() || !InterruptIgnored())
            return;
        signal(InterruptSignal, DefaultAction);
    }

    /// <summary>The process's ignored signals as the kernel lists them ("SigIgn:", a hexadecimal mask).</summary>
    private static bool InterruptIgnored()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    return (ulong.Parse(line.AsSpan("SigIgn:".Length).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) & (1UL << (InterruptSignal - 1))) != 0;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            // No status to read: leave the signal as it is.
        }
        return false;
    }

    [DllImport("libc.so.6")]
    private static extern nint signal(int signalNumber, nint action);
}
