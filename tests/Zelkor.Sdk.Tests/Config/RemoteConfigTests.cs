/*
 * Drives the remote configuration from request to typed config objects. Tests either call
 * ZConfigInit.UpdateFromWeb against the shared backend or a closed port, or hand a ConfigResponse
 * built by Response straight to ZelkorConfig.ApplyUpdate or ZConfigRepo.Save. What was applied is
 * then read through the static members of ZelkorConfig and ZConfigRepo, so the order of update and
 * read matters. A restart is played by ZDataPool.Instance.OnPostStop followed by
 * sandbox.StartNewRun, and values of the earlier run have to be read before that.
 */
using System.Collections;
using System.Text.Json;
using Zelkor.Sdk.Core;
using Zelkor.Sdk.Tests.Support;

namespace Zelkor.Sdk.Tests.Config;

public sealed class RemoteConfigTests : IClassFixture<BackendFixture>, IDisposable
{
    private readonly BackendFixture backend;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the sandbox is fresh each
    /// time, while the backend fixture is shared by the whole class.
    /// </summary>
    private readonly SdkSandbox sandbox = new();

    public RemoteConfigTests(BackendFixture backend)
    {
        this.backend = backend;
    }

    public void Dispose() => sandbox.Dispose();

    [Fact]
    public void A_first_run_without_network_gives_no_test_and_constructor_defaults()
    {
        using var closed = new ClosedPort();
        ZelkorSettings.Current = backend.Settings.WithGatewayBaseAddress(closed.Address);

        ZConfigInit.UpdateFromWeb();

        Assert.Equal(ExecState.Failed, ZelkorConfig.UpdateFromNet);
        Assert.Null(ZelkorConfig.RunningAbTesting);
        Assert.Empty(ZConfigRepo.TestingConfigs);
        Assert.Equal(string.Empty, ZelkorConfig.AbTestingString);
        var config = ZelkorConfig.Instance<SampleConfig>();
        // With no entry applied, the field initialisers of SampleConfig stand, and enabled has the
        // language default false.
        Assert.Equal((1.0, "normal", false, 7), (config.speed, config.mode, config.enabled, config.notInTheMap));
        Assert.Contains(sandbox.Log.Warnings, line => line.Contains("remote configuration was not updated"));
    }

    [Fact]
    public void An_update_from_the_gateway_is_applied_raised_on_the_main_thread_and_kept_for_the_next_run()
    {
        ZelkorSettings.Current = backend.Settings;
        // Managed thread ids are positive, so -1 can mean that the event has not been raised yet.
        var raisedOn = -1;
        EventHandler handler = (_, _) => raisedOn = Environment.CurrentManagedThreadId;
        ZelkorConfig.OnUpdateFromNet += handler;
        try
        {
            ZConfigInit.UpdateFromWeb();
            // The event may arrive on a later frame than the call, so frames are run until the
            // handler has stored a thread id.
            SdkSandbox.FramesUntil(() => raisedOn != -1);
        }
        finally
        {
            // The event is static and would keep the handler beyond this test if it were not
            // removed.
            ZelkorConfig.OnUpdateFromNet -= handler;
        }
        // Config and test string are read here because the second run below has its own state and
        // a failing update.
        var config = ZelkorConfig.Instance<SampleConfig>();
        var testString = ZelkorConfig.AbTestingString;
        ZDataPool.Instance.OnPostStop();
        sandbox.StartNewRun();
        // Fresh settings have no gateway address, so the second update fails, and the values read
        // after it can only come from the stored pool.
        ZelkorSettings.Current = new ZelkorSettings();
        ZConfigInit.UpdateFromWeb();

        Assert.Equal(Environment.CurrentManagedThreadId, raisedOn);
        Assert.Equal((1.5, "hard", true, 7), (config.speed, config.mode, config.enabled, config.notInTheMap));
        // Only the test fields appear, as name:value pairs joined by an underscore; enabled was
        // also changed by the update but is not part of the string.
        Assert.Equal("speed:1.5_mode:hard", testString);
        Assert.Equal(ExecState.Failed, ZelkorConfig.UpdateFromNet);
        Assert.Equal("speed_test", ZelkorConfig.RunningAbTesting);
        Assert.Equal(1.5, ZelkorConfig.Instance<SampleConfig>().speed);
    }

    [Fact]
    public void The_start_up_step_ends_after_one_attempt()
    {
        ZelkorSettings.Current = backend.Settings;
        IEnumerator step = new ZConfigInit().Init();

        // MoveNext is called until it returns false, which is how the start-up step reports its
        // end.
        SdkSandbox.FramesUntil(() => !step.MoveNext());

        Assert.Equal(ExecState.Succeed, ZelkorConfig.UpdateFromNet);
    }

    [Fact]
    public void A_test_field_missing_from_the_configuration_is_not_a_testing_entry()
    {
        // The test fields name "missing" and "speed", but the configuration holds speed and mode.
        // So speed becomes the testing entry, mode the non-test one, and "missing" appears in
        // neither.
        ZConfigRepo.Save(Response("""{"speed": 2, "mode": "easy"}""", "missing", "speed"));

        Assert.Equal(["speed"], ZConfigRepo.TestingConfigs.Keys);
        Assert.Equal(["mode"], ZConfigRepo.NonTestConfigs.Keys);
        Assert.Equal("speed:2", ZelkorConfig.AbTestingString);
    }

    [Fact]
    public void An_entry_of_the_wrong_type_gives_the_defaults_and_an_error()
    {
        ZelkorConfig.ApplyUpdate(Response("""{"speed": 3, "enabled": "yes"}"""));

        var config = ZelkorConfig.Instance<SampleConfig>();

        // The valid speed of 3 is given up together with the bad enabled entry: one value that
        // does not fit puts the whole instance back to its defaults.
        Assert.Equal(1.0, config.speed);
        Assert.False(config.enabled);
        Assert.Contains(sandbox.Log.Errors, line => line.Contains(nameof(SampleConfig)));
    }

    [Fact]
    public void A_later_update_gives_new_instances_while_old_holders_keep_their_values()
    {
        ZelkorConfig.ApplyUpdate(Response("""{"speed": 2}"""));
        var before = ZelkorConfig.Instance<SampleConfig>();
        // Two reads without an update between them return the same cached object; ApplyUpdate
        // makes the next read build another and leaves the first untouched.
        var cached = ZelkorConfig.Instance<SampleConfig>();

        ZelkorConfig.ApplyUpdate(Response("""{"speed": 4}"""));
        var after = ZelkorConfig.Instance<SampleConfig>();

        Assert.Same(before, cached);
        Assert.NotSame(before, after);
        Assert.Equal(2, before.speed);
        Assert.Equal(4, after.speed);
    }

    [Fact]
    public void The_request_carries_the_player_facts_and_a_self_defined_level_replaces_the_built_in_one()
    {
        ZPlayerInfoRepo.MaxPassedLevel = 3;
        ZPlayerInfoRepo.SelfDefine.AddProperty("level", 99);
        // The clock moves two days within the same run, which is where the expected retentionDay
        // of 2 comes from.
        sandbox.Clock.Advance(TimeSpan.FromDays(2));
        ZConfigRepo.Save(Response("""{"speed": 2}""", "speed"));

        var body = JsonDocument.Parse(JsonUtil.ToJson(new ConfigRequest())).RootElement;
        var properties = body.GetProperty("properties");

        Assert.Equal(99, properties.GetProperty("level").GetInt32());
        Assert.Equal(2, properties.GetProperty("retentionDay").GetInt64());
        Assert.Equal("android", properties.GetProperty("platform").GetString());
        Assert.Equal(ZDeviceInfoRepo.DeviceId, properties.GetProperty("deviceId").GetString());
        // A fact without a value is still sent, as an explicit JSON null.
        Assert.Equal(JsonValueKind.Null, properties.GetProperty("adLtv").ValueKind);
        Assert.Equal(2, body.GetProperty("abTestingConfigs").GetProperty("speed").GetInt32());
        // Sequence equality also compares the order, so adding, renaming or reordering a member of
        // the request breaks this check.
        Assert.Equal(
            ["runningAbTesting", "packageName", "abTestingConfigs", "campaignMeta", "properties"],
            body.EnumerateObject().Select(member => member.Name));
    }

    /// <summary>
    /// The cases are a null inside the field list, null in place of whole collections, and a
    /// document that is itself null.
    /// </summary>
    [Theory]
    [InlineData("""{"runningAbTesting": "t", "abTestingFields": [null, "speed"], "configs": {"speed": 2}}""")]
    [InlineData("""{"abTestingFields": null, "campaignMeta": {"a": null}, "configs": null}""")]
    [InlineData("null")]
    public void A_damaged_stored_configuration_is_dropped_with_a_warning_and_the_next_update_is_applied(string storedJson)
    {
        // Saving the raw JsonElement puts the damaged shape into the pool without passing through
        // ConfigResponse.
        sandbox.Pool.Save(ZConfigRepo.Config, JsonDocument.Parse(storedJson).RootElement);
        ZDataPool.Instance.OnPostStop();
        sandbox.StartNewRun();
        ZelkorSettings.Current = backend.Settings;

        // These reads must precede the update, since a successful update would hide what the
        // damaged entry gave.
        var readsBeforeUpdate = (ZelkorConfig.RunningAbTesting, ZelkorConfig.AbTestingString, ZelkorConfig.Instance<SampleConfig>().speed);
        ZConfigInit.UpdateFromWeb();

        Assert.Equal((null, string.Empty, 1.0), readsBeforeUpdate);
        Assert.Contains(sandbox.Log.Warnings, line => line.Contains("stored remote configuration is damaged"));
        Assert.Equal(ExecState.Succeed, ZelkorConfig.UpdateFromNet);
        Assert.Equal("speed_test", ZelkorConfig.RunningAbTesting);
    }

    /// <summary>
    /// Without test fields the running test is null, otherwise "a_test". The values stay
    /// JsonElements, so a wrong type shows only when a config object is built from them.
    /// </summary>
    private static ConfigResponse Response(string configsJson, params string[] testFields)
    {
        return new ConfigResponse
        {
            RunningAbTesting = testFields.Length > 0 ? "a_test" : null,
            AbTestingField = [.. testFields],
            Configs = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(configsJson)!,
        };
    }
}
