/*
 * Runs the ZelkorUMP consent flow on a headless engine and checks which hooks it calls and in what
 * order: the answer for the main network, the tracking request and the start of AdMob. ConsentRun
 * builds one launch of the app over a settings store, and handing the same store to another run
 * plays a later launch. PublisherConfig.Current is shared by the whole process, so a test with
 * several runs disposes one before it builds the next.
 */
using Nestfall.Engine.Platform;
using Nestfall.Engine.Storage;
using Nestfall.Game.Ads.Consent;
using Nestfall.Game.Analytics;
using Nestfall.Game.Platform.Consent;

namespace Nestfall.Game.Tests.Ads;

public sealed class ConsentFlowTests
{
    /// <summary>
    /// In the tests below, mode 0 leaves the consent service out, mode 1 answers the main network
    /// with True whatever the player chose, and mode 2 answers it from the stored consent string.
    /// </summary>
    private static PublisherConfig.InMemory Configured(int mode, bool reset = false)
        => new PublisherConfig.InMemory().Set("z_ump_consent", mode.ToString(System.Globalization.CultureInfo.InvariantCulture)).Set("z_reset_cmp", reset ? "true" : "false");

    /// <summary>
    /// With IS_FIRST_OPEN already 0 the flow does not wait for the network, so a test can step
    /// straight on to the form.
    /// </summary>
    private static MemorySettingsStore AfterFirstRun()
    {
        var store = new MemorySettingsStore();
        store.SetInt(ZelkorUMP.IS_FIRST_OPEN, 0);
        return store;
    }

    [Fact]
    public void A_first_run_without_the_network_waits_five_real_seconds_then_settles_in_the_default_mode()
    {
        var store = new MemorySettingsStore();
        using var run = new ConsentRun(store);
        // At time scale zero the scaled clock stands still, so the wait can end only if it counts
        // unscaled seconds.
        run.Engine.Time.TimeScale = 0f;
        run.Start();

        // 4.9 seconds is still inside the wait, and the 0.2 added below carries it past five. The
        // first-open key must not be stored while the flow is still waiting.
        run.Host.StepSeconds(4.9f);
        Assert.Empty(run.Hooks);
        Assert.False(store.HasKey(ZelkorUMP.IS_FIRST_OPEN));

        run.Host.StepSeconds(0.2f);
        run.Step(2);
        Assert.Equal(["consent:True", "tracking", "admob"], run.Hooks);
        // The store holds 0 for the next launch, while firstOpenValue keeps the 1 this launch
        // began with. The fallback of 1 given to GetInt makes a missing key fail the check.
        Assert.Equal((0, ConfigResult.MediationWithoutCmp, 1), (store.GetInt(ZelkorUMP.IS_FIRST_OPEN, 1), ZelkorUMP.configResult, ZelkorUMP.firstOpenValue));
        Assert.Equal(
        [
            "Start CoWaitRemoteConfig",
            "ZelkorUMP > AfterGetRemoteConfig: 1",
            "ZelkorUMP > AfterGetRemoteConfig === ConsentStatus: Unknown",
            "ZelkorUMP > OnConsentInfoUpdated === 1",
            "ZelkorUMP > OnConsentInfoUpdated === ConsentStatus: NotRequired",
            "ZelkorUMP > LoadAndShowConsentFormIfRequired",
            "ZelkorUMP > LoadAndShowConsentFormIfRequired === CanRequestAds",
        ], run.FlowLines);
    }

    [Fact]
    public void The_network_notice_ends_the_first_wait_and_a_later_run_does_not_wait_at_all()
    {
        var store = new MemorySettingsStore();
        using (var first = new ConsentRun(store))
        {
            first.Start();
            first.Host.StepSeconds(1f);
            Assert.Empty(first.Hooks);
            // The mode is set before the notice is raised, so the flow finds it when the wait
            // ends. The hook then says False, because mode 2 finds no stored consent; the default
            // mode 1 would have said True.
            first.Config.Set("z_ump_consent", "2").RaiseUpdatedFromNet();
            first.Step(3);
            Assert.Equal(["consent:False", "tracking", "admob"], first.Hooks);
        }

        // Nothing arrives from the network this time, and the flow goes on at once with the configuration it has.
        using var second = new ConsentRun(store, config: Configured(mode: 0));
        second.Start();
        Assert.Equal(["consent:True", "admob", "tracking"], second.Hooks);
        Assert.Equal(0, ZelkorUMP.firstOpenValue);
    }

    [Fact]
    public void A_fetch_that_arrived_before_the_flow_started_ends_the_first_wait_too()
    {
        var config = Configured(mode: 0);
        // The notice is raised before the flow exists to hear it, so the flow has to look at what
        // the configuration already received and not only wait for the event. No frame is stepped
        // after Start, so all three hooks must run inside that call.
        config.RaiseUpdatedFromNet();
        using var run = new ConsentRun(new MemorySettingsStore(), config: config);
        run.Start();
        Assert.Equal(["consent:True", "admob", "tracking"], run.Hooks);
    }

    [Fact]
    public void Without_a_consent_step_the_hooks_run_in_order_and_the_consent_service_is_never_asked()
    {
        // Eea is a region where the form would be asked for, so the empty form list and the
        // missing GdprApplies key are due to mode 0 and not to the region.
        using var run = new ConsentRun(AfterFirstRun(), ConsentRegion.Eea, Configured(mode: 0));
        run.Start();
        run.Step(5);

        Assert.Equal(["consent:True", "admob", "tracking"], run.Hooks);
        Assert.Empty(run.Form.Opened);
        Assert.False(run.Settings.HasKey(ConsentKeys.GdprApplies));
        Assert.Equal(["Start CoWaitRemoteConfig", "ZelkorUMP > AfterGetRemoteConfig: 0"], run.FlowLines);
    }

    [Fact]
    public void The_configured_reset_forgets_the_answer_once_and_never_again_though_the_flag_stays()
    {
        var store = AfterFirstRun();
        // This launch stores a consent without any reset, which gives the next launch an answer to
        // forget.
        using (var earlier = new ConsentRun(store, ConsentRegion.Eea, Configured(mode: 2)))
        {
            earlier.Start();
            earlier.Step(2);
            earlier.Form.Answer(ConsentChoice.Consent);
            earlier.Step(2);
            Assert.Equal(["consent:True", "tracking", "admob"], earlier.Hooks);
        }

        using (var first = new ConsentRun(store, ConsentRegion.Eea, Configured(mode: 2, reset: true)))
        {
            first.Start();
            first.Step(2);
            Assert.Contains("ZelkorUMP > Reset CMP", first.FlowLines);
            // The form opens again only because the reset dropped the stored consent; the last
            // launch below, which does not reset, opens none.
            Assert.Single(first.Form.Opened);
            first.Form.Answer(ConsentChoice.DoNotConsent);
            first.Step(2);
            Assert.Equal(["consent:False", "tracking", "admob"], first.Hooks);
        }

        using var second = new ConsentRun(store, ConsentRegion.Eea, Configured(mode: 2, reset: true));
        second.Start();
        second.Step(4);
        Assert.DoesNotContain("ZelkorUMP > Reset CMP", second.FlowLines);
        Assert.Empty(second.Form.Opened);
        Assert.Equal(["consent:False", "tracking", "admob"], second.Hooks);
        // This stored mark is what tells a later launch that the reset was already carried out.
        // Without it the refusal given above would be wiped at each start while the flag stays on.
        Assert.Equal(1, store.GetInt(ZelkorUMP.RESET_CMP));
    }

    /// <summary>
    /// When the update fails no form can change the answer, so mode 2 goes by the string left in
    /// the store: "2~2878~dv." gives True and an empty string gives False. Mode 1 gives True even
    /// with nothing stored.
    /// </summary>
    [Theory]
    [InlineData(1, "", false, "consent:True")]
    [InlineData(2, "", false, "consent:False")]
    [InlineData(2, "2~2878~dv.", false, "consent:True")]
    [InlineData(2, "2~2878~dv.", true, "consent:True")]
    [InlineData(7, "2~2878~dv.", false, "consent:True")]
    public void A_failed_update_still_answers_the_main_network_and_asks_for_tracking_but_never_starts_AdMob(int mode, string storedConsent, bool offline, string consentHook)
    {
        var store = AfterFirstRun();
        store.SetString(ZelkorUMP.TCF_TL_CONSENT, storedConsent);
        // The offline row has a failure rate of 0, so the unreachable network alone must cause its
        // error, code 2. The other rows have a network and fail by rate, which gives code 1.
        using var run = new ConsentRun(store, ConsentRegion.Eea, Configured(mode), updateFailureRate: offline ? 0f : 1f);
        ((HeadlessPlatformServices)run.Engine.Platform).Reachability = offline ? NetworkReachability.NotReachable : NetworkReachability.ViaLocalNetwork;
        run.Start();
        run.Step(4);

        Assert.Equal([consentHook, "tracking"], run.Hooks);
        Assert.Empty(run.Form.Opened);
        var expected = offline
            ? "error: ZelkorUMP > OnConsentInfoUpdated === Error Code: 2, Message: The consent service cannot be reached: the device has no network."
            : "error: ZelkorUMP > OnConsentInfoUpdated === Error Code: 1, Message: The consent service could not answer; try again later.";
        Assert.Contains(expected, run.FlowLines);
    }

    /// <summary>
    /// In mode 1 a refusal still gives consent:True. AdMob starts after a refusal as well, since
    /// any stored answer allows ads to be requested; a form that fails to load leaves no answer, so
    /// AdMob stays off.
    /// </summary>
    [Theory]
    [InlineData(2, "consent", new[] { "consent:True", "tracking", "admob" })]
    [InlineData(2, "refuse", new[] { "consent:False", "tracking", "admob" })]
    [InlineData(1, "refuse", new[] { "consent:True", "tracking", "admob" })]
    [InlineData(2, "form fails", new[] { "consent:False", "tracking" })]
    public void The_form_step_derives_the_main_network_answer_from_the_stored_string_and_starts_AdMob_once_ads_may_be_requested(int mode, string player, string[] hooks)
    {
        using var run = new ConsentRun(AfterFirstRun(), ConsentRegion.Eea, Configured(mode), formFailureRate: player == "form fails" ? 1f : 0f);
        run.Start();
        run.Step(2);
        if (player != "form fails")
        {
            Assert.Equal([ConsentFormKind.Consent], run.Form.Opened);
            // While the form is open no answer exists, so ads may not be requested yet.
            Assert.False(run.Service.CanRequestAds);
            run.Form.Answer(player == "consent" ? ConsentChoice.Consent : ConsentChoice.DoNotConsent);
        }
        run.Step(2);

        Assert.Equal(hooks, run.Hooks);
        Assert.Equal(player == "form fails",
            run.FlowLines.Contains("error: ZelkorUMP > LoadAndShowConsentFormIfRequired ===  Error Code: 3, Message: The consent form could not be loaded."));
    }

    [Fact]
    public void A_second_start_while_the_form_is_up_shows_no_second_form_and_both_flows_go_on_with_the_newer_hooks()
    {
        using var run = new ConsentRun(AfterFirstRun(), ConsentRegion.Eea, Configured(mode: 2));
        run.Start();
        run.Step(2);
        // This call replaces the hooks given by Start. Its last two are null, so both flows must
        // also get through their tracking and AdMob steps without a hook to call.
        ZelkorUMP.ShowConsentForm(consent => run.Hooks.Add("second consent:" + consent), null, null);
        run.Step(2);

        Assert.Single(run.Form.Opened);
        run.Form.Answer(ConsentChoice.Consent);
        run.Step();
        // One entry comes from each flow, and both come from the newer hook, so the hooks are held
        // in one place and not per call. A plain "consent:True" here would mean the first flow had
        // kept its own.
        Assert.Equal(["second consent:True", "second consent:True"], run.Hooks);
    }

    [Fact]
    public void The_privacy_options_form_is_offered_only_where_consent_is_asked_and_changes_the_stored_answer()
    {
        using (var outside = new ConsentRun(AfterFirstRun(), ConsentRegion.Other, Configured(mode: 2)))
        {
            outside.Start();
            outside.Step(4);
            Assert.False(ZelkorUMP.RequirePrivacyOptionsForm);
            // The callback receives an error text, or null on success, so outside the consent
            // region it must bring the reason.
            string? dismissed = null;
            ZelkorUMP.ShowPrivacyOptionsForm(error => dismissed = error);
            outside.Step();
            Assert.Equal("Privacy options are not required for this player.", dismissed);
            Assert.Contains("error: ZelkorUMP > ShowPrivacyOptionsForm === Error: Privacy options are not required for this player.", outside.FlowLines);
        }

        using var inside = new ConsentRun(AfterFirstRun(), ConsentRegion.Eea, Configured(mode: 2));
        inside.Start();
        inside.Step(2);
        inside.Form.Answer(ConsentChoice.DoNotConsent);
        inside.Step(2);
        Assert.True(ZelkorUMP.RequirePrivacyOptionsForm);

        var answered = false;
        ZelkorUMP.ShowPrivacyOptionsForm(error => answered = error is null);
        Assert.Equal([ConsentFormKind.Consent, ConsentFormKind.PrivacyOptions], inside.Form.Opened);
        inside.Form.Answer(ConsentChoice.Consent);
        // No frame is stepped after the answer: Answer calls the callback directly, so the result
        // is there at once.
        Assert.True(answered);
        // The first answer was a refusal, so finding provider 2878 here shows that the stored
        // string was rewritten.
        Assert.True(AdditionalConsent.Consents(inside.Settings.GetString(ZelkorUMP.TCF_TL_CONSENT), 2878));
        Assert.Contains("ZelkorUMP > ShowPrivacyOptionsForm", inside.FlowLines);
    }

    [Fact]
    public void The_stand_alone_starter_runs_the_flow_with_only_its_tracking_step_and_outlives_a_scene_load()
    {
        using var run = new ConsentRun(AfterFirstRun(), config: Configured(mode: 2));
        // Adding the component is enough to start the flow; nothing here calls ShowConsentForm.
        var starter = new GameObject("PopupConsent").AddComponent<PopupConsent>();
        run.Step(4);
        Assert.Equal(1, starter.trackingAsked);

        run.Engine.Scenes.Load("Test");
        // The frames after the load give a delayed destruction time to take effect before the
        // check.
        run.Step(2);
        Assert.False(starter.IsDestroyed);
    }
}
