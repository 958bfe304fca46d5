namespace Nestfall.Backend.AbTesting;

/// <summary>Players' last reported properties and the variant each player was given per test.</summary>
internal interface IPlayerStore
{
    /// <summary>
    /// Keeps the player's properties and, when a test runs, the player's variant: the stored one while the test
    /// still has it, else the pick (stored from now on). Returns the variant's name, or null without a test.
    /// </summary>
    Task<string?> RecordVisitAsync(PlayerVisit visit, CancellationToken cancellation);

    /// <summary>The properties last stored for the device, as JSON, or null.</summary>
    Task<string?> FindPropertiesAsync(string deviceId, CancellationToken cancellation);
}

/// <summary>One get-config request as the store sees it; <see cref="Test"/> and <see cref="Pick"/> are null together.</summary>
internal sealed record PlayerVisit(string DeviceId, string PackageName, string PropertiesJson, long NowMs, CatalogTest? Test, CatalogVariant? Pick);
