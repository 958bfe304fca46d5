/*
 * Settles whether the player must be asked about personalised ads, and stores the answer.
 * RequestInfoUpdate comes first: it resolves the region and sets the stored status and
 * PrivacyOptions, which the two form methods check before opening anything. Both forms end in
 * Store, which writes the answer and marks the status Obtained. Results that need no form are
 * posted to the main thread, while those after a form are delivered from the form's own callback.
 */
using Nestfall.Engine.Platform;

namespace Nestfall.Game.Platform.Consent;

/// <summary>
/// The consent service of this game, in place of a platform's: it decides from <see cref="ConsentServiceOptions.Region"/>
/// whether consent must be asked, shows its form on the dialog over the game, and keeps the answer in the stored
/// settings under the framework's keys, so a second start does not ask again. Answers come at the next frame's
/// drain point, as a remote service's would.
/// </summary>
public sealed class LocalConsentService : IConsentService
{
    /// <summary>Purposes of the framework the form covers, all or none.</summary>
    private const int PurposeCount = 11;

    private readonly GameEngine engine;
    private readonly ConsentServiceOptions options;
    /// <summary>
    /// Callers waiting on the open consent form. A non-empty list also tells that the form on
    /// screen is this one and not the privacy options.
    /// </summary>
    private readonly List<Action<ConsentError?>> waitingForForm = new();

    public LocalConsentService(GameEngine engine, ConsentServiceOptions? options = null)
    {
        this.engine = engine;
        this.options = options ?? new ConsentServiceOptions();
    }

    public ConsentStatus Status
    {
        get
        {
            var stored = engine.Settings.GetInt(ConsentKeys.Status, (int)ConsentStatus.Unknown);
            // A stored number outside the enum, such as 7, reads as Unknown.
            return Enum.IsDefined((ConsentStatus)stored) ? (ConsentStatus)stored : ConsentStatus.Unknown;
        }
    }

    /// <summary>
    /// Reads the stored status, so an answer from an earlier run allows ads even before this run's
    /// update.
    /// </summary>
    public bool CanRequestAds => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>
    /// Kept in memory only, so each run needs a successful RequestInfoUpdate before the privacy
    /// options form can open.
    /// </summary>
    public PrivacyOptionsRequirement PrivacyOptions { get; private set; }

    public void RequestInfoUpdate(ConsentRequest request, Action<ConsentError?> done)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Both failures return before anything is written, so an earlier status stays in force.
        if (engine.Platform.Reachability == NetworkReachability.NotReachable)
        {
            Answer(done, new ConsentError(ConsentErrorCode.Network, "The consent service cannot be reached: the device has no network."));
            return;
        }
        if (Fails(options.UpdateFailureRate))
        {
            Answer(done, new ConsentError(ConsentErrorCode.Internal, "The consent service could not answer; try again later."));
            return;
        }
        var asks = ConsentGeography.Resolve(options.Region, engine.Platform.SystemLanguage) == ConsentRegion.Eea;
        var settings = engine.Settings;
        settings.SetInt(ConsentKeys.GdprApplies, asks ? 1 : 0);
        PrivacyOptions = asks ? PrivacyOptionsRequirement.Required : PrivacyOptionsRequirement.NotRequired;
        // Outside the asking regions even Obtained is overwritten, so a player who later counts as
        // inside is asked again. An under-age request stores a refusal over any earlier consent,
        // without a form. Otherwise an existing answer is kept.
        if (!asks)
            SetStatus(ConsentStatus.NotRequired);
        else if (request.TagForUnderAgeOfConsent)
            Store(ConsentChoice.DoNotConsent);
        else if (Status != ConsentStatus.Obtained)
            SetStatus(ConsentStatus.Required);
        Answer(done, null);
    }

    public void LoadAndShowFormIfRequired(Action<ConsentError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        // Null is answered for Unknown too, so callers should look at CanRequestAds rather than
        // take null as permission.
        if (Status != ConsentStatus.Required)
        {
            Answer(done, null);
            return;
        }
        if (Fails(options.FormFailureRate))
        {
            Answer(done, new ConsentError(ConsentErrorCode.FormUnavailable, "The consent form could not be loaded."));
            return;
        }
        var view = options.FormView();
        // A form showing while nobody waits was not opened by this method, so the call is refused
        // instead of joining it.
        if (view is null || (view.isShowing && waitingForForm.Count == 0))
        {
            Answer(done, view is null ? NoScreen() : AlreadyShowing());
            return;
        }
        // A second caller while the form is up hears the same answer instead of stacking a second form.
        waitingForForm.Add(done);
        if (waitingForForm.Count == 1)
            view.Open(ConsentFormKind.Consent, FormAnswered);
    }

    public void ShowPrivacyOptionsForm(Action<ConsentError?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (PrivacyOptions != PrivacyOptionsRequirement.Required)
        {
            Answer(done, new ConsentError(ConsentErrorCode.InvalidOperation, "Privacy options are not required for this player."));
            return;
        }
        var view = options.FormView();
        // Unlike the consent form, a second request here is refused, not queued.
        if (view is null || view.isShowing)
        {
            Answer(done, view is null ? NoScreen() : AlreadyShowing());
            return;
        }
        view.Open(ConsentFormKind.PrivacyOptions, choice =>
        {
            // Stored first, so the caller already sees the new answer inside done.
            Store(choice);
            done(null);
        });
    }

    public void Reset()
    {
        // The status falls back to Unknown, not Required, so the form stays away until the next
        // RequestInfoUpdate.
        foreach (var key in ConsentKeys.All)
            engine.Settings.DeleteKey(key);
        PrivacyOptions = PrivacyOptionsRequirement.Unknown;
    }

    private void FormAnswered(ConsentChoice choice)
    {
        Store(choice);
        // Copied and cleared before the calls, because a callback may ask for the form again and
        // change the list during the loop.
        var waiting = waitingForForm.ToArray();
        waitingForForm.Clear();
        foreach (var done in waiting)
            done(null);
    }

    /// <summary>The answer under the framework's keys: every provider and purpose consented, or none, each one disclosed.</summary>
    private void Store(ConsentChoice choice)
    {
        var consented = choice == ConsentChoice.Consent;
        var providers = options.Providers;
        var settings = engine.Settings;
        // With providers 89 and 2878, consent is stored as "2~89.2878~dv." and refusal as
        // "2~~dv.89.2878".
        settings.SetString(ConsentKeys.AdditionalConsent, consented
            ? AdditionalConsent.Format(providers, Array.Empty<int>())
            : AdditionalConsent.Format(Array.Empty<int>(), providers));
        settings.SetString(ConsentKeys.PurposeConsents, new string(consented ? '1' : '0', PurposeCount));
        // A refusal is Obtained as well, so CanRequestAds becomes true either way; only the stored
        // strings tell yes from no.
        SetStatus(ConsentStatus.Obtained);
        engine.Log.Info(consented ? "Consent: the player consented to personalised ads" : "Consent: the player did not consent to personalised ads");
    }

    private void SetStatus(ConsentStatus status) => engine.Settings.SetInt(ConsentKeys.Status, (int)status);

    /// <summary>
    /// A rate of 0 draws nothing and leaves the shared random stream where it was. At 0.25, a draw
    /// of 0.1 fails and 0.25 passes.
    /// </summary>
    private bool Fails(float rate) => rate > 0f && engine.Random.Platform.Value < rate;

    private void Answer(Action<ConsentError?> done, ConsentError? error)
    {
        ArgumentNullException.ThrowIfNull(done);
        engine.MainThread.Post(() => done(error));
    }

    private static ConsentError AlreadyShowing() => new(ConsentErrorCode.InvalidOperation, "A consent form is already on screen.");

    private static ConsentError NoScreen() => new(ConsentErrorCode.NoScreen, "There is no screen to show the consent form on.");
}
