using Nestfall.Game.Common;

namespace Nestfall.Game.Ads.Consent;

/// <summary>
/// Starts the consent flow by itself, with no main network and no AdMob to tell, for a scene whose ad manager does
/// not start it. It lives across scene loads. The game scene leaves it out, since its ad manager starts the flow.
/// </summary>
public sealed class PopupConsent : MBehaviour
{
    /// <summary>Times the flow reached the tracking-permission step.</summary>
    public int trackingAsked { get; private set; }

    protected override void Awake() => Engine.Scenes.MarkPersistent(GameObject);

    protected override void Start() => ZelkorUMP.ShowConsentForm(null, null, OnShowPopupATT);

    /// <summary>This platform has no tracking-permission popup; the step is only counted.</summary>
    private void OnShowPopupATT() => trackingAsked++;
}
