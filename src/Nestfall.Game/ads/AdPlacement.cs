namespace Nestfall.Game.Ads;

/// <summary>
/// Placement names: plain strings the callers pass to <see cref="AdManager.ShowAd"/> and the adapters hand back
/// in their notifications. The game's own placements are written where they are used ("replay", "adbreak",
/// "revive", "double_reward", "item_N").
/// </summary>
public static class AdPlacement
{
    public const string level_next = "level_next";
}
