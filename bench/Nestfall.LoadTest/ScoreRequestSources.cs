using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Nestfall.LoadTest;

/// <summary>
/// Score submissions from devices registered over HTTP before the run, each with its own token, taken in turn so
/// that each adds as few scores as the run allows.
/// </summary>
/// <remarks>
/// The device ids are new at every run (a token is shown only when a device registers, so a device of an earlier
/// run cannot be used again): the same server may be loaded again and again without meeting its own devices.
/// </remarks>
internal sealed class ScoreSubmissionSource : IRequestSource
{
    private readonly (string DeviceId, string Token)[] devices;
    private long sent;

    private ScoreSubmissionSource((string, string)[] devices, int hourlyLimit)
    {
        this.devices = devices;
        Budget = (long)devices.Length * hourlyLimit;
    }

    public int ItemsPerRequest => 1;

    public string ItemName => "scores submitted";

    /// <summary>How many submissions the devices may make in an hour before the server answers 429.</summary>
    public long Budget { get; }

    /// <summary>Registers the devices the run submits from, many at a time.</summary>
    /// <exception cref="HttpRequestException">The server refused a registration; the message says how.</exception>
    public static async Task<ScoreSubmissionSource> RegisterAsync(Uri backend, int count, int hourlyLimit)
    {
        using var client = new HttpClient { BaseAddress = backend };
        var run = $"load-{DateTime.UtcNow:yyyyMMddHHmmss}-{Random.Shared.Next(0x10000):x4}";
        var devices = new (string, string)[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (index, cancellation) =>
        {
            var deviceId = $"{run}-scorer-{index}";
            // Each device brings its own token, as the game does: a registration the client sends again (a
            // connection that dropped after the server had answered) is then answered 200, not refused.
            var ownToken = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
            using var response = await client.PostAsJsonAsync("leaderboard/devices", new Dictionary<string, string> { ["device_id"] = deviceId, ["token"] = ownToken }, cancellation);
            if (!response.IsSuccessStatusCode)
            {
                throw new HttpRequestException($"registering device {deviceId} was answered {(int)response.StatusCode}: {await response.Content.ReadAsStringAsync(cancellation)}");
            }
            using var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync(cancellation));
            devices[index] = (deviceId, answer.RootElement.GetProperty("token").GetString() ?? ownToken);
        });
        return new ScoreSubmissionSource(devices, hourlyLimit);
    }

    public HttpRequestMessage Next(Uri backend)
    {
        var (deviceId, token) = devices[(Interlocked.Increment(ref sent) - 1) % devices.Length];
        var body = Encoding.UTF8.GetBytes($$"""{"user_id":"{{deviceId}}","username":"Load","score":{{Random.Shared.Next(1, 100_000)}},"data":{"eggs":2} }""");
        return JsonPost.To(new Uri(backend, "leaderboard/all_scores.json"), body, token);
    }
}

/// <summary>The game's leaderboard query: today, this week and all time, and the asking player's own place in each.</summary>
internal sealed class LeaderboardQuerySource(int players, bool withPlayer) : IRequestSource
{
    public int ItemsPerRequest => 1;

    public string ItemName => withPlayer ? "queries with the player's place" : "top-list queries";

    public HttpRequestMessage Next(Uri backend)
    {
        var now = DateTimeOffset.UtcNow;
        var today = new DateTimeOffset(now.Date, TimeSpan.Zero);
        var week = today.AddDays(-(((int)today.DayOfWeek + 6) % 7));
        var since = $"{today.UtcTicks / TimeSpan.TicksPerSecond},{week.UtcTicks / TimeSpan.TicksPerSecond},0";
        var player = withPlayer ? $"&user_id={LoadSeeder.PlayerId(Random.Shared.Next(Math.Max(players, 1)))}" : "";
        return new HttpRequestMessage(HttpMethod.Get, new Uri(backend, $"leaderboard/all_scores.json?orderBy=%22score%22&limitToLast=8&since={since}{player}"));
    }
}

/// <summary>The health endpoint: the plain peer that shows what HTTP alone costs beside the store's queries.</summary>
internal sealed class HealthRequestSource : IRequestSource
{
    public int ItemsPerRequest => 1;

    public string ItemName => "health checks";

    public HttpRequestMessage Next(Uri backend) => new(HttpMethod.Get, new Uri(backend, "health"));
}
