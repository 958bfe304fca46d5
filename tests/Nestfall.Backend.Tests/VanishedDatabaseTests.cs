/*
 * Starts a backend, deletes its data folder while it runs, and posts one write to each path in
 * Writes, with a fresh backend for each. The answer must be 503 with a Retry-After header, and the
 * log must hold an error naming the database file.
 */
using System.Net;
using System.Text;

namespace Nestfall.Backend.Tests;

/// <summary>A write that cannot reach the database file on disk is never answered as done.</summary>
public sealed class VanishedDatabaseTests
{
    public static TheoryData<string, string> Writes => new()
    {
        { LogMessages.BatchPath, LogMessages.Batch(LogMessages.Wrapper("after-the-folder-went")) },
        { LogMessages.SinglePath, LogMessages.Wrapper("single-after-the-folder-went") },
        { ConfigRequests.Path, ConfigRequests.Body("player-after-the-folder-went") },
        { "/leaderboard/devices", """{ "device_id": "device-after-the-folder-went" }""" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task With_the_data_folder_removed_a_write_is_answered_503_and_an_error_is_logged(string path, string body)
    {
        var log = new CollectedLog();
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants, adjust: options => options with { LogSink = log });
        // This write is made while the folder exists, so the backend has handled one before the
        // file goes.
        await LogMessages.PostBatchAsync(backend.Client, LogMessages.Batch(LogMessages.Wrapper("before-the-folder-went")));

        // On Unix an open file outlives its name, so a later write could go into the deleted file
        // and seem to succeed.
        Directory.Delete(backend.Folder, recursive: true);
        using var response = await backend.Client.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.NotNull(response.Headers.RetryAfter);
        Assert.Contains(log.Lines, line => line.StartsWith("Error:") && line.Contains(backend.DatabasePath));
    }
}
