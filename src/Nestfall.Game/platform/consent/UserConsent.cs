using System.Runtime.CompilerServices;

namespace Nestfall.Game.Platform.Consent;

/// <summary>
/// The consent service of each engine: the one its host installed, or else one that takes the player to be
/// outside the regions that ask, so nothing interrupts play.
/// </summary>
public static class UserConsent
{
    private static readonly ConditionalWeakTable<GameEngine, IConsentService> Services = new();

    public static IConsentService Of(GameEngine engine)
        => Services.GetValue(engine, static e => new LocalConsentService(e));

    public static void Install(GameEngine engine, IConsentService service) => Services.AddOrUpdate(engine, service);
}
