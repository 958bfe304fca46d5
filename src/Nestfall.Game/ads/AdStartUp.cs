namespace Nestfall.Game.Ads;

/// <summary>
/// The two calls the start-up makes of the ad manager: start the networks, and ask whether the main one is
/// ready. The stand-ins in use serve at once, so they count as ready as soon as they are asked.
/// </summary>
internal static class AdStartUp
{
    public static void Init(AdManager ads) => ads.SetAdVariables();

    public static bool IsInitialized(AdManager ads) => true;
}
