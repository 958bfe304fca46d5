/*
 * Sets up and drives what a browser test of the console needs. StartAsync builds the clock, the
 * backend and the page, PlayAsync fills the backend through HTTP requests like the game's, and
 * SignInAsync takes the page through the sign-in form. The backend gets the same clock object as
 * the scene, so moving Clock.Now moves the server's time too. Call PlayAsync once per scene at
 * most, because AddScoreAsync accepts only a first registration. Disposing the scene closes the
 * context and the backend, while the browser stays with the caller.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Playwright;

namespace Nestfall.Backend.Tests.OperatorConsole.Browser;

/// <summary>
/// A backend with the console on, a few days of play in it (remote values, variants handed out, log messages,
/// leaderboard records), on a clock that starts now and moves only when the test moves it, and a browser page.
/// </summary>
internal sealed class ConsoleScene : IAsyncDisposable
{
    public const string RemoteConfig = """{ "values": { "adbreak_timer": 180, "banner_ad_on_off": 1, "revive_count_down_time": 10 } }""";

    private ConsoleScene(RunningBackend backend, FixedClock clock, IBrowserContext context, IPage page)
    {
        Backend = backend;
        Clock = clock;
        Context = context;
        Page = page;
    }

    public RunningBackend Backend { get; }

    public FixedClock Clock { get; }

    public IBrowserContext Context { get; }

    public IPage Page { get; }

    /// <summary>How many log messages <see cref="PlayAsync"/> sent for each device.</summary>
    public Dictionary<string, int> MessagesSent { get; } = [];

    public string ConsoleAddress => new Uri(Backend.Host.BaseAddress, "/console/").ToString();

    public static async Task<ConsoleScene> StartAsync(IBrowser browser)
    {
        var now = DateTimeOffset.UtcNow;
        // Seconds are cut off, so 14:07:38 becomes 14:07:00 and steps of whole minutes land on
        // whole minutes.
        var clock = new FixedClock(new DateTimeOffset(now.Year, now.Month, now.Day, now.Hour, now.Minute, 0, TimeSpan.Zero));
        // The secret has to be the one SignInAsync types by default; with no secret set, the
        // console's routes answer 404.
        var backend = await RunningBackend.StartAsync(Experiments.TwoVariants, remoteConfigJson: RemoteConfig,
            adjust: options => options with { Clock = clock, OperatorSecret = ConsoleClient.Secret });
        var context = await browser.NewContextAsync(new BrowserNewContextOptions { ViewportSize = new ViewportSize { Width = 1280, Height = 900 } });
        context.SetDefaultTimeout(60_000);
        var page = await context.NewPageAsync();
        return new ConsoleScene(backend, clock, context, page);
    }

    /// <summary>Log messages over the last minutes, variants handed to some devices, and three players' records.</summary>
    public async Task PlayAsync()
    {
        var events = new[] { "z_sdk_level_data", "z_sdk_ad_show", "z_sdk_session_start" };
        var start = Clock.Now;
        Clock.Now -= TimeSpan.FromMinutes(30);
        for (var minute = 0; minute < 30; minute += 3)
        {
            var batch = new List<string>();
            // Batch sizes vary with the minute: minute 3 sends 4 messages, minute 6 sends 7,
            // minute 21 only 1. The ten batches make 40 messages: 18 for device-0, 12 for device-1
            // and 10 for device-2.
            for (var index = 0; index <= minute % 7; index++)
            {
                var device = $"device-{index % 3}";
                // As minute is a multiple of 3, the event follows index % 3 just as the device
                // does, so device-0 sends only z_sdk_level_data.
                batch.Add(LogMessages.Wrapper($"m{minute}-{index}", device, events[(minute + index) % events.Length]));
                MessagesSent[device] = MessagesSent.GetValueOrDefault(device) + 1;
            }
            await LogMessages.PostBatchAsync(Backend.Client, LogMessages.Batch([.. batch]));
            Clock.Now += TimeSpan.FromMinutes(3);
        }
        Clock.Now = start;
        // Devices 3 to 5 get a variant but have no messages and no record.
        for (var index = 0; index < 6; index++)
            await ConfigRequests.PostAsync(Backend.Client, ConfigRequests.Body($"device-{index}"));
        foreach (var (player, name, score) in new[] { ("device-0", "Robin", 41L), ("device-1", "Sasha", 27L), ("device-2", "Kim", 12L) })
            await AddScoreAsync(player, name, score);
    }

    public async Task AddScoreAsync(string deviceId, string username, long score)
    {
        using var registered = await Backend.Client.PostAsync(Leaderboard.DevicesPath, Leaderboard.Json($$"""{"device_id": "{{deviceId}}"}"""));
        // Only a 201 is taken as a registration, so a second call for the same device throws here
        // when the backend answers otherwise.
        var token = registered.StatusCode == HttpStatusCode.Created
            ? (await registered.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!
            : throw new InvalidOperationException($"{deviceId} was registered before");
        // The texts go into the JSON unescaped, so a name holding a quote would break the body.
        using var request = new HttpRequestMessage(HttpMethod.Post, Leaderboard.ScoresPath)
        {
            Content = Leaderboard.Json($$"""{"user_id": "{{deviceId}}", "username": "{{username}}", "score": {{score}}}"""),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var added = await Backend.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, added.StatusCode);
    }

    /// <summary>
    /// Returns after the click without checking the outcome, so a test can pass a wrong secret and
    /// look at the page itself.
    /// </summary>
    public async Task SignInAsync(string secret = ConsoleClient.Secret)
    {
        await Page.GotoAsync(ConsoleAddress);
        await Page.FillAsync("#sign-in-operator", "Ana");
        await Page.FillAsync("#sign-in-secret", secret);
        await Page.ClickAsync("#sign-in button[type=submit]");
    }

    /// <summary>The game's fetch of the remote values, as the game makes it.</summary>
    public async Task<JsonElement> GameRemoteValuesAsync() =>
        (await Backend.Client.GetFromJsonAsync<JsonElement>("/remote-config")).GetProperty("values");

    /// <summary>The game's all-time list, once the kept lists have gone stale.</summary>
    public async Task<long[]> GameAllTimeScoresAsync()
    {
        Clock.Now += TimeSpan.FromSeconds(2);
        var answer = await Backend.Client.GetFromJsonAsync<JsonElement>($"{Leaderboard.ScoresPath}?orderBy=%22score%22&limitToLast=8&since=0");
        return Leaderboard.TopScores(answer.GetProperty("periods")[0]);
    }

    public async ValueTask DisposeAsync()
    {
        // The page goes first, so it sends nothing to a backend that is already stopped.
        await Context.DisposeAsync();
        await Backend.DisposeAsync();
    }
}
