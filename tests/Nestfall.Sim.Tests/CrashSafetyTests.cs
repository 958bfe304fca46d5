/*
 * Starts the built simulator with dotnet against a store folder that successive processes share
 * within a test. RunToEnd waits for a run and returns its JSON report, while Start alone gives a
 * process that can be killed. After each kill the test opens the settings database itself, then
 * lets the bot play on the same store.
 */
using System.Diagnostics;
using System.Text.Json;
using Nestfall.Engine.Logging;
using Nestfall.Engine.Storage;

namespace Nestfall.Sim.Tests;

/// <summary>
/// The bot as a separate process on a real store: closed mid-game it resumes its board; killed outright at
/// arbitrary moments it never leaves a store that fails to open.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    /// <summary>
    /// Only named here, not created; the bot makes it, so Dispose checks that it exists.
    /// </summary>
    private readonly string store = Path.Combine(Path.GetTempPath(), "nestfall-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(store))
            Directory.Delete(store, recursive: true);
    }

    private static string SimAssembly => Path.Combine(AppContext.BaseDirectory, "Nestfall.Sim.dll");

    /// <summary>
    /// Both paths are quoted because they may contain spaces; redirecting the streams requires
    /// UseShellExecute to be false.
    /// </summary>
    private Process Start(string arguments)
    {
        var info = new ProcessStartInfo("dotnet", $"\"{SimAssembly}\" {arguments} --store \"{store}\"")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        return Process.Start(info)!;
    }

    private JsonElement RunToEnd(string arguments)
    {
        using var process = Start(arguments);
        // Output is read before waiting, since a child stuck on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the bot did not finish");
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {errors}");
        return JsonDocument.Parse(output).RootElement;
    }

    [Fact]
    public void A_run_closed_mid_game_resumes_its_board_on_the_next_start()
    {
        var first = RunToEnd("--games 1 --seed 4 --stop-after-frames 1200");
        Assert.True(first.GetProperty("stoppedEarly").GetBoolean());

        // Uses the same store as the first run, which is where the pieces to restore come from.
        var second = RunToEnd("--games 1 --seed 4 --max-drops 2");

        Assert.True(second.GetProperty("restoredPieces").GetInt32() > 0);
        Assert.Equal(0, second.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void Killing_the_bot_at_arbitrary_moments_never_leaves_a_store_that_fails_to_open()
    {
        // The fixed seed repeats the delays, but what the bot is doing when the kill lands still
        // varies from run to run.
        var random = new Random(11);
        for (var round = 0; round < 5; round++)
        {
            using (var process = Start($"--games 50 --seed {round + 1}"))
            {
                Thread.Sleep(random.Next(700, 2600));
                process.Kill(entireProcessTree: true);
                // Kill returns before the process is gone; its hold on the database must end
                // before the test opens it.
                process.WaitForExit();
            }

            var log = new EngineLog();
            var captured = new CapturingLogSink();
            // Attached before the store opens, so that warnings raised during opening are caught.
            log.AddSink(captured);
            using (var reopened = new SqliteSettingsStore(Path.Combine(store, "settings.db"), log))
            {
                Assert.True(reopened.IsPersistent);
                Assert.Null(reopened.QuarantinedPath);
            }
            Assert.Equal(0, captured.Count(LogLevel.Warning) + captured.Count(LogLevel.Error));

            // The store is kept between rounds, so any damage would carry into the next one.
            var next = RunToEnd($"--games 1 --seed {round + 1} --max-drops 2");
            Assert.Equal(0, next.GetProperty("exceptions").GetInt32());
        }
        // Also covers the openings made by the bot itself, which the captured log does not see.
        Assert.Empty(Directory.GetFiles(store, "*.corrupt-*"));
    }
}
