/*
 * Checks the parts that tie an install to its source: the attribution service, the stored
 * advertising id, the token lists and the install referrer. In-memory publisher data and two small
 * fakes replace the platform, and Drain runs a start-up routine to its end without engine frames.
 * PublisherData.Current and ZelkorAdvertisingId.AdvertisingId are static, so their values outlive
 * a single object; Dispose clears the first after each test, and the tests of the second run Init
 * before they read it.
 */
using Nestfall.Engine.Platform;
using Nestfall.Game.Analytics;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Tests.Analytics;

public sealed class AttributionTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes one instance per test, so this runs after each of them and keeps
    /// the static publisher data from leaking into the next.
    /// </summary>
    public void Dispose() => PublisherData.Current = null!;

    [Fact]
    public void The_attribution_service_starts_with_the_keys_and_the_publisher_device_id_and_records_in_app_events()
    {
        // Set before the world is built, so that the device id is available when the service
        // starts and takes it as the customer user id.
        PublisherData.Current = new PublisherData.InMemory { DeviceId = "device-7" };
        using var world = new BoardWorld(scene: engine => BoardWorld.WithAnalytics(new AnalyticsServices(engine, new AttributionKeys("dev-key", "id123"))));
        var attribution = world.Analytics.Attribution;

        AnalyticsManager.Instance!.AdInterShow("replay");
        AnalyticsManager.Instance.AdsRewardedCallShow();

        Assert.Equal((true, true, true, "id123", "device-7"),
            (attribution.Initialised, attribution.Started, attribution.HasDevKey, attribution.AppId, attribution.CustomerUserId));
        Assert.Empty(attribution.AdRevenueTypes!);
        // AdInterShow also sends an analytics event, but only the attribution names belong in this
        // list.
        Assert.Equal(["af_inters_displayed", "af_rewarded_show"], attribution.Events.Select(e => e.Name));
        Assert.All(attribution.Events, e => Assert.Empty(e.Values));
    }

    /// <summary>
    /// The property is added only when the platform supplies an id. With an empty answer the stored
    /// id stays, and with nothing stored either, an empty id is the result.
    /// </summary>
    public static TheoryData<string?, string, string, bool> AdvertisingIdRuns => new()
    {
        // stored before the run, what the platform reads, the id afterwards, whether the property was added
        { null, "", "", false },
        { "", "38400000-8cf0-11bd-b23e-10b96e40000d", "38400000-8cf0-11bd-b23e-10b96e40000d", true },
        { "38400000-8cf0-11bd-b23e-10b96e40000d", "", "38400000-8cf0-11bd-b23e-10b96e40000d", false },
        { "old-id", "new-id", "new-id", true },
    };

    [Theory]
    [MemberData(nameof(AdvertisingIdRuns))]
    public void The_advertising_id_comes_from_the_platform_and_a_run_without_one_keeps_the_stored_id(
        string? stored, string platformId, string expected, bool propertyAdded)
    {
        using var world = new GameWorld();
        var platform = (HeadlessPlatformServices)world.Engine.Platform;
        platform.AdvertisingId = platformId;
        var data = new PublisherData.InMemory();
        if (stored is not null)
            data.Save(ZelkorAdvertisingId.ZELKOR_ADVERTISING_ID, stored);

        var steps = Drain(new ZelkorAdvertisingId(platform, data).Init());

        // The routine yields exactly once, also when the platform has no id.
        Assert.Equal(1, steps);
        Assert.Equal(expected, ZelkorAdvertisingId.AdvertisingId);
        Assert.True(data.HasKey(ZelkorAdvertisingId.ZELKOR_ADVERTISING_ID));
        // A missing key would give "absent" here, so even the first row, which expects an empty
        // id, proves that a value was stored.
        Assert.Equal(expected, data.GetOrSet(ZelkorAdvertisingId.ZELKOR_ADVERTISING_ID, "absent"));
        Assert.Equal(propertyAdded ? [new(ZelkorAdvertisingId.PlayerPropertyName, expected)] : [], data.PlayerProperties);
    }

    [Fact]
    public void A_failing_platform_read_keeps_the_stored_id()
    {
        using var world = new GameWorld();
        var data = new PublisherData.InMemory();
        data.Save(ZelkorAdvertisingId.ZELKOR_ADVERTISING_ID, "kept-id");

        // The fake throws when the id is read. Drain catches nothing, so the test passes only if
        // Init handles the exception itself.
        Drain(new ZelkorAdvertisingId(new FailingAdvertisingId(world.Engine), data).Init());

        Assert.Equal("kept-id", ZelkorAdvertisingId.AdvertisingId);
        Assert.Empty(data.PlayerProperties);
    }

    /// <summary>
    /// Each method searches a list of its own. The name reward_x appears twice and the first entry
    /// wins; the stage and first-reward lookups do not find it, because it stands only in the
    /// reward list. The expected values are the Android tokens, not the iOS ones.
    /// </summary>
    [Fact]
    public void A_token_is_the_first_match_of_its_own_list_and_an_unknown_name_has_the_empty_token()
    {
        var tokens = new AdjustTokenList
        {
            stageTokens = [new("stage_1", "s1-android", "s1-ios")],
            rewardTokens = [new("reward_x", "first", "i1"), new("reward_x", "second", "i2")],
        };

        Assert.Equal(("s1-android", "first", "", "", ""),
            (tokens.GetStageToken("stage_1"), tokens.GetRewardToken("reward_x"), tokens.GetRewardToken("reward_y"),
             tokens.GetFirstRewardToken("reward_x"), tokens.GetStageToken("reward_x")));
    }

    /// <summary>
    /// An answer without a referrer and without an error calls neither callback. In an error, the
    /// message of the exception is preferred; without an exception the caller hears "Unknown" and
    /// the response code goes only to the log.
    /// </summary>
    public static TheoryData<InstallReferrerDetails, string[], string?> ReferrerAnswers => new()
    {
        { new("utm_source=store"), ["success utm_source=store"], null },
        { new(null), [], null },
        { new(null, HasError: true, ResponseCode: 2), ["fail Unknown"], "Response code: 2" },
        { new(null, HasError: true, ResponseCode: 3, Exception: new InvalidOperationException("service gone")), ["fail service gone"], "Exception message: service gone" },
    };

    [Theory]
    [MemberData(nameof(ReferrerAnswers))]
    public void The_install_referrer_is_handed_on_and_an_error_is_logged_and_reported(InstallReferrerDetails details, string[] calls, string? logged)
    {
        using var world = new GameWorld();
        var heard = new List<string>();

        // The client answers during the call, so the list is complete as soon as
        // GetInstallReferrer returns.
        new AndroidReferrer(new AnsweringClient(details)).GetInstallReferrer(r => heard.Add("success " + r), m => heard.Add("fail " + m));

        Assert.Equal(calls, heard);
        if (logged is not null)
        {
            Assert.True(world.Log.Contains(Engine.Logging.LogLevel.Error, "Error occurred!"));
            Assert.True(world.Log.Contains(Engine.Logging.LogLevel.Error, logged));
        }
    }

    /// <summary>
    /// Runs a routine to its end and returns how many times it yielded. The yielded values are
    /// ignored, so nothing is waited for and a nested routine would not be run.
    /// </summary>
    private static int Drain(System.Collections.IEnumerator routine)
    {
        var steps = 0;
        while (routine.MoveNext())
            steps++;
        return steps;
    }

    private sealed class AnsweringClient(InstallReferrerDetails details) : IInstallReferrerClient
    {
        public void RequestDetails(Action<InstallReferrerDetails> answer) => answer(details);
    }

    /// <summary>
    /// Passes everything on to the real platform of the engine except the advertising id, so that
    /// this one read is the only thing that fails.
    /// </summary>
    private sealed class FailingAdvertisingId(GameEngine engine) : IPlatformServices
    {
        private readonly IPlatformServices inner = engine.Platform;

        public string AdvertisingId => throw new InvalidOperationException("advertising service not bound");

        public string AppVersion => inner.AppVersion;

        public AppStore Store => inner.Store;

        public string SystemLanguage => inner.SystemLanguage;

        public NetworkReachability Reachability => inner.Reachability;

        public void PrepareVibration() => inner.PrepareVibration();

        public void Vibrate() => inner.Vibrate();

        public bool OpenUrl(string url) => inner.OpenUrl(url);
    }
}
