using System.Collections;
using Nestfall.Game.Autoplay;
using Nestfall.Game.Common;

namespace Nestfall.Game.Ui;

/// <summary>
/// Shows and hides every popup of the scene, keeps the open ones in opening order and dims the game behind them
/// with one shared background that fades in with the first popup and out after the last.
/// </summary>
public sealed class PopupManager : StaticInstance<PopupManager>, IOpenScreens
{
    /// <summary>Seconds of every popup fade and of the background fade.</summary>
    public static float popupFadingTime = 0.18f;

    private const float BackgroundTop = 0.7f;

    private RoutineHandle bgFade;
    private bool bgFadingOut;

    public Image bg = null!;

    /// <summary>The group over every popup that holds the keyboard while any is open, so keys never reach the board.</summary>
    public CanvasGroup? keyboard;
    public Popup[] popups = Array.Empty<Popup>();
    public List<Popup> openingPopups { get; } = new();

    /// <summary>True while any popup is open; the board takes no input then.</summary>
    public bool anyOpen => openingPopups.Count > 0;

    /// <summary>The popup opened last and still open, or null.</summary>
    public Popup? topPopup => openingPopups.Count == 0 ? null : openingPopups[^1];

    /// <summary>Opens a popup over the others, or in place of the one on top; an open one is returned unchanged.</summary>
    public Popup? ShowPopup(PopupName name, bool closeLastPopup)
    {
        var popup = Find(name);
        if (popup is null)
            return null;
        if (openingPopups.Contains(popup))
            return popup;
        // A popup opened while the background still fades out turns it back: it must not end undimmed.
        if (!bg.Enabled || bgFadingOut)
        {
            bg.Enabled = true;
            StopRoutine(bgFade);
            bgFade = StartRoutine(BGFading(true));
        }
        popup.Show();
        openingPopups.Add(popup);
        if (keyboard is not null)
            keyboard.CapturesKeyboard = true;
        if (closeLastPopup && openingPopups.Count > 1)
            openingPopups[^2].Close();
        return popup;
    }

    public void ClosePopup(PopupName name)
    {
        var popup = Find(name);
        if (popup is not null && openingPopups.Contains(popup))
            popup.Close();
    }

    public void HidePopup(PopupName name) => Find(name)?.Hide();

    public void UnHidePopup(PopupName name)
    {
        var popup = Find(name);
        if (popup is not null && openingPopups.Contains(popup))
            popup.UnHide();
    }

    /// <summary>The name of the popup on top, once it has fully faded in (a player cannot read it before).</summary>
    public string? TopScreenName => topPopup is { } top && top.canvasGroup.Alpha >= 1f ? top.popupName.ToString() : null;

    /// <summary>The button of that name anywhere on the popup on top.</summary>
    public Button? FindButton(string buttonName)
        => topPopup?.Transform.FindDescendant(buttonName) is { GameObject: { ActiveInHierarchy: true } found } ? found.GetComponent<Button>() : null;

    /// <summary>True when the popup of that name is open.</summary>
    public bool IsOpen(PopupName name)
    {
        foreach (var popup in openingPopups)
        {
            if (popup.popupName == name)
                return true;
        }
        return false;
    }

    /// <summary>The first popup with that name, open or not.</summary>
    public Popup? Find(PopupName name)
    {
        foreach (var popup in popups)
        {
            if (popup.popupName == name)
                return popup;
        }
        return null;
    }

    public void OnPopupClosed(Popup popup)
    {
        if (!openingPopups.Remove(popup) || openingPopups.Count > 0)
            return;
        // The keys come back as the last popup starts to go, not when its fade ends.
        if (keyboard is not null)
            keyboard.CapturesKeyboard = false;
        StopRoutine(bgFade);
        bgFade = StartRoutine(BGFading(false));
    }

    /// <summary>Esc leaves the popup on top where it may be left; the keyboard is the popups' while one is open.</summary>
    protected override void Update()
    {
        if (topPopup is { } top && Engine.Input.GetKeyDown(Nestfall.Engine.Input.Key.Escape))
            top.Dismiss();
    }

    protected override void Start()
    {
        bg.Enabled = false;
        bg.Color = bg.Color with { A = 0f };
    }

    /// <summary>Fades from the background's present opacity, so a turned fade does not jump.</summary>
    private IEnumerator BGFading(bool fadeIn)
    {
        bgFadingOut = !fadeIn;
        var duration = popupFadingTime;
        var from = bg.Color.A;
        var elapsed = 0f;
        while (elapsed <= duration)
        {
            var p = Math.Clamp(elapsed / duration, 0f, 1f);
            bg.Color = bg.Color with { A = fadeIn ? from + (BackgroundTop - from) * p : from - from * p };
            elapsed += Engine.Time.UnscaledDeltaTime;
            yield return null;
        }
        bg.Color = bg.Color with { A = fadeIn ? BackgroundTop : 0f };
        bgFadingOut = false;
        if (!fadeIn)
            bg.Enabled = false;
    }
}
