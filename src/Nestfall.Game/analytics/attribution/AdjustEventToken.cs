namespace Nestfall.Game.Analytics;

/// <summary>One event of the campaign-measurement service with its token per store.</summary>
public sealed record AdjustEventToken(string eventName, string androidEventToken, string iosEventToken);
