using System.Globalization;
using Microsoft.Data.Sqlite;
using Nestfall.Engine.Logging;

namespace Nestfall.Engine.Storage;

/// <summary>
/// Settings in a SQLite file. WAL journaling with full synchronous commits makes every write durable on return
/// and means a crash mid-write leaves the last committed state, never a torn file. A file that cannot be read as
/// a settings store is moved aside (kept for inspection) with a warning and the store starts empty; a single
/// damaged row in a readable file is dropped alone.
/// </summary>
public sealed class SqliteSettingsStore : SettingsStore
{
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS settings (" +
        "key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, real_value REAL, text_value TEXT)";

    private readonly EngineLog log;
    private SqliteConnection? connection;
    private SettingUpsert? upsert;
    // Keys whose last write failed: writing their held value again must still reach the file.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private bool reportedWriteFailure;

    public SqliteSettingsStore(string path, EngineLog log)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        // Comes last because Open uses both Path and log.
        Open();
    }

    public string Path { get; }

    /// <summary>False when the file could not be used at all; the store then lives in memory for this run.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>Where a bad file was moved, if one was found at start.</summary>
    public string? QuarantinedPath { get; private set; }

    public override void Dispose()
    {
        lock (Gate)
        {
            // Settings changed after the file was removed, with no write since, are still kept.
            HasFile();
            upsert?.Dispose();
            connection?.Dispose();
            upsert = null;
            connection = null;
        }
        base.Dispose();
    }

    protected override void Persist(string key, SettingValue value)
    {
        if (!HasFile())
            return;
        if (upsert!.TryWrite(key, value, out var problem))
        {
            unsaved.Remove(key);
            reportedWriteFailure = false;
            return;
        }
        unsaved.Add(key);
        ReportWriteFailure(problem);
    }

    protected override bool IsPersisted(string key) => !unsaved.Contains(key);

    protected override void PersistDelete(string key)
    {
        if (!HasFile())
            return;
        using var command = connection!.CreateCommand();
        command.CommandText = "DELETE FROM settings WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        Execute(command);
    }

    protected override void PersistDeleteAll()
    {
        if (!HasFile())
            return;
        using var command = connection!.CreateCommand();
        command.CommandText = "DELETE FROM settings";
        Execute(command);
    }

    /// <summary>
    /// A removed file (or its whole folder) stays writable through the open connection on a unix system, so every
    /// later write would succeed into nothing. The file is looked for before each write; when it has gone it is made
    /// again and every value in memory written to it, and when that fails the store carries on in memory for this run.
    /// </summary>
    private bool HasFile()
    {
        if (connection is null)
            return false;
        if (File.Exists(Path))
            return true;
        CloseQuietly();
        if (!TryOpen(loadRows: false, out var reason))
        {
            CloseQuietly();
            log.Error($"Stored settings: '{Path}' was removed while the game ran and cannot be made again ({reason}); the game plays on, but keeps no settings after this run.");
            return false;
        }
        log.Warning($"Stored settings: '{Path}' was removed while the game ran; it is made again and every setting written to it anew.");
        WriteAll();
        return true;
    }

    private void WriteAll()
    {
        try
        {
            using var transaction = connection!.BeginTransaction();
            foreach (var (key, value) in Values)
            {
                if (!upsert!.TryWrite(key, value, out var problem))
                    throw new SqliteException(problem, 0);
            }
            transaction.Commit();
            unsaved.Clear();
        }
        catch (SqliteException e)
        {
            log.Error($"Stored settings: '{Path}' could not be written anew ({e.Message}); values are kept in memory for this run.");
        }
    }

    private void Execute(SqliteCommand command)
    {
        try
        {
            command.ExecuteNonQuery();
            reportedWriteFailure = false;
        }
        catch (SqliteException e)
        {
            ReportWriteFailure(e.Message);
        }
    }

    /// <summary>The value stays in memory for this run; said once rather than on every write.</summary>
    private void ReportWriteFailure(string problem)
    {
        if (reportedWriteFailure)
            return;
        reportedWriteFailure = true;
        log.Error($"Stored settings: a write to '{Path}' failed ({problem}); values are kept in memory for this run.");
    }

    private void Open()
    {
        if (TryOpen(loadRows: true, out var reason))
            return;
        CloseQuietly();
        if (!File.Exists(Path))
        {
            // Nothing was there to be damaged: the folder refuses new files, and no file is moved anywhere.
            log.Error($"Stored settings at '{Path}' cannot be created ({reason}); using memory only for this run.");
            ClearLoaded();
            return;
        }
        if (!TryQuarantine(out var movedTo))
        {
            log.Error($"Stored settings at '{Path}' cannot be read ({reason}) nor moved aside; using memory only for this run.");
            ClearLoaded();
            return;
        }
        QuarantinedPath = movedTo;
        log.Warning($"Stored settings at '{Path}' could not be read ({reason}); moved aside to '{movedTo}' and starting empty.");
        ClearLoaded();
        if (!TryOpen(loadRows: true, out reason))
        {
            CloseQuietly();
            log.Error($"Stored settings at '{Path}' cannot be created ({reason}); using memory only for this run.");
        }
    }

    private bool TryOpen(bool loadRows, out string reason)
    {
        reason = string.Empty;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = Path,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            };
            connection = new SqliteConnection(builder.ToString());
            connection.Open();
            Run("PRAGMA journal_mode=WAL");
            Run("PRAGMA synchronous=FULL");
            var check = Scalar("PRAGMA quick_check");
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                reason = "integrity check: " + check;
                return false;
            }
            Run(Schema);
            if (loadRows)
                LoadAll();
            PrepareUpsert();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Fills the in-memory copy. A row that is not a setting this store could have written (an unknown kind, a
    /// number that does not fit its kind) is dropped alone with a warning naming it; one bad row never costs the rest.
    /// </summary>
    private void LoadAll()
    {
        ClearLoaded();
        var damaged = new List<long>();
        using (var command = connection!.CreateCommand())
        {
            command.CommandText = "SELECT rowid, key, kind, int_value, real_value, text_value FROM settings";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var key = reader.GetValue(1);
                var fault = "its key is not text";
                if (key is string name && StoredRow.TryDecode(reader.GetValue(2), reader.GetValue(3), reader.GetValue(4), reader.GetValue(5), out var value, out fault))
                {
                    Load(name, value);
                    continue;
                }
                damaged.Add(reader.GetInt64(0));
                log.Warning($"Stored settings in '{Path}': the setting '{StoredRow.Describe(key)}' is damaged ({fault}); it is dropped and the other settings are kept.");
            }
        }
        foreach (var rowId in damaged)
            DeleteRow(rowId);
    }

    /// <summary>A row that cannot be removed now is only skipped again at the next start.</summary>
    private void DeleteRow(long rowId)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = "DELETE FROM settings WHERE rowid = $row";
        command.Parameters.AddWithValue("$row", rowId);
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // The file is readable but not writable; the write path reports that once when it first matters.
        }
    }

    private void PrepareUpsert() => upsert = SettingUpsert.Prepare(connection!);

    private void Run(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private string Scalar(string sql)
    {
        using var command = connection!.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? string.Empty;
    }

    private void CloseQuietly()
    {
        try
        {
            upsert?.Dispose();
            connection?.Dispose();
        }
        catch (SqliteException)
        {
            // Closing a broken file can fail too; nothing more can be done with it.
        }
        // Reached even when closing throws a SqliteException, so IsPersistent turns false and the
        // Persist methods skip the file.
        upsert = null;
        connection = null;
    }

    private bool TryQuarantine(out string movedTo)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        movedTo = $"{Path}.corrupt-{stamp}";
        // If the name is taken, as when two files are moved aside within one second, it gets -1,
        // then -2, so an earlier copy is not overwritten.
        for (var n = 1; File.Exists(movedTo); n++)
            movedTo = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            if (File.Exists(Path))
                File.Move(Path, movedTo);
            // These side files belong to the moved database: under the new name they still match
            // it, and left behind they would sit beside the fresh file.
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(Path + suffix))
                    File.Move(Path + suffix, movedTo + suffix);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
