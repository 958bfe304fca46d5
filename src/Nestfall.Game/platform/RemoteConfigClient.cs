using Nestfall.Engine.Web;

namespace Nestfall.Game.Platform;

/// <summary>What a <see cref="RemoteConfigClient"/> is built with; the composition root fills it in.</summary>
public sealed record RemoteConfigClientOptions
{
    public const string Route = "remote-config";

    /// <summary>
    /// The backend's base address, which may still be on its way (a backend starting in-process); null runs on the
    /// in-app defaults and the cache alone. The dependency check waits for it.
    /// </summary>
    public Task<Uri?> BackendAddress { get; init; } = Task.FromResult<Uri?>(null);

    /// <summary>The folder that keeps the cache file; null keeps the values in memory only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Requests to the server closer together than this are refused as throttled.</summary>
    public TimeSpan MinimumFetchInterval { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>The keys the game knows and what kind of text each takes; others in an answer are left out.</summary>
    public IReadOnlyDictionary<string, RemoteValueKind> Keys { get; init; } = new Dictionary<string, RemoteValueKind>();

    /// <summary>The largest answer read.</summary>
    public int MaxAnswerBytes { get; init; } = 64 * 1024;

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
}

/// <summary>
/// The remote-config service of the game's platform, served by our own backend. It keeps the in-app defaults,
/// fetches the server's set (sending the version it holds, so an unchanged set comes back as 304 without a body),
/// keeps the last fetched and the activated set on disk, activates on request, refuses requests closer together
/// than the minimum fetch interval, and answers each value with its source. Every completion runs on the main
/// thread at a drain point, never inside the call that asked; the dependency check alone answers on a worker
/// thread, as the platform's does. Main thread only.
/// </summary>
public sealed class RemoteConfigClient
{
    public const string CacheFileName = "remote_config.json";

    private readonly GameEngine engine;
    private readonly RemoteConfigClientOptions options;
    private readonly RemoteConfigCache? cache;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private RemoteConfigSet? active;
    private RemoteConfigSet? fetched;
    private DateTime? lastRequestUtc;
    private WebRequestHandle? inFlight;

    public RemoteConfigClient(GameEngine engine, RemoteConfigClientOptions options)
    {
        this.engine = engine;
        this.options = options;
        if (options.DataFolder is { } folder)
        {
            cache = new RemoteConfigCache(System.IO.Path.Combine(folder, CacheFileName), engine.Log);
            (active, fetched) = cache.Load();
        }
    }

    /// <summary>What the last fetch call came to.</summary>
    public RemoteFetchInfo Info { get; private set; }

    /// <summary>The version tag of the activated set, or null before any.</summary>
    public string? ActiveVersion => active?.Version;

    /// <summary>Checks that there is a server to fetch from; <paramref name="onChecked"/> runs on a worker thread.</summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> onChecked)
    {
        ArgumentNullException.ThrowIfNull(onChecked);
        options.BackendAddress.ContinueWith(
            address => onChecked(address.IsCompletedSuccessfully && address.Result is not null ? DependencyStatus.Available : DependencyStatus.UnavailableDisabled),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Replaces the in-app defaults.</summary>
    public void SetDefaults(IReadOnlyDictionary<string, string> values, Action<ServiceTaskStatus> onDone)
    {
        ArgumentNullException.ThrowIfNull(values);
        engine.MainThread.CheckAccess("The remote config client");
        defaults.Clear();
        foreach (var (key, value) in values)
            defaults[key] = value;
        Complete(onDone, ServiceTaskStatus.RanToCompletion);
    }

    /// <summary>
    /// Fetches the server's set unless the fetched one is younger than <paramref name="cacheExpiration"/>
    /// (zero always asks). Ends faulted when throttled, still pending, refused or unreadable; <see cref="Info"/> says which.
    /// </summary>
    public void Fetch(TimeSpan cacheExpiration, Action<ServiceTaskStatus> onDone)
    {
        engine.MainThread.CheckAccess("The remote config client");
        var now = engine.WallClock.UtcNow;
        if (inFlight is not null)
        {
            Info = Info with { LastFetchStatus = LastFetchStatus.Pending, LastFetchFailureReason = FetchFailureReason.None };
            Complete(onDone, ServiceTaskStatus.Faulted);
            return;
        }
        if (fetched is not null && cacheExpiration > TimeSpan.Zero && now - fetched.FetchedUtc < cacheExpiration)
        {
            Info = new RemoteFetchInfo(LastFetchStatus.Success, FetchFailureReason.None, fetched.FetchedUtc, default);
            Complete(onDone, ServiceTaskStatus.RanToCompletion);
            return;
        }
        if (lastRequestUtc is { } last && now - last < options.MinimumFetchInterval)
        {
            Info = new RemoteFetchInfo(LastFetchStatus.Failure, FetchFailureReason.Throttled, Info.FetchTime, last + options.MinimumFetchInterval);
            Complete(onDone, ServiceTaskStatus.Faulted);
            return;
        }
        if (!options.BackendAddress.IsCompletedSuccessfully || options.BackendAddress.Result is not { } backend)
        {
            Fail("no server is configured");
            Complete(onDone, ServiceTaskStatus.Faulted);
            return;
        }
        lastRequestUtc = now;
        var request = new WebRequest
        {
            Url = new Uri(backend, RemoteConfigClientOptions.Route),
            Timeout = options.Timeout,
            MaxResponseBytes = options.MaxAnswerBytes,
        };
        if (fetched is not null)
            request = request.WithHeader("If-None-Match", "\"" + fetched.Version + "\"");
        inFlight = engine.Web.Send(request, response =>
        {
            inFlight = null;
            onDone(Answered(response));
        });
    }

    /// <summary>Makes the fetched set the active one; true when that changed the active values.</summary>
    public void Activate(Action<bool> onDone)
    {
        engine.MainThread.CheckAccess("The remote config client");
        var changed = fetched is not null && fetched.Version != active?.Version;
        if (fetched is not null)
            active = fetched;
        if (changed)
            cache?.Save(active, fetched);
        engine.MainThread.Post(() => onDone(changed));
    }

    /// <summary>The active value of <paramref name="key"/>, else its default, else the empty text.</summary>
    public RemoteValue GetValue(string key)
    {
        if (active is not null && active.Values.TryGetValue(key, out var remote))
            return new RemoteValue(remote, RemoteValueSource.Remote);
        if (defaults.TryGetValue(key, out var fallback))
            return new RemoteValue(fallback, RemoteValueSource.Default);
        return new RemoteValue("", RemoteValueSource.Static);
    }

    private ServiceTaskStatus Answered(WebResponse response)
    {
        var now = engine.WallClock.UtcNow;
        if (response.Result == WebResult.Cancelled)
            return ServiceTaskStatus.Canceled;
        if (response.StatusCode == 304 && fetched is not null)
        {
            fetched = fetched with { FetchedUtc = now };
            if (active?.Version == fetched.Version)
                active = fetched;
            cache?.Save(active, fetched);
            Info = new RemoteFetchInfo(LastFetchStatus.Success, FetchFailureReason.None, now, default);
            return ServiceTaskStatus.RanToCompletion;
        }
        if (!response.IsSuccess)
        {
            Fail(response.Error);
            return ServiceTaskStatus.Faulted;
        }
        var answer = RemoteConfigAnswer.Read(response.Text, options.Keys, fetched, now);
        if (answer.Set is null)
        {
            Fail($"the answer was refused: {answer.Rejection}");
            return ServiceTaskStatus.Faulted;
        }
        foreach (var key in answer.Notes)
            engine.Log.Info($"Remote config: the key '{key}' is not known to this game and was left out.");
        foreach (var refusal in answer.Refusals)
            engine.Log.Warning($"Remote config: the value {refusal} was refused; the key keeps its previous value.");
        fetched = answer.Set;
        cache?.Save(active, fetched);
        Info = new RemoteFetchInfo(LastFetchStatus.Success, FetchFailureReason.None, now, default);
        return ServiceTaskStatus.RanToCompletion;
    }

    private void Fail(string why)
    {
        engine.Log.Warning($"Remote config fetch failed ({why}); the last good values stay.");
        Info = new RemoteFetchInfo(LastFetchStatus.Failure, FetchFailureReason.Error, Info.FetchTime, default);
    }

    private void Complete(Action<ServiceTaskStatus> onDone, ServiceTaskStatus status)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        engine.MainThread.Post(() => onDone(status));
    }
}
