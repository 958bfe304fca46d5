using Nestfall.Game.Ads;

namespace Nestfall.Game.Ui;

/// <summary>
/// The start screen's hand-over on a first run: to the tutorial. The tutorial is not in the game yet, so a first
/// run gets the banner as any other does; this becomes the one call into the tutorial once it is in.
/// </summary>
internal static class StartUpPartners
{
    public static void ShowTutorial() => AdManager.Instance?.ShowBannerAd();
}
