/*
 * Drives the SDK's log queue end to end: messages are queued in LogSendService, flushed through a
 * CollectorProxy and stored by a real backend, whose uuids are compared with those sent. The proxy
 * is where trouble is made, since it can lose its target, refuse, hold a request, cap the body
 * size or answer with a fixed text. The sandbox supplies the clock, the frames, the log and the
 * data pool, and StartNewRun plays a restart that keeps the pool's file. Stops are played as
 * SaveRequest followed by the pool's OnPostStop, and a kill by leaving both out.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nestfall.Backend.Hosting;
using Zelkor.Sdk.Analytics;
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Analytics;

/// <summary>The queue and its batches against the real collector on loopback, through a proxy that counts and fails.</summary>
public sealed class LogPipelineTests : IClassFixture<BackendFixture>, IAsyncLifetime
{
    private const string PropertyEvent = "z_sdk_property_data";
    /// <summary>
    /// Limits real waiting on other threads; it has nothing to do with the sandbox clock, which
    /// moves only when a test advances it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// One backend serves all tests of the class and keeps what earlier tests stored, so assertions
    /// must narrow the stored uuids to their own, usually with Intersect.
    /// </summary>
    private readonly BackendFixture backend;
    private readonly SdkSandbox sandbox = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before each test; it is null in the constructor.
    /// </summary>
    private CollectorProxy proxy = null!;

    public LogPipelineTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    /// <summary>
    /// Looked up on every use rather than kept in a field, so that code after StartNewRun talks to
    /// the instance that is then current.
    /// </summary>
    private LogSendService Service => LogSendService.Instance;

    public async Task InitializeAsync()
    {
        // The proxy has to be running first, because its address is known only then and the
        // settings need it as the gateway before anything is sent.
        proxy = await CollectorProxy.StartAsync(backend.BaseAddress);
        ZelkorSettings.Current = new ZelkorSettings { GatewayBaseAddress = proxy.Address.ToString() };
    }

    public async Task DisposeAsync()
    {
        sandbox.Dispose();
        await proxy.DisposeAsync();
    }

    [Fact]
    public void An_empty_queue_makes_no_request()
    {
        Service.FlushQueue();

        Assert.Equal(0, proxy.RequestCount);
    }

    [Fact]
    public void The_repeating_flush_runs_on_the_first_frame_and_then_no_earlier_than_15_seconds_after_each_run()
    {
        var uuids = SendProperties(2);
        // The run has ended once the repeat is back in the queue; only then does its 15 s start.
        SdkSandbox.FramesUntil(() => proxy.RequestCount == 1 && ZAction.ActionQueue.Count == 1);
        // Queued after the first run, so this message can leave only with the second one.
        SendProperties(1);
        // 14.9 s and then 0.1 s put the check on both sides of the 15 s boundary.
        sandbox.Clock.Advance(TimeSpan.FromSeconds(14.9));
        // A flush that came too early would need frames to run in; 50 of them give it the chance
        // to show up in the request count.
        for (var frame = 0; frame < 50; frame++)
        {
            SdkSandbox.Frame();
        }
        var requestsBeforePeriod = proxy.RequestCount;
        sandbox.Clock.Advance(TimeSpan.FromSeconds(0.1));
        SdkSandbox.FramesUntil(() => proxy.RequestCount == 2 && Service.WaitingCount == 0);

        Assert.Equal(1, requestsBeforePeriod);
        Assert.Subset(backend.StoredUuids(PropertyEvent).ToHashSet(), uuids.ToHashSet());
    }

    [Fact]
    public void Messages_sent_offline_keep_the_newest_101_and_go_out_in_one_batch_when_the_network_returns()
    {
        // Without a target the proxy cannot deliver, so flushes fail and the messages stay queued.
        proxy.RetargetTo(null);
        var uuids = SendProperties(150);
        Service.FlushQueue();
        var waitingOffline = Service.WaitingCount;

        proxy.RetargetTo(backend.BaseAddress);
        Service.FlushQueue();

        Assert.Equal(101, waitingOffline);
        Assert.Equal(0, Service.WaitingCount);
        Assert.Equal(101, JsonNode.Parse(proxy.Bodies.Last())!.AsArray().Count);
        // Of 150 messages the oldest 49 are dropped, leaving 101. Intersect yields the stored
        // uuids in stored order, so this checks the order of arrival as well as the content.
        Assert.Equal(uuids.Skip(49), backend.StoredUuids(PropertyEvent).Intersect(uuids));
    }

    [Fact]
    public void A_refused_batch_stays_queued_and_goes_out_again_with_what_was_added_since()
    {
        var first = SendProperties(3);
        proxy.Policy = _ => ProxyFault.Fail;
        Service.FlushQueue();
        var waitingAfterRefusal = Service.WaitingCount;
        var later = SendProperties(2);
        proxy.Policy = _ => ProxyFault.None;
        Service.FlushQueue();

        Assert.Equal(3, waitingAfterRefusal);
        Assert.Equal(0, Service.WaitingCount);
        // The refused three must arrive ahead of the two added later, so a refusal may not move
        // messages to the back of the queue.
        Assert.Equal(first.Concat(later), backend.StoredUuids(PropertyEvent).Intersect(first.Concat(later)));
    }

    [Fact]
    public void Errors_in_a_successful_batch_answer_are_logged_one_line_each_and_the_sent_wrappers_are_gone()
    {
        SendProperties(2);
        // The first broken wrapper holds valid JSON that is an array instead of an object, the
        // second holds JSON cut short. They travel with two good messages, so the request succeeds
        // while its answer reports two errors.
        Service.Enqueue(new DataWrapper(null, "[\"not an object\"]", 1, "broken_one"));
        Service.Enqueue(new DataWrapper(null, "{\"cut", 2, "broken_two"));

        Service.FlushQueue();

        var failures = sandbox.Log.Errors.Where(line => line.Contains(LogWrapper.FailedResponseText)).ToList();
        Assert.Equal(2, failures.Count);
        Assert.StartsWith("broken_one has been sent failed with the response of: ", failures[0]);
        Assert.StartsWith("broken_two has been sent failed with the response of: ", failures[1]);
        Assert.Equal(0, Service.WaitingCount);
    }

    [Theory]
    [InlineData("Request processed successfully.\r\n", false)]
    [InlineData("Request\tprocessed successfully.", false)]
    [InlineData("Request processed.", true)]
    public void A_single_message_answer_is_compared_without_its_control_characters(string answer, bool logged)
    {
        // Fixes the text the proxy answers with, so the client's comparison meets exactly this
        // string.
        proxy.CannedAnswer = answer;
        var message = new ZPropertyLog("p", "v", 0, 0);

        // Sending the wrapper itself goes out directly, without the queue, which is why no flush
        // is needed before the log is read.
        new DataWrapper(message).Send();

        var expectedLine = "z_sdk_property_data has been sent failed with the response of: Request processed.";
        Assert.Equal(logged, sandbox.Log.Errors.Contains(expectedLine));
    }

    [Fact]
    public void The_do_not_send_switch_stops_single_messages_but_not_batches()
    {
        AnalyticConfigs.Instance = new AnalyticConfig { zCoreAnalyticShouldNotSendLogToServer = true };
        var single = new ZPropertyLog("single", "v", 0, 0);

        new DataWrapper(single).Send();
        var queued = SendProperties(2);
        Service.FlushQueue();

        // The one request is the batch; the single message made none.
        Assert.Equal(1, proxy.RequestCount);
        // The single message's uuid is added to the filter, so it would appear here, and break the
        // equality, if it had been stored after all.
        Assert.Equal(queued, backend.StoredUuids(PropertyEvent).Intersect(queued.Append(single.uuid)));
    }

    [Fact]
    public void A_stop_moves_the_queue_into_the_pool_and_a_continue_brings_it_back()
    {
        proxy.RetargetTo(null);
        SendProperties(3);
        // Taken as JSON text because loading builds new wrapper objects, which could not be
        // compared by reference.
        var queued = Service.Waiting.Select(wrapper => wrapper.ToJson()).ToList();

        Service.SaveRequest();
        // Written to text and parsed again, so the checks below see the plain JSON form whatever
        // kind of node the pool returns.
        var saved = JsonNode.Parse(sandbox.Pool.GetOrDefault<JsonNode?>(LogSendService.CachedRequestList, null)!.ToJsonString())!.AsArray();
        var waitingWhileStopped = Service.WaitingCount;
        Service.LoadRequests();

        Assert.Equal(0, waitingWhileStopped);
        Assert.Equal(3, saved.Count);
        // Wrappers are saved as JSON objects, not as strings that contain JSON.
        Assert.All(saved, wrapper => Assert.Equal(JsonValueKind.Object, wrapper!.GetValueKind()));
        Assert.Equal(queued, Service.Waiting.Select(wrapper => wrapper.ToJson()));
        Assert.True(sandbox.Pool.TryGetText(LogSendService.CachedRequestList, out var stored));
        // Loading leaves the text "null" under the key, so a second load finds nothing and cannot
        // bring the same messages back twice.
        Assert.Equal("null", stored);
    }

    /// <summary>
    /// In the last case five entries are saved and three are unusable: one without data, the bare
    /// number 7 and one whose clientSendTime is text. So "a" and "c" survive, in order, and the
    /// warning says 3 of 5.
    /// </summary>
    [Theory]
    [InlineData("{\"not\": \"a list\"}", new string[0], "not a list")]
    [InlineData("[{\"event\": \"no data\"}]", new string[0], "dropped 1 of the 1 saved")]
    [InlineData("[{\"event\": \"a\", \"data\": \"1\", \"clientSendTime\": 1}, {\"event\": \"no data\"}, 7, {\"event\": \"b\", \"data\": \"{}\", \"clientSendTime\": \"late\"}, {\"event\": \"c\", \"data\": \"3\", \"clientSendTime\": 3}]",
        new[] { "a", "c" }, "dropped 3 of the 5 saved")]
    public void Saved_wrappers_that_cannot_be_read_are_dropped_alone_with_one_warning(string savedJson, string[] kept, string warning)
    {
        sandbox.Pool.Save(LogSendService.CachedRequestList, JsonDocument.Parse(savedJson).RootElement);

        // No explicit load is needed: the first use of the service reads the saved list.
        var waiting = Service.Waiting.Select(wrapper => wrapper.@event);

        Assert.Equal(kept, waiting);
        Assert.Single(sandbox.Log.Warnings, line => line.Contains("saved log messages") && line.Contains(warning));
        Assert.True(sandbox.Pool.TryGetText(LogSendService.CachedRequestList, out var stored));
        Assert.Equal("null", stored);
    }

    [Fact]
    public void A_saved_list_that_is_not_JSON_is_dropped_with_a_warning()
    {
        // The pool's file as a whole is valid JSON here; only the text stored under the key,
        // [{"cut, breaks off. That separates a damaged list from a damaged file.
        File.WriteAllText(sandbox.Pool.FilePath, $$"""{"{{LogSendService.CachedRequestList}}": "[{\"cut"}""");
        sandbox.StartNewRun();

        var waiting = Service.WaitingCount;

        Assert.Equal(0, waiting);
        Assert.Single(sandbox.Log.Warnings, line => line.Contains("saved log messages") && line.Contains("not JSON"));
        // Here the key itself is gone, unlike a list that could be parsed, which leaves "null"
        // behind.
        Assert.False(sandbox.Pool.HasKey(LogSendService.CachedRequestList));
    }

    [Fact]
    public void Wrappers_saved_at_a_stop_are_sent_by_the_next_run()
    {
        proxy.RetargetTo(null);
        var uuids = SendProperties(4);
        // The order matters: SaveRequest moves the queue into the pool and OnPostStop then writes
        // the pool to its file. The other way round, the file would be written without these
        // messages.
        Service.SaveRequest();
        sandbox.Pool.OnPostStop();

        sandbox.StartNewRun();
        proxy.RetargetTo(backend.BaseAddress);
        Service.FlushQueue();

        Assert.Equal(uuids, backend.StoredUuids(PropertyEvent).Intersect(uuids));
    }

    [Fact]
    public void Queued_messages_reach_the_file_a_second_later_so_a_run_killed_without_a_stop_sends_them_in_the_next()
    {
        proxy.RetargetTo(null);
        var uuids = SendProperties(3);
        // Neither SaveRequest nor OnPostStop is called in this test, so the delayed write alone
        // has to bring the messages to the file.
        sandbox.Clock.Advance(ZDataPool.WriteBehindDelay);
        SdkSandbox.FramesUntil(() => SavedInFile().Count == 3);

        sandbox.StartNewRun();
        var reloaded = Service.WaitingCount;
        proxy.RetargetTo(backend.BaseAddress);
        Service.FlushQueue();
        // The file must also be emptied after delivery, or a run killed at that point would leave
        // the messages to be sent again.
        sandbox.Clock.Advance(ZDataPool.WriteBehindDelay);
        SdkSandbox.FramesUntil(() => SavedInFile().Count == 0);

        Assert.Equal(3, reloaded);
        Assert.Equal(uuids, backend.StoredUuids(PropertyEvent).Intersect(uuids));
        // Intersect removes duplicates and would hide a message stored twice; counting over the
        // raw list does not.
        Assert.Equal(3, backend.StoredUuids(PropertyEvent).Count(uuids.Contains));
    }

    [Fact]
    public void Messages_queued_while_stopped_are_kept_beside_the_saved_ones_and_come_back_once()
    {
        proxy.RetargetTo(null);
        var beforeStop = SendProperties(2);
        Service.SaveRequest();
        sandbox.Pool.OnPostStop();
        var whileStopped = SendProperties(1);
        sandbox.Clock.Advance(ZDataPool.WriteBehindDelay);
        SdkSandbox.FramesUntil(() => SavedInFile().Count == 3);

        Service.LoadRequests();

        // Both sides are sorted because the order between saved and later messages is not under
        // test. A message restored twice would still fail, since it makes the list longer.
        Assert.Equal(beforeStop.Concat(whileStopped).Order(), Service.Waiting.Select(wrapper => (string)JsonNode.Parse(wrapper.data)!["uuid"]!).Order());
    }

    [Theory]
    [InlineData(ProxyFault.None)]
    [InlineData(ProxyFault.Fail)]
    public void A_flush_in_flight_at_a_stop_is_reconciled_with_what_was_saved(ProxyFault outcome)
    {
        var uuids = SendProperties(3);
        // Keeps the request unanswered until Release, so that the stop below falls in the middle
        // of a send.
        proxy.Hold();
        proxy.Policy = _ => outcome;
        // FlushQueue blocks until its request is answered, so it needs a thread of its own while
        // the test goes on to play the stop.
        var flush = Worker.Run(Service.FlushQueue);
        // Without this wait the stop could come before the request has left, and the test would
        // check an ordinary stop.
        Assert.True(proxy.WaitForRequests(1, Patience));

        Service.SaveRequest();
        sandbox.Pool.OnPostStop();
        proxy.Release();
        Assert.True(flush.Join(Patience));
        sandbox.StartNewRun();
        var reloaded = Service.WaitingCount;
        proxy.Policy = _ => ProxyFault.None;
        Service.FlushQueue();

        // The save happened before the outcome was known. If the batch was delivered, the saved
        // copy must be gone, leaving 0; if it was refused, all 3 must still be there.
        Assert.Equal(outcome == ProxyFault.None ? 0 : 3, reloaded);
        Assert.Equal(uuids, backend.StoredUuids(PropertyEvent).Intersect(uuids));
    }

    [Fact]
    public void After_a_batch_only_the_sent_wrappers_leave_the_queue_even_when_the_bound_dropped_some_meanwhile()
    {
        // Fills the queue exactly to its bound, so each message added during the send pushes out
        // one that is in flight.
        SendProperties(101);
        proxy.Hold();
        var flush = Worker.Run(Service.FlushQueue);
        Assert.True(proxy.WaitForRequests(1, Patience));

        var addedDuringSend = SendProperties(5);
        proxy.Release();
        Assert.True(flush.Join(Patience));

        // With 5 added, the queue holds 96 sent and 5 new messages. Removing the first 101 by
        // count would take the new ones too, so the sent ones have to be recognised individually.
        Assert.Equal(addedDuringSend, Service.Waiting.Select(wrapper => (string)JsonNode.Parse(wrapper.data)!["uuid"]!));
    }

    [Fact]
    public void The_clients_limits_are_within_the_collectors()
    {
        var collector = new BackendOptions();

        // A message or batch the client considers small enough must not be refused by a collector
        // with default options. The second range also demands that a batch can hold at least one
        // message of full size.
        Assert.InRange(CollectorLimits.MaxMessageBytes, 1, collector.MaxRequestBodyBytes);
        Assert.InRange(CollectorLimits.MaxBatchBytes, CollectorLimits.MaxMessageBytes, collector.MaxLogBatchBodyBytes);
    }

    /// <summary>A backlog loaded from a stop goes out whatever its size: many near-limit messages, or more messages than one batch may hold.</summary>
    [Theory]
    [InlineData(101, 60_000)]
    [InlineData(1001, 1)]
    public void A_backlog_goes_out_in_batches_that_each_fit_the_collectors_limits(int count, int valueLength)
    {
        var value = new string('x', valueLength);
        var messages = Enumerable.Range(0, count).Select(_ => new ZPropertyLog("p", value, 0, 0)).ToList();
        // Saved straight into the pool because sending one by one would keep only the newest 101,
        // too few for the case of 1001.
        sandbox.Pool.Save(LogSendService.CachedRequestList, messages.ConvertAll(message => new DataWrapper(message)));

        Service.FlushQueue();

        Assert.Equal(0, Service.WaitingCount);
        var uuids = messages.ConvertAll(message => message.uuid);
        Assert.Equal(uuids, backend.StoredUuids(PropertyEvent).Intersect(uuids));
        // A single body would mean the backlog never had to be split, and the limits below would
        // go untested.
        Assert.True(proxy.Bodies.Count > 1);
        Assert.All(proxy.Bodies, body =>
        {
            // Measured in UTF-8 bytes, not characters, because the limit is one of bytes.
            Assert.InRange(Encoding.UTF8.GetByteCount(body), 1, CollectorLimits.MaxBatchBytes);
            Assert.InRange(JsonNode.Parse(body)!.AsArray().Count, 1, CollectorLimits.MaxBatchMessages);
        });
    }

    [Fact]
    public void A_collector_that_refuses_a_batch_as_too_large_gets_it_in_halves_and_only_a_message_too_large_alone_is_dropped()
    {
        // Sets the proxy's limit below the client's own 65,536 bytes, so the client sends bodies
        // it believes to be fine and has them refused.
        proxy.MaxBodyBytes = 40_000;
        // Each of these six fits alone, but together their values make 60,000 bytes, over the
        // 40,000 allowed, so they get through only after splitting.
        var fitting = SendProperties(6, valueLength: 10_000);
        // Passes the client's limit but not the proxy's, so it is dropped only once it has been
        // refused on its own. The 70,000 below exceeds the client's limit as well, which gives the
        // other warning.
        var overTheCollectors = SendProperties(1, valueLength: 50_000);
        var overTheClients = SendProperties(1, valueLength: 70_000);
        // Queued behind the oversized ones to show that dropping those does not hold up what
        // follows.
        var later = SendProperties(2);

        Service.FlushQueue();

        Assert.Equal(0, Service.WaitingCount);
        var sent = fitting.Concat(overTheCollectors).Concat(overTheClients).Concat(later).ToList();
        Assert.Equal(fitting.Concat(later), backend.StoredUuids(PropertyEvent).Intersect(sent));
        Assert.Single(sandbox.Log.Warnings, line => line.Contains("larger than the 65536 bytes the log collector takes"));
        Assert.Single(sandbox.Log.Warnings, line => line.Contains("the log collector refused it as too large"));
    }

    [Fact]
    public void A_message_batch_goes_out_at_once_on_the_calling_thread_bypassing_the_queue()
    {
        var batch = new MessageBatch { new ZAdLog(AdType.Banner, "home", "estimated", "", 0.002, "net", "Max", 0, null), new ZAdLog(AdType.Banner, "game", 0, null) };

        batch.Send();

        Assert.Equal(batch.Select(message => message.uuid), backend.StoredUuids("z_sdk_ads_data").Intersect(batch.Select(message => message.uuid)));
        // Existing shows whether the queue service was ever created; null proves that the batch
        // went out without touching it.
        Assert.Null(LogSendService.Existing);
    }

    [Fact]
    public void A_configuration_update_from_the_network_replaces_the_switches()
    {
        // Has to come before the update is raised, since it connects the switches to that event.
        AnalyticConfigs.AssignEvent();
        var before = AnalyticConfigs.Instance;
        ZelkorConfig.ApplyUpdate(new ConfigResponse
        {
            Configs = new() { ["zCoreAnalyticShouldNotSendLogToServer"] = JsonDocument.Parse("true").RootElement },
        });

        ZelkorConfig.RaiseUpdateFromNet();

        // The instance taken earlier keeps its old value: an update puts a new object in place and
        // does not alter the one callers may already hold.
        Assert.False(before.zCoreAnalyticShouldNotSendLogToServer);
        Assert.True(AnalyticConfigs.Instance.zCoreAnalyticShouldNotSendLogToServer);
    }

    /// <summary>The uuids of the unsent messages in the data pool's file, as a run killed now would find them.</summary>
    private List<string> SavedInFile()
    {
        // Before the first delayed write there is no file, which counts as nothing saved.
        if (!File.Exists(sandbox.Pool.FilePath))
        {
            return [];
        }
        var pool = JsonNode.Parse(File.ReadAllText(sandbox.Pool.FilePath))!.AsObject();
        // JSON is nested three deep: the file is an object whose value under this key is a text,
        // that text is a list of wrappers, and each wrapper's data is again a text. A missing key
        // and the stored text "null" both end here as an empty list.
        if (pool[LogSendService.CachedRequestList] is not { } saved || JsonNode.Parse((string)saved!) is not JsonArray wrappers)
        {
            return [];
        }
        return wrappers.Select(wrapper => (string)JsonNode.Parse((string)wrapper!["data"]!)!["uuid"]!).ToList();
    }

    /// <summary>
    /// Sends the given number of property messages and returns their uuids in sending order. The
    /// value is the index padded with x: with valueLength 10,000 message 3 carries "3" and 9,999 x,
    /// while 0 leaves just "3", because PadRight never shortens.
    /// </summary>
    private static List<string> SendProperties(int count, int valueLength = 0)
    {
        var uuids = new List<string>(count);
        for (var index = 0; index < count; index++)
        {
            var value = index.ToString(System.Globalization.CultureInfo.InvariantCulture).PadRight(valueLength, 'x');
            var message = new ZPropertyLog("p", value, 0, 0);
            message.Send();
            uuids.Add(message.uuid);
        }
        return uuids;
    }
}
