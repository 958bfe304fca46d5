using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Nestfall.Engine.Storage;

/// <summary>
/// The one statement a settings file is written with, prepared once and bound straight from the value: a key and
/// its text go in as characters and its numbers as numbers, so a write allocates nothing (a command's boxed
/// parameters and reader cost several hundred bytes a write, and the board saves itself every few seconds).
/// </summary>
internal sealed class SettingUpsert : IDisposable
{
    private const string Sql =
        "INSERT INTO settings (key, kind, int_value, real_value, text_value) VALUES (?1, ?2, ?3, ?4, ?5) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, int_value = excluded.int_value, " +
        "real_value = excluded.real_value, text_value = excluded.text_value";

    // An empty span has no address to bind, which the library would store as NULL rather than as empty text; the
    // empty text is bound as a terminated one instead.
    private static readonly byte[] EmptyText = [0];

    // A file another process holds locked for a moment (a backup, an inspection) is waited for, as commands do.
    private const int BusyWaitMilliseconds = 5000;

    private readonly sqlite3 database;
    private readonly sqlite3_stmt statement;

    private SettingUpsert(sqlite3 database, sqlite3_stmt statement)
    {
        this.database = database;
        this.statement = statement;
    }

    /// <summary>Prepares the statement on an open connection whose settings table exists.</summary>
    public static SettingUpsert Prepare(SqliteConnection connection)
    {
        var database = connection.Handle!;
        raw.sqlite3_busy_timeout(database, BusyWaitMilliseconds);
        var result = raw.sqlite3_prepare_v2(database, Sql, out var statement);
        if (result != raw.SQLITE_OK)
            throw new SqliteException(raw.sqlite3_errmsg(database).utf8_to_string(), result);
        return new SettingUpsert(database, statement);
    }

    /// <summary>Writes one row; on failure returns false with SQLite's own message.</summary>
    public bool TryWrite(string key, SettingValue value, out string problem)
    {
        raw.sqlite3_bind_text16(statement, 1, key.AsSpan());
        raw.sqlite3_bind_int(statement, 2, (int)value.Kind);
        raw.sqlite3_bind_int(statement, 3, value.Int);
        raw.sqlite3_bind_double(statement, 4, value.Float);
        if (value.Kind != SettingKind.String)
            raw.sqlite3_bind_null(statement, 5);
        else if (value.Text.IsEmpty)
            raw.sqlite3_bind_text(statement, 5, utf8z.FromSpan(EmptyText));
        else
            raw.sqlite3_bind_text16(statement, 5, value.Text.Span);
        var result = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (result == raw.SQLITE_DONE)
        {
            problem = string.Empty;
            return true;
        }
        problem = raw.sqlite3_errmsg(database).utf8_to_string();
        return false;
    }

    public void Dispose() => statement.Dispose();
}
