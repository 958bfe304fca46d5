/*
 * Pins down the JSON that analytics messages turn into: which members they have, in which order,
 * and under which event name they are wrapped. Messages lists the expectation per class, Build
 * creates a sample of each, and CommonRecord holds the members expected after a class's own.
 * Further tests cover the per-class numbering, the wire form and its way through the data pool,
 * and messages with values JSON cannot hold or that cannot be read at all. The sandbox provides
 * the clock, pool and log that the SDK's static services use, so it must exist before a message is
 * built.
 */
using System.Text.Json.Nodes;
using Zelkor.Sdk.Analytics;
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Analytics;

public sealed class MessageJsonTests : IDisposable
{
    private readonly SdkSandbox sandbox = new();

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Each row gives the class name, the event name and the class's own members in their exact
    /// order. The class is passed by name and built inside the test, because xUnit reads these rows
    /// before the test's sandbox exists.
    /// </summary>
    public static TheoryData<string, string, string[]> Messages => new()
    {
        { nameof(ZActionLog), "z_sdk_action_data", ["aFrom$", "aTo$", "aTime", "sessionId", "sessionUid"] },
        { nameof(ZAdLog), "z_sdk_ads_data", ["type$", "adWhere$", "currentLevel", "adPrecision", "adCountry", "adNetwork", "adMediation", "adRev", "typeCount", "adLtv"] },
        { nameof(ZFunnelLog), "z_sdk_funnel_data", ["funnelName$", "funnelDay$", "priority$", "action", "currentLevel"] },
        { nameof(ZLevelLog), "z_sdk_level_data", ["currentLevel$", "difficulty$", "status$", "duration", "wave", "failCount", "playCount"] },
        { nameof(ZPropertyLog), "z_sdk_property_data", ["pName$", "pValue$", "priority", "currentLevel"] },
        { nameof(ZResourceLog), "z_sdk_resource_data", ["flowType$", "itemType$", "currency$", "itemId", "amount", "currentLevel"] },
        { nameof(ZRetentionLog), "z_sdk_retention_data", ["day", "localDate"] },
        { nameof(ZSessionLog), "z_sdk_session_data", ["gameMode$", "sessionId", "sessionTime", "currentLevel", "modeTotalTime"] },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_is_its_own_fields_then_the_common_record_named_by_their_key_marks(string type, string eventName, string[] ownMembers)
    {
        var message = Build(type);

        var wrapper = new DataWrapper(message);
        // The parsed object keeps its members in document order, so comparing the key list checks
        // order as well as names.
        var members = JsonNode.Parse(wrapper.data)!.AsObject().Select(member => member.Key).ToList();

        Assert.Equal(eventName, wrapper.@event);
        Assert.Equal(message.CreatedTime, wrapper.clientSendTime);
        Assert.Equal([.. ownMembers, .. CommonRecord], members);
    }

    [Fact]
    public void The_common_record_carries_the_repositories_and_sends_attribution_as_null_and_false()
    {
        ZPlayerInfoRepo.MaxPassedLevel = 4;
        ZPlayerInfoRepo.Ad.SetAdCountOf(AdType.Interstitial, 2);
        ZPlayerInfoRepo.Ad.SetAdCountOf(AdType.Reward, 1);

        var data = JsonNode.Parse(new DataWrapper(new ZAdLog(AdType.Banner, "home", 0, null)).data)!;

        Assert.Equal("Banner", (string?)data["type$"]);
        Assert.Equal(ZDeviceInfoRepo.DeviceId, (string?)data["deviceId"]);
        Assert.Equal(ZPlayerInfoRepo.AccountID, (string?)data["accountId$$"]);
        Assert.Equal("1.2.0", (string?)data["appVersion$"]);
        Assert.Equal("2.3.0", (string?)data["sdkVersion"]);
        Assert.Equal("android", (string?)data["platform"]);
        Assert.Equal(4, (int)data["level"]!);
        // The 2 interstitials and 1 rewarded ad set above add up to 3.
        Assert.Equal(3, (int)data["adCount"]!);
        Assert.Equal("2026-05-01", (string?)data["installDay$"]);
        // The indexer returns null for a JSON null and for a missing member alike; that these
        // members are present is checked by the member list test.
        Assert.Null(data["adLtv"]);
        Assert.Null(data["appsflyerId"]);
        Assert.False((bool)data["appsflyerIsFirstLaunch"]!);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", (string?)data["uuid"]);
    }

    [Fact]
    public void Each_message_class_numbers_its_messages_from_zero_per_installation()
    {
        var first = new ZLevelLog(1, "normal", LevelStatus.Pass, TimeSpan.Zero, 0);
        var otherClass = new ZPropertyLog("a", "b", 0, 0);
        var second = new ZLevelLog(1, "normal", LevelStatus.Pass, TimeSpan.Zero, 0);
        // Writes the pool to its file before the restart, so the counters are there for the next
        // run to continue from.
        sandbox.Pool.OnPostStop();
        sandbox.StartNewRun();
        var third = new ZLevelLog(1, "normal", LevelStatus.Pass, TimeSpan.Zero, 0);

        // The level messages count 0, 1 and, after the restart, 2, while the property message
        // created between them starts at its own 0.
        Assert.Equal((0, 0, 1, 2), (first.apiId, otherClass.apiId, second.apiId, third.apiId));
    }

    [Fact]
    public void The_wire_form_of_a_single_message_has_its_members_in_order_and_survives_the_pool()
    {
        // The address ends in a slash, and the URL expected below has just one slash before the
        // path.
        ZelkorSettings.Current = new ZelkorSettings { GatewayBaseAddress = "http://127.0.0.1:5080/" };
        var wrapper = new DataWrapper(new ZRetentionLog(2, new DateTime(2026, 4, 29)));

        var wire = JsonNode.Parse(wrapper.ToJson())!.AsObject();
        sandbox.Pool.Save("wrappers", new List<DataWrapper> { wrapper });
        var reloaded = sandbox.Pool.GetOrDefault<List<DataWrapper>>("wrappers", [])!.Single();

        Assert.Equal(["clientSendTime", "event", "packageName", "platform", "data", "URL"], wire.Select(member => member.Key));
        Assert.Equal("http://127.0.0.1:5080/event-log-v2", (string?)wire["URL"]);
        Assert.Equal("com.nestfall.game", (string?)wire["packageName"]);
        // Comparing the full text shows that saving and loading loses no member and changes no
        // value.
        Assert.Equal(wrapper.ToJson(), reloaded.ToJson());
    }

    [Fact]
    public void A_free_form_message_carries_only_its_own_fields_and_is_queued_by_its_Send()
    {
        var message = new ScoreNote { score = 42 };

        var wrapper = message.Wrap();
        message.Send();

        Assert.Equal(nameof(ScoreNote), wrapper.@event);
        Assert.Equal(["score", "clientCreateDate"], JsonNode.Parse(wrapper.data)!.AsObject().Select(member => member.Key));
        // The message is wrapped twice, once directly and once inside Send, and both must give the
        // same text.
        Assert.Equal(wrapper.data, LogSendService.Instance.Waiting.Single().data);
    }

    [Theory]
    [InlineData(double.NaN, 0.5, "adRev")]
    [InlineData(double.PositiveInfinity, 0.5, "adRev")]
    [InlineData(0.01, double.NaN, "adLtv")]
    [InlineData(0.01, double.NegativeInfinity, "adLtv")]
    public void A_number_JSON_cannot_hold_is_sent_as_null_with_one_warning(double adRev, double adLtv, string field)
    {
        // A starting value different from the 0.5 in the rows, so the last check can tell whether
        // it was overwritten.
        ZPlayerInfoRepo.Ad.AdLtv = 0.25;

        new ZAdLog(AdType.Reward, "revive", "exact", "", adRev, "net", "Max", 0, adLtv).Send();
        var batch = new MessageBatch { new ZAdLog(AdType.Banner, "game", "exact", "", adRev, "net", "Max", 0, adLtv) }.Wrap();

        var queued = JsonNode.Parse(LogSendService.Instance.Waiting.Single().data)!.AsObject();
        Assert.Null(queued[field]);
        Assert.Contains(field == "adRev" ? "adLtv" : "adRev", queued.Select(member => member.Key));
        Assert.NotNull(queued[field == "adRev" ? "adLtv" : "adRev"]);
        Assert.Single(batch.Wrappers);
        // Two messages were built, one queued and one in the batch, so one warning for each makes
        // 2.
        Assert.Equal(2, sandbox.Log.Warnings.Count(line => line.Contains(field + " of z_sdk_ads_data as null")));
        Assert.Equal(2, sandbox.Log.Warnings.Count(line => line.Contains("holds no NaN or infinity")));
        // A finite adLtv is stored, so the first two rows end at 0.5. NaN and infinity are not, so
        // the last two keep the earlier 0.25.
        Assert.Equal(double.IsFinite(adLtv) ? adLtv : 0.25, ZPlayerInfoRepo.Ad.AdLtv);
    }

    [Fact]
    public void A_message_the_pipeline_cannot_handle_is_dropped_with_an_error_instead_of_reaching_its_sender()
    {
        var message = new BrokenNote();

        // The exception from the unreadable member must not come out of Send, or a call made only
        // for analytics would break the game code around it.
        message.Send();
        new ZPropertyLog("after", "ok", 0, 0).Send();

        // Single also shows that the broken message left nothing in the queue and did not block
        // the one after it.
        Assert.Equal("after", JsonNode.Parse(LogSendService.Instance.Waiting.Single().data)!["pName$"]!.GetValue<string>());
        Assert.Contains(sandbox.Log.Errors, line => line.StartsWith("Zelkor dropped a message of BrokenNote:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Rows with the same days but different hours must agree: 3 days and 1 hour count as 3, and so
    /// do 3 days and 23 hours. A clock set back to before the first login gives 0, not a negative
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 23, 0)]
    [InlineData(3, 1, 3)]
    [InlineData(3, 23, 3)]
    [InlineData(-2, 12, 0)]
    public void Retention_counts_calendar_days_since_the_first_login_whatever_the_hour(int days, int hour, int expected)
    {
        var firstLogin = RetentionCheckService.FirstLoginDate;

        sandbox.Clock.SetUtc(firstLogin.AddDays(days).AddHours(hour));

        Assert.Equal(expected, RetentionCheckService.Retention);
    }

    /// <summary>
    /// Compared as a sequence, so a member added to the common record has to be entered here at the
    /// position where it is written.
    /// </summary>
    private static readonly string[] CommonRecord =
    [
        "uuid", "appVersion$", "abTestingValue$", "abTestingVariable$", "accountId$$", "installVersion$", "installDay$",
        "retentionDay$", "deviceId", "gameId", "gameName", "platform", "level", "sdkVersion", "clientCreateDate",
        "adCount", "apiId", "advertisingId", "idFv", "deviceOs", "deviceName", "deviceModel", "screenWidth",
        "screenHeight", "screenDpi", "deviceGpu", "deviceCpu", "language", "appsflyerId", "appsflyerAdgroupID",
        "appsflyerOrigCost", "appsflyerAfCostCurrency", "appsflyerIsFirstLaunch", "appsflyerCampaignID",
        "appsflyerAfCid", "appsflyerMediaSource", "appsflyerAdvertisingID", "appsflyerAfStatus",
        "appsflyerCostCentsUsd", "appsflyerAfCostValue", "appsflyerAfCostModel", "appsflyerAfAD",
        "appsflyerIsRetargeting", "appsflyerAdgroup", "adjustID", "adjustTrackerToken", "adjustNetwork",
        "adjustCampaign", "adjustAdGroup", "adjustCreative", "adjustCostType", "adjustCostAmount", "adjustCostCurrency",
    ];

    /// <summary>
    /// ZSessionLog is built by the default arm. A class added to Messages without an arm of its own
    /// would also get a session message and fail on the event name.
    /// </summary>
    private static BaseZelkorLog Build(string type) => type switch
    {
        nameof(ZActionLog) => new ZActionLog("home"),
        nameof(ZAdLog) => new ZAdLog(AdType.Interstitial, "replay", "exact", "", 0.01, "net", "Max", 0, 0.5),
        nameof(ZFunnelLog) => new ZFunnelLog("tutorial", "start", 0, 0),
        nameof(ZLevelLog) => new ZLevelLog(5, "normal", LevelStatus.Pass, TimeSpan.FromSeconds(61.9), 2),
        nameof(ZPropertyLog) => new ZPropertyLog("theme", "Candy", 1, 0),
        nameof(ZResourceLog) => new ZResourceLog(FlowType.Source, "item", "gold", "gift", 5, 0),
        nameof(ZRetentionLog) => new ZRetentionLog(1, new DateTime(2026, 5, 1)),
        _ => new ZSessionLog("endless", TimeSpan.FromSeconds(30), 0),
    };

    private sealed class ScoreNote : PlainFlexLog
    {
        public int score;
    }

    private sealed class BrokenNote : PlainFlexLog
    {
        /// <summary>
        /// Filled in rather than left null, since a null would be written without ever calling the
        /// getter that throws.
        /// </summary>
        public Unreadable detail = new();
    }

    private sealed class Unreadable
    {
        public int Value => throw new InvalidOperationException("this value cannot be read");
    }
}
