/*
 * Declares the calls that report actions, ads, funnels, levels, properties, resources and sessions
 * as analytics messages. Session and level durations come as TimeSpan; the int overloads still
 * compile but give callers an obsolete warning.
 */
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>One call per message type; each builds the message and sends it.</summary>
/// <remarks>"Level" is the player's highest passed level; the overloads that take it raise it first.</remarks>
public interface ILog
{
    /// <summary>
    /// ZActionLog takes its starting step and elapsed seconds from the previous action in the
    /// process, so the order of calls shapes the data.
    /// </summary>
    void ActionLog(string actionName);

    void AdsLog(int maxPassedLevel, AdType type, string adWhere);

    void AdsLog(AdType type, string adWhere);

    /// <summary>
    /// ZAdLog stores a negative adRev as 0.
    /// </summary>
    void AdsLog(AdType type, string adWhere, string adPrecision, string adCountry, double adRev, string adNetwork, string adMediation);

    void FunnelLog(int maxPassedLevel, string funnelName, string action, int priority);

    void FunnelLog(string funnelName, string action, int priority);

    [Obsolete("Pass the duration as a TimeSpan.")]
    void LevelLog(int level, int duration, int wave, string difficulty, LevelStatus status);

    /// <summary>
    /// The status sent can differ from the one passed in: Pass on a level and difficulty already
    /// passed becomes ReplayPass.
    /// </summary>
    void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status);

    void PropertyLog(int maxPassedLevel, string name, string value, int priority);

    void PropertyLog(string name, string value, int priority);

    void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount);

    void ResourceLog(FlowType flowType, string itemType, string itemId, string currency, long amount);

    [Obsolete("Pass the session time as a TimeSpan.")]
    void SessionLog(int maxPassedLevel, int sessionTime, string gameMode);

    [Obsolete("Pass the session time as a TimeSpan.")]
    void SessionLog(int sessionTime, string gameMode);

    void SessionLog(int maxPassedLevel, TimeSpan sessionTime, string gameMode);

    void SessionLog(TimeSpan sessionTime, string gameMode);
}
