using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.Leaderboard;

/// <summary>
/// Who may write which record, and the scores queries. A device gets its token at first contact and must send it
/// with every record it adds under its own id; a device adds at most so many records an hour. Records are stamped
/// with the server's time, so no one can place a score in a period of their choosing. Top lists may be up to a
/// second old; the asking user's own records and standing are always read fresh.
/// </summary>
internal sealed class LeaderboardService(IScoreStore store, TimeProvider clock, BackendOptions options)
{
    private readonly TopListCache topLists = new();
    private readonly Func<long, int, CancellationToken, Task<IReadOnlyList<StoredScore>>> readTopList = store.TopScoresAsync;

    public const int MaxLimit = 100;
    public const int MaxPeriods = 3;
    private const long SecondsPerHour = 3600;

    /// <summary>Whole seconds since 0001-01-01 UTC, the leaderboard's time scale.</summary>
    public long NowSeconds => clock.GetUtcNow().UtcTicks / TimeSpan.TicksPerSecond;

    /// <summary>
    /// The device's token, and whether it was registered just now. A device that names its own token may register
    /// again with the same one, so an answer lost on the way costs it nothing; any other second registration of the
    /// id is refused, so no one takes over a device's scores.
    /// </summary>
    public async Task<(DeviceTokenResponse Answer, bool Registered)> RegisterAsync(DeviceRegistration registration, CancellationToken cancellation)
    {
        if (ScoreRules.IdProblem(registration.DeviceId, "device_id") is { } problem)
            throw new LeaderboardRejectedException(StatusCodes.Status400BadRequest, problem);
        if (registration.Token is { } chosen && DeviceTokens.ChosenTokenProblem(chosen) is { } tokenProblem)
            throw new LeaderboardRejectedException(StatusCodes.Status400BadRequest, tokenProblem);
        var deviceId = registration.DeviceId!;
        var token = registration.Token ?? DeviceTokens.NewToken();
        var answer = new DeviceTokenResponse(deviceId, token);
        if (await store.RegisterDeviceAsync(deviceId, DeviceTokens.Hash(token), NowSeconds, cancellation).ConfigureAwait(false))
            return (answer, true);
        if (registration.Token is not null && await store.TokenHashAsync(deviceId, cancellation).ConfigureAwait(false) is { } kept && DeviceTokens.Matches(token, kept))
            return (answer, false);
        throw new LeaderboardRejectedException(StatusCodes.Status409Conflict, "this device already has a token");
    }

    public async Task<ScoreAddedResponse> AddAsync(ScoreSubmission submission, string? token, CancellationToken cancellation)
    {
        var now = NowSeconds;
        if (ScoreRules.Problem(submission, now) is { } problem)
            throw new LeaderboardRejectedException(StatusCodes.Status400BadRequest, problem);
        var userId = submission.UserId!;
        if (string.IsNullOrEmpty(token))
            throw new LeaderboardRejectedException(StatusCodes.Status401Unauthorized, "a device token is needed");
        var kept = await store.TokenHashAsync(userId, cancellation).ConfigureAwait(false);
        if (kept is null || !DeviceTokens.Matches(token, kept))
            throw new LeaderboardRejectedException(StatusCodes.Status401Unauthorized, "the device token does not match user_id");
        var data = submission.Data is { ValueKind: JsonValueKind.Object } given ? given.GetRawText() : "{}";
        var key = Guid.CreateVersion7(clock.GetUtcNow()).ToString("N");
        var record = new ScoreRecord(key, userId, submission.Username!, submission.Score!.Value, now, data);
        if (!await store.AddScoreWithinLimitAsync(record, now - SecondsPerHour, options.ScoresPerDevicePerHour, cancellation).ConfigureAwait(false))
            throw new LeaderboardRejectedException(StatusCodes.Status429TooManyRequests, $"at most {options.ScoresPerDevicePerHour} scores an hour per device");
        return new ScoreAddedResponse(key);
    }

    /// <summary>
    /// Each period asked for, in the order asked: its kept top list and, when a user is named, that user's own best
    /// records and standing read fresh; <see cref="ScoresJson"/> puts the user's records in their places in the list.
    /// </summary>
    public async Task<PeriodAnswer[]> QueryAsync(string? orderBy, int? limitToLast, string? since, string? userId, CancellationToken cancellation)
    {
        if (orderBy != "\"score\"")
            throw new LeaderboardRejectedException(StatusCodes.Status400BadRequest, "orderBy must be \"score\"");
        var limit = limitToLast ?? 8;
        if (limit is < 1 or > MaxLimit)
            throw new LeaderboardRejectedException(StatusCodes.Status400BadRequest, $"limitToLast must be from 1 to {MaxLimit}");
        if (userId is not null && ScoreRules.IdProblem(userId, "user_id") is { } problem)
            throw new LeaderboardRejectedException(StatusCodes.Status400BadRequest, problem);
        var starts = PeriodStarts(since);
        var now = clock.GetUtcNow();
        var tops = new Task<TopList>[starts.Count];
        for (var i = 0; i < starts.Count; i++)
            tops[i] = topLists.GetAsync(starts[i], limit, now, readTopList, cancellation);
        var own = userId is null ? null : await store.UserPeriodsAsync(starts, limit, userId, cancellation).ConfigureAwait(false);
        var periods = new PeriodAnswer[starts.Count];
        for (var i = 0; i < starts.Count; i++)
        {
            var top = await tops[i].ConfigureAwait(false);
            periods[i] = own is null
                ? new PeriodAnswer(starts[i], top, [], null, limit)
                : new PeriodAnswer(starts[i], top, own[i].BestOfUser, own[i].Standing, limit);
        }
        return periods;
    }

    /// <summary>The period starts asked for ("since=a,b,c"); none asks for all time alone.</summary>
    private static List<long> PeriodStarts(string? since)
    {
        if (string.IsNullOrEmpty(since))
            return [0];
        var parts = since.Split(',');
        if (parts.Length > MaxPeriods)
            throw new LeaderboardRejectedException(StatusCodes.Status400BadRequest, $"since names at most {MaxPeriods} periods");
        var starts = new List<long>(parts.Length);
        foreach (var part in parts)
        {
            if (!long.TryParse(part, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var start))
                throw new LeaderboardRejectedException(StatusCodes.Status400BadRequest, "since must be whole seconds since year 1, separated by commas");
            starts.Add(start);
        }
        return starts;
    }
}
