namespace Nestfall.Game.Analytics;

/// <summary>
/// What the game keeps in the publisher's SDK: values of its data pool and self-defined player properties, and
/// the device id it knows the player by. The desktop fills it with the SDK; the bot and the tests keep the one in
/// memory.
/// </summary>
public interface IPublisherData
{
    /// <summary>The SDK's device id.</summary>
    string DeviceId { get; }

    /// <summary>The stored value under <paramref name="key"/>; when absent, <paramref name="value"/> is stored and returned.</summary>
    string GetOrSet(string key, string value);

    void Save(string key, string value);

    /// <summary>Adds one self-defined player property, sent with the SDK's next messages.</summary>
    void AddPlayerProperty(string name, string value);
}
