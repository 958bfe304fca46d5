namespace Nestfall.Engine.Logging;

/// <summary>Keeps every line in memory so tests can assert on what was logged.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (entries)
            entries.Add(new LogEntry(level, message));
    }

    /// <summary>True when some line of the given level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (entries)
            return entries.Exists(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
    }

    public int Count(LogLevel level)
    {
        lock (entries)
            return entries.Count(e => e.Level == level);
    }

    public void Clear()
    {
        lock (entries)
            entries.Clear();
    }
}

public readonly record struct LogEntry(LogLevel Level, string Message);
