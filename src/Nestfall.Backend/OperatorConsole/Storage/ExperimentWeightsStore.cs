/*
 * Reads and writes the weight of each variant of a test, and counts the assignments each variant
 * has. Weights live in experiment_weights, one row per test and variant, while the counts come
 * from variant_assignments, which this class only reads. The two reads run without a transaction;
 * the write runs in an exclusive one, so a set of weights is stored whole or not at all.
 */
using Nestfall.Backend.OperatorConsole.Experiments;

namespace Nestfall.Backend.OperatorConsole.Storage;

/// <summary>Operators' variant weights and the variant counts, on either store.</summary>
internal sealed class ExperimentWeightsStore(ConsoleDatabase database) : IExperimentWeightsStore
{
    public async Task<IReadOnlyList<VariantWeight>> WeightsAsync(CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var command = ConsoleDatabase.Command(connection, null,
            "SELECT test_name, variant_name, weight, changed_by, changed_ms FROM experiment_weights ORDER BY test_name, variant_name");
        var weights = new List<VariantWeight>();
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            weights.Add(new VariantWeight(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetString(3), reader.GetInt64(4)));
        return weights;
    }

    /// <summary>
    /// Only the variants named in the dictionary are touched. If a test has A, B and C stored and
    /// the call gives A and B, then C keeps its old weight, operator and time. An empty dictionary
    /// commits without changing a row.
    /// </summary>
    public async Task SetWeightsAsync(string testName, IReadOnlyDictionary<string, int> weights, string by, long nowMs, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var transaction = await database.BeginExclusiveAsync(connection, cancellation).ConfigureAwait(false);
        foreach (var (variant, weight) in weights)
        {
            // The primary key on test and variant turns a second write into an update, so the
            // table holds the current weight and its last change, not a history.
            await using var command = ConsoleDatabase.Command(connection, transaction, """
                INSERT INTO experiment_weights (test_name, variant_name, weight, changed_by, changed_ms)
                VALUES (@test, @variant, @weight, @by, @now)
                ON CONFLICT (test_name, variant_name) DO UPDATE SET
                    weight = excluded.weight, changed_by = excluded.changed_by, changed_ms = excluded.changed_ms
                """, ("@test", testName), ("@variant", variant), ("@weight", weight), ("@by", by), ("@now", nowMs));
            await command.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }
        await transaction.CommitAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// A variant nobody has been assigned to has no entry here, so callers must treat a missing key
    /// as zero. Keys are matched by exact case.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, long>> DevicesPerVariantAsync(string testName, CancellationToken cancellation)
    {
        await using var connection = await database.OpenAsync(cancellation).ConfigureAwait(false);
        await using var command = ConsoleDatabase.Command(connection, null,
            "SELECT variant_name, COUNT(*) FROM variant_assignments WHERE test_name = @test GROUP BY variant_name", ("@test", testName));
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        await using var reader = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await reader.ReadAsync(cancellation).ConfigureAwait(false))
            counts[reader.GetString(0)] = reader.GetInt64(1);
        return counts;
    }
}
