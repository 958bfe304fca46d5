using System.Text.Json.Serialization;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>Base of the predefined messages: the common record plus the message's own fields.</summary>
public abstract class BaseZelkorLog : BasicLog, IFlexLog
{
    [JsonIgnore]
    public virtual long CreatedTime => clientCreateDate;

    [JsonIgnore]
    public virtual string Event => GetType().Name;

    /// <summary>Queues the message for the next batch; never fails for network reasons.</summary>
    public virtual void Send() => Queue(this);

    /// <summary>Wraps and queues a message; whatever goes wrong drops it with an error line instead of reaching the caller.</summary>
    internal static void Queue(IFlexLog message) => Guarded(message, () => LogSendService.Instance.Enqueue(new DataWrapper(message)));

    /// <summary>Runs a message's send; the game that sends a message never gets an exception from the SDK.</summary>
    internal static void Guarded(IFlexLog message, Action send)
    {
        try
        {
            send();
        }
        catch (Exception e)
        {
            ZEngineLog.Error($"Zelkor dropped a message of {message.GetType().Name}: {e.GetType().Name}: {e.Message}");
        }
    }

    public static int CheckNumberNonNegative(int value, string fieldName) => value < 0 ? 0 : value;

    public static long CheckNumberNonNegative(long value, string fieldName) => value < 0 ? 0 : value;

    public static float CheckNumberNonNegative(float value, string fieldName) => value < 0 ? 0 : value;

    public static double CheckNumberNonNegative(double value, string fieldName) => value < 0 ? 0 : value;

    public static decimal CheckNumberNonNegative(decimal value, string fieldName) => value < 0 ? 0 : value;
}
