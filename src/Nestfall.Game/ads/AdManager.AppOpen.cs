using System.Collections;

namespace Nestfall.Game.Ads;

/// <summary>App-open ads, shown when the app comes back from the background after long enough away.</summary>
public sealed partial class AdManager
{
    /// <summary>Real seconds a network gets to open the app-open ad it was asked to show before the curtain comes down without it.</summary>
    public const float AppOpenOpeningTimeLimitSeconds = 10f;

    private WaitForSecondsRealtime? appOpenOpeningWait;
    private RoutineHandle appOpenOpeningWatch;

    public bool IsAppOpenAdReady() => _appOpenAdOn && aoaMediation is { IsAppOpenAdAvailable: true };

    public void LoadAppOpenAd()
    {
        if (!_appOpenAdOn || aoaMediation is not { } mediation || mediation.IsAppOpenAdAvailable)
            return;
        loadingAOA = true;
        mediation.LoadAppOpenAd();
    }

    public bool ShowAppOpenAd()
    {
        if (!IsAppOpenAdReady())
            return false;
        curtain.Show(ShowAppOpenAdUnderCurtain);
        return true;
    }

    /// <summary>
    /// The ad may have expired or gone while the curtain was going up, and then no dismissal will ever come to take
    /// the curtain down; nor will one from a network that accepted the show and never opened the ad.
    /// </summary>
    private void ShowAppOpenAdUnderCurtain()
    {
        if (aoaMediation?.ShowAppOpenAd() != true)
        {
            Engine.Log.Warning("The app-open ad could not be shown after all; the curtain comes down without it.");
            curtain.CloseLoading();
            return;
        }
        StopRoutine(appOpenOpeningWatch);
        appOpenOpeningWatch = StartRoutine(WatchAppOpenAdOpening());
    }

    private IEnumerator WatchAppOpenAdOpening()
    {
        yield return appOpenOpeningWait ??= new WaitForSecondsRealtime(AppOpenOpeningTimeLimitSeconds);
        Engine.Log.Warning($"The app-open ad did not open within {AppOpenOpeningTimeLimitSeconds:0} s; the curtain comes down without it.");
        curtain.CloseLoading();
    }

    private bool windowUnfocused;
    private bool windowMinimised;

    /// <summary>
    /// On the desktop the app is in the background while its window has lost the focus or is minimised; the two
    /// notices come together on a minimise, so only a change of the combined state counts as one app state change.
    /// </summary>
    protected override void OnApplicationFocus(bool hasFocus) => ObserveWindow(!hasFocus, windowMinimised);

    protected override void OnApplicationPause(bool paused) => ObserveWindow(windowUnfocused, paused);

    private void ObserveWindow(bool unfocused, bool minimised)
    {
        var wasInBackground = windowUnfocused || windowMinimised;
        windowUnfocused = unfocused;
        windowMinimised = minimised;
        var inBackground = unfocused || minimised;
        if (inBackground != wasInBackground)
            OnAppStateChanged(inBackground ? AppState.Background : AppState.Foreground);
    }

    public void OnAppStateChanged(AppState state)
    {
        Engine.Log.Info("App State changed to : " + state);
        if (showNoAd || !_appOpenAdOn)
            return;
        if (state == AppState.Background)
        {
            lastAppEnterBgTime = Engine.Time.UnscaledTime;
            return;
        }
        var tooSoon = Engine.Time.UnscaledTime - lastAppEnterBgTime < _appOpenAdCappingTime;
        var causedByFullScreenAd = Engine.Time.Time - lastCallShowAdTime < AfterShowAdQuietSeconds;
        if (tooSoon || causedByFullScreenAd)
        {
            if (!IsAppOpenAdReady())
                LoadAppOpenAd();
            ShowBanner();
            return;
        }
        if (IsAppOpenAdReady())
            HideBanner();
        if (!ShowAppOpenAd())
            ShowBanner();
    }

    private void OnAppOpenAdLoad(bool loaded)
    {
        Engine.Log.Info("AppOpenAdLoad " + (loaded ? "True" : "False"));
        loadingAOA = false;
    }

    private void OnAppOpenAdShow()
    {
        StopRoutine(appOpenOpeningWatch);
        StartTimer(BannerAfterAppOpenSeconds, ShowBanner);
        Engine.Settings.SetInt(AppOpenAdShowedKey, 1);
    }

    private void OnAppOpenAdDismiss(bool showSucceeded)
    {
        StopRoutine(appOpenOpeningWatch);
        curtain.CloseLoading();
    }
}

/// <summary>The app's state as the ad networks report it.</summary>
public enum AppState
{
    Background = 0,
    Foreground = 1,
}
