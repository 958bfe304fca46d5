namespace Nestfall.Game.Ads;

/// <summary>App-open ads, shown when the app comes back from the background after long enough away.</summary>
public sealed partial class AdManager
{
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
        curtain.Show(() => aoaMediation?.ShowAppOpenAd());
        return true;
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
        StartTimer(BannerAfterAppOpenSeconds, ShowBanner);
        Engine.Settings.SetInt(AppOpenAdShowedKey, 1);
    }

    private void OnAppOpenAdDismiss(bool showSucceeded) => curtain.CloseLoading();
}

/// <summary>The app's state as the ad networks report it.</summary>
public enum AppState
{
    Background = 0,
    Foreground = 1,
}
