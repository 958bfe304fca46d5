namespace Nestfall.Game.Platform;

public enum LastFetchStatus
{
    /// <summary>Nothing fetched yet in this run.</summary>
    NoFetchYet,
    Success,
    Failure,

    /// <summary>A fetch was asked for while an earlier one was still under way.</summary>
    Pending,
}

public enum FetchFailureReason
{
    None,

    /// <summary>The minimum fetch interval had not passed since the last request.</summary>
    Throttled,

    /// <summary>No server, an error status, or an answer that was refused.</summary>
    Error,
}

/// <summary>What the last fetch call came to; times are UTC.</summary>
public readonly record struct RemoteFetchInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, DateTime ThrottledEndTime);
