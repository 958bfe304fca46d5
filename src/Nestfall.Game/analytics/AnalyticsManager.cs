using System.Globalization;

namespace Nestfall.Game.Analytics;

/// <summary>
/// The game's facade for analytics: one call per happening, turned into a named event. Until the analytics
/// services are wired in, each event is written to the log under "analytics:".
/// </summary>
public static class AnalyticsManager
{
    public static void LevelStart() => Send("level_start");

    public static void FruitUnlock(int fruitId) => Send("unlock_fruit_" + fruitId.ToString(CultureInfo.InvariantCulture));

    public static void UseItem(string itemName) => Send("use_item_" + itemName);

    public static void LevelLose() => Send("level_lose");

    public static void Revive() => Send("revive");

    private static void Send(string eventName) => Log.Info("analytics: " + eventName);
}
