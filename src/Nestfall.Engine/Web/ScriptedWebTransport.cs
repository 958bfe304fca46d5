using System.Text;

namespace Nestfall.Engine.Web;

/// <summary>
/// A transport that answers from a script, for tests and the bot. An answer is ready when sent, so its completion
/// runs at the next drain point; a held answer waits until <see cref="ReleaseHeld"/>, which a test calls at the
/// frame it chooses. A request nothing in the script matches is refused, as if no server were there.
/// Used on the main thread, like <see cref="WebRequests"/>.
/// </summary>
public sealed class ScriptedWebTransport : IWebTransport
{
    private readonly List<Rule> rules = [];
    private readonly List<WebRequest> sent = [];
    private readonly List<Held> held = [];

    /// <summary>Every request handed to the transport, in order.</summary>
    public IReadOnlyList<WebRequest> Sent => sent;

    /// <summary>Held requests not yet released (cancelled ones drop out).</summary>
    public int HeldCount => held.Count;

    /// <summary>Answers <paramref name="method"/> requests to <paramref name="path"/> (any host) with this status and body.</summary>
    public ScriptedWebTransport Answer(WebMethod method, string path, int statusCode, string text, string contentType = WebRequest.JsonContentType)
    {
        rules.Add(new Rule(method, path, _ => WebResponse.FromAnswer(statusCode, text, contentType), Hold: false));
        return this;
    }

    /// <summary>Answers with whatever <paramref name="answer"/> makes of the request (to echo it, or count calls).</summary>
    public ScriptedWebTransport Answer(WebMethod method, string path, Func<WebRequest, WebResponse> answer)
    {
        rules.Add(new Rule(method, path, answer, Hold: false));
        return this;
    }

    /// <summary>Like <see cref="Answer(WebMethod, string, int, string, string)"/>, but the answer waits for <see cref="ReleaseHeld"/>.</summary>
    public ScriptedWebTransport AnswerWhenReleased(WebMethod method, string path, int statusCode, string text, string contentType = WebRequest.JsonContentType)
    {
        rules.Add(new Rule(method, path, _ => WebResponse.FromAnswer(statusCode, text, contentType), Hold: true));
        return this;
    }

    /// <summary>Ends the held requests with their answers; returns how many.</summary>
    public int ReleaseHeld()
    {
        var released = held.ToArray();
        held.Clear();
        foreach (var waiting in released)
            waiting.Answer.TrySetResult(waiting.Response);
        return released.Length;
    }

    public Task<WebResponse> SendAsync(WebRequest request, CancellationToken cancellation)
    {
        sent.Add(request);
        var rule = rules.FindLast(candidate => candidate.Matches(request));
        if (rule is null)
            return Task.FromResult(WebResponse.Failure(WebResult.Refused, $"nothing scripted for {request.Method} {request.Url.AbsolutePath}"));
        var response = WithinLimit(rule.Respond(request), request);
        if (!rule.Hold)
            return Task.FromResult(response);
        // Continuations run inline where the answer is set, so a release on the main thread reaches the queue at once.
        var waiting = new Held(new TaskCompletionSource<WebResponse>(), response);
        held.Add(waiting);
        cancellation.Register(() =>
        {
            held.Remove(waiting);
            waiting.Answer.TrySetCanceled(cancellation);
        });
        return waiting.Answer.Task;
    }

    private static WebResponse WithinLimit(WebResponse response, WebRequest request)
    {
        if (Encoding.UTF8.GetByteCount(response.Text) <= request.MaxResponseBytes)
            return response;
        return WebResponse.Failure(WebResult.TooLarge, $"the scripted answer is larger than {request.MaxResponseBytes} bytes", response.StatusCode);
    }

    private sealed record Rule(WebMethod Method, string Path, Func<WebRequest, WebResponse> Respond, bool Hold)
    {
        public bool Matches(WebRequest request) => request.Method == Method && string.Equals(request.Url.AbsolutePath, Path, StringComparison.Ordinal);
    }

    private sealed record Held(TaskCompletionSource<WebResponse> Answer, WebResponse Response);
}
