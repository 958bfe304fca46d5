using System.Collections.Concurrent;
using System.Globalization;

namespace Nestfall.Game.Analytics;

/// <summary>The publisher configuration in use; the composition root sets it before the game scene starts.</summary>
public static class PublisherConfig
{
    private static volatile IPublisherConfig current = new InMemory();

    public static IPublisherConfig Current
    {
        get => current;
        set => current = value ?? new InMemory();
    }

    /// <summary>
    /// Values set by the host for the run, with the SDK's moments raised by hand: for runs without the publisher's
    /// SDK. Nothing is fetched, so until a host says otherwise the start-up is complete and no fetch ever arrives.
    /// </summary>
    public sealed class InMemory : IPublisherConfig
    {
        private readonly ConcurrentDictionary<string, string> values = new(StringComparer.Ordinal);

        public bool UpdatedFromNetThisRun { get; private set; }

        public bool StartUpComplete { get; private set; } = true;

        public event Action? UpdatedFromNet;

        public event Action? StartUpCompleted;

        public InMemory Set(string key, string value)
        {
            values[key] = value;
            return this;
        }

        public bool TryGetString(string key, out string value) => values.TryGetValue(key, out value!);

        public bool TryGetInt(string key, out int value)
        {
            value = 0;
            return values.TryGetValue(key, out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
        }

        public bool TryGetBool(string key, out bool value)
        {
            value = false;
            return values.TryGetValue(key, out var text) && bool.TryParse(text, out value);
        }

        /// <summary>Acts as a fetch from the gateway arriving now.</summary>
        public void RaiseUpdatedFromNet()
        {
            UpdatedFromNetThisRun = true;
            UpdatedFromNet?.Invoke();
        }

        /// <summary>Makes the start-up pending, for a host that raises it later with <see cref="RaiseStartUpCompleted"/>.</summary>
        public InMemory StartUpPending()
        {
            StartUpComplete = false;
            return this;
        }

        public void RaiseStartUpCompleted()
        {
            StartUpComplete = true;
            StartUpCompleted?.Invoke();
        }
    }
}
