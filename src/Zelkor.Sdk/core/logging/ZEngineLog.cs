using EngineLog = Nestfall.Engine.Logging.Log;

namespace Zelkor.Sdk.Core;

/// <summary>The one place where the SDK writes to the engine's log.</summary>
public static class ZEngineLog
{
    private static Action<ZLogLevel, string> writer = WriteToEngine;

    /// <summary>Where lines go: the running engine's log (standard error before one runs); tests capture here.</summary>
    internal static Action<ZLogLevel, string> Writer
    {
        get => writer;
        set => writer = value ?? WriteToEngine;
    }

    public static void Info(string message) => Write(ZLogLevel.Info, message);

    public static void Warning(string message) => Write(ZLogLevel.Warning, message);

    public static void Error(string message) => Write(ZLogLevel.Error, message);

    public static void Error(Exception exception) => Write(ZLogLevel.Error, exception.ToString());

    private static void Write(ZLogLevel level, string message)
    {
        try
        {
            writer(level, message);
        }
        catch (Exception)
        {
            // A broken log sink must never take a caller down with it.
        }
    }

    private static void WriteToEngine(ZLogLevel level, string message)
    {
        switch (level)
        {
            case ZLogLevel.Info:
                EngineLog.Info(message);
                break;
            case ZLogLevel.Warning:
                EngineLog.Warning(message);
                break;
            default:
                EngineLog.Error(message);
                break;
        }
    }
}
