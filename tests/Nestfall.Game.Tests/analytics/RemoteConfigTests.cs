/*
 * Drives the remote configuration from start-up through fetch, cache and restart, and checks where
 * each value ends up: the client, GameData, the ad manager and the play clock. A test scripts the
 * backend's answers, builds a RemoteConfigWorld over them and steps frames until an expected log
 * line shows that the fetch has ended; then it reads the results. A later fetch in the same world
 * needs the log cleared first if it waits for a line already logged, and the manual clock moved
 * past the throttle. GameData and the manager instances are static, so their values belong to the
 * world built last.
 */
using Nestfall.Engine.Logging;
using Nestfall.Engine.Timing;
using Nestfall.Engine.Web;
using Nestfall.Game.Ads;
using Nestfall.Game.Analytics;
using Nestfall.Game.Flow;
using Nestfall.Game.Platform;

namespace Nestfall.Game.Tests.Analytics;

public sealed class RemoteConfigTests : IDisposable
{
    private const string Route = "/remote-config";
    /// <summary>
    /// These are bare members, which RemoteConfigWorld.Answer wraps in the braces of the values
    /// map. The kinds are mixed on purpose of coverage: 100 arrives as text and 30.5 as a fraction,
    /// while inter_ad_on_off is left out so that a test can see an unmentioned key keep its value.
    /// </summary>
    private const string Changed = """
        "adbreak_timer": 240, "adbreak_timer_first_time": "100", "adbreak_interact_timer": 20, "revive_count_down_time": 7,
        "banner_ad_on_off": 0, "inter_ad_capping_time": 30.5, "collap_ad_on_off": 0
        """;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder and the clock
    /// start fresh every time. Within one test they outlive a world, which is how a second world
    /// can stand for the next start of the game.
    /// </summary>
    private readonly TempFolder temp = new("nestfall-remote");
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 2, 8, 0, 0, DateTimeKind.Utc));

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Before_any_fetch_the_game_plays_on_the_defaults_and_each_value_names_its_source()
    {
        // A transport with no scripted answer makes the fetch fail, so the values read below come
        // from the defaults.
        using var world = new RemoteConfigWorld(temp.Path, clock, new ScriptedWebTransport());
        world.StepUntilLogged("Fetch failed for unknown reason");

        Assert.True(world.Firebase.FirebaseReady);
        // ConfigChecked means that the attempt is over, not that it succeeded: it is true here
        // after a failed fetch.
        Assert.True(world.Firebase.ConfigChecked);
        Assert.True(world.Log.Contains(LogLevel.Info, "Fetch encountered an error."));
        Assert.Equal((10f, 15f, 180f, 300f), (GameData.reviveCountDownTime, GameData.adbreakInteractTimer, GameData.adbreakTimer, GameData.adbreakTimerFirstTime));
        Assert.True(AdManager.Instance!.BannerAdOn);
        Assert.Equal(new RemoteValue("180", RemoteValueSource.Default), world.Client.GetValue(RemoteConfigKey.adbreak_timer));
        Assert.Equal(new RemoteValue("1", RemoteValueSource.Default), world.Client.GetValue(RemoteConfigKey.banner_ad_on_off));
        // This key has no default, so its source is Static, which tells it apart from a key whose
        // default is in use.
        Assert.Equal(new RemoteValue("", RemoteValueSource.Static), world.Client.GetValue(RemoteConfigKey.mrec_ad_id));
    }

    [Fact]
    public void Without_a_server_the_services_report_unavailable_the_start_completes_and_nothing_is_fetched()
    {
        var backend = new ScriptedWebTransport();
        // The backend address resolves to null here, so the start ends at the dependency check
        // with an error, before the transport is asked for anything.
        using var world = new RemoteConfigWorld(temp.Path, clock, backend, backendConfigured: false);
        world.StepUntilLogged("Could not resolve all Firebase dependencies: UnavailableDisabled", LogLevel.Error);

        Assert.False(world.Firebase.FireBaseIniting);
        Assert.False(world.Firebase.FirebaseReady);
        Assert.False(world.Firebase.ConfigChecked);
        Assert.Empty(backend.Sent);
        Assert.Equal(180f, GameData.adbreakTimer);
    }

    [Fact]
    public void A_second_start_of_the_sequence_in_the_same_run_reports_the_known_outcome_instead_of_fetching_again()
    {
        var backend = new ScriptedWebTransport().Answer(WebMethod.Get, Route, 200, RemoteConfigWorld.Answer("v2", Changed));
        using var world = new RemoteConfigWorld(temp.Path, clock, backend);
        world.StepUntilLogged("Remote data loaded and ready");

        // The first start has already finished, so this call has to settle its flags at once; they
        // are checked before another frame runs.
        world.Firebase.Init();

        Assert.False(world.Firebase.FireBaseIniting);
        Assert.True(world.Firebase.FirebaseReady);
        Assert.True(world.Firebase.ConfigChecked);
        // A repeated fetch would need frames to reach the transport, so a few pass before the
        // requests are counted. Without them the count could be one merely because nothing had run
        // yet.
        world.World.Step(5);
        Assert.Single(backend.Sent);
        Assert.Single(world.Log.Entries, entry => entry.Message == "Firebase Ready, Keep Going");
    }

    [Fact]
    public void A_fetch_with_changed_values_is_stored_and_re_read_by_the_player_data_the_play_clock_and_the_ad_manager()
    {
        var backend = new ScriptedWebTransport().Answer(WebMethod.Get, Route, 200, RemoteConfigWorld.Answer("v2", Changed));
        using var world = new RemoteConfigWorld(temp.Path, clock, backend);
        world.StepUntilLogged("Remote data loaded and ready");

        Assert.Equal((7f, 20f, 240f, 100f), (GameData.reviveCountDownTime, GameData.adbreakInteractTimer, GameData.adbreakTimer, GameData.adbreakTimerFirstTime));
        // The timer is also written to the settings, which is what lets a later start read it back
        // without a backend.
        Assert.Equal(240f, world.World.Engine.Settings.GetFloat(GameData.AdBreakTimerKey));
        Assert.Equal(new RemoteValue("240", RemoteValueSource.Remote), world.Client.GetValue(RemoteConfigKey.adbreak_timer));
        var ads = AdManager.Instance!;
        Assert.False(ads.BannerAdOn);
        Assert.False(ads.CollapAdOn);
        // The answer names neither inter_ad_on_off nor the app-open capping time, so both keep the
        // values they had: on, and 25.
        Assert.True(ads.InterAdOn);
        Assert.Equal(30.5f, ads.InterAdCappingTime);
        Assert.Equal(25f, ads.AppOpenAdCappingTime);

        world.World.Play();
        // The restart picks its length by whether an ad break has been shown: 100 from
        // adbreak_timer_first_time before the first one, and 240 from adbreak_timer once the
        // stored flag is 1.
        TimeManager.Instance!.RestartAdBreakTimer();
        Assert.Equal(100f, TimeManager.Instance.adbreakTimer);
        world.World.Engine.Settings.SetInt(TimeManager.AdBreakShownKey, 1);
        TimeManager.Instance.RestartAdBreakTimer();
        Assert.Equal(240f, TimeManager.Instance.adbreakTimer);
    }

    [Fact]
    public void With_the_backend_down_the_next_start_keeps_the_cached_set_and_the_stored_timers_and_plays()
    {
        var backend = new ScriptedWebTransport().Answer(WebMethod.Get, Route, 200, RemoteConfigWorld.Answer("v2", Changed));
        // The first world is disposed at the end of this statement, before the second one opens
        // the same data folder.
        using (var first = new RemoteConfigWorld(temp.Path, clock, backend))
            first.StepUntilLogged("Remote data loaded and ready");
        // The field is static and would carry 240 over from the first world in the same process.
        // Zeroing it proves that the second start read the value from storage.
        GameData.adbreakTimer = 0f;

        using var second = new RemoteConfigWorld(temp.Path, clock, new ScriptedWebTransport());
        second.StepUntilLogged("Fetch failed for unknown reason");

        Assert.True(second.Log.Contains(LogLevel.Warning, "the last good values stay"));
        // The source stays Remote although this run fetched nothing, because the cached set keeps
        // its origin.
        Assert.Equal(new RemoteValue("240", RemoteValueSource.Remote), second.Client.GetValue(RemoteConfigKey.adbreak_timer));
        Assert.Equal(240f, GameData.adbreakTimer);
        Assert.False(AdManager.Instance!.BannerAdOn);
        second.World.Play();
        second.World.StepSeconds(3f);
        Assert.Equal(GameState.Playing, second.World.Controller.gameState);
    }

    [Fact]
    public void An_unchanged_set_comes_back_as_not_modified_and_a_request_inside_the_minimum_interval_is_throttled()
    {
        var asked = new List<string?>();
        var backend = new ScriptedWebTransport().Answer(WebMethod.Get, Route, request =>
        {
            // The first request carries no such header, and FirstOrDefault then yields an entry
            // whose value is null. That null is recorded too, so the list counts requests as well
            // as showing their tags.
            var held = request.Headers.FirstOrDefault(header => header.Key == "If-None-Match").Value;
            asked.Add(held);
            // The tag is the version in double quotes, so a client holding v2 sends "v2" with the
            // quotes and gets an empty 304; anything else gets the full set.
            return held == "\"v2\""
                ? WebResponse.FromAnswer(304, "", null)
                : WebResponse.FromAnswer(200, RemoteConfigWorld.Answer("v2", Changed), WebRequest.JsonContentType);
        });
        using var world = new RemoteConfigWorld(temp.Path, clock, backend);
        world.StepUntilLogged("Remote data loaded and ready");
        // The line waited for below was already logged by the first fetch. Left in place, it would
        // end the later wait at once.
        world.Log.Clear();

        world.Firebase.FetchRemoteConfigAsync();
        // The first fetch took place at 08:00:00 on the manual clock and the minimum interval is
        // 30 seconds, hence 08:00:30. The request must be stopped before the transport, so the
        // list still holds one entry.
        world.StepUntilLogged("Fetch throttled until 2026-03-02 08:00:30 UTC");
        Assert.Single(asked);

        clock.Advance(TimeSpan.FromSeconds(31));
        world.Firebase.FetchRemoteConfigAsync();
        world.StepUntilLogged("Remote data loaded and ready");

        Assert.Equal([null, "\"v2\""], asked);
        Assert.Equal(LastFetchStatus.Success, world.Client.Info.LastFetchStatus);
        // A not-modified answer counts as a successful fetch: it moves the fetch time on to the
        // present and leaves the active values as they were.
        Assert.Equal(clock.UtcNow, world.Client.Info.FetchTime);
        Assert.Equal(new RemoteValue("240", RemoteValueSource.Remote), world.Client.GetValue(RemoteConfigKey.adbreak_timer));
    }

    /// <summary>
    /// Each row pairs an answer with a piece of the warning it must cause. The last one is
    /// well-formed and fails on size alone: its 70,000 characters exceed the limit of 65,536 bytes.
    /// </summary>
    public static TheoryData<string, string> GarbledAnswers => new()
    {
        { "<html>busy</html>", "it is not JSON" },
        { """{ "values": { "adbreak_timer": 1 } }""", "it has no version text" },
        { """{ "version": "v3", "values": [] }""", "it has no map of values" },
        { """[1, 2]""", "it is not a JSON object" },
        { RemoteConfigWorld.Answer("v3", $"\"mrec_ad_id\": \"{new string('x', 70_000)}\""), "is larger than 65536 bytes" },
    };

    [Theory]
    [MemberData(nameof(GarbledAnswers))]
    public void A_garbled_answer_keeps_the_last_good_set_with_a_warning(string garbled, string reason)
    {
        var backend = new ScriptedWebTransport().Answer(WebMethod.Get, Route, 200, RemoteConfigWorld.Answer("v2", Changed));
        using var world = new RemoteConfigWorld(temp.Path, clock, backend);
        world.StepUntilLogged("Remote data loaded and ready");
        world.Log.Clear();

        // All rows answer with status 200, so the refusal has to come from reading the body and
        // not from the status. The two minutes added to the clock take the request past the
        // throttle.
        backend.Answer(WebMethod.Get, Route, 200, garbled);
        clock.Advance(TimeSpan.FromMinutes(2));
        world.Firebase.FetchRemoteConfigAsync();
        world.StepUntilLogged("Fetch failed for unknown reason");

        Assert.True(world.Log.Contains(LogLevel.Warning, reason));
        // Both the version and the applied value are checked, since a half-accepted answer could
        // change one and leave the other.
        Assert.Equal("v2", world.Client.ActiveVersion);
        Assert.Equal(240f, GameData.adbreakTimer);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_keeps_its_previous_value_and_an_unknown_key_is_left_out_with_a_note()
    {
        var backend = new ScriptedWebTransport().Answer(WebMethod.Get, Route, 200, RemoteConfigWorld.Answer("v2", Changed));
        using var world = new RemoteConfigWorld(temp.Path, clock, backend, refreshSeconds: 60f);
        world.StepUntilLogged("Remote data loaded and ready");
        world.Log.Clear();

        // One good value travels with two of the wrong kind and one unknown key. Values are judged
        // singly: v3 becomes active with 12 for the revive countdown, while the ad-break timer
        // stays at 240 from v2.
        backend.Answer(WebMethod.Get, Route, 200, RemoteConfigWorld.Answer("v3",
            """ "adbreak_timer": 240.5, "revive_count_down_time": 12, "inter_ad_on_off": "off", "coins_per_day": 5 """));
        // Two times have to pass: the wall clock for the 30-second throttle, and 60 seconds of
        // stepped frames for the periodic refresh, which starts this fetch without a call from the
        // test.
        clock.Advance(TimeSpan.FromSeconds(31));
        world.World.StepSeconds(60f);
        world.StepUntilLogged("Remote data loaded and ready");

        Assert.Equal("v3", world.Client.ActiveVersion);
        Assert.Equal(12f, GameData.reviveCountDownTime);
        Assert.Equal(240f, GameData.adbreakTimer);
        Assert.True(world.Log.Contains(LogLevel.Warning, "adbreak_timer = 240.5 (not a whole number)"));
        Assert.True(world.Log.Contains(LogLevel.Warning, "inter_ad_on_off = \"off\" (not a whole number)"));
        Assert.True(world.Log.Contains(LogLevel.Info, "'coins_per_day' is not known to this game"));
        Assert.Equal(new RemoteValue("", RemoteValueSource.Static), world.Client.GetValue("coins_per_day"));
        // The rejected "off" leaves the earlier setting in force, so interstitials remain on.
        Assert.True(AdManager.Instance!.InterAdOn);
    }

    [Fact]
    public void A_broken_cache_file_is_logged_and_the_game_starts_from_its_defaults()
    {
        // The text breaks off in the middle of the object. It has to be on disk before the world
        // is built, because the cache is read during that start.
        File.WriteAllText(Path.Combine(temp.Path, RemoteConfigClient.CacheFileName), """{ "active": { "version": 3 """);

        using var world = new RemoteConfigWorld(temp.Path, clock, new ScriptedWebTransport());
        world.StepUntilLogged("Fetch failed for unknown reason");

        Assert.True(world.Log.Contains(LogLevel.Warning, "remote config cache"));
        Assert.Equal(RemoteValueSource.Default, world.Client.GetValue(RemoteConfigKey.adbreak_timer).Source);
    }
}
