/*
 * Simulates a mediated ad SDK with one state machine per format and ad unit, kept in a dictionary
 * of slots. A load draws its outcome at once and schedules the answer, which moves the slot from
 * Loading to Loaded or back to Idle and tells the listener. A full-screen ad then goes from Show
 * to the screen, whose events return through a small per-show object that frees the slot at the
 * end. Strips go up when they are both wanted and loaded, in whichever order that happens. The
 * profile and screen must be set before use, and failures reach the listener as callbacks rather
 * than exceptions.
 */
using System.Collections;
using Nestfall.Game.Common;

namespace Nestfall.Game.Platform.Ads;

/// <summary>
/// An ad network's SDK as this machine has it: requests fill, fail or time out by the odds and delays of its
/// profile, drawn from the platform random stream at request time and answered on real time, so a seeded run
/// always gets the same ads. Loaded creatives go on screen through <see cref="screen"/>; an impression pays the
/// moment it is on screen, once per loaded ad.
/// </summary>
public sealed class SimulatedAdNetwork : MBehaviour, IAdNetworkSdk
{
    /// <summary>The network's odds and delays; set by the scene before it wakes.</summary>
    public AdNetworkProfile profile = null!;

    public IAdScreen screen = null!;

    /// <summary>
    /// Entries are created on first use and stay; a finished or destroyed ad resets its slot, so
    /// Generation keeps counting across the unit's requests.
    /// </summary>
    private readonly Dictionary<(AdFormat, string), AdSlot> slots = new();
    /// <summary>
    /// Decides which request counter goes up; the odds and the revenue do not depend on it.
    /// </summary>
    private bool personalised = true;

    public string NetworkName => profile.name!;

    public IAdNetworkListener? Listener { get; set; }

    /// <summary>Whether requests may use the player's data for personalised ads; true until the consent flow answers.</summary>
    public bool PersonalisedAds => personalised;

    public int PersonalisedRequests { get; private set; }

    public int NonPersonalisedRequests { get; private set; }

    public void Initialize(Action<IReadOnlyList<AdapterState>> completed)
    {
        var states = new List<AdapterState>(profile.adSources!.Count);
        foreach (var source in profile.adSources)
            states.Add(new AdapterState(source, true));
        // With an initSeconds of 0 the report still arrives after a yield, not inside this call.
        StartRoutine(AfterRealSeconds(profile.initSeconds, () => completed(states)));
    }

    public void SetUserConsent(bool granted) => personalised = granted;

    public void Load(AdFormat format, string adUnitId, IReadOnlyDictionary<string, string>? extras = null)
    {
        if (personalised)
            PersonalisedRequests++;
        else
            NonPersonalisedRequests++;
        var slot = SlotOf(format, adUnitId);
        // Reset leaves OnScreen and StripWanted alone. The old strip must come down here, or
        // OnScreen would stay true and block the new one; StripWanted survives, so a refreshed
        // strip goes up by itself.
        TakeStripDown(slot);
        slot.Reset();
        slot.State = AdSlotState.Loading;
        // Taken after Reset, so the delayed answer carries this request's own number.
        var generation = slot.Generation;
        var odds = profile.Find(format);
        if (odds is null)
        {
            StartRoutine(AfterRealSeconds(0f, () => AnswerLoad(slot, generation, null, new AdError(AdErrorCode.InvalidRequest, "INVALID_REQUEST", $"{NetworkName} serves no {format}"))));
            return;
        }
        var random = Engine.Random.Platform;
        // One draw covers both failures. With timeoutRate 0.1 and loadFailureRate 0.2, a draw of
        // 0.05 times out, 0.25 is a network error and 0.5 goes on to the fill draw.
        var outcome = random.Value;
        // Drawn before the branches, so a request that times out uses up this draw too. Moving or
        // skipping a draw changes the ads a seeded run gets.
        var latency = random.Range(odds.latencyMinSeconds, odds.latencyMaxSeconds);
        if (outcome < odds.timeoutRate)
        {
            StartRoutine(AfterRealSeconds(odds.timeoutSeconds, () => AnswerLoad(slot, generation, null, new AdError(AdErrorCode.Timeout, "TIMEOUT", "the request timed out"))));
            return;
        }
        if (outcome < odds.timeoutRate + odds.loadFailureRate)
        {
            StartRoutine(AfterRealSeconds(latency, () => AnswerLoad(slot, generation, null, new AdError(AdErrorCode.NetworkError, "NETWORK_ERROR", "the network could not be reached"))));
            return;
        }
        // Applies only to requests that got this far: with the rates 0.1 and 0.2 above, a fillRate
        // of 0.5 brings an ad to 0.35 of requests.
        var filled = random.Value < odds.fillRate;
        var source = profile.adSources![random.Range(0, profile.adSources.Count)];
        var response = filled ? new AdResponse($"{NetworkName}-{format}-{random.Range(0, int.MaxValue):x8}", source) : null;
        // The NO_FILL error is built for a filled request too, but AnswerLoad reads it only when
        // the response is null.
        StartRoutine(AfterRealSeconds(latency, () => AnswerLoad(slot, generation, response, new AdError(AdErrorCode.NoFill, "NO_FILL", "no ad to show"))));
    }

    public bool IsReady(AdFormat format, string adUnitId) => slots.TryGetValue((format, adUnitId), out var slot) && slot.State == AdSlotState.Loaded;

    public void Show(AdFormat format, string adUnitId, string placement)
    {
        var slot = SlotOf(format, adUnitId);
        // A slot that is still loading or already showing is refused as well, and its state is
        // left as it was.
        if (slot.State != AdSlotState.Loaded)
        {
            StartRoutine(AfterRealSeconds(0f, () => Listener?.OnAdFailedToOpen(format, adUnitId, placement, new AdError(AdErrorCode.NotReady, "AD_NOT_READY", "no ad is loaded"))));
            return;
        }
        // Not null here: a slot reaches Loaded only after Load found a profile for its format.
        var odds = profile.Find(format)!;
        slot.State = AdSlotState.Showing;
        slot.Placement = placement;
        if (Engine.Random.Platform.Value < odds.showFailureRate)
        {
            // A failed show uses up the ad, so the unit needs a new Load before it can show again.
            slot.Reset();
            StartRoutine(AfterRealSeconds(0f, () => Listener?.OnAdFailedToOpen(format, adUnitId, placement, new AdError(AdErrorCode.ShowFailed, "SHOW_FAILED", "the creative could not be displayed"))));
            return;
        }
        var creative = new FullScreenCreative(NetworkName, KindOf(format), adUnitId, placement, odds.creativeSeconds, odds.closeDelaySeconds);
        // The screen may report back before this returns; HeadlessAdScreen calls Opened at once.
        // State and Placement are therefore set beforehand.
        screen.ShowFullScreen(creative, new FullScreenShow(this, slot));
    }

    public void ShowStrip(AdFormat format, string adUnitId)
    {
        var slot = SlotOf(format, adUnitId);
        // Remembered even when nothing is loaded yet; AnswerLoad then puts the strip up.
        slot.StripWanted = true;
        PutStripUp(slot);
    }

    public void HideStrip(AdFormat format, string adUnitId)
    {
        if (!slots.TryGetValue((format, adUnitId), out var slot))
            return;
        slot.StripWanted = false;
        TakeStripDown(slot);
    }

    public void Destroy(AdFormat format, string adUnitId)
    {
        if (!slots.TryGetValue((format, adUnitId), out var slot))
            return;
        TakeStripDown(slot);
        slot.StripWanted = false;
        slot.Reset();
    }

    private AdSlot SlotOf(AdFormat format, string adUnitId)
    {
        if (!slots.TryGetValue((format, adUnitId), out var slot))
        {
            slot = new AdSlot(format, adUnitId);
            slots.Add((format, adUnitId), slot);
        }
        return slot;
    }

    /// <summary>An answer for a request that was since destroyed or replaced is dropped, as a real SDK drops it.</summary>
    private void AnswerLoad(AdSlot slot, int generation, AdResponse? response, AdError failure)
    {
        // Two Loads in a row on a new slot give generations 1 and 2; the first answer still
        // carries 1 and is dropped.
        if (slot.Generation != generation || slot.State != AdSlotState.Loading)
            return;
        if (response is null)
        {
            slot.State = AdSlotState.Idle;
            Listener?.OnAdLoadFailed(slot.Format, slot.AdUnitId, failure);
            return;
        }
        slot.State = AdSlotState.Loaded;
        slot.Response = response;
        Listener?.OnAdLoaded(slot.Format, slot.AdUnitId, response);
        // Does nothing if the listener has already shown the strip, or destroyed the ad, during
        // OnAdLoaded.
        PutStripUp(slot);
    }

    private void PutStripUp(AdSlot slot)
    {
        if (!slot.StripWanted || slot.OnScreen || slot.State != AdSlotState.Loaded || SlotKindOf(slot.Format) is not { } stripSlot)
            return;
        slot.OnScreen = true;
        screen.ShowBanner(new BannerCreative(NetworkName, stripSlot, slot.AdUnitId));
        // Hiding and showing the same loaded strip again reports no second opening or payment. The
        // flag is set before the listener is called, so a nested show cannot pay twice.
        if (slot.Paid)
            return;
        slot.Paid = true;
        Listener?.OnAdOpened(slot.Format, slot.AdUnitId, string.Empty);
        Pay(slot, string.Empty);
    }

    private void TakeStripDown(AdSlot slot)
    {
        if (!slot.OnScreen || SlotKindOf(slot.Format) is not { } stripSlot)
            return;
        slot.OnScreen = false;
        screen.HideBanner(stripSlot);
    }

    private void Pay(AdSlot slot, string placement)
    {
        // Millionths of a dollar: 12000 means 0.012 USD.
        var micros = profile.Find(slot.Format)?.revenueMicros ?? 0;
        Listener?.OnAdPaid(slot.Format, slot.AdUnitId, placement, new AdValue(micros, "USD", profile.precision!, slot.Response?.AdSourceName ?? NetworkName));
    }

    private static FullScreenKind KindOf(AdFormat format) => format switch
    {
        AdFormat.Rewarded => FullScreenKind.Rewarded,
        AdFormat.AppOpen => FullScreenKind.AppOpen,
        _ => FullScreenKind.Interstitial,
    };

    private static BannerSlot? SlotKindOf(AdFormat format) => format switch
    {
        AdFormat.Banner => BannerSlot.Banner,
        AdFormat.CollapsibleBanner => BannerSlot.CollapsibleBanner,
        AdFormat.MediumRectangle => BannerSlot.MediumRectangle,
        _ => null,
    };

    /// <summary>
    /// Yields at least once even for 0 seconds, so the action does not run inside the call that
    /// scheduled it, and callers get control back before the listener hears anything.
    /// </summary>
    private static IEnumerator AfterRealSeconds(float seconds, Action action)
    {
        if (seconds > 0f)
            yield return new WaitForSecondsRealtime(seconds);
        else
            yield return null;
        action();
    }

    /// <summary>One show of a full-screen creative, as the screen reports it back.</summary>
    private sealed class FullScreenShow(SimulatedAdNetwork network, AdSlot slot) : IFullScreenAdEvents
    {
        /// <summary>
        /// Copied when the show starts, because Reset empties the slot's placement before the
        /// closing events are reported.
        /// </summary>
        private readonly string placement = slot.Placement;
        /// <summary>
        /// Set by whichever ending comes first, so a show ends once and a late second report cannot
        /// reset a slot that holds a newer request.
        /// </summary>
        private bool closed;

        public void Opened()
        {
            network.Listener?.OnAdOpened(slot.Format, slot.AdUnitId, placement);
            network.Pay(slot, placement);
        }

        public void FailedToOpen(string message)
        {
            if (closed)
                return;
            closed = true;
            slot.Reset();
            network.Listener?.OnAdFailedToOpen(slot.Format, slot.AdUnitId, placement, new AdError(AdErrorCode.ShowFailed, "SHOW_FAILED", message));
        }

        public void Clicked() => network.Listener?.OnAdClicked(slot.Format, slot.AdUnitId, placement);

        public void WatchedToEnd()
        {
            if (slot.Format == AdFormat.Rewarded)
                network.Listener?.OnAdRewarded(slot.Format, slot.AdUnitId, placement);
        }

        public void Closed()
        {
            if (closed)
                return;
            closed = true;
            // Reset comes before the listener is told, so a listener may Load the next ad from
            // within OnAdClosed; the other way round, the reset would wipe that new request and
            // its answer would be dropped.
            slot.Reset();
            network.Listener?.OnAdClosed(slot.Format, slot.AdUnitId, placement);
        }
    }
}
