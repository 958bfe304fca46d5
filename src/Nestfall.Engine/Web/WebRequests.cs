namespace Nestfall.Engine.Web;

/// <summary>
/// The engine's web requests. <see cref="Send"/> is called on the main thread; whatever thread the answer comes
/// back on, the completion runs on the main thread at the drain point of a frame, and every ending — refused,
/// timed out, too large, an error status, cancelled — arrives as a <see cref="WebResponse"/>, never as an
/// exception. Timeouts are counted on the engine's real-time clock and checked at the drain point, so with a
/// scripted transport a headless run ends each request at the same frame every time.
/// </summary>
public sealed class WebRequests
{
    private readonly GameEngine engine;
    private readonly IWebTransport transport;
    private readonly List<WebRequestHandle> inFlight = new(8);
    private readonly Action<Task<WebResponse>, object?> onTransportEnded;
    private readonly Action<object?> deliverPosted;
    private bool shutDown;

    internal WebRequests(GameEngine engine, IWebTransport transport)
    {
        this.engine = engine;
        this.transport = transport;
        onTransportEnded = OnTransportEnded;
        deliverPosted = state => Deliver((WebRequestHandle)state!);
    }

    /// <summary>Requests sent whose completion has not run yet.</summary>
    public int InFlightCount => inFlight.Count;

    /// <summary>
    /// Sends <paramref name="request"/>; <paramref name="onComplete"/> runs once on the main thread at a drain
    /// point (never during this call), with how the request ended.
    /// </summary>
    public WebRequestHandle Send(WebRequest request, Action<WebResponse> onComplete)
    {
        engine.MainThread.CheckAccess("A web request");
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onComplete);
        var handle = new WebRequestHandle(this, request, onComplete, DeadlineOf(request));
        if (shutDown)
        {
            handle.TryFinish(WebResponse.Failure(WebResult.Cancelled, "the engine has quit"));
            handle.MarkDone();
            engine.Log.Warning($"Web request to {Where(request.Url)} not sent: the engine has quit.");
            return handle;
        }
        inFlight.Add(handle);
        var problem = request.Problem();
        if (problem is not null)
        {
            Finish(handle, WebResponse.Failure(WebResult.Invalid, problem));
            return handle;
        }
        Task<WebResponse> exchange;
        try
        {
            exchange = transport.SendAsync(request, handle.Cancellation.Token);
        }
        catch (Exception e)
        {
            exchange = Task.FromException<WebResponse>(e);
        }
        if (exchange.IsCompleted)
            OnTransportEnded(exchange, handle);
        else
            exchange.ContinueWith(onTransportEnded, handle, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return handle;
    }

    /// <summary>The drain point's part: ends the requests whose time is up, delivering their completions now.</summary>
    internal void ExpireOverdue()
    {
        if (inFlight.Count == 0)
            return;
        var now = engine.Time.UnscaledTimeAsDouble;
        for (var i = inFlight.Count - 1; i >= 0; i--)
        {
            if (i >= inFlight.Count)
                continue;
            var handle = inFlight[i];
            if (now < handle.Deadline || !handle.TryFinish(TimedOut(handle.Request)))
                continue;
            handle.Cancellation.Cancel();
            Deliver(handle);
        }
    }

    internal void Cancel(WebRequestHandle handle)
    {
        engine.MainThread.CheckAccess("Cancelling a web request");
        if (!handle.TryFinish(WebResponse.Failure(WebResult.Cancelled, "the request was cancelled")))
            return;
        handle.Cancellation.Cancel();
        engine.MainThread.Post(deliverPosted, handle);
    }

    /// <summary>At quit: stops every request; none of their completions will run.</summary>
    internal void Shutdown()
    {
        shutDown = true;
        foreach (var handle in inFlight)
        {
            if (handle.TryFinish(WebResponse.Failure(WebResult.Cancelled, "the engine quit")))
                handle.Cancellation.Cancel();
            handle.MarkDone();
        }
        inFlight.Clear();
    }

    private double DeadlineOf(WebRequest request)
    {
        return request.Timeout == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : engine.Time.UnscaledTimeAsDouble + request.Timeout.TotalSeconds;
    }

    private static WebResponse TimedOut(WebRequest request)
    {
        return WebResponse.Failure(WebResult.TimedOut, $"no answer from {Where(request.Url)} within {request.Timeout.TotalSeconds:0.###} s");
    }

    private static WebResponse Ending(Task<WebResponse> exchange, WebRequest request)
    {
        if (exchange.IsCanceled)
            return WebResponse.Failure(WebResult.Cancelled, "the transport cancelled the request");
        if (exchange.IsFaulted)
        {
            var error = exchange.Exception!.GetBaseException();
            var result = error is ArgumentException or FormatException ? WebResult.Invalid : WebResult.NetworkError;
            return WebResponse.Failure(result, $"the request to {Where(request.Url)} failed: {error.Message}");
        }
        return exchange.Result ?? WebResponse.Failure(WebResult.NetworkError, "the transport gave no answer");
    }

    /// <summary>Runs on whatever thread the transport finished on: records the ending and hands it to the main thread.</summary>
    private void OnTransportEnded(Task<WebResponse> exchange, object? state)
    {
        var handle = (WebRequestHandle)state!;
        Finish(handle, Ending(exchange, handle.Request));
    }

    private void Finish(WebRequestHandle handle, WebResponse ending)
    {
        if (handle.TryFinish(ending))
            engine.MainThread.Post(deliverPosted, handle);
    }

    private void Deliver(WebRequestHandle handle)
    {
        if (handle.IsDone)
            return;
        handle.MarkDone();
        inFlight.Remove(handle);
        if (shutDown)
            return;
        LogEnding(handle);
        try
        {
            handle.InvokeCompletion();
        }
        catch (Exception e)
        {
            engine.ReportException(null, "web request completion", e);
        }
    }

    private void LogEnding(WebRequestHandle handle)
    {
        var response = handle.Response!;
        if (!response.IsSuccess && response.Result != WebResult.Cancelled)
            engine.Log.Info($"Web request {handle.Request.Method} {Where(handle.Request.Url)} ended {response}");
    }

    /// <summary>The address without its query, which may carry keys that do not belong in a log.</summary>
    private static string Where(Uri? url) => url is { IsAbsoluteUri: true } ? url.GetLeftPart(UriPartial.Path) : url?.OriginalString ?? "(no address)";
}
