using System.Globalization;
using System.Text;

namespace Nestfall.Game.Platform;

/// <summary>
/// The crash-report service: an exception nobody caught, on the main thread or any other, is written as one
/// report file in the reports folder of the data folder before the process ends, and the next start logs each
/// report it finds and marks it as logged. Installed by the composition root before anything else runs.
/// </summary>
public sealed class CrashReporter
{
    public const string FolderName = "reports";
    public const string ReportExtension = ".txt";
    public const string LoggedExtension = ".logged";

    private readonly Func<DateTime> utcNow;
    private bool installed;

    public CrashReporter(string dataFolder, Func<DateTime>? utcNow = null)
    {
        ReportsFolder = Path.Combine(dataFolder, FolderName);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string ReportsFolder { get; }

    /// <summary>Reports written after this is set say the exception was fatal to the game.</summary>
    public bool ReportUncaughtExceptionsAsFatal { get; set; }

    /// <summary>Writes a report for every exception that reaches the top of any thread of the process.</summary>
    public void Install()
    {
        if (installed)
            return;
        installed = true;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    public void Uninstall()
    {
        if (!installed)
            return;
        installed = false;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
    }

    /// <summary>Writes one report about <paramref name="exception"/> seen on the calling thread; its path, or null when the disk refused.</summary>
    public string? Write(Exception exception)
    {
        var now = utcNow();
        var thread = Thread.CurrentThread;
        var text = new StringBuilder()
            .Append("time: ").AppendLine(now.ToString("O", CultureInfo.InvariantCulture))
            .Append("thread: ").Append(thread.Name ?? "(unnamed)").Append(" #").AppendLine(thread.ManagedThreadId.ToString(CultureInfo.InvariantCulture))
            .Append("fatal: ").AppendLine(ReportUncaughtExceptionsAsFatal ? "yes" : "no")
            .AppendLine(exception.ToString())
            .ToString();
        var name = string.Create(CultureInfo.InvariantCulture, $"crash-{now:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}-{thread.ManagedThreadId}{ReportExtension}");
        var path = Path.Combine(ReportsFolder, name);
        try
        {
            AtomicFile.WriteAllText(path, text);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[error] The crash report could not be written to '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Logs every report not logged yet as an error, oldest first, and marks it logged; returns how many.</summary>
    public int LogPreviousReports(EngineLog log)
    {
        string[] reports;
        try
        {
            if (!Directory.Exists(ReportsFolder))
                return 0;
            reports = Directory.GetFiles(ReportsFolder, "crash-*" + ReportExtension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The crash reports in '{ReportsFolder}' cannot be read: {e.Message}");
            return 0;
        }
        Array.Sort(reports, StringComparer.Ordinal);
        var logged = 0;
        foreach (var report in reports)
        {
            try
            {
                var text = File.ReadAllText(report);
                log.Error($"The previous run crashed (report {Path.GetFileName(report)}):\n{text.TrimEnd()}");
                File.Move(report, Path.ChangeExtension(report, LoggedExtension), overwrite: true);
                logged++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The crash report '{report}' cannot be read or marked: {e.Message}");
            }
        }
        return logged;
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception exception)
            Write(exception);
    }
}
