namespace Nestfall.Engine.Logging;

/// <summary>
/// Shortcut to the running engine's log for code that holds no engine reference. Without a running engine the
/// line goes to standard error, so nothing written early is lost.
/// </summary>
public static class Log
{
    private static readonly ConsoleLogSink Fallback = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var engine = GameEngine.CurrentOrNull;
        if (engine is null)
            Fallback.Write(level, message);
        else
            engine.Log.Write(level, message);
    }
}
