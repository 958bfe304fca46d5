/*
 * Starts the load tool as a separate process and judges it by its exit code and printed text. One
 * test points it at a backend running inside the test process and can therefore look into that
 * backend's store afterwards; the other expects it to stop over its arguments.
 */
using System.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Nestfall.Backend.AbTesting;

namespace Nestfall.Backend.Tests;

/// <summary>The load tool against a backend it did not start, as an operator runs it against a stand-alone server.</summary>
public sealed class LoadToolTests
{
    [Fact]
    public async Task Runs_again_and_again_against_one_server_seed_its_players_and_say_it_cannot_know_its_store()
    {
        await using var backend = await RunningBackend.StartAsync(Experiments.TwoVariants);
        var url = backend.Host.BaseAddress.ToString();

        // Enough devices that a second of submissions stays well inside the server's 20 a device an hour.
        for (var run = 1; run <= 2; run++)
        {
            // With 20 records a device, 2000 devices leave room for 40,000. The second round meets
            // the state that the first one left on the server.
            var (exit, output) = await RunAsync("--mode", "submit-score", "--devices", "2000", "--seconds", "1", "--warmup", "0", "--url", url);
            Assert.True(exit == 0, $"run {run}: exit {exit}\n{output}");
            Assert.Contains("store not known to this tool", output);
            Assert.DoesNotContain("429 ×", output);
            Assert.DoesNotContain("SQLite", output);
        }
        var (seedExit, seedOutput) = await RunAsync("--mode", "get-config", "--players", "40", "--seconds", "1", "--warmup", "0", "--url", url);

        Assert.True(seedExit == 0, seedOutput);
        // Players are numbered from 0, so number 39 is the last of 40, and finding it shows that
        // seeding ran to the end.
        Assert.NotNull(await backend.Host.Services.GetRequiredService<IPlayerStore>().FindPropertiesAsync("load-player-39", default));
    }

    /// <summary>
    /// Exit code 2 is about the missing option, so no server has to be listening at the given URL.
    /// </summary>
    [Fact]
    public async Task Says_it_cannot_seed_records_into_a_server_whose_database_it_is_not_given()
    {
        var (exit, output) = await RunAsync("--mode", "leaderboard", "--scores", "10", "--url", "http://127.0.0.1:9/");

        Assert.Equal(2, exit);
        Assert.Contains("--scores with --url needs --postgres", output);
    }

    private static async Task<(int Exit, string Output)> RunAsync(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Nestfall.LoadTest.dll"), .. arguments])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var tool = Process.Start(start)!;
        // Both pipes are read before the wait for the exit: a full pipe would block the tool, and
        // the wait would then not end.
        var output = tool.StandardOutput.ReadToEndAsync();
        var errors = tool.StandardError.ReadToEndAsync();
        await tool.WaitForExitAsync();
        return (tool.ExitCode, await output + await errors);
    }
}
