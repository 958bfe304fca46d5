namespace Nestfall.Engine.Web;

/// <summary>One request on its way: cancel it, or ask whether its answer has been delivered.</summary>
public sealed class WebRequestHandle
{
    private const int Open = 0;
    private const int Finished = 1;

    private readonly WebRequests owner;
    private readonly Action<WebResponse>? onComplete;
    private int state;
    private WebResponse? response;

    internal WebRequestHandle(WebRequests owner, WebRequest request, Action<WebResponse>? onComplete, double deadline)
    {
        this.owner = owner;
        Request = request;
        this.onComplete = onComplete;
        Deadline = deadline;
    }

    public WebRequest Request { get; }

    /// <summary>True once the completion has run (or was dropped because the engine quit).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The answer once it is known (possibly a frame before it is delivered).</summary>
    public WebResponse? Response => Volatile.Read(ref response);

    /// <summary>The engine's real time at which the request times out.</summary>
    internal double Deadline { get; }

    internal CancellationTokenSource Cancellation { get; } = new();

    internal bool IsFinished => Volatile.Read(ref state) == Finished;

    /// <summary>Ends the request as cancelled; its completion runs at the next drain point. Nothing once it has ended.</summary>
    public void Cancel() => owner.Cancel(this);

    /// <summary>Records the ending if none was recorded yet; true for the one caller that wins.</summary>
    internal bool TryFinish(WebResponse ending)
    {
        if (Interlocked.CompareExchange(ref state, Finished, Open) != Open)
            return false;
        Volatile.Write(ref response, ending);
        return true;
    }

    internal void MarkDone() => IsDone = true;

    internal void InvokeCompletion() => onComplete?.Invoke(Response!);
}
