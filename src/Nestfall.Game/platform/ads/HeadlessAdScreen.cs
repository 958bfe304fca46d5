using System.Collections;
using Nestfall.Game.Common;

namespace Nestfall.Game.Platform.Ads;

/// <summary>
/// The smallest screen an ad network can use: a full-screen creative opens, runs its countdown in real time and
/// closes itself at the end, as a player who waits for the close button; strips are only noted. The headless
/// bot's and the tests' screen where nothing draws; one creative at a time.
/// </summary>
public sealed class HeadlessAdScreen : MBehaviour, IAdScreen
{
    private const float StripHeightShare = 0.08f;

    private readonly HashSet<BannerSlot> stripsUp = new();

    public bool IsShowingFullScreen { get; private set; }

    public float BottomInset => stripsUp.Count > 0 ? StripHeightShare : 0f;

    public void ShowFullScreen(FullScreenCreative creative, IFullScreenAdEvents events)
    {
        if (IsShowingFullScreen)
        {
            events.FailedToOpen("another ad is on screen");
            return;
        }
        IsShowingFullScreen = true;
        events.Opened();
        StartRoutine(RunCountdown(creative.LengthSeconds, events));
    }

    public void ShowBanner(BannerCreative creative) => stripsUp.Add(creative.Slot);

    public void HideBanner(BannerSlot slot) => stripsUp.Remove(slot);

    private IEnumerator RunCountdown(float seconds, IFullScreenAdEvents events)
    {
        yield return new WaitForSecondsRealtime(seconds);
        events.WatchedToEnd();
        IsShowingFullScreen = false;
        events.Closed();
    }
}
