using System.Diagnostics;

namespace Nestfall.Desktop.Tests;

/// <summary>
/// A virtual X server of this test's own. Xvfb picks a free display number itself and writes it once it accepts
/// connections, so two runs at once never race for the same number, and nothing waits on a clock.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    public const string ServerProgram = "Xvfb";

    private readonly Process server;

    public VirtualDisplay(string screen = "1280x1280x24")
    {
        var start = new ProcessStartInfo(DesktopProgram.FindOnPath(ServerProgram) ?? ServerProgram)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" })
            start.ArgumentList.Add(arg);
        server = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {ServerProgram}.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            Dispose();
            throw new InvalidOperationException($"{ServerProgram} stopped before naming its display.");
        }
        Name = ":" + number.Trim();
    }

    /// <summary>The value for DISPLAY, such as ":99".</summary>
    public string Name { get; }

    /// <summary>Points a program about to start at this display (and away from any Wayland session).</summary>
    public void UseIn(ProcessStartInfo start)
    {
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment["DISPLAY"] = Name;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }
        server.Dispose();
    }
}
