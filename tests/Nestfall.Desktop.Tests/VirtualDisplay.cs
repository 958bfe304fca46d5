using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Nestfall.Desktop.Tests;

/// <summary>
/// A virtual X server of our own for a window opened inside the test process, on the first free display number
/// (well above the numbers xvfb-run picks, and proven ours by the server's lock file, since a display that another
/// test's server shuts down would take this process with it);
/// DISPLAY points at it until it is disposed. The native window library reads the C environment, which .NET's
/// own environment calls do not change, so DISPLAY is set there too.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private readonly Process server;
    private readonly string? previousDisplay;

    private VirtualDisplay(Process server, int number)
    {
        this.server = server;
        previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay($":{number}");
    }

    /// <summary>Starts the server and waits until it listens.</summary>
    public static VirtualDisplay Start()
    {
        var binary = DesktopProgram.FindOnPath("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed.");
        for (var number = 400; number < 500; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock"))
                continue;
            var start = new ProcessStartInfo(binary) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var arg in new[] { $":{number}", "-screen", "0", "1280x1280x24", "-nolisten", "tcp" })
                start.ArgumentList.Add(arg);
            var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
            server.StandardError.ReadToEndAsync();
            server.StandardOutput.ReadToEndAsync();
            if (WaitForSocket(server, number))
                return new VirtualDisplay(server, number);
            server.Dispose();
        }
        throw new InvalidOperationException("No free X display number.");
    }

    public void Dispose()
    {
        SetDisplay(previousDisplay);
        if (!server.HasExited)
            server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    /// <summary>The process id written in the display's lock file, or 0 while there is none.</summary>
    private static int LockHolder(int number)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out var pid) ? pid : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null)
            UnsetEnvironment("DISPLAY");
        else
            SetEnvironment("DISPLAY", value, 1);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnvironment(string name);

    /// <summary>True once our server holds the display and listens; false when it exits first (the number was taken).</summary>
    private static bool WaitForSocket(Process server, int number)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}") && LockHolder(number) == server.Id)
                return true;
            if (server.WaitForExit(20))
                return false;
        }
        server.Kill();
        throw new TimeoutException($"Xvfb on :{number} did not listen within {StartTimeout}.");
    }
}
