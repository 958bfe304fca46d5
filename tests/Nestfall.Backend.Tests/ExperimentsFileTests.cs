/*
 * Starts the backend host directly on an experiments file and checks whether the start succeeds.
 * Broken files must make it throw with a message that helps to find the mistake, and the file used
 * by default must yield a running test. Both tests work in a temporary folder and delete it in a
 * finally block.
 */
using Nestfall.Backend.Hosting;

namespace Nestfall.Backend.Tests;

public sealed class ExperimentsFileTests
{
    /// <summary>
    /// Each case pairs a file with the text its error must contain. Positions count from zero, and
    /// for a repeated name the later variant is blamed: two variants called "a" give variants[1].
    /// </summary>
    [Theory]
    [InlineData("{ \"configs\": ", "not valid JSON")]
    [InlineData("{ \"tests\": [ { \"variants\": [ { \"name\": \"a\" } ] } ] }", "tests[0].name is missing")]
    [InlineData("{ \"tests\": [ { \"name\": \"t\", \"variants\": [] } ] }", "tests[0].variants is empty")]
    [InlineData("{ \"tests\": [ { \"name\": \"t\", \"variants\": [ { \"name\": \"a\", \"weight\": 0 } ] } ] }", "tests[0].variants[0].weight must be positive")]
    [InlineData("{ \"tests\": [ { \"name\": \"t\", \"variants\": [ { \"name\": \"a\" }, { \"name\": \"a\" } ] } ] }", "tests[0].variants[1].name \"a\" is used twice")]
    public async Task A_broken_experiments_file_stops_the_start_with_a_message_naming_the_field(string json, string expected)
    {
        var folder = Directory.CreateTempSubdirectory("nestfall-backend-").FullName;
        var path = Path.Combine(folder, "experiments.json");
        await File.WriteAllTextAsync(path, json);
        try
        {
            // ThrowsAsync accepts exactly InvalidDataException, so a derived or different
            // exception fails the test.
            var error = await Assert.ThrowsAsync<InvalidDataException>(() => BackendHost.StartAsync(new BackendOptions
            {
                DatabasePath = Path.Combine(folder, "backend.db"),
                ExperimentsPath = path,
            }));

            Assert.Contains(expected, error.Message);
            Assert.Contains(path, error.Message);
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open, which would make the
            // delete fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_shipped_experiments_file_starts_the_backend()
    {
        var folder = Directory.CreateTempSubdirectory("nestfall-backend-").FullName;
        try
        {
            // ExperimentsPath is left unset here, so the options' own default decides which file
            // is read. Declared inside the try, the host is disposed before the finally block
            // deletes its folder.
            await using var host = await BackendHost.StartAsync(new BackendOptions { DatabasePath = Path.Combine(folder, "backend.db") });
            using var client = new HttpClient { BaseAddress = host.BaseAddress };

            var answer = await ConfigRequests.PostAsync(client, ConfigRequests.Body("shipped-file-player"));

            Assert.Equal("action_log_sampling", (string?)answer["runningAbTesting"]);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
