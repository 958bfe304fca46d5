/*
 * Follows a crash report from the process that dies to the next start of the game. Two child
 * processes run one after the other on the same data folder: the first writes the report there,
 * the second logs and removes it.
 */
namespace Nestfall.Desktop.Tests;

public sealed class CrashReportTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-crash-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [XvfbTheory]
    [InlineData("400x700")]
    public void A_process_that_dies_on_a_worker_thread_leaves_a_report_that_the_next_start_of_the_game_logs(string windowSize)
    {
        var data = Path.Combine(folder, "data");

        // Runs this test assembly itself as the program, with the check's name as its argument, so
        // that the crash ends a child process and not the test run.
        var crashed = DesktopProgram.Run(null, [], [CrashOnWorker.Check, data], assembly: typeof(CrashOnWorker).Assembly.Location);

        Assert.NotEqual(0, crashed.ExitCode);
        Assert.Contains(CrashOnWorker.Message, crashed.Errors);
        Assert.Single(Directory.GetFiles(Path.Combine(data, "reports"), "crash-*.txt"));

        using var display = new VirtualDisplay();
        var next = DesktopProgram.Run(null, [], ["--frames", "3", "--size", windowSize, "--data", data], start =>
        {
            // Without this a Wayland session could draw the window there instead of on the virtual
            // X display.
            start.Environment.Remove("WAYLAND_DISPLAY");
            start.Environment["DISPLAY"] = display.Name;
        });

        Assert.True(next.ExitCode == 0, $"exit code {next.ExitCode}\n{next.Output}\n{next.Errors}");
        Assert.Contains("[error] The previous run crashed", next.Errors);
        Assert.Contains($"thread: {CrashOnWorker.ThreadName}", next.Errors);
        Assert.Contains($"System.InvalidOperationException: {CrashOnWorker.Message}", next.Errors);
        // The report is gone once logged, so a third start would not tell of the same crash again.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "reports"), "crash-*.txt"));
    }
}
