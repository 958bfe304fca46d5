namespace Nestfall.Game.Platform;

/// <summary>
/// The analytics service as this machine has it: an event that keeps the service's limits is counted and written
/// to the event file; one that breaks them is refused with an error naming the broken rule. Main thread only.
/// </summary>
public sealed class AnalyticsEventSink
{
    public const string ServiceName = "analytics";

    private readonly EngineLog log;
    private readonly Func<DateTime> utcNow;
    private readonly EventLogFile? file;
    private readonly EventLine line = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public AnalyticsEventSink(EngineLog log, Func<DateTime> utcNow, EventLogFile? file)
    {
        this.log = log;
        this.utcNow = utcNow;
        this.file = file;
    }

    /// <summary>Accepted events so far, per name.</summary>
    public IReadOnlyDictionary<string, int> Counts => counts;

    /// <summary>Events refused for breaking a limit.</summary>
    public int Refused { get; private set; }

    /// <summary>Sends one event; false (and an error in the log) when it breaks a limit.</summary>
    public bool Send(string eventName, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (AnalyticsEventRules.FindProblem(eventName, parameters) is { } problem)
        {
            Refused++;
            log.Error($"analytics: the event '{eventName}' was refused: {problem}.");
            return false;
        }
        counts[eventName] = counts.GetValueOrDefault(eventName) + 1;
        file?.Append(line.Format(utcNow(), ServiceName, eventName, parameters));
        return true;
    }
}
