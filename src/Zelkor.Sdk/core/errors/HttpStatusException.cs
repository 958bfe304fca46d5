using System.Net;

namespace Zelkor.Sdk.Core;

/// <summary>A non-success answer; the message is the status name followed directly by the body.</summary>
public sealed class HttpStatusException : ZSdkException
{
    public HttpStatusException(HttpStatusCode statusCode, string body) : base($"{statusCode}{body}")
    {
        StatusCode = statusCode;
        Body = body;
    }

    public HttpStatusCode StatusCode { get; }

    public string Body { get; }
}
