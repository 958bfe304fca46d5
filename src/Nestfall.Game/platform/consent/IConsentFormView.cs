namespace Nestfall.Game.Platform.Consent;

/// <summary>Where the consent service shows its form: the dialog over the game, or a test's script. Main thread only.</summary>
public interface IConsentFormView
{
    /// <summary>True while a form is on screen.</summary>
    bool isShowing { get; }

    /// <summary>Puts the form up; <paramref name="answered"/> hears the player's choice once, as the form goes.</summary>
    void Open(ConsentFormKind kind, Action<ConsentChoice> answered);
}
