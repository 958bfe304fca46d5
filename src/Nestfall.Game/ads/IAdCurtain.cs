namespace Nestfall.Game.Ads;

/// <summary>
/// The cover the ad manager puts up before an app-open ad and takes down after it: the loading panel when the
/// scene has one. Show runs its action once the cover is up; Close takes it down and then shows the banner.
/// </summary>
public interface IAdCurtain
{
    void Show(Action loadingFinishAction);

    void CloseLoading();
}

/// <summary>No cover: the action runs at once and closing only brings the banner back.</summary>
public sealed class NoAdCurtain : IAdCurtain
{
    public static readonly NoAdCurtain Instance = new();

    public void Show(Action loadingFinishAction) => loadingFinishAction();

    public void CloseLoading() => AdManager.Instance?.ShowBannerAd();
}
