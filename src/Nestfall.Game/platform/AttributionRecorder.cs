namespace Nestfall.Game.Platform;

/// <summary>An in-app event the attribution service was given.</summary>
public readonly record struct AttributionEvent(string Name, IReadOnlyDictionary<string, string> Values);

/// <summary>One paid ad impression the attribution service was given.</summary>
/// <param name="MonetizationNetwork">The network that served the ad.</param>
/// <param name="MediationNetwork">The mediation that chose it.</param>
public sealed record AttributionAdRevenue(string MonetizationNetwork, string MediationNetwork, string Currency, double Revenue,
    IReadOnlyDictionary<string, string> Extras);

/// <summary>
/// The attribution service as this machine has it: it keeps what it was set up with and records every in-app
/// event, in order, in memory and in the event file. There is no campaign to attribute, so no conversion data
/// ever comes back. Main thread only.
/// </summary>
public sealed class AttributionRecorder
{
    public const string ServiceName = "attribution";
    public const string AdRevenueEventName = "ad_revenue";

    private readonly Func<DateTime> utcNow;
    private readonly EventLogFile? file;
    private readonly EventLine line = new();
    private readonly List<AttributionEvent> events = new();
    private readonly List<AttributionAdRevenue> adRevenues = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private AnalyticsParameter[] valueBuffer = new AnalyticsParameter[4];

    public AttributionRecorder(Func<DateTime> utcNow, EventLogFile? file)
    {
        this.utcNow = utcNow;
        this.file = file;
    }

    public bool Initialised { get; private set; }

    public bool Started { get; private set; }

    public string AppId { get; private set; } = string.Empty;

    /// <summary>Whether a developer key was given (the key itself is not kept where it could be shown).</summary>
    public bool HasDevKey { get; private set; }

    public string CustomerUserId { get; private set; } = string.Empty;

    /// <summary>The ad-revenue kinds the connector was started for; null until it is started.</summary>
    public IReadOnlyList<string>? AdRevenueTypes { get; private set; }

    public IReadOnlyList<AttributionEvent> Events => events;

    public IReadOnlyList<AttributionAdRevenue> AdRevenues => adRevenues;

    /// <summary>Recorded events per name.</summary>
    public IReadOnlyDictionary<string, int> Counts => counts;

    public void Init(string devKey, string appId)
    {
        HasDevKey = !string.IsNullOrEmpty(devKey);
        AppId = appId;
        Initialised = true;
    }

    public void SetCustomerUserId(string id) => CustomerUserId = id;

    public void Start() => Started = true;

    public void StartAdRevenueConnector(IReadOnlyList<string> adRevenueTypes) => AdRevenueTypes = adRevenueTypes;

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        events.Add(new AttributionEvent(eventName, values));
        counts[eventName] = counts.GetValueOrDefault(eventName) + 1;
        if (file is null)
            return;
        if (valueBuffer.Length < values.Count)
            valueBuffer = new AnalyticsParameter[values.Count];
        var filled = 0;
        foreach (var (name, value) in values)
            valueBuffer[filled++] = AnalyticsParameter.Of(name, value);
        file.Append(line.Format(utcNow(), ServiceName, eventName, valueBuffer.AsSpan(0, filled)));
    }

    /// <summary>Records a paid impression; the event file shows it as "ad_revenue" with its extras after the four facts.</summary>
    public void LogAdRevenue(AttributionAdRevenue revenue)
    {
        adRevenues.Add(revenue);
        if (file is null)
            return;
        var size = 4 + revenue.Extras.Count;
        if (valueBuffer.Length < size)
            valueBuffer = new AnalyticsParameter[size];
        valueBuffer[0] = AnalyticsParameter.Of("monetization_network", revenue.MonetizationNetwork);
        valueBuffer[1] = AnalyticsParameter.Of("mediation_network", revenue.MediationNetwork);
        valueBuffer[2] = AnalyticsParameter.Of("currency", revenue.Currency);
        valueBuffer[3] = AnalyticsParameter.Of("revenue", revenue.Revenue);
        var filled = 4;
        foreach (var (name, value) in revenue.Extras)
            valueBuffer[filled++] = AnalyticsParameter.Of(name, value);
        file.Append(line.Format(utcNow(), ServiceName, AdRevenueEventName, valueBuffer.AsSpan(0, filled)));
    }
}
