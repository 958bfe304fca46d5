namespace Nestfall.Engine.Timing;

/// <summary>The calendar clock. Injected so that tests can jump hours and days.</summary>
public interface IWallClock
{
    /// <summary>The device's local date-time.</summary>
    DateTime Now { get; }

    /// <summary>The current UTC date-time.</summary>
    DateTime UtcNow { get; }
}
