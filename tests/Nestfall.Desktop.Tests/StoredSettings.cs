using Microsoft.Data.Sqlite;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Storage;

namespace Nestfall.Desktop.Tests;

/// <summary>Reads the game's settings file from outside while the game may still be writing it.</summary>
internal static class StoredSettings
{
    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> before the game opens the file, as an earlier run would have.</summary>
    public static void WriteBeforeStart(string databasePath, string key, int value)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(databasePath)!);
        using var store = new SqliteSettingsStore(databasePath, new EngineLog());
        store.SetInt(key, value);
    }

    /// <summary>The stored value of <paramref name="key"/> as text, or null when the file or the key is not there yet.</summary>
    public static string? Read(string databasePath, string key)
    {
        if (!File.Exists(databasePath))
            return null;
        var builder = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT COALESCE(text_value, CAST(int_value AS TEXT), CAST(real_value AS TEXT)) FROM settings WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() as string;
        }
        catch (SqliteException)
        {
            // The game creates the file and its table in its first moments; until then there is nothing to read.
            return null;
        }
    }
}
