namespace Nestfall.Engine.Threading;

/// <summary>Scene objects, components, routines or tweens were touched from a thread other than the main thread.</summary>
public sealed class WrongThreadException : InvalidOperationException
{
    public WrongThreadException(string what, int callerThreadId, int mainThreadId)
        : base($"{what} was touched from thread {callerThreadId}, but it belongs to the main thread ({mainThreadId}). " +
               "Hand the work over with GameEngine.MainThread.Post.")
    {
        CallerThreadId = callerThreadId;
        MainThreadId = mainThreadId;
    }

    public int CallerThreadId { get; }

    public int MainThreadId { get; }
}
