using Microsoft.Data.Sqlite;

namespace Nestfall.Backend.Storage;

/// <summary>
/// Failures that say the database file cannot be written now (no space, a folder that went or may not be written,
/// a commit refused because the file is gone) rather than that the request or the code is wrong: the request is
/// answered 503, to be sent again later, and nothing of it is taken as done.
/// </summary>
internal static class UnwritableDatabase
{
    /// <summary>How long a client is asked to wait: long enough for an operator's mend, short enough not to lose a session.</summary>
    public const int RetryAfterSeconds = 30;

    private const int ReadOnly = 8;
    private const int IoError = 10;
    private const int Full = 13;
    private const int CannotOpen = 14;
    private const int CommitRefused = 531;

    public static bool Is(Exception exception) => exception is SqliteException
    {
        SqliteErrorCode: ReadOnly or IoError or Full or CannotOpen,
    } or SqliteException { SqliteExtendedErrorCode: CommitRefused };
}
