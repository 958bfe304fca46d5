/*
 * Starts a backend over a folder whose backend.db was prepared beforehand and checks what became
 * of that file. The damaged cases write bad bytes to the path before the start, then compare the
 * set-aside copy with them. The sound case runs two backends in turn over one folder, the second
 * reading what the first stored.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.AbTesting;
using Nestfall.Backend.Storage;

namespace Nestfall.Backend.Tests;

/// <summary>A backend database file found damaged at start is kept aside, never replaced in place.</summary>
public sealed class DamagedDatabaseTests
{
    public static TheoryData<string> Damages => ["not a database", "cut in half"];

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_file_is_moved_aside_unchanged_and_the_backend_serves_on_a_new_one(string damage)
    {
        var folder = Directory.CreateTempSubdirectory("nestfall-backend-").FullName;
        var databasePath = Path.Combine(folder, "backend.db");
        // Any label other than "not a database" takes the truncation branch, so a new kind of
        // damage needs a case here as well as in Damages.
        var damagedBytes = damage == "not a database" ? "this was never a database"u8.ToArray() : HalfOfARealDatabase(databasePath);
        await File.WriteAllBytesAsync(databasePath, damagedBytes);

        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants, folder);
        var answer = await ConfigRequests.PostAsync(backend.Client, ConfigRequests.Body("device-after-damage"));

        var movedTo = backend.Host.Services.GetRequiredService<BackendDatabase>().QuarantinedPath;
        Assert.NotNull(movedTo);
        Assert.StartsWith(databasePath + ".damaged-", movedTo);
        Assert.Equal(damagedBytes, await File.ReadAllBytesAsync(movedTo));
        Assert.Equal("speed_test", (string?)answer["runningAbTesting"]);
    }

    [Fact]
    public async Task A_sound_file_is_kept_in_place_with_its_players()
    {
        var folder = Directory.CreateTempSubdirectory("nestfall-backend-").FullName;
        var first = await RunningBackend.StartAsync(Experiments.TwoVariants, folder);
        await ConfigRequests.PostAsync(first.Client, ConfigRequests.Body("device-1"));
        // Stopped before the second start, so that the second backend opens the file afresh.
        await first.StopAsync();

        await using var second = await RunningBackend.StartAsync(Experiments.TwoVariants, folder);

        Assert.Null(second.Host.Services.GetRequiredService<BackendDatabase>().QuarantinedPath);
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        // An empty database put silently in the file's place would pass the two checks above; only
        // finding device-1 shows the old contents are in use.
        Assert.NotNull(await second.Host.Services.GetRequiredService<IPlayerStore>().FindPropertiesAsync("device-1", default));
    }

    /// <summary>A database with enough rows to span many pages, cut off halfway, as a crash of the disk might leave it.</summary>
    private static byte[] HalfOfARealDatabase(string path)
    {
        // Without pooling, disposing the connection closes the file, which the read and the delete
        // below depend on.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The recursive query counts from 1 to 2000 and pads each number to 200 digits, giving
            // about 400 KB of text. Half of that still begins with a genuine SQLite header but
            // lacks later pages.
            command.CommandText = """
                CREATE TABLE filler (id INTEGER PRIMARY KEY, text TEXT);
                WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 2000)
                INSERT INTO filler SELECT i, printf('%0200d', i) FROM n;
                """;
            command.ExecuteNonQuery();
        }
        var bytes = File.ReadAllBytes(path);
        File.Delete(path);
        return bytes[..(bytes.Length / 2)];
    }
}
