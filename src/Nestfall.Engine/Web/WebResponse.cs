namespace Nestfall.Engine.Web;

/// <summary>How a web request ended and, when the server answered, its status and body.</summary>
public sealed class WebResponse
{
    private WebResponse(WebResult result, int statusCode, string text, string? contentType, string error)
    {
        Result = result;
        StatusCode = statusCode;
        Text = text;
        ContentType = contentType;
        Error = error;
    }

    public WebResult Result { get; }

    /// <summary>The HTTP status, or 0 when no answer arrived.</summary>
    public int StatusCode { get; }

    /// <summary>The answer's body, or empty when none was read.</summary>
    public string Text { get; }

    /// <summary>The answer's media type (such as "application/json"), when it gave one.</summary>
    public string? ContentType { get; }

    /// <summary>Empty on success; otherwise a plain reason, fit for the log (it never holds the request's body or headers).</summary>
    public string Error { get; }

    public bool IsSuccess => Result == WebResult.Success;

    /// <summary>A whole answer from the server: success for a 2xx status, an HTTP error otherwise.</summary>
    public static WebResponse FromAnswer(int statusCode, string text, string? contentType)
    {
        var success = statusCode is >= 200 and <= 299;
        return new WebResponse(success ? WebResult.Success : WebResult.HttpError, statusCode, text ?? "", contentType,
            success ? "" : $"the server answered {statusCode}");
    }

    /// <summary>A request that ended without a usable answer.</summary>
    public static WebResponse Failure(WebResult result, string error, int statusCode = 0)
    {
        if (result is WebResult.Success or WebResult.HttpError)
            throw new ArgumentOutOfRangeException(nameof(result), result, "An answer from the server is made with FromAnswer.");
        return new WebResponse(result, statusCode, "", null, error);
    }

    public override string ToString() => IsSuccess ? $"{Result} {StatusCode}" : $"{Result}: {Error}";
}
