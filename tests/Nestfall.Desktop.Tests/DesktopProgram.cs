using System.Diagnostics;

namespace Nestfall.Desktop.Tests;

/// <summary>Runs the built desktop program as a separate process and collects what it printed.</summary>
internal static class DesktopProgram
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    /// <summary>The program's build output next to this test's: same configuration and framework.</summary>
    public static string Assembly
    {
        get
        {
            var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = testOutput.Name;
            var configuration = testOutput.Parent!.Name;
            var root = RepositoryRoot(testOutput);
            return Path.Combine(root, "src", "Nestfall.Desktop", "bin", configuration, framework, "Nestfall.Desktop.dll");
        }
    }

    /// <summary>Runs the desktop program (or another <paramref name="assembly"/>) with its arguments.</summary>
    public static Result Run(IEnumerable<string> programArgs, Action<ProcessStartInfo>? adjust = null, string? assembly = null)
        => Run(null, [], programArgs, adjust, assembly);

    /// <summary>
    /// Runs the desktop program (or another <paramref name="assembly"/>) with its arguments, inside
    /// <paramref name="wrapper"/> when one is given (another user, another X server).
    /// </summary>
    public static Result Run(string? wrapper, IEnumerable<string> wrapperArgs, IEnumerable<string> programArgs, Action<ProcessStartInfo>? adjust = null,
        string? assembly = null)
    {
        var muxer = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(wrapper ?? muxer)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in wrapperArgs)
            start.ArgumentList.Add(arg);
        if (wrapper is not null)
            start.ArgumentList.Add(muxer);
        start.ArgumentList.Add(assembly ?? Assembly);
        foreach (var arg in programArgs)
            start.ArgumentList.Add(arg);
        adjust?.Invoke(start);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The desktop program did not finish within {Timeout}.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The full path of <paramref name="name"/> on the PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private static string RepositoryRoot(DirectoryInfo start)
    {
        for (var dir = start; dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Nestfall.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException($"No Nestfall.sln above {start.FullName}.");
    }

    public sealed record Result(int ExitCode, string Output, string Errors);
}
