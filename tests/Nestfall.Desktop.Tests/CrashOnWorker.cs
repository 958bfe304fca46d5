using Nestfall.Game.Platform;

namespace Nestfall.Desktop.Tests;

/// <summary>
/// The program side of the crash-report test: installs the crash reporter on a data folder as the desktop program
/// does, and lets a worker thread die of an exception nobody catches, which ends the process.
/// </summary>
internal static class CrashOnWorker
{
    public const string Check = "crash-on-worker";
    public const string Message = "the worker lost its board";
    public const string ThreadName = "board saver";

    public static int Run(string dataFolder)
    {
        new CrashReporter(dataFolder).Install();
        var worker = new Thread(() => throw new InvalidOperationException(Message)) { Name = ThreadName };
        worker.Start();
        worker.Join();
        return 0;
    }
}
