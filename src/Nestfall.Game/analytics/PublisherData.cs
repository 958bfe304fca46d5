using System.Collections.Concurrent;

namespace Nestfall.Game.Analytics;

/// <summary>The publisher data in use; the composition root sets it before the game scene starts.</summary>
public static class PublisherData
{
    private static volatile IPublisherData current = new InMemory();

    public static IPublisherData Current
    {
        get => current;
        set => current = value ?? new InMemory();
    }

    /// <summary>Keeps everything for the run only: for runs without the publisher's SDK.</summary>
    public sealed class InMemory : IPublisherData
    {
        private readonly ConcurrentDictionary<string, string> pool = new(StringComparer.Ordinal);
        private readonly ConcurrentDictionary<string, string> properties = new(StringComparer.Ordinal);

        public string DeviceId { get; init; } = string.Empty;

        /// <summary>The player properties added so far.</summary>
        public IReadOnlyDictionary<string, string> PlayerProperties => properties;

        public bool HasKey(string key) => pool.ContainsKey(key);

        public string GetOrSet(string key, string value) => pool.GetOrAdd(key, value);

        public void Save(string key, string value) => pool[key] = value;

        public void AddPlayerProperty(string name, string value) => properties[name] = value;
    }
}
