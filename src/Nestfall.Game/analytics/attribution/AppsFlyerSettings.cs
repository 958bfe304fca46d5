namespace Nestfall.Game.Analytics;

/// <summary>The attribution service's settings record. Nothing reads it: the keys in use come from the run's configuration.</summary>
public sealed class AppsFlyerSettings
{
    public string devKey { get; init; } = string.Empty;

    public string appID { get; init; } = string.Empty;

    public bool getConversionData { get; init; }
}
