namespace Nestfall.Engine.Logging;

/// <summary>
/// The engine's log. Lines go to every attached sink; safe to write from worker threads.
/// </summary>
public sealed class EngineLog
{
    private ILogSink[] sinks = Array.Empty<ILogSink>();
    private readonly object gate = new();

    public void AddSink(ILogSink sink)
    {
        lock (gate)
            sinks = [.. sinks, sink];
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (gate)
            sinks = Array.FindAll(sinks, s => !ReferenceEquals(s, sink));
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        // Sinks are swapped as a whole array, so a write never sees a half-updated list.
        var current = Volatile.Read(ref sinks);
        foreach (var sink in current)
            sink.Write(level, message);
    }
}
