using System.Text.Json.Serialization;

namespace Zelkor.Sdk.Analytics;

/// <summary>Base of the predefined messages: the common record plus the message's own fields.</summary>
public abstract class BaseZelkorLog : BasicLog, IFlexLog
{
    [JsonIgnore]
    public virtual long CreatedTime => clientCreateDate;

    [JsonIgnore]
    public virtual string Event => GetType().Name;

    /// <summary>Queues the message for the next batch; never fails for network reasons.</summary>
    public virtual void Send()
    {
        LogSendService.Instance.Enqueue(new DataWrapper(this));
    }

    public static int CheckNumberNonNegative(int value, string fieldName) => value < 0 ? 0 : value;

    public static long CheckNumberNonNegative(long value, string fieldName) => value < 0 ? 0 : value;

    public static float CheckNumberNonNegative(float value, string fieldName) => value < 0 ? 0 : value;

    public static double CheckNumberNonNegative(double value, string fieldName) => value < 0 ? 0 : value;

    public static decimal CheckNumberNonNegative(decimal value, string fieldName) => value < 0 ? 0 : value;
}
