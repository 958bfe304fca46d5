using System.Collections;
using Nestfall.Game.Ads;
using Nestfall.Game.Board;
using Nestfall.Game.Board.Pooling;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// Today's online time and the ladder of play-time rewards. The oldest ready rung is claimed plain or, through a
/// rewarded ad, doubled; its items fly from the row to the HUD. Pauses the game while open and keeps itself up
/// to date through the new-day and reward-ready events.
/// </summary>
public sealed class PopupOnlineReward : Popup
{
    private const float FlightGap = 0.2f;

    public OnlineReward[] onlineRewards = Array.Empty<OnlineReward>();
    public Text todayPlayTimeText = null!;
    public Image fillBar = null!;
    public Button claimButton = null!;
    public Button claimDoubleButton = null!;
    public float ticker;
    public float totalTime = 3600f;
    /// <summary>
    /// Rung that a claim pays, set by SetReward to the first entry of the unclaimed list.
    /// </summary>
    public int currentIndex;
    /// <summary>
    /// True while a claim may start; cleared on entering a claim so that a second press does not
    /// pay the same rung again.
    /// </summary>
    public bool claimAble;

    private Action<GameObject?>? updateReward;
    private int doubleClaimLadder;
    private Action<bool>? doubleAdClosed;
    private WaitForSecondsRealtime? flightGap;

    public override PopupName popupName => PopupName.ONLINE_REWARD;

    public override void Show()
    {
        base.Show();
        GameController.Instance?.PauseGame();
        // Makes the first Update draw the time at once instead of waiting out a second.
        ticker = 0f;
        SetReward();
        // Kept in a field so that OnPopupClosed removes the very delegate registered here, and
        // reopening reuses it.
        updateReward ??= UpdateReward;
        this.RegisterListener(EventID.NEW_DAY, updateReward);
        this.RegisterListener(EventID.ONELINE_REWARD_AVAILABLE, updateReward);
        claimDoubleButton.GameObject.SetActive(AdManager.Instance?.IsAdReady(MediationAdType.RewardedAd) == true);
    }

    public void UpdateReward(GameObject? sender) => SetReward();

    /// <summary>Draws every row from the player data and lets the claim buttons work exactly when a rung is ready.</summary>
    public void SetReward()
    {
        var data = GameData.Instance;
        if (data is null)
            return;
        var unclaimed = data.unclaimedOnlineRewards;
        for (var i = 0; i < onlineRewards.Length; i++)
        {
            var row = onlineRewards[i];
            if (data.receivedOnlineRewards.Contains(i))
            {
                row.Set(claimed: true, ready: false);
            }
            else if (unclaimed.Count == 0)
            {
                row.Set(claimed: false, ready: false);
                claimAble = false;
            }
            else
            {
                // Only the first unclaimed rung is ready: with rungs 2 and 3 unclaimed, row 2 is
                // lit and becomes currentIndex while row 3 waits.
                var ready = i == unclaimed[0];
                row.Set(claimed: false, ready);
                if (ready)
                    currentIndex = i;
                claimAble = true;
            }
        }
        claimButton.Interactable = claimAble;
        claimDoubleButton.Interactable = claimAble;
    }

    public void Claim()
    {
        if (!claimAble)
            return;
        claimAble = false;
        var granted = GameData.Instance?.ClaimOnlineReward(currentIndex, false) ?? 0;
        AfterClaim(granted);
    }

    public void ClaimDouble()
    {
        if (!claimAble)
            return;
        claimAble = false;
        var ads = AdManager.Instance;
        if (ads is null || !ads.IsAdReady(MediationAdType.RewardedAd))
        {
            claimAble = true;
            return;
        }
        doubleAdClosed ??= OnDoubleAdClosed;
        doubleClaimLadder = GameData.Instance?.ladderDay ?? 0;
        ads.ShowAd(MediationAdType.RewardedAd, "double_reward", doubleAdClosed);
    }

    public void JustClose() => Close();

    protected override void Update()
    {
        ticker -= Engine.Time.UnscaledDeltaTime;
        if (ticker > 0f)
            return;
        ticker = 1f;
        var online = TimeManager.Instance?.todayOnlineTime ?? 0;
        todayPlayTimeText.Content = Utilities.SecondToHMS(online);
        // totalTime is a float, so the division keeps its fraction: 1800 s of 3600 fills half the
        // bar.
        fillBar.FillAmount = online / totalTime;
    }

    protected override void OnPopupClosed()
    {
        GameController.Instance?.ResumeGame();
        if (updateReward is null)
            return;
        this.RemoveListener(EventID.NEW_DAY, updateReward);
        this.RemoveListener(EventID.ONELINE_REWARD_AVAILABLE, updateReward);
    }

    private void OnDoubleAdClosed(bool earned)
    {
        if (!earned)
        {
            claimAble = true;
            return;
        }
        var data = GameData.Instance;
        if (data is null)
            return;
        // The claim belongs to the ladder it was made on: a reset during the ad dropped that rung, and the new
        // day's ladder must not have its first rung marked paid before it is reached.
        if (data.ladderDay != doubleClaimLadder)
        {
            Engine.Log.Info("The day changed while the ad played; yesterday's rung went with the reset.");
            SetReward();
            return;
        }
        AfterClaim(data.ClaimOnlineReward(currentIndex, true));
    }

    private void AfterClaim(int granted)
    {
        // The flight runs on the HUD, which outlives the popup: a popup closed at once must not stop the items
        // short of their buttons and leave a counter on a count that is not the stock.
        if (UIInGame.Instance is { } hud && granted > 0)
            hud.StartRoutine(FlyRewards(currentIndex, granted, hud));
        SetReward();
        SoundManager.Instance?.ClaimReward();
    }

    private IEnumerator FlyRewards(int index, int count, UIInGame hud)
    {
        var row = onlineRewards[index];
        var stock = GameData.Instance?.ItemCount(row.itemType) ?? 0;
        var shown = stock - count + 1;
        flightGap ??= new WaitForSecondsRealtime(FlightGap);
        var start = hud.WorldPointOf(row.itemIcon.GetComponent<RectNode>()!);
        for (var i = 0; i < count; i++)
        {
            var reward = (ItemReward)PoolingSystem.Instance.GetMMB(ItemReward.PoolName)!;
            reward.transform.Position = new Vector3(start, 0f);
            reward.Init(row.itemType, shown, i == count - 1, hud);
            yield return flightGap;
        }
    }
}
