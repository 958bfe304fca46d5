using Nestfall.Game.Autoplay;
using Nestfall.Game.Common;

namespace Nestfall.Game.Platform.Consent;

/// <summary>
/// The consent service's form in the window: a card over everything, the game and its popups included, that
/// stays until the player answers. It takes the presses and the keys while it is up, so nothing reaches the board.
/// </summary>
public sealed class ConsentDialog : StaticInstance<ConsentDialog>, IConsentFormView, IOpenScreens
{
    /// <summary>The name the dialog goes by among the screens that wait for an answer.</summary>
    public const string ScreenName = "CONSENT";

    public const string ConsentButton = "Consent";
    public const string DoNotConsentButton = "DoNotConsent";

    public GameObject dialog = null!;
    public Text title = null!;
    public Button consentButton = null!;
    public Button doNotConsentButton = null!;

    private Action<ConsentChoice>? answered;

    public bool isShowing => dialog.ActiveSelf;

    /// <summary>The kind of form now up; meaningful while <see cref="isShowing"/>.</summary>
    public ConsentFormKind kind { get; private set; }

    public string? TopScreenName => isShowing ? ScreenName : null;

    public void Open(ConsentFormKind formKind, Action<ConsentChoice> whenAnswered)
    {
        kind = formKind;
        answered = whenAnswered;
        title.Content = formKind == ConsentFormKind.PrivacyOptions ? "PRIVACY OPTIONS" : "YOUR PRIVACY";
        dialog.SetActive(true);
    }

    public Button? FindButton(string buttonName)
        => isShowing && dialog.Transform.FindDescendant(buttonName) is { GameObject: { ActiveInHierarchy: true } found } ? found.GetComponent<Button>() : null;

    protected override void Awake()
    {
        base.Awake();
        consentButton.Clicked += () => Answer(ConsentChoice.Consent);
        doNotConsentButton.Clicked += () => Answer(ConsentChoice.DoNotConsent);
    }

    private void Answer(ConsentChoice choice)
    {
        if (!isShowing)
            return;
        dialog.SetActive(false);
        var whenAnswered = answered;
        answered = null;
        whenAnswered?.Invoke(choice);
    }
}
