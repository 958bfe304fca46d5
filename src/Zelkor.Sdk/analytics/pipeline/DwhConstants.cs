namespace Zelkor.Sdk.Analytics;

/// <summary>Per-message-type addresses of the earlier log service; nothing sends to them any more.</summary>
public static class DwhConstants
{
    public const string ActionLogPath = "/action-log";
    public const string AdsLogPath = "/ads-log";
    public const string FunnelLogPath = "/funnel-log";
    public const string LevelLogPath = "/level-log";
    public const string PropertyLogPath = "/property-log";
    public const string ResourceLogPath = "/resource-log";
    public const string RetentionLogPath = "/retention-log";
    public const string SessionLogPath = "/session-log";
    public const string DefineLogPath = "/define-log";
}
