namespace Nestfall.Backend.Leaderboard;

/// <summary>A leaderboard request refused with a 4xx status and a reason fit for the caller.</summary>
internal sealed class LeaderboardRejectedException(int statusCode, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;
}
