namespace Nestfall.Game.Analytics;

/// <summary>
/// The publisher's remote configuration as the game reads it, and the two moments of the publisher's SDK the game
/// waits for. The desktop fills it with the SDK; the bot and the tests keep the one in memory. Both events are
/// raised on the main thread.
/// </summary>
public interface IPublisherConfig
{
    /// <summary>The configuration's text under <paramref name="key"/>, or false when the key is absent.</summary>
    bool TryGetString(string key, out string value);

    /// <summary>The configuration's whole number under <paramref name="key"/>; false when absent or not a whole number.</summary>
    bool TryGetInt(string key, out int value);

    /// <summary>The configuration's switch under <paramref name="key"/>; false when absent or not true/false.</summary>
    bool TryGetBool(string key, out bool value);

    /// <summary>The configuration was fetched from the gateway during this run.</summary>
    bool UpdatedFromNetThisRun { get; }

    /// <summary>Raised after a configuration fetched from the gateway has been stored.</summary>
    event Action? UpdatedFromNet;

    /// <summary>The SDK's own start-up has finished.</summary>
    bool StartUpComplete { get; }

    /// <summary>Raised once when the SDK's own start-up finishes.</summary>
    event Action? StartUpCompleted;
}
