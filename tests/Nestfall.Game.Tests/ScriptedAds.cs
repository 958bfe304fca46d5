using Nestfall.Game.Ads;
using Nestfall.Game.Platform.Ads;

namespace Nestfall.Game.Tests;

/// <summary>
/// A network SDK the test drives: its readiness is set by the test, it records the requests and shows it is
/// asked for, and a shown ad ends when the test says how. Initialisation completes at once.
/// </summary>
internal sealed class ScriptedAds : IAdNetworkSdk
{
    public bool ready = true;

    /// <summary>Every shown ad is watched to its end at once, for tests that only need ads to work.</summary>
    public bool autoFinish;

    /// <summary>A show is taken and never reported back: the ad neither opens nor fails.</summary>
    public bool showsSilently;

    private (AdFormat Format, string Unit, string Placement)? pending;

    public string NetworkName => "Scripted";

    public IAdNetworkListener? Listener { get; set; }

    public List<(MediationAdType Type, string Placement)> shown { get; } = new();

    public List<(AdFormat Format, string Unit, IReadOnlyDictionary<string, string>? Extras)> loads { get; } = new();

    public HashSet<AdFormat> stripsUp { get; } = new();

    public bool? consent { get; private set; }

    public bool IsShowing => pending is not null;

    public void Initialize(Action<IReadOnlyList<AdapterState>> completed) => completed([new AdapterState("Scripted", true)]);

    public void SetUserConsent(bool granted) => consent = granted;

    public void Load(AdFormat format, string adUnitId, IReadOnlyDictionary<string, string>? extras = null) => loads.Add((format, adUnitId, extras));

    public bool IsReady(AdFormat format, string adUnitId) => ready && pending is null;

    public void Show(AdFormat format, string adUnitId, string placement)
    {
        shown.Add((NetworkAdMediation.FormatOf(format), placement));
        pending = (format, adUnitId, placement);
        if (showsSilently)
            return;
        Listener!.OnAdOpened(format, adUnitId, placement);
        if (autoFinish)
            Finish(earned: true);
    }

    public void ShowStrip(AdFormat format, string adUnitId) => stripsUp.Add(format);

    public void HideStrip(AdFormat format, string adUnitId) => stripsUp.Remove(format);

    public void Destroy(AdFormat format, string adUnitId) => stripsUp.Remove(format);

    /// <summary>
    /// The shown ad ends: watched to its end and closed (<paramref name="earned"/>), or failed on screen, which
    /// the caller hears as false.
    /// </summary>
    public void Finish(bool earned)
    {
        var (format, unit, placement) = pending ?? throw new InvalidOperationException("no ad is showing");
        pending = null;
        if (!earned)
        {
            Listener!.OnAdFailedToOpen(format, unit, placement, new AdError(4, "SHOW_FAILED", "scripted failure"));
            return;
        }
        if (format == AdFormat.Rewarded)
            Listener!.OnAdRewarded(format, unit, placement);
        Listener!.OnAdClosed(format, unit, placement);
    }

    public void Click()
    {
        var (format, unit, placement) = pending ?? throw new InvalidOperationException("no ad is showing");
        Listener!.OnAdClicked(format, unit, placement);
    }

    /// <summary>The player closes the shown ad before its end.</summary>
    public void CloseEarly()
    {
        var (format, unit, placement) = pending ?? throw new InvalidOperationException("no ad is showing");
        pending = null;
        Listener!.OnAdClosed(format, unit, placement);
    }

    public void Fill(AdFormat format, string unit, string source = "Scripted Source") => Listener!.OnAdLoaded(format, unit, new AdResponse("r1", source));

    public void FailLoad(AdFormat format, string unit) => Listener!.OnAdLoadFailed(format, unit, new AdError(3, "NO_FILL", "no ad to show"));

    public void Pay(AdFormat format, string unit, string placement, long micros, string source = "Scripted Source")
        => Listener!.OnAdPaid(format, unit, placement, new AdValue(micros, "USD", "exact", source));
}
