/*
 * Hands old callers the same single DWHLog instance, with no state here.
 */
namespace Zelkor.Sdk.Analytics;

[Obsolete("Use DWHLog, or better build the message and call its Send().")]
public static class DwhSimplifyLog
{
    public static DWHLog Instance => DWHLog.Instance;
}
