using System.Globalization;
using System.Text;
using System.Text.Json;
using Nestfall.Engine.Web;
using Nestfall.Game.Common;

namespace Nestfall.Game.Platform;

/// <summary>What an <see cref="OnlineLeaderboard"/> is built with; the composition root fills it in.</summary>
public sealed record OnlineLeaderboardOptions
{
    public const string DevicesRoute = "leaderboard/devices";
    public const string ScoresRoute = "leaderboard/all_scores.json";

    /// <summary>The key of the stored settings that keeps this device's token.</summary>
    public const string TokenKey = "leaderboard_device_token";

    /// <summary>
    /// The key that keeps the token this device made for itself until the backend has registered it, so a
    /// registration whose answer was lost is asked again with the same token.
    /// </summary>
    public const string PendingTokenKey = "leaderboard_device_token_pending";

    /// <summary>The backend's base address, which may still be on its way; null shares no scores.</summary>
    public Task<Uri?> BackendAddress { get; init; } = Task.FromResult<Uri?>(null);

    /// <summary>How many of each period's best records a refresh fetches.</summary>
    public int TopCount { get; init; } = 8;

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);

    public int MaxAnswerBytes { get; init; } = 256 * 1024;
}

/// <summary>
/// The shared leaderboard over the backend: adds records under "all_scores" and fetches each period's best
/// records with the player's standing. Writing needs the device's token, kept in the stored settings: the device
/// makes it itself at the first record, keeps it, and registers it with the backend, asking again with the same
/// token until an answer arrives. Every notice is raised on the main thread. A refresh asked for while one is under
/// way is sent again once that one is answered, since a record stored in between would be missing from its answer.
/// </summary>
public sealed class OnlineLeaderboard : MBehaviour
{
    public OnlineLeaderboardOptions options = new();

    private readonly List<PendingScore> waitingForToken = new(2);
    private Uri? backend;
    private bool initialising;
    private bool registering;
    private bool writesRefused;
    private WebRequestHandle? refreshing;
    private Uri? refreshAgain;
    private bool noBackend;

    /// <summary>The connection to the backend is ready.</summary>
    public event Action? Initialised;

    /// <summary>A refresh brought new top scores.</summary>
    public event Action<LeaderboardScores>? TopScoresUpdated;

    /// <summary>A record this device added was stored.</summary>
    public event Action? UserScoreUpdated;

    /// <summary>The scores cannot be had: there is no backend, or it did not answer; the reason, in words.</summary>
    public event Action<string>? ScoresUnavailable;

    public bool IsInitialised => backend is not null;

    /// <summary>Waits for the backend's address, then raises <see cref="Initialised"/>; without one it stays off.</summary>
    public void InitialiseDatabase()
    {
        if (initialising || IsInitialised)
            return;
        initialising = true;
        var mainThread = Engine.MainThread;
        options.BackendAddress.ContinueWith(
            address => mainThread.Post(() => AddressKnown(address.IsCompletedSuccessfully ? address.Result : null)),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Adds a record; the backend stamps the time when <paramref name="timestamp"/> is null.</summary>
    public void AddScore(string userId, string username, long score, long? timestamp = null, IReadOnlyDictionary<string, string>? otherData = null)
    {
        if (backend is null)
        {
            Engine.Log.Warning("Leaderboard: a score was added before the connection was ready; it is not shared.");
            return;
        }
        if (writesRefused)
            return;
        var pending = new PendingScore(userId, username, score, timestamp, otherData);
        var token = Engine.Settings.GetString(OnlineLeaderboardOptions.TokenKey);
        if (token.Length > 0)
        {
            Send(pending, token);
            return;
        }
        waitingForToken.Add(pending);
        Register(userId);
    }

    /// <summary>Fetches the best records from each of <paramref name="periodStarts"/> on, with <paramref name="userId"/>'s standing.</summary>
    public void RefreshScores(string userId, IReadOnlyList<long> periodStarts)
    {
        if (backend is null)
        {
            if (noBackend)
                ScoresUnavailable?.Invoke("there is no backend");
            return;
        }
        var query = new StringBuilder("?orderBy=%22score%22&limitToLast=").Append(options.TopCount.ToString(CultureInfo.InvariantCulture));
        query.Append("&since=");
        for (var i = 0; i < periodStarts.Count; i++)
            query.Append(i == 0 ? "" : ",").Append(periodStarts[i].ToString(CultureInfo.InvariantCulture));
        query.Append("&user_id=").Append(Uri.EscapeDataString(userId));
        var url = new Uri(backend, OnlineLeaderboardOptions.ScoresRoute + query);
        if (refreshing is not null)
        {
            refreshAgain = url;
            return;
        }
        Fetch(url);
    }

    private void Fetch(Uri url)
    {
        var request = new WebRequest
        {
            Url = url,
            Timeout = options.Timeout,
            MaxResponseBytes = options.MaxAnswerBytes,
        };
        refreshing = Engine.Web.Send(request, ScoresArrived);
    }

    private void AddressKnown(Uri? address)
    {
        initialising = false;
        if (address is null)
        {
            Engine.Log.Warning("Leaderboard: there is no backend; scores are not shared this run.");
            noBackend = true;
            ScoresUnavailable?.Invoke("there is no backend");
            return;
        }
        backend = address;
        Initialised?.Invoke();
    }

    private void ScoresArrived(WebResponse response)
    {
        refreshing = null;
        if (refreshAgain is { } again)
        {
            // Only the newest answer counts; this one may lack a record stored after it was asked for.
            refreshAgain = null;
            Fetch(again);
            return;
        }
        if (!response.IsSuccess)
        {
            Engine.Log.Warning($"Leaderboard: the scores could not be fetched ({response.Error}); the last tables stay.");
            ScoresUnavailable?.Invoke(response.Error);
            return;
        }
        var scores = LeaderboardAnswer.Read(response.Text, out var problem);
        if (scores is null)
        {
            Engine.Log.Warning($"Leaderboard: the scores answer was refused: {problem}; the last tables stay.");
            return;
        }
        TopScoresUpdated?.Invoke(scores);
    }

    private void Register(string deviceId)
    {
        if (registering)
            return;
        registering = true;
        var token = Engine.Settings.GetString(OnlineLeaderboardOptions.PendingTokenKey);
        if (token.Length == 0)
        {
            token = NewToken();
            Engine.Settings.SetString(OnlineLeaderboardOptions.PendingTokenKey, token);
        }
        var body = Json(writer =>
        {
            writer.WriteString("device_id", deviceId);
            writer.WriteString("token", token);
        });
        var request = WebRequest.PostJson(new Uri(backend!, OnlineLeaderboardOptions.DevicesRoute), body) with { Timeout = options.Timeout, MaxResponseBytes = 4096 };
        Engine.Web.Send(request, Registered);
    }

    private void Registered(WebResponse response)
    {
        registering = false;
        var token = response.IsSuccess ? TokenIn(response.Text) : null;
        if (token is null)
        {
            if (response.StatusCode == 409)
            {
                // The backend keeps another token for this device id, one this copy of the game never had or lost.
                writesRefused = true;
                Engine.Settings.DeleteKey(OnlineLeaderboardOptions.PendingTokenKey);
                Engine.Log.Warning("Leaderboard: this device's token was lost; its scores can no longer be shared.");
            }
            else
            {
                Engine.Log.Warning($"Leaderboard: no device token ({(response.IsSuccess ? "the answer held none" : response.Error)}); the waiting scores are dropped, and the next score asks again.");
            }
            waitingForToken.Clear();
            return;
        }
        Engine.Settings.SetString(OnlineLeaderboardOptions.TokenKey, token);
        Engine.Settings.DeleteKey(OnlineLeaderboardOptions.PendingTokenKey);
        foreach (var pending in waitingForToken)
            Send(pending, token);
        waitingForToken.Clear();
    }

    private void Send(PendingScore pending, string token)
    {
        var request = WebRequest.PostJson(new Uri(backend!, OnlineLeaderboardOptions.ScoresRoute), RecordJson(pending)) with
        {
            Timeout = options.Timeout,
            MaxResponseBytes = 4096,
        };
        Engine.Web.Send(request.WithHeader("Authorization", "Bearer " + token), ScoreSent);
    }

    private void ScoreSent(WebResponse response)
    {
        if (response.IsSuccess)
        {
            UserScoreUpdated?.Invoke();
            return;
        }
        if (response.StatusCode == 401)
        {
            // A backend that lost its devices: the next record asks for a new token.
            Engine.Settings.DeleteKey(OnlineLeaderboardOptions.TokenKey);
        }
        Engine.Log.Warning($"Leaderboard: a score was not stored ({response.Error} {ReasonIn(response.Text)}).");
    }

    private static string RecordJson(PendingScore pending) => Json(writer =>
    {
        writer.WriteString("user_id", pending.UserId);
        writer.WriteString("username", pending.Username);
        writer.WriteNumber("score", pending.Score);
        if (pending.Timestamp is { } timestamp)
            writer.WriteNumber("timestamp", timestamp);
        writer.WriteStartObject("data");
        if (pending.OtherData is not null)
        {
            foreach (var (key, value) in pending.OtherData)
                writer.WriteString(key, value);
        }
        writer.WriteEndObject();
    });

    /// <summary>A JSON object with the members <paramref name="members"/> writes.</summary>
    private static string Json(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>256 random bits, written as the backend's own tokens are.</summary>
    private static string NewToken()
    {
        var text = Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        return text.TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    private static string? TokenIn(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.TryGetProperty("token", out var token) && token.ValueKind == JsonValueKind.String && token.GetString() is { Length: > 0 } text ? text : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string ReasonIn(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return document.RootElement.TryGetProperty("error", out var error) ? error.ToString() : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }

    private sealed record PendingScore(string UserId, string Username, long Score, long? Timestamp, IReadOnlyDictionary<string, string>? OtherData);
}
