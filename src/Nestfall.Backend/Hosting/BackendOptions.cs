using Microsoft.Extensions.Logging;

namespace Nestfall.Backend.Hosting;

/// <summary>Where the backend listens and keeps its data.</summary>
public sealed record BackendOptions
{
    /// <summary>The address to listen on; port 0 picks a free one.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>The environment variable that may hold <see cref="PostgresConnectionString"/> for a stand-alone backend.</summary>
    public const string PostgresVariable = "NESTFALL_POSTGRES";

    /// <summary>A PostgreSQL server to keep everything on instead of the SQLite file; null keeps the file.</summary>
    public string? PostgresConnectionString { get; init; }

    /// <summary>The SQLite file; its folder is created when missing.</summary>
    public string DatabasePath { get; init; } = DefaultDatabasePath();

    /// <summary>The A/B experiments file.</summary>
    public string ExperimentsPath { get; init; } = DefaultExperimentsPath();

    /// <summary>The remote-config file the operator edits; re-read when it changes.</summary>
    public string RemoteConfigPath { get; init; } = DefaultRemoteConfigPath();

    /// <summary>Whether the backend's own information lines (the address it listens on) are logged; warnings always are.</summary>
    public bool LogInformation { get; init; } = true;

    /// <summary>The largest request body accepted, in bytes; larger ones get 413.</summary>
    public long MaxRequestBodyBytes { get; init; } = 64 * 1024;

    /// <summary>The largest log batch accepted, in bytes: a hundred messages of the SDK take about 300 KiB.</summary>
    public long MaxLogBatchBodyBytes { get; init; } = 2 * 1024 * 1024;

    /// <summary>
    /// How much of a body past its route's limit is still read and dropped, so that a client still sending reads
    /// its 413 rather than a broken connection; past that the connection is cut. Dropped bytes are never kept.
    /// </summary>
    public long MaxDroppedBodyBytes { get; init; } = 4 * 1024 * 1024;

    /// <summary>
    /// The request bodies read and worked on at once, in bytes; a request past it gets 503 with Retry-After. Eight
    /// of the largest batches, or fifty of the SDK's usual ones: measured, rounds of 500 batches of 2 MiB sent at
    /// once keep the backend under 400 MiB with this, against 4 GiB without a bound.
    /// </summary>
    public long MaxBodyBytesInFlight { get; init; } = 16 * 1024 * 1024;

    /// <summary>The connections held open at once; more wait in the system's queue until one closes.</summary>
    public long MaxConnections { get; init; } = 8192;

    /// <summary>How many scores one device may add in an hour; more get 429.</summary>
    public int ScoresPerDevicePerHour { get; init; } = 20;

    /// <summary>The backend's clock (a fixed one in tests).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Another place the backend's log lines go besides the console (tests and tools that watch them); null for none.</summary>
    public ILoggerProvider? LogSink { get; init; }

    /// <summary>The environment variable that may hold <see cref="OperatorSecret"/> for a stand-alone backend.</summary>
    public const string OperatorSecretVariable = "NESTFALL_OPERATOR_SECRET";

    /// <summary>The secret operators sign in to the console with; null keeps the console off. Never logged.</summary>
    public string? OperatorSecret { get; init; }

    /// <summary>Whether the collector answers queries about what it kept (for tests and tools; off in service).</summary>
    public bool ServeLogQueries { get; init; }

    /// <summary>The user's data folder for this app, where the embedded backend keeps its database.</summary>
    public static string DefaultDatabasePath()
    {
        var userData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        return Path.Combine(userData, "Nestfall", "backend.db");
    }

    /// <summary>The experiments file shipped next to the backend's assembly.</summary>
    public static string DefaultExperimentsPath() => Path.Combine(AppContext.BaseDirectory, "data", "experiments.json");

    /// <summary>The remote-config file shipped next to the backend's assembly.</summary>
    public static string DefaultRemoteConfigPath() => Path.Combine(AppContext.BaseDirectory, "data", "remote_config.json");
}
