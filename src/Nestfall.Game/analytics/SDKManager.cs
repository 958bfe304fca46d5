using System.Collections;
using System.Globalization;
using Nestfall.Game.Ads;
using Nestfall.Game.Common;
using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Ui;

namespace Nestfall.Game.Analytics;

/// <summary>
/// Starts the game's own services in order when the app opens, under the loading panel: analytics (Firebase's
/// check, then attribution), then the ads (consent, then the networks), then the HUD, raising the panel's
/// progress to 0.3, 0.7 and 1 on the way. Each wait has a limit, so no service that never answers keeps the player
/// on the loading screen: past it the start-up warns once and goes on, and the service carries on in the background.
/// It runs once per run; the copy a reloaded scene makes removes itself.
/// </summary>
public sealed class SDKManager : PersistentSingleton<SDKManager>
{
    /// <summary>The ad units and service keys the ad manager starts with.</summary>
    public SDKConfig _sdkConfig = new();

    /// <summary>Cover the start-up with the loading panel (off for runs that start play themselves).</summary>
    public bool showLoadingPanel = true;

    /// <summary>
    /// Real seconds the start-up waits for the main ad network before it goes on without it, not counting the time
    /// the consent form is up: a network that never gets ready must not keep the player on the loading screen for
    /// good.
    /// </summary>
    public float adsReadyTimeLimit = 10f;

    /// <summary>
    /// Real seconds the start-up waits for the analytics services' dependency check (the remote-config check waits
    /// for the backend's address, which a backend that never starts never gives).
    /// </summary>
    public float analyticsReadyTimeLimit = 10f;

    public SDKConfig sdkConfig => _sdkConfig;

    /// <summary>True once the HUD has been initialised and the start-up has ended.</summary>
    public bool finished { get; private set; }

    /// <summary>Made after the rest of the scene, it starts at once: Firebase's answer then arrives before the first frame's behaviours start.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (!IsDuplicate)
            StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        var panel = LoadingPanel.Instance;
        if (showLoadingPanel)
            panel?.Show();
        panel?.SetLoadingProgress(0.3f);
        if (AnalyticsManager.Instance is { } analytics)
        {
            analytics.StartRoutine(analytics.Init());
            yield return WaitAtMost(() => analytics.Started, analyticsReadyTimeLimit, "The analytics services had not answered", static () => true);
        }

        panel?.SetLoadingProgress(0.7f);
        if (AdManager.Instance is { } ads)
        {
            ads.Init(sdkConfig);
            // The player reading the consent form is no fault of the network's: that time does not count.
            yield return WaitAtMost(() => ads.isInitialized, adsReadyTimeLimit, "The main ad network was not ready", static () => ConsentDialog.Instance is not { isShowing: true });
        }

        panel?.SetLoadingProgress(1f);
        UIInGame.Instance?.InitUI();
        finished = true;
    }

    /// <summary>
    /// Waits frame by frame until <paramref name="ready"/>, for at most <paramref name="limit"/> real seconds counted
    /// while <paramref name="counts"/> holds; past the limit it warns once and ends.
    /// </summary>
    private IEnumerator WaitAtMost(Func<bool> ready, float limit, string what, Func<bool> counts)
    {
        var waited = 0f;
        while (!ready())
        {
            if (waited >= limit)
            {
                Engine.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"{what} after {limit:0.#} s; the game starts without waiting for it."));
                yield break;
            }
            yield return null;
            if (counts())
                waited += Engine.Time.UnscaledDeltaTime;
        }
    }
}
