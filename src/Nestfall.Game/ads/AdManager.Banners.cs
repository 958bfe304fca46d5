namespace Nestfall.Game.Ads;

/// <summary>The banner slot: the standard banner, the collapsible banner that takes its place in turns, and the medium rectangle.</summary>
public sealed partial class AdManager
{
    /// <summary>The banner the loading panel and the tutorial bring up when they leave.</summary>
    public void ShowBannerAd() => ShowBanner();

    public void ShowBanner()
    {
        if (!_bannerAdOn || admobMediation.collapsibleShowing || mrecShowing || adMediation is not { } main)
            return;
        main.ShowBannerAd();
        if (_collapAdOn)
            collapsibleTimer = StartTimer(_collapRefreshTime, ShowCollapsibleBanner);
    }

    /// <summary>
    /// Empties the banner slot. A collapsible banner that is up goes too, and the next one is prepared, as at the
    /// end of its lifetime: the timer that would have taken it down stops here, and a collapsible banner left up
    /// would make every later banner wait behind it for good.
    /// </summary>
    public void HideBanner()
    {
        StopRoutine(collapsibleTimer);
        if (admobMediation.collapsibleShowing)
            admobMediation.HideCollapsibleBanner();
        adMediation?.HideBannerAd();
    }

    private void OnBannerLoad(bool loaded)
    {
        if (loaded && bannerShowOnLoaded && !_collapAdOn && !_appOpenAdOn)
            ShowBanner();
    }

    public void ShowCollapsibleBanner()
    {
        collapShowOnLoad = false;
        if (!_collapAdOn)
            return;
        StopRoutine(collapsibleTimer);
        if (admobMediation.ShowCollapsibleBanner())
        {
            adMediation?.HideBannerAd();
            collapsibleTimer = StartTimer(_collapBannerLifeTime, HideCollapsibleBanner);
            return;
        }
        // The collapsible banner did not show, so the standard one is left alone and
        // OnCollapsibleLoad tries again after a successful load.
        collapShowOnLoad = true;
    }

    private void OnCollapsibleLoad(bool loaded)
    {
        if (!loaded)
        {
            ShowBanner();
            return;
        }
        if (!collapShowOnLoad)
            return;
        collapShowOnLoad = false;
        // The rectangle may have gone up while the load was pending.
        if (mrecShowing || !admobMediation.ShowCollapsibleBanner())
            return;
        collapsibleTimer = StartTimer(_collapBannerLifeTime, HideCollapsibleBanner);
        adMediation?.HideBannerAd();
    }

    public void HideCollapsibleBanner()
    {
        // Hidden first, because ShowBanner returns early while collapsibleShowing is true.
        admobMediation.HideCollapsibleBanner();
        ShowBanner();
    }

    public bool ShowMRec()
    {
        mrecShowing = false;
        if (!_mrecAdOn || adMediation is not { mrecLoaded: true } main)
            return false;
        admobMediation.HideCollapsibleBanner();
        HideBanner();
        mrecShowing = true;
        main.ShowMRecAd();
        return true;
    }

    public void HideMRec()
    {
        adMediation?.HideMRecAd();
        // Cleared before ShowBanner, which does nothing while this flag is set.
        mrecShowing = false;
        ShowBanner();
    }

    public void SetMRecPosition(float y) => adMediation?.UpdateMRecPosition(y);
}
