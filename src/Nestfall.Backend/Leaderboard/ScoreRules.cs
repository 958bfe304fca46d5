using System.Text.Json;

namespace Nestfall.Backend.Leaderboard;

/// <summary>What a record may hold; anything else is refused with a plain reason.</summary>
internal static class ScoreRules
{
    public const int MaxIdLength = 128;
    public const int MaxUsernameLength = 32;
    public const int MaxDataBytes = 1024;

    /// <summary>More eggs than a player could collect in years of play.</summary>
    public const long MaxScore = 1_000_000;

    /// <summary>How far a stamped time may be from the server's before it is taken for a forged one.</summary>
    public const long MaxClockSkewSeconds = 600;

    /// <summary>Why <paramref name="id"/> is not a device id, or null when it is one.</summary>
    public static string? IdProblem(string? id, string what)
    {
        if (string.IsNullOrEmpty(id))
            return $"{what} is missing";
        if (id.Length > MaxIdLength)
            return $"{what} is longer than {MaxIdLength} characters";
        foreach (var c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':'))
                return $"{what} may hold only letters, digits and - _ . :";
        }
        return null;
    }

    /// <summary>Why the submission cannot be stored as it stands, or null when it can.</summary>
    public static string? Problem(ScoreSubmission submission, long nowSeconds)
    {
        if (IdProblem(submission.UserId, "user_id") is { } idProblem)
            return idProblem;
        if (string.IsNullOrWhiteSpace(submission.Username))
            return "username is missing";
        if (submission.Username.Length > MaxUsernameLength)
            return $"username is longer than {MaxUsernameLength} characters";
        foreach (var c in submission.Username)
        {
            if (char.IsControl(c))
                return "username holds a control character";
        }
        if (submission.Score is not { } score)
            return "score is missing";
        if (score is <= 0 or > MaxScore)
            return $"score must be from 1 to {MaxScore}";
        if (submission.Timestamp is { } stamped && Math.Abs(stamped - nowSeconds) > MaxClockSkewSeconds)
            return "timestamp is too far from the server's time";
        if (submission.Data is { } data && data.ValueKind is not (JsonValueKind.Object or JsonValueKind.Null))
            return "data must be an object";
        if (submission.Data is { ValueKind: JsonValueKind.Object } sized && System.Text.Encoding.UTF8.GetByteCount(sized.GetRawText()) > MaxDataBytes)
            return $"data is larger than {MaxDataBytes} bytes";
        return null;
    }
}
