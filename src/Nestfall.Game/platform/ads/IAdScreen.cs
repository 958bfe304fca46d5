namespace Nestfall.Game.Platform.Ads;

/// <summary>
/// Where the simulated ad networks put their ads: a full-screen creative over everything, and the strips at the
/// bottom of the screen. The game scene's ad screen draws them in the window and headless alike; tests use a
/// scripted one. Every call comes on the main thread.
/// </summary>
public interface IAdScreen
{
    /// <summary>
    /// Puts a full-screen creative up. <paramref name="events"/> hears <see cref="IFullScreenAdEvents.Opened"/> or
    /// <see cref="IFullScreenAdEvents.FailedToOpen"/>, then for an opened ad any clicks, the end of the countdown
    /// when the player waited for it, and <see cref="IFullScreenAdEvents.Closed"/> once.
    /// </summary>
    void ShowFullScreen(FullScreenCreative creative, IFullScreenAdEvents events);

    /// <summary>Shows the strip of <paramref name="creative"/>'s slot, replacing what that slot showed.</summary>
    void ShowBanner(BannerCreative creative);

    void HideBanner(BannerSlot slot);

    /// <summary>The height of the bottom strips now on screen, as a share of the screen's height (0 when none).</summary>
    float BottomInset { get; }
}

/// <summary>The full-screen kinds a network serves.</summary>
public enum FullScreenKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>The strips a network serves.</summary>
public enum BannerSlot
{
    Banner,
    CollapsibleBanner,
    MediumRectangle,
}

/// <param name="Network">The serving network's name, shown on the creative.</param>
/// <param name="LengthSeconds">Real seconds until the countdown ends (a rewarded ad pays only then).</param>
/// <param name="CloseAfterSeconds">Real seconds before the close button appears.</param>
public sealed record FullScreenCreative(string Network, FullScreenKind Kind, string AdUnitId, string Placement, float LengthSeconds, float CloseAfterSeconds);

public sealed record BannerCreative(string Network, BannerSlot Slot, string AdUnitId);

/// <summary>What happens to one full-screen creative, in this order.</summary>
public interface IFullScreenAdEvents
{
    void Opened();

    void FailedToOpen(string message);

    void Clicked();

    /// <summary>The countdown ran out while the creative was up.</summary>
    void WatchedToEnd();

    void Closed();
}
