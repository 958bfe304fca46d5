namespace Nestfall.Backend.OperatorConsole.RemoteConfig;

/// <summary>Every published version of the remote values, kept in the backend's store; numbers count up from 1.</summary>
internal interface IRemoteConfigVersions
{
    Task<RemoteConfigVersion?> LatestAsync(CancellationToken cancellation);

    Task<RemoteConfigVersion?> FindAsync(int number, CancellationToken cancellation);

    /// <summary>The newest versions first, at most <paramref name="limit"/>.</summary>
    Task<IReadOnlyList<RemoteConfigVersion>> HistoryAsync(int limit, CancellationToken cancellation);

    /// <summary>
    /// Shuts out every other publisher (in any backend process), shows <paramref name="decide"/> the latest version
    /// and the file version last published, and stores what it returns as the next version; null stores nothing.
    /// The number of the version returned is ignored; the stored version, with its number, is answered.
    /// </summary>
    Task<RemoteConfigVersion?> PublishAsync(Func<RemoteConfigVersion?, string?, RemoteConfigVersion?> decide, CancellationToken cancellation);
}
