using Nestfall.Engine.Logging;

namespace Nestfall.Desktop.Tests;

/// <summary>The in-process backend waits to be started; a run that ends first (no window) must still close cleanly.</summary>
public sealed class BackendStartTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("nestfall-backend-").FullName;

    [Fact]
    public async Task A_backend_closed_before_it_was_started_never_starts_and_its_address_is_none()
    {
        var backend = Backend.Connect(external: null, folder, verbose: false);
        var address = backend.StartedAddressAsync(Log(out var sink));

        // Bounded only so that a regression fails instead of hanging the run.
        await backend.DisposeAsync().AsTask().WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Null(await address.WaitAsync(TimeSpan.FromMinutes(2)));
        Assert.True(sink.Contains(LogLevel.Warning, "could not be started"), "no warning that the game runs without the backend");
        Assert.False(File.Exists(Path.Combine(folder, "backend.db")), "the backend started after all");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static EngineLog Log(out CapturingLogSink sink)
    {
        var log = new EngineLog();
        log.AddSink(sink = new CapturingLogSink());
        return log;
    }
}
