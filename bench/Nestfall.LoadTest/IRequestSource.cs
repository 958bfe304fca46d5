namespace Nestfall.LoadTest;

/// <summary>What one mode of the load test sends: where, and a fresh body for each request.</summary>
internal interface IRequestSource
{
    /// <summary>The endpoint, relative to the backend's address.</summary>
    string Path { get; }

    /// <summary>How many things (messages, players) one request carries, for the per-second figure.</summary>
    int ItemsPerRequest { get; }

    /// <summary>What the items are called in the report.</summary>
    string ItemName { get; }

    /// <summary>A body for the next request; called from many threads at once.</summary>
    byte[] NextBody();
}
