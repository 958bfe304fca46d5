namespace Nestfall.Backend.Tests.Stores;

/// <summary>
/// The base of test classes run against each store: a class marked <see cref="IPostgresTests"/> gets a schema of
/// its own on the test server for each test, any other the SQLite file in the backend's folder.
/// </summary>
public abstract class StoreTests : IAsyncLifetime
{
    private PostgresSchema? schema;

    /// <summary>The PostgreSQL connection string of the store under test, or null for the SQLite file.</summary>
    internal string? Postgres => schema?.ConnectionString;

    public async Task InitializeAsync()
    {
        if (this is IPostgresTests)
        {
            schema = await PostgresSchema.CreateAsync();
        }
    }

    public async Task DisposeAsync()
    {
        if (schema is not null)
        {
            await schema.DisposeAsync();
        }
    }

    internal Task<RunningBackend> StartAsync(string experiments, string? folder = null, bool serveLogQueries = true) =>
        RunningBackend.StartAsync(experiments, folder, serveLogQueries, postgres: Postgres);
}
