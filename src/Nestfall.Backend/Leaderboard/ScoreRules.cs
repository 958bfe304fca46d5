using System.Globalization;
using System.Text;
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

    /// <summary>
    /// Why a name cannot be shown as it stands: a control character, or one that draws nothing or changes the
    /// direction of the text around it (zero-width, joiners, direction marks and overrides, fillers), so that a
    /// name could look empty or pass for another, or reverse what the table shows after it. Null when it can.
    /// </summary>
    /// <remarks>Letters of every script are let through; the game leaves out those its font cannot draw.</remarks>
    public static string? UsernameProblem(string username)
    {
        var visible = false;
        foreach (var rune in username.EnumerateRunes())
        {
            if (Rune.IsControl(rune))
                return "username holds a control character";
            if (DrawsNothingOrTurns(rune))
                return $"username holds an invisible or direction-changing character (U+{rune.Value:X4})";
            visible |= !Rune.IsWhiteSpace(rune) && Rune.GetUnicodeCategory(rune) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark);
        }
        return visible ? null : "username has nothing to show";
    }

    private static bool DrawsNothingOrTurns(Rune rune) =>
        Rune.GetUnicodeCategory(rune) is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned
        // Blank letters and the grapheme joiner: invisible, though not counted as format characters.
        || rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x034F;

    /// <summary>Why the submission cannot be stored as it stands, or null when it can.</summary>
    public static string? Problem(ScoreSubmission submission, long nowSeconds)
    {
        if (IdProblem(submission.UserId, "user_id") is { } idProblem)
            return idProblem;
        if (string.IsNullOrWhiteSpace(submission.Username))
            return "username is missing";
        if (submission.Username.Length > MaxUsernameLength)
            return $"username is longer than {MaxUsernameLength} characters";
        if (UsernameProblem(submission.Username) is { } nameProblem)
            return nameProblem;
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
