using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ads;

/// <summary>
/// The full-screen card a stand-in ad shows in the window: it covers the game, stops time while it is up, and
/// reports the ad watched when the player closes it.
/// </summary>
public sealed class AdCard : StaticInstance<AdCard>
{
    public GameObject card = null!;
    public Text title = null!;
    public Button closeButton = null!;

    private Action<bool>? closed;

    public bool isShowing => card.ActiveSelf;

    public void Open(MediationAdType adType, string placement, Action<bool> whenClosed)
    {
        closed = whenClosed;
        title.Content = adType == MediationAdType.RewardedAd ? "REWARDED AD\n" + placement : "AD\n" + placement;
        Engine.Time.TimeScale = 0f;
        card.SetActive(true);
    }

    protected override void Awake()
    {
        base.Awake();
        closeButton.Clicked += CloseCard;
    }

    /// <summary>The game may resume behind the card (an ad break does, at once); time still stands until it closes.</summary>
    protected override void Update()
    {
        if (isShowing)
            Engine.Time.TimeScale = 0f;
    }

    private void CloseCard()
    {
        card.SetActive(false);
        Engine.Time.TimeScale = GameController.Instance?.gameState == GameState.Playing ? 1f : 0f;
        var answer = closed;
        closed = null;
        answer?.Invoke(true);
    }
}
