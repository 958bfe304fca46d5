using Nestfall.Engine;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Platform.Ads;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Desktop;

/// <summary>The test ads <c>--show</c> can put up, by the names the option takes.</summary>
public enum AdShowcaseKind
{
    AD_INTERSTITIAL,
    AD_REWARDED,
    AD_APP_OPEN,
    AD_BANNER,
    AD_COLLAPSIBLE,
    AD_MREC,
}

/// <summary>
/// Puts one test ad on the scene's ad screen at a chosen frame, as a network would: a full-screen creative (the
/// automatic player stops first, so it stays up for the screenshot) or a strip under a game still in play.
/// </summary>
internal sealed class AdShowcase : Behaviour, IFullScreenAdEvents
{
    public AdShowcaseKind kind;
    public int showAtFrame = 60;
    public AutomaticPlayer? autoPlayer;
    private int frames;

    protected override void Update()
    {
        if (++frames != showAtFrame || AdScreen.Instance is not { } screen)
            return;
        switch (kind)
        {
            case AdShowcaseKind.AD_BANNER:
                screen.ShowBanner(new BannerCreative("Showcase Network", BannerSlot.Banner, "showcase-banner"));
                return;
            case AdShowcaseKind.AD_COLLAPSIBLE:
                screen.ShowBanner(new BannerCreative("Showcase Network", BannerSlot.CollapsibleBanner, "showcase-collapsible"));
                return;
            case AdShowcaseKind.AD_MREC:
                screen.ShowBanner(new BannerCreative("Showcase Network", BannerSlot.MediumRectangle, "showcase-mrec"));
                return;
        }
        if (autoPlayer is not null)
            autoPlayer.Enabled = false;
        var (fullScreen, placement) = kind switch
        {
            AdShowcaseKind.AD_REWARDED => (FullScreenKind.Rewarded, "revive"),
            AdShowcaseKind.AD_APP_OPEN => (FullScreenKind.AppOpen, "app_open"),
            _ => (FullScreenKind.Interstitial, "replay"),
        };
        screen.ShowFullScreen(new FullScreenCreative("Showcase Network", fullScreen, "showcase-" + placement, placement, 15f, 0.5f), this);
    }

    public void Opened() => Engine.Log.Info("showcase ad opened");

    public void FailedToOpen(string message) => Engine.Log.Warning("showcase ad failed to open: " + message);

    public void Clicked() => Engine.Log.Info("showcase ad clicked");

    public void WatchedToEnd() => Engine.Log.Info("showcase ad watched to the end");

    public void Closed() => Engine.Log.Info("showcase ad closed");
}
