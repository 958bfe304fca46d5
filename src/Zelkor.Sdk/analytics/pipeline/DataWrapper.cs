using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Serialization;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>One message as the collector takes it: its JSON text with event name, creation time and app.</summary>
[JsonConverter(typeof(DataWrapperConverter))]
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public sealed class DataWrapper : LogWrapper
{
    public const string Path = "/event-log-v2";
    public const string SuccessResponse = "Request processed successfully.";

    public long clientSendTime;
    public string @event;
    public string packageName;
    public string platform;

    /// <summary>Wraps a message: its JSON text is made now, once.</summary>
    public DataWrapper(IFlexLog message)
    {
        packageName = ZDeviceInfoRepo.PackageName;
        platform = ZDeviceInfoRepo.Platform;
        data = MessageText.Of(message);
        clientSendTime = message.CreatedTime;
        @event = message.Event;
    }

    /// <summary>A wrapper read back from the data pool; the message's type is not needed any more.</summary>
    public DataWrapper(string? messageType, string data, long clientSendTime, string @event)
    {
        packageName = ZDeviceInfoRepo.PackageName;
        platform = ZDeviceInfoRepo.Platform;
        this.data = data;
        this.clientSendTime = clientSendTime;
        this.@event = @event;
    }

    public override Uri? URL => CollectorAddress(Path);

    public override void ValidateResponse(string response)
    {
        if (!string.Equals(response, SuccessResponse, StringComparison.Ordinal))
        {
            ZEngineLog.Error(@event + FailedResponseText + response);
        }
    }

    public override string ToJson() => DataWrapperConverter.Write(this);
}
