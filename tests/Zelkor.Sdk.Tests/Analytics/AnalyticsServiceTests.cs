/*
 * Checks the messages that the SDK sends without a call from the game: the retention message after
 * start-up and the session message for a stretch of play. Requests go through a CollectorProxy in
 * front of the backend fixture, and the tests read the bodies it recorded. One test runs the whole
 * start-up in an SdkEngine, the other calls PlayTimeCheckService directly. Batches and single
 * messages are told apart by the shape of their body.
 */
using System.Text.Json.Nodes;
using Zelkor.Sdk.Analytics;
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Analytics;

/// <summary>The services that send by themselves, started by the SDK's own start-up hooks in a headless engine.</summary>
public sealed class AnalyticsServiceTests : IClassFixture<BackendFixture>, IAsyncLifetime
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly BackendFixture backend;
    private readonly SdkSandbox sandbox = new();
    private CollectorProxy proxy = null!;

    public AnalyticsServiceTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    public async Task InitializeAsync()
    {
        proxy = await CollectorProxy.StartAsync(backend.BaseAddress);
        sandbox.Clock.SetUtc(DateTime.UnixEpoch.AddSeconds(1000));
    }

    public async Task DisposeAsync()
    {
        sandbox.Dispose();
        await proxy.DisposeAsync();
    }

    [Fact]
    public void A_run_queues_its_retention_message_after_start_up_and_a_stop_sends_the_stretch_of_play_at_once()
    {
        var settings = backend.Settings.WithGatewayBaseAddress(proxy.Address.ToString());
        using var engine = new SdkEngine(sandbox, settings);
        engine.Start();
        // The flush repeats on its own, so the message may be seen still waiting or already sent;
        // accepting both keeps the test independent of that timing.
        engine.StepUntil(() => ZelkorMain.InitComplete && LogSendService.Existing is { } service
            && (service.WaitingCount > 0 || BodiesOf("/batch/event-log-v2").Any()));
        // The flush may have had its first run before the message was queued; the next comes one period later.
        sandbox.Clock.Advance(LogSendService.FlushPeriod);
        engine.StepUntil(() => BodiesOf("/batch/event-log-v2").Any());
        var retention = Messages(BodiesOf("/batch/event-log-v2").Single()).Single();

        // One FlushPeriod has already been added, so this adds only the rest, and the clock has
        // moved 95 s in all: the sessionTime expected below.
        sandbox.Clock.Advance(TimeSpan.FromSeconds(95) - LogSendService.FlushPeriod);
        engine.Host.SetPaused(true);
        Assert.True(SpinWait.SpinUntil(() => SessionBodies().Any(), Patience), "no session message reached the collector");
        var session = Messages(SessionBodies().Single()).Single();

        Assert.Equal("z_sdk_retention_data", (string?)retention["event"]);
        // The data field is itself JSON text inside the wrapper, so it needs a second parse.
        Assert.Equal(0, (int)JsonNode.Parse((string)retention["data"]!)!["day"]!);
        var sessionData = JsonNode.Parse((string)session["data"]!)!;
        Assert.Equal(("USER_TOTAL_TIME", 95, 0), ((string?)sessionData["gameMode$"], (int)sessionData["sessionTime"]!, (int)sessionData["currentLevel"]!));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_stretch_of_play_goes_out_unless_single_messages_are_switched_off(bool switchedOff, int expectedRequests)
    {
        ZelkorSettings.Current = new ZelkorSettings { GatewayBaseAddress = proxy.Address.ToString() };
        AnalyticConfigs.Instance = new AnalyticConfig { zCoreAnalyticShouldNotSendLogToServer = switchedOff };
        PlayTimeCheckService.Init();
        sandbox.Clock.Advance(TimeSpan.FromSeconds(30));

        // The send runs on its own thread; joining it makes the count final, which matters most
        // where no request is expected.
        Assert.True(PlayTimeCheckService.SaveTotalTime().Join(Patience));

        Assert.Equal(expectedRequests, SessionBodies().Count());
    }

    /// <summary>
    /// The path only selects the body's shape: a batch is a JSON array and starts with '[', a
    /// single message is an object and starts with '{'.
    /// </summary>
    private IEnumerable<string> BodiesOf(string path) => proxy.Bodies.Where(body => path == "/batch/event-log-v2" ? body.StartsWith('[') : body.StartsWith('{'));

    private IEnumerable<string> SessionBodies() => BodiesOf("/event-log-v2").Where(body => body.Contains("\"event\":\"z_sdk_session_data\"", StringComparison.Ordinal));

    /// <summary>The wrapper objects of a body: the body itself for a single message, each element for a batch.</summary>
    private static List<JsonObject> Messages(string body)
    {
        var node = JsonNode.Parse(body)!;
        // Batch elements are strings that hold JSON, so each one is parsed again to get its
        // wrapper object.
        return node is JsonArray batch
            ? [.. batch.Select(element => JsonNode.Parse((string)element!)!.AsObject())]
            : [node.AsObject()];
    }
}
