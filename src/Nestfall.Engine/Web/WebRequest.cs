using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Nestfall.Engine.Web;

/// <summary>What to send: a GET, or a POST with a JSON or text body, with headers and the limits of its answer.</summary>
public sealed record WebRequest
{
    public const string JsonContentType = "application/json";
    public const string TextContentType = "text/plain";

    /// <summary>The largest answer read unless a request says otherwise: 1 MiB.</summary>
    public const int DefaultMaxResponseBytes = 1 << 20;

    /// <summary>How long a request may take unless it says otherwise.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    public WebMethod Method { get; init; } = WebMethod.Get;

    /// <summary>An absolute http or https address.</summary>
    public required Uri Url { get; init; }

    /// <summary>The body of a POST (UTF-8), or null for none.</summary>
    public string? Body { get; init; }

    /// <summary>The media type of <see cref="Body"/>, such as <see cref="JsonContentType"/>.</summary>
    public string? ContentType { get; init; }

    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    /// <summary>
    /// Counted on the engine's real-time clock, so a headless run times out at the same frame every time;
    /// <see cref="Timeout.InfiniteTimeSpan"/> never times out.
    /// </summary>
    public TimeSpan Timeout { get; init; } = DefaultTimeout;

    /// <summary>Answers with a longer body end as <see cref="WebResult.TooLarge"/>.</summary>
    public int MaxResponseBytes { get; init; } = DefaultMaxResponseBytes;

    public static WebRequest Get(Uri url) => new() { Url = url };

    public static WebRequest PostJson(Uri url, string json) => new()
    {
        Method = WebMethod.Post,
        Url = url,
        Body = json,
        ContentType = JsonContentType,
    };

    /// <summary>A POST of <paramref name="value"/> written with source-generated JSON metadata.</summary>
    public static WebRequest PostJson<T>(Uri url, T value, JsonTypeInfo<T> typeInfo) => PostJson(url, JsonSerializer.Serialize(value, typeInfo));

    public static WebRequest PostText(Uri url, string text) => new()
    {
        Method = WebMethod.Post,
        Url = url,
        Body = text,
        ContentType = TextContentType,
    };

    /// <summary>A copy with one more header.</summary>
    public WebRequest WithHeader(string name, string value) => this with { Headers = [.. Headers, new(name, value)] };

    /// <summary>Why the request cannot be sent, or null when it can.</summary>
    internal string? Problem()
    {
        if (Url is null || !Url.IsAbsoluteUri || (Url.Scheme != Uri.UriSchemeHttp && Url.Scheme != Uri.UriSchemeHttps))
            return $"'{Url}' is not an absolute http or https address";
        if (MaxResponseBytes <= 0)
            return $"the answer limit must be positive, not {MaxResponseBytes}";
        if (Timeout <= TimeSpan.Zero && Timeout != System.Threading.Timeout.InfiniteTimeSpan)
            return $"the timeout must be positive, not {Timeout}";
        if (Method == WebMethod.Get && Body is not null)
            return "a GET carries no body";
        foreach (var header in Headers)
        {
            if (string.IsNullOrWhiteSpace(header.Key) || ContainsLineBreak(header.Key) || ContainsLineBreak(header.Value))
                return $"the header '{header.Key}' is empty or breaks a line";
        }
        return null;
    }

    private static bool ContainsLineBreak(string? text) => text is not null && text.AsSpan().IndexOfAny('\r', '\n') >= 0;
}
