using System.Diagnostics;

namespace Nestfall.Desktop.Tests;

/// <summary>
/// The built desktop program running on the test's own virtual X server while a test talks to it: its log lines as
/// they come, stop signals sent to the game's own process, and X input tools run against its display.
/// </summary>
internal sealed class RunningDesktop : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    // The shell prints who it is and where the X server is, then becomes the game, keeping its process id.
    private const string Announce = "echo \"session $$ $DISPLAY\" >&2; exec \"$@\"";

    // As a script's background job is started: SIGINT ignored from the start, which the game inherits.
    private const string AnnounceIgnoringInterrupt = "trap '' INT; " + Announce;

    private readonly VirtualDisplay display;
    private readonly Process process;
    private readonly List<string> errorLines = [];
    private readonly TaskCompletionSource<string[]> session = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task<string> output;

    private RunningDesktop(VirtualDisplay display, Process process)
    {
        this.display = display;
        this.process = process;
        process.ErrorDataReceived += (_, line) => OnErrorLine(line.Data);
        process.BeginErrorReadLine();
        output = process.StandardOutput.ReadToEndAsync();
    }

    public int ProcessId => int.Parse(Session[1], System.Globalization.CultureInfo.InvariantCulture);

    private string[] Session => session.Task.Wait(Patience) ? session.Task.Result : throw new TimeoutException("The program did not start.\n" + Errors);

    /// <summary>What the program wrote to standard error so far.</summary>
    public string Errors
    {
        get
        {
            lock (errorLines)
                return string.Join('\n', errorLines);
        }
    }

    public static RunningDesktop Start(params string[] programArgs) => Start(Announce, programArgs);

    /// <summary>Starts the program with SIGINT ignored, as a script starting it in the background leaves it.</summary>
    public static RunningDesktop StartIgnoringInterrupt(params string[] programArgs) => Start(AnnounceIgnoringInterrupt, programArgs);

    private static RunningDesktop Start(string announce, string[] programArgs)
    {
        var muxer = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo("sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in (string[])["-c", announce, "sh", muxer, DesktopProgram.Assembly, .. programArgs])
            start.ArgumentList.Add(arg);
        var display = new VirtualDisplay();
        display.UseIn(start);
        try
        {
            return new RunningDesktop(display, Process.Start(start) ?? throw new InvalidOperationException("The program did not start."));
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    /// <summary>Waits until the program has logged a line containing <paramref name="text"/>.</summary>
    public void WaitForLine(string text) => WaitUntil(() => Errors.Contains(text, StringComparison.Ordinal), $"a line with '{text}'");

    /// <summary>Waits until <paramref name="condition"/> holds, checking it as the program runs.</summary>
    public void WaitUntil(Func<bool> condition, string what)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition())
        {
            if (process.HasExited)
                throw new InvalidOperationException($"The program ended (exit {process.ExitCode}) before {what}.\n{Errors}");
            if (deadline.Elapsed > Patience)
                throw new TimeoutException($"No {what} within {Patience}.\n{Errors}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Sends a signal (TERM, INT) to the game itself, not to the X server's wrapper.</summary>
    public void Signal(string name) => RunTool("kill", "-s", name, ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Runs an X tool (xdotool) against the program's display.</summary>
    public void RunTool(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = Session[2];
        using var run = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start.");
        var errors = run.StandardError.ReadToEndAsync();
        run.StandardOutput.ReadToEnd();
        if (!run.WaitForExit(Patience) || run.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed: {errors.Result}");
    }

    /// <summary>Waits for the program to end and returns its exit code.</summary>
    public int WaitForExit()
    {
        if (!process.WaitForExit(Patience))
            throw new TimeoutException($"The program did not end within {Patience}.\n{Errors}");
        process.WaitForExit();
        output.Wait(Patience);
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
            process.Kill(entireProcessTree: true);
        process.Dispose();
        display.Dispose();
    }

    private void OnErrorLine(string? line)
    {
        if (line is null)
            return;
        if (line.StartsWith("session ", StringComparison.Ordinal))
        {
            session.TrySetResult(line.Split(' '));
            return;
        }
        lock (errorLines)
            errorLines.Add(line);
    }
}
