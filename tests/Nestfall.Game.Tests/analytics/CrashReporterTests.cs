/*
 * Checks that a crash written to disk in one run is logged in the next. Separate CrashReporter
 * objects on the same temporary folder play the successive runs: one writes a report, a second
 * logs it, and a third finds nothing left. The last test covers a missing reports folder and one
 * that cannot be created.
 */
using Nestfall.Engine.Logging;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Tests.Analytics;

public sealed class CrashReporterTests : IDisposable
{
    private readonly TempFolder temp = new("nestfall-crash");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_report_written_on_a_worker_thread_is_logged_once_at_the_next_start_with_its_thread_and_stack()
    {
        var crashed = new CrashReporter(temp.Path, () => new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc)) { ReportUncaughtExceptionsAsFatal = true };
        string? written = null;
        var worker = new Thread(() =>
        {
            try
            {
                // The exception is really thrown, because one that is only constructed has no
                // stack trace, and the test looks for its own name in the logged stack.
                throw new InvalidOperationException("the board file vanished");
            }
            catch (InvalidOperationException e)
            {
                written = crashed.Write(e);
            }
        }) { Name = "snapshot writer" };
        worker.Start();
        // Join ends the worker before the path it assigned is read.
        worker.Join();

        Assert.NotNull(written);
        Assert.Equal(crashed.ReportsFolder, Path.GetDirectoryName(written));
        // No temporary file may remain beside the finished report.
        Assert.Empty(Directory.GetFiles(crashed.ReportsFolder, "*.tmp"));

        var log = new EngineLog();
        var lines = new CapturingLogSink();
        log.AddSink(lines);
        var nextStart = new CrashReporter(temp.Path);
        Assert.Equal(1, nextStart.LogPreviousReports(log));
        var entry = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.Contains("The previous run crashed", entry.Message);
        Assert.Contains("thread: snapshot writer", entry.Message);
        Assert.Contains("fatal: yes", entry.Message);
        Assert.Contains("System.InvalidOperationException: the board file vanished", entry.Message);
        Assert.Contains(nameof(A_report_written_on_a_worker_thread_is_logged_once_at_the_next_start_with_its_thread_and_stack), entry.Message);

        // Logging a report uses it up, so the following start returns zero and adds no entry.
        Assert.Equal(0, new CrashReporter(temp.Path).LogPreviousReports(log));
        Assert.Single(lines.Entries);
    }

    [Fact]
    public void Without_a_reports_folder_nothing_is_logged_and_an_unwritable_folder_gives_no_report()
    {
        var log = new EngineLog();
        var lines = new CapturingLogSink();
        log.AddSink(lines);
        Assert.Equal(0, new CrashReporter(temp.Path).LogPreviousReports(log));

        // A file occupies the path of the data folder, so no folder can be created beneath it.
        // Write must answer with null instead of throwing, since it runs while a crash is already
        // being handled.
        var blocked = Path.Combine(temp.Path, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        Assert.Null(new CrashReporter(blocked).Write(new InvalidOperationException("lost")));
        Assert.Empty(lines.Entries);
    }
}
