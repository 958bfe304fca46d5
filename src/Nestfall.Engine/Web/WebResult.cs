namespace Nestfall.Engine.Web;

/// <summary>How a web request ended; every ending is an answer to the caller, never an exception.</summary>
public enum WebResult
{
    /// <summary>The server answered with a 2xx status; the body is in the response.</summary>
    Success,

    /// <summary>The server answered with a status outside 2xx; its status and body are in the response.</summary>
    HttpError,

    /// <summary>No connection could be made: refused, unreachable or an unknown host.</summary>
    Refused,

    /// <summary>No whole answer arrived within the request's timeout.</summary>
    TimedOut,

    /// <summary>The answer was larger than the request allows, and was not read past the limit.</summary>
    TooLarge,

    /// <summary>The caller cancelled the request, or the engine quit before it ended.</summary>
    Cancelled,

    /// <summary>A connection was made but broke, or the answer could not be read.</summary>
    NetworkError,

    /// <summary>The request could not be sent as given (not an absolute http(s) address, a bad limit or header).</summary>
    Invalid,
}
