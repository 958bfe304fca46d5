using Microsoft.Extensions.Logging;

namespace Nestfall.Backend.RemoteConfig;

/// <summary>
/// The remote-config file the operator edits, re-read whenever its size or time of change differs from the last
/// look (a look costs one file-system stat per request). A file that is missing or broken is logged once per
/// change and the last good values stay; before any good file there are none, and the endpoint says so.
/// </summary>
internal sealed class RemoteConfigSource
{
    private readonly string path;
    private readonly ILogger logger;
    private readonly Lock gate = new();
    private (DateTime Changed, long Length)? lastSeen;
    // A missing file looks like "nothing seen", so the first look is told apart on its own: else a file missing
    // from the start would never be reported.
    private bool looked;
    private RemoteConfigValues? current;

    public RemoteConfigSource(string path, ILogger<RemoteConfigSource> logger)
    {
        this.path = path;
        this.logger = logger;
    }

    /// <summary>The values as of the file now, or the last good ones, or null when the file has never been good.</summary>
    public RemoteConfigValues? Current()
    {
        lock (gate)
        {
            var seen = Look();
            if (!looked || seen != lastSeen)
            {
                looked = true;
                lastSeen = seen;
                Reload(seen);
            }
            return current;
        }
    }

    private (DateTime Changed, long Length)? Look()
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists ? (file.LastWriteTimeUtc, file.Length) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Reload((DateTime Changed, long Length)? seen)
    {
        if (seen is null)
        {
            logger.LogError("Remote config file {Path} is missing; {Kept}.", path, KeptText());
            return;
        }
        try
        {
            if (seen.Value.Length > RemoteConfigValues.MaxFileBytes)
                throw new InvalidDataException($"it is larger than {RemoteConfigValues.MaxFileBytes} bytes");
            var values = RemoteConfigValues.Parse(File.ReadAllText(path));
            current = values;
            logger.LogInformation("Remote config file {Path} loaded: {Count} values, version {Version}.", path, values.Values.Count, values.Version);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            logger.LogError("Remote config file {Path} is broken ({Reason}); {Kept}.", path, e.Message, KeptText());
        }
    }

    private string KeptText() => current is null ? "no values are served until it is fixed" : $"the last good values (version {current.Version}) stay";
}
