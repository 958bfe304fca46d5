/*
 * Drops lines below a minimum level fixed at construction and prints the rest; Log uses one as its
 * fallback while no engine is running.
 */
namespace Nestfall.Engine.Logging;

/// <summary>Writes log lines to standard error, prefixed by their level.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel minimumLevel;

    public ConsoleLogSink(LogLevel minimumLevel = LogLevel.Info)
    {
        this.minimumLevel = minimumLevel;
    }

    public void Write(LogLevel level, string message)
    {
        // Compares enum values, so a line exactly at the minimum is still written.
        if (level < minimumLevel)
            return;
        var prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
