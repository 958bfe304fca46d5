using System.Diagnostics.CodeAnalysis;
using System.Text;
using Zelkor.Sdk.Core;

namespace Zelkor.Sdk.Analytics;

/// <summary>An upload unit for the log collector: a prepared JSON text and where it goes.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Field names are the collector's member names.")]
public abstract class LogWrapper
{
    public const string FailedResponseText = " has been sent failed with the response of: ";

    private static long requestTimeoutTicks = TimeSpan.FromSeconds(60).Ticks;

    public string data = string.Empty;

    /// <summary>How long one exchange with the collector may take; tests shorten it to provoke time-outs.</summary>
    internal static TimeSpan RequestTimeout
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref requestTimeoutTicks));
        set => Interlocked.Exchange(ref requestTimeoutTicks, value.Ticks);
    }

    /// <summary>The collector address of this kind of wrapper; null while the SDK settings name no collector.</summary>
    public abstract Uri? URL { get; }

    /// <summary>Sends this wrapper now, on the calling thread; single messages obey the "do not send" switch.</summary>
    /// <exception cref="Exception">The exchange failed, timed out, was refused or came back empty.</exception>
    public virtual void Send()
    {
        if (AnalyticConfigs.Instance.zCoreAnalyticShouldNotSendLogToServer)
        {
            return;
        }
        Post(ToJson());
    }

    /// <summary>Judges the collector's answer (control characters already removed); failures are logged.</summary>
    public abstract void ValidateResponse(string response);

    /// <summary>This wrapper's own body text.</summary>
    public abstract string ToJson();

    protected void Post(string body)
    {
        var request = new HttpRequest
        {
            RequestType = HttpMethod.Post,
            URL = URL,
            JsonBody = body,
            Timeout = RequestTimeout,
        };
        request.Invoke();
        if (string.IsNullOrEmpty(request.Result))
        {
            throw request.Exception ?? new ZSdkException($"The log collector at {URL} gave an empty answer.");
        }
        ValidateResponse(WithoutControlCharacters(request.Result));
    }

    protected static Uri? CollectorAddress(string path)
    {
        return ZelkorSettings.Current.TryResolve(path, out var address) ? address : null;
    }

    private static string WithoutControlCharacters(string text)
    {
        var kept = new StringBuilder(text.Length);
        foreach (var character in text)
        {
            if (!char.IsControl(character))
            {
                kept.Append(character);
            }
        }
        return kept.ToString();
    }
}
