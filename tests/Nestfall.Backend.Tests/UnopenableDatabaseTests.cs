using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Nestfall.Backend.Tests;

/// <summary>
/// A sound database the backend cannot open (no space, a folder it may not write, a shared-memory file it cannot
/// make) is not damage: the backend stops and says why, and the file stays where it is, as it is.
/// </summary>
public sealed class UnopenableDatabaseTests
{
    [Fact]
    public async Task A_database_that_cannot_be_opened_stops_the_start_and_is_left_untouched()
    {
        var folder = await FolderWithUnopenableDatabaseAsync();
        var databasePath = Path.Combine(folder, "backend.db");
        var before = await File.ReadAllBytesAsync(databasePath);
        try
        {
            var error = await Assert.ThrowsAsync<IOException>(() => RunningBackend.StartAsync(Experiments.TwoVariants, folder));

            Assert.Contains(databasePath, error.Message);
            Assert.Equal(before, await File.ReadAllBytesAsync(databasePath));
            Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_stand_alone_backend_says_so_in_one_line_and_exits_with_a_failure()
    {
        var dataHome = Directory.CreateTempSubdirectory("nestfall-data-home-").FullName;
        var folder = Path.Combine(dataHome, "Nestfall");
        Directory.Move(await FolderWithUnopenableDatabaseAsync(), folder);
        try
        {
            var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Nestfall.Backend.dll"), "--urls", "http://127.0.0.1:0"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            // Where the stand-alone backend keeps its database on this platform.
            start.Environment["XDG_DATA_HOME"] = dataHome;
            using var backend = Process.Start(start)!;
            var errorText = backend.StandardError.ReadToEndAsync();
            var outputText = backend.StandardOutput.ReadToEndAsync();
            await backend.WaitForExitAsync();

            var lines = (await errorText).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(backend.ExitCode == 1, $"exit {backend.ExitCode}: {await errorText}{await outputText}");
            Assert.Single(lines);
            Assert.Contains(Path.Combine(folder, "backend.db"), lines[0]);
            Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    /// <summary>
    /// A folder holding a sound database in WAL mode whose log file cannot be opened, because a folder has its
    /// name: reading it fails as on a full disk or in a read-only folder, with an I/O error, and does so even for root.
    /// </summary>
    private static async Task<string> FolderWithUnopenableDatabaseAsync()
    {
        var folder = Directory.CreateTempSubdirectory("nestfall-backend-").FullName;
        var first = await RunningBackend.StartAsync(Experiments.TwoVariants, folder);
        await ConfigRequests.PostAsync(first.Client, ConfigRequests.Body("device-before-the-fault"));
        await first.StopAsync();
        SqliteConnection.ClearAllPools();
        Directory.CreateDirectory(Path.Combine(folder, "backend.db-wal"));
        return folder;
    }
}
