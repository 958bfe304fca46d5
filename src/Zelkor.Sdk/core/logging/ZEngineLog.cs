namespace Zelkor.Sdk.Core;

/// <summary>The one place where the SDK writes to the host's log.</summary>
public static class ZEngineLog
{
    private static Action<ZLogLevel, string> writer = WriteToStandardError;

    /// <summary>Where lines go; the host points this at its own log at start-up.</summary>
    public static Action<ZLogLevel, string> Writer
    {
        get => writer;
        set => writer = value ?? WriteToStandardError;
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

    private static void WriteToStandardError(ZLogLevel level, string message)
    {
        Console.Error.WriteLine($"[{level}] {message}");
    }
}
