namespace Nestfall.Game.Platform.Ads;

/// <summary>
/// The codes a network gives its failures, one for each kind, so a log line or a report tells them apart without
/// reading the text.
/// </summary>
public static class AdErrorCode
{
    public const int Internal = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int ShowFailed = 4;
    public const int NotReady = 5;
    public const int Timeout = 6;

    /// <summary>
    /// How loudly a failure belongs in the log: a network with nothing to show is an ordinary answer; an unreachable
    /// or slow network, or a creative that would not display, is trouble outside the game; only the rest (a request
    /// the network refuses, a show with nothing loaded, a broken network) are faults.
    /// </summary>
    public static LogLevel LevelOf(int code) => code switch
    {
        NoFill => LogLevel.Info,
        NetworkError or Timeout or ShowFailed => LogLevel.Warning,
        _ => LogLevel.Error,
    };
}
