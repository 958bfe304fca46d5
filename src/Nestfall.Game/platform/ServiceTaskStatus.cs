namespace Nestfall.Game.Platform;

/// <summary>How an asynchronous call of a platform service ended.</summary>
public enum ServiceTaskStatus
{
    RanToCompletion,
    Canceled,
    Faulted,
}
