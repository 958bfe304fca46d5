using Nestfall.Engine.Storage;

namespace Nestfall.Game.Platform.Consent;

/// <summary>
/// The player's answer as the consent service stored it, read the framework's way, as an ad network's SDK reads
/// it on the device: personalised ads need the purposes of storing data on the device (1), building an ad
/// profile (3) and choosing ads from it (4).
/// </summary>
public static class ConsentRecord
{
    private static readonly int[] PersonalisedAdsPurposes = [1, 3, 4];

    /// <summary>
    /// The player has answered and withheld consent to personalised ads. No answer yet, or a region that asks for
    /// none, is not a refusal.
    /// </summary>
    public static bool RefusesPersonalisedAds(IConsentService service, ISettingsStore settings)
    {
        if (service.Status != ConsentStatus.Obtained)
            return false;
        var purposes = settings.GetString(ConsentKeys.PurposeConsents, string.Empty);
        foreach (var purpose in PersonalisedAdsPurposes)
        {
            if (purposes.Length < purpose || purposes[purpose - 1] != '1')
                return true;
        }
        return false;
    }
}
