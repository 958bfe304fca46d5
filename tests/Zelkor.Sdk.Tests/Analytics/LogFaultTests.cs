/*
 * Runs 60 rounds of sending and flushing under faults drawn from a seeded generator, then one
 * clean flush, and compares what was sent with what the backend stored. SendOne records each uuid
 * and works out which waiting messages the queue's bound pushed out. StopDuringFlush saves the
 * queue while a batch is held at the proxy, then continues or starts a new run. At the end, the
 * stored uuids must equal the sent ones minus the dropped ones, each stored once, although some
 * reached the backend twice.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Zelkor.Sdk.Analytics;
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Analytics;

/// <summary>
/// A long seeded run against a collector that fails 30 % of batches, times out 10 %, is restarted on the way, while
/// the app stops and continues (and once starts again) during flushes.
/// </summary>
public sealed class LogFaultTests : IClassFixture<BackendFixture>, IAsyncLifetime
{
    private const string PropertyEvent = "z_sdk_property_data";
    private const int Rounds = 60;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly BackendFixture backend;
    private readonly SdkSandbox sandbox = new();
    /// <summary>
    /// Maps a wrapper's data text to its message's uuid, so that a wrapper gone from the queue can
    /// still be named.
    /// </summary>
    private readonly Dictionary<string, string> uuidByText = new(StringComparer.Ordinal);
    private readonly Dictionary<ProxyFault, int> faultsInjected = [];
    private CollectorProxy proxy = null!;

    public LogFaultTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    private static LogSendService Service => LogSendService.Instance;

    public async Task InitializeAsync()
    {
        proxy = await CollectorProxy.StartAsync(backend.BaseAddress);
        ZelkorSettings.Current = new ZelkorSettings { GatewayBaseAddress = proxy.Address.ToString() };
        // Injected hangs end by this timeout, so a short one keeps the long run from crawling.
        LogWrapper.RequestTimeout = TimeSpan.FromSeconds(1);
    }

    public async Task DisposeAsync()
    {
        sandbox.Dispose();
        await proxy.DisposeAsync();
    }

    [Fact]
    public async Task Every_message_the_bound_kept_is_stored_exactly_once()
    {
        // The fixed seed gives the same sequence of draws in each run; message counts and faults
        // share this one generator.
        var random = new Random(20261224);
        proxy.Policy = _ => Draw(random);
        var sent = new List<string>();
        var dropped = new HashSet<string>();

        for (var round = 0; round < Rounds; round++)
        {
            var count = random.Next(0, 31);
            for (var index = 0; index < count; index++)
            {
                sent.Add(SendOne(round, index, dropped));
            }
            // From round 20 to 29 no batch gets through. With 15 messages a round on average, the
            // queue passes its bound, which provides the dropped messages asserted below.
            if (round == 20)
            {
                await backend.StopAsync();
                proxy.RetargetTo(null);
            }
            if (round == 30)
            {
                await backend.RestartAsync();
                proxy.RetargetTo(backend.BaseAddress);
            }
            // Hits rounds 3, 9, 15 and so on up to 57, alternating between the two ways on: round
            // 3 starts a new run (3 % 12 is 3), round 9 continues (9 % 12 is 9).
            if (round % 6 == 3)
            {
                StopDuringFlush(startNewRun: round % 12 == 3);
                continue;
            }
            Service.FlushQueue();
        }
        proxy.Policy = _ => ProxyFault.None;
        // The short timeout only ends the injected hangs; the clean flush that must empty the queue gets time to spare.
        LogWrapper.RequestTimeout = Support.Patience.Bound;
        Service.FlushQueue();

        var stored = backend.StoredUuids(PropertyEvent);
        var arrivals = ForwardedUuids();
        Assert.Equal(0, Service.WaitingCount);
        Assert.Equal(stored.Count, stored.Distinct().Count());
        Assert.NotEmpty(dropped);
        // Both sides are sorted, because this check is about which messages were stored, not about
        // their order.
        Assert.Equal(sent.Except(dropped).Order(), stored.Order());
        Assert.All(arrivals.Where(uuid => arrivals.Count(other => other == uuid) > 1).Distinct(), uuid => Assert.Contains(uuid, stored));
        Assert.True(arrivals.Count > stored.Count, "no message was delivered twice, so the repeat handling went untested");
        Assert.All([ProxyFault.Fail, ProxyFault.FailAfterForward, ProxyFault.Hang, ProxyFault.HangAfterForward],
            fault => Assert.True(faultsInjected.GetValueOrDefault(fault) > 0, $"{fault} was never injected"));
    }

    /// <summary>Sends one message; notes which waiting messages the queue's bound dropped to make room.</summary>
    private string SendOne(int round, int index, HashSet<string> dropped)
    {
        // Only a send into a full queue can push something out, so the waiting list is copied just
        // in that case. The queue holds up to MaxWaiting + 1 wrappers.
        var atBound = Service.WaitingCount >= LogSendService.MaxWaiting + 1;
        var before = atBound ? Service.Waiting.Select(wrapper => wrapper.data).ToList() : [];
        var message = new ZPropertyLog("round", string.Create(CultureInfo.InvariantCulture, $"{round}.{index}"), 0, 0);
        message.Send();
        // Relies on the new message being last in the queue, so nothing else may enqueue between
        // Send and this line.
        uuidByText[Service.Waiting[^1].data] = message.uuid;
        if (atBound)
        {
            var after = Service.Waiting.Select(wrapper => wrapper.data).ToHashSet(StringComparer.Ordinal);
            // What was waiting before and is missing now was dropped by this send.
            dropped.UnionWith(before.Where(text => !after.Contains(text)).Select(text => uuidByText[text]));
        }
        return message.uuid;
    }

    /// <summary>The game stops while a batch is at the collector, and continues (or the app starts again) after it.</summary>
    private void StopDuringFlush(bool startNewRun)
    {
        // Holding before the flush starts keeps the batch unanswered until the queue has been
        // saved.
        proxy.Hold();
        var arrivedBefore = proxy.RequestCount;
        var flush = Worker.Run(Service.FlushQueue);
        // An empty queue makes no request, so waiting for one would only run into the timeout.
        if (Service.WaitingCount > 0)
        {
            Assert.True(proxy.WaitForRequests(arrivedBefore + 1, Patience), "the batch did not reach the collector");
        }
        // The order is the point: the queue is saved and the pool stopped while the batch is still
        // in flight, and the answer comes only after Release.
        Service.SaveRequest();
        sandbox.Pool.OnPostStop();
        proxy.Release();
        Assert.True(flush.Join(Patience));
        if (startNewRun)
        {
            sandbox.StartNewRun();
            ZelkorSettings.Current = new ZelkorSettings { GatewayBaseAddress = proxy.Address.ToString() };
            return;
        }
        // A continuing run brings the saved wrappers back here; after a new run, the service loads
        // them when it is first used.
        Service.LoadRequests();
    }

    private ProxyFault Draw(Random random)
    {
        lock (faultsInjected)
        {
            var roll = random.NextDouble();
            // Cumulative bounds: 15 % Fail, 15 % FailAfterForward, 5 % Hang, 5 % HangAfterForward
            // and 60 % None. A roll of 0.32 is past 0.30 but under 0.35, so it gives Hang. The two
            // AfterForward faults deliver the batch but hide the success, which causes the
            // repeated deliveries.
            var fault = roll switch
            {
                < 0.15 => ProxyFault.Fail,
                < 0.30 => ProxyFault.FailAfterForward,
                < 0.35 => ProxyFault.Hang,
                < 0.40 => ProxyFault.HangAfterForward,
                _ => ProxyFault.None,
            };
            faultsInjected[fault] = faultsInjected.GetValueOrDefault(fault) + 1;
            return fault;
        }
    }

    /// <summary>
    /// Lists the uuids in the bodies the proxy passed on, repeats included. It unpacks three
    /// layers: the body is an array, each element is a wrapper as JSON text, and its data field is
    /// JSON text again. A body that is not an array would throw.
    /// </summary>
    private List<string> ForwardedUuids()
    {
        var uuids = new List<string>();
        foreach (var body in proxy.Forwarded)
        {
            foreach (var element in JsonNode.Parse(body)!.AsArray())
            {
                var wrapper = JsonNode.Parse((string)element!)!;
                uuids.Add((string)JsonNode.Parse((string)wrapper["data"]!)!["uuid"]!);
            }
        }
        return uuids;
    }
}
