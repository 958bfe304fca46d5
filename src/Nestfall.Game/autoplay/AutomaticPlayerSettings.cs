using Nestfall.Game.Platform.Consent;
using Nestfall.Game.Ui;
using Nestfall.Game.Ui.Ads;

namespace Nestfall.Game.Autoplay;

/// <summary>How the automatic player plays: its own seed, its pace, and the button it presses on each screen.</summary>
public sealed class AutomaticPlayerSettings
{
    /// <summary>
    /// The answers of a player who plays on: screen name to button name. The ad break ends by itself; the consent
    /// form is answered yes, but for the share <see cref="ConsentRefusalShare"/> of its appearances.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> PlayOnAnswers = new Dictionary<string, string>
    {
        [LoadingPanel.ScreenName] = LoadingPanel.CoverButton,
        [ConsentDialog.ScreenName] = ConsentDialog.ConsentButton,
        [nameof(PopupName.LOSE)] = PopupLose.RetryButton,
        [nameof(PopupName.REVIVE)] = PopupRevive.GiveUpButton,
        [nameof(PopupName.WIN)] = PopupWin.NextLevelButton,
        [nameof(PopupName.SETTING)] = Popup.CloseButton,
        [nameof(PopupName.HELP)] = Popup.CloseButton,
        [nameof(PopupName.HELP_EGG)] = Popup.CloseButton,
        [nameof(PopupName.ONLINE_REWARD)] = Popup.CloseButton,
        [TutorialPanel.ScreenName] = TutorialPanel.NextButton,
    };

    /// <summary>
    /// The other way on from a screen whose usual answer cannot be pressed: the revive offer whose countdown stopped
    /// before its give-up button came is left only by another ad.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> PlayOnOtherAnswers = new Dictionary<string, string>
    {
        [nameof(PopupName.REVIVE)] = PopupRevive.ReviveButton,
    };

    /// <summary>Seed of the player's choices (where to drop); the game's own draws have their own seed.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Game seconds the waiting piece sits before the player reaches for it.</summary>
    public float SecondsBeforeDrop { get; init; }

    /// <summary>Frames the finger takes to drag the piece from where it waits to where it is let go.</summary>
    public int DragFrames { get; init; } = 4;

    /// <summary>Drops in one game, after which the player only answers screens.</summary>
    public int MaxDropsPerGame { get; init; } = int.MaxValue;

    /// <summary>Revive offers taken in one game (each by watching the ad); later offers get the screen's usual answer.</summary>
    public int RevivesPerGame { get; init; }

    /// <summary>Before every this many drops the player spends a help item, mostly bombs; 0 for never.</summary>
    public int ItemsEvery { get; init; }

    /// <summary>Share (0 to 1) of consent forms the player refuses, drawn from a stream of the player's own seed.</summary>
    public float ConsentRefusalShare { get; init; }

    /// <summary>Screen name to the name of the button pressed on it; screens not named here are left alone.</summary>
    public IReadOnlyDictionary<string, string> Answers { get; init; } = PlayOnAnswers;

    /// <summary>Screen name to the button pressed once its usual answer has stayed out of reach for <see cref="SecondsBeforeOtherAnswer"/>.</summary>
    public IReadOnlyDictionary<string, string> OtherAnswers { get; init; } = PlayOnOtherAnswers;

    /// <summary>Real seconds the player waits for a screen's usual answer to become pressable before it takes the other way on.</summary>
    public float SecondsBeforeOtherAnswer { get; init; } = 15f;

    /// <summary>
    /// The share of full-screen ads closed as soon as their close button shows, before the countdown ends (so a
    /// rewarded one pays nothing); the rest are closed once it has ended.
    /// </summary>
    public double EarlyAdCloseShare { get; init; } = 0.2;

    /// <summary>Where full-screen ads show.</summary>
    public Func<AdScreen?> AdScreen { get; init; } = static () => Ui.Ads.AdScreen.Instance;

    /// <summary>
    /// Where the open screens are found: the consent form while it is up, which covers everything, then the start
    /// screen while it covers the game, then the tutorial while it shows (it lies over the popups), else the popups.
    /// </summary>
    public Func<IOpenScreens?> OpenScreens { get; init; } = static ()
        => ConsentDialog.Instance is { isShowing: true } consent ? consent
        : LoadingPanel.Instance is { isCovering: true } start ? start
        : TutorialPanel.Instance is { showing: true } tutorial ? tutorial
        : PopupManager.Instance;
}
