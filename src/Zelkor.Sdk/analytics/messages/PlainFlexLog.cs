/*
 * Gives a free-form message its creation time and default event name, the runtime class name, and
 * sends it through the queue that BaseZelkorLog messages use.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>Base of free-form messages that carry only their own fields (no common record).</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public abstract class PlainFlexLog : IFlexLog
{
    public long clientCreateDate;

    protected PlainFlexLog()
    {
        clientCreateDate = ZTime.CurrentTimeMillis();
    }

    [JsonIgnore]
    public virtual long CreatedTime => clientCreateDate;

    [JsonIgnore]
    public virtual string Event => GetType().Name;

    public DataWrapper Wrap() => new(this);

    /// <summary>
    /// Queue catches and logs exceptions, so a failed send drops the message without reaching the
    /// caller.
    /// </summary>
    public void Send() => BaseZelkorLog.Queue(this);
}
