using System.Collections;
using Nestfall.Game.Ads;
using Nestfall.Game.Analytics;
using Nestfall.Game.Common;
using Nestfall.Game.Flow;

namespace Nestfall.Game.Ui;

/// <summary>
/// The revive offer after the pile overflows: watch a rewarded ad to thin the board out and play on, or give up.
/// A countdown on real time runs meanwhile (held while the ad shows); in endless play its end gives up.
/// </summary>
public sealed class PopupRevive : Popup
{
    public const string ReviveButton = "WatchAdAndRevive";
    public const string GiveUpButton = "GiveUp";

    /// <summary>Real seconds the offer ignores presses on its ad button after it comes up by itself at a loss.</summary>
    public const float IgnorePressesSeconds = 0.5f;

    public Image cooldownFill = null!;
    public Text coolDownText = null!;
    public GameObject giveUpButton = null!;
    public GameObject countDown = null!;
    public GameObject addMove = null!;
    public bool countDownPause;
    public bool reviveable;
    public bool revived;

    public const string EndlessOffer = "Watch an ad to clear part of the board";
    public const string LevelOffer = "Watch an ad for more moves";

    /// <summary>The line that says what the ad buys: part of the board cleared, or more moves in a level.</summary>
    public Text? offerText;

    private RoutineHandle countDownRoutine;
    private Action<bool>? adClosed;

    public override PopupName popupName => PopupName.REVIVE;

    public override void Show()
    {
        base.Show();
        reviveable = true;
        revived = false;
        var level = GameController.Instance?.gameMode == GameMode.Level;
        countDown.SetActive(!level);
        addMove.SetActive(level);
        if (offerText is not null)
            offerText.Content = level ? LevelOffer : EndlessOffer;
        giveUpButton.SetActive(false);
        // The offer comes up under a hand still dropping pieces: a tap meant for the board must not start an ad.
        if (Transform.FindDescendant(ReviveButton)?.GameObject.GetComponent<Button>() is { } revive)
            revive.IgnorePressesBefore = Engine.Time.UnscaledTimeAsDouble + IgnorePressesSeconds;
        countDownRoutine = StartRoutine(CountDown());
    }

    public void WatchAdAndRevive()
    {
        if (!reviveable)
            return;
        // Held before the ad is looked up; released below when none is ready, otherwise by
        // OnAdClosed if no reward was earned.
        countDownPause = true;
        var ads = AdManager.Instance;
        if (ads is null || !ads.IsAdReady(MediationAdType.RewardedAd))
        {
            countDownPause = false;
            return;
        }
        adClosed ??= OnAdClosed;
        ads.ShowAd(MediationAdType.RewardedAd, "revive", adClosed);
    }

    public void Revive()
    {
        Engine.Log.Info("revive");
        revived = true;
        StopRoutine(countDownRoutine);
        GameController.Instance?.Revive();
        AnalyticsManager.Instance?.Revive();
        Close();
    }

    public void GiveUp()
    {
        // The revive has already been taken, so a late press changes nothing.
        if (revived)
            return;
        StopRoutine(countDownRoutine);
        // The button can end the count early, so the finished look is written here.
        coolDownText.Content = "0";
        cooldownFill.FillAmount = 1f;
        reviveable = false;
        PopupManager.Instance?.ShowPopup(PopupName.LOSE, true);
        GameController.Instance?.PlayerSurrender();
    }

    private void OnAdClosed(bool earned)
    {
        if (earned)
            Revive();
        else
            countDownPause = false;
    }

    private IEnumerator CountDown()
    {
        countDownPause = false;
        var total = GameData.reviveCountDownTime;
        var remaining = total;
        // Half the total: with 10 s, the give-up button appears once 5 s have been counted, held
        // time excluded.
        var giveUpDelay = remaining * 0.5f;
        while (remaining >= 0f)
        {
            cooldownFill.FillAmount = 1f - Math.Clamp(remaining / total, 0f, 1f);
            coolDownText.Content = Utilities.FloatToString(remaining, 0);
            if (!countDownPause)
            {
                remaining -= Engine.Time.UnscaledDeltaTime;
                giveUpDelay -= Engine.Time.UnscaledDeltaTime;
            }
            // Tested after the subtraction, so even one long frame that ends the count still shows
            // the button.
            if (giveUpDelay <= 0f && !giveUpButton.ActiveSelf)
                giveUpButton.SetActive(true);
            yield return null;
        }
        // In a level the count just ends and the offer stays up, with the give-up button showing.
        if (GameController.Instance?.gameMode != GameMode.Level)
            GiveUp();
    }
}
