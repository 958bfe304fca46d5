using Npgsql;

namespace Nestfall.Backend.Tests.Stores;

/// <summary>A schema of its own on the PostgreSQL test server for one test, dropped with everything in it.</summary>
internal sealed class PostgresSchema : IAsyncDisposable
{
    public const string Variable = "NESTFALL_TEST_POSTGRES";

    public static readonly string SkipReason =
        $"{Variable} is not set: these tests need a PostgreSQL server (bash .ci/run starts one) and were not run";

    private PostgresSchema(string name, string connectionString)
    {
        Name = name;
        ConnectionString = connectionString;
    }

    /// <summary>The test server's connection string, or null when none is given.</summary>
    public static string? ServerConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public string Name { get; }

    /// <summary>The server's connection string with this schema as the place tables are made and found.</summary>
    public string ConnectionString { get; }

    public static async Task<PostgresSchema> CreateAsync()
    {
        var server = ServerConnectionString ?? throw new InvalidOperationException(SkipReason);
        var name = "test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(server))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE SCHEMA {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(server) { SearchPath = name };
        return new PostgresSchema(name, builder.ConnectionString);
    }

    public async ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(ServerConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP SCHEMA {Name} CASCADE", connection);
        await command.ExecuteNonQueryAsync();
    }
}
