namespace Nestfall.LoadTest;

/// <summary>What one mode of the load test sends: a fresh request each time, to the backend at the given address.</summary>
internal interface IRequestSource
{
    /// <summary>How many things (messages, players) one request carries, for the per-second figure.</summary>
    int ItemsPerRequest { get; }

    /// <summary>What the items are called in the report.</summary>
    string ItemName { get; }

    /// <summary>The next request; called from many threads at once.</summary>
    HttpRequestMessage Next(Uri backend);
}
