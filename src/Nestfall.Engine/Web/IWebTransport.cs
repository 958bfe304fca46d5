namespace Nestfall.Engine.Web;

/// <summary>
/// What carries a request to a server and its answer back: real HTTP in play, a script in tests and the bot.
/// Timeouts and cancellation belong to <see cref="WebRequests"/>: a transport only has to stop soon once
/// <c>cancellation</c> fires, and whatever it returns or throws after that is ignored. It may complete on any
/// thread; a task that is already complete when returned is delivered at the very next drain point.
/// </summary>
public interface IWebTransport
{
    /// <summary>Sends <paramref name="request"/> and reads its answer, no more than its answer limit.</summary>
    Task<WebResponse> SendAsync(WebRequest request, CancellationToken cancellation);
}
