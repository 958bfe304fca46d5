using Nestfall.Game.Platform.Ads;

namespace Nestfall.Game.Tests;

/// <summary>An ad screen whose creative stays up until the test plays the player's part.</summary>
internal sealed class ScriptedAdScreen : IAdScreen
{
    private IFullScreenAdEvents? events;

    public List<FullScreenCreative> shown { get; } = new();

    public HashSet<BannerSlot> strips { get; } = new();

    public float BottomInset => strips.Count > 0 ? 0.1f : 0f;

    public bool IsShowing => events is not null;

    public void ShowFullScreen(FullScreenCreative creative, IFullScreenAdEvents adEvents)
    {
        shown.Add(creative);
        events = adEvents;
        adEvents.Opened();
    }

    public void ShowBanner(BannerCreative creative) => strips.Add(creative.Slot);

    public void HideBanner(BannerSlot slot) => strips.Remove(slot);

    /// <summary>The player waits for the countdown's end, then closes the creative.</summary>
    public void WatchAndClose()
    {
        var open = events ?? throw new InvalidOperationException("no creative is up");
        open.WatchedToEnd();
        Close();
    }

    /// <summary>The player closes the creative as soon as the close button appears.</summary>
    public void Close()
    {
        var open = events ?? throw new InvalidOperationException("no creative is up");
        events = null;
        open.Closed();
    }
}
