using Microsoft.Extensions.Logging;
using Nestfall.Backend.RemoteConfig;

namespace Nestfall.Backend.OperatorConsole.RemoteConfig;

/// <summary>
/// The remote values the game is served: the latest version published in the store. The remote-config file seeds
/// the first version, and a new content of the file (seen at start, or when the operator saves it while the backend
/// runs) is published as the next version, so editing the file keeps working beside the console; a file whose
/// content was already published once is not published again, so a restart does not undo the console's edits.
/// </summary>
/// <remarks>
/// The latest version is read from the store at most once per <see cref="MaxAge"/>, and at once after a publish
/// through this process: other backend processes on the same store see a change within that time.
/// </remarks>
internal sealed class PublishedRemoteConfig(RemoteConfigSource file, IRemoteConfigVersions versions, TimeProvider clock, ILogger<PublishedRemoteConfig> logger)
{
    public const string FileAuthor = "remote-config file";
    public static readonly TimeSpan MaxAge = TimeSpan.FromSeconds(1);

    private readonly SemaphoreSlim gate = new(1, 1);
    private string? handledFileVersion;
    private (RemoteConfigVersion Version, RemoteConfigValues Values)? latest;
    private DateTimeOffset readAt;

    /// <summary>The values to serve and the version they belong to, or null when nothing was ever published.</summary>
    public async Task<(RemoteConfigVersion Version, RemoteConfigValues Values)?> CurrentAsync(CancellationToken cancellation)
    {
        await gate.WaitAsync(cancellation).ConfigureAwait(false);
        try
        {
            var fromFile = file.Current();
            if (fromFile is not null && fromFile.Version != handledFileVersion)
            {
                await PublishFileAsync(fromFile, cancellation).ConfigureAwait(false);
                handledFileVersion = fromFile.Version;
            }
            var now = clock.GetUtcNow();
            if (latest is null || now < readAt || now - readAt >= MaxAge)
            {
                latest = await versions.LatestAsync(cancellation).ConfigureAwait(false) is { } read ? (read, RemoteConfigValues.Of(read.Values)) : null;
                readAt = now;
            }
            return latest;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>Publishes <paramref name="values"/> as the next version; null when they equal the latest version's.</summary>
    public async Task<RemoteConfigVersion?> PublishAsync(IReadOnlyDictionary<string, string> values, string by, string comment, CancellationToken cancellation)
    {
        var stored = await versions.PublishAsync((current, _) =>
        {
            var changes = ValueChange.Between(current?.Values, values);
            return changes.Count == 0 ? null : new RemoteConfigVersion(0, values, by, clock.GetUtcNow().ToUnixTimeMilliseconds(), comment, changes, null);
        }, cancellation).ConfigureAwait(false);
        if (stored is not null)
        {
            await gate.WaitAsync(cancellation).ConfigureAwait(false);
            latest = null;
            gate.Release();
            logger.LogInformation("Remote config version {Number} published by {Operator}: {Count} values changed.", stored.Number, by, stored.Changes.Count);
        }
        return stored;
    }

    private async Task PublishFileAsync(RemoteConfigValues fromFile, CancellationToken cancellation)
    {
        var stored = await versions.PublishAsync((current, lastFileVersion) =>
        {
            if (lastFileVersion == fromFile.Version)
                return null;
            // Stored even when it changes nothing, so the file's content counts as published from now on.
            var changes = ValueChange.Between(current?.Values, fromFile.Values);
            var comment = current is null ? "first version, from the remote-config file" : "the remote-config file was changed";
            return new RemoteConfigVersion(0, fromFile.Values, FileAuthor, clock.GetUtcNow().ToUnixTimeMilliseconds(), comment, changes, fromFile.Version);
        }, cancellation).ConfigureAwait(false);
        if (stored is not null)
        {
            latest = null;
            logger.LogInformation("Remote config version {Number} published from the remote-config file.", stored.Number);
        }
    }
}
