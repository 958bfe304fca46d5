/*
 * Turns each call of the old logging interface into one message object and queues it with Send().
 * The short overloads build the message; those with maxPassedLevel first store that level in
 * ZPlayerInfoRepo and then call the short form. That order matters, because the BasicLog
 * constructor copies MaxPassedLevel into the message's level field.
 */
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>The old facade: one call per message type.</summary>
[Obsolete("Build the message (ZLevelLog, ZAdLog, ...) and call its Send().")]
public sealed class DWHLog : ZSingleton<DWHLog>, ILog
{
    public static ILog Log => Instance;

    /// <summary>
    /// The constructor moves the action chain on even when Send() then drops the message because
    /// the remote switch is off.
    /// </summary>
    public void ActionLog(string actionName) => new ZActionLog(actionName).Send();

    public void AdsLog(int maxPassedLevel, AdType type, string adWhere)
    {
        ZPlayerInfoRepo.MaxPassedLevel = maxPassedLevel;
        AdsLog(type, adWhere);
    }

    /// <summary>
    /// This call knows no current level or lifetime value, so it passes 0 and null; null leaves the
    /// stored AdLtv untouched.
    /// </summary>
    public void AdsLog(AdType type, string adWhere) => new ZAdLog(type, adWhere, 0, null).Send();

    public void AdsLog(AdType type, string adWhere, string adPrecision, string adCountry, double adRev, string adNetwork, string adMediation)
    {
        new ZAdLog(type, adWhere, adPrecision, adCountry, adRev, adNetwork, adMediation, 0, null).Send();
    }

    public void FunnelLog(int maxPassedLevel, string funnelName, string action, int priority)
    {
        ZPlayerInfoRepo.MaxPassedLevel = maxPassedLevel;
        FunnelLog(funnelName, action, priority);
    }

    public void FunnelLog(string funnelName, string action, int priority) => new ZFunnelLog(funnelName, action, priority, 0).Send();

    public void LevelLog(int level, int duration, int wave, string difficulty, LevelStatus status)
    {
        // Whole seconds become a TimeSpan and the message turns them back: 90 is sent as 90.
        LevelLog(level, TimeSpan.FromSeconds(duration), wave, difficulty, status);
    }

    public void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status)
    {
        // No level is stored here, because ZLevelLog.Send() sets MaxPassedLevel itself on a first
        // pass.
        new ZLevelLog(level, difficulty, status, duration, wave).Send();
    }

    public void PropertyLog(int maxPassedLevel, string name, string value, int priority)
    {
        ZPlayerInfoRepo.MaxPassedLevel = maxPassedLevel;
        PropertyLog(name, value, priority);
    }

    public void PropertyLog(string name, string value, int priority) => new ZPropertyLog(name, value, priority, 0).Send();

    public void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount)
    {
        ZPlayerInfoRepo.MaxPassedLevel = maxPassedLevel;
        ResourceLog(flowType, itemType, itemId, currency, amount);
    }

    public void ResourceLog(FlowType flowType, string itemType, string itemId, string currency, long amount)
    {
        // The constructor takes currency before itemId, the reverse of this method; both are
        // strings, so the compiler would not catch a swap.
        new ZResourceLog(flowType, itemType, currency, itemId, amount, 0).Send();
    }

    public void SessionLog(int maxPassedLevel, int sessionTime, string gameMode)
    {
        ZPlayerInfoRepo.MaxPassedLevel = maxPassedLevel;
        SessionLog(TimeSpan.FromSeconds(sessionTime), gameMode);
    }

    public void SessionLog(int sessionTime, string gameMode) => SessionLog(TimeSpan.FromSeconds(sessionTime), gameMode);

    public void SessionLog(int maxPassedLevel, TimeSpan sessionTime, string gameMode)
    {
        ZPlayerInfoRepo.MaxPassedLevel = maxPassedLevel;
        SessionLog(sessionTime, gameMode);
    }

    public void SessionLog(TimeSpan sessionTime, string gameMode) => new ZSessionLog(gameMode, sessionTime, 0).Send();
}
