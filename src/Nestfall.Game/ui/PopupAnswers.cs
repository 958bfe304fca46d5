using Nestfall.Game.Ads;

namespace Nestfall.Game.Ui;

/// <summary>
/// How an automatic player answers the popup on top, found by name through the popup manager: revive when it
/// wants to and an ad is ready, else give up; retry after a result; take the next level; claim a ready online
/// reward; close anything else that can be closed. The ad break needs no answer: it ends by itself.
/// </summary>
public static class PopupAnswers
{
    /// <summary>Answers the top popup once; returns the name answered, or <see cref="PopupName.None"/> when nothing was.</summary>
    public static PopupName AnswerTop(bool wantRevive)
    {
        var manager = PopupManager.Instance;
        var top = manager?.topPopup;
        // A popup still fading in is not yet readable by a player.
        if (top is null || top.canvasGroup.Alpha < 1f)
            return PopupName.None;
        switch (top)
        {
            case PopupRevive revive:
                if (wantRevive && AdManager.Instance?.IsAdReady(MediationAdType.RewardedAd) == true)
                    revive.WatchAdAndRevive();
                else
                    revive.GiveUp();
                return PopupName.REVIVE;
            case PopupLose lose:
                lose.Retry();
                return PopupName.LOSE;
            case PopupWin win when win.popupReady:
                win.NextLevel();
                return PopupName.WIN;
            case PopupAdBreak or PopupWin:
                return PopupName.None;
            default:
                return top.Dismiss() ? top.popupName : PopupName.None;
        }
    }
}
