using Nestfall.Engine.Logging;

namespace Nestfall.Desktop;

/// <summary>What one run of the desktop program was started with, once the command line and the data folder are settled.</summary>
/// <param name="WantedDataFolder">The folder asked for (or the default), named in messages even when a scratch folder stands in.</param>
/// <param name="CloseRequested">Cancelled when a stop signal asks the game to close.</param>
/// <param name="Console">Where log lines reach the console, at the level the command line asked for.</param>
internal sealed record DesktopRun(DesktopOptions Options, string AssetRoot, string WantedDataFolder, DataFolder DataFolder, CancellationToken CloseRequested, ILogSink Console)
{
    /// <summary>The log of what happens before the engine exists (its own log writes to the same console).</summary>
    public EngineLog Log { get; } = StartLog(Console);

    private static EngineLog StartLog(ILogSink console)
    {
        var log = new EngineLog();
        log.AddSink(console);
        return log;
    }
}
