namespace Nestfall.Game.Platform.Consent;

/// <summary>
/// The consent service the ad flow asks before any ad network starts: what it knows of the player's consent, an
/// update of that from the service, its form when the player must answer, the way back to it, and a reset.
/// Every answer arrives later, on the main thread, never inside the call. Main thread only.
/// </summary>
public interface IConsentService
{
    /// <summary>The stored status: the last update's, or <see cref="ConsentStatus.Obtained"/> once the player answered.</summary>
    ConsentStatus Status { get; }

    /// <summary>Ads may be requested: the player has answered, or need not.</summary>
    bool CanRequestAds { get; }

    /// <summary>Whether the game must offer the privacy options form; unknown until an update in this run.</summary>
    PrivacyOptionsRequirement PrivacyOptions { get; }

    /// <summary>Asks the service where the player stands; <paramref name="done"/> hears null, or the failure.</summary>
    void RequestInfoUpdate(ConsentRequest request, Action<ConsentError?> done);

    /// <summary>Shows the consent form when the status is required; <paramref name="done"/> hears null once it is settled, or the failure.</summary>
    void LoadAndShowFormIfRequired(Action<ConsentError?> done);

    /// <summary>Shows the form again so the player may change the answer; only when privacy options are required.</summary>
    void ShowPrivacyOptionsForm(Action<ConsentError?> done);

    /// <summary>Forgets the stored answer and everything the service stored with it.</summary>
    void Reset();
}
