using System.Collections;
using Nestfall.Game.Common;

namespace Nestfall.Game.Ui;

/// <summary>
/// A modal screen that stays in the scene, hidden, until the popup manager shows it. It fades itself in and out
/// by its own canvas group on real time, so fades run while the game is paused.
/// </summary>
public abstract class Popup : MBehaviour
{
    /// <summary>The name of the close button of the popups that have one.</summary>
    public const string CloseButton = "Close";

    private CanvasGroup? cg;
    private RoutineHandle fade;

    public abstract PopupName popupName { get; }

    /// <summary>Times the popup has been brought up from hidden since the scene started.</summary>
    public int timesShown { get; private set; }

    /// <summary>The popup's own canvas group, looked up on first use (and again if it was destroyed).</summary>
    public CanvasGroup canvasGroup
    {
        get
        {
            if (cg is null || cg.IsDestroyed)
                cg = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            return cg;
        }
    }

    /// <summary>Clickable at once; an already active popup is only unhidden, an inactive one fades in.</summary>
    public virtual void Show()
    {
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
        if (GameObject.ActiveSelf)
        {
            // Shown again while still fading out: that fade would otherwise hide an open popup for good.
            StopRoutine(fade);
            UnHide();
            return;
        }
        timesShown++;
        GameObject.SetActive(true);
        fade = StartRoutine(SetAlpha(true));
    }

    /// <summary>Fades out (or goes at once when already invisible) and leaves the open list straight away.</summary>
    public virtual void Close()
    {
        if (canvasGroup.Alpha != 0f)
        {
            StopRoutine(fade);
            fade = StartRoutine(SetAlpha(false));
        }
        else
        {
            OnPopupClosed();
            GameObject.SetActive(false);
        }
        PopupManager.Instance?.OnPopupClosed(this);
    }

    /// <summary>Invisible and not clickable, yet still active and still open.</summary>
    public virtual void Hide()
    {
        canvasGroup.Alpha = 0f;
        canvasGroup.Interactable = false;
        canvasGroup.BlocksRaycasts = false;
    }

    public virtual void UnHide()
    {
        canvasGroup.Alpha = 1f;
        canvasGroup.Interactable = true;
        canvasGroup.BlocksRaycasts = true;
    }

    /// <summary>Runs once the popup has become invisible, just before it is deactivated.</summary>
    protected virtual void OnPopupClosed()
    {
    }

    /// <summary>
    /// The player's way out by key: presses the popup's own close button, so Esc does exactly what the X does, and
    /// answers true. A popup without one must be answered (revive, result, ad break) and answers false.
    /// </summary>
    public bool Dismiss()
    {
        if (Transform.FindDescendant(CloseButton)?.GameObject is not { ActiveInHierarchy: true } found
            || found.GetComponent<Button>() is not { IsInteractableInHierarchy: true } button)
            return false;
        button.Click();
        return true;
    }

    private IEnumerator SetAlpha(bool on)
    {
        var duration = PopupManager.popupFadingTime;
        var elapsed = 0f;
        var group = canvasGroup;
        while (elapsed <= duration)
        {
            var p = Math.Clamp(elapsed / duration, 0f, 1f);
            group.Alpha = on ? p : 1f - p;
            elapsed += Engine.Time.UnscaledDeltaTime;
            yield return null;
        }
        if (on)
        {
            group.Alpha = 1f;
            yield break;
        }
        group.Alpha = 0f;
        OnPopupClosed();
        GameObject.SetActive(false);
    }
}
